namespace Mazora.Game.Core.Config;

/// <summary>The pin-remover and hint boosters.</summary>
public sealed class BoostersConfig : ConfigRecord
{
    public bool purchaseOnlySoft = true;
    public BoosterRemoverConfig remover = new();
    public BoosterHintConfig hint = new();
}

public sealed class BoosterRemoverConfig : ConfigRecord
{
    public bool enabled = true;
    public bool tutorialEnabled = true;
    public int startCount = 1;
    /// <summary>Pins removed per use; below 1, a fraction of the pins left.</summary>
    public float removePinCount = 3f;
    public int boosterCost = 100;
    public int startLevelShow = 3;
}

public sealed class BoosterHintConfig : ConfigRecord
{
    public bool enabled = true;
    public bool tutorialEnabled = true;
    public int startCount = 3;
    public int boosterCost = 100;
    public int startLevelShow;
}

namespace Mazora.Game.Core.Config;

/// <summary>The reward bar's coin marks; no key of the configuration reads them.</summary>
public sealed class RewardBarConfig : ConfigRecord
{
    public int startingLevel = 1;
    public bool enabled = true;
    public List<RewardBarConfigLine> lines = [];

    /// <summary>Whether the bar shows for the 0-based <paramref name="levelIndex"/>.</summary>
    public bool ShouldShowBar(int levelIndex) => enabled && levelIndex + 1 >= startingLevel;
}

public sealed class RewardBarConfigLine : ConfigRecord
{
    public int rewardLevel;
}

public sealed class RewardBarConfigRewardEntry : ConfigRecord
{
    public int levels;
    public int coinsAmount;
}

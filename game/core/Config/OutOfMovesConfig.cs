namespace Mazora.Game.Core.Config;

/// <summary>The continue offers when moves run out.</summary>
public sealed class OutOfMovesConfig : ConfigRecord
{
    /// <summary>Normal levels use the newer continue screen.</summary>
    public bool flowWithIapEnabled;
    public RemoteBoolUAValue additionalMovesBySoft = new(false, new RemoteUAOverrideValue<bool>("BLENDED", true));
    public RemoteBoolUAValue additionalMovesByReward = new(true, new RemoteUAOverrideValue<bool>("BLENDED", false));
    public int additionalMovesPrice = 50;
    /// <summary>Moves bought with coins, by the number of the continue.</summary>
    public int[] movesCountBySoft = [10];
    /// <summary>Coin prices, by the number of the continue.</summary>
    public int[] movesCountBySoftPrice = [];
    /// <summary>Moves for a rewarded ad, by the number of the continue.</summary>
    public int[] movesCountByReward = [5];
    public bool softEnabledWheNoAds = true;
}

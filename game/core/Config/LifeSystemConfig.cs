namespace Mazora.Game.Core.Config;

/// <summary>Lives, their refill and the life offers.</summary>
public sealed class LifeSystemConfig : ConfigRecord
{
    public bool lifeSystemEnabled = true;
    public int startLifeCount = 1;
    public int maxLifeCount = 5;
    public int restoreLifeSeconds = 1800;
    public int lifeCost = 280;
    public int lifeBySoft = 5;
    public int lifeByReward = 1;
    public bool buttonCloseEnabled = true;
    public int enabledFromLevel;
    public EndlessLifeOfferConfig endlessLifeOfferConfig = new();
}

public sealed class EndlessLifeOfferConfig : ConfigRecord
{
    public bool enabled = true;
    public bool showAlways = true;
    public int startLevel = 13;
    /// <summary>Free endless-life grants per day by rewarded ad.</summary>
    public int rewardDailyEndlessLifeTries = 2;
    /// <summary>Minutes of endless lives per grant.</summary>
    public int rewardDailyEndlessLifeMinutes = 1;
}

namespace Mazora.Game.Core.Config;

/// <summary>Interstitial pacing for installs from one attribution network (seconds unless said).</summary>
public sealed class CustomAdConfig : ConfigRecord
{
    public string attributionNetwork = "hamster";
    /// <summary>First level (counted from 1) with interstitials.</summary>
    public int showAdsAtLevel = 8;
    public float skipAfterAppStart = 30f;
    /// <summary>Seconds without interstitials after the very first start.</summary>
    public float skipFirstAppStart = 300f;
    public float skipAfterAnyRewarded = 45f;
    public float skipAfterAnyInterstitial = 35f;
}

/// <summary>The zoom and rotate tutorial.</summary>
public sealed class ContollTutorialConfig : ConfigRecord
{
    public int levelShow = 5;
    public int rotateTutorialShow = 3;
    public float zoomValue = 0.7f;
    public float dragDistance = 500f;
    public float rotateDistance = 500f;
}

/// <summary>The pin-progress prize inside a level.</summary>
public sealed class AdsinMidLevelProgress : ConfigRecord
{
    public bool enabled = true;
    public bool enabledInStage = true;
    public int levelPinCount = 20;
    public int needPinToCollect = 10;
    public bool countCollectByBooster = true;
    public bool disableIfPinsNotEnough = true;
    /// <summary>Coins of the prize.</summary>
    public int softReward = 100;
}

/// <summary>The player survey.</summary>
public sealed class SurveyConfig : ConfigRecord
{
    public bool enabled;
    public int showSinceLevel = 5;
    public int showEachXLevels = 5;
}

/// <summary>The play-time analytics events.</summary>
public sealed class FirebaseEvents : ConfigRecord
{
    public bool enableSessionTimeEvent = true;
    public bool applicationInOut = true;
    /// <summary>Seconds between two play-time events.</summary>
    public int sessionTime = 20;
}

/// <summary>The lobby and its banner. <see cref="GameConfig"/> sets the shipped values; a bare record is all off.</summary>
public sealed class LobbyConfig : ConfigRecord
{
    public bool enabled;
    public int enableAtLevel;
    public bool showBanner;
}

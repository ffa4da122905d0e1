/*
 * Holds the kit's remotely adjustable values as nested records whose initial values are the
 * built-in defaults. LedgroState starts with a fresh RemoteGameConfig, so readers have usable
 * values before any envelope is applied. ShippedConfig.Generate serialises such records, so
 * changing a default here also changes the shipped copy generated from it.
 */
namespace Noctra.Config;

// The kit's part of the envelope's "game_config". Keys are the field names exactly as written; absent
// keys keep these defaults.

/// <summary>The empty base of every record parsed from "game_config".</summary>
public class NoctraConfig;

/// <summary>
/// Deriving from NoctraConfig lets Generate accept this record; its members become top-level keys
/// of "game_config", where a later section's equal key wins.
/// </summary>
public class RemoteGameConfig : NoctraConfig
{
    public AdConfig adConfig = new();
    /// <summary>
    /// Empty rather than null, so a loop over the defaults simply does nothing.
    /// </summary>
    public CpaEvent[] cpaEvents = [];
    public SessionTracking sessionTracking = new();
    public AnrWatchdogConfig anrWatchdog = new();
    public CmpConfig cmp = new();
    public ExceptionTracking exceptionTracking = new();
}

public sealed class AdConfig
{
    public int skipAfterAppStart = 30;
    public int skipAfterAnyInterstitial = 35;
    public int skipAfterAnyRewarded = 45;
    public bool adjustAdRevenueEnabled;
    public bool maxSdkShowMediationDebugger;
    public AdSlots adSlots = new();
    public AppHarbrConfig appHarbr = new();
    public AdLoadWatchdogConfig adLoadWatchdog = new();
}

public sealed class AdSlots
{
    public bool bannerEnabled = true;
    public bool interEnabled = true;
    public bool rewardEnabled = true;
    public bool mrecEnabled = true;
    public bool amazonVideoInterstitialEnabled;
}

public sealed class AppHarbrConfig
{
    public bool enabled;
    public string apiKey = "";
    public int limitFullscreenAdsInSeconds = 30;
}

public sealed class AdLoadWatchdogConfig
{
    public bool enabled;
    public int cooldown = 10;
}

public sealed class CpaEvent
{
    public string type = "";
    public int value;
    public string eventKey = "";
}

public sealed class SessionTracking
{
    public int minimalGapBetweenSessions = 120;
}

public sealed class AnrWatchdogConfig
{
    public bool enabled;
    public int timeout = 9999;
}

public sealed class CmpConfig
{
    public bool enabled = true;
    public bool enabledForEmptyIdfa;
}

public sealed class ExceptionTracking
{
    public bool enabled;
    public int timeout;
    /// <summary>
    /// Numbers follow EngineLogType: 0, 1 and 4 are Error, Assert and Exception, leaving out
    /// Warning (2) and Log (3).
    /// </summary>
    public int[] logLevels = [0, 1, 4];
}

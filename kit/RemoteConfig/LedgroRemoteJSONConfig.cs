using Noctra.Config;
using Noctra.Localization;

namespace Noctra.RemoteConfig;

/// <summary>The remote configuration envelope. Keys as written; absent members keep these defaults.</summary>
public sealed class LedgroRemoteJSONConfig
{
    public RemoteGameConfig game_config = new();
    public bool debug;
    public bool mediation_debugger;
    public LedgroGameSettings game_settings = new();
    public LedgroGameInternals internals = new();
    public LedgroAdsConfig ad_config = new();
    public LedgroAdsInternals ad_internals = new();
    public LocalizationData[] localization = [];
    public string version = "";
}

// Older members: stored with the envelope, read by nobody.

public sealed class LedgroGameSettings
{
    public string facebook_id = "";
    public string facebook_name = "";
    public string ga_key = "";
    public string ga_secret = "";
    public string admob_id = "";
}

public sealed class LedgroGameInternals
{
    public bool gdpr_enabled;
    public bool banner_enabled = true;
    public bool interstitial_enabled = true;
    public bool rewarded_enabled = true;
}

public sealed class LedgroAdsConfig
{
    public float between_interstitial = 35;
    public float after_rewarded = 45;
    public bool test_ads;
    public float after_start = 30;
}

public sealed class LedgroAdsInternals
{
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";
}

/// <summary>The envelope in use and the download's progress; one per kit runtime.</summary>
public sealed class RemoteConfigState
{
    public LedgroRemoteJSONConfig remoteJsonConfig = new();
    public LedgroGameSettings gameSettings = new();
    public LedgroGameInternals gameInternalSettings = new();
    public LedgroAdsConfig adsConfig = new();
    public LedgroAdsInternals adsInternalSettings = new();

    /// <summary>The envelope's version; "" until one is applied.</summary>
    public string version = "";

    /// <summary>The download has ended, in any way.</summary>
    public bool initialized;
}

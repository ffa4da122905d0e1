using Mazora.Game.Core.Config;

namespace Mazora.Game.Core.Ads;

/// <summary>The pacing windows of players from the configured attribution network (seconds as floats).</summary>
public sealed record CustomAdPacing(
    string AttributionNetwork = "hamster",
    int ShowAdsAtLevel = 8,
    float SkipAfterAppStart = 30f,
    float SkipFirstAppStart = 300f,
    float SkipAfterAnyRewarded = 45f,
    float SkipAfterAnyInterstitial = 35f);

/// <summary>The kit's pacing windows (whole seconds).</summary>
public sealed record KitAdPacing(int SkipAfterAppStart = 30, int SkipAfterAnyInterstitial = 35, int SkipAfterAnyRewarded = 45);

/// <summary>The fade overlay around interstitials.</summary>
public sealed record AdFadeSettings(
    bool Enabled = true,
    bool ShowIcon = true,
    float FadeInDuration = 0.9f,
    float FadeOutDuration = 0.9f,
    float CloseDelay = 1f);

/// <summary>The ad break between the stages of a level.</summary>
public sealed record AdBreakSettings(bool Enabled = true, int Coins = 5, float DelayShowing = 2f, float DelayHide = 1f);

/// <summary>What the game's ad policy reads from the configuration.</summary>
public sealed record AdPolicySettings
{
    public int ShowAdsAtLevel { get; init; } = 5;
    public CustomAdPacing Custom { get; init; } = new();
    public KitAdPacing Kit { get; init; } = new();
    public AdFadeSettings Fade { get; init; } = new();
    public AdBreakSettings Break { get; init; } = new();
    public bool ShowBannerInLobby { get; init; }

    /// <summary>The longest pacing window: a day. A longer one is a typo, not a tuning.</summary>
    public const int MaxWindowSeconds = 24 * 3600;
    /// <summary>The longest fade or ad-break wait: a cover that stays longer looks like a hang.</summary>
    public const float MaxCoverSeconds = 10f;

    private static readonly WarnOnce Warnings = new(ConfigLog.Warning);
    private static readonly GameConfig Defaults = new();
    private static readonly CustomAdConfig CustomDefaults = new();
    private static readonly Noctra.Config.AdConfig KitDefaults = new();

    /// <summary>Reads the configuration; only after the kit is initialized, since the configuration comes from it.</summary>
    public static AdPolicySettings FromGameConfig() => From(GameConfig.RemoteConfig, Noctra.Noctra.Data.AdConfig, Warnings.Warn);

    /// <summary>
    /// The policy of a configuration: every level, window, wait and amount in its range, else its default with a
    /// warning, so a damaged configuration never shows an interstitial at every chance nor covers the game for good.
    /// </summary>
    public static AdPolicySettings From(GameConfig config, Noctra.Config.AdConfig kit, Action<string> warn)
    {
        var custom = config.hamsterAdConfig ?? new CustomAdConfig();
        var (d, dc, dk) = (Defaults, CustomDefaults, KitDefaults);
        int Level(string key, int value, int fallback) => ConfigRange.Whole(key, value, 0, ConfigRange.MaxCount, fallback, warn);
        float Window(string key, float value, float fallback) => ConfigRange.Fraction(key, value, 0f, MaxWindowSeconds, fallback, warn);
        int KitWindow(string key, int value, int fallback) => ConfigRange.Whole(key, value, 0, MaxWindowSeconds, fallback, warn);
        float Cover(string key, float value, float fallback) => ConfigRange.Fraction(key, value, 0f, MaxCoverSeconds, fallback, warn);
        return new AdPolicySettings
        {
            ShowAdsAtLevel = Level("showAdsAtLevel", config.showAdsAtLevel, d.showAdsAtLevel),
            Custom = new CustomAdPacing(custom.attributionNetwork ?? "",
                Level("hamsterAdConfig.showAdsAtLevel", custom.showAdsAtLevel, dc.showAdsAtLevel),
                Window("hamsterAdConfig.skipAfterAppStart", custom.skipAfterAppStart, dc.skipAfterAppStart),
                Window("hamsterAdConfig.skipFirstAppStart", custom.skipFirstAppStart, dc.skipFirstAppStart),
                Window("hamsterAdConfig.skipAfterAnyRewarded", custom.skipAfterAnyRewarded, dc.skipAfterAnyRewarded),
                Window("hamsterAdConfig.skipAfterAnyInterstitial", custom.skipAfterAnyInterstitial, dc.skipAfterAnyInterstitial)),
            Kit = new KitAdPacing(
                KitWindow("adConfig.skipAfterAppStart", kit.skipAfterAppStart, dk.skipAfterAppStart),
                KitWindow("adConfig.skipAfterAnyInterstitial", kit.skipAfterAnyInterstitial, dk.skipAfterAnyInterstitial),
                KitWindow("adConfig.skipAfterAnyRewarded", kit.skipAfterAnyRewarded, dk.skipAfterAnyRewarded)),
            Fade = new AdFadeSettings(config.adsFadeScreen, config.adsFadeIcon,
                Cover("adsFadeInDuration", config.adsFadeInDuration, d.adsFadeInDuration),
                Cover("adsFadeOutDuration", config.adsFadeOutDuration, d.adsFadeOutDuration),
                Cover("adsFadeScreenCloseModeDelay", config.adsFadeScreenCloseModeDelay, d.adsFadeScreenCloseModeDelay)),
            Break = new AdBreakSettings(config.adsBreakeEnabled,
                ConfigRange.Whole("adsBreakeCoins", config.adsBreakeCoins, 0, ConfigRange.MaxCount, d.adsBreakeCoins, warn),
                Cover("adsBreakDelayShowing", config.adsBreakDelayShowing, d.adsBreakDelayShowing),
                Cover("adsBreakDelayHide", config.adsBreakDelayHide, d.adsBreakDelayHide)),
            ShowBannerInLobby = config.lobbyConfig?.showBanner ?? false,
        };
    }
}

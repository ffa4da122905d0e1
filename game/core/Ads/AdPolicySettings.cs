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

    /// <summary>Reads the configuration; only after the kit is initialized, since the configuration comes from it.</summary>
    public static AdPolicySettings FromGameConfig()
    {
        var kit = Noctra.Noctra.Data.AdConfig;
        var config = GameConfig.RemoteConfig;
        var custom = config.hamsterAdConfig ?? new CustomAdConfig();
        return new AdPolicySettings
        {
            ShowAdsAtLevel = config.showAdsAtLevel,
            Custom = new CustomAdPacing(custom.attributionNetwork ?? "", custom.showAdsAtLevel, custom.skipAfterAppStart,
                custom.skipFirstAppStart, custom.skipAfterAnyRewarded, custom.skipAfterAnyInterstitial),
            Kit = new KitAdPacing(kit.skipAfterAppStart, kit.skipAfterAnyInterstitial, kit.skipAfterAnyRewarded),
            Fade = new AdFadeSettings(config.adsFadeScreen, config.adsFadeIcon, config.adsFadeInDuration, config.adsFadeOutDuration,
                config.adsFadeScreenCloseModeDelay),
            Break = new AdBreakSettings(config.adsBreakeEnabled, config.adsBreakeCoins, config.adsBreakDelayShowing, config.adsBreakDelayHide),
            ShowBannerInLobby = config.lobbyConfig?.showBanner ?? false,
        };
    }
}

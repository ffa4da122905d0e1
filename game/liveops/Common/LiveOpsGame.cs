using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Rewards;

namespace Mazora.Game.LiveOps;

/// <summary>The running game as the live-ops features read and pay it; one per world's context.</summary>
public interface ILiveOpsGame
{
    /// <summary>The configuration the rules read.</summary>
    GameConfig Config { get; }

    /// <summary>The global game data (coins, keys, skins, the race's countries); absent before the game has started.</summary>
    GameData? Data { get; }

    /// <summary>The background skins in list order.</summary>
    IReadOnlyList<BgSkinConfig> Skins { get; }

    /// <summary>Whether a background skin is the player's (unlocked by default or won).</summary>
    bool IsSkinUnlocked(BgSkinConfig skin);

    /// <summary>Whether a background skin has been introduced to the player.</summary>
    bool IsSkinIntroduced(BgSkinConfig skin);

    /// <summary>Receives every reward these features grant.</summary>
    void Grant(LiveOpsGrant grant);

    /// <summary>Shows a rewarded video (placement, level number, whether it was watched to the end).</summary>
    void ShowRewardedAd(string placement, int level, Action<bool> done);

    /// <summary>Shows an interstitial without the fade (placement, level number, whether one was shown).</summary>
    void ShowInterstitial(string placement, int level, Action<bool> done);

    /// <summary>Shows or hides the banner.</summary>
    void SetBannerVisible(bool visible);
}

/// <summary>
/// The game's side: level play's configuration (or a fixed one, for a tool or a benchmark), the global game
/// data, the skin unlocks and level play's reward dispatch.
/// </summary>
public sealed class RunningLiveOpsGame(GameConfig? config = null) : ILiveOpsGame
{
    private static readonly SkinsConfig DefaultSkins = SkinsConfig.CreateDefault();

    public GameConfig Config => config ?? PlayConfig.Current;
    public GameData? Data => GlobalData.Instance?.GetGameData();
    public IReadOnlyList<BgSkinConfig> Skins => GlobalData.Instance?.GetGameData().GetSkins() ?? DefaultSkins.bgSkins;
    public bool IsSkinUnlocked(BgSkinConfig skin) => SkinUnlocks.IsUnlocked(skin);
    public bool IsSkinIntroduced(BgSkinConfig skin) => SkinUnlocks.IsIntroduced(skin);
    public void Grant(LiveOpsGrant grant) => LiveOpsRewards.Dispatch(grant);
    public void ShowRewardedAd(string placement, int level, Action<bool> done) => GameAdsService.ShowRewardedAd(placement, level, done);
    public void ShowInterstitial(string placement, int level, Action<bool> done) => GameAdsService.ShowInterstitial(placement, level, done, showFade: false);

    public void SetBannerVisible(bool visible)
    {
        if (visible) GameAdsService.ShowBanner(); else GameAdsService.HideBanner();
    }
}

/// <summary>A game side whose grants go to <paramref name="grant"/>; the rest is read from <paramref name="inner"/>.</summary>
public sealed class RoutedGrants(ILiveOpsGame inner, Action<LiveOpsGrant> grant) : ILiveOpsGame
{
    public GameConfig Config => inner.Config;
    public GameData? Data => inner.Data;
    public IReadOnlyList<BgSkinConfig> Skins => inner.Skins;
    public bool IsSkinUnlocked(BgSkinConfig skin) => inner.IsSkinUnlocked(skin);
    public bool IsSkinIntroduced(BgSkinConfig skin) => inner.IsSkinIntroduced(skin);
    public void Grant(LiveOpsGrant g) => grant(g);
    public void ShowRewardedAd(string placement, int level, Action<bool> done) => inner.ShowRewardedAd(placement, level, done);
    public void ShowInterstitial(string placement, int level, Action<bool> done) => inner.ShowInterstitial(placement, level, done);
    public void SetBannerVisible(bool visible) => inner.SetBannerVisible(visible);
}

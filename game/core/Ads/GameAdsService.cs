using Mazora.Game.Core.Data;
using Noctra.Ads;

namespace Mazora.Game.Core.Ads;

/// <summary>
/// The game's one door to advertising. Interstitials are paced here (the kit's own pacing is bypassed
/// through its forced show), wrapped in the fade overlay, and counted; a rewarded ad that is not ready
/// shows a toast instead.
/// </summary>
public static class GameAdsService
{
    public const string LoggerOrigin = "GameAdsService";
    public static readonly string RegisterInterstitialCountKey = ProgressKeys.RegisterInterstitialCount.Text;
    public static readonly string RegisterRewardedCountKey = ProgressKeys.RegisterRewardedCount.Text;
    public const string NoInternetText = "Check your connection";

    private static GameAdsEnvironment Env => GameAdsEnvironment.Current;
    private static IAdsService Kit => Env.Ads();
    private static PlayerProgress Progress => PlayerProgress.Over(Env.Prefs());

    public static int RegisterInterstitialCount
    {
        get => Progress.Get(ProgressKeys.RegisterInterstitialCount);
        private set => Progress.Set(ProgressKeys.RegisterInterstitialCount, value);
    }

    public static int RegisterRewardedCount
    {
        get => Progress.Get(ProgressKeys.RegisterRewardedCount);
        private set => Progress.Set(ProgressKeys.RegisterRewardedCount, value);
    }

    public static void ShowBanner() => Kit.ShowBanner();
    public static void HideBanner() => Kit.HideBanner();

    public static void TryShowBannerInLobby()
    {
        if (Env.Settings().ShowBannerInLobby) ShowBanner();
        else HideBanner();
    }

    public static bool CanShowInterstitial()
    {
        var env = Env;
        var moment = new PacingMoment(env.Network(), env.SessionNumber(), env.LevelsStarted(), env.Clock(),
            env.LastInterstitialPerformedAt, env.LastRewardedPerformedAt);
        return InterstitialPacing.Allows(moment, env.Settings()) && Kit.IsInterstitialReady();
    }

    /// <summary>
    /// Shows an interstitial when the pacing allows it. The callback gets false only on a refusal; once the kit
    /// was asked it gets true: with the fade, when the overlay hides, otherwise when the kit answers.
    /// </summary>
    public static void ShowInterstitial(string placement, int level, Action<bool>? callback, bool showFade = true)
    {
        if (!CanShowInterstitial())
        {
            callback?.Invoke(false);
            return;
        }
        var fade = showFade && Env.Settings().Fade.Enabled ? Env.Fade() : null;
        if (fade is not null)
        {
            fade.Show(() => callback?.Invoke(true));
            Kit.ShowInterstitialForced(placement, WhileOnScreen(rewarded: false, _ =>
            {
                fade.Hide(null);
                RegisterInterstitial();
            }));
            return;
        }
        Kit.ShowInterstitialForced(placement, WhileOnScreen(rewarded: false, _ =>
        {
            RegisterInterstitial();
            callback?.Invoke(true);
        }));
    }

    /// <summary>True while a full-screen ad the game asked for is on screen (the kit answers when it hides).</summary>
    public static bool IsFullscreenAdShowing => Env.FullscreenAdShowing;

    // Marks the ad as on screen until the kit's answer to this request.
    private static Action<bool> WhileOnScreen(bool rewarded, Action<bool> answer)
    {
        var env = Env;
        var request = new object();
        if (rewarded) env.RewardedOnScreen = request;
        else env.InterstitialOnScreen = request;
        return result =>
        {
            if (rewarded && env.RewardedOnScreen == request) env.RewardedOnScreen = null;
            if (!rewarded && env.InterstitialOnScreen == request) env.InterstitialOnScreen = null;
            answer(result);
        };
    }

    public static bool IsRewardedAdReady(string placement) => Kit.IsRewardedAdReady();

    /// <summary>
    /// Shows a rewarded video when one is ready, else the no-connection toast (and never calls back). The level
    /// and the extra texts (the win screen's "multiplier") are the callers' record of the request: the kit's
    /// rewarded request takes the placement alone, so neither goes further.
    /// </summary>
    public static void ShowRewardedAd(string placement, int level, Action<bool> callback, IReadOnlyDictionary<string, string>? extra = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var kit = Kit;
        if (kit.IsRewardedAdReady())
        {
            kit.ShowRewardedAd(placement, WhileOnScreen(rewarded: true, result =>
            {
                RegisterRewarded(result);
                callback(result);
            }));
            return;
        }
        Env.ShowNoInternetToast(NoInternetText);
    }

    public static int GetSkipAfterAnyInterstitial() => Env.Settings().Kit.SkipAfterAnyInterstitial;

    public static void RegisterInterstitial()
    {
        RegisterInterstitialCount++;
        Env.LastInterstitialPerformedAt = Env.Clock();
    }

    public static void RegisterRewarded(bool result)
    {
        if (!result) return;
        RegisterRewardedCount++;
        Env.LastRewardedPerformedAt = Env.Clock();
    }
}

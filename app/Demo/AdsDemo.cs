using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Routines;
using Noctra.Core;
using Kit = Noctra.Noctra;

namespace Mazora.App.Demo;

/// <summary>
/// The --ads-demo option: once the kit's ads are up, shows an interstitial, then a rewarded video, then a
/// banner, each through the kit's ad service, so the desktop ad overlays can be seen (and screenshotted).
/// Each full-screen ad closes by itself when it has run.
/// </summary>
public static class AdsDemo
{
    public const string Option = "--ads-demo";

    /// <summary>Takes the option out of the arguments, so the rest parse as usual.</summary>
    public static string[] Strip(string[] args, out bool enabled)
    {
        enabled = args.Contains(Option);
        return [.. args.Where(a => a != Option)];
    }

    public static void Install(World world, NoctraEnvironment environment)
    {
        var max = environment.AdSdks.Max;
        max.AutoClose = true;
        max.InterstitialSeconds = 4;
        max.RewardedSeconds = 6;
        var host = new SceneObject(world, "Ads Demo");
        host.DontDestroyOnLoad();
        host.AddComponent<Script>();
    }

    private sealed class Script : Component
    {
        protected override void Start() => StartRoutine(Run());

        private static IEnumerator Run()
        {
            var ads = (Noctra.Ads.LazyAdsService)Kit.Ads;
            while (!ads.IsInitialized || !ads.IsInterstitialReady() || !ads.IsRewardedAdReady()) yield return null;
            yield return new WaitForSecondsRealtime(0.5f);

            bool? answer = null;
            EngineLog.Info("[AdsDemo] Showing an interstitial");
            ads.ShowInterstitialForced("ads_demo", r => answer = r);
            while (answer is null) yield return null;
            EngineLog.Info("[AdsDemo] Interstitial closed: " + answer);
            yield return new WaitForSecondsRealtime(0.5f);

            answer = null;
            EngineLog.Info("[AdsDemo] Showing a rewarded video");
            ads.ShowRewardedAd("ads_demo", r => answer = r);
            while (answer is null) yield return null;
            EngineLog.Info("[AdsDemo] Rewarded video closed, reward granted: " + answer);
            yield return new WaitForSecondsRealtime(0.5f);

            EngineLog.Info("[AdsDemo] Showing a banner");
            ads.ShowBanner();
        }
    }
}

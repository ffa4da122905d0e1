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
/// The consent form comes first (the demo device has an advertising id, so consent is asked) and is
/// accepted after a moment; each full-screen ad closes by itself when it has run.
/// </summary>
public static class AdsDemo
{
    public static void Install(World world, NoctraEnvironment environment)
    {
        var max = environment.AdSdks.Max;
        max.AutoClose = true;
        max.InterstitialSeconds = 4;
        max.RewardedSeconds = 6;
        if (environment.DeviceLibrary is Mazora.Sdk.Ledgro.LedgroDeviceLibrary device) device.AdvertisingId = "ads-demo-device";
        var host = new SceneObject(world, "Ads Demo");
        host.DontDestroyOnLoad();
        host.AddComponent<Script>().Attach(environment);
    }

    private sealed class Script : Component
    {
        private NoctraEnvironment? _environment;

        public Script Attach(NoctraEnvironment environment)
        {
            _environment = environment;
            return this;
        }

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            var ads = (Noctra.Ads.LazyAdsService)Kit.Ads;
            var consent = _environment!.AdSdks.Consent;
            double waitedUntil = Time.RealtimeSinceStartup + 10;
            while (!consent.FormShowing && !ads.IsInitialized && Time.RealtimeSinceStartup < waitedUntil) yield return null;
            if (consent.FormShowing)
            {
                EngineLog.Info("[AdsDemo] Consent form shown");
                yield return new WaitForSecondsRealtime(2f);
                consent.AnswerForm(true);
                EngineLog.Info("[AdsDemo] Consent given");
            }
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

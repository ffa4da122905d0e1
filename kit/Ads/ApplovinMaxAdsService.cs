/*
 * Turns show and hide requests into mediation SDK calls, using the ad units and switches of
 * ApplovinMaxConfig. A full-screen request is answered false at once when its format is disabled
 * or not ready. Otherwise the caller's callback is parked in the loader context, where the loader
 * chain picks it up when the ad ends. That context, shared with the loaders and the watchdog, also
 * holds the banner and MREC visibility flags and the last placements. The constructor closes the
 * reload loop by answering the loader's reload events with a new load.
 */
using Mazora.Sdk.Ads;
using Noctra.Ads.Loaders;
using Noctra.Analytics;
using Noctra.Core;

namespace Noctra.Ads;

/// <summary>
/// The real ad service: shows the four formats through the mediation SDK, raises the ad request, start and
/// no-fill events, and leaves each full-screen caller's answer to the loader chain, which gives it when the
/// ad closes or fails to display.
/// </summary>
public sealed class ApplovinMaxAdsService : IAdsService
{
    private readonly IAdsLoader _adsLoader;
    private readonly NoctraBaseServices _services;
    private readonly ApplovinMaxConfig _applovinMaxConfig;
    private readonly MaxSdk _sdk;

    public ApplovinMaxAdsService(IAdsLoader adsLoader, NoctraBaseServices services, ApplovinMaxConfig applovinMaxConfig, MaxSdk sdk)
    {
        _adsLoader = adsLoader;
        _services = services;
        _applovinMaxConfig = applovinMaxConfig;
        _sdk = sdk;
        // The loader just signals that a reload is due. The load goes through the outermost loader
        // again, so no layer of the chain is bypassed.
        adsLoader.OnInterstitialReloadRequired += () =>
        {
            Log("Reloading interstitial");
            _adsLoader.LoadInterstitial();
        };
        adsLoader.OnRewardedReloadRequired += () =>
        {
            Log("Reloading rewarded");
            _adsLoader.LoadRewarded();
        };
    }

    private AdsLoaderContext Context => _adsLoader.Context;

    public void ShowBanner()
    {
        if (!_applovinMaxConfig.BannerEnabled) return;
        Context.BannerShown = true;
        _sdk.ShowBanner(_applovinMaxConfig.ADUnitBanner);
    }

    public void HideBanner()
    {
        // Unlike ShowBanner this does not check the enabled switch. The switch is read afresh, so
        // a banner shown earlier can still be taken down after a newer configuration disables the
        // slot.
        Context.BannerShown = false;
        _sdk.HideBanner(_applovinMaxConfig.ADUnitBanner);
    }

    public void ShowMrec()
    {
        if (!_applovinMaxConfig.MrecEnabled) return;
        Context.MrecShown = true;
        _sdk.ShowMRec(_applovinMaxConfig.ADUnitMrec);
    }

    public void HideMrec()
    {
        Context.MrecShown = false;
        _sdk.HideMRec(_applovinMaxConfig.ADUnitMrec);
    }

    public void ShowInterstitial(string placement, Action<bool>? callback)
    {
        Log("ShowInterstitial requested [" + placement + "]");
        // Comes before the request event, so a disabled format leaves no trace in the request and
        // no-fill analytics.
        if (!_applovinMaxConfig.InterEnabled)
        {
            Log("Interstitial disabled [" + placement + "]");
            SafeAnswer(callback, false);
            return;
        }
        // Tracked before the readiness check, so a request is followed by either a start or a
        // no-fill event and the two can be compared with the requests.
        Track(new AdRequestEvent { AdvertisementType = AdType.Interstitial, PlacementId = placement });
        if (IsInterstitialReady())
        {
            Log("ShowInterstitial ready [" + placement + "]");
            // Must be set before the show call: the SDK may report a close or a display failure
            // early, and the loader chain needs the callback then. The watchdog also reads it as a
            // sign that an ad is on screen.
            Context.InterstitialInvalidationCallback = result => SafeAnswer(callback, result);
            _sdk.ShowInterstitial(_applovinMaxConfig.ADUnitInterstitial, placement);
            Track(new AdStartEvent { AdvertisementType = AdType.Interstitial, PlacementId = placement });
            Context.LastInterstitialPlacementId = placement;
            return;
        }
        Log("Interstitial not ready [" + placement + "]");
        Track(new AdNoFillEvent { AdvertisementType = AdType.Interstitial, PlacementId = placement });
        SafeAnswer(callback, false);
    }

    /// <summary>
    /// At this level a forced show is the same as an ordinary one.
    /// </summary>
    public void ShowInterstitialForced(string placement, Action<bool>? callback) => ShowInterstitial(placement, callback);

    /// <summary>
    /// An empty ad unit id counts as not ready, and the SDK is not asked about it.
    /// </summary>
    public bool IsInterstitialReady() =>
        !string.IsNullOrEmpty(_applovinMaxConfig.ADUnitInterstitial) && _sdk.IsInterstitialReady(_applovinMaxConfig.ADUnitInterstitial);

    public bool IsInterstitialReadyForShow() => IsInterstitialReady();

    public void ShowRewardedAd(string placement, Action<bool> callback)
    {
        Log("ShowRewardedAd requested [" + placement + "]");
        if (!_applovinMaxConfig.RewardEnabled)
        {
            Log("Rewarded disabled [" + placement + "]");
            SafeAnswer(callback, false);
            return;
        }
        Track(new AdRequestEvent { AdvertisementType = AdType.Rewarded, PlacementId = placement });
        if (IsRewardedAdReady())
        {
            Log("ShowRewardedAd ready [" + placement + "]");
            // Parked before the show call for the same reason as the interstitial's; the result
            // the caller gets is the one the loader chain passes in.
            Context.RewardedInvalidationCallback = result => SafeAnswer(callback, result);
            _sdk.ShowRewardedAd(_applovinMaxConfig.ADUnitRewarded, placement);
            Track(new AdStartEvent { AdvertisementType = AdType.Rewarded, PlacementId = placement });
            Context.LastRewardedPlacementId = placement;
            return;
        }
        Log("Rewarded not ready [" + placement + "]");
        Track(new AdNoFillEvent { AdvertisementType = AdType.Rewarded, PlacementId = placement });
        SafeAnswer(callback, false);
    }

    public bool IsRewardedAdReady() =>
        !string.IsNullOrEmpty(_applovinMaxConfig.ADUnitRewarded) && _sdk.IsRewardedAdReady(_applovinMaxConfig.ADUnitRewarded);

    // A failing caller must not break the SDK's callback chain.
    private static void SafeAnswer(Action<bool>? callback, bool result)
    {
        // Interstitial callers may pass null when they do not need the result.
        if (callback is null) return;
        try
        {
            callback(result);
        }
        catch (Exception)
        {
        }
    }

    private void Track<T>(T e) where T : IAnalyticsEvent => _services.Analytics.TrackEvent(e);

    private void Log(string message) => _services.Logger.Log(AdsServiceConfig.LoggerOrigin, message);
}

/*
 * Puts a bid request in front of the first create or load of a format. The Initialize methods
 * build the requests through Build, and the first CreateBanner, CreateMrec, LoadInterstitial or
 * LoadRewarded sends the matching one. Its success or failure handler stores the answer as a local
 * extra parameter on the mediation ad unit and then calls the inner loader. Where there is no
 * request, or sending it throws, the inner loader is called directly, so bidding trouble does not
 * stop an ad from loading. The context and the reload events are those of the inner loader.
 */
using System.Globalization;
using Mazora.Sdk.Ads;
using Noctra.Core;

namespace Noctra.Ads.Loaders;

/// <summary>
/// The header-bidding loader: before the first create or load of each format it asks the header-bidding SDK
/// for a bid and hands the answer to the mediation SDK; later loads go straight to the mediation loader.
/// </summary>
public sealed class AmazonAdsLoader : IAdsLoader
{
    /// <summary>
    /// Requested size for rewarded ads and for video interstitials; static interstitials are
    /// requested without a size.
    /// </summary>
    public const int AmazonVideoWidth = 320;
    public const int AmazonVideoHeight = 480;
    public const int AmazonPhoneBannerWidth = 320;
    public const int AmazonPhoneBannerHeight = 50;
    public const int AmazonTabletBannerWidth = 728;
    public const int AmazonTabletBannerHeight = 90;
    public const int AmazonMrecWidth = 300;
    public const int AmazonMrecHeight = 250;
    /// <summary>
    /// Name of the extra parameter that carries a won bid to the mediation SDK; the key below
    /// carries the error instead.
    /// </summary>
    public const string AmazonAdResponseKey = "amazon_ad_response";
    public const string AmazonAdErrorKey = "amazon_ad_error";

    private readonly ApplovinMaxAdsLoader _applovinMaxAdsLoader;
    private readonly NoctraBaseServices _services;
    private readonly ApplovinMaxConfig _config;
    private readonly AmazonSdk _amazon;
    private readonly MaxSdk _max;

    /// <summary>
    /// Null means no bidding for this format: no app id, an empty slot, or a request that could not
    /// be created. The same holds for the other three requests.
    /// </summary>
    private AmazonAdRequest? _bannerAdRequest;
    /// <summary>
    /// Turns true when the bid is asked for, not when it is answered, and is not reset. Later
    /// creates therefore skip the bidding.
    /// </summary>
    private bool _bannerAdRequestInitialized;
    private AmazonAdRequest? _mrecAdRequest;
    private bool _mrecAdRequestInitialized;
    private AmazonAdRequest? _interAdRequest;
    private bool _interAdRequestInitialized;
    private AmazonAdRequest? _rewardAdRequest;
    private bool _rewardAdRequestInitialized;
    /// <summary>
    /// Covers the time when the bid is pending and the inner loader has not been asked yet. Without
    /// it the watchdog could take a waiting format for a stuck one.
    /// </summary>
    private bool _isLoadingInterstitial;
    private bool _isLoadingRewarded;

    public AmazonAdsLoader(ApplovinMaxAdsLoader applovinMaxAdsLoader, NoctraBaseServices services, ApplovinMaxConfig config,
        AmazonSdk amazon, MaxSdk max, bool debugDevice)
    {
        _applovinMaxAdsLoader = applovinMaxAdsLoader;
        _services = services;
        _config = config;
        _amazon = amazon;
        _max = max;
        // Without an app id the bidding SDK is left untouched, Build returns null, and this loader
        // just forwards to the inner one.
        if (!Enabled) return;
        try
        {
            amazon.Initialize(config.AmazonAppId);
            if (debugDevice)
            {
                amazon.EnableLogging(true);
                amazon.EnableTesting(true);
            }
            amazon.SetAdNetworkInfo("APPLOVIN_MAX");
            amazon.SetMRAIDSupportedVersions(["1.0", "2.0", "3.0"]);
            amazon.SetMRAIDPolicy(MraidPolicy.Custom);
        }
        catch (Exception failure)
        {
            services.Logger.LogError(AdsServiceConfig.LoggerOrigin, "Amazon initialization failure", failure);
        }
    }

    private bool Enabled => !string.IsNullOrEmpty(_config.AmazonAppId);

    public AdsLoaderContext Context => _applovinMaxAdsLoader.Context;
    /// <summary>
    /// A load has two stages, the bid and then the mediation load, and either one counts as
    /// loading.
    /// </summary>
    public bool IsLoadingInterstitial => _isLoadingInterstitial || _applovinMaxAdsLoader.IsLoadingInterstitial;
    public bool IsLoadingRewarded => _isLoadingRewarded || _applovinMaxAdsLoader.IsLoadingRewarded;

    public event Action? OnInterstitialReloadRequired
    {
        // Subscribers are attached to the inner loader itself, so this class neither stores nor
        // raises the event.
        add => _applovinMaxAdsLoader.OnInterstitialReloadRequired += value;
        remove => _applovinMaxAdsLoader.OnInterstitialReloadRequired -= value;
    }

    public event Action? OnRewardedReloadRequired
    {
        add => _applovinMaxAdsLoader.OnRewardedReloadRequired += value;
        remove => _applovinMaxAdsLoader.OnRewardedReloadRequired -= value;
    }

    public void InitializeBanner()
    {
        string slot = _config.ADUnitAmazonBannerMobile;
        int width = AmazonPhoneBannerWidth, height = AmazonPhoneBannerHeight;
        // Both conditions must hold. A tablet without a tablet slot keeps the mobile slot and its
        // 320 by 50 size, while one with a tablet slot asks for 728 by 90.
        if (_max.IsTablet() && !string.IsNullOrEmpty(_config.ADUnitAmazonBannerTablet))
        {
            slot = _config.ADUnitAmazonBannerTablet;
            width = AmazonTabletBannerWidth;
            height = AmazonTabletBannerHeight;
        }
        // Both handlers end in the inner CreateBanner, so the banner is created with or without a
        // bid. The parameter is set first, because the mediation SDK has to have it when the
        // banner is created.
        _bannerAdRequest = Build(slot, "Unable to create Banner ad request", () => _amazon.CreateBannerRequest(width, height, slot),
            response =>
            {
                Log("APS Banner success [" + response.PricePoint + "]");
                _max.SetLocalExtraParameter(_config.ADUnitBanner, AmazonAdResponseKey, response.ResponseObject);
                _applovinMaxAdsLoader.CreateBanner();
            },
            error =>
            {
                Warn(F("APS Banner failed [{0}:{1}]", error.Code, error.Message));
                _max.SetLocalExtraParameter(_config.ADUnitBanner, AmazonAdErrorKey, error);
                _applovinMaxAdsLoader.CreateBanner();
            });
    }

    public void InitializeMrec()
    {
        string slot = _config.ADUnitAmazonMrec;
        // Works like the banner, with one fixed size and without log lines for the answer.
        _mrecAdRequest = Build(slot, "Unable to create MREC ad request", () => _amazon.CreateBannerRequest(AmazonMrecWidth, AmazonMrecHeight, slot),
            response =>
            {
                _max.SetLocalExtraParameter(_config.ADUnitMrec, AmazonAdResponseKey, response.ResponseObject);
                _applovinMaxAdsLoader.CreateMrec();
            },
            error =>
            {
                _max.SetLocalExtraParameter(_config.ADUnitMrec, AmazonAdErrorKey, error);
                _applovinMaxAdsLoader.CreateMrec();
            });
    }

    public void InitializeInterstitial()
    {
        string slot = _config.ADUnitAmazonInterstitial;
        // Read once and captured, so the log text and the request type agree even if the
        // configuration changes later.
        bool video = _config.AdConfig.adSlots.amazonVideoInterstitialEnabled;
        string kind = video ? "APS Video Interstitial" : "APS Static Interstitial";
        _interAdRequest = Build(slot, "Unable to create Interstitial ad request",
            () => video ? _amazon.CreateVideoRequest(AmazonVideoWidth, AmazonVideoHeight, slot) : _amazon.CreateInterstitialRequest(slot),
            response =>
            {
                // Cleared before the inner load, so the flag cannot stay set if a later step of
                // the handler throws. From there on the inner loader's own state tells whether a
                // load is running.
                _isLoadingInterstitial = false;
                Log(kind + " success [" + response.PricePoint + "]");
                _max.SetLocalExtraParameter(_config.ADUnitInterstitial, AmazonAdResponseKey, response.ResponseObject);
                _applovinMaxAdsLoader.LoadInterstitial();
            },
            error =>
            {
                _isLoadingInterstitial = false;
                Warn(F(kind + " failed [{0}:{1}]", error.Code, error.Message));
                _max.SetLocalExtraParameter(_config.ADUnitInterstitial, AmazonAdErrorKey, error);
                _applovinMaxAdsLoader.LoadInterstitial();
            });
        // Done even when Build returned null, since loads without a bid go through the inner
        // loader as well.
        _applovinMaxAdsLoader.InitializeInterstitial();
    }

    public void InitializeRewarded()
    {
        string slot = _config.ADUnitAmazonRewarded;
        _rewardAdRequest = Build(slot, "Unable to create Rewarded ad request",
            () => _amazon.CreateVideoRequest(AmazonVideoWidth, AmazonVideoHeight, slot),
            response =>
            {
                // Same order as for the interstitial: clear the flag, hand over the bid, then
                // load.
                _isLoadingRewarded = false;
                Log("APS Rewarded success [" + response.PricePoint + "]");
                _max.SetLocalExtraParameter(_config.ADUnitRewarded, AmazonAdResponseKey, response.ResponseObject);
                _applovinMaxAdsLoader.LoadRewarded();
            },
            error =>
            {
                _isLoadingRewarded = false;
                Warn(F("APS Rewarded failed [{0}:{1}]", error.Code, error.Message));
                _max.SetLocalExtraParameter(_config.ADUnitRewarded, AmazonAdErrorKey, error);
                _applovinMaxAdsLoader.LoadRewarded();
            });
        _applovinMaxAdsLoader.InitializeRewarded();
    }

    public void CreateBanner()
    {
        // True once at most: on the first call, and if a request was built. Later calls drop to
        // the direct create below.
        if (_bannerAdRequest is { } request && !_bannerAdRequestInitialized)
        {
            _bannerAdRequestInitialized = true;
            // After a successful send the banner must not be created here, because the response
            // handler does that; creating it here too would do so twice and without the bid.
            if (!Send(request)) _applovinMaxAdsLoader.CreateBanner();
            return;
        }
        _applovinMaxAdsLoader.CreateBanner();
    }

    public void CreateMrec()
    {
        if (_mrecAdRequest is { } request && !_mrecAdRequestInitialized)
        {
            _mrecAdRequestInitialized = true;
            if (!Send(request)) _applovinMaxAdsLoader.CreateMrec();
            return;
        }
        _applovinMaxAdsLoader.CreateMrec();
    }

    public void LoadInterstitial()
    {
        if (_interAdRequest is { } request && !_interAdRequestInitialized)
        {
            _interAdRequestInitialized = true;
            // Set before sending, because the answer may arrive inside the call. Set afterwards,
            // it would overwrite the handler's false and the format would seem to load forever.
            _isLoadingInterstitial = true;
            if (!Send(request))
            {
                // A failed send brings no answer to clear the flag, so it is cleared here before
                // loading without a bid.
                _isLoadingInterstitial = false;
                _applovinMaxAdsLoader.LoadInterstitial();
            }
            return;
        }
        _applovinMaxAdsLoader.LoadInterstitial();
    }

    public void LoadRewarded()
    {
        // Follows the interstitial's path: the bid goes with the first load, and reloads after a
        // closed ad go straight to the inner loader.
        if (_rewardAdRequest is { } request && !_rewardAdRequestInitialized)
        {
            _rewardAdRequestInitialized = true;
            _isLoadingRewarded = true;
            if (!Send(request))
            {
                _isLoadingRewarded = false;
                _applovinMaxAdsLoader.LoadRewarded();
            }
            return;
        }
        _applovinMaxAdsLoader.LoadRewarded();
    }

    public void InvokeInterstitialReload() => _applovinMaxAdsLoader.InvokeInterstitialReload();
    public void InvokeRewardedReload() => _applovinMaxAdsLoader.InvokeRewardedReload();

    private AmazonAdRequest? Build(string slot, string errorText, Func<AmazonAdRequest> create, Action<AmazonResponse> success, Action<AmazonError> failure)
    {
        // Returning null is the signal for "no bidding"; the create and load methods test for it.
        if (!Enabled || string.IsNullOrEmpty(slot)) return null;
        try
        {
            var request = create();
            // Both handlers are attached before the request is handed out, so they are in place
            // when Send starts it.
            request.OnSuccess += success;
            request.OnFailure += failure;
            return request;
        }
        catch (Exception error)
        {
            _services.Logger.LogError(AdsServiceConfig.LoggerOrigin, errorText, error);
            return null;
        }
    }

    // A send that throws is dropped without a line; the caller then loads without a bid, so loading never stops.
    private static bool Send(AmazonAdRequest request)
    {
        try
        {
            // True means that the request went out, not that a bid was won; the outcome comes
            // through the request's success or failure event.
            request.LoadAd();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void Log(string message) => _services.Logger.Log(AdsServiceConfig.LoggerOrigin, message);
    private void Warn(string message) => _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, message);
    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

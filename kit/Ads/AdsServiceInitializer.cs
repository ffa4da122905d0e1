/*
 * Takes the ads from start-up to a working service. Initialize starts the coroutine that drives
 * the mediation SDK, starts the ad-quality SDK if enabled, runs ConsentStep and then polls for an
 * outcome. The consent paths meet in BuildAdService, which builds the loader chain, passes the
 * consent on and starts the mediation SDK. That SDK's initialized event leads to SetUpAdUnits,
 * which requests the first ads and switches the lazy service. The callbacks report back to the
 * polling routine through the lazy service's state and _mediationFailed.
 * ApplovinMaxCallbackListener adds analytics handlers, so a second Hook on the same SDK would
 * count events twice.
 */
using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Sdk.Ads;
using Noctra.Ads.Loaders;
using Noctra.Ads.Overlay;
using Noctra.Analytics;
using Noctra.Core;

namespace Noctra.Ads;

/// <summary>Builds the kit's ad start-up for the start-up sequence.</summary>
public static class AdsServiceInitializerFactory
{
    public static IAdsServiceInitializer Create(AdsServiceInitializerContext context) =>
        new AdsServiceInitializer(context, NoctraRuntime.Current);
}

/// <summary>
/// The kit's ad start-up: starts the ad-quality SDK, runs the consent step, then builds the loader chain and the
/// real ad service, starts the mediation SDK and, once it has started, sets up the ad units and switches the
/// lazy service over. Its routine ends when the lazy service is switched, or when the mediation SDK reports a
/// failed start (the kit's start-up bounds the whole wait as well).
/// </summary>
public sealed class AdsServiceInitializer : IAdsServiceInitializer
{
    public const string ZERO_IDFA = "00000000-0000-0000-0000-000000000000";
    /// <summary>
    /// Seconds between two looks at the outcome in Initialize.
    /// </summary>
    public const float InitCheckInterval = 0.1f;

    private readonly NoctraBaseServices _services;
    private readonly LazyAdsService _lazyAdsService;
    private readonly Config.AppMarketConfig _appMarketConfig;
    private readonly NoctraRuntime _runtime;
    private readonly AdSdks _sdks;
    private AdLoadWatchdog? _adLoadWatchdog;
    /// <summary>
    /// Outermost loader of the chain, null until BuildAdService has run. Calls made on it pass
    /// through the quality and bidding layers before they reach the mediation loader.
    /// </summary>
    private IAdsLoader? _outerLoader;
    private RateLimitedAdsService? _rateLimited;
    private ApplovinMaxConfig? _config;
    private World? _world;
    /// <summary>
    /// Set as soon as building begins. The lazy service reports itself initialized much later,
    /// after the mediation SDK has started, so this flag covers the time between.
    /// </summary>
    private bool _built;
    /// <summary>
    /// Number of consent dialogs now open. It is raised before a dialog is requested and lowered
    /// when it ends, which is what IsWaitingForPlayer reads.
    /// </summary>
    private int _dialogsOpen;

    public bool IsWaitingForPlayer => _dialogsOpen > 0;
    /// <summary>
    /// Set when the mediation SDK reports a failed start; without it Initialize would go on polling
    /// for a switch that does not come.
    /// </summary>
    private bool _mediationFailed;

    public AdsServiceInitializer(AdsServiceInitializerContext context, NoctraRuntime runtime)
    {
        _services = context.Services;
        _lazyAdsService = context.LazyAdsService;
        _appMarketConfig = context.AppMarketConfig;
        _runtime = runtime;
        _sdks = runtime.Environment.AdSdks;
    }

    public AdLoadWatchdog? Watchdog => _adLoadWatchdog;
    public IAdsLoader? Loader => _outerLoader;
    public RateLimitedAdsService? RateLimited => _rateLimited;

    /// <summary>The consent the mediation SDK was told: what the player actually gave.</summary>
    public bool? ConsentGiven { get; private set; }

    private Config.AdConfig AdConfig => _services.Data.AdConfig;
    /// <summary>
    /// Gives 0 while no world has been captured. The mediation SDK's updates and the rate limiter
    /// both take their time from here, so they share one clock.
    /// </summary>
    private double RealTime => _world?.Time.RealtimeSinceStartup ?? 0;
    private float Seconds() => _runtime.SecondsSinceProcessStarted();

    public IEnumerator Initialize()
    {
        // Captured before the driver coroutine starts, because RealTime reads it.
        _world = World.Current;
        // Started ahead of the consent step because the later steps wait for callbacks of an SDK
        // whose time moves with these updates.
        _services.Threading.StartCoroutine(DriveMediationSdk());
        if (_sdks.DrawOverlays && _world is not null) AdOverlayScreen.Create(_world, _sdks);

        // 1. Consent events on the main thread.
        _sdks.Consent.SetEventsOnMainThread(true);
        // 2. Ad quality.
        if (AdConfig.appHarbr.enabled) StartAppHarbr();
        // 3. Consent.
        ConsentStep();
        // 4. Wait for the switch.
        while (!_lazyAdsService.IsInitialized && !_mediationFailed) yield return new WaitForSecondsRealtime(InitCheckInterval);
    }

    // The mediation SDK's time moves with the frame loop, and its callbacks come on the main thread.
    private IEnumerator DriveMediationSdk()
    {
        // The loop has no exit of its own and so outlives Initialize: ads are still loaded and
        // shown long after start-up, and the SDK needs its time to move then too.
        while (true)
        {
            _sdks.Max.Update(RealTime);
            yield return null;
        }
    }

    private void StartAppHarbr()
    {
        float start = Seconds();
        var sdk = _sdks.AppHarbr;
        // Registered before Initialize is called, so an answer that comes at once is not missed. A
        // null or empty error means success.
        sdk.SetInitializationCallback(error =>
        {
            if (!string.IsNullOrEmpty(error))
            {
                _services.Logger.LogError(AdsServiceConfig.LoggerOrigin, "AppHarbr initialization failed: [" + error + "]");
                return;
            }
            float finish = Seconds();
            _services.Logger.Log(Noctra.LoggerOrigin, F("AppHarbr initialized @ {0:f2}s", finish));
            // The log line keeps two decimals and this key keeps none: 3.456 seconds is logged as
            // 3.46 and stored as 3.
            _services.Logger.SetCustomKey("AppHarbr", F("{0:f0}", finish));
            _services.Analytics.TrackEvent(new SubsystemLoadEvent
            {
                SubsystemName = "AppHarbr",
                SubsystemVersion = sdk.Version,
                StartProcessTime = start,
                FinishProcessTime = finish,
            });
        });
        try
        {
            var settings = AdConfig.appHarbr;
            // The throw lands in the catch below, so a missing key is logged like any other failed
            // start and Initialize goes on to the consent step.
            if (string.IsNullOrEmpty(settings.apiKey)) throw new ArgumentException("AppHarbr apiKey is null or empty");
            sdk.Initialize("AppLovinMax", new AppHarbrConfiguration(settings.apiKey, _runtime.Ledgro.debugDevice, false, false, [], false,
                settings.limitFullscreenAdsInSeconds, 0, 0, []));
        }
        catch (Exception failure)
        {
            _services.Logger.LogError(AdsServiceConfig.LoggerOrigin, "AppHarbr initialization failed", failure);
        }
    }

    // ---- Consent -------------------------------------------------------------------------------------

    private void ConsentStep()
    {
        // Chooses who asks the player: the consent SDK, or the default dialog when the CMP is
        // switched off, not wanted for this device, or fails. Both routes end in BuildAdService.
        var cmp = _services.Data.CmpConfig;
        if (!cmp.enabled)
        {
            Log("CMP disabled");
            ShowDefaultDialog("configuration");
            return;
        }
        Log("CMP enabled");
        string idfa = _runtime.Ledgro.deviceIDFA;
        bool idfaMissing = string.IsNullOrEmpty(idfa) || idfa == ZERO_IDFA;
        // A missing IDFA rules the CMP out unless the configuration allows it. With an IDFA
        // present the flag has no effect.
        if (idfaMissing && !cmp.enabledForEmptyIdfa)
        {
            _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "CMP disabled for an empty IDFA");
            ShowDefaultDialog("empty IDFA");
            return;
        }
        _services.Analytics.TrackEvent(new ConsentInitEvent { ConsentType = "UMP" });
        var consent = _sdks.Consent;
        // The rest of the flow hangs on this callback. Until it runs nothing is built, and
        // Initialize keeps polling.
        consent.Update(new ConsentRequestParameters(TagForUnderAgeOfConsent: false), error =>
        {
            if (error is not null)
            {
                _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, F("CMP error [{0}/{1}]", error.ErrorCode, error.Message));
                _services.Analytics.TrackEvent(new ConsentErrorEvent { Type = "generic", ErrorCode = error.ErrorCode });
                ShowDefaultDialog("form error");
                return;
            }
            var status = consent.Status;
            Log("CMP consent status : " + status);
            _services.Analytics.TrackEvent(new ConsentStatusEvent { Status = status });
            _runtime.LoadTracking.HandleConsentStatusUpdate(status.ToString());
            switch (status)
            {
                case ConsentStatus.Required:
                    // Raised before the form is requested, so IsWaitingForPlayer is already true
                    // if the form's callback comes at once. The callback lowers it first, whether
                    // the form succeeded or failed.
                    _dialogsOpen++;
                    consent.LoadAndShowConsentFormIfRequired(formError =>
                    {
                        _dialogsOpen--;
                        if (formError is null)
                        {
                            Log("CMP consent granted");
                            _services.Analytics.TrackEvent(new ConsentGrantedEvent());
                        }
                        else
                        {
                            _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, F("CMP form error [{0}/{1}]", formError.ErrorCode, formError.Message));
                            _services.Analytics.TrackEvent(new ConsentErrorEvent { Type = "form", ErrorCode = formError.ErrorCode });
                        }
                        // Reached after a form error as well, so ads still start. Comparing with
                        // true means that anything but a clear yes is passed on as no consent.
                        BuildAdService(consent.UserConsented == true);
                    });
                    break;
                // An answer is already on record, so no form opens and no dialog is counted.
                case ConsentStatus.Obtained:
                    BuildAdService(consent.UserConsented == true);
                    break;
                // Any status other than Required or Obtained falls back to the default dialog.
                default:
                    ShowDefaultDialog("form status");
                    break;
            }
        });
    }

    private void ShowDefaultDialog(string reason) => _services.Threading.StartCoroutine(DefaultDialog(reason));

    private IEnumerator DefaultDialog(string reason)
    {
        // The dialog belongs to the game's extension; without an extension the code goes straight
        // to the build below with consent false.
        if (_services.Extension is { } extension)
        {
            Log("CMP show default dialog : " + reason);
            _services.Analytics.TrackEvent(new ConsentInitEvent { ConsentType = "default" });
            _dialogsOpen++;
            // The finally block also lowers the count when creating the dialog throws or this
            // iterator is disposed while the dialog is open; otherwise IsWaitingForPlayer would
            // stay true.
            try { yield return extension.ShowDefaultConsentDialog(); }
            finally { _dialogsOpen--; }
            // The game's dialog ends only once the player has accepted it.
            BuildAdService(true);
            yield break;
        }
        // Nobody asked the player: no consent is told to the mediation SDK.
        BuildAdService(false);
    }

    // ---- The ad service ------------------------------------------------------------------------------

    private void BuildAdService(bool consent)
    {
        // Lets one build through. A second consent answer would otherwise create another loader
        // chain and add the SDK handlers again; here it ends in a warning.
        if (_lazyAdsService.IsInitialized || _built)
        {
            _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "AdsService already initialized");
            return;
        }
        _built = true;
        var config = _config = new ApplovinMaxConfig(_services.Data, _appMarketConfig);
        var max = _sdks.Max;
        // The chain is built from the inside out: the mediation loader does the loading, the
        // bidding loader wraps it, and the quality loader wraps both. The service and the watchdog
        // get the outermost one, so their calls and state checks take in the inner layers.
        var mediation = new ApplovinMaxAdsLoader(_services, config, max);
        var bidding = new AmazonAdsLoader(mediation, _services, config, _sdks.Amazon, max, _runtime.Ledgro.debugDevice);
        var quality = new AppHarbrAdsLoader(bidding, _services, config, _sdks.AppHarbr);
        _outerLoader = quality;
        var service = new ApplovinMaxAdsService(quality, _services, config, max);
        // This wrapper, not the bare service, is what the lazy service later receives, so the
        // program's show requests pass the rate limiter. The clock is passed as a function so that
        // each reading is current.
        _rateLimited = new RateLimitedAdsService(service, _services, () => RealTime);
        // Created here but started in SetUpAdUnits; with the setting off the field stays null and
        // the start is skipped.
        if (AdConfig.adLoadWatchdog.enabled)
            _adLoadWatchdog = new AdLoadWatchdog(AdConfig.adLoadWatchdog.cooldown, _rateLimited, quality, config,
                _services.Logger, _services.Threading, _runtime.LifecycleManager);

        float start = Seconds();
        _runtime.LoadTracking.ApplovinMaxInitStartTime = start;
        ConsentGiven = consent;
        // Told before InitializeSdk, so that the SDK already knows the answer when it starts.
        max.SetHasUserConsent(consent);
        // Hooked before the SDK starts, so the callbacks of the very first loads are tracked too.
        ApplovinMaxCallbackListener.Hook(max, _services);
        max.OnSdkInitializedEvent += configuration =>
        {
            if (!configuration.IsSuccessfullyInitialized)
            {
                _services.Logger.LogError(AdsServiceConfig.LoggerOrigin, "MaxSdk initialization failure");
                // Ends the wait in Initialize. The lazy service keeps its placeholder, and _built
                // stays true, so a later consent answer does not retry the build.
                _mediationFailed = true;
                return;
            }
            _services.Logger.SetCustomKey("Country", configuration.CountryCode);
            _services.Analytics.TrackEvent(new ApplovinMaxInitStatusEvent { availableMediatedNetworks = max.GetAvailableMediatedNetworks() });
            SetUpAdUnits(start);
        };
        max.InitializeSdk();
    }

    private void SetUpAdUnits(float start)
    {
        // Both fields were filled by BuildAdService before it subscribed to the initialized event,
        // the one way into this method.
        var config = _config!;
        var loader = _outerLoader!;
        // For each enabled format the initialize call must come before the create or load: it
        // prepares the bid request that AmazonAdsLoader sends on that first call. A disabled
        // format is logged and left alone, and the others still go ahead.
        if (config.BannerEnabled)
        {
            loader.InitializeBanner();
            loader.CreateBanner();
        }
        else _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "AD Banner slot disabled");
        if (config.MrecEnabled)
        {
            loader.InitializeMrec();
            loader.CreateMrec();
        }
        else _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "AD MREC slot disabled");
        if (config.InterEnabled)
        {
            loader.InitializeInterstitial();
            loader.LoadInterstitial();
        }
        else _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "AD Interstitial slot disabled");
        if (config.RewardEnabled)
        {
            loader.InitializeRewarded();
            loader.LoadRewarded();
        }
        else _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, "AD Rewarded slot disabled");

        // Must follow the create calls above, because the switch at once shows a banner or MREC
        // that was requested while the placeholder was in use. It also makes IsInitialized true,
        // which ends the loop in Initialize.
        _lazyAdsService.Initialize(_rateLimited!);
        // Started after the first loads were requested, so the first cooldown is time they can
        // use.
        _adLoadWatchdog?.StartUpdateTask();
        if (_runtime.Ledgro.debugDevice && config.ShowMediationDebugger)
        {
            var max = _sdks.Max;
            // Keeps a log handler that is already set.
            max.DebuggerLog ??= line => _services.Logger.Log(AdsServiceConfig.LoggerOrigin, line);
            max.ShowMediationDebugger();
        }
        // Measured from the start taken in BuildAdService, after the consent step. With consent
        // settled at 12 s and this line reached at 14.5 s, the event covers 2.5 s and leaves out
        // the player's reading time.
        float finish = Seconds();
        _services.Logger.Log(Noctra.LoggerOrigin, F("AppLovin MAX initialized @ {0:f2}s", finish));
        _services.Analytics.TrackEvent(new SubsystemLoadEvent
        {
            SubsystemName = "AppLovinMax",
            SubsystemVersion = MaxSdk.SdkVersion,
            StartProcessTime = start,
            FinishProcessTime = finish,
        });
    }

    private void Log(string message) => _services.Logger.Log(AdsServiceConfig.LoggerOrigin, message);

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

/// <summary>The kit's analytics on the mediation SDK's load and revenue callbacks of the four formats.</summary>
public static class ApplovinMaxCallbackListener
{
    /// <summary>
    /// Adds handlers without removing earlier ones, so it must run once per SDK; the _built guard
    /// in BuildAdService sees to that for its initializer.
    /// </summary>
    public static void Hook(MaxSdk sdk, NoctraBaseServices services)
    {
        HookFormat(sdk.Interstitial, AdType.Interstitial, services);
        HookFormat(sdk.Rewarded, AdType.Rewarded, services);
        HookFormat(sdk.Banner, AdType.Banner, services);
        HookFormat(sdk.MRec, AdType.MRec, services);
    }

    private static void HookFormat(MaxFormatCallbacks callbacks, AdType type, NoctraBaseServices services)
    {
        // The handler captures the format, because the callback itself brings just the ad unit and
        // its details.
        callbacks.OnAdRevenuePaidEvent += (adUnit, info) =>
        {
            // Zero and negative amounts are kept out of the revenue analytics: a revenue of 0
            // gives the warning "Illegal revenue [0]" and no event.
            if (info.Revenue > 0)
                services.Analytics.TrackEvent(new AdRevenuePaidEvent { AdvertisementType = type, AdUnitId = adUnit, MaxSdkAdInfo = info });
            else
                services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Illegal revenue [{0}]", info.Revenue));
        };
        callbacks.OnAdLoadedEvent += (adUnit, info) =>
            services.Analytics.TrackEvent(new AdLoadedEvent { AdvertisementType = type, AdUnitId = adUnit, MaxSdkAdInfo = info });
        callbacks.OnAdLoadFailedEvent += (adUnit, error) =>
            services.Analytics.TrackEvent(new AdLoadFailedEvent { AdvertisementType = type, AdUnitId = adUnit, MaxSdkErrorInfo = error });
    }
}

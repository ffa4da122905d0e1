/*
 * Runs the kit's start-up as one routine and gives static access to the services it builds. Awake
 * claims the world's runtime or removes a duplicate, OnEnable starts Init, and Init runs its steps
 * strictly in sequence, because later steps read fields that earlier ones fill. Step and Guarded
 * turn an exception in a step into a log line, so a failed step can leave its service field null.
 * The static members read the current NoctraRuntime, and those going through Instance throw while
 * the kit is not initialized. After the last step a delayed OnPostInit starts the follow-up work.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.AppStore;
using Noctra.Backend;
using Noctra.BuildInfo;
using Noctra.Config;
using Noctra.Core;
using Noctra.Data;
using Noctra.Device;
using Noctra.Exceptions;
using Noctra.Lifecycle;
using Noctra.Logging;
using Noctra.Session;
using Noctra.Threading;
using Noctra.UA;

namespace Noctra;

/// <summary>
/// The services kit: a component on an object of the first scene that runs the kit's start-up, and the
/// static registry through which the program reaches the kit's services. The logger, ads, analytics and
/// the lifecycle manager work from the first use; the other services once <see cref="Initialized"/> is true.
/// </summary>
public sealed class Noctra : Component
{
    public const string Version = "1.3.3-pre.6";
    /// <summary>
    /// Real seconds between two looks at the backend client's state in LedgroStep.
    /// </summary>
    public const float InitCheckInterval = 0.1f;
    public const float PostInitDelay = 1.0f;
    public const string LoggerOrigin = "Noctra";
    public const string NotInitializedMessage = "Noctra is not initialized";

    private NoctraRuntime? _runtime;
    /// <summary>
    /// Set by Awake and cleared by the first OnEnable, so disabling and enabling the component
    /// later does not run the start-up again.
    /// </summary>
    private bool _starting;
    private IBuildInfoService? _buildInfoService;
    private NoctraExceptionTracker? _exceptionTracker;
    private IThreadingService? _threadingService;
    private IDataService? _dataService;
    private IUAService? _uaService;
    private IAppStoreService? _appStoreService;
    private NoctraSessionTracker? _sessionTracker;

    public Noctra()
    {
    }

    public Noctra(IExtension? extension) => this.extension = extension;

    /// <summary>The game's hook (its loader); set before the kit object is added. May be empty.</summary>
    [InterfaceType(typeof(IExtension))]
    public IExtension? extension;

    // ---- Static registry ---------------------------------------------------------------------

    private static NoctraRuntime Runtime => NoctraRuntime.Current;

    public static ILoggerService Logger => Runtime.Logger;
    public static IAdsService Ads => Runtime.Ads;
    public static IAnalyticsService Analytics => Runtime.Analytics;
    public static ILifecycleManager LifecycleManager => Runtime.LifecycleManager;
    public static bool Initialized => Runtime.KitInitialized;
    public static bool IsDebugDevice() => Runtime.Ledgro.debugDevice;
    public static AppRegistrySettings Settings => Runtime.Settings;
    public static AppMarketConfig CurrentAppMarketConfig => Settings.config.android.googlePlay;

    /// <summary>
    /// The service properties below pass through this check, so an early caller gets a clear
    /// exception instead of a null service.
    /// </summary>
    public static Noctra Instance => Runtime.KitInitialized ? Runtime.Instance! : throw new InvalidOperationException(NotInitializedMessage);
    public static IDataService Data => Instance._dataService!;
    public static IUAService UA => Instance._uaService!;
    public static IAppStoreService AppStore => Instance._appStoreService!;
    public static IThreadingService Threading => Instance._threadingService!;
    public static IBuildInfoService BuildInfoService => Instance._buildInfoService!;

    /// <summary>Gives the current world's kit what it takes from the host; before the kit object is created.</summary>
    public static void Configure(NoctraEnvironment environment) => Runtime.Configure(environment);

    // ---- Creation --------------------------------------------------------------------------------

    protected override void Awake()
    {
        var runtime = NoctraRuntime.For(World);
        // Instance stands for a kit that has finished starting and Loading for one still on its
        // way. Both are checked, so a second kit object removes itself in either phase.
        if (runtime.Instance is null && !runtime.Loading)
        {
            runtime.Loading = true;
            _runtime = runtime;
            // Begun ahead of the first step so that LedgroRemoteConfig can pick up a prepared read
            // of the envelope; where it finds none it parses the text itself.
            if (runtime.IsConfigured) runtime.PreparedEnvelopes.PrefetchLocal(runtime.Environment);
            _starting = true;
            // The start-up routine, the dispatcher and the trackers live on this object, so it
            // must outlast the first scene.
            Object.DontDestroyOnLoad();
        }
        else
        {
            Object.Destroy();
        }
    }

    // Routines can start only once the component is enabled; started here, the first start-up step ("start")
    // still runs inside the call that creates the kit object.
    protected override void OnEnable()
    {
        if (!_starting) return;
        _starting = false;
        StartRoutine(Init());
    }

    protected override void OnDestroy()
    {
        // Only the instance that claimed the runtime has one. Without this check, removing a
        // duplicate would dispose the lifecycle manager that the running kit uses.
        if (_runtime is null) return;
        _runtime.LifecycleManager.Dispose();
    }

    // ---- Start-up --------------------------------------------------------------------------------

    // Each step runs guarded: a step that fails (a data file that cannot be written, a stand-in that throws)
    // is logged and the start-up goes on, so the kit always reaches "initialized" and the loader never waits
    // for ever.
    private IEnumerator Init()
    {
        var runtime = _runtime!;
        float startTime = runtime.SecondsSinceProcessStarted();
        yield return Step("start", StartStep(runtime, startTime));
        yield return Step("extension", ExtensionStep());
        yield return Step("backend client", LedgroStep(runtime));
        yield return Step("exception tracker", Once(() => InitExceptionTracker(runtime)));
        yield return Step("threading", Once(InitThreadingService));
        yield return Step("data", Once(() =>
        {
            // The configuration version is read at this moment, so the step must come after the
            // backend client is initialized.
            var data = new DataService(runtime.Environment.Preferences, runtime.Ledgro, runtime.RemoteConfig.version);
            if (runtime.Environment.CustomConfigPreparation is { } preparation) data.PrepareCustomConfig(preparation);
            // Assigned last: if the preparation throws, the field stays null and the step is
            // logged as failed.
            _dataService = data;
        }));
        yield return Step("attribution", Once(() => _uaService = new UAService(runtime.Environment.Attribution)));
        // The fields are copied here, so the steps that fill them must already have run; setting a
        // field later would not reach the analytics and ads factories.
        var baseServices = new NoctraBaseServices
        {
            Logger = runtime.Logger,
            BuildInfo = _buildInfoService!,
            Data = _dataService!,
            Analytics = runtime.Analytics,
            Ads = runtime.Ads,
            Threading = _threadingService!,
            Extension = extension,
        };
        yield return Step("analytics", Once(() => UpdateAnalyticsService(runtime, baseServices)));
        yield return Step("ads", UpdateAdsService(runtime, baseServices));
        yield return Step("store review", Once(() => _appStoreService = new AppStoreService(runtime.Environment.StoreReview, runtime.Logger)));
        yield return Step("session tracker", Once(() =>
        {
            _sessionTracker = Object.AddComponent<NoctraSessionTracker>();
            _sessionTracker.Init(_dataService!, runtime);
        }));
        yield return Step("initialized", Once(() => MarkInitialized(runtime, startTime)));
        // Post-init
        Invoke(nameof(OnPostInit), OnPostInit, PostInitDelay);
    }

    private IEnumerator StartStep(NoctraRuntime runtime, float startTime)
    {
        var logger = runtime.Logger;
        logger.SetCustomKey("Noctra", Version);
        logger.Log(LoggerOrigin, Format("Initializing @ {0:f2}s", startTime));
        _buildInfoService = new BuildInfoService(runtime.Environment.Resources);
        if (_buildInfoService is { IsAvailable: true, BuildInfo: { } info })
            logger.Log(LoggerOrigin, "BuildInfoService ready | Build hash: " + info.BuildHash + " | Build branch: " + info.BranchName);
        else
            logger.LogWarning(LoggerOrigin, "BuildInfoService is not available");
        yield return null;
    }

    /// <summary>
    /// Yields what the hook returns. When that is a routine, Guarded drives it to its end, so the
    /// next step waits for it and an exception in it ends only this step.
    /// </summary>
    private IEnumerator ExtensionStep()
    {
        if (extension is not null) yield return extension.OnPreInit();
        else yield return null;
    }

    private IEnumerator LedgroStep(NoctraRuntime runtime)
    {
        runtime.LoadTracking.LedgroInitStarted = runtime.SecondsSinceProcessStarted();
        // A client that has left its initial state is not started again, only waited for.
        if (runtime.Ledgro.CurrentState == LedgroClientState.Initial) Ledgro.Init(runtime, World);
        while (runtime.Ledgro.CurrentState != LedgroClientState.Initialized) yield return new WaitForSecondsRealtime(InitCheckInterval);
        runtime.LoadTracking.LedgroInitialized = runtime.SecondsSinceProcessStarted();
        yield return null;
    }

    /// <summary>
    /// The switch, timeout and log levels come from the remote configuration, which is why this
    /// follows the backend client step. The component is attached in both cases; with tracking off
    /// it is disabled and the field cleared. Missing log levels count as an empty list.
    /// </summary>
    private void InitExceptionTracker(NoctraRuntime runtime)
    {
        _exceptionTracker = Object.AddComponent<NoctraExceptionTracker>();
        _exceptionTracker.Attach(runtime);
        var tracking = runtime.Ledgro.remoteConfig.exceptionTracking;
        if (tracking.enabled) _exceptionTracker.Init(tracking.timeout, tracking.logLevels ?? []);
        else
        {
            _exceptionTracker.Disable();
            _exceptionTracker = null;
        }
    }

    private void InitThreadingService()
    {
        var dispatcher = Object.AddComponent<Threading.MainThreadDispatcher>();
        var threading = new ThreadingService(this, dispatcher);
        // The names come from nameof, as in the Invoke calls, so a rename keeps both sides equal.
        threading.RegisterInvokable(nameof(OnPostInit), OnPostInit);
        threading.RegisterInvokable(nameof(InitializeAnrWatchdog), InitializeAnrWatchdog);
        _threadingService = threading;
    }

    private void UpdateAnalyticsService(NoctraRuntime runtime, NoctraBaseServices baseServices)
    {
        Object.AddComponent<FirebaseInit>().Attach(runtime);
        if (runtime.Environment.AnalyticsServiceFactory is { } analyticsFactory)
            runtime.Analytics.Initialize(analyticsFactory(baseServices, _dataService!));
        // Sent after the factory's service, if there is one, has been installed. A first run sends
        // both events, the first-start one ahead; a later run sends only GameStartEvent.
        if (_dataService!.IsFirstGameStart) runtime.Analytics.TrackEvent(new FirstGameStartEvent());
        runtime.Analytics.TrackEvent(new GameStartEvent { SessionId = _dataService.SessionSerialNumber });
    }

    private void MarkInitialized(NoctraRuntime runtime, float startTime)
    {
        var logger = runtime.Logger;
        runtime.Instance = this;
        float finishTime = runtime.SecondsSinceProcessStarted();
        logger.Log(LoggerOrigin, Format("Initialized @ {0:f2}s", finishTime));
        runtime.Analytics.TrackEvent(new SubsystemLoadEvent
        {
            SubsystemName = LoggerOrigin,
            SubsystemVersion = Version,
            StartProcessTime = startTime,
            FinishProcessTime = finishTime,
        });
        // Added at the end, so earlier start-up lines do not reach these two outputs. AddOutput
        // replays the custom keys, so crash reporting still receives the kit version set in the
        // first step.
        logger.AddOutput(new CrashlyticsLoggerOutput(runtime.Environment.AppAnalytics.Crashlytics));
        logger.AddOutput(new AnalyticsLoggerOutput(runtime.Analytics, () => runtime.KitInitialized));
    }

    /// <summary>A step with nothing to wait for: its work, then one frame.</summary>
    private static IEnumerator Once(Action work)
    {
        work();
        yield return null;
    }

    /// <summary>Runs a step in place; a failure anywhere in it (nested routines too) ends the step with one error line.</summary>
    private IEnumerator Step(string name, IEnumerator body)
    {
        // An iterator cannot have ref or out parameters, so the exception comes back in a box that
        // all nesting levels of Guarded share.
        var failure = new StrongBox<Exception>();
        yield return Guarded(body, failure);
        if (failure.Value is { } e)
        {
            _runtime!.Logger.LogError(LoggerOrigin, "Start-up step \"" + name + "\" failed (" + e.GetType().Name + ": " + e.Message + "); the start-up goes on without it", e);
            yield return null;
        }
    }

    private static IEnumerator Guarded(IEnumerator body, StrongBox<Exception> failure)
    {
        // Tested again after each nested routine. If a hook's routine throws in its second frame,
        // the inner Guarded fills the box and ends; the outer loop then sees it and leaves its
        // body unresumed, and Step logs one line.
        while (failure.Value is null)
        {
            object? current;
            // C# forbids yield return in a try block that has a catch, so only advancing the body
            // is guarded and the value is yielded below.
            try
            {
                if (!body.MoveNext()) yield break;
                current = body.Current;
            }
            catch (Exception e)
            {
                failure.Value = e;
                yield break;
            }
            // Wrapping nested routines keeps their exceptions inside the guard; any other value
            // goes to the scheduler unchanged.
            yield return current is IEnumerator nested ? Guarded(nested, failure) : current;
        }
    }

    private IEnumerator UpdateAdsService(NoctraRuntime runtime, NoctraBaseServices baseServices)
    {
        if (runtime.Environment.AdsInitializerFactory is not { } adsFactory)
        {
            yield return null;
            yield break;
        }
        var initializer = adsFactory(new AdsServiceInitializerContext
        {
            Services = baseServices,
            LazyAdsService = runtime.Ads,
            AppMarketConfig = CurrentAppMarketConfig,
        });
        // Runs as a routine of its own so that the loop below can watch the clock and stop it.
        var adsStartup = StartRoutine(initializer.Initialize());
        float bound = runtime.Environment.Bounds.AdsStartupTimeout;
        // With a bound of 10 s begun at 20 s, the deadline is 30 s. A dialog open until 45 s
        // renews it each frame, which leaves 55 s.
        double deadline = Time.RealtimeSinceStartup + bound;
        while (adsStartup.IsRunning)
        {
            // A player reading the consent dialog is not a stuck start-up.
            if (initializer.IsWaitingForPlayer) deadline = Math.Max(deadline, Time.RealtimeSinceStartup + bound);
            if (Time.RealtimeSinceStartup >= deadline)
            {
                adsStartup.Stop();
                runtime.Logger.LogWarning(AdsServiceConfig.LoggerOrigin,
                    Format("Ad start-up did not finish within {0:f0}s; going on with the placeholder ad service", bound));
                // Running out of time is not a failure: the step ends normally with just the
                // warning, and the next one follows.
                yield break;
            }
            yield return null;
        }
    }

    private void OnPostInit()
    {
        var runtime = _runtime!;
        StartRoutine(FirebaseInit.InitFirebaseRemoteConfig(runtime));
        // The watchdog starts five seconds after this call, about six after the start-up ended,
        // and only where the configuration enables it.
        if (_dataService!.AnrWatchdogConfig.enabled) Invoke(nameof(InitializeAnrWatchdog), InitializeAnrWatchdog, 5f);
        ValidateRemoteConfig();
    }

    private void InitializeAnrWatchdog()
    {
        var runtime = _runtime!;
        // An existing heartbeat is reused, so a repeated call adds no second one. It gets its
        // device before the watchdog starts.
        var heartbeat = Object.GetComponent<AnrWatchdogHeartbeat>() ?? Object.AddComponent<AnrWatchdogHeartbeat>();
        heartbeat.Device = runtime.Environment.Watchdog;
        // Ties the device's release to the lifecycle manager, which OnDestroy disposes.
        runtime.LifecycleManager.AddDisposable(runtime.Environment.Watchdog);
        AnrWatchdog.Initialize(runtime, _dataService!.AnrWatchdogConfig.timeout);
    }

    private void ValidateRemoteConfig()
    {
        // ApplyEnvelope stores a missing version as an empty string, so an envelope without a
        // version is reported too. The exception is passed, not thrown: with one,
        // CrashlyticsLoggerOutput makes a record instead of a breadcrumb.
        if (string.IsNullOrEmpty(_runtime!.RemoteConfig.version))
            _runtime.Logger.LogError(LoggerOrigin, "Remote config is not set", new InvalidOperationException("LedgroRemoteConfig version is empty"));
    }

    /// <summary>
    /// The invariant culture fixes the decimal point: 1.5 with "f2" gives "1.50" on a German device
    /// too, not "1,50".
    /// </summary>
    private static string Format(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);
}

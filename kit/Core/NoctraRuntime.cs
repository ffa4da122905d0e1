using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.Backend;
using Noctra.Config;
using Noctra.Device;
using Noctra.Lifecycle;
using Noctra.Localization;
using Noctra.Logging;
using Noctra.RemoteConfig;

namespace Noctra.Core;

/// <summary>
/// The kit's run-wide state: what the kit's static members reach. The program runs one world, so this is
/// one per process in practice; each world gets its own, so worlds in parallel tests never share it.
/// </summary>
public sealed class NoctraRuntime
{
    private static readonly ConditionalWeakTable<World, NoctraRuntime> PerWorld = new();
    private static readonly Lazy<NoctraRuntime> Detached = new(() => new NoctraRuntime());

    private readonly Lock _gate = new();
    private AppRegistrySettings? _settings;
    private LedgroLocalization? _localization;
    private NoctraEnvironment? _environment;

    private NoctraRuntime()
    {
        // Created on first use, in this order, so logging, analytics and ads work from the first frame.
        Logger = new LoggerService(new UnityConsoleLoggerOutput(new ConsoleRelay(this), () => !KitInitialized || Ledgro.debugDevice || (_environment?.VerboseConsole ?? false)));
        Ads = new LazyAdsService();
        Analytics = new LazyAnalyticsService();
        LifecycleManager = new LifecycleManager();
    }

    /// <summary>The runtime of the current world (or of the process while no world is current).</summary>
    public static NoctraRuntime Current => World.Current is { } world ? For(world) : Detached.Value;

    public static NoctraRuntime For(World world) => PerWorld.GetValue(world, static w =>
    {
        var runtime = new NoctraRuntime();
        // The host reports focus and pause to its world; the kit and the game hear them from here.
        w.FocusChanged += runtime.NotifyApplicationFocus;
        w.PauseChanged += runtime.NotifyApplicationPause;
        return runtime;
    });

    public LoggerService Logger { get; }
    public LazyAdsService Ads { get; }
    public LazyAnalyticsService Analytics { get; }
    public LifecycleManager LifecycleManager { get; }

    public LedgroState Ledgro { get; } = new();
    public RemoteConfigState RemoteConfig { get; } = new();
    public SystemLoadTracking LoadTracking { get; } = new();
    internal RemoteConfig.PreparedEnvelopes PreparedEnvelopes { get; } = new();

    /// <summary>Set once, from false to true, by the app-analytics bootstrap on an SDK thread; polled by the frame loop.</summary>
    public bool FirebaseReady
    {
        get => Volatile.Read(ref _firebaseReady);
        set => Volatile.Write(ref _firebaseReady, value);
    }
    private bool _firebaseReady;

    /// <summary>Seconds since process start at which the app-analytics SDK became ready; 0 until then.</summary>
    public float FirebaseInitTime
    {
        get => Volatile.Read(ref _firebaseInitTime);
        set => Volatile.Write(ref _firebaseInitTime, value);
    }
    private float _firebaseInitTime;

    /// <summary>The backend client, once the start-up has created it.</summary>
    public Backend.Ledgro? LedgroClient { get; internal set; }

    /// <summary>Raised when the window gains (true) or loses (false) focus (the world's host reports it).</summary>
    public event Action<bool>? ApplicationFocusChanged;

    /// <summary>Raised when the application is paused (true) or resumed (false) (the world's host reports it).</summary>
    public event Action<bool>? ApplicationPauseChanged;

    public void NotifyApplicationFocus(bool hasFocus) => ApplicationFocusChanged?.Invoke(hasFocus);
    public void NotifyApplicationPause(bool paused) => ApplicationPauseChanged?.Invoke(paused);

    internal bool Loading { get; set; }
    internal Noctra? Instance { get; set; }

    /// <summary>The kit finished its start-up and its object still exists.</summary>
    public bool KitInitialized => Instance is { IsAlive: true };

    public IEngineConsole Console => _environment?.Console ?? EngineLogConsole.Instance;

    public NoctraEnvironment Environment =>
        _environment ?? throw new InvalidOperationException("The kit has no environment: call Noctra.Configure before creating the kit object.");

    public bool IsConfigured => _environment is not null;

    public void Configure(NoctraEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        lock (_gate)
        {
            if (Loading) throw new InvalidOperationException("The kit has started; its environment can no longer change.");
            _environment = environment;
            _timeUtils = null;
            _settings = null;
            _localization = null;
        }
    }

    /// <summary>The shipped settings with the secrets filled in; loaded on first use, retried after a failure.</summary>
    public AppRegistrySettings Settings
    {
        get
        {
            lock (_gate)
            {
                return _settings ??= AppRegistrySettingsResolver.Load(Environment.Resources, Environment.Secrets, Logger);
            }
        }
    }

    public LedgroLocalization Localization
    {
        get
        {
            lock (_gate)
            {
                return _localization ??= new LedgroLocalization(Environment.DeviceLanguage, Console);
            }
        }
    }

    public TimeUtils TimeUtils => _timeUtils ??= new TimeUtils(Environment.DeviceUtils, Logger);
    private TimeUtils? _timeUtils;

    public float SecondsSinceProcessStarted() => TimeUtils.GetSecondsSinceProcessStarted();

    /// <summary>Follows the configured console, so lines logged before configuration reach the default one.</summary>
    private sealed class ConsoleRelay(NoctraRuntime runtime) : IEngineConsole
    {
        public event Action<string, string, EngineLogType>? MessageLogged
        {
            add => runtime.Console.MessageLogged += value;
            remove => runtime.Console.MessageLogged -= value;
        }

        public void Info(string message) => runtime.Console.Info(message);
        public void Warning(string message) => runtime.Console.Warning(message);
        public void Error(string message) => runtime.Console.Error(message);
        public void Exception(Exception exception) => runtime.Console.Exception(exception);
    }
}

/// <summary>Start-up time stamps, seconds since the process started; 0 until set.</summary>
public sealed class SystemLoadTracking
{
    public float SubsystemRegistration;
    public float AfterAssembliesLoaded;
    public float BeforeSplashScreen;
    public float RuntimeInitialized;
    public float LedgroInitStarted;
    public float LedgroInitialized;
    public float ApplovinMaxInitStartTime;
    public string? ConsentStatus;

    public void HandleConsentStatusUpdate(string status) => ConsentStatus ??= status;
}

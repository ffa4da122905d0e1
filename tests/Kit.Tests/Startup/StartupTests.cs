/*
 * Runs the kit's whole start-up in a simulated world and checks its order, its limits and what
 * callers may use before it ends. Calls made early to analytics and ads are kept and handed on
 * once the matching service exists, which several tests show by acting before StartAndWait. Steps
 * that could hang, the ad start-up and the advertising id look-up, are given short bounds so the
 * start still completes. The helper types at the end record what they receive or misbehave on
 * purpose, and some are used by other tests too.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Kit.Tests.Support;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.Core;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Startup;

public class StartupTests
{
    [Fact]
    public void Start_up_logs_its_lines_in_order_and_reaches_initialized()
    {
        using var kit = new KitFixture();
        // The environment is built anew to switch VerboseConsole on, because the "Initialized"
        // line checked below stays off the console of a device that is not in debug mode.
        // Properties not listed take their defaults.
        kit.StartAndWait(kit.Environment(e => new NoctraEnvironment
        {
            DataFolder = e.DataFolder, AppVersion = e.AppVersion, Resources = e.Resources, Preferences = e.Preferences,
            Web = e.Web, DeviceLibrary = e.DeviceLibrary, AppAnalytics = e.AppAnalytics, DeviceUtils = e.DeviceUtils,
            Watchdog = e.Watchdog, StoreReview = e.StoreReview, Console = e.Console, DeviceLanguage = e.DeviceLanguage,
            VerboseConsole = true,
        }));

        var lines = kit.Console.Messages.ToList();
        // Gives -1 when no line starts with the text. The checks below form a chain from 0
        // upwards, so a missing line fails them just as a wrong order does.
        int Index(string start) => lines.FindIndex(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.Equal(0, Index("[Noctra] Initializing @ 2.00s"));
        Assert.True(Index("[Noctra] BuildInfoService is not available") > 0);
        Assert.True(Index("[LedgroRemoteConfig] No configuration endpoint is set") > Index("[Noctra] BuildInfoService"));
        Assert.True(Index("[Noctra] Initialized @ ") > Index("[LedgroRemoteConfig] No configuration endpoint is set"));
        Assert.True(NoctraKit.Initialized);
        Assert.Same(kit.Runtime.Instance, NoctraKit.Instance);
        Assert.Equal(["app_start"], kit.LedgroEvents());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_initialized_line_reaches_the_console_only_on_a_debug_device(bool debug, bool shown)
    {
        using var kit = new KitFixture();
        // The debug flag comes from the shipped envelope, so the console filter is known only
        // after the configuration has loaded. The error logged below must pass in both cases.
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] = "{\"version\":\"v1\",\"debug\":" + (debug ? "true" : "false") + "}";
        kit.StartAndWait();
        Assert.Equal(shown, kit.Console.Messages.Any(m => m.StartsWith("[Noctra] Initialized @ ", StringComparison.Ordinal)));
        NoctraKit.Logger.LogError("Test", "after start");
        Assert.Contains("[Test] after start", kit.Console.Messages);
    }

    [Fact]
    public void Services_behind_Instance_are_refused_until_step_12()
    {
        using var kit = new KitFixture();
        kit.Start();
        // Three frames are too few for the start to finish, so the kit is caught in the middle of
        // it.
        kit.Frames(3);
        Assert.False(NoctraKit.Initialized);
        // Each property is wrapped in a delegate so that the throw of one does not keep the others
        // from being checked.
        foreach (var read in new Func<object>[] { () => NoctraKit.Instance, () => NoctraKit.Data, () => NoctraKit.UA, () => NoctraKit.Threading })
            Assert.Equal("Noctra is not initialized", Assert.Throws<InvalidOperationException>(read).Message);
        // The four process-wide services work all along.
        NoctraKit.Logger.Log("Test", "early line");
        // The placeholder accepts the call without a real service behind it and reports that no
        // interstitial is ready.
        NoctraKit.Ads.ShowBanner();
        Assert.False(NoctraKit.Ads.IsInterstitialReady());
    }

    [Fact]
    public void A_second_kit_object_destroys_itself_while_starting_and_after()
    {
        using var kit = new KitFixture();
        var first = kit.Start();
        // Added while the first kit is still starting, before Initialized is true, so the
        // duplicate check cannot rest on that flag alone.
        var during = new SceneObject(kit.World, "Second");
        during.AddComponent(new NoctraKit());
        kit.Frames(1);
        Assert.False(during.IsAlive);

        Assert.True(kit.RunUntil(() => kit.Runtime.KitInitialized));
        var after = new SceneObject(kit.World, "Third");
        after.AddComponent(new NoctraKit());
        kit.Frames(1);
        Assert.False(after.IsAlive);
        Assert.Same(first, NoctraKit.Instance);
        // Neither duplicate got as far as starting, or there would be a second "Initializing"
        // line.
        Assert.Single(kit.Console.Messages, m => m.StartsWith("[Noctra] Initializing", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_tracked_before_step_8_are_kept_with_first_start_before_game_start()
    {
        using var kit = new KitFixture();
        var early = new FirebaseExceptionEvent { Message = "before the kit" };
        // Analytics takes events before the kit is started and holds the same object, not a
        // rebuilt one, at the front of the store.
        kit.Runtime.Analytics.TrackEvent(early);
        kit.StartAndWait();

        var stored = kit.Runtime.Analytics.Store!.Events.Select(e => e.Event).ToList();
        Assert.Same(early, stored[0]);
        int first = stored.FindIndex(e => e is FirstGameStartEvent);
        int game = stored.FindIndex(e => e is GameStartEvent);
        // FindIndex gives -1 for a missing event and index 0 belongs to the early one, so first
        // must be above 0. The game start has to follow it directly.
        Assert.True(first > 0 && game == first + 1);
        Assert.Equal(1, ((GameStartEvent)stored[game]).SessionId);
        Assert.Contains(stored, e => e is SubsystemLoadEvent { SubsystemName: "Noctra", SubsystemVersion: NoctraKit.Version });
    }

    [Fact]
    public void The_real_analytics_service_receives_what_was_stored_in_order()
    {
        using var kit = new KitFixture();
        var received = new RecordingAnalytics();
        // The handler and the event both arrive before the real service is created, so it can get
        // them only by being handed what was stored.
        kit.Runtime.Analytics.RegisterEventHandler(new NamedHandler(typeof(GameStartEvent)));
        kit.Runtime.Analytics.TrackEvent(new FirebaseExceptionEvent { Message = "early" });
        kit.StartAndWait(kit.Environment(e => With(e, analytics: (_, _) => received)));

        Assert.Single(received.Handlers);
        Assert.IsType<FirebaseExceptionEvent>(received.Events[0]);
        // The stored event must be replayed under its concrete type. A replay through the
        // interface would record IAnalyticsEvent here, and handlers chosen by type would miss it.
        Assert.Equal(typeof(FirebaseExceptionEvent), received.TrackedAs[0]);
        Assert.Contains(received.Events, e => e is GameStartEvent);
    }

    [Fact]
    public void Second_start_of_the_installation_tracks_only_the_game_start_with_the_next_session_number()
    {
        var preferences = new Mazora.Engine.Storage.MemoryPreferenceStore();
        // The first kit is disposed before the second is made; the shared preferences are what
        // carries the session number from 1 to 2 and marks the first start as done.
        using (var first = new KitFixture(preferences: preferences)) first.StartAndWait();
        using var second = new KitFixture(preferences: preferences);
        second.StartAndWait();
        var stored = second.Runtime.Analytics.Store!.Events.Select(e => e.Event).ToList();
        Assert.DoesNotContain(stored, e => e is FirstGameStartEvent);
        Assert.Equal(2, stored.OfType<GameStartEvent>().Single().SessionId);
    }

    [Fact]
    public void The_kit_custom_key_reaches_crash_reporting_when_its_output_is_added()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        Assert.Contains(kit.AppAnalytics.Crashlytics.ReadRecords(), r => r.Contains("\"key\":\"Noctra\",\"value\":\"1.3.3-pre.6\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_extension_runs_before_the_backend_client_starts()
    {
        using var kit = new KitFixture();
        var extension = new RecordingExtension(kit.Runtime);
        kit.StartAndWait(extension: extension);
        // Checked before StateSeen because an enum property holds a value even when OnPreInit did
        // not run.
        Assert.True(extension.Ran);
        Assert.Equal(Noctra.Backend.LedgroClientState.Initial, extension.StateSeen);
    }

    [Fact]
    public void A_hanging_ad_start_up_is_bounded_and_the_placeholder_stays()
    {
        using var kit = new KitFixture();
        // The initializer does not finish by itself, so the start can complete only through this
        // limit of 2 seconds.
        var environment = kit.Environment(e => With(e, ads: _ => new HangingAds()), bounds: new StartupBounds { AdsStartupTimeout = 2f });
        kit.StartAndWait(environment);
        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Warning && l.Message.StartsWith("[AdsService] Ad start-up did not finish within 2s", StringComparison.Ordinal));
        Assert.False(kit.Runtime.Ads.IsInitialized);
    }

    [Fact]
    public void An_ad_start_up_that_hands_over_the_real_service_replays_the_banner()
    {
        using var kit = new KitFixture();
        var real = new CountingAds();
        // Asked for before the kit starts, so the banner has to survive until HandOverAds supplies
        // the real service.
        NoctraRuntime.For(kit.World).Ads.ShowBanner();
        kit.StartAndWait(kit.Environment(e => With(e, ads: context => new HandOverAds(context.LazyAdsService, real))));
        Assert.True(kit.Runtime.Ads.IsInitialized);
        Assert.Equal(1, real.BannersShown);
    }

    [Fact]
    public void A_hanging_advertising_id_look_up_is_bounded()
    {
        using var kit = new KitFixture();
        kit.DeviceLibrary.AdvertisingIdHangs = true;
        kit.StartAndWait(kit.Environment(bounds: new StartupBounds { AdvertisingIdTimeout = 1f }));
        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Warning && l.Message.StartsWith("Advertising id look-up gave no answer within 1.0s", StringComparison.Ordinal));
        // When the look-up runs out of time, the id is left as an empty string and not null.
        Assert.Equal("", kit.Runtime.Ledgro.deviceIDFA);
    }

    [Fact]
    public void Post_init_reports_a_missing_envelope_and_starts_no_watchdog_by_default()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        Assert.True(kit.RunUntil(() => kit.Console.Messages.Any(m => m == "[Noctra] Remote config is not set")));
        // Post-init has already reported by now; the further frames leave room for a watchdog that
        // would start late.
        kit.Frames(400);
        Assert.False(kit.Watchdog.IsRunning);
    }

    [Fact]
    public void Destroying_the_kit_object_disposes_the_lifecycle_manager_and_ends_initialized()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        var disposed = new Disposable();
        NoctraKit.LifecycleManager.AddDisposable(disposed);
        NoctraKit.Instance.Object.Destroy();
        // The effects of Destroy are checked after one more frame, not right behind the call.
        kit.Frames(1);
        Assert.True(disposed.Done);
        Assert.False(NoctraKit.Initialized);
    }

    /// <summary>
    /// Copies an environment with another analytics or ads factory; a null argument keeps the one
    /// it had. The copy is made property by property, so a property not listed falls back to its
    /// default, and one that a test relies on has to be listed here.
    /// </summary>
    internal static NoctraEnvironment With(NoctraEnvironment e,
        Func<NoctraBaseServices, Noctra.Data.IDataService, IAnalyticsService>? analytics = null,
        Func<AdsServiceInitializerContext, IAdsServiceInitializer>? ads = null) => new()
    {
        DataFolder = e.DataFolder, AppVersion = e.AppVersion, Resources = e.Resources, Preferences = e.Preferences,
        Web = e.Web, DeviceLibrary = e.DeviceLibrary, AppAnalytics = e.AppAnalytics, DeviceUtils = e.DeviceUtils,
        Watchdog = e.Watchdog, StoreReview = e.StoreReview, Console = e.Console, DeviceLanguage = e.DeviceLanguage,
        Bounds = e.Bounds, Secrets = e.Secrets, ConfigEndpoint = e.ConfigEndpoint, Attribution = e.Attribution,
        AnalyticsServiceFactory = analytics ?? e.AnalyticsServiceFactory, AdsInitializerFactory = ads ?? e.AdsInitializerFactory,
    };

    private sealed class Disposable : IDisposable
    {
        public bool Done { get; private set; }
        public void Dispose() => Done = true;
    }

    private sealed class RecordingExtension(NoctraRuntime runtime) : Noctra.IExtension
    {
        public bool Ran { get; private set; }
        public Noctra.Backend.LedgroClientState StateSeen { get; private set; }

        public IEnumerator OnPreInit()
        {
            // Waiting a frame shows that the start really waits for the extension: the client must
            // still be in its initial state afterwards.
            yield return null;
            StateSeen = runtime.Ledgro.CurrentState;
            Ran = true;
        }

        public IEnumerator ShowDefaultConsentDialog()
        {
            yield break;
        }
    }

    /// <summary>
    /// Yields on every pass, so frames and the clock go on while the step itself does not end. A
    /// blocking loop would freeze the test before the time limit could act.
    /// </summary>
    private sealed class HangingAds : IAdsServiceInitializer
    {
        public IEnumerator Initialize()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// Finishes after one frame and swaps the real service in behind the placeholder, which is when
    /// stored calls are replayed.
    /// </summary>
    private sealed class HandOverAds(LazyAdsService lazy, IAdsService real) : IAdsServiceInitializer
    {
        public IEnumerator Initialize()
        {
            yield return null;
            lazy.Initialize(real);
        }
    }
}

/// <summary>
/// Carries nothing but a type, which is enough to check that a registration is passed on.
/// </summary>
internal sealed class NamedHandler(Type type) : IAnalyticsEventHandler
{
    public Type EventType { get; } = type;
}

/// <summary>Keeps what it receives; SDK threads track events too, so readers get copies taken under the lock.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<IAnalyticsEventHandler> _handlers = [];
    private readonly List<IAnalyticsEvent> _events = [];
    /// <summary>
    /// Runs parallel to _events: the entry at an index is the type under which the event at that
    /// index was tracked. Both are added in one lock so that they cannot drift apart.
    /// </summary>
    private readonly List<Type> _trackedAs = [];

    /// <summary>
    /// Locks _events although it copies _handlers, because that one object guards all three lists.
    /// </summary>
    public IReadOnlyList<IAnalyticsEventHandler> Handlers { get { lock (_events) return [.. _handlers]; } }
    public IReadOnlyList<IAnalyticsEvent> Events { get { lock (_events) return [.. _events]; } }
    public IReadOnlyList<Type> TrackedAs { get { lock (_events) return [.. _trackedAs]; } }

    public void RegisterEventHandler(IAnalyticsEventHandler eventHandler)
    {
        lock (_events) _handlers.Add(eventHandler);
    }

    public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent
    {
        lock (_events)
        {
            _events.Add(e);
            // The type argument of the call, not the run-time type of e: an event passed in a
            // variable of the interface type is recorded as the interface.
            _trackedAs.Add(typeof(T));
        }
    }
}

/// <summary>
/// Answers true wherever the placeholder answers false, so a test can tell which of the two
/// replied. Callbacks run inside the call, and the interstitial ones may be null.
/// </summary>
internal sealed class CountingAds : IAdsService
{
    public int BannersShown { get; private set; }
    public void ShowBanner() => BannersShown++;
    public void HideBanner() { }
    public void ShowMrec() { }
    public void HideMrec() { }
    public void ShowInterstitial(string placement, Action<bool>? callback) => callback?.Invoke(true);
    public void ShowInterstitialForced(string placement, Action<bool>? callback) => callback?.Invoke(true);
    public bool IsInterstitialReady() => true;
    public bool IsInterstitialReadyForShow() => true;
    public void ShowRewardedAd(string placement, Action<bool> callback) => callback(true);
    public bool IsRewardedAdReady() => true;
}

using Mazora.Engine.Core;
using Mazora.Kit.Tests.Support;
using Mazora.Sdk.Attribution;
using Noctra.Analytics;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Analytics;

/// <summary>
/// The handler writes N into its call list, so a test can tell which event arrived and in what
/// order. FailFirebase breaks the Firebase step alone, leaving the other backends to show whether
/// they still run.
/// </summary>
public sealed class ProbeEvent : IAnalyticsEvent
{
    public int N;
    public bool FailFirebase;
}

/// <summary>An event without a handler whose text form can fail, as a broken record would.</summary>
public sealed class OrphanEvent : IAnalyticsEvent
{
    public bool Broken;
    /// <summary>
    /// With Broken false the text is the type's full name, which the no-handler warning is expected
    /// to contain. With Broken true the failure comes from building that text, not from a handler.
    /// </summary>
    public override string ToString() => Broken ? throw new InvalidOperationException("broken record") : base.ToString()!;
}

/// <summary>
/// One handler implements all four backend interfaces, so a single event can leave up to four
/// entries in Calls, in the order in which the service runs its steps.
/// </summary>
internal sealed class ProbeHandler : IAnalyticsEventHandler, IDebugEventHandler<ProbeEvent>, IFirebaseEventHandler<ProbeEvent>,
    ILedgroEventHandler<ProbeEvent>, IAdjustEventHandler<ProbeEvent>
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Ties the handler to one event type. The running service accepts one handler per type and
    /// throws on a second.
    /// </summary>
    public Type EventType => typeof(ProbeEvent);

    public void TrackDebugEvent(ProbeEvent e, AnalyticsService.GameContext c) => Calls.Add($"debug {e.N}");

    public void TrackFirebaseEvent(ProbeEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x)
    {
        // Throws before the entry is added, so a failed Firebase step leaves no "firebase" text in
        // Calls.
        if (e.FailFirebase) throw new InvalidOperationException("firebase down");
        // The part after " #" is the session event id at the moment of the call. Tests split
        // there, either to compare without the id or to read it.
        Calls.Add($"firebase {e.N} #{c.SessionEventId}");
    }

    public void TrackLedgroEvent(ProbeEvent e, AnalyticsService.GameContext c) => Calls.Add($"ledgro {e.N}");
    public void TrackAdjustEvent(ProbeEvent e, AnalyticsService.GameContext c) => Calls.Add($"adjust {e.N}");
}

public class AnalyticsServiceTests
{
    [Fact]
    public void A_headless_start_up_writes_the_kit_events_in_order_with_their_parameter_groups()
    {
        using var kit = new KitFixture();
        KitSetup.GameConfig(kit, "{}");
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        // StartAndWait does not itself look for these two subsystem events, so the test runs on
        // until both are in the log before it takes its snapshot.
        Assert.True(kit.RunUntil(() => KitSetup.Events(kit).Any(e => e["subsystem_name"] == "Noctra")
            && KitSetup.Events(kit).Any(e => e["subsystem_name"] == "Firebase")));

        var events = KitSetup.Events(kit);
        // The Firebase load event is filtered out because its place in the sequence is not part of
        // the expectation. Each label falls back from phase to subsystem name to nothing, which
        // gives "unity_load:RuntimeInitialized", "subsystem_load:Ledgro" and "game_start:".
        var kitEvents = events.Where(e => e["subsystem_name"] != "Firebase").Take(8).Select(e => e.Name + ":" + (e["phase"] ?? e["subsystem_name"] ?? ""));
        Assert.Equal(
        [
            "unity_load:SubsystemRegistration", "unity_load:AfterAssembliesLoaded", "unity_load:BeforeSplashScreen", "unity_load:RuntimeInitialized",
            "subsystem_load:Ledgro", "first_game_start:", "game_start:", "subsystem_load:Noctra",
        ], kitEvents);

        var load = events[0];
        Assert.Equal(["unity_version", "phase", "process_time"], load.Names);
        // The index counts in the unfiltered list, so it finds Ledgro only as long as the Firebase
        // event is not among the first five.
        var ledgro = events[4];
        Assert.Equal(["subsystem_name", "subsystem_version", "cmp_status", "start_process_time", "finish_process_time"], ledgro.Names);
        // The indexer also returns null for a missing parameter; the name check above is what
        // proves that cmp_status was sent, with a null value.
        Assert.Null(ledgro["cmp_status"]);
        Assert.True(double.Parse(ledgro["finish_process_time"]!, System.Globalization.CultureInfo.InvariantCulture)
            >= double.Parse(ledgro["start_process_time"]!, System.Globalization.CultureInfo.InvariantCulture));

        var first = events.Single(e => e.Name == "first_game_start");
        Assert.Equal([.. KitSetup.ContextNames, "ua_campaign_type", "time_since_start"], first.Names);
        var start = events.Single(e => e.Name == "game_start");
        Assert.Equal([.. KitSetup.ContextNames, "ua_campaign_type", "time_since_start", "noctra_version"], start.Names);
        Assert.Equal("1", start["session_event_id"]);
        Assert.Equal("1", start["session_id"]);
        Assert.Equal("1.3.3-pre.6", start["noctra_version"]);
        Assert.Equal("Organic", start["ua_campaign_type"]);
        Assert.Equal("v1", start["current_config_version"]);
        // The same event must also arrive at the Ledgro output, not only in the app-analytics log.
        Assert.Contains("game_start", kit.LedgroEvents());
    }

    [Fact]
    public void Calls_recorded_before_the_hand_over_reach_the_real_service_in_order_each_under_its_own_type()
    {
        using var kit = new KitFixture();
        var handler = new ProbeHandler();
        // The kit has not been started yet, so the test makes its world current by hand before it
        // uses the static NoctraKit.Analytics.
        World.Current = kit.World;
        NoctraKit.Analytics.RegisterEventHandler(handler);
        // The type argument is forced to the interface here and inferred as ProbeEvent in the next
        // call. Both must find the handler, so a recorded call has to be replayed by the event's
        // own type.
        NoctraKit.Analytics.TrackEvent<IAnalyticsEvent>(new ProbeEvent { N = 1 });
        NoctraKit.Analytics.TrackEvent(new ProbeEvent { N = 2 });
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));

        var service = KitSetup.Service(kit);
        Assert.Equal(0, service.HeldCount);
        // Cutting off the id leaves backend and number. Event 1 passes through all its backends
        // before event 2 begins.
        Assert.Equal(["firebase 1", "ledgro 1", "adjust 1", "firebase 2", "ledgro 2", "adjust 2"],
            handler.Calls.Select(c => c.Split(" #")[0]));
        // After the hand-over the registration goes to the real service, and its refusal of a
        // duplicate reaches the caller as an exception.
        var error = Assert.Throws<ArgumentException>(() => NoctraKit.Analytics.RegisterEventHandler(new ProbeHandler()));
        Assert.Equal("Event handler already registered for ProbeEvent", error.Message);
        NoctraKit.Analytics.TrackEvent(new ProbeEvent { N = 3 });
        // An event leaves three entries here, firebase, ledgro and adjust, so the third from the
        // end is the Firebase call of event 3.
        Assert.Equal("firebase 3", handler.Calls[^3].Split(" #")[0]);
    }

    [Fact]
    public void What_was_kept_before_the_hand_over_reads_as_a_copy_while_calls_still_arrive()
    {
        // SDK threads track while the frame loop reads what was kept; here the reading loop itself tracks.
        var lazy = new LazyAnalyticsService();
        lazy.TrackEvent(new ProbeEvent { N = 1 });
        lazy.RegisterEventHandler(new ProbeHandler());
        // The loop adds to the store it is reading. A live list would fail at the next step or
        // keep growing, while a copy holds one event, so the body runs once and adds N = 2.
        foreach (var (e, _) in lazy.Store!.Events) lazy.TrackEvent(new ProbeEvent { N = ((ProbeEvent)e).N + 1 });
        // The same check for handlers. The lazy service keeps a second handler for the same type
        // without complaint, hence the count of 2 below; the duplicate is refused only by the real
        // service.
        foreach (var _ in lazy.Store.EventHandlers) lazy.RegisterEventHandler(new ProbeHandler());

        Assert.Equal([1, 2], lazy.Store.Events.Select(k => ((ProbeEvent)k.Event).N));
        Assert.Equal(2, lazy.Store.EventHandlers.Count);
    }

    [Fact]
    public void Events_wait_until_the_kit_is_initialized_and_leave_with_the_next_one_in_arrival_order()
    {
        using var kit = new KitFixture();
        var handler = new ProbeHandler();
        kit.Start(KitSetup.Environment(kit));
        // Stops as soon as the analytics service is there, before KitInitialized, because events
        // tracked in this stretch are held.
        Assert.True(kit.RunUntil(() => kit.Runtime.Analytics.IsInitialized));
        var service = KitSetup.Service(kit);
        service.RegisterEventHandler(handler);
        service.TrackEvent(new ProbeEvent { N = 1 });
        service.TrackEvent(new ProbeEvent { N = 2 });
        // Nothing may have been dispatched yet, although the handler is already registered.
        Assert.Empty(handler.Calls);
        Assert.True(kit.RunUntil(() => kit.Runtime.KitInitialized));
        // The kit's own subsystem-load event at the end of its start-up flushed them.
        Assert.Equal(0, service.HeldCount);
        service.TrackEvent(new ProbeEvent { N = 3 });
        var firebase = handler.Calls.Where(c => c.StartsWith("firebase", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, firebase.Count);
        Assert.StartsWith("firebase 1", firebase[0]);
        Assert.StartsWith("firebase 2", firebase[1]);
        int Id(string call) => int.Parse(call.Split('#')[1], System.Globalization.CultureInfo.InvariantCulture);
        // The first id depends on how many events start-up has counted, so only the difference is
        // checked. A step of exactly one shows that no other event was counted between the two
        // held ones.
        Assert.Equal(Id(firebase[0]) + 1, Id(firebase[1]));
    }

    [Fact]
    public void Each_backend_step_is_guarded_and_debug_lines_appear_only_on_debug_devices()
    {
        foreach (bool debug in new[] { false, true })
        {
            using var kit = new KitFixture();
            // The last argument sets the "debug" flag of the configuration envelope, which is what
            // turns the debug step on for this kit.
            KitSetup.GameConfig(kit, "{}", debug);
            KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
            var handler = new ProbeHandler();
            NoctraKit.Analytics.RegisterEventHandler(handler);
            NoctraKit.Analytics.TrackEvent(new ProbeEvent { N = 7, FailFirebase = true });
            // The Firebase step throws, yet ledgro and adjust still run after it. In the debug
            // round the debug line comes first, so the list is "debug 7", "ledgro 7", "adjust 7".
            Assert.Equal(debug ? ["debug 7", "ledgro 7", "adjust 7"] : ["ledgro 7", "adjust 7"], handler.Calls);
            // The failure is reported on the console and does not reach the caller of TrackEvent.
            Assert.Contains("[AnalyticsService] Failure while tracking firebase event", kit.Console.Messages);
        }
    }

    [Fact]
    public void An_event_without_handler_warns_and_still_updates_the_context()
    {
        using var kit = new KitFixture();
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        var context = KitSetup.Service(kit).Context;
        // Start-up has already counted events, so the test compares with this value and not with a
        // fixed number.
        int before = context.SessionEventId;
        NoctraKit.Analytics.TrackEvent(new OrphanEvent());
        Assert.Contains("[AnalyticsService] No event handler found for [" + typeof(OrphanEvent).FullName + "]", kit.Console.Messages);
        // The context object fetched earlier shows the new count, so the service updates it in
        // place, even for an event that no backend receives.
        Assert.Equal(before + 1, context.SessionEventId);
        NoctraKit.Analytics.TrackEvent(new LevelStartEvent { Level = 12 });
        Assert.Equal(12, context.CurrentLevel);
        // The level_start event already carries its own level as main_level_num, so the context
        // has to be updated before the parameters are written.
        Assert.Equal("12", KitSetup.Events(kit).Last(e => e.Name == "level_start")["main_level_num"]);
    }

    [Fact]
    public void A_held_event_whose_dispatch_fails_does_not_take_the_others_with_it()
    {
        using var kit = new KitFixture();
        kit.Start(KitSetup.Environment(kit));
        Assert.True(kit.RunUntil(() => kit.Runtime.Analytics.IsInitialized));
        var service = KitSetup.Service(kit);
        var handler = new ProbeHandler();
        service.RegisterEventHandler(handler);
        service.TrackEvent(new ProbeEvent { N = 1 });
        // The broken event sits between two good ones. If its failure ended the flush, "firebase
        // 2" would be missing below.
        service.TrackEvent(new OrphanEvent { Broken = true });
        service.TrackEvent(new ProbeEvent { N = 2 });
        Assert.True(kit.RunUntil(() => kit.Runtime.KitInitialized));
        Assert.Contains("[AnalyticsService] TrackEvent error", kit.Console.Messages);
        Assert.Equal(["firebase 1", "firebase 2"], handler.Calls.Where(c => c.StartsWith("firebase", StringComparison.Ordinal)).Select(c => c.Split(" #")[0]));
    }

    [Fact]
    public void The_held_queue_is_bounded_and_counts_what_it_drops()
    {
        using var kit = new KitFixture();
        kit.Start(KitSetup.Environment(kit));
        Assert.True(kit.RunUntil(() => kit.Runtime.Analytics.IsInitialized));
        var service = KitSetup.Service(kit);
        // Start-up may already have put events into the queue, so the free room is computed. With
        // 2 held, room is the capacity minus 2, and the loop's three extra events are the ones
        // dropped.
        int room = AnalyticsService.HeldEventsCapacity - service.HeldCount;
        for (int i = 0; i < room + 3; i++) service.TrackEvent(new ProbeEvent { N = i });
        Assert.Equal(AnalyticsService.HeldEventsCapacity, service.HeldCount);
        Assert.Equal(3, service.DroppedHeldEvents);
        // Three events are dropped but the warning appears once, so a full queue does not flood
        // the console.
        Assert.Single(kit.Console.Messages, m => m.StartsWith("[AnalyticsService] Held events queue is full", StringComparison.Ordinal));
    }

    [Fact]
    public void Errors_logged_while_an_error_event_is_dispatched_stay_one_level_deep()
    {
        using var kit = new KitFixture();
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        var service = KitSetup.Service(kit);
        service.RegisterEventHandler(new ProbeHandler());
        // With attribution switched off, the Adjust step logs an error for each event it handles,
        // which is the error this test follows.
        kit.Attribution.Enabled = false;
        // Removes the start-up lines so that the count below covers this one event only.
        kit.Console.Clear();

        NoctraKit.Analytics.TrackEvent(new ProbeEvent { N = 1 });

        // The event's "Adjust disabled" becomes one error event; that one's own "Adjust disabled" is logged from
        // inside the analytics output, so it reaches the console only and never becomes an event.
        Assert.Equal(2, kit.Console.Lines.Count(l => l.Type == Noctra.Core.EngineLogType.Error && l.Message == "[AnalyticsService] Adjust disabled"));
        Assert.Single(KitSetup.Events(kit), e => e.Name == "noctra_exception" && e["message"] == "[AnalyticsService] Adjust disabled");
    }

    [Fact]
    public void An_attribution_change_reaches_the_publisher_and_app_analytics_backends_outside_the_queue()
    {
        using var kit = new KitFixture();
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        Assert.Equal("TOKEN", kit.Attribution.StartedWith!.AppToken);
        Assert.Equal("1", kit.Attribution.SessionParameters["session_id"]);
        int before = KitSetup.Service(kit).Context.SessionEventId;

        kit.Attribution.TriggerAttributionChange(new AttributionRecord("net", "Spring_CPI_", "cr", "ad-1", "grp", "trk", null, null));
        kit.Frames(2);

        // The unchanged id shows that the attribution change did not go through the counting that
        // TrackEvent does.
        Assert.Equal(before, KitSetup.Service(kit).Context.SessionEventId);
        var change = KitSetup.Events(kit).Last();
        Assert.Equal("attribution_change", change.Name);
        Assert.Equal([.. KitSetup.ContextNames, "ua_campaign_type", "att_network", "att_campaign", "att_creative", "att_adid", "att_adgroup",
            "att_tracker_token", "cost", "currency"], change.Names);
        // The last two values of the record were null. They arrive as "0" and as empty text and
        // are not left out.
        Assert.Equal("0", change["cost"]);
        Assert.Equal("", change["currency"]);
        var conversion = kit.DeviceLibrary.ReadEventLines().Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("eventName").GetString() == "conversion_data");
        // This backend gets the change as JSON text inside its context member. Here the missing
        // cost has no member at all, while the missing currency is an empty text.
        Assert.Equal("{\"adid\":\"ad-1\",\"network\":\"net\",\"campaign\":\"Spring_CPI_\",\"adgroup\":\"grp\",\"creative\":\"cr\",\"trackerToken\":\"trk\",\"currency\":\"\"}",
            conversion.GetProperty("context").GetString());
    }

    [Fact]
    public void Without_an_attribution_token_the_sdk_is_not_started()
    {
        using var kit = new KitFixture();
        // Built before the settings are replaced, because KitSetup.Environment can write its own
        // settings text, token included, over the resource. In the reverse order the token would
        // come back.
        var environment = KitSetup.Environment(kit);
        kit.Resources.Texts["NoctraSettings"] = KitFixture.SettingsJson(KitFixture.GameId);
        KitSetup.StartAndWait(kit, environment);
        Assert.Single(kit.Console.Messages, m => m == "[AnalyticsService] Adjust token is not defined");
        Assert.Null(kit.Attribution.StartedWith);
    }
}

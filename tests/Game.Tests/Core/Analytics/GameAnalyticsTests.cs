/*
 * Tests two pieces of the game's analytics: the session time counter and the table of event
 * handlers. The counter tests run a SessionTimeUpdater in a harness world with quarter-second
 * frames, hand it an in-memory store and a config object, and read what it sent from a recorder
 * that takes the place of the analytics service. The handler tests send nothing: they look by
 * reflection at which outlet interfaces the registered handlers implement. One more test fixes the
 * exact JSON text of LevelProgress.
 */
using System.Reflection;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Noctra.Analytics;
using Noctra.Core;

namespace Mazora.Game.Tests.Core.Analytics;

public sealed class SessionTimeUpdaterTests
{
    private sealed class Recorder : IAnalyticsService
    {
        public readonly List<IAnalyticsEvent> Events = [];
        public void RegisterEventHandler(IAnalyticsEventHandler eventHandler) { }
        public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent => Events.Add(e);
    }

    /// <summary>
    /// Four frames make exactly one second, since 0.25 has no rounding error in binary. The runs of
    /// 1.1 and 4.1 seconds go a little past the whole second they test.
    /// </summary>
    private readonly TestHarness _harness = new(frameSeconds: 0.25f);
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly Recorder _recorder = new();
    private readonly FirebaseEvents _config = new();

    public SessionTimeUpdaterTests() => NoctraRuntime.For(_harness.World).Analytics.Initialize(_recorder);

    /// <summary>
    /// The stored text goes in before the component exists, and Config and Prefs are set before the
    /// first frame runs, so the updater counts on from the test's values.
    /// </summary>
    private SessionTimeUpdater Start(string? stored = null)
    {
        if (stored is not null) _prefs.SetString(SessionTimeUpdater.SessionTimeKey, stored);
        var updater = new SceneObject(_harness.World, "SessionTimeUpdater").AddComponent<SessionTimeUpdater>();
        updater.Config = () => _config;
        updater.Prefs = () => _prefs;
        return updater;
    }

    /// <summary>
    /// The event's seconds are read from a private field by name. Renaming that field breaks no
    /// build: the lookup gives null, and Sent then throws on the first event it reads.
    /// </summary>
    private static readonly FieldInfo SecondsField = typeof(SessionTimeEvent).GetField("_seconds", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// The cast throws if an event of another type was recorded, so each check on Sent also shows
    /// that nothing else was tracked.
    /// </summary>
    private List<ulong> Sent => _recorder.Events.Cast<SessionTimeEvent>().Select(e => (ulong)SecondsField.GetValue(e)!).ToList();

    private void Pause(bool paused) => NoctraRuntime.For(_harness.World).NotifyApplicationPause(paused);

    [Fact]
    public void Periodic_events_fire_at_multiples_of_the_period_over_all_launches()
    {
        // Counting on from 39, the first second reaches 40, and 20 more seconds bring only 60, so
        // events follow the stored total and not the time since this start.
        var updater = Start(stored: "39");
        _harness.RunSeconds(1.1);
        Assert.Equal([40UL], Sent); // one second after start
        _harness.RunSeconds(20);
        Assert.Equal([40UL, 60UL], Sent);
        Assert.Equal(60UL, updater.SessionTime);

        // Pausing and resuming add one event each, and the counter stays at 60 because no frame
        // runs in between.
        Pause(true);
        Pause(false);
        Assert.Equal([40UL, 60UL, 60UL, 60UL], Sent); // each with the counter as stored
    }

    [Fact]
    public void A_damaged_counter_restarts_from_zero()
    {
        var updater = Start(stored: "-12x");
        Assert.Equal(0UL, updater.SessionTime);
        _harness.RunSeconds(1.1);
        Assert.Equal("1", _prefs.GetString(SessionTimeUpdater.SessionTimeKey));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switches_stop_the_counter_or_the_in_out_events(bool enabled, bool inOut)
    {
        // With the counter off, pausing sends nothing although applicationInOut is on. With the
        // counter on and a period of 2, four seconds give 2 and 4, and neither the pause nor the
        // quit adds a third event.
        _config.enableSessionTimeEvent = enabled;
        _config.applicationInOut = inOut;
        _config.sessionTime = 2;
        var updater = Start();
        _harness.RunSeconds(4.1);
        Pause(true);
        _harness.World.Quit();
        Assert.Equal(enabled ? [2UL, 4UL] : [], Sent);
        Assert.Equal(enabled ? 4UL : 0UL, updater.SessionTime);
    }
}

public sealed class CustomEventsRegistratorTests
{
    // Outlets: P publisher backend, A app analytics, D debug line.
    public static TheoryData<Type, string> Outlets => new()
    {
        { typeof(BoosterRemoverBuyEvent), "P" },
        { typeof(IAPEvents.InAppShopScreenShownEvent), "PAD" },
        { typeof(SoftCurrencyIncomeEvent), "PD" },
        { typeof(PlayBossLevelEvent), "PD" },
        { typeof(ChallengeLevelStartEvent), "P" },
        { typeof(Mazora.Game.Core.Analytics.LevelCompleteEvent), "PAD" },
        { typeof(LevelRaceCompleteEvent), "AD" },
        { typeof(Mazora.Game.Core.Analytics.LevelRestartEvent), "AD" },
        { typeof(LevelMissionClaimedEvent), "PD" },
        { typeof(OpenLobbyScreenEvent), "PAD" },
        { typeof(SessionTimeEvent), "PAD" },
    };

    [Theory]
    [MemberData(nameof(Outlets))]
    public void Each_event_reaches_its_outlets(Type eventType, string outlets)
    {
        var handler = CustomEventsRegistrator.Handlers.Single(h => h.EventType == eventType);
        // The interface is closed over the handler's own event type, so one implemented for a
        // different event does not count.
        bool Implements(Type generic) => handler.GetType().GetInterfaces().Contains(generic.MakeGenericType(eventType));
        // Equality checks both ways: a missing letter demands that the handler lacks that
        // interface.
        Assert.Equal(outlets.Contains('P'), Implements(typeof(ILedgroEventHandler<>)));
        Assert.Equal(outlets.Contains('A'), Implements(typeof(IFirebaseEventHandler<>)));
        Assert.Equal(outlets.Contains('D'), Implements(typeof(IDebugEventHandler<>)));
        Assert.False(Implements(typeof(IAdjustEventHandler<>)));
    }

    [Fact]
    public void All_38_game_events_have_one_handler_each()
    {
        var types = CustomEventsRegistrator.Handlers.Select(h => h.EventType).ToList();
        Assert.Equal(38, types.Distinct().Count());
        var declared = typeof(CustomEventsRegistrator).Assembly.GetTypes()
            .Where(t => typeof(IAnalyticsEvent).IsAssignableFrom(t) && t.Namespace == typeof(CustomEventsRegistrator).Namespace);
        // The handler list is compared without Distinct, so a second handler for one event fails
        // here. A new event type in this namespace needs a handler, and the count above must be
        // raised.
        Assert.Equal(declared.OrderBy(t => t.FullName), types.OrderBy(t => t.FullName));
    }

    [Fact]
    public void Level_progress_json_keeps_its_member_order()
    {
        Assert.Equal("{\"durationSec\":42.5,\"moveCount\":17}", new LevelProgress(42.5f, 17).ToJson());
        Assert.Equal("{\"durationSec\":0,\"moveCount\":0}", new LevelProgress(0f, 0).ToJson());
    }
}

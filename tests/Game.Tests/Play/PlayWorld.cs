/*
 * Sets up a world for tests of static game utilities, which take no world argument and so depend
 * on what is bound here. The constructor ties the date clock, preference store, configuration and
 * event recorder to one world and makes it current. Tests then steer it through Dates, Prefs and
 * Config and read the sent events from Analytics.
 */
using System.Reflection;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Noctra.Analytics;
using Noctra.Core;

namespace Mazora.Game.Tests.Play;

/// <summary>A world with a memory store, a settable date clock, its own configuration and the analytics events it sends.</summary>
internal sealed class PlayWorld
{
    public static readonly DateTime Start = new(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Prefs and Analytics have initialisers, so they exist before this body binds them.
    /// </summary>
    public PlayWorld(GameConfig? config = null, World? world = null)
    {
        Dates = new FixedDateTimeClock(Start);
        World = world ?? new World(dateClock: Dates);
        // A world passed in was built with its own date clock; replacing it lets Dates control
        // that world too.
        if (world is not null) world.Dates = Dates;
        World.Current = World;
        PlayerPrefsController.Use(World, Prefs);
        Config = config ?? new GameConfig();
        PlayConfig.Use(World, Config);
        NoctraRuntime.For(World).Analytics.Initialize(Analytics);
    }

    public World World { get; }
    public FixedDateTimeClock Dates { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public GameConfig Config { get; }
    public EventRecorder Analytics { get; } = new();

    internal sealed class EventRecorder : IAnalyticsService
    {
        public readonly List<IAnalyticsEvent> Events = [];
        public void RegisterEventHandler(IAnalyticsEventHandler eventHandler) { }
        /// <summary>
        /// Events are stored in the order sent and go no further.
        /// </summary>
        public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent => Events.Add(e);

        public List<T> Of<T>() => Events.OfType<T>().ToList();
    }

    /// <summary>A private field of an analytics event (the events keep their values to themselves).</summary>
    public static object? Field(object e, string name) =>
        e.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(e);
}

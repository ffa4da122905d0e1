/*
 * Reports the course of a level: start, restart, completion, failure, and hints shown or pressed.
 * Completion and failure carry a LevelProgress, which goes to Firebase as separate numbers and to
 * the publisher backend as one JSON text. The outlets differ by event: the hint events go only to
 * the publisher backend, restart goes to Firebase and the log, and start, completion and failure
 * go to all three. Those last three use the backend's own level calls instead of the general Send.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class LevelCompleteEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    /// <summary>
    /// A readonly struct, so the event holds its own copy of the two measures, taken at
    /// construction.
    /// </summary>
    private readonly LevelProgress _progress;

    public LevelCompleteEvent(int level, LevelProgress progress)
    {
        _level = level;
        _progress = progress;
    }

    private sealed class EventHandler : GameEventHandler<LevelCompleteEvent>, IFirebaseEventHandler<LevelCompleteEvent>, ILedgroEventHandler<LevelCompleteEvent>, IDebugEventHandler<LevelCompleteEvent>
    {
        /// <summary>
        /// The duration is widened from float to double, which keeps the float's exact value but
        /// can show extra digits: 42.5 stays 42.5, while 0.1 becomes about 0.10000000149.
        /// </summary>
        public void TrackFirebaseEvent(LevelCompleteEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_complete").AddParameter("duration_sec", (double)e._progress.durationSec).AddParameter("move_count", (long)e._progress.moveCount).AddParameter("level_num", (long)e._level).WithContext(c).LogEvent();

        public void TrackLedgroEvent(LevelCompleteEvent e, AnalyticsService.GameContext c)
        {
            // With no Ledgro instance nothing is sent and ToJson is not even run. On this route a
            // NaN or infinite duration is written as 0 by ToJson.
            Ledgro.instance?.LevelComplete(e._level, e._progress.ToJson());
        }

        /// <summary>
        /// The log shows only the level; duration and moves have to be looked up in the other two
        /// outlets.
        /// </summary>
        public void TrackDebugEvent(LevelCompleteEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_complete {{level_num:{0}}}", e._level);
    }
}

public sealed class LevelFailEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly LevelProgress _progress;

    public LevelFailEvent(int level, LevelProgress progress)
    {
        _level = level;
        _progress = progress;
    }

    private sealed class EventHandler : GameEventHandler<LevelFailEvent>, IFirebaseEventHandler<LevelFailEvent>, ILedgroEventHandler<LevelFailEvent>, IDebugEventHandler<LevelFailEvent>
    {
        /// <summary>
        /// Takes the same parameters as level_complete, so the two can be compared key by key; only
        /// the name differs.
        /// </summary>
        public void TrackFirebaseEvent(LevelFailEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_fail").AddParameter("duration_sec", (double)e._progress.durationSec).AddParameter("move_count", (long)e._progress.moveCount).AddParameter("level_num", (long)e._level).WithContext(c).LogEvent();

        public void TrackLedgroEvent(LevelFailEvent e, AnalyticsService.GameContext c)
        {
            // The progress has the same JSON form as for completion, and the call is likewise
            // skipped when there is no instance.
            Ledgro.instance?.LevelFail(e._level, e._progress.ToJson());
        }

        public void TrackDebugEvent(LevelFailEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_fail {{level_num:{0}}}", e._level);
    }
}

public sealed class HintShowedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public HintShowedEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<HintShowedEvent>, ILedgroEventHandler<HintShowedEvent>
    {
        public void TrackLedgroEvent(HintShowedEvent e, AnalyticsService.GameContext c)
        {
            // Goes through Send rather than through Ledgro.instance, so the null check used for
            // the level calls is not made here.
            Send("hint_showed", "{{level:{0}}}", e._level);
        }
    }
}

public sealed class HintPressEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public HintPressEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<HintPressEvent>, ILedgroEventHandler<HintPressEvent>
    {
        public void TrackLedgroEvent(HintPressEvent e, AnalyticsService.GameContext c)
        {
            // The name sent is hint_pressed, which differs from the class name, so search for the
            // string when tracing this event in reports.
            Send("hint_pressed", "{{level:{0}}}", e._level);
        }
    }
}

public sealed class LevelRestartEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public LevelRestartEvent(int level)
    {
        _level = level;
    }

    /// <summary>
    /// With no ILedgroEventHandler among its interfaces, this handler gives a restart no route to
    /// the publisher backend.
    /// </summary>
    private sealed class EventHandler : GameEventHandler<LevelRestartEvent>, IFirebaseEventHandler<LevelRestartEvent>, IDebugEventHandler<LevelRestartEvent>
    {
        public void TrackFirebaseEvent(LevelRestartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_restart").AddParameter("level_num", (long)e._level).WithContext(c).LogEvent();

        public void TrackDebugEvent(LevelRestartEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_restart {{level_num:{0}}}", e._level);
    }
}

public sealed class LevelStartEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public LevelStartEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<LevelStartEvent>, IFirebaseEventHandler<LevelStartEvent>, ILedgroEventHandler<LevelStartEvent>, IDebugEventHandler<LevelStartEvent>
    {
        public void TrackFirebaseEvent(LevelStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_start").AddParameter("level_num", (long)e._level).WithContext(c).LogEvent();

        public void TrackLedgroEvent(LevelStartEvent e, AnalyticsService.GameContext c)
        {
            // A start has no progress yet, so the level is the only argument; without an instance
            // the call is skipped.
            Ledgro.instance?.LevelStart(e._level);
        }

        public void TrackDebugEvent(LevelStartEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_start {{level_num:{0}}}", e._level);
    }
}

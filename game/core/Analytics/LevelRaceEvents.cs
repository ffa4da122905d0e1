/*
 * Reports the level race: its welcome popup, its start and its end. The events are built with a
 * level and a race id, the end also with a place, and their handlers send them to Firebase and the
 * debug log, not to the publisher backend. Start and end share one Firebase event name, so reports
 * have to look at the parameters to separate them.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class LevelRaceWelcomeScreenEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _levelRaceId;

    public LevelRaceWelcomeScreenEvent(int level, int levelRaceId)
    {
        _level = level;
        _levelRaceId = levelRaceId;
    }

    private sealed class EventHandler : GameEventHandler<LevelRaceWelcomeScreenEvent>, IFirebaseEventHandler<LevelRaceWelcomeScreenEvent>, IDebugEventHandler<LevelRaceWelcomeScreenEvent>
    {
        /// <summary>
        /// Firebase gets the level under the key level, while the log line below calls it
        /// level_num. The cast to long widens the int without loss.
        /// </summary>
        public void TrackFirebaseEvent(LevelRaceWelcomeScreenEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_race_welcome_popup_show").AddParameter("level", (long)e._level).WithContext(c).LogEvent();

        public void TrackDebugEvent(LevelRaceWelcomeScreenEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_race_welcome_popup_show {{level_num:{0}}}", e._level);
    }
}

public sealed class LevelRaceStartEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _levelRaceId;

    public LevelRaceStartEvent(int level, int levelRaceId)
    {
        _level = level;
        _levelRaceId = levelRaceId;
    }

    private sealed class EventHandler : GameEventHandler<LevelRaceStartEvent>, IFirebaseEventHandler<LevelRaceStartEvent>, IDebugEventHandler<LevelRaceStartEvent>
    {
        /// <summary>
        /// Only the level is added before the context, so an event of this name without levelRaceId
        /// and place marks a race start.
        /// </summary>
        public void TrackFirebaseEvent(LevelRaceStartEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_race_start").AddParameter("level", (long)e._level).WithContext(c).LogEvent();

        public void TrackDebugEvent(LevelRaceStartEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_race_start {{level_num:{0}}}", e._level);
    }
}

public sealed class LevelRaceCompleteEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _place;
    private readonly int _levelRaceId;

    /// <summary>
    /// The place comes before the race id here, and all three are ints, so swapped arguments
    /// compile unnoticed.
    /// </summary>
    public LevelRaceCompleteEvent(int level, int place, int levelRaceId)
    {
        _level = level;
        _place = place;
        _levelRaceId = levelRaceId;
    }

    // The race end goes out under the race start's name; its two further parameters tell it apart.
    private sealed class EventHandler : GameEventHandler<LevelRaceCompleteEvent>, IFirebaseEventHandler<LevelRaceCompleteEvent>, IDebugEventHandler<LevelRaceCompleteEvent>
    {
        /// <summary>
        /// For level 12, race 3 and place 2 this sends level 12, levelRaceId 3 and place 2. Without
        /// the last two it would look just like a race start.
        /// </summary>
        public void TrackFirebaseEvent(LevelRaceCompleteEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("level_race_start").AddParameter("level", (long)e._level).AddParameter("levelRaceId", (long)e._levelRaceId).AddParameter("place", (long)e._place).WithContext(c).LogEvent();

        public void TrackDebugEvent(LevelRaceCompleteEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_race_start {{level_num:{0}}}", e._level);
    }
}

/*
 * Reports the course of a boss level to analytics: the offer, playing or skipping it, failing, the
 * ways on from a failure, and winning. Each event captures its values in the constructor, and its
 * static handler later reads them from the instance and sends a fixed name with a filled-in
 * template. The offer and play events also have a debug handler that writes a log line. No event
 * raises another and no order is enforced, so callers decide which ones are raised and when.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class BossLevelOfferShownEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    /// <summary>
    /// Stored as passed, with no range check or shift between 0-based and 1-based counting, so
    /// callers must agree on one numbering for the reports to be comparable.
    /// </summary>
    private readonly int _level;

    public BossLevelOfferShownEvent(int level)
    {
        _level = level;
    }

    /// <summary>
    /// Being nested lets the handler read the event's private fields, so the event needs no public
    /// properties. Each further interface adds one more output for the same event.
    /// </summary>
    private sealed class EventHandler : GameEventHandler<BossLevelOfferShownEvent>, ILedgroEventHandler<BossLevelOfferShownEvent>, IDebugEventHandler<BossLevelOfferShownEvent>
    {
        public void TrackLedgroEvent(BossLevelOfferShownEvent e, AnalyticsService.GameContext c)
        {
            Send("boss_level_offer_shown", "{{level:{0}}}", e._level);
        }

        /// <summary>
        /// The debug text is a separate template with its own key, level_num, where the sent event
        /// uses level. A change to the sent parameters does not reach this line by itself.
        /// </summary>
        public void TrackDebugEvent(BossLevelOfferShownEvent e, AnalyticsService.GameContext c) => Debug("Analytics: boss_level_offer_shown {{level_num:{0}}}", e._level);
    }
}

public sealed class PlayBossLevelEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public PlayBossLevelEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<PlayBossLevelEvent>, ILedgroEventHandler<PlayBossLevelEvent>, IDebugEventHandler<PlayBossLevelEvent>
    {
        public void TrackLedgroEvent(PlayBossLevelEvent e, AnalyticsService.GameContext c)
        {
            // The level name goes in without quotes: level 12 named "boss_a" gives {level:12,
            // levelName:boss_a}. A comma or brace inside a name would therefore be
            // indistinguishable from the template's own.
            Send("boss_level_play", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }

        /// <summary>
        /// Leaves the level name out, so two boss levels played at the same level number look alike
        /// in the debug output.
        /// </summary>
        public void TrackDebugEvent(PlayBossLevelEvent e, AnalyticsService.GameContext c) => Debug("Analytics: boss_level_play {{level_num:{0}}}", e._level);
    }
}

public sealed class SkipBossLevelEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public SkipBossLevelEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<SkipBossLevelEvent>, ILedgroEventHandler<SkipBossLevelEvent>
    {
        public void TrackLedgroEvent(SkipBossLevelEvent e, AnalyticsService.GameContext c)
        {
            // Has the same parameters as the play event, so only the event name tells a skip from
            // a play.
            Send("boss_level_skip", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }
    }
}

public sealed class FailBossLevelEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public FailBossLevelEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<FailBossLevelEvent>, ILedgroEventHandler<FailBossLevelEvent>
    {
        public void TrackLedgroEvent(FailBossLevelEvent e, AnalyticsService.GameContext c)
        {
            // This name is also the beginning of the three names sent by the next classes, so a
            // report that filters by prefix instead of the exact name would count those as well.
            Send("boss_level_fail", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }
    }
}

public sealed class FailBossLevelLoseEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public FailBossLevelLoseEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<FailBossLevelLoseEvent>, ILedgroEventHandler<FailBossLevelLoseEvent>
    {
        public void TrackLedgroEvent(FailBossLevelLoseEvent e, AnalyticsService.GameContext c)
        {
            // Sent as an event of its own; it does not send boss_level_fail too, so a caller that
            // wants both recorded has to raise both.
            Send("boss_level_fail_lose", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }
    }
}

public sealed class FailBossLevelContinueCoinsEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public FailBossLevelContinueCoinsEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<FailBossLevelContinueCoinsEvent>, ILedgroEventHandler<FailBossLevelContinueCoinsEvent>
    {
        public void TrackLedgroEvent(FailBossLevelContinueCoinsEvent e, AnalyticsService.GameContext c)
        {
            // The way of continuing is part of the event name and not a parameter, and the number
            // of coins spent is not reported.
            Send("boss_level_fail_continue_coins", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }
    }
}

public sealed class FailBossLevelContinueRewardEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;

    public FailBossLevelContinueRewardEvent(int level, string levelName)
    {
        _level = level;
        _levelName = levelName;
    }

    private sealed class EventHandler : GameEventHandler<FailBossLevelContinueRewardEvent>, ILedgroEventHandler<FailBossLevelContinueRewardEvent>
    {
        public void TrackLedgroEvent(FailBossLevelContinueRewardEvent e, AnalyticsService.GameContext c)
        {
            // The sent name ends in "rewarded" while the class name says Reward, so search for the
            // string itself when matching reports to code.
            Send("boss_level_fail_continue_rewarded", "{{level:{0}, levelName:{1}}}", e._level, e._levelName);
        }
    }
}

public sealed class CompleteBossLevelEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _levelName;
    /// <summary>
    /// Neither the unit nor any rounding is set here: the value is reported as the caller measured
    /// it.
    /// </summary>
    private readonly float _time;
    private readonly int _moves;

    public CompleteBossLevelEvent(int level, string levelName, float time, int moves)
    {
        _level = level;
        _levelName = levelName;
        _time = time;
        _moves = moves;
    }

    private sealed class EventHandler : GameEventHandler<CompleteBossLevelEvent>, ILedgroEventHandler<CompleteBossLevelEvent>
    {
        public void TrackLedgroEvent(CompleteBossLevelEvent e, AnalyticsService.GameContext c)
        {
            // Four placeholders are filled by position, and the compiler does not check them
            // against the arguments, so a new parameter needs both a placeholder and an argument
            // in the same place. Level 12, "boss_a", 34.5 and 20 moves give {level:12,
            // levelName:boss_a, time:34.5, moves:20} where the decimal separator is a point.
            Send("boss_level_won", "{{level:{0}, levelName:{1}, time:{2}, moves:{3}}}", e._level, e._levelName, e._time, e._moves);
        }
    }
}

/*
 * Reports lives gained and lost, and the number of lives when a level starts or is completed. The
 * four event types work alike: values fixed in the constructor, one shared handler, one text sent
 * to the publisher backend. These handlers have no Firebase or log route, so they leave no line in
 * the debug log to check against.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class LifeGettedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _lifeCount;
    /// <summary>
    /// Text, not a number, so the caller decides how a price is worded; it is put into the sent
    /// text unchanged.
    /// </summary>
    private readonly string _cost;
    private readonly string _place;

    public LifeGettedEvent(int level, int lifeCount, string cost, string place)
    {
        _level = level;
        _lifeCount = lifeCount;
        _cost = cost;
        _place = place;
    }

    private sealed class EventHandler : GameEventHandler<LifeGettedEvent>, ILedgroEventHandler<LifeGettedEvent>
    {
        public void TrackLedgroEvent(LifeGettedEvent e, AnalyticsService.GameContext c)
        {
            // Level 12, 1 life, cost 50 and place Shop give {level:12, count:1, cost:50,
            // place:Shop}; the field _lifeCount goes out as count.
            Send("life_getted", "{{level:{0}, count:{1}, cost:{2}, place:{3}}}", e._level, e._lifeCount, e._cost, e._place);
        }
    }
}

public sealed class LifeLostEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _place;
    private readonly bool _isEndlessLife;

    public LifeLostEvent(int level, string place, bool isEndlessLife)
    {
        _level = level;
        _place = place;
        _isEndlessLife = isEndlessLife;
    }

    private sealed class EventHandler : GameEventHandler<LifeLostEvent>, ILedgroEventHandler<LifeLostEvent>
    {
        public void TrackLedgroEvent(LifeLostEvent e, AnalyticsService.GameContext c)
        {
            // This text has no spaces after its commas, unlike the other life events, and the flag
            // prints as True or False: {level:12,place:Level,isEndlessLife:False}.
            Send("life_lost", "{{level:{0},place:{1},isEndlessLife:{2}}}", e._level, e._place, e._isEndlessLife);
        }
    }
}

public sealed class LifeCountOnLevelStartEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _count;

    public LifeCountOnLevelStartEvent(int level, int count)
    {
        _level = level;
        _count = count;
    }

    private sealed class EventHandler : GameEventHandler<LifeCountOnLevelStartEvent>, ILedgroEventHandler<LifeCountOnLevelStartEvent>
    {
        public void TrackLedgroEvent(LifeCountOnLevelStartEvent e, AnalyticsService.GameContext c)
        {
            // The count is what the caller passed in; nothing here reads the lives themselves.
            Send("life_count_level_start", "{{level:{0}, count:{1}}}", e._level, e._count);
        }
    }
}

public sealed class LifeCountOnLevelCompleteEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _count;

    public LifeCountOnLevelCompleteEvent(int level, int count)
    {
        _level = level;
        _count = count;
    }

    private sealed class EventHandler : GameEventHandler<LifeCountOnLevelCompleteEvent>, ILedgroEventHandler<LifeCountOnLevelCompleteEvent>
    {
        public void TrackLedgroEvent(LifeCountOnLevelCompleteEvent e, AnalyticsService.GameContext c)
        {
            // Uses the same keys as life_count_level_start, so the two counts can be set side by
            // side for a level.
            Send("life_count_level_complete", "{{level:{0}, count:{1}}}", e._level, e._count);
        }
    }
}

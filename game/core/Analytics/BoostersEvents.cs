/*
 * Reports purchases and uses of two boosters, remover and hint, to analytics, one event class for
 * each case. A caller builds an event with the level and, for a purchase, a type string. The
 * class's static handler then receives that event, reads its private fields and sends a fixed
 * event name with the values placed in a text template. Handlers hold no state, so whatever is
 * reported must travel inside the event.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class BoosterRemoverBuyEvent : IAnalyticsEvent
{
    /// <summary>
    /// One handler serves every instance of this event, so it must take its values from the event
    /// it is given and never keep them.
    /// </summary>
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _type;

    public BoosterRemoverBuyEvent(int level, string type)
    {
        _level = level;
        _type = type;
    }

    private sealed class EventHandler : GameEventHandler<BoosterRemoverBuyEvent>, ILedgroEventHandler<BoosterRemoverBuyEvent>
    {
        public void TrackLedgroEvent(BoosterRemoverBuyEvent e, AnalyticsService.GameContext c)
        {
            // Doubled braces come out as single literal ones, so level 7 and type "coins" give
            // {level:7, type:coins}. The arguments must stay in placeholder order.
            Send("booster_remover_buy", "{{level:{0}, type:{1}}}", e._level, e._type);
        }
    }
}

public sealed class BoosterHintBuyEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _type;

    public BoosterHintBuyEvent(int level, string type)
    {
        _level = level;
        _type = type;
    }

    private sealed class EventHandler : GameEventHandler<BoosterHintBuyEvent>, ILedgroEventHandler<BoosterHintBuyEvent>
    {
        public void TrackLedgroEvent(BoosterHintBuyEvent e, AnalyticsService.GameContext c)
        {
            Send("booster_hint_buy", "{{level:{0}, type:{1}}}", e._level, e._type);
        }
    }
}

public sealed class BoosterRemoverUsedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public BoosterRemoverUsedEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<BoosterRemoverUsedEvent>, ILedgroEventHandler<BoosterRemoverUsedEvent>
    {
        public void TrackLedgroEvent(BoosterRemoverUsedEvent e, AnalyticsService.GameContext c)
        {
            // In the closing run of three braces the first ends the placeholder and the other two
            // make one literal brace: level 7 gives {level:7}.
            Send("booster_remover_used", "{{level:{0}}}", e._level);
        }
    }
}

public sealed class BoosterHintUsedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public BoosterHintUsedEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<BoosterHintUsedEvent>, ILedgroEventHandler<BoosterHintUsedEvent>
    {
        public void TrackLedgroEvent(BoosterHintUsedEvent e, AnalyticsService.GameContext c)
        {
            Send("booster_hint_used", "{{level:{0}}}", e._level);
        }
    }
}

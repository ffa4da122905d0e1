/*
 * Reports soft currency gained and spent. The two event types mirror each other: the caller
 * supplies level, change and place, while the constructor itself reads the balance from the
 * current game context. Their handlers pass change, balance and place to the publisher backend's
 * own income and outcome calls, and write a log line without the place.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class SoftCurrencyIncomeEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _changeCount;
    private readonly string _place;
    private readonly int _amount;

    public SoftCurrencyIncomeEvent(int level, int changeCount, string place)
    {
        _level = level;
        _changeCount = changeCount;
        _place = place;
        // The balance at the moment the event is created; later changes do not reach it, so
        // creating the event before or after the balance is updated gives different amounts. When
        // GameData is null it is 0.
        _amount = Context.GameContext.Current.GameData?.SoftCcyAmount ?? 0;
    }

    private sealed class EventHandler : GameEventHandler<SoftCurrencyIncomeEvent>, ILedgroEventHandler<SoftCurrencyIncomeEvent>, IDebugEventHandler<SoftCurrencyIncomeEvent>
    {
        public void TrackLedgroEvent(SoftCurrencyIncomeEvent e, AnalyticsService.GameContext c)
        {
            // Without a Ledgro instance the call is skipped silently. The level is not passed on
            // here; only the log line shows it.
            Ledgro.instance?.SoftIncome(e._changeCount, e._amount, e._place);
        }

        public void TrackDebugEvent(SoftCurrencyIncomeEvent e, AnalyticsService.GameContext c) => Debug("Analytics: softIncome {{level_num:{0}, count: {1}, amount: {2}}}", e._level, e._changeCount, e._amount);
    }
}

public sealed class SoftCurrencyOutcomeEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _changeCount;
    private readonly string _place;
    private readonly int _amount;

    public SoftCurrencyOutcomeEvent(int level, int changeCount, string place)
    {
        _level = level;
        _changeCount = changeCount;
        _place = place;
        _amount = Context.GameContext.Current.GameData?.SoftCcyAmount ?? 0;
    }

    private sealed class EventHandler : GameEventHandler<SoftCurrencyOutcomeEvent>, ILedgroEventHandler<SoftCurrencyOutcomeEvent>, IDebugEventHandler<SoftCurrencyOutcomeEvent>
    {
        public void TrackLedgroEvent(SoftCurrencyOutcomeEvent e, AnalyticsService.GameContext c)
        {
            // The order is change, balance, place; the first two are both ints, so swapping them
            // would still compile.
            Ledgro.instance?.SoftOutcome(e._changeCount, e._amount, e._place);
        }

        public void TrackDebugEvent(SoftCurrencyOutcomeEvent e, AnalyticsService.GameContext c) => Debug("Analytics: softOutcome {{level_num:{0}, count: {1}, amount: {2}}}", e._level, e._changeCount, e._amount);
    }
}

/*
 * Reports when level missions start and when a mission is claimed, the latter with the rockets,
 * hints and soft currency amounts given by the caller. Both events fix their values in the
 * constructor, and their handlers write them to the publisher backend and the debug log; there is
 * no Firebase route here.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class LevelMissionsStartedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;

    public LevelMissionsStartedEvent(int level)
    {
        _level = level;
    }

    private sealed class EventHandler : GameEventHandler<LevelMissionsStartedEvent>, ILedgroEventHandler<LevelMissionsStartedEvent>, IDebugEventHandler<LevelMissionsStartedEvent>
    {
        public void TrackLedgroEvent(LevelMissionsStartedEvent e, AnalyticsService.GameContext c)
        {
            // The three closing braces are read as the end of the placeholder and then an escaped
            // brace, so level 12 gives {level:12}.
            Send("level_missions_started", "{{level:{0}}}", e._level);
        }

        public void TrackDebugEvent(LevelMissionsStartedEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_missions_started {{level_num:{0}}}", e._level);
    }
}

public sealed class LevelMissionClaimedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _missionIndex;
    private readonly int _rocketsCount;
    private readonly int _hintsCount;
    private readonly int _softCcyAmount;

    /// <summary>
    /// With five ints in a row the compiler cannot catch swapped arguments, so callers must keep to
    /// this order.
    /// </summary>
    public LevelMissionClaimedEvent(int level, int missionIndex, int rocketsCount, int hintsCount, int softCcyAmount)
    {
        _level = level;
        _missionIndex = missionIndex;
        _rocketsCount = rocketsCount;
        _hintsCount = hintsCount;
        _softCcyAmount = softCcyAmount;
    }

    private sealed class EventHandler : GameEventHandler<LevelMissionClaimedEvent>, ILedgroEventHandler<LevelMissionClaimedEvent>, IDebugEventHandler<LevelMissionClaimedEvent>
    {
        public void TrackLedgroEvent(LevelMissionClaimedEvent e, AnalyticsService.GameContext c)
        {
            // Level 12, mission 2, 1 rocket, 3 hints and 50 soft currency give {level:12,
            // mission_index:2, rockets_count:1, hints_count:3, soft_ccy_amount:50}.
            Send("level_mission_claimed", "{{level:{0}, mission_index:{1}, rockets_count:{2}, hints_count:{3}, soft_ccy_amount:{4}}}", e._level, e._missionIndex, e._rocketsCount, e._hintsCount, e._softCcyAmount);
        }

        public void TrackDebugEvent(LevelMissionClaimedEvent e, AnalyticsService.GameContext c) => Debug("Analytics: level_mission_claimed {{level_num:{0}, mission_index:{1}, rockets_count:{2}, hints_count:{3}, soft_ccy_amount:{4}}}", e._level, e._missionIndex, e._rocketsCount, e._hintsCount, e._softCcyAmount);
    }
}

/*
 * Reports what the player does with challenges: starting, finishing, failing or buying one,
 * opening the list, and starting the first free one from the welcome screen. An event object takes
 * its values in the constructor and keeps them in readonly fields; its nested handler, one shared
 * instance, later turns those fields into outlet calls. CustomEventsRegistrator files these
 * handlers with the analytics service. Only the welcome screen event goes beyond the publisher
 * backend, to Firebase and the debug log as well.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class ChallengeLevelCompleteEvent : IAnalyticsEvent
{
    /// <summary>
    /// The handler holds no state of its own, since the event comes in as an argument, so a single
    /// object serves all events of this type.
    /// </summary>
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _challengeIndex;
    private readonly int _time;
    private readonly int _moves;

    public ChallengeLevelCompleteEvent(int level, int challengeIndex, int time, int moves)
    {
        _level = level;
        _challengeIndex = challengeIndex;
        _time = time;
        _moves = moves;
    }

    private sealed class EventHandler : GameEventHandler<ChallengeLevelCompleteEvent>, ILedgroEventHandler<ChallengeLevelCompleteEvent>
    {
        public void TrackLedgroEvent(ChallengeLevelCompleteEvent e, AnalyticsService.GameContext c)
        {
            // The doubled braces come out as single ones: level 12, challenge 3, time 95 and 40
            // moves give {level:12, challengeLevel:3, time:95, moves:40}. The placeholders are
            // positional, so the argument order must follow the format.
            Send("challenge_level_complete", "{{level:{0}, challengeLevel:{1}, time:{2}, moves:{3}}}", e._level, e._challengeIndex, e._time, e._moves);
        }
    }
}

public sealed class ChallengeLevelFailEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _challengeIndex;
    private readonly int _time;
    private readonly int _moves;

    public ChallengeLevelFailEvent(int level, int challengeIndex, int time, int moves)
    {
        _level = level;
        _challengeIndex = challengeIndex;
        _time = time;
        _moves = moves;
    }

    private sealed class EventHandler : GameEventHandler<ChallengeLevelFailEvent>, ILedgroEventHandler<ChallengeLevelFailEvent>
    {
        public void TrackLedgroEvent(ChallengeLevelFailEvent e, AnalyticsService.GameContext c)
        {
            // Has the same keys in the same order as the completion event, so the two texts stay
            // comparable and only the event name tells them apart.
            Send("challenge_level_fail", "{{level:{0}, challengeLevel:{1}, time:{2}, moves:{3}}}", e._level, e._challengeIndex, e._time, e._moves);
        }
    }
}

public sealed class ChallengeLevelStartEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _challengeIndex;

    public ChallengeLevelStartEvent(int level, int challengeIndex)
    {
        _level = level;
        _challengeIndex = challengeIndex;
    }

    private sealed class EventHandler : GameEventHandler<ChallengeLevelStartEvent>, ILedgroEventHandler<ChallengeLevelStartEvent>
    {
        public void TrackLedgroEvent(ChallengeLevelStartEvent e, AnalyticsService.GameContext c)
        {
            // A start has no time or moves yet, so only the two numbers go out, for example
            // {level:12, challengeLevel:3}.
            Send("challenge_level_start", "{{level:{0}, challengeLevel:{1}}}", e._level, e._challengeIndex);
        }
    }
}

public sealed class ChallengeListOpenedEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly bool _notificationShowed;

    public ChallengeListOpenedEvent(int level, bool notificationShowed)
    {
        _level = level;
        _notificationShowed = notificationShowed;
    }

    private sealed class EventHandler : GameEventHandler<ChallengeListOpenedEvent>, ILedgroEventHandler<ChallengeListOpenedEvent>
    {
        public void TrackLedgroEvent(ChallengeListOpenedEvent e, AnalyticsService.GameContext c)
        {
            // The flag is formatted as a .NET boolean, with a capital letter: {level:12,
            // notificationShowed:True}.
            Send("challenge_list_opened", "{{level:{0}, notificationShowed:{1}}}", e._level, e._notificationShowed);
        }
    }
}

public sealed class ChallengeLevelBuyEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly int _cost;
    private readonly int _softAmout;

    public ChallengeLevelBuyEvent(int level, int cost, int softAmout)
    {
        _level = level;
        _cost = cost;
        _softAmout = softAmout;
    }

    private sealed class EventHandler : GameEventHandler<ChallengeLevelBuyEvent>, ILedgroEventHandler<ChallengeLevelBuyEvent>
    {
        public void TrackLedgroEvent(ChallengeLevelBuyEvent e, AnalyticsService.GameContext c)
        {
            // The key softAmout is part of the sent text, so renaming the field leaves it
            // unchanged, while editing the string changes what the backend receives.
            Send("challenge_level_buy", "{{level:{0}, cost:{1}, softAmout:{2}}}", e._level, e._cost, e._softAmout);
        }
    }
}

public sealed class FirstFreeChallengeStartedFromWelcomeScreenEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly string _scene;

    public FirstFreeChallengeStartedFromWelcomeScreenEvent(int level, string scene)
    {
        _level = level;
        _scene = scene;
    }

    private sealed class EventHandler : GameEventHandler<FirstFreeChallengeStartedFromWelcomeScreenEvent>, IFirebaseEventHandler<FirstFreeChallengeStartedFromWelcomeScreenEvent>, ILedgroEventHandler<FirstFreeChallengeStartedFromWelcomeScreenEvent>, IDebugEventHandler<FirstFreeChallengeStartedFromWelcomeScreenEvent>
    {
        /// <summary>
        /// Shared by the Firebase event and the log line; the backend call below repeats the text
        /// as a literal, so a new name must be entered in both places.
        /// </summary>
        public const string eventName = "first_free_challenge_started_from_welcome_screen";

        public void TrackFirebaseEvent(FirstFreeChallengeStartedFromWelcomeScreenEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle(eventName).AddParameter("level_num", (long)e._level).AddParameter("scene", e._scene).WithContext(c).LogEvent();

        public void TrackLedgroEvent(FirstFreeChallengeStartedFromWelcomeScreenEvent e, AnalyticsService.GameContext c)
        {
            // The level goes out under level_num, the key Firebase also gets, not under level as
            // in the other challenge events.
            Send("first_free_challenge_started_from_welcome_screen", "{{level_num:{0}, scene:{1}}}", e._level, e._scene);
        }

        public void TrackDebugEvent(FirstFreeChallengeStartedFromWelcomeScreenEvent e, AnalyticsService.GameContext c) => Debug("Analytics: {0} {{level_num:{1}, scene:{2}}}", eventName, e._level, e._scene);
    }
}

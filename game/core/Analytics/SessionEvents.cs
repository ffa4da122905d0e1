/*
 * Reports a session time in seconds to Firebase, the publisher backend and the debug log; the
 * caller measures it, and this code only passes it on.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class SessionTimeEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly ulong _seconds;

    public SessionTimeEvent(ulong seconds)
    {
        _seconds = seconds;
    }

    private sealed class EventHandler : GameEventHandler<SessionTimeEvent>, IFirebaseEventHandler<SessionTimeEvent>, ILedgroEventHandler<SessionTimeEvent>, IDebugEventHandler<SessionTimeEvent>
    {
        /// <summary>
        /// A ulong does not convert to long implicitly; the cast to double used here is exact up to
        /// 2^53 seconds, far beyond a real session.
        /// </summary>
        public void TrackFirebaseEvent(SessionTimeEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("session_time").AddParameter("seconds", (double)e._seconds).WithContext(c).LogEvent();

        public void TrackLedgroEvent(SessionTimeEvent e, AnalyticsService.GameContext c)
        {
            // An hour gives {seconds:3600}.
            Send("session_time", "{{seconds:{0}}}", e._seconds);
        }

        public void TrackDebugEvent(SessionTimeEvent e, AnalyticsService.GameContext c) => Debug("Analytics: session_time {{seconds:{0}}}", e._seconds);
    }
}

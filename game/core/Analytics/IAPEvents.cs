/*
 * Reports that the in-app shop screen was shown, with the level and the scene name, to the
 * publisher backend, Firebase and the debug log through one nested handler.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

/// <summary>Encloses the in-app shop's events.</summary>
public class IAPEvents
{
    public sealed class InAppShopScreenShownEvent : IAnalyticsEvent
    {
        public static readonly IAnalyticsEventHandler Handler = new EventHandler();

        private readonly int _level;
        private readonly string _sceneName;

        public InAppShopScreenShownEvent(int level, string sceneName)
        {
            _level = level;
            _sceneName = sceneName;
        }

        private sealed class EventHandler : GameEventHandler<InAppShopScreenShownEvent>, ILedgroEventHandler<InAppShopScreenShownEvent>, IFirebaseEventHandler<InAppShopScreenShownEvent>, IDebugEventHandler<InAppShopScreenShownEvent>
        {
            public void TrackLedgroEvent(InAppShopScreenShownEvent e, AnalyticsService.GameContext c)
            {
                Send("iap_shop_screen_shown", "{{level:{0}, scene_name: {1}}}", e._level, e._sceneName);
            }

            /// <summary>
            /// Passes the extender on to the builder and sets the level through OnLevel instead of
            /// naming a parameter, so the level's key is decided in the builder.
            /// </summary>
            public void TrackFirebaseEvent(InAppShopScreenShownEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
                FirebaseEventBuilder.Handle("iap_shop_screen_shown", x).WithContext(c).OnLevel(e._level).AddParameter("scene_name", e._sceneName).LogEvent();

            /// <summary>
            /// The log says level_num where the backend text says level, so a search by key has to
            /// allow for both.
            /// </summary>
            public void TrackDebugEvent(InAppShopScreenShownEvent e, AnalyticsService.GameContext c) => Debug("Analytics: iap_shop_screen_shown {{level_num:{0}, scene_name: {1}}}", e._level, e._sceneName);
        }
    }
}

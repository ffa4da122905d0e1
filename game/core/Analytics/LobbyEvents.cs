/*
 * Reports which lobby tab was opened, and at which level, to Firebase, the publisher backend and
 * the debug log through one handler.
 */
using Noctra.Analytics;
using Noctra.Backend;

namespace Mazora.Game.Core.Analytics;

public sealed class OpenLobbyScreenEvent : IAnalyticsEvent
{
    public static readonly IAnalyticsEventHandler Handler = new EventHandler();

    private readonly int _level;
    private readonly LobbyScreenType _lobbyScreenType;

    public OpenLobbyScreenEvent(int level, LobbyScreenType lobbyScreenType)
    {
        _level = level;
        _lobbyScreenType = lobbyScreenType;
    }

    private sealed class EventHandler : GameEventHandler<OpenLobbyScreenEvent>, IFirebaseEventHandler<OpenLobbyScreenEvent>, ILedgroEventHandler<OpenLobbyScreenEvent>, IDebugEventHandler<OpenLobbyScreenEvent>
    {
        /// <summary>
        /// The tab goes out as its enum member name, such as InAppShop, so renaming a
        /// LobbyScreenType member changes the reported value in all three outlets.
        /// </summary>
        public void TrackFirebaseEvent(OpenLobbyScreenEvent e, AnalyticsService.GameContext c, IAnalyticsEvent.IExtender? x) =>
            FirebaseEventBuilder.Handle("open_lobby_screen").AddParameter("level_num", (long)e._level).AddParameter("lobby_screen_type", e._lobbyScreenType.ToString()).WithContext(c).LogEvent();

        public void TrackLedgroEvent(OpenLobbyScreenEvent e, AnalyticsService.GameContext c)
        {
            // One opening gives two backend events of the same name: this one with the keys level
            // and lobbyScreenType, the next with level_num and lobby_screen_type, the keys
            // Firebase gets.
            Send("open_lobby_screen", "{{level:{0}, lobbyScreenType:{1}}}", e._level, e._lobbyScreenType);
            Send("open_lobby_screen", "{{level_num:{0}, lobby_screen_type:{1}}}", e._level, e._lobbyScreenType);
        }

        public void TrackDebugEvent(OpenLobbyScreenEvent e, AnalyticsService.GameContext c) => Debug("Analytics: open_lobby_screen {{level_num:{0}, lobby_screen_type:{1}}}", e._level, e._lobbyScreenType);
    }
}

using Mazora.Game.UI.Lobby;

namespace Mazora.Game.LiveOps.Missions;

/// <summary>The missions' rules as the lobby screen asks them.</summary>
public sealed class LobbyMissions : ILobbyMissions
{
    public void Refresh()
    {
        LevelMissionsLogicUtil.Init();
        LevelMissionsLogicUtil.UpdateMissions();
    }

    public bool IntroDue => LevelMissionsLogicUtil.ShouldShowIntroScreen(Core.Modes.Scenes.LOBBY);
}

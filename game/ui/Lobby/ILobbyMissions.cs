namespace Mazora.Game.UI.Lobby;

/// <summary>
/// The lobby's missions as the lobby screen asks them (the live-ops missions bring them): brought up to date
/// when the lobby starts, and whether the play button shows their introduction first.
/// </summary>
public interface ILobbyMissions
{
    void Refresh();

    bool IntroDue { get; }
}

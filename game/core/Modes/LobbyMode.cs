/*
 * Carries the lobby page to open as values fixed at creation; GameData.GoToGameMode keeps the
 * instance as the current mode and loads the lobby scene.
 */
namespace Mazora.Game.Core.Modes;

public enum LobbyScreenType
{
    Skins = -1,
    Lobby = 0,
    InAppShop = 1,
    Challenges = 2,
}

/// <summary>The lobby, opened on one of its pages.</summary>
public class LobbyMode(GameData gameData) : GameMode(gameData)
{
    public LobbyScreenType LobbyScreenType { get; init; } = LobbyScreenType.Lobby;
    /// <summary>
    /// Reads 0 when not set, so it can't by itself tell a chosen first level from none.
    /// </summary>
    public int ChallengeLevelIndex { get; init; }

    public override string GetSceneName() => Scenes.LOBBY;

    public static LobbyMode CreateChallengesMode(GameData gameData, int challengeIndex) =>
        new(gameData) { LobbyScreenType = LobbyScreenType.Challenges, ChallengeLevelIndex = challengeIndex };
}

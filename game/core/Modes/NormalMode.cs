/*
 * Describes a pin level by flags fixed at creation: with neither set it is a normal level, and
 * since all kinds share one type and scene, GameData shows the loading screen for each when coming
 * from the lobby.
 */
using Mazora.Game.Core.Config;

namespace Mazora.Game.Core.Modes;

/// <summary>The pin levels: a normal, boss or challenge level.</summary>
public class NormalMode(GameData gameData) : GameMode(gameData)
{
    public bool BossLevel { get; init; }
    public bool ChallengeLevel { get; init; }
    /// <summary>
    /// Null unless set at creation; CreateChallengeMode fills it together with the flag and the
    /// index.
    /// </summary>
    public ChallengeLevelData? ChallengeLevelData { get; init; }
    public int ChallengeLevelIndex { get; init; }

    public override string GetSceneName() => Scenes.GAME;

    public static NormalMode CreateBossMode(GameData gameData) => new(gameData) { BossLevel = true };

    public static NormalMode CreateChallengeMode(GameData gameData, ChallengeLevelData challengeLevelData, int index) =>
        new(gameData) { ChallengeLevel = true, ChallengeLevelData = challengeLevelData, ChallengeLevelIndex = index };
}

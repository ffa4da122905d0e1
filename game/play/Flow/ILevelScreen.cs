using Mazora.Engine.Core;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// What the level hub and the game controllers show of a running level: the in-level screen with its
/// counters, stage bar and target card, and the screens that follow a failure or a win. The game scene puts
/// its screens behind it; a headless run keeps the quiet default or drives the level from it.
/// </summary>
public interface ILevelScreen
{
    /// <summary>A level is about to be built: the in-level screen shows.</summary>
    void OnNewLevelStart() { }
    void InitNormalLevel() { }
    void InitBossLevel() { }
    void InitChallengeLevel(int challengeNumber) { }

    void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) { }
    void SetTimeWidgetEnabled(bool enabled) { }
    void UpdateMovesLeft(int moves, bool added) { }
    void UpdateTimeLeft(int seconds, int fullSeconds, bool added) { }
    void UpdateTargetLeft(int targets) { }
    void ShowTargetIntroduce(DravoLevelConfig entry, int targets) { }
    void FlyStarToCounter(Transform from, float delay) { }

    void InitStageBar(int stageCount) { }
    void CompleteStage() { }

    /// <summary>A normal level ran out of moves or time, for the <paramref name="loseIndex"/>-th time (from 0).</summary>
    void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty) { }
    void ShowOutOfMovesBoss(DravoLevelConfig entry, Core.Config.Rewards reward) { }
    void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) { }

    void ShowLevelFailed() { }
    /// <summary>A catalogue level was won: the finish chain chooses the screen.</summary>
    void ShowLevelComplete() { }
    void ShowBossLevelComplete(DravoLevelConfig entry, Core.Config.Rewards reward) { }
    void ShowChallengeComplete(ChallengeLevelData data) { }
    void ShowBossOffer(DravoLevelConfig entry, Core.Config.Rewards reward) { }

    void SetCurrencyVisible(bool visible) { }

    /// <summary>The fly of a found key into the screen's key counter, to wait for; none counts the key at once.</summary>
    System.Collections.IEnumerator? CollectKeyFly(Transform key) => null;
}

/// <summary>No screens: every call does nothing.</summary>
public sealed class NoLevelScreen : ILevelScreen
{
    public static readonly NoLevelScreen Instance = new();
}

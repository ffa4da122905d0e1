/*
 * Forwards the ILevelScreen calls of level play to four collaborators and keeps no state of its
 * own. Counters, widgets and level modes go to the in-level screen, and stage progress goes to the
 * stage bar among the pop-ups. Boss and challenge losses share the failed screen with normal ones,
 * while all three kinds of win go through the screen switcher.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Play.Flow;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the hub and the controllers show, through the in-level screen, the result screens and the pop-ups of level play.</summary>
public sealed class GameLevelScreens(UIGameScreen game, UILevelFailedScreen failed, ScreenSwitcher switcher, LevelPlayPopups popups) : ILevelScreen
{
    public void OnNewLevelStart() => game.Show();
    public void InitNormalLevel() => game.InitNormalLevel();
    public void InitBossLevel() => game.InitBossLevel();
    public void InitChallengeLevel(int challengeNumber) => game.InitChallengeLevel(challengeNumber);
    public void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) => game.SetMovesWidgetEnabled(enabled, targetEnabled);
    public void SetTimeWidgetEnabled(bool enabled) => game.SetTimeWidgetEnabled(enabled);
    public void UpdateMovesLeft(int moves, bool added) => game.UpdateMovesLeft(moves, added);
    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added) => game.UpdateTimeLeft(seconds, fullSeconds, added);
    public void UpdateTargetLeft(int targets) => game.UpdateTargetLeft(targets);
    /// <summary>
    /// The target count stops here; the in-level screen receives only the level's configuration.
    /// </summary>
    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets) => game.ShowTargetIntroduce(entry);
    public void FlyStarToCounter(Transform from, float delay) => game.FlyStarToCounter(from, delay);
    /// <summary>
    /// StageBar is filled in after the pop-ups object is constructed, so it must be assigned before
    /// the first stage call arrives.
    /// </summary>
    public void InitStageBar(int stageCount) => popups.StageBar.Init(stageCount);
    public void CompleteStage() => popups.StageBar.CompleteStage();
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty) => game.ShowOutOfMoves(loseIndex, difficulty);
    // Boss and challenge levels have their own screens elsewhere; until then they end as a catalogue level does.
    public void ShowOutOfMovesBoss(DravoLevelConfig entry, Core.Config.Rewards reward) => failed.Show();
    public void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) => failed.Show();
    public void ShowLevelFailed() => failed.Show();
    public void ShowLevelComplete() => switcher.NextFinishScreen(ScreenType.None);
    /// <summary>
    /// The entry and the reward are not passed on, so a boss win asks the switcher for exactly what
    /// a normal win does.
    /// </summary>
    public void ShowBossLevelComplete(DravoLevelConfig entry, Core.Config.Rewards reward) => switcher.NextFinishScreen(ScreenType.None);
    public void ShowChallengeComplete(ChallengeLevelData data) => switcher.NextFinishScreen(ScreenType.None);
    public void SetCurrencyVisible(bool visible) => game.SetCurrencyVisible(visible);
    /// <summary>
    /// Reads the key's position at the call and hands the routine back for the caller to run; the
    /// result may be null.
    /// </summary>
    public System.Collections.IEnumerator? CollectKeyFly(Transform key) => game.TweenCollectKeyFrom(key.Position);
}

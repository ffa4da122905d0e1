/*
 * Puts the live-ops pop-ups behind the level's own screen interface, so that level play can talk
 * to one ILevelScreen. LiveOpsFeatureScreens bundles ready-built screens and ports;
 * LiveOpsLevelScreen wraps an inner screen, passes ordinary level calls straight on, and answers
 * the boss and challenge result and offer calls from the bundle. Before a boss offer it asks
 * wheelDue, and if the wheel is due the offer waits as the wheel's callback. The clock component
 * and the fly-target record stand apart from this path and only carry values for their readers.
 */
using Mazora.Engine.Core;
using Mazora.Game.Play.Flow;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps;

/// <summary>
/// The live-ops pop-ups of the level scene, built hidden over the level: the boss offer and results, the
/// challenges list, introduction and results, the chest room and the fortune wheel, with their presenters.
/// </summary>
public sealed class LiveOpsFeatureScreens
{
    /// <summary>
    /// Required, init-only members make the compiler insist that whoever creates the bundle sets
    /// them, and they cannot be reassigned later, so LiveOpsLevelScreen uses the screens without
    /// null checks.
    /// </summary>
    public required BossLevelOfferScreen BossOffer { get; init; }
    public required BossLevelOfferView BossOfferView { get; init; }
    public required BossLevelCompleteScreen BossComplete { get; init; }
    public required UIOutOfMovesBossScreen BossOutOfMoves { get; init; }
    public required ChallengesScreen Challenges { get; init; }
    public required ChallengesIntroLobbyScreen ChallengesIntro { get; init; }
    public required ChallengeCompleteScreen ChallengeComplete { get; init; }
    public required ChallengesOutOfMovesScreen ChallengeOutOfMoves { get; init; }
    public required ChallengesScreenOpenButton ChallengesOpenButton { get; init; }
    public required ChestRoomPanel ChestRoom { get; init; }
    public required FortunaWheelScreen Wheel { get; init; }
    public required BossScreenPorts BossPorts { get; init; }
    public required ChallengeScreenPorts ChallengePorts { get; init; }
}

/// <summary>The level hub's screens with the boss and challenge ones of the live-ops features.</summary>
public sealed class LiveOpsLevelScreen(ILevelScreen inner, LiveOpsFeatureScreens screens, Func<bool> wheelDue) : ILevelScreen
{
    /// <summary>
    /// Forwarded unchanged to inner. A new ILevelScreen member needs a forward here too, or a
    /// live-ops screen if it belongs to a boss or challenge level.
    /// </summary>
    public void OnNewLevelStart() => inner.OnNewLevelStart();
    public void InitNormalLevel() => inner.InitNormalLevel();
    public void InitBossLevel() => inner.InitBossLevel();
    public void InitChallengeLevel(int challengeNumber) => inner.InitChallengeLevel(challengeNumber);
    public void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) => inner.SetMovesWidgetEnabled(enabled, targetEnabled);
    public void SetTimeWidgetEnabled(bool enabled) => inner.SetTimeWidgetEnabled(enabled);
    public void UpdateMovesLeft(int moves, bool added) => inner.UpdateMovesLeft(moves, added);
    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added) => inner.UpdateTimeLeft(seconds, fullSeconds, added);
    public void UpdateTargetLeft(int targets) => inner.UpdateTargetLeft(targets);
    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets) => inner.ShowTargetIntroduce(entry, targets);
    public void FlyStarToCounter(Transform from, float delay) => inner.FlyStarToCounter(from, delay);
    public void InitStageBar(int stageCount) => inner.InitStageBar(stageCount);
    public void CompleteStage() => inner.CompleteStage();
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty) => inner.ShowOutOfMoves(loseIndex, difficulty);
    public void ShowLevelFailed() => inner.ShowLevelFailed();
    public void ShowLevelComplete() => inner.ShowLevelComplete();
    public void SetCurrencyVisible(bool visible) => inner.SetCurrencyVisible(visible);
    public System.Collections.IEnumerator? CollectKeyFly(Transform key) => inner.CollectKeyFly(key);

    public void ShowOutOfMovesBoss(DravoLevelConfig entry, Rewards reward) => screens.BossOutOfMoves.Show(entry, reward);

    public void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) =>
        screens.ChallengeOutOfMoves.Show(data, index, durationSec, moveCount);

    public void ShowBossLevelComplete(DravoLevelConfig entry, Rewards reward) => screens.BossComplete.Show(entry, reward);

    public void ShowChallengeComplete(ChallengeLevelData data)
    {
        // IndexOf gives -1 for data that is not in the configured list, and Math.Max turns that
        // into 0, so the screen is then shown as for the first challenge; data at position 2 gives
        // 2.
        int index = ChallengesUtil.config.levels.IndexOf(data);
        screens.ChallengeComplete.Show(Math.Max(0, index));
    }

    public void ShowBossOffer(DravoLevelConfig entry, Rewards reward)
    {
        // The wheel check is made afresh on each call. When it is true, the offer is not shown
        // here but handed to the wheel as a callback, and the lambda keeps entry and reward until
        // it runs.
        if (wheelDue()) screens.Wheel.Show(() => screens.BossOffer.Show(entry, reward, null));
        else screens.BossOffer.Show(entry, reward, null);
    }
}

/// <summary>Seconds since the level scene was built (the click throttles count from its load).</summary>
public sealed class LiveOpsSceneClock : Component
{
    public float Seconds { get; private set; }

    /// <summary>
    /// Adds up the frame deltas, so Seconds starts at 0 and grows only while this component is
    /// being updated.
    /// </summary>
    protected override void Update() => Seconds += World.Time.DeltaTime;
}

/// <summary>Where the lobby wheel's prizes fly: the coin counter, the lives widget and the tab button.</summary>
public sealed record WheelFlyTargets(CurrencyWidgetView? Coins, UI.LevelPlay.LifeWidgetView? Lives, LobbyButtonBoosterAnimation? Boosters);

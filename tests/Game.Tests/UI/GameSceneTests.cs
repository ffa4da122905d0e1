/*
 * Plays whole levels through the scene that GameSceneComposition builds: a win with its reward, a
 * loss with its restart, and a timed level held up by a pop-up. Each test builds a world and a
 * config, runs the scene until the level stands, then acts through pin handles, screen buttons or
 * the flow. Results are read from the flow's game controller and from the screens' labels, which
 * follow with a delay because they tween or open over time. That is why frames are run between an
 * action and its check.
 */
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI;

public class GameSceneTests
{
    /// <summary>The shipped introduction stage: pin 0 lies blocked under the loop, pin 1 is free.</summary>
    private static GameConfig IntroLevels(int moves) => new()
    {
        levelList = [new DravoLevelConfig { name = "pins_intro", moves = moves }, new DravoLevelConfig { name = "pins_targets" }],
    };

    [Fact]
    public void A_new_player_wins_the_first_level_collects_its_coins_and_goes_on_to_the_next()
    {
        var errors = new List<string>();
        // Engine errors are gathered so that the check on the game screen below can print them if
        // the scene did not come up.
        Mazora.Engine.Diagnostics.EngineLog.AddSink((l, m) => { if (l >= Mazora.Engine.Diagnostics.LogLevel.Error) errors.Add(m); });
        var w = new UiWorld(540f, 960f);
        var scene = GameSceneComposition.Build(w.World, IntroLevels(moves: 0));
        w.Run(1.5);
        var flow = scene.Flow;
        var stage = scene.Run.Stage!;
        // The flow counts levels from 0 and the label from 1, so index 0 shows as "1".
        Assert.Equal(0, flow.CurrentLevelNumber);
        Assert.True(scene.GameScreen.IsShown, string.Join("\n", errors));
        Assert.Equal("1", ((UIGameView)scene.GameScreen.View)._levelNumberText.Text);
        int moves = flow.CurrentGameController!.CurrentMovesCount;
        Assert.Equal($"Moves {moves}", scene.GameScreen.MovesCountWidget._movesCountText.Text);

        // Following the hints frees each pin before its turn. A pin may be gone by the time its
        // hint comes up, hence the skip, and the wait lets one pin settle before the next is
        // tapped.
        foreach (var hint in stage.Hints.hintList)
        {
            var pin = hint.targetPin!;
            if (pin.Removed) continue;
            pin.Handles[0].TryToRemoveHoook();
            w.Harness.RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, 5);
        }
        Assert.True(flow.CurrentGameController!.IsComplete);
        w.Run(0.3); // the count tweens down
        Assert.Equal($"Moves {flow.CurrentGameController!.CurrentMovesCount}", scene.GameScreen.MovesCountWidget._movesCountText.Text);
        // The next level is already stored when the level is won, before the complete screen has
        // opened.
        Assert.Equal(1, LevelData.GetLevelNumber());
        Assert.True(w.Harness.RunUntil(() => scene.LevelComplete.IsShown, 3));
        w.Run(2.5);
        Assert.Equal("+ 10", ((UILevelCompleteView)scene.LevelComplete.View)._levelRewardWidget.label.Text);
        // The 10 coins are in the store before the button is pressed. Pressing it brings them to
        // the counter on the screen and moves the flow on to the next stage.
        Assert.Equal(10, PlayerPrefsController.Store.GetInt("SoftCurrency", 0));

        ((UILevelCompleteView)scene.LevelComplete.View)._buttonsController.normalButton.OnButtonClicked();
        w.Run(2.5);
        Assert.Equal("10", ((UILevelCompleteView)scene.LevelComplete.View)._softCurrencyWidget.label.Text);
        Assert.Equal(1, flow.CurrentLevelNumber);
        Assert.NotSame(stage, scene.Run.Stage);
        Assert.Equal("2", ((UIGameView)scene.GameScreen.View)._levelNumberText.Text);
        Assert.False(scene.LevelComplete.IsShown);
    }

    [Fact]
    public void Running_out_of_moves_opens_the_continue_and_a_lost_level_shows_the_failed_screen_whose_restart_replays_it()
    {
        var w = new UiWorld(540f, 960f);
        var scene = GameSceneComposition.Build(w.World, IntroLevels(moves: 2));
        w.Run(1.5);
        var flow = scene.Flow;
        var first = scene.Run.Stage!;
        var blocked = scene.Run.BlockedPin()!;
        // It strikes another pin and comes back, a move spent each time, until none is left.
        for (int tap = 0; tap < 10 && !flow.CurrentGameController!.IsFailed; tap++)
        {
            blocked.Handles[0].TryToRemoveHoook();
            w.Harness.RunUntil(() => !blocked.IsMoving && !blocked.IsReturning, 5);
        }
        Assert.True(flow.CurrentGameController!.IsFailed);
        Assert.False(blocked.Removed);
        Assert.True(w.Harness.RunUntil(() => scene.Popups.OutOfMoves.IsShown, 3));
        // The loss is reported straight to the flow, with the continue pop-up still open, and not
        // through that pop-up's buttons.
        flow.CompleteLevel(ELevelCompleteReason.LOSE, flow.CurrentGameController.Progress);
        Assert.True(w.Harness.RunUntil(() => scene.LevelFailed.IsShown, 3));
        ((UILevelFailedView)scene.LevelFailed.View)._restartButton.OnButtonClicked();
        w.Run(1);
        Assert.Equal(0, flow.CurrentLevelNumber);
        // The level index is unchanged but the stage is a new object, so the restart rebuilt the
        // level.
        Assert.NotSame(first, scene.Run.Stage);
    }

    [Fact]
    public void A_timed_levels_clock_waits_for_the_pop_ups_before_it()
    {
        var w = new UiWorld(540f, 960f);
        var config = new GameConfig { minRateUsLevel = 1, levelList = [new DravoLevelConfig { name = "pins_intro", time = 90 }] };
        // The challenges introduction and the boosters' first-use panels would follow the rate prompt at level 1;
        // this test is about one pop-up.
        config.challengeConfig.isEnabled = false;
        config.boosters.remover.tutorialEnabled = false;
        config.boosters.hint.tutorialEnabled = false;
        // The live-ops side gets the same config object before the scene is built, so it sees the
        // same switched-off features as the scene.
        Mazora.Game.LiveOps.LiveOpsContext.Current.Game = new Mazora.Game.Tests.Context.FakeLiveOpsGame { Config = config };
        var scene = GameSceneComposition.Build(w.World, config);
        w.Run(3);
        Assert.True(scene.RateApp.isShowed);
        // After 3 s with the prompt open the clock still reads its full 90 s, shown as 01:30.
        Assert.Equal(90f, scene.Flow.CurrentGameController!.TimeCounter.TimeLeft);
        Assert.Equal("01:30", scene.GameScreen.TimeCountWidget._timeText.Text);
        scene.RateApp.Hide();
        w.Run(2.5);
        // Of the 2.5 s run since the prompt was hidden, 1.5 to 2.55 may have counted: the clock
        // may start up to a second late, and 0.05 s is left for frame steps.
        Assert.InRange(scene.Flow.CurrentGameController!.TimeCounter.TimeLeft, 90f - 2.55f, 90f - 1.5f);
    }
}

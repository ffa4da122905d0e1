using Mazora.Game.Core.Config;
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
        Mazora.Engine.Diagnostics.EngineLog.AddSink((l, m) => { if (l >= Mazora.Engine.Diagnostics.LogLevel.Error) errors.Add(m); });
        var w = new UiWorld(540f, 960f);
        var scene = GameScene.Build(w.World, IntroLevels(moves: 0));
        w.Run(1.5);
        var flow = scene.Flow;
        var stage = flow.CurrentStage!;
        Assert.Equal(0, flow.CurrentLevelNumber);
        Assert.True(scene.GameScreen.IsShown, string.Join("\n", errors));
        Assert.Equal("1", scene.GameScreen._levelNumberText.Text);
        int moves = flow.Game!.CurrentMovesCount;
        Assert.Equal($"Moves {moves}", scene.GameScreen.MovesCountWidget._movesCountText.Text);

        foreach (var hint in stage.Hints.hintList)
        {
            var pin = hint.targetPin!;
            if (pin.Removed) continue;
            pin.Handles[0].TryToRemoveHoook();
            w.Harness.RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, 5);
        }
        Assert.True(flow.Game.IsWon);
        w.Run(0.3); // the count tweens down
        Assert.Equal($"Moves {flow.Game.CurrentMovesCount}", scene.GameScreen.MovesCountWidget._movesCountText.Text);
        Assert.Equal(1, LevelData.GetLevelNumber());
        Assert.True(w.Harness.RunUntil(() => scene.LevelComplete.IsShown, 3));
        w.Run(2.5);
        Assert.Equal("+ 10", scene.LevelComplete._levelRewardWidget.label.Text);
        Assert.Equal(10, PlayerPrefsController.Store.GetInt("SoftCurrency", 0));

        scene.LevelComplete._buttonsController.normalButton.OnButtonClicked();
        w.Run(2.5);
        Assert.Equal("10", scene.LevelComplete._softCurrencyWidget.label.Text);
        Assert.Equal(1, flow.CurrentLevelNumber);
        Assert.NotSame(stage, flow.CurrentStage);
        Assert.Equal("2", scene.GameScreen._levelNumberText.Text);
        Assert.False(scene.LevelComplete.IsShown);
    }

    [Fact]
    public void Running_out_of_moves_shows_the_failed_screen_and_its_restart_replays_the_level()
    {
        var w = new UiWorld(540f, 960f);
        var scene = GameScene.Build(w.World, IntroLevels(moves: 2));
        w.Run(1.5);
        var flow = scene.Flow;
        var first = flow.CurrentStage!;
        var blocked = first.Hooks[0];
        // It strikes the loop and comes back, a move spent each time, until none is left.
        for (int tap = 0; tap < 10 && !flow.Game!.IsLost; tap++)
        {
            blocked.Handles[0].TryToRemoveHoook();
            w.Harness.RunUntil(() => !blocked.IsMoving && !blocked.IsReturning, 5);
        }
        Assert.True(flow.Game!.IsLost);
        Assert.False(blocked.Removed);
        Assert.True(w.Harness.RunUntil(() => scene.LevelFailed.IsShown, 3));
        scene.LevelFailed._restartButton.OnButtonClicked();
        w.Run(1);
        Assert.Equal(0, flow.CurrentLevelNumber);
        Assert.NotSame(first, flow.CurrentStage);
    }

    [Fact]
    public void A_timed_levels_clock_waits_for_the_pop_ups_before_the_level()
    {
        var w = new UiWorld(540f, 960f);
        var config = new GameConfig { minRateUsLevel = 1, levelList = [new DravoLevelConfig { name = "pins_intro", time = 90 }] };
        // The challenges introduction would follow the rate prompt at level 1; this test is about one pop-up.
        config.challengeConfig.isEnabled = false;
        Mazora.Game.LiveOps.LiveOpsContext.Current.Config = () => config;
        var scene = GameScene.Build(w.World, config);
        w.Run(3);
        Assert.True(scene.RateApp.isShowed);
        Assert.Equal("01:30", scene.GameScreen.TimeCountWidget._timeText.Text);
        scene.RateApp.Hide();
        w.Run(2.5);
        Assert.Equal("01:28", scene.GameScreen.TimeCountWidget._timeText.Text);
    }
}

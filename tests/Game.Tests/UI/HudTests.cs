/*
 * Checks UIGameScreen, the presenter of the level screen, and its widgets against a fake context
 * and a fake flow. A test that needs the screen makes its own Fixture, which builds the view on a
 * test canvas, joins view and presenter, and runs one frame. The test then calls the presenter or
 * clicks a button, plays tweens forward with W.Run, and reads the outcome from the view's widgets,
 * the fake flow's call list or a log of its own. Formatting, default values and flight time are
 * checked through static methods, with no screen built.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Tests.Context;

namespace Mazora.Game.Tests.UI;

public class HudTests
{
    private sealed class Fixture
    {
        public readonly UiWorld W = new();
        public readonly IntVariable Coins = new() { onChange = new IntEvent() };
        public readonly IntVariable Keys = new() { onChange = new IntEvent() };
        public readonly GameConfig Config = new();
        public readonly FakeFlow Flow = new();
        public readonly FakeContext Context;
        public readonly UIGameScreen Screen;
        public readonly UIGameView View;
        public bool Lobby;

        public Fixture(GameData? data = null)
        {
            Context = new FakeContext(W.World);
            View = GameScreenBuilder.Build(W.Canvas, Coins, Keys);
            // The lobby switch is passed as a lambda that reads the field at call time. An object
            // initializer such as `{ Lobby = true }` runs after this constructor, so passing the
            // plain value would fix it at false.
            Screen = new UIGameScreen(View, Context.Context, Config, data, () => Lobby);
            // View and presenter refer to each other, so the view has to exist first and gets its
            // presenter afterwards. Both links and the flow are in place before the first frame
            // runs.
            View.Presenter = Screen;
            Screen.Flow = Flow;
            W.Frame();
        }
    }

    /// <summary>
    /// Minutes are not carried into hours: 3600 seconds reads 60:00. Both parts are padded to two
    /// digits, so 5 reads 00:05.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(5, "00:05")]
    [InlineData(90, "01:30")]
    [InlineData(0, "00:00")]
    [InlineData(3600, "60:00")]
    public void Time_reads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, TimeCountWidget.GetTimeStr(seconds));

    [Fact]
    public void The_time_turns_red_at_the_configured_second_and_pulses_once_per_second_shown()
    {
        var f = new Fixture();
        var time = f.Screen.TimeCountWidget;
        f.Screen.SetTimeWidgetEnabled(true);
        // One second above the threshold. The fixture's config is left as built, so the red time
        // is its default of 10 and 11 must still show the normal colour.
        f.Screen.UpdateTimeLeft(11, 90);
        Assert.False(time.IsRed);
        Assert.Equal(TimeCountWidget.DefaultNormalColor, time._timeText.Color);
        Assert.Equal(0f, time._redFrameImage.Color.A);
        f.Screen.UpdateTimeLeft(10, 90);
        Assert.True(time.IsRed);
        Assert.Equal(TimeCountWidget.RedColor, time._timeText.Color);
        // The pulse starts from its enlarged scale within the update itself: 1.1 is read before
        // any frame has run.
        Assert.Equal(1.1f, time._timeText.RectTransform.LocalScale.X, 3);
        Assert.Equal(10f / 90f, time._timeImage.FillAmount, 3);
        f.W.Run(0.5);
        // The sequence object serves as the pulse's identity. A repeated second must keep the same
        // instance, while the change from 10 to 9 must replace it.
        var pulse = time._timeSeq;
        f.Screen.UpdateTimeLeft(10, 90); // the same second: nothing restarts
        Assert.Same(pulse, time._timeSeq);
        f.Screen.UpdateTimeLeft(9, 90);
        Assert.NotSame(pulse, time._timeSeq);
        Assert.Equal(1f, time._redFrameImage.Color.A);
    }

    /// <summary>
    /// Only a negative value falls back to the default of 10. Zero is kept as a setting of its own.
    /// </summary>
    [Fact]
    public void A_negative_red_time_reads_as_its_default()
    {
        Assert.Equal(10, ScreenConfigValues.TimeRedEffect(new GameConfig { timeRedEffect = -3 }));
        Assert.Equal(0, ScreenConfigValues.TimeRedEffect(new GameConfig { timeRedEffect = 0 }));
    }

    /// <summary>
    /// int.MaxValue marks a move count that is not shown as a number, so the label prints a
    /// question mark for it.
    /// </summary>
    [Theory]
    [InlineData(12, "Moves 12")]
    [InlineData(int.MaxValue, "Moves ?")]
    public void The_moves_label(int moves, string text)
    {
        var f = new Fixture();
        f.Screen.SetMovesWidgetEnabled(true, false);
        f.Screen.UpdateMovesLeft(moves);
        Assert.Equal(text, f.Screen.MovesCountWidget._movesCountText.Text);
    }

    [Fact]
    public void Targets_count_up_as_stars_land_and_fill_their_bar()
    {
        var f = new Fixture();
        var moves = f.Screen.MovesCountWidget;
        f.Screen.SetMovesWidgetEnabled(true, true);
        Assert.True(moves._targetWidget.ActiveSelf);
        Assert.False(moves._movesCountText.Object.ActiveSelf);
        // UpdateTargetLeft sets the total on the right of the slash and leaves the collected count
        // alone: going from 5 to 4 changes 0/5 to 0/4, not to 1/5. The bar still shows a tenth at
        // zero collected.
        f.Screen.UpdateTargetLeft(5);
        Assert.Equal("0/5", moves._targetCount.Text);
        Assert.Equal(0.1f, moves._progressImage.FillAmount, 3);
        f.Screen.UpdateTargetLeft(4);
        Assert.Equal("0/4", moves._targetCount.Text);
        Assert.Equal(0.1f, moves._progressImage.FillAmount, 3);

        // The stars of one pin leave 0.2 s apart.
        var first = moves.FlyStar(new Vector2(540f, 1500f), 0f);
        var second = moves.FlyStar(new Vector2(560f, 1500f), 0.2f);
        f.W.Run(0.1);
        Assert.True(first.LocalPosition.Y != second.LocalPosition.Y || first.LocalPosition.X != second.LocalPosition.X);
        f.W.Run(3.0);
        Assert.Equal("2/4", moves._targetCount.Text);
        // The bar's first tenth is always filled and the stars share the rest: 0.1 + 0.9 * 2/4 =
        // 0.55.
        Assert.Equal(0.55f, moves._progressImage.FillAmount, 3);
        Assert.False(first.Object.IsAlive);
    }

    /// <summary>
    /// The distances work out at 100 canvas units to a fly unit. So 800 gives 8 / 30, about 0.27 s,
    /// which is raised to the 0.3 s floor, and 1500 gives 15 / 30 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 800f, 0f, 0.3f)]       // 8 fly units: the shortest flight
    [InlineData(0f, 0f, 1500f, 0f, 0.5f)]      // 15 fly units at 30 a second
    public void A_star_flight_takes_its_distance_over_its_speed_but_at_least_0_3_s(float x0, float y0, float x1, float y1, float seconds) =>
        Assert.Equal(seconds, MovesCountWidget.FlightTime(new Vector2(x0, y0), new Vector2(x1, y1)), 3);

    [Fact]
    public void A_key_beyond_the_slots_lands_in_the_last_one()
    {
        var f = new Fixture();
        f.Screen.Show(force: true);
        // The key count doubles as the index of the next slot, limited to the last one. A count of
        // 3 would point past index 2 and stays there, while a count of 1 points at index 1.
        f.Keys.SetValue(3);
        var keys = f.View._keysWidget;
        Assert.Same(keys.keys[2], keys.GetNextToFill());
        Assert.All(keys.keys, k => Assert.True(k.IsFilled));
        f.Keys.SetValue(1);
        Assert.Same(keys.keys[1], keys.GetNextToFill());
        var landing = keys.TweenCollectKeyFrom(new Vector2(300f, 1000f));
        Assert.Equal(1f, keys._canvasGroup.Alpha);
        f.W.Run(1.3);
        // Passes when the tween has either completed or is no longer active, so it does not depend
        // on what state a finished tween is left in.
        Assert.False(landing.IsActive && !landing.IsComplete);
        f.W.Run(2.0);
        Assert.Equal(0f, keys._canvasGroup.Alpha, 3); // the row fades out again
    }

    /// <summary>
    /// One screen goes through the three kinds in turn, so each Init call must also undo what the
    /// one before it switched on or off.
    /// </summary>
    [Fact]
    public void The_top_bar_for_normal_boss_and_challenge_levels()
    {
        var f = new Fixture();
        // The level number counts from zero and the label from one, so 6 shows as 7.
        f.Context.LevelNumber = 6;
        f.Screen.Show(force: true);
        f.Screen.InitNormalLevel();
        Assert.Equal("7", f.View._levelNumberText.Text);
        Assert.True(f.View._levelInfo.ActiveSelf);
        Assert.True(f.View._restartButton.Object.ActiveSelf);

        f.Screen.InitBossLevel();
        Assert.Equal("BOSS LEVEL", f.View._levelNumberText.Text);
        Assert.False(f.View._levelInfo.ActiveSelf);
        Assert.False(f.View._restartButton.Object.ActiveSelf);

        f.Screen.InitChallengeLevel(3);
        Assert.Equal("CHALLENGE 3", f.View._levelNumberText.Text);
        Assert.True(f.View._lobbyButton.Object.ActiveSelf);
        Assert.False(f.View._settingsButton.Object.ActiveSelf);
        f.View._lobbyButton.OnButtonClicked(); // the lobby is off: the level restarts cleanly
        Assert.Equal(["current True"], f.Flow.Calls);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_daily_button_is_locked_until_its_start_level(int shownLevel, bool locked)
    {
        var f = new Fixture();
        f.Config.dailyChallengeConfig.dailyChallengeStartLevel = 10;
        // The flow's level number is zero-based too: a shown level of 10 is stored as 9 and meets
        // the start level exactly, which unlocks the button.
        f.Flow.CurrentLevelNumber = shownLevel - 1;
        f.Screen.UpdateDailyButton();
        Assert.Equal(locked ? 10 : null, f.View._dailyButton.LockedUntilLevel);
        Assert.Equal(!locked, f.View._dailyButton.Progress is not null);
        Assert.False(f.View._dailyButton.Object.ActiveSelf); // a stand-in until the daily button exists
    }

    [Theory]
    [InlineData(LevelType.Boss, true, "confirm Quit")]
    [InlineData(LevelType.Normal, true, "lobby")]
    [InlineData(LevelType.Boss, false, "lobby")]
    public void Leaving_a_boss_level_with_lives_on_asks_first(LevelType type, bool lives, string expected)
    {
        var data = new GameData();
        var f = new Fixture(data) { Lobby = true };
        var log = new List<string>();
        f.Flow.LevelType = type;
        f.Context.Lives.Enabled = lives;
        // The replacement only logs the question and never answers it, so a case that asks must
        // leave the game mode unchanged. A lobby entry after the confirm entry would fail the
        // comparison.
        f.Screen.Seams.ConfirmLoseHeart = (kind, _) => log.Add("confirm " + kind);
        // Registers an empty lobby scene so that the mode change has a scene to go to.
        f.W.World.Scenes.Register(new SceneDefinition(Mazora.Game.Core.Modes.Scenes.LOBBY, _ => { }));
        f.View._lobbyButton.OnButtonClicked();
        if (data.CurrentGameMode is LobbyMode) log.Add("lobby");
        Assert.Equal([expected], log);
    }

    [Theory]
    [InlineData(false, "restart BUTTON_RESTART")]
    [InlineData(true, "confirm Restart")]
    public void Restart_asks_first_only_when_a_life_is_at_stake(bool lives, string expected)
    {
        var f = new Fixture();
        var log = new List<string>();
        f.Context.Lives.Enabled = lives;
        f.Screen.Seams.ConfirmLoseHeart = (kind, _) => log.Add("confirm " + kind);
        // The event and the confirm seam write to the same log, so the comparison with a single
        // entry also proves that the other path did not run.
        f.Screen.onRestartLevel += t => log.Add("restart " + t);
        f.View._restartButton.OnButtonClicked();
        Assert.Equal([expected], log);
    }

    [Fact]
    public void Each_show_runs_the_start_chain_before_its_fade_and_moves_hide_the_extras()
    {
        var f = new Fixture();
        var switcher = new SceneObject(f.W.World, "ScreenSwitcher").AddComponent<ScreenSwitcher>();
        switcher._gameScreen = f.Screen;
        switcher.Init(f.Config);
        f.Screen.Show();
        // No frame has run since Show, so the start chain must have run inside that call, with the
        // fade already begun.
        Assert.Equal(["StartScreen"], switcher.Shown);
        Assert.True(f.View.IsFading);
        f.Flow.Move();
        f.W.Run(0.4);
        Assert.Equal(0f, f.View._challengeButton.Transform.LocalScale.X, 3);
        f.Flow.NewLevel();
        f.W.Run(0.6);
        Assert.Equal(1f, f.View._challengeButton.Transform.LocalScale.X, 3);
    }
}

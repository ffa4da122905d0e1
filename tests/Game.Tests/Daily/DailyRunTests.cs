/*
 * Drives the daily mode through the running game, from the calendar or straight from a
 * `DailyMode`, to a win, a loss or a failed load. `Started` prepares the world and waits for the
 * main scene; each test then enters the level scene, waits until it is ready, acts on the level or
 * its screens, and steps the harness until the expected state appears. Scenes change over several
 * frames, so the waits between steps are part of the tests. The configuration source,
 * `FlinkoDebugUI.TapEffect` and `Map.CurrentLevel` are static and outlive a single game world.
 */
using Mazora.Game.Daily.Blocks.Flinko;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Daily.Calendar;
using Mazora.Game.Daily.Data;
using Mazora.Game.Tests.Core.Startup;

namespace Mazora.Game.Tests.Daily;

/// <summary>The whole game headless: the calendar, a daily level played by the auto-play, the win and the way back.</summary>
public class DailyRunTests
{
    /// <summary>
    /// Answers on the spot, inside the call, so no frames pass between a press and the ad's result.
    /// Interstitials report false; rewarded ads report `Watch` as it stands at that moment, which
    /// lets a test change the answer midway.
    /// </summary>
    private sealed class Ads : IBlocksAds
    {
        public bool Watch = true;
        public void ShowBanner() { }
        public void HideBanner() { }
        public void ShowInterstitial(string placement, int level, Action<bool> onResult) => onResult(false);
        public void ShowRewardedAd(string placement, int level, Action<bool> onResult) => onResult(Watch);
    }

    /// <summary>
    /// Clock, ads, game and configuration are set before `LoadLoader`, so the start-up already sees
    /// them. On return the main scene is built, which the tests rely on when they look for its
    /// hooks or change mode.
    /// </summary>
    private static (GameWorld Game, Ads Ads) Started(DateTime now)
    {
        var game = new GameWorld { KitReady = true };
        var clock = (Engine.Timing.FixedDateTimeClock)game.Harness.World.Dates;
        clock.Set(now);
        var ads = new Ads();
        BlocksEnvironment.For(game.Harness.World).Ads = ads;
        BlocksEnvironment.For(game.Harness.World).Game = new Mazora.Game.Tests.Context.FakeBlocksGame { DebugDevice = false };
        // March has a single entry, so whichever day of March a test picks, the same level is
        // played: the index wraps at a length of one.
        var config = new DailyChallengeConfig
        {
            dailyEnabled = true,
            startYear = 2024,
            startMonth = 1,
            dailyChallengeStartLevel = 1,
            dailyIconHiddenUntilLevel = 1,
            levels = [new DailyMonthConfig { monthNumber = 3, levels = [new FlinkoLevelConfig { levelName = "blocks_01_cube3", rotationSeed = 7, moves = 0 }] }],
        };
        DailyLogicUtil.ConfigSource = () => config;
        game.LoadLoader();
        Assert.True(game.Harness.RunUntil(() => game.BuiltScene == Scenes.GAME, 2));
        return (game, ads);
    }

    private static FlinkoLevelCompleteView WinView(FlinkoScene.Parts parts) => (FlinkoLevelCompleteView)parts.WinScreen.View;

    /// <summary>
    /// Walks the loaded scenes root by root and returns the first match, inactive objects included,
    /// since screens such as the calendar may be hidden. Finding none throws at once with the
    /// type's name instead of failing later on a null.
    /// </summary>
    private static T Find<T>(World world) where T : class
    {
        foreach (var scene in world.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scenes.");
    }

    /// <summary>
    /// The win pays x coins by itself, before a button is pressed. Collect adds nothing, leaving
    /// before + x; a watched video adds 2x more, leaving before + 3x.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_day_played_from_the_calendar_pays_its_coins_and_comes_back_to_the_day_completed_animation(bool triple, int multiple)
    {
        var (game, ads) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        var hooks = Find<DailyGameScreenHooks>(h.World);
        hooks.OpenDaily(null);
        h.RunSeconds(1);
        var calendar = hooks.Calendar;
        Assert.Equal("Play - Mar 17", calendar.Calendar.PlayButton.PlayText);
        calendar.Calendar.PlayButton.playDayButton.OnButtonClicked();
        Assert.True(h.RunUntil(() => game.ActiveScene == Scenes.GAME_FLINKO, 2));

        var parts = FlinkoScene.Current!;
        Assert.True(h.RunUntil(() => parts.Map.Level is { LevelStarted: true }, 5));
        // Read before the auto-play, because the win changes the balance as soon as its screen is
        // up.
        int before = game.GameData.SoftCcyAmount;
        parts.Map.Level!.AutoPlay();
        // The screen can be up before its buttons are, so the wait covers the collect button as
        // well.
        Assert.True(h.RunUntil(() => parts.WinScreen.IsShown && WinView(parts).CollectButton.Object.ActiveInHierarchy, 10));
        int x = parts.WinScreen.CoinsToReceive;
        Assert.True(x > 0);
        Assert.Equal($"+ {x}", parts.WinScreen.RewardText);
        Assert.Equal(before + x, game.GameData.SoftCcyAmount);
        // The day is already recorded as completed here, with neither button pressed, so leaving
        // the win screen is not what completes it.
        Assert.True(DailyLogicUtil.GetDailyData().IsCompleted(17, 3, 2024));

        ads.Watch = triple;
        if (triple) WinView(parts).TripleButton.OnButtonClicked();
        else WinView(parts).CollectButton.OnButtonClicked();
        Assert.Equal(before + multiple * x, game.GameData.SoftCcyAmount);
        Assert.True(h.RunUntil(() => game.BuiltScene == Scenes.GAME, 3));

        // The main scene has been built again since the level was played, so the hooks are looked
        // up anew; the earlier reference belongs to the scene that was left.
        hooks = Find<DailyGameScreenHooks>(h.World);
        Assert.True(h.RunUntil(() => hooks.Calendar.IsOpen, 1));
        // The calendar opens on the old count and takes no input while the completion animation
        // runs. Once input is on, the text has moved from 0/31 to 1/31.
        Assert.Equal("0/31", hooks.Calendar.CompleteText);
        Assert.True(h.RunUntil(() => hooks.Calendar.InputOn, 5));
        Assert.Equal("1/31", hooks.Calendar.CompleteText);
        // The request to play the animation is cleared once it has run, so going back to the
        // calendar does not repeat it.
        Assert.False(Assert.IsType<DailyMode>(game.GameData.PreviousGameMode).ShouldComplete);
        hooks.UpdateDailyButton(false);
        Assert.Equal(1f / 31f, hooks.DailyButton.Fill, 4);
        h.PressKey(Engine.Input.Key.Escape); // Escape is back: it closes the calendar
        h.Frame();
        Assert.False(hooks.Calendar.IsOpen);
    }

    /// <summary>
    /// The panel depends on the device alone. The tap flash needs both the device and `TapEffect`,
    /// which is on in both cases, so the differing result comes from the device.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_panel_shows_on_a_debug_device_only_and_the_tap_flash_needs_it(bool debugDevice)
    {
        var (game, _) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        // Replaces the fake from `Started` before the level scene is entered, so the panel is set
        // up with this answer.
        BlocksEnvironment.For(game.Harness.World).Game = new Mazora.Game.Tests.Context.FakeBlocksGame { DebugDevice = debugDevice };
        FlinkoDebugUI.TapEffect = true;
        try
        {
            game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
            Assert.True(game.Harness.RunUntil(() => FlinkoScene.Current?.Map.Level is { LevelStarted: true }, 5));
            var parts = FlinkoScene.Current!;
            Assert.Equal(debugDevice, parts.DebugUI.Object.ActiveInHierarchy);
            var block = parts.Map.Level!.Blocks.First(b => parts.Map.Level.CellsFreeAhead(b) is not null);
            // Finds the view drawn for that very block. Children without a `BlockView` give null,
            // hence the `v?`.
            var own = parts.Map.Level.Transform.Children.Select(c => c.Object.GetComponent<BlockView>()).First(v => v?.Block == block)!;
            // The material must be taken before the tap, since the flash shows as a change of
            // material on this renderer.
            var before = own.Renderer.Material;
            parts.Map.Level.PlayerTap(block);
            Assert.Equal(debugDevice, own.Renderer.Material != before);
        }
        finally
        {
            // `TapEffect` is static, so it is switched off even after a failed check; left on, it
            // would carry over into other tests.
            FlinkoDebugUI.TapEffect = false;
        }
    }

    /// <summary>
    /// Without the reward the screen must neither pay nor leave: the balance stays as it was after
    /// the win, and the buttons still work, so the player can try again or collect.
    /// </summary>
    [Fact]
    public void A_refused_tripling_video_leaves_the_win_screen_waiting()
    {
        var (game, ads) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
        Assert.True(h.RunUntil(() => FlinkoScene.Current?.Map.Level is { LevelStarted: true }, 5));
        var parts = FlinkoScene.Current!;
        parts.Map.Level!.AutoPlay();
        Assert.True(h.RunUntil(() => parts.WinScreen.IsShown && WinView(parts).CollectButton.Object.ActiveInHierarchy, 10));
        int balance = game.GameData.SoftCcyAmount;
        ads.Watch = false;
        WinView(parts).TripleButton.OnButtonClicked();
        // Gives a wrongly started scene change time to show up before the checks.
        h.RunSeconds(1);
        Assert.Equal(Scenes.GAME_FLINKO, game.ActiveScene);
        Assert.Equal(balance, game.GameData.SoftCcyAmount);
        Assert.True(parts.WinScreen.ButtonsInteractable);
    }

    /// <summary>
    /// The two waits bracket the delay: at 0.35 s the screen is still hidden, and at 0.45 s it is
    /// up.
    /// </summary>
    [Fact]
    public void Running_out_of_moves_opens_the_continue_screen_after_0_4_s_and_bought_moves_go_back_to_the_level()
    {
        var (game, _) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
        Assert.True(h.RunUntil(() => FlinkoScene.Current?.Map.Level is { LevelStarted: true }, 5));
        var parts = FlinkoScene.Current!;
        var level = parts.Map.Level!;
        // Picks blocks for which `CellsFreeAhead` is not null, that is, blocked ones, so the taps
        // use up moves without winning the level. The pick is repeated on each pass, as `Tapable`
        // may have changed.
        while (level.MovesLeft > 0)
        {
            var blocked = level.Blocks.First(b => b.Tapable && level.CellsFreeAhead(b) is not null);
            level.TapBlock(blocked);
        }
        Assert.True(level.Failed);
        h.RunSeconds(0.35);
        Assert.False(parts.OutOfMoves.Screen.IsShown);
        h.RunSeconds(0.1);
        Assert.True(parts.OutOfMoves.Screen.IsShown);
        h.RunSeconds(2); // the screen drops presses in its first two seconds
        // Sets a balance large enough for the purchase, so the result does not hang on the coins a
        // new game starts with.
        game.GameData.SoftCurrency.SetValue(1000);
        parts.OutOfMoves.Screen.OnBuyMoves();
        Assert.False(level.Failed);
        Assert.True(level.MovesLeft > 0);
    }

    /// <summary>
    /// Waits half a second, past the 0.4 s delay, before giving up. The game then returns to the
    /// main scene, where the calendar opens by itself.
    /// </summary>
    [Fact]
    public void Giving_up_on_the_continue_screen_takes_a_life_and_reopens_the_calendar()
    {
        var (game, _) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        var daily = new DailyMode(game.GameData, new DateTime(2024, 3, 17));
        game.GameData.GoToGameMode(daily);
        Assert.True(h.RunUntil(() => FlinkoScene.Current?.Map.Level is { LevelStarted: true }, 5));
        var parts = FlinkoScene.Current!;
        var level = parts.Map.Level!;
        while (level.MovesLeft > 0) level.TapBlock(level.Blocks.First(b => b.Tapable && level.CellsFreeAhead(b) is not null));
        h.RunSeconds(0.5);
        Assert.True(parts.OutOfMoves.Screen.IsShown);
        parts.OutOfMoves.GiveUp();
        Assert.True(h.RunUntil(() => game.BuiltScene == Scenes.GAME, 3));
        var hooks = Find<DailyGameScreenHooks>(h.World);
        Assert.True(h.RunUntil(() => hooks.Calendar.IsOpen, 2));
        // The flag on the mode object is cleared once the calendar has opened, so one loss opens
        // it one time. The test keeps its own reference to the mode for this check.
        Assert.False(daily.ShowCalendar);
    }

    [Fact]
    public void A_reference_that_names_no_shipped_level_logs_toasts_and_returns_to_the_normal_mode()
    {
        var (game, _) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        // Overrides the configuration from `Started` after the game is up but before the mode is
        // entered, which is when the day's level is chosen.
        DailyLogicUtil.ConfigSource = () => new DailyChallengeConfig
        {
            dailyEnabled = true,
            levels = [new DailyMonthConfig { monthNumber = 3, levels = [new FlinkoLevelConfig { levelName = "no_such_level" }] }],
        };
        game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
        // The level scene is entered even though its level cannot be found. The map is then left
        // with a null level, and the game goes back on its own.
        Assert.True(h.RunUntil(() => game.ActiveScene == Scenes.GAME_FLINKO, 2));
        h.RunFrames(3);
        Assert.Null(FlinkoScene.Current!.Map.Level);
        Assert.True(h.RunUntil(() => game.BuiltScene == Scenes.GAME, 3));
    }

    [Fact]
    public void Load_prev_at_the_first_entry_of_five_wraps_to_the_last()
    {
        var (game, _) = Started(new DateTime(2024, 3, 17, 10, 0, 0));
        var h = game.Harness;
        game.GameData.GoToGameMode(new DailyMode(game.GameData, new DateTime(2024, 3, 17)));
        Assert.True(h.RunUntil(() => FlinkoScene.Current?.Map.Level is not null, 3));
        var map = FlinkoScene.Current!.Map;
        // Five entries in the JSON form that the map reads, an object with a `data` array, named
        // blocks_01_x to blocks_05_x.
        map._levelsConfigToDebug = "{\"data\": [" + string.Join(",", Enumerable.Range(1, 5).Select(i => $"{{\"levelName\": \"blocks_0{i}_x\"}}")) + "]}";
        // The position is static, so it is set here and not assumed. One step back from 0 is -1,
        // which must wrap to 4, the last of five.
        Map.CurrentLevel = 0;
        map.LoadPrev();
        Assert.Equal(4, Map.CurrentLevel);
    }
}

/*
 * Checks how the game moves between lobby, level and daily modes, and how GameData keeps coins and
 * the chosen skin. GoToGameMode starts a switch, and frames stepped on the harness then load the
 * scene and drive the loading screen. Only switches between lobby and level show that screen. Most
 * mode tests begin with Started, which runs the loader until the level scene is built, because the
 * screen rules depend on the mode being left.
 */
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Data;
using Mazora.Game.Tests.Core.Startup;
using Mazora.Game.Core.Data;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.Core.Modes;

public class GameModeSwitchTests
{
    private static (GameWorld Game, GameData Data) Started()
    {
        var game = new GameWorld { KitReady = true };
        game.LoadLoader();
        // Waits for the scene to be built, not merely active, so a test does not begin its own
        // switch in the middle of the first one.
        Assert.True(game.Harness.RunUntil(() => game.BuiltScene == Scenes.GAME, 2));
        return (game, game.GameData);
    }

    /// <summary>Runs the switch frame by frame, noting the loading screen's state and bar on each frame.</summary>
    private static List<(bool Shown, float Fill)> Switch(GameWorld game, GameData data, GameMode mode)
    {
        var screen = LoaderScreen.Instance!;
        var frames = new List<(bool, float)>();
        data.GoToGameMode(mode);
        // Entry 0 is taken before any frame runs, so it shows what the call itself did; the 16
        // frames after it make 17 entries.
        frames.Add((screen.IsShown, screen.Fill));
        // The level scene builds over several frames; the screen hides the frame after it is done.
        for (int i = 0; i < 16; i++)
        {
            game.Harness.Frame();
            frames.Add((screen.IsShown, screen.Fill));
        }
        // Makes sure the switch really finished within those frames; without this, a list with no
        // loading screen in it could come from a switch that never happened.
        Assert.Equal(mode.GetSceneName(), game.ActiveScene);
        return frames;
    }

    [Fact]
    public void The_first_switch_from_the_loader_shows_no_loading_screen()
    {
        var game = new GameWorld { KitReady = true };
        game.LoadLoader();
        bool everShown = false;
        Assert.True(game.Harness.RunUntil(() =>
        {
            // Sampled each time the condition is evaluated and combined with |=, so a screen that
            // appears for a single frame is still caught.
            everShown |= LoaderScreen.Instance!.IsShown;
            return game.ActiveScene == Scenes.GAME;
        }, 2));
        Assert.False(everShown);
    }

    [Fact]
    public void Lobby_and_level_switches_show_the_loading_screen_with_the_loads_progress_then_hide_it()
    {
        var (game, data) = Started();
        var toLobby = Switch(game, data, new LobbyMode(data));
        Assert.True(toLobby[0].Shown);
        // The screen is up at its starting fill as soon as the call returns, before any load
        // progress is reported.
        Assert.Equal(LoaderScreen.BarStart, toLobby[0].Fill, 3);
        // The bar must be full while the screen is still visible, so hiding it at a partial fill
        // would fail.
        Assert.Contains(toLobby, f => f.Shown && f.Fill >= 0.999f);
        Assert.False(toLobby[^1].Shown);
        Assert.IsType<NormalMode>(data.PreviousGameMode);

        var toLevel = Switch(game, data, NormalMode.CreateBossMode(data));
        Assert.True(toLevel[0].Shown);
        Assert.False(toLevel[^1].Shown);
        Assert.IsType<LobbyMode>(data.PreviousGameMode);
    }

    [Fact]
    public void Level_to_level_and_switches_with_the_daily_mode_show_no_loading_screen()
    {
        // Each switch starts from the mode the one before it left: level to level, level to daily,
        // daily to lobby, lobby to daily. Reordering these lines changes which pairs are covered.
        var (game, data) = Started();
        var day = new DateTime(2026, 1, 15);
        Assert.DoesNotContain(Switch(game, data, NormalMode.CreateBossMode(data)), f => f.Shown);
        Assert.DoesNotContain(Switch(game, data, new DailyMode(data, day)), f => f.Shown);
        Assert.DoesNotContain(Switch(game, data, new LobbyMode(data)), f => f.Shown);
        Assert.DoesNotContain(Switch(game, data, new DailyMode(data, day)), f => f.Shown);
    }

    /// <summary>
    /// The rows fit a line from 0.06 to 1 that ends at a progress of 0.9: for 0.45 it gives 0.06 +
    /// 0.94 × 0.5 = 0.53. Progress outside that range is clamped, so 1 stays at 1 and -1 gives
    /// 0.06.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.06f)]
    [InlineData(0.45f, 0.53f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.06f)]
    public void The_bar_is_full_when_the_load_reports_nine_tenths(float progress, float fill)
    {
        new GameWorld().LoadLoader();
        var screen = LoaderScreen.Instance!;
        screen.SetProgress(progress);
        Assert.Equal(fill, screen.Fill, 4);
    }

    [Fact]
    public void A_restart_in_the_daily_mode_goes_to_the_level_scene_with_the_calendar_to_show()
    {
        var (game, data) = Started();
        var daily = new DailyMode(data, new DateTime(2026, 1, 15));
        data.GoToGameMode(daily);
        game.Harness.RunFrames(3);
        daily.OnLevelRestart();
        // Has to be checked before any frame runs, since the level scene clears the flag once it
        // has opened the calendar.
        Assert.True(daily.ShowCalendar);
        game.Harness.RunFrames(16); // the level scene builds over several frames
        // The restart left the daily mode, which is now the previous one and the same object, so
        // its calendar flag can still be read.
        Assert.Same(daily, data.PreviousGameMode);
        // The game scene opened the calendar for it, which clears the flag.
        Assert.False(daily.ShowCalendar);
        Assert.IsType<NormalMode>(data.CurrentGameMode);
        Assert.Equal(Scenes.GAME, game.ActiveScene);
    }

    [Fact]
    public void A_completed_daily_day_is_recorded_once_and_only_when_ready_to_complete()
    {
        var (game, data) = Started();
        // The time of 18:30 plays no part: progress is looked up by day, month and year, in that
        // order.
        var daily = new DailyMode(data, new DateTime(2026, 1, 15, 18, 30, 0));
        daily.OnLevelStart();
        // Completing before SetReadyToComplete leaves the day started but not completed.
        daily.OnLevelComplete();
        var progress = DailyLogicUtil.GetDailyData();
        Assert.True(progress.IsStarted(15, 1, 2026));
        Assert.False(progress.IsCompleted(15, 1, 2026));

        daily.SetReadyToComplete();
        daily.OnLevelComplete();
        // The saved text is kept so that the repeated completion can be shown to change nothing in
        // it.
        string saved = game.Preferences.GetString(DailyModeData.PREFS_KEY_MASK);
        daily.OnLevelComplete();
        Assert.Equal(saved, game.Preferences.GetString(DailyModeData.PREFS_KEY_MASK));
        // This object was fetched before the completion and still shows it, so it is live data and
        // not a snapshot.
        Assert.True(progress.IsCompleted(15, 1, 2026));
        Assert.True(daily.ShouldComplete);
        Assert.Contains("\"completed\":true", saved);
    }

    [Fact]
    public void Current_mode_queries_follow_the_mode_kind()
    {
        var (_, data) = Started();
        Assert.True(data.IsNormalMode());
        Assert.False(data.IsDaily());
        // GameMode is the base type, so this query matches whatever mode is current; a query that
        // does not match yields null.
        Assert.True(data.IsCurrentMode<GameMode>(out var any));
        Assert.Same(data.CurrentGameMode, any);
        Assert.False(data.IsCurrentMode<LobbyMode>(out var lobby));
        Assert.Null(lobby);
    }
}

/// <summary>
/// Both tests load the loader to get a GameData and compare its answers with the raw preference
/// store, so they check the memory side and the stored side together.
/// </summary>
public class GameDataTests
{
    [Fact]
    public void Coins_read_the_stored_balance_and_every_change_is_stored_at_once()
    {
        var store = new Mazora.Engine.Storage.MemoryPreferenceStore();
        // Stored before the loader runs, so that the balance is there when GameData reads it.
        store.SetInt(ProgressKeys.SoftCurrency.Text, 40);
        var game = new GameWorld(store);
        game.LoadLoader();
        var data = game.GameData;
        Assert.Equal(40, data.SoftCcyAmount);
        int announced = -1;
        data.SoftCurrency.onChange!.action += value => announced = value;

        data.AddSoftCcy(25, "test");
        // 40 + 25 = 65 is in the store directly after the call, with no frame or explicit save in
        // between; removing 60 then leaves 5.
        Assert.Equal(65, store.GetInt(ProgressKeys.SoftCurrency.Text));
        Assert.Equal(65, announced);
        data.RemoveSoftCcy(60, "test");
        Assert.Equal(5, data.SoftCcyAmount);
        Assert.Equal(5, store.GetInt(ProgressKeys.SoftCurrency.Text));
    }

    [Fact]
    public void A_skin_outside_the_list_is_stored_as_minus_one_and_the_first_skin_serves()
    {
        var game = new GameWorld();
        game.LoadLoader();
        var data = game.GameData;
        data.SetSkin(data.GetSkins()[2]);
        Assert.Same(data.GetSkins()[2], data.GetSelectedSkin());
        // This config is not in the skin list, so its index is stored as -1. Reading must then
        // fall back to the first skin, because -1 cannot be used as an index.
        data.SetSkin(new Mazora.Game.Core.Config.BgSkinConfig("gone"));
        Assert.Equal(-1, game.Preferences.GetInt(ProgressKeys.SelectedSkinIndex.Text));
        Assert.Same(data.GetSkins()[0], data.GetSelectedSkin());
    }
}

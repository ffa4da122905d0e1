/*
 * Follows the loader from its first frame to the first game mode, and checks the consent dialog on
 * its own. Each test builds a GameWorld, sets stored values and config before LoadLoader, and then
 * advances simulated time while the loader polls KitReady. Once a poll succeeds, the loader
 * initializes, fills its bar and shortly afterwards enters the lobby or the level scene. Tests
 * about restarts share one MemoryPreferenceStore between two worlds.
 */
using Mazora.Engine.Storage;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Startup;

public class LoaderTests
{
    /// <summary>
    /// The first check falls between 0.15 and 0.25 seconds, even though the kit was ready from the
    /// start. Initialization and the scene change are separate steps, so the loader scene is still
    /// active right after IsInitialized turns true. PreviousGameMode is null because no mode came
    /// before this one.
    /// </summary>
    [Fact]
    public void A_kit_ready_before_start_is_still_checked_after_one_interval_and_the_new_player_enters_the_level_scene()
    {
        var game = new GameWorld { KitReady = true };
        game.LoadLoader();
        game.Harness.RunSeconds(0.15);
        Assert.False(game.Loader!.IsInitialized);
        game.Harness.RunSeconds(0.1);
        Assert.True(game.Loader.IsInitialized);
        Assert.Equal(1f, game.Loader.loaderSlider.Value);
        Assert.Equal(Scenes.LOADER, game.ActiveScene);

        game.Harness.RunSeconds(0.2);
        Assert.Equal(Scenes.GAME, game.ActiveScene);
        Assert.IsType<NormalMode>(game.GameData.CurrentGameMode);
        Assert.Null(game.GameData.PreviousGameMode);
    }

    /// <summary>
    /// The 0.25 seconds given to RunUntil are a limit that must cover one check interval. The two
    /// short runs after it bracket the scene change: not yet at 0.05 seconds after initialization,
    /// done by 0.15.
    /// </summary>
    [Fact]
    public void A_late_kit_fills_the_bar_at_the_next_check_and_the_scene_follows_a_tenth_of_a_second_later()
    {
        var game = new GameWorld();
        game.LoadLoader();
        game.Harness.RunSeconds(1.0);
        float partial = game.Loader!.loaderSlider.Value;
        Assert.InRange(partial, 0.05f, 0.95f);

        game.KitReady = true;
        Assert.True(game.Harness.RunUntil(() => game.Loader.IsInitialized, 0.25));
        Assert.Equal(1f, game.Loader.loaderSlider.Value);
        game.Harness.RunSeconds(0.05);
        Assert.Equal(Scenes.LOADER, game.ActiveScene);
        game.Harness.RunSeconds(0.1);
        Assert.Equal(Scenes.GAME, game.ActiveScene);
    }

    /// <summary>
    /// The bar runs on time alone, so after 7 seconds it is full while the kit is still missing. A
    /// full bar is therefore no sign of a finished start; only the kit's readiness lets a mode
    /// begin.
    /// </summary>
    [Fact]
    public void A_kit_slower_than_the_bar_leaves_it_full_and_no_mode_entered()
    {
        var game = new GameWorld();
        game.LoadLoader();
        game.Harness.RunSeconds(7);
        Assert.Equal(1f, game.Loader!.loaderSlider.Value);
        Assert.Equal(Scenes.LOADER, game.ActiveScene);
        Assert.False(game.GameData.IsGameModeNotNull());
    }

    /// <summary>
    /// Both rounds share the store: the first raises 4 to 5, the second 5 to 6. LevelsStarted stays
    /// at 7 and is what LevelAtSessionStart reports, so a start must not alter it.
    /// </summary>
    [Fact]
    public void Every_start_raises_the_stored_session_number_by_one_before_the_first_mode()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(ProgressKeys.SessionNumber.Text, 4);
        store.SetInt(ProgressKeys.LevelsStarted.Text, 7);
        for (int run = 5; run <= 6; run++)
        {
            var game = new GameWorld(store) { KitReady = true };
            game.LoadLoader();
            Assert.True(game.Harness.RunUntil(() => game.ActiveScene != Scenes.LOADER, 2));
            Assert.Equal(run, store.GetInt(ProgressKeys.SessionNumber.Text));
            Assert.Equal(run, LevelData.SessionNumber);
            Assert.Equal(7, LevelData.LevelAtSessionStart);
        }
    }

    /// <summary>
    /// The stored level index counts from zero while the threshold uses the level shown, which is
    /// one higher. With a threshold of 5, index 3 shows level 4 and goes to the level scene, and
    /// index 4 shows level 5 and goes to the lobby. The enabled switch outranks both.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, Scenes.GAME)]   // switched off
    [InlineData(false, 1, 50, Scenes.GAME)]
    [InlineData(true, 5, 0, Scenes.GAME)]    // a new player
    [InlineData(true, 5, 3, Scenes.GAME)]    // level 4 shown, below 5
    [InlineData(true, 5, 4, Scenes.LOBBY)]   // level 5 shown: at the threshold
    [InlineData(true, 5, 10, Scenes.LOBBY)]
    [InlineData(true, 1, 0, Scenes.LOBBY)]   // lobby from the first level
    public void The_first_mode_is_the_lobby_once_it_is_enabled_for_the_stored_level(bool enabled, int enableAtLevel, int levelIndex, string scene)
    {
        var store = new MemoryPreferenceStore();
        // Index 0 is left unwritten, so those rows also cover a store that lacks the key, as a new
        // player's does.
        if (levelIndex > 0) store.SetInt(ProgressKeys.LevelsStarted.Text, levelIndex);
        var game = new GameWorld(store) { KitReady = true };
        game.Config.lobbyConfig.enabled = enabled;
        game.Config.lobbyConfig.enableAtLevel = enableAtLevel;
        game.LoadLoader();
        Assert.True(game.Harness.RunUntil(() => game.ActiveScene != Scenes.LOADER, 2));
        Assert.Equal(scene, game.ActiveScene);
        Assert.Equal(scene == Scenes.LOBBY ? typeof(LobbyMode) : typeof(NormalMode), game.GameData.CurrentGameMode!.GetType());
    }

    [Fact]
    public void The_shipped_defaults_start_a_new_player_in_the_level_scene() =>
        Assert.False(GameLogicUtil.IsLobbyEnabled(new GameConfig().lobbyConfig, 0));

    /// <summary>
    /// GameWorld's StartKit callback does not show the dialog, so the test starts the routine
    /// itself. The routine stays alive as long as the screen waits for an answer, and the key is
    /// written only after the click. In the second world the stored 1 ends the routine within a
    /// frame, without the screen.
    /// </summary>
    [Fact]
    public void Consent_is_shown_on_the_first_start_stored_only_on_acceptance_and_skipped_afterwards()
    {
        var store = new MemoryPreferenceStore();
        var game = new GameWorld(store);
        game.LoadLoader();
        var dialog = game.Harness.World.StartRoutine(game.Loader!.ShowDefaultConsentDialog());
        game.Harness.RunSeconds(1);
        var screen = game.Loader.PrivacyPolicyScreen;
        Assert.True(screen.IsShown);
        Assert.True(dialog.IsRunning);
        Assert.False(store.HasKey(LoaderData.KEY_USER_CONSENT_SHOWN));

        new UiTestDriver(game.Harness).Click(((PrivacyPolicyView)screen.View).AcceptButton.Object);
        game.Harness.RunSeconds(0.7); // the screen fades out
        Assert.False(dialog.IsRunning);
        Assert.False(screen.IsShown);
        Assert.Equal(1, store.GetInt(LoaderData.KEY_USER_CONSENT_SHOWN));

        var second = new GameWorld(store);
        second.LoadLoader();
        var again = second.Harness.World.StartRoutine(second.Loader!.ShowDefaultConsentDialog());
        second.Harness.Frame();
        Assert.False(again.IsRunning);
        Assert.False(second.Loader.PrivacyPolicyScreen.IsShown);
    }

    /// <summary>
    /// The first world is dropped with the dialog still open, so nothing has been stored. Merely
    /// having shown the screen must not count as consent, and the second world has to show it
    /// again.
    /// </summary>
    [Fact]
    public void A_player_who_quits_on_the_consent_screen_sees_it_again()
    {
        var store = new MemoryPreferenceStore();
        var first = new GameWorld(store);
        first.LoadLoader();
        first.Harness.World.StartRoutine(first.Loader!.ShowDefaultConsentDialog());
        first.Harness.RunSeconds(2);

        var second = new GameWorld(store);
        second.LoadLoader();
        second.Harness.World.StartRoutine(second.Loader!.ShowDefaultConsentDialog());
        second.Harness.Frame();
        Assert.True(second.Loader.PrivacyPolicyScreen.IsShown);
    }
}

/*
 * Drives the complete game scene headless: a test builds it through ShippedGameScene,
 * GameSceneComposition or StageRunComposition on the world of a TestHarness, advances frames or
 * seconds, and then reads the stage run, the stored data and the recorded analytics. Longer plays
 * are command scripts, whose commands are registered per runner and look up the current
 * PinStageRun through the world. Config switches, prefs and the stored level number have to be set
 * before the scene is built when the build depends on them. LevelData holds a zero-based index,
 * while stage names and analytics count from one.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Compose;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Tutorials;

namespace Mazora.Game.Tests.Play;

/// <summary>The game scene as the game builds it, headless: its services are wired and a script plays it.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, the player data and the
    /// recorder start fresh and share nothing between tests.
    /// </summary>
    private readonly TestHarness _h = new(new DateTime(2027, 1, 5, 10, 0, 0));
    private readonly GameData _data = new();
    private readonly PlayWorld.EventRecorder _analytics = new();

    /// <summary>
    /// The scene runs over the fixture's own data and recorder, so whatever it earns or reports can
    /// be read from _data and _analytics.
    /// </summary>
    private PinStageRun Build() => ShippedGameScene.Start(_h, _data, _analytics).Run;

    [Fact]
    public void The_stage_run_has_the_game_services_and_the_foundation_hooks_reach_level_play()
    {
        var run = Build();
        var env = PinEnvironment.For(_h.World);
        Assert.Equal("GamePinSounds", env.Sounds.GetType().Name);
        Assert.Equal("GameLevelStateStore", env.StateStore.GetType().Name);
        Assert.NotNull(FadeScreen.Instance);
        Assert.NotNull(run.Levels.NormalController!.AdBreakScreen);
        Assert.Equal("LvL_1", run.Stage!.Object.Name);

        // The coins enter through the ads hook of the world and not straight into _data, so the 7
        // proves that the two are connected. The income event carries the stored index plus one:
        // index 0 reports level 1, and index 4 below reports 5.
        GameAdsEnvironment.For(_h.World).AddSoftCurrency(7, AdsBreakScreen.CoinsPlace);
        Assert.Equal(7, _data.SoftCcyAmount);
        Assert.Equal(1, PlayWorld.Field(_analytics.Of<Mazora.Game.Core.Analytics.SoftCurrencyIncomeEvent>()[0], "_level"));
        LevelData.SetLevelNumber(4);
        _data.AddSoftCcy(1, "test");
        Assert.Equal(5, PlayWorld.Field(_analytics.Of<Mazora.Game.Core.Analytics.SoftCurrencyIncomeEvent>()[1], "_level"));

        var skins = new List<string>();
        // ApplySkin is replaced before the skin changes, so the list records what SetSkin on the
        // player data triggers in the level run: one change, one call.
        run.Levels.ApplySkin = (skin, _) => skins.Add(skin.Name);
        _data.SetSkin(_data.GetSkins()[1]);
        Assert.Equal([_data.GetSkins()[1].Name], skins);
    }

    [Fact]
    public async Task The_stage_warm_up_builds_the_level_apart_and_leaves_the_scene_as_it_was()
    {
        var run = Build();
        // The warm-up builds a level of its own, so the object count and the current world are
        // noted first: it must leave neither a stray object nor another World.Current behind.
        int before = ObjectCount(_h.World);
        var current = World.Current;
        var stopped = new List<string>();
        void Sink(Engine.Diagnostics.LogLevel _, string line)
        {
            // The lock keeps the list whole if lines are logged from several threads. A line that
            // mentions the stage warm-up counts as a sign that it stopped, and one is enough to
            // fail the test.
            lock (stopped) if (line.Contains("stage warm-up", StringComparison.Ordinal)) stopped.Add(line);
        }
        Engine.Diagnostics.EngineLog.AddSink(Sink);
        try
        {
            // WaitAsync throws after 20 seconds, so a warm-up that hangs fails the test instead of
            // blocking the run.
            await run.Levels.WarmUpStage().WaitAsync(TimeSpan.FromSeconds(20));
        }
        finally
        {
            // The log is static and outlives the test, so the sink comes off even when the warm-up
            // throws.
            Engine.Diagnostics.EngineLog.RemoveSink(Sink);
        }
        Assert.Empty(stopped);
        Assert.Same(current, World.Current);
        Assert.Equal(before, ObjectCount(_h.World));
        Assert.Equal("LvL_1", run.Stage!.Object.Name);
    }

    /// <summary>
    /// Walks from the root objects of the world's scenes down through their children and counts the
    /// roots too: a root with two children, one of which has a child, gives 4.
    /// </summary>
    private static int ObjectCount(World world)
    {
        static int Count(Transform t)
        {
            int n = 1;
            foreach (var child in t.Children) n += Count(child);
            return n;
        }
        return world.Scenes.AllScenes().SelectMany(static s => s.RootObjects).Sum(static o => Count(o.Transform));
    }

    [Fact]
    public void A_stage_run_after_another_scene_takes_the_particle_spawner_kept_across_loads()
    {
        // This spawner has to exist and run a frame before the stage run is composed, because the
        // run is to adopt it instead of making a second one.
        var kept = new SceneObject(_h.World, "ParticlesSpawner").AddComponent<Mazora.Game.Pins.Effects.ParticlesSpawner>();
        _h.RunFrames(1);

        StageRunComposition.Create(_h.World, new Mazora.Game.Core.Config.GameConfig(), gameServices: false);
        _h.RunFrames(1);
        // The effect is asked for through the environment, so a count of 1 on the kept spawner
        // shows that the environment points at it.
        PinEnvironment.For(_h.World).Particles.RightPinClick(System.Numerics.Vector3.Zero);

        Assert.True(kept.IsAlive);
        Assert.Equal(1, kept.SpawnedCount);
        Assert.Single(_h.World.FindObjectsOfType<Mazora.Game.Pins.Effects.ParticlesSpawner>());
    }

    [Fact]
    public void A_tap_saves_the_half_played_level_through_the_game_store()
    {
        var run = Build();
        var pin = run.NextHintPin()!;
        // The pin is pulled through its handle, and the frames that follow give the scene time to
        // save. The state is then looked up by level index and stage name together: index 0 goes
        // with LvL_1.
        pin.Handles[0].TryToRemoveHoook();
        _h.RunFrames(3);
        Assert.True(GameStateSaveUtils.TryGetState(0, "LvL_1", out var saved));
        Assert.Contains(1, saved.removedPins);
    }

    [Fact]
    public void One_script_of_steps_plays_the_first_level_to_the_next_one_headless()
    {
        var run = Build();
        // Three hinted taps clear the level, with waits for the pins to leave. The script waits
        // for the win screen's button before pressing it, since an early press would find nothing
        // to start the next level with.
        var runner = _h.RunScript(
        [
            "tap-hint", "wait 1.5", "tap-hint", "wait 1.5", "tap-hint", "wait 3.5",
            "wait-for NormalButton 5", "wait 2.5", "press NormalButton", "wait 3",
        ], r => { StageScriptCommands.Register(r, () => PinStageRun.Of(_h.World)); ToastScriptCommand.Register(r); });
        Assert.Empty(runner.Problems);
        // Both numbers are zero-based, so 1 and 1 go with LvL_2. They are compared together
        // because the stored index moves on at the win and the run's own number when the next
        // level starts.
        Assert.Equal((1, 1), (LevelData.GetLevelNumber(), run.Levels.CurrentLevelNumber));
        Assert.Equal("LvL_2", run.Stage!.Object.Name);
    }

    [Fact]
    public void Play_levels_wins_levels_for_real_answering_the_screens_between_them()
    {
        var run = Build();
        var runner = _h.RunScript(
        [
            "go-on-with Fullscreen/Close Close CloseButton NormalButton",
            "play-levels 2 60",
        ], r =>
        {
            StageScriptCommands.Register(r, () => PinStageRun.Of(_h.World));
            ToastScriptCommand.Register(r);
            PlayLevelsScriptCommands.Register(r, () => PinStageRun.Of(_h.World));
        });
        Assert.Empty(runner.Problems);
        Assert.True(runner.Done);
        // Won, not skipped: both levels were completed and the stored level moved on by two.
        Assert.Equal(2, LevelData.GetLevelNumber());
        Assert.Equal(2, _analytics.Of<Mazora.Game.Core.Analytics.LevelCompleteEvent>().Count);
    }

    [Fact]
    public void Play_levels_makes_the_gestures_the_camera_cards_ask_for_and_taps_a_booster_cards_cut_out()
    {
        // Levels 3 to 5 as a new player meets them: the orbit card, the boosters' first-use cut-outs, the zoom and move cards.
        var config = ShippedGameScene.Prepare(_h, _data, analytics: _analytics);
        // The tutorial switches are set between Prepare and Build, so the scene is built with them
        // on. Index 2 is shown level 3, and three wins from there store index 5.
        config.boosters.remover.tutorialEnabled = config.boosters.hint.tutorialEnabled = true;
        LevelData.SetLevelNumber(2);
        var parts = GameSceneComposition.Build(_h.World, config);
        var runner = _h.RunScript(
        [
            "go-on-with Fullscreen/Close Content/Close Close CloseButton Lose NormalButton SkipButton OkButton CollectButton",
            "play-levels 3 90",
        ], r => PlayLevelsScriptCommands.Register(r, () => PinStageRun.Of(_h.World), [TutorialPanelController.TapZonePath]));

        Assert.True(runner.Done && runner.Problems.Count == 0, string.Join("\n", runner.Problems));
        Assert.Equal(5, LevelData.GetLevelNumber());
        Assert.True(Mazora.Game.Play.Tutorials.ControlTutorialRules.IsRotateTutorialComplete);
        Assert.True(Mazora.Game.Play.Tutorials.ControlTutorialRules.IsTutorialComplete);
        Assert.True(parts.Run.Stage is not null);
    }
}

/// <summary>The daily introduction in the game scene: it points at the daily button, so it waits for the button.</summary>
public sealed class GameSceneDailyIntroductionTests
{
    [Theory]
    [InlineData(false, true)]   // the lobby off: the button shows at level 10 and the introduction points at it
    [InlineData(true, false)]   // the lobby on hides the button: no introduction, the mode stays to be introduced
    public void The_daily_introduction_runs_only_while_the_daily_button_shows(bool lobbyOn, bool introduced)
    {
        var h = new TestHarness(new DateTime(2027, 1, 5, 10, 0, 0));
        // The rate prompt is marked as already shown, and the wheel and boss levels are held back
        // below, so that they do not take the screen from the daily introduction.
        var config = ShippedGameScene.Prepare(h, new GameData(),
            prefs => prefs.SetInt(PlayerPrefsController.GetKey(EPlayerPrefsKey.rate_app_shown), 1));
        config.fortunaWheelConfig.forceOpen = false;
        config.dravoBossLevelsConfig.enabled = false;
        config.lobbyConfig.enabled = lobbyOn;
        config.dailyChallengeConfig.dailyEnabled = true;
        // The daily logic reads its config through a static source. Pointing it at this config
        // before the build is what makes the dailyEnabled switch above count.
        Mazora.Game.Daily.Data.DailyLogicUtil.ConfigSource = () => config.dailyChallengeConfig;
        LevelData.SetLevelNumber(9);
        var scene = GameSceneComposition.Build(h.World, config);
        h.RunSeconds(3);

        // Introduction, unlocked mode and visible button stand or fall together, so a change that
        // shows one without the others fails here.
        Assert.Equal(introduced, scene.Switcher.Shown.Contains("DailyIntroduction"));
        Assert.Equal(introduced, Mazora.Game.Daily.Data.DailyLogicUtil.GetDailyData().IsModeUnlocked());
        Assert.Equal(!lobbyOn, ((Mazora.Game.Daily.Calendar.DailyGameScreenHooks)scene.GameScreen.Daily!).DailyButton.Object.ActiveSelf);
    }
}

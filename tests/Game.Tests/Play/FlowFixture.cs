using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Tests.Context;
using Noctra.Core;

namespace Mazora.Game.Tests.Play;

/// <summary>
/// A headless stage run on a manual clock with a catalogue of the shipped test stages, the screens recorded,
/// and the pins played by their hint order as a player would tap them.
/// </summary>
internal sealed class FlowFixture
{
    public readonly TestHarness H = new(new DateTime(2027, 1, 5, 10, 0, 0));
    public readonly MemoryPreferenceStore Prefs = new();
    public readonly RecordingScreen Screen = new();
    public readonly PlayWorld.EventRecorder Analytics = new();

    public FlowFixture(Action<GameConfig>? configure = null, bool screens = false)
    {
        H.Input.ScreenSize = new System.Numerics.Vector2(1080f, 1920f);
        Config = new GameConfig
        {
            levelList =
            [
                new DravoLevelConfig { name = "pins_intro" },
                new DravoLevelConfig { name = "pins_shapes", moves = 30 },
                new DravoLevelConfig { name = "pins_targets", isTarget = true },
                new DravoLevelConfig { name = "pins_intro;pins_targets" },
                new DravoLevelConfig { name = "pins_intro", time = 90 },
                new DravoLevelConfig { name = "pins_ice" },
            ],
        };
        Config.showInterAtLevelStart = false;
        Config.lobbyConfig.enabled = false;
        // The boosters' first-use panels dim the screen until their zone is tapped, and the challenges
        // introduction would open over level 1; these tests are about level play.
        Config.boosters.remover.tutorialEnabled = false;
        Config.boosters.hint.tutorialEnabled = false;
        Config.challengeConfig.isEnabled = false;
        configure?.Invoke(Config);
        PlayerPrefsController.Use(H.World, Prefs);
        NoctraRuntime.For(H.World).Analytics.Initialize(Analytics);
        FakeContext.UseAppVersion(H.World, () => AppVersion);
        PinEnvironment.For(H.World).Random = new Random(3);
        Mazora.Game.Core.Context.GameContext.For(H.World).Ads = new FakeAdsSlice(Ads);
        Data = new Mazora.Game.Core.Modes.GameData();
        new Mazora.Engine.Core.SceneObject(H.World, "GlobalData").AddComponent<Mazora.Game.Core.Modes.GlobalData>().Init(Data, null);
        if (screens)
        {
            // The lives as the game's root puts them in, for the screens that ask them.
            LevelPlayHooks.Install(H.World);
            Parts = GameSceneComposition.Build(H.World, Config);
            Run = Parts.Run;
        }
        else
        {
            Run = StageRunComposition.Create(H.World, Config, gameServices: true);
            Run.Levels.Screen = Screen;
        }
        Run.Levels.GameData = Data;
        H.Frame();
    }

    public GameConfig Config { get; }
    public Mazora.Game.Core.Modes.GameData Data { get; }
    public FakeAds Ads { get; } = new();
    public Mazora.Game.Compose.GameSceneParts? Parts { get; }
    public Mazora.Game.UI.LevelPlay.LevelPlayPopups? Screens => Parts?.Popups;
    public Mazora.Engine.UI.UiTestDriver Ui => new(H);
    public PinStageRun Run { get; }
    public LevelsController Levels => Run.Levels;
    public AbstractGameController Game => Levels.CurrentGameController!;
    public DravoLevel Stage => Run.Stage!;
    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>Starts the catalogue level of an index and lets its intro play out.</summary>
    public void Start(int index)
    {
        LevelData.SetLevelNumber(index);
        Levels.CurrentLevelNumber = index;
        Levels.StartCurrentLevel(false);
        Settle();
    }

    /// <summary>Runs until no start animation or intro holds the input.</summary>
    public void Settle() => Assert.True(H.RunUntil(() => Levels.CurrentGameController is not { } g || g.GetCurrentStage() is not { } s ||
        (!g.StartAnimationShowing && !s.Level.IsControllBlocked), 10), "the level did not settle");

    /// <summary>Taps a pin's head and waits for its move to end.</summary>
    public void Tap(HookController pin)
    {
        pin.Handles[0].TryToRemoveHoook();
        Assert.True(H.RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, 5), $"{pin.Object.Name} did not settle");
        H.RunFrames(2);
    }

    /// <summary>Plays the next pin of the hint order of the stage in play; false when none is left.</summary>
    public bool TapNextHint()
    {
        if (Run.NextHintPin() is not { } pin) return false;
        Tap(pin);
        Settle();
        return true;
    }

    /// <summary>Plays the stage in play until it is done (the next one is left alone).</summary>
    public void PlayStage()
    {
        int stage = Game.CurrentStageIndex;
        while (Game.CurrentStageIndex == stage && !Game.IsComplete && !Game.IsFailed && TapNextHint()) { }
    }

    public void PlayOut(int limit = 200)
    {
        for (int i = 0; i < limit && !Game.IsComplete && !Game.IsFailed && TapNextHint(); i++) { }
    }

    /// <summary>A pin on the stage that cannot leave (its path is blocked), for wasted moves; none when every pin is free.</summary>
    public HookController? BlockedPin() => Run.BlockedPin();
}

/// <summary>What the hub and the controllers showed, in order.</summary>
internal sealed class RecordingScreen : ILevelScreen
{
    public readonly List<string> Calls = [];
    public readonly List<(int LoseIndex, LevelDifficultyType Difficulty)> OutOfMoves = [];
    public int MovesShown = -1;
    public int StageBar = -1;
    public int StagesCompleted;
    public (int Seconds, int Full) TimeShown;

    public void OnNewLevelStart() => Calls.Add("start");
    public void InitStageBar(int stageCount)
    {
        StageBar = stageCount;
        StagesCompleted = 0;
    }
    public void CompleteStage() => StagesCompleted++;
    public void UpdateMovesLeft(int moves, bool added) => MovesShown = moves;
    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added) => TimeShown = (seconds, fullSeconds);
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty)
    {
        OutOfMoves.Add((loseIndex, difficulty));
        Calls.Add("out of moves");
    }
    public void ShowLevelComplete() => Calls.Add("complete");
    public void ShowLevelFailed() => Calls.Add("failed");
    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets) => Calls.Add($"targets {targets}");
    public void ShowBossOffer(DravoLevelConfig entry, Rewards reward) => Calls.Add("boss offer " + entry.name);
}

/// <summary>An ad network whose rewarded ads fill (and complete) or not, as the test says.</summary>
internal sealed class FakeAds : Noctra.Ads.IAdsService
{
    public bool Fills = true;
    /// <summary>Keeps a rewarded ad on screen until the test answers <see cref="Held"/>.</summary>
    public bool Hold;
    public Action<bool>? Held;
    public readonly List<string> Rewarded = [];
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowMrec() { }
    public void HideMrec() { }
    public void ShowInterstitial(string placement, Action<bool>? callback) => callback?.Invoke(false);
    public void ShowInterstitialForced(string placement, Action<bool>? callback) => callback?.Invoke(false);
    public bool IsInterstitialReady() => false;
    public bool IsInterstitialReadyForShow() => false;
    public bool IsRewardedAdReady() => Fills;
    public void ShowRewardedAd(string placement, Action<bool> callback)
    {
        Rewarded.Add(placement);
        if (Hold) Held = callback;
        else callback(true);
    }
}

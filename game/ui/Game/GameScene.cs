/*
 * Assembles the level scene in one call and returns its parts. Build settles the configuration and
 * player data, creates the canvas and its screens, then the 3D stage, and last joins them: the
 * switcher, the level flow and the screens reach one another through fields, events and delegates
 * set here. The delegates are evaluated at each call, so the level number, level type and key
 * count stay current. The level flow's object is inactive until the wiring is finished. Without
 * the kit or the player data, defaults let the scene run alone.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI.SafeArea;

namespace Mazora.Game.UI;

/// <summary>
/// The level scene ("Game"): the stage with its camera, and over it the top bar and counters, the pop-ups
/// before a level, the win and fail screens and the toast, all under one safe-area panel.
/// </summary>
public static class GameScene
{
    /// <summary>Builds the scene on <paramref name="config"/>, by default the kit's configuration.</summary>
    public static GameSceneParts Build(World world, GameConfig? config = null)
    {
        // A configuration passed in wins. The remote one is read only when the kit is initialized,
        // and a null from it falls through to the defaults below.
        if (config is null && Noctra.Noctra.Initialized) config = GameConfig.RemoteConfig;
        if (config is null)
        {
            EngineLog.Warning("[GameScene] The kit is not up; the level scene runs on the default configuration.");
            config = new GameConfig();
        }
        // Either a missing GlobalData or a null from GetGameData leads to the stand-alone data, so
        // the wiring below can use data without null checks.
        var data = GlobalData.Instance?.GetGameData() ?? StandaloneData();

        var canvas = RectTransform.CreateCanvas(world, "GameCanvas", 0, matchWidthOrHeight: 0.5f).RectTransform;
        var safe = RectTransform.Create("SafeArea", canvas);
        safe.Stretch();
        var calculator = safe.Object.AddComponent<UISafeAreaNotchCalculator>();
        safe.Object.AddComponent<UISafeAreaPanel>()._calculators = [calculator];

        var game = GameScreenBuilder.Build(safe, data.SoftCurrency, data.KeysAmount);
        var failed = ResultScreensBuilder.BuildLevelFailed(safe);
        var complete = ResultScreensBuilder.BuildLevelComplete(safe, data.SoftCurrency);
        var rate = RateAppLayout.Create(safe);
        var toast = MessageToast.Create(safe);

        var stage = LevelStageView.Build(world, config);
        var flowObject = new SceneObject(world, "LevelsFlow");
        // Stays off while the component gets its screens, stage, configuration, data and switcher;
        // turned on earlier, the flow could run with some of these unset.
        flowObject.SetActive(false);
        var flow = flowObject.AddComponent<GameLevelFlow>();
        flow.Screen = game;
        flow.FailedScreen = failed;
        flow.Stage = stage;
        flow.Config = config;
        flow.Data = data;

        var switcher = new SceneObject(world, "ScreenSwitcher").AddComponent<ScreenSwitcher>();
        switcher._gameScreen = game;
        switcher._levelCompleteScreen = complete;
        switcher._rateAppLayout = rate;
        switcher.Config = () => config;
        switcher.CurrentLevelNumber = () => flow.CurrentLevelNumber;
        switcher.CurrentLevelType = () => flow.LevelType;
        switcher.KeysHeld = () => data.KeysAmount.Value;
        flow.Switcher = switcher;
        LiveOps.LiveOpsScreenWiring.Fill(switcher.Rules);
        LiveOps.LiveOpsScreenWiring.Fill(complete.Seams);

        game.Config = () => config;
        game.TimeCountWidget.RedFrom = () => ScreenConfigValues.TimeRedEffect(config);
        game.IsLobbyEnabled = () => GameLogicUtil.IsLobbyEnabled(config.lobbyConfig, LevelData.GetLevelNumber());
        game.Flow = flow;
        game.OutOfMovesUnhandled = flow.ShowLevelFailed;
        game.onRestartLevel += flow.RestartLevel;
        failed.onRestart += flow.StartNextLevel;
        complete.Initialize(flow);
        complete.Config = () => config;
        complete.GameData = () => data;
        rate.Config = () => config;
        var size = world.Input;
        // The input object is captured, not its size: ScreenSize is read at each conversion, so a
        // point is clamped to the window as it is at that moment.
        game.WorldToScreen = p => stage.ToScreen(p, size.ScreenSize);

        var ads = GameAdsEnvironment.For(world);
        ads.ShowNoInternetToast = text => MessageToast.Instance?.Show(text, true, ToastIcon.NoInternet, true);
        ads.AddSoftCurrency = data.AddSoftCcy;

        var escape = new SceneObject(world, "EscapeCloser").AddComponent<EscapeCloser>();
        escape.Add(() => rate.isShowed, rate.Hide);

        var liveOps = LiveOps.LiveOpsScreens.Build(safe, data, switcher, flow, game, complete);
        // The toast was created before the live-ops screens, which also go under the safe area;
        // moving it last keeps it drawn over them.
        toast.Transform.SetAsLastSibling();

        flowObject.SetActive(true);
        return new GameSceneParts(game, complete, failed, rate, toast, switcher, flow, stage) { LiveOpsScreens = liveOps };
    }

    private static GameData StandaloneData()
    {
        var data = new GameData();
        data.Activate();
        return data;
    }
}

/// <summary>The parts of a built level scene, for the program's script runner and the tests.</summary>
public sealed record GameSceneParts(
    UIGameScreen GameScreen,
    UILevelCompleteScreen LevelComplete,
    UILevelFailedScreen LevelFailed,
    RateAppLayout RateApp,
    MessageToast Toast,
    ScreenSwitcher Switcher,
    GameLevelFlow Flow,
    LevelStageView Stage)
{
    /// <summary>The live-ops pop-ups over the level.</summary>
    public LiveOps.LiveOpsScreens? LiveOpsScreens { get; init; }
}

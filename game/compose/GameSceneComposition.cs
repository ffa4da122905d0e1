using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.UI;
using Mazora.Game.UI.Boosters;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.SafeArea;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds the level scene ("Game"): the stage run with the game's services (the level hub and its game controllers,
/// camera and input), and over it the top bar and counters, level play's widgets and pop-ups, the pop-ups
/// before a level, the win and fail screens and the toast, all under one safe-area panel.
/// </summary>
public static class GameSceneComposition
{
    /// <summary>Builds the scene on <paramref name="config"/>, by default the kit's configuration, all at once.</summary>
    public static GameSceneParts Build(World world, GameConfig? config = null)
    {
        GameSceneParts? parts = null;
        foreach (var _ in BuildSteps(world, config, built => parts = built)) { }
        return parts!;
    }

    /// <summary>
    /// Builds the scene in steps of a few tens of milliseconds each, so an asynchronous load spreads it over
    /// frames (the world holds still between them: nothing of the scene starts before the last step).
    /// </summary>
    public static IEnumerable<float> BuildSteps(World world, GameConfig? config = null, Action<GameSceneParts>? built = null)
    {
        if (config is null && Noctra.Noctra.Initialized) config = GameConfig.RemoteConfig;
        if (config is null)
        {
            EngineLog.Warning("[GameScene] The kit is not up; the level scene runs on the default configuration.");
            config = new GameConfig();
        }
        var data = GameContext.For(world).GameData ?? SceneScreens.StandaloneData();

        var canvas = RectTransform.CreateCanvas(world, "GameCanvas", 0, matchWidthOrHeight: 0.5f).RectTransform;
        var safe = RectTransform.Create("SafeArea", canvas);
        safe.Stretch();
        var calculator = safe.Object.AddComponent<UISafeAreaNotchCalculator>();
        var banner = safe.Object.AddComponent<UISafeAreaBannerCalculator>();
        safe.Object.AddComponent<UISafeAreaPanel>()._calculators = [calculator, banner];

        var gameView = GameScreenBuilder.Build(safe, data.SoftCurrency, data.KeysAmount);
        var game = new UIGameScreen(gameView, GameContext.For(world), config, data,
            () => GameLogicUtil.IsLobbyEnabled(config.lobbyConfig, LevelData.GetLevelNumber()),
            LiveOps.Missions.LevelMissionsLogicUtil.IsEnable);
        gameView.Presenter = game;
        yield return 0.05f;
        var failedView = ResultScreensBuilder.BuildLevelFailed(safe);
        var failed = new UILevelFailedScreen(failedView, PolicyScreenAds.Instance, static () => LevelData.GetLevelNumber() + 1);
        failedView.Presenter = failed;
        var completeView = ResultScreensBuilder.BuildLevelComplete(safe, data.SoftCurrency, LiveOps.RewardBar.LevelCompleteRewardBar.Create);
        yield return 0.1f;
        var rateView = RateAppView.Create(safe);
        var rate = new RateAppLayout(rateView, config);
        rateView.Presenter = rate;
        var dailyHolder = gameView.DailySlot;
        dailyHolder.Object.SetActive(true);
        var dailyScene = new LevelSceneDaily(data, () => game.IsLobbyEnabled());
        var daily = Daily.Calendar.DailyGameScreenHooks.Create(dailyHolder, safe, dailyScene);
        var toastView = MessageToastView.Create(safe);
        var toast = MessageToast.Attach(toastView);

        yield return 0.15f;
        // The stage run with the game's services; its hub is the level flow the screens follow.
        LiveOpsLinks.For(world).ResetPause();
        var run = StageRunComposition.Create(world, config, gameServices: true);
        var levels = run.Levels;
        // The level itself starts with the scene's first frame; its first stage is read and built once ahead of it,
        // off this thread, while the steps below build the screens.
        levels.WarmUpStage();
        levels.GameData = data;
        dailyScene.Flow = levels;
        if (FadeScreen.Instance is null) FadeScreen.Create(world);
        var adBreak = AdsBreakScreen.Create(world);
        foreach (var controller in new AbstractGameController?[] { levels.NormalController, levels.BossController, levels.ChallengeController })
            if (controller is not null) controller.AdBreakScreen = adBreak;

        var switcher = new SceneObject(world, "ScreenSwitcher").AddComponent<ScreenSwitcher>();
        switcher._gameScreen = game;
        switcher._rateAppLayout = rate;
        switcher.Init(config, levels, data.KeysAmount, new ScreenChainSteps { DailyIntro = daily });

        yield return 0.3f;
        // Level play's widgets and pop-ups, over the in-level screen and under the toast.
        var popupLayer = RectTransform.Create("LevelPlay", safe);
        popupLayer.Stretch();
        toastView.Transform.SetAsLastSibling();
        var lifeSlot = gameView.LivesSlot;
        foreach (var child in lifeSlot.Children.ToList()) child.Object.SetActive(false);
        var targets = game.MovesCountWidget.StarIcon;
        var targetGroup = targets.Object.GetComponent<CanvasGroup>() ?? targets.Object.AddComponent<CanvasGroup>();
        var popups = LevelPopupsComposition.Build(world, run, data, popupLayer, lifeSlot, targets, targetGroup);
        game.MovesCountWidget.TargetIntroduce = popups.ShowTargetIntroduce;
        switcher.Steps.Lives = new LifeOfferStep(popups.LifeOffer);
        popups.LifeOffer.NextStartScreen = () => ScreenSwitcher.Instance?.NextStartScreen(ScreenType.LifeOfferPanel);

        yield return 0.45f;

        var seams = new GameScreenSeams
        {
            ConfirmLoseHeart = (kind, then) => popups.LoseHeart.Show(
                kind == LoseHeartKind.Quit ? YouWillLoseHeartScreen.ScreenType.Quit : YouWillLoseHeartScreen.ScreenType.Restart, then),
            ShowOutOfMoves = popups.ShowOutOfMoves,
        };
        game.Seams = seams;
        var complete = new UILevelCompleteScreen(completeView, GameContext.For(world), config, data, PolicyScreenAds.Instance, new LevelCompleteGift(popups));
        completeView.Presenter = complete;
        switcher._levelCompleteScreen = complete;
        LiveOpsScreens missionScreens = null!;
        // The heaviest of these steps: its two halves in frames of their own.
        foreach (int half in RaceMissionsComposition.BuildSteps(safe, switcher, data, levels, game, built => missionScreens = built))
            yield return half == 1 ? 0.49f : 0.525f;
        toastView.Transform.SetAsLastSibling();

        game.TimeCountWidget.Init(config);
        game.Flow = levels;
        game.Daily = daily;
        game.onRestartLevel += levels.RestartLevel;
        failed.onRestart += levels.StartNextLevel;
        complete.Initialize(levels);
        var size = world.Input;
        game.WorldToScreen = p => ToScreen(run, p, size.ScreenSize);
        levels.Screen = new GameLevelScreens(game, failed, switcher, popups);

        var context = GameContext.For(world);
        context.Toasts = new MessageToasts(world);
        context.Wallet = data;

        yield return 0.6f;

        var escape = new SceneObject(world, "EscapeCloser").AddComponent<EscapeCloser>();
        escape.Add(() => rate.isShowed, rate.Hide);
        var boosters = BoosterComposition.Attach(world, safe, run, game, popups, data, () => rate.isShowed);
        yield return 0.65f;
        // At no life left the level takes no press: the blocker lies over the board and the boosters, under the pop-ups.
        var lifeBlock = LifeBlockInput.Create(safe);
        lifeBlock.Transform.SiblingIndex = popupLayer.SiblingIndex;
        popups.LifeOffer.BlockInput = lifeBlock;
        escape.Add(() => boosters.Shop.IsOpen, () => boosters.Shop.Hide(false));
        escape.Add(() => boosters.OfferPanel.IsShown, boosters.OfferPanel.Hide);
        escape.Add(() => daily.Calendar.IsOpen && daily.Calendar.InputOn, () => daily.Calendar.Hide(false, null));
        yield return 0.75f;

        LevelSceneComposition.Build(world, safe, game, levels, run.Camera.MainCamera, data, escape);
        LevelPopupsComposition.AddEscape(escape, popups);
        AddLevelCovers(world, boosters);
        if (UI.Debug.DebugPanel.Instance is { } missionsDebug) missionsDebug.ShowMissionsCompleted = missionScreens.MissionsCompleted.Show;

        // The camera frames the stage in the strip the top bar and the boosters leave free.
        var band = new SceneObject(world, "FreeBand").AddComponent<FreeBandReader>();
        band.Camera = run.Camera;
        boosters.ZoomTutorialView.FreeBand = () => band.Band;

        var starter = new SceneObject(world, "GameController").AddComponent<GameController>();
        starter.GameData = data;
        yield return 0.8f;

        // Short of coins, the boss and challenge screens open the in-level shop on its coins, as level play's do;
        // a challenge paid with a life when none is left opens the life offer, raised over the list.
        var liveOps = LiveOpsLevelComposition.Build(popupLayer, data, switcher, levels, game, complete,
            showCoinShop: () => boosters.Shop.ShowCoins(inLobby: false), showLifeOffer: ShowLifeOfferOnTop);
        toastView.Transform.SetAsLastSibling();
        yield return 0.85f;

        yield return 0.9f;

        starter.Initialize(levels);
        built?.Invoke(new GameSceneParts(game, complete, failed, rate, toast, switcher, run, popups) { Boosters = boosters, LiveOpsScreens = liveOps });
        yield return 1f;

        void ShowLifeOfferOnTop()
        {
            if (popups.LifeOffer.View is LifeOfferView view) view.Transform.SetAsLastSibling();
            popups.LifeOffer.Show();
        }
    }

    /// <summary>
    /// What stops a timed level's clock: the player can act only when none is up. A pop-up is found as the
    /// player meets it, by a tap in the middle of the screen landing on the interface and not on the board.
    /// </summary>
    private static void AddLevelCovers(World world, LevelBoostersUi boosters)
    {
        var cover = LevelCover.For(world);
        cover.Clear();
        var ads = GameAdsEnvironment.For(world);
        cover.Add("an ad", () => ads.FullscreenAdShowing);
        cover.Add("the fade", () => FadeScreen.Instance is { IsShown: true });
        cover.Add("a tutorial card", () => boosters.TutorialPanel.IsShown || boosters.ZoomTutorialView._blockUI.ActiveSelf);
        var ui = UiSystem.Of(world);
        var input = world.Input;
        cover.Add("a pop-up", () => ui.IsPointerOverUi(input.ScreenSize * 0.5f));
    }

    /// <summary>A point of the level in window pixels, kept inside the window; none behind the camera.</summary>
    private static Vector2? ToScreen(PinStageRun run, Vector3 world, Vector2 screenSize)
    {
        var p = run.Camera.MainCamera.WorldToScreenPoint(world);
        if (p.Z < 0f || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return null;
        return Vector2.Clamp(new Vector2(p.X, p.Y), new Vector2(40f), screenSize - new Vector2(40f));
    }
}

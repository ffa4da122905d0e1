using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Input;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.UI;
using Mazora.Game.UI.Boosters;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Tutorials;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds the boosters' buttons, controllers and panels and the in-level tutorials; puts them just above the game
/// screen (under the result screens), their panels and the shop pop-up over level play's pop-ups (under the
/// toast); and links them to the level hub: the game controllers start and stop the pin tutorial, and the coin
/// buttons of level play open the shop.
/// </summary>
public static class BoosterComposition
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> ShopAtStart = new();

    /// <summary>The shop pop-up opens over the first level of the world's level scene (the <c>--screen shop</c> option).</summary>
    public static void OpenShopAtStart(World world) => ShopAtStart.AddOrUpdate(world, new object());

    /// <summary>
    /// Builds it all over <paramref name="canvas"/>. <paramref name="gameCamera"/> is the pin camera (the
    /// highlight follows it); <paramref name="input"/> the scene's input hub; <paramref name="fly"/> plays the
    /// shop's reward fly-ins; <paramref name="hud"/> is blocked while a camera-control card runs.
    /// </summary>
    public static LevelBoostersUi Build(World world, RectTransform canvas, BoosterLevelLink link, Func<Camera?> gameCamera,
        MobileInputController? input, IRewardFly? fly, CanvasGroup? hud = null, Core.Data.IntVariable? coins = null,
        RectTransform? panelsParent = null)
    {
        var root = RectTransform.Create("Boosters", canvas);
        root.Stretch();
        // The buttons stand high enough to clear the banner by themselves.
        root.Object.AddComponent<UI.SafeArea.UnderBannerInset>();
        // The panels (first-use panel, offer, shop) may sit higher than the buttons: over the level's pop-ups.
        var panels = panelsParent ?? root;

        // The highlight dims the game only: the buttons and panels stay over it.
        var camera = TutorialCamera.Create(world, gameCamera);
        var highlight = PinMaskHighlight.Create(root, camera);
        var hand = TutorialHandView.Create(root);

        var buttons = RectTransform.Create("BoosterButtons", root);
        buttons.Stretch();
        var buttonsGroup = buttons.Object.AddComponent<CanvasGroup>();
        var remover = BoosterButtonView.Build(buttons, "BoosterRemoverButton", UI.Art.RewardIcons.For(Core.Config.RewardItemConfig.RewardType.boostRocket), UiFactory.Blue);
        remover.Root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(-170f, 330f), new(220f, 220f));
        var hint = BoosterButtonView.Build(buttons, "BoosterHintButton", UI.Art.RewardIcons.For(Core.Config.RewardItemConfig.RewardType.boostHint), UiFactory.Amber);
        hint.Root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(170f, 330f), new(220f, 220f));
        FreeBandWidget.Mark(remover.Root, BandEdge.Bottom);
        FreeBandWidget.Mark(hint.Root, BandEdge.Bottom);
        var blockUi = new SceneObject(world, "BlockUI");
        var zoomView = ZoomTutorialView.Create(root, blockUi);
        var zoom = new ZoomTutorial(zoomView, input, link);
        zoomView.Presenter = zoom;
        blockUi.AddComponent<LevelBoostersUi.HudBlock>().Groups = hud is null ? [buttonsGroup] : [buttonsGroup, hud];
        blockUi.SetActive(false);

        var flyParent = RectTransform.Create("Rockets", root);
        flyParent.Stretch();
        var tutorialPanel = TutorialPanelController.Create(panels);
        var offerView = BoosterOfferView.Create(panels);
        InAppShopScreen? shop = null;
        var offer = new BoosterOfferPanel(offerView, link.LevelIndex, () => shop!.ShowCoins(false));
        offerView.Presenter = offer;
        if (fly is LevelRewardFly levelFly)
            levelFly.BoosterTarget = type => type == Core.Config.RewardItemConfig.RewardType.boostRocket ? remover.Root : hint.Root;
        var shopView = InAppShopView.Create(panels, coins);
        shop = new InAppShopScreen(shopView, fly);
        shopView.Presenter = shop;

        remover._flyParent = flyParent;
        remover._mainCamera = gameCamera;
        var removerButton = new BoosterRemoverButton(remover, link, offer);
        remover.Presenter = removerButton;
        var hintButton = new BoosterHintButton(hint, link, offer) { Highlight = highlight };
        hint.Presenter = hintButton;

        var controllers = new SceneObject(world, "BoosterControllers");
        var removerController = controllers.AddComponent<BoosterRemoverController>();
        removerController._button = removerButton;
        removerController.Link = link;
        removerController.TutorialPanel = () => tutorialPanel;
        removerController.TutorialBusy = CardDue;
        var hintController = controllers.AddComponent<BoosterHintController>();
        hintController._button = hintButton;
        hintController.Link = link;
        hintController.TutorialPanel = () => tutorialPanel;
        hintController.TutorialBusy = CardDue;

        // A camera-control card due on this level (or running) goes first; the first-use panels wait for it.
        // One panel at a time: a second first-use panel waits until the first has gone.
        bool CardDue() => tutorialPanel.IsShown || LevelCover.For(world).IsCovered || blockUi.ActiveSelf || link.StartPopupShowing() || ControlTutorialRules.PlanFor(link.LevelIndex() + 1) is ControlTutorialPlan.Rotate or ControlTutorialPlan.ZoomAndDrag;

        var pinTutorial = new SceneObject(world, "DravoTutorial").AddComponent<DravoTutorial>();
        pinTutorial.Hand = hand;
        pinTutorial.MaskHighlight = highlight;
        pinTutorial.Camera = gameCamera();
        pinTutorial.CameraSource = gameCamera;

        return new LevelBoostersUi
        {
            Root = root, RemoverButton = removerButton, HintButton = hintButton, RemoverController = removerController,
            HintController = hintController, OfferPanel = offer, TutorialPanel = tutorialPanel, PinTutorial = pinTutorial,
            Hand = hand, MaskHighlight = highlight, TutorialCamera = camera, ZoomTutorial = zoom, ZoomTutorialView = zoomView, Shop = shop, Link = link,
        };
    }

    public static LevelBoostersUi Attach(World world, RectTransform safe, PinStageRun run, UIGameScreen screen, LevelPlayPopups popups, GameData data,
        Func<bool>? startPopupShowing = null)
    {
        var levels = run.Levels;
        var link = new BoosterLevelLink(new HubBoosterLevel(levels, () => popups.LifeOffer.IsShown || (startPopupShowing?.Invoke() ?? false)));
        levels.onLevelCreate += link.RaiseLevelCreated;
        levels.onMoveDone += link.RaiseMoveDone;

        var fly = new LevelRewardFly
        {
            Lives = (from, _) => popups.Lives.SequenceCollectFrom(from),
        };
        // Buttons, highlight and cards under level play's pop-ups; the panels and the shop over them.
        var panels = RectTransform.Create("BoosterPanels", safe);
        panels.Stretch();
        var ui = Build(world, safe, link, () => run.Camera.MainCamera, run.Input, fly, coins: data.SoftCurrency, panelsParent: panels);
        // The shop covers the top bar: its own counter takes the coins.
        fly.Coins = (from, count) => (ui.Shop.CoinCounter ?? screen.CurrencyWidget).Presenter.SequenceCollectFrom(from, data.SoftCcyAmount - count);
        ui.Root.SiblingIndex = screen.View.Root.SiblingIndex + 1;
        panels.SiblingIndex = popups.Root.SiblingIndex + 1;
        // The camera-control card is read and acted on: it draws over every level widget (the race track, the
        // pin-progress bar, the stage bar), under level play's pop-ups. It takes no taps, so input is as before.
        ui.ZoomTutorialView.Transform.SetParent(popups.Root, false);
        ui.ZoomTutorialView.Transform.SiblingIndex = popups.StageBar.Transform.SiblingIndex + 1;

        foreach (var controller in new AbstractGameController?[] { levels.NormalController, levels.BossController, levels.ChallengeController })
        {
            if (controller is null) continue;
            controller.Tutorial = ui.PinTutorial;
            // The fail and continue screens open over the level: a first-use panel never stays above them.
            controller.OnFailed += _ => ui.YieldTutorials();
        }
        levels.onLevelCompleted += ui.YieldTutorials;

        // Level play's coin buttons open the shop on its coins in place of the toast.
        popups.LifeOffer.OpenShopOnCoins = () =>
        {
            ui.Shop.ShowCoins(inLobby: false);
            return true;
        };
        popups.OutOfMoves.OpenShopOnCoins = () => ui.Shop.ShowCoins(inLobby: false);
        popups.OutOfMovesNew.OpenShopOnCoins = () => ui.Shop.ShowCoins(inLobby: false);

        if (ShopAtStart.TryGetValue(world, out _))
        {
            ShopAtStart.Remove(world);
            link.LevelCreated += OpenOnce;
        }
        return ui;

        void OpenOnce()
        {
            link.LevelCreated -= OpenOnce;
            ui.Shop.Show(inLobby: false);
        }
    }
}

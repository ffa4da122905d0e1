using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Input;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Tutorials;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// What the in-level screen holds of the boosters and tutorials: the two booster buttons with their
/// controllers, the rockets' layer, the offer panel, the first-use tutorial panel, the pin tutorial with its
/// hand and highlight overlay (drawn by a second camera), the camera-control card and the shop pop-up.
/// </summary>
public sealed class LevelBoostersUi
{
    public required RectTransform Root { get; init; }
    public required BoosterRemoverButton RemoverButton { get; init; }
    public required BoosterHintButton HintButton { get; init; }
    public required BoosterRemoverController RemoverController { get; init; }
    public required BoosterHintController HintController { get; init; }
    public required BoosterOfferPanel OfferPanel { get; init; }
    public required TutorialPanelController TutorialPanel { get; init; }
    public required DravoTutorial PinTutorial { get; init; }
    public required TutorialHandView Hand { get; init; }
    public required PinMaskHighlight MaskHighlight { get; init; }
    public required TutorialCamera TutorialCamera { get; init; }
    public required ZoomTutorial ZoomTutorial { get; init; }
    public required InAppShopScreen Shop { get; init; }
    public required BoosterLevelLink Link { get; init; }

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
        // The panels (first-use panel, offer, shop) may sit higher than the buttons: over the level's pop-ups.
        var panels = panelsParent ?? root;

        // The highlight dims the game only: the buttons and panels stay over it.
        var camera = TutorialCamera.Create(world, gameCamera);
        var highlight = PinMaskHighlight.Create(root, camera);
        var hand = TutorialHandView.Create(root);

        var buttons = RectTransform.Create("BoosterButtons", root);
        buttons.Stretch();
        var buttonsGroup = buttons.Object.AddComponent<CanvasGroup>();
        var remover = BoosterButtonView.Build(buttons, "BoosterRemoverButton", Art.RewardIcons.For(Core.Config.RewardItemConfig.RewardType.boostRocket), UiFactory.Blue);
        remover.Root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(-170f, 330f), new(220f, 220f));
        var hint = BoosterButtonView.Build(buttons, "BoosterHintButton", Art.RewardIcons.For(Core.Config.RewardItemConfig.RewardType.boostHint), UiFactory.Amber);
        hint.Root.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(170f, 330f), new(220f, 220f));
        FreeBandWidget.Mark(remover.Root, BandEdge.Bottom);
        FreeBandWidget.Mark(hint.Root, BandEdge.Bottom);
        var blockUi = new SceneObject(world, "BlockUI");
        var zoom = ZoomTutorial.Create(root, blockUi);
        zoom._inputController = input;
        zoom.Link = link;
        blockUi.AddComponent<HudBlock>().Groups = hud is null ? [buttonsGroup] : [buttonsGroup, hud];
        blockUi.SetActive(false);

        var flyParent = RectTransform.Create("Rockets", root);
        flyParent.Stretch();
        var tutorialPanel = TutorialPanelController.Create(panels);
        var offerView = BoosterOfferView.Create(panels);
        var offer = new BoosterOfferPanel(offerView);
        offerView.Presenter = offer;
        offer.LevelIndex = link.LevelIndex;
        if (fly is LevelRewardFly levelFly)
            levelFly.BoosterTarget = type => type == Core.Config.RewardItemConfig.RewardType.boostRocket ? remover.Root : hint.Root;
        var shopView = InAppShopView.Create(panels, coins);
        var shop = new InAppShopScreen(shopView, fly);
        shopView.Presenter = shop;
        offer.ShowShopCoins = () => shop.ShowCoins(false);

        var removerButton = remover.Root.Object.AddComponent<BoosterRemoverButton>();
        removerButton.View = remover;
        removerButton.Link = link;
        removerButton._boosterOfferPanel = offer;
        removerButton._flyParent = flyParent;
        removerButton._mainCamera = gameCamera;
        var hintButton = hint.Root.Object.AddComponent<BoosterHintButton>();
        hintButton.View = hint;
        hintButton.Link = link;
        hintButton._boosterOfferPanel = offer;
        hintButton.Highlight = highlight;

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
            Hand = hand, MaskHighlight = highlight, TutorialCamera = camera, ZoomTutorial = zoom, Shop = shop, Link = link,
        };
    }

    /// <summary>A result or continue screen opens: no first-use panel stays above it.</summary>
    public void YieldTutorials()
    {
        RemoverController.YieldTutorial();
        HintController.YieldTutorial();
    }

    /// <summary>Keeps the level screen's buttons from taking taps while the camera-control card runs.</summary>
    private sealed class HudBlock : Component
    {
        public CanvasGroup[] Groups = [];

        protected override void OnEnable()
        {
            foreach (var group in Groups) group.Interactable = false;
        }

        protected override void OnDisable()
        {
            foreach (var group in Groups) group.Interactable = true;
        }
    }
}

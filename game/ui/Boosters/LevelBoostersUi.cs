using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Play.Boosters;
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
    public required ZoomTutorialView ZoomTutorialView { get; init; }
    public required InAppShopScreen Shop { get; init; }
    public required BoosterLevelLink Link { get; init; }

    /// <summary>A result or continue screen opens: no first-use panel stays above it.</summary>
    public void YieldTutorials()
    {
        RemoverController.YieldTutorial();
        HintController.YieldTutorial();
    }

    /// <summary>Keeps the level screen's buttons from taking taps while the camera-control card runs.</summary>
    internal sealed class HudBlock : Component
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

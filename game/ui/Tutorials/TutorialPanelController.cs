/*
 * Darkens the screen around one element and invites a tap on it. Create builds everything once and
 * leaves the group off; Show turns it on, starts the tweens and remembers the target, which
 * LateUpdate then follows as it moves. The colour of the inactive background image is the single
 * dimming value: tweens change it through SetDim, and ApplyDim copies it to the pieces that are
 * drawn. A tap only runs OnClickAction, so closing the panel with Hide is left to that action or
 * the caller.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.UI.Boosters;

namespace Mazora.Game.UI.Tutorials;

/// <summary>
/// The first-use tutorial over one screen element: the screen dims but for a round cut-out over the element,
/// which shrinks onto it, and then a pulsing hand points at it. A tap in the cut-out runs the panel's action.
/// </summary>
public sealed class TutorialPanelController : Component
{
    public const float DimAlpha = 0.7f;
    /// <summary>Side of the cut-out picture in canvas units at scale 1.</summary>
    public const float CutoutSide = 280f;
    /// <summary>The path of the cut-out's tap zone, the place the panel asks the player to tap.</summary>
    public const string TapZonePath = "TutorialPanel/Group/Cutout/ActiveZone";

    public RectTransform cutout = null!;
    public Image background = null!;
    public SceneObject group = null!;
    internal Button _activeZone = null!;
    public RectTransform handHolder = null!;
    public Image hand = null!;
    /// <summary>
    /// Never null by default, so the button can call it unchecked; Hide puts an empty action back.
    /// </summary>
    public Action OnClickAction = static () => { };
    /// <summary>
    /// Null means there is nothing to follow, and the cut-out then keeps its last place.
    /// </summary>
    private RectTransform? _targetTransform;
    /// <summary>
    /// The hole and its four sides, which must share one colour or their joins would show.
    /// </summary>
    private readonly List<Image> _dimParts = [];

    public RectTransform? Target => _targetTransform;
    public bool IsShown => group.ActiveSelf;

    public static TutorialPanelController Create(RectTransform canvas)
    {
        var root = RectTransform.Create("TutorialPanel", canvas);
        root.Stretch();
        var panel = root.Object.AddComponent<TutorialPanelController>();
        var groupRect = RectTransform.Create("Group", root);
        groupRect.Stretch();
        panel.group = groupRect.Object;

        // The background image holds the dimming colour; the cut-out and its four sides draw it.
        panel.background = UiFactory.Image(groupRect, "Background", new Color(0f, 0f, 0f, 0f));
        panel.background.RectTransform.Stretch();
        panel.background.Object.SetActive(false);

        var hole = UiFactory.Image(groupRect, "Cutout", Color.Black);
        hole.Sprite = BoosterArt.Hole;
        hole.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(CutoutSide, CutoutSide));
        panel.cutout = hole.RectTransform;
        panel._dimParts.Add(hole);
        const float far = 6000f;
        foreach (var (name, min, max, pivot) in new[]
        {
            ("Left", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
            ("Right", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f)),
            ("Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f)),
            ("Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)),
        })
        {
            // As children of the hole, the sides move and scale with it, so their edges stay
            // joined throughout the shrink.
            var side = UiFactory.Image(hole.RectTransform, name, Color.Black);
            bool horizontal = name is "Left" or "Right";
            // Left and Right are 12000 tall and cover the corners too; Top and Bottom are only as
            // wide as the hole. No two sides overlap, which would darken the dim twice.
            side.RectTransform.Place(min, max, pivot, Vector2.Zero, horizontal ? new(far, far * 2f) : new(CutoutSide, far));
            panel._dimParts.Add(side);
        }
        var zone = UiFactory.Image(hole.RectTransform, "ActiveZone", new Color(1f, 1f, 1f, 0f));
        // The square that encloses the round hole: its radius is a fraction of the picture's side,
        // doubled to a diameter. It scales with the hole as well.
        zone.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
            new(CutoutSide * BoosterArt.HoleRadius * 2f, CutoutSide * BoosterArt.HoleRadius * 2f));
        panel._activeZone = zone.Object.AddComponent<Button>();
        // Reads the action at the moment of the tap, so Show and Hide can change it without
        // touching the listener.
        panel._activeZone.OnClick.AddListener(() => panel.OnClickAction());

        panel.handHolder = RectTransform.Create("HandHolder", groupRect);
        panel.handHolder.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f));
        panel.hand = UiFactory.Icon(panel.handHolder, "Hand", UiSprites.PointingHand);
        panel.hand.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.2f, 0.9f), new(40f, -60f), new(190f, 190f));
        // The holder is scaled rather than the hand, so the pulse between 1 and 0.8 is centred on
        // the target point and the hand's offset pulses with it.
        panel.handHolder.DOScale(0.8f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(panel.handHolder.Object);
        panel.group.SetActive(false);
        return panel;
    }

    public void Show(RectTransform target, Action action)
    {
        OnClickAction = action;
        Show(target);
    }

    /// <summary>
    /// Leaves OnClickAction as it stands, so a caller using this overload sets the action itself.
    /// </summary>
    public void Show(RectTransform target)
    {
        _targetTransform = target;
        // Stops the dimming and the shrink of an earlier Show, which carry this object as their
        // target.
        World.Tweens.Kill(Object);
        World.Tweens.Kill(hand);
        group.SetActive(true);
        SetHandAlpha(0f);
        // Placed at once, so the first frame does not show the cut-out at an old position.
        Follow();
        background.Color = new Color(0f, 0f, 0f, 0f);
        ApplyDim();
        World.Tweens.To(() => background.Color, SetDim, new Color(0f, 0f, 0f, DimAlpha), 0.5f).SetEase(Ease.InOutSine).SetTarget(Object).SetLink(Object);
        // The 280-unit picture starts 2800 wide and ends at 700 after one second. The hand fades
        // in only then, reaching full alpha 1.5 seconds after the call.
        cutout.LocalScale = new Vector3(10f);
        var sequence = World.Tweens.Sequence().SetTarget(Object).SetLink(Object);
        sequence.Append(cutout.DOScale(2.5f, 1f).SetEase(Ease.OutSine));
        sequence.Append(World.Tweens.To(() => hand.Color.A, SetHandAlpha, 1f, 0.5f).SetEase(Ease.InOutSine));
    }

    /// <summary>
    /// Target and action are dropped immediately, so a tap during the 0.2 second fade does nothing,
    /// while IsShown stays true until the fade completes.
    /// </summary>
    public void Hide()
    {
        _targetTransform = null;
        OnClickAction = static () => { };
        World.Tweens.To(() => background.Color, SetDim, new Color(0f, 0f, 0f, 0f), 0.2f).SetEase(Ease.InOutSine).SetLink(Object)
            .OnComplete(() =>
            {
                World.Tweens.Kill(Object);
                group.SetActive(false);
            });
    }

    protected override void LateUpdate()
    {
        if (_targetTransform is not null && group.ActiveSelf) Follow();
    }

    private void Follow()
    {
        if (_targetTransform is null) return;
        var parent = (RectTransform)group.Transform;
        parent.ScreenToLocalPoint(_targetTransform.ScreenCenter, out var local);
        // Both followers are anchored to the group's centre, so the local point is made relative
        // to it.
        var at = local - parent.Rect.Center;
        cutout.AnchoredPosition = at;
        handHolder.AnchoredPosition = at;
    }

    private void SetDim(Color color)
    {
        background.Color = color;
        ApplyDim();
    }

    private void ApplyDim()
    {
        foreach (var part in _dimParts) part.Color = background.Color;
    }

    private void SetHandAlpha(float alpha) => hand.Color = hand.Color with { A = alpha };
}

/*
 * Teaches dragging and tapping in the blocks scene with one hand image that both lessons share.
 * Create builds the overlay hidden; ShowDragTutor and ShowTapTutor then switch the content and
 * start a looping hand sequence, each killing the one before, because two loops would fight over
 * the hand's scale and position. HideTutorial stops the loops and hides everything, whether or not
 * a lesson is on. The component registers itself per world in Awake, and other classes reach it
 * through In or Instance, which give null when there is none.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Startup;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The blocks tutorials' overlay: a hand drawing a figure eight with "Drag to rotate" (the drag tutorial), and a
/// pulsing hand that follows a block that can fly (the tap tutorial).
/// </summary>
public sealed class UIFlinkoTutorial : Component
{
    public const string DragText = "Drag to rotate";
    public const string TapText = "Tap a block to set it free";
    public const int DragLinePoints = 40;

    private RectTransform _tutorialHandTransform = null!;
    private Image _tutorialHandImage = null!;
    private SceneObject _dragContent = null!;
    private RectTransform _dragHandPoint = null!;
    private RectTransform _dragHandPointBorder = null!;
    private TextLabel _dragTutorialText = null!;
    private TextLabel _dragTutorialText1 = null!;
    private List<Image> _dragLine = [];
    /// <summary>
    /// Drives the shared hand for whichever lesson is on; kill it before assigning a new one, or
    /// the old loop keeps running.
    /// </summary>
    private Tween? _tutorHandSeq;
    private Tween? _tutorDragTextSeq;
    /// <summary>
    /// True from the first ShowTapTutor until HideTutorial; while it is set, further calls only
    /// change the block.
    /// </summary>
    private bool _tapTutorShow;
    private Block? _tapBlock;
    private SceneObject _tapContent = null!;

    /// <summary>The game camera that the tap hand projects its block through.</summary>
    public Camera? GameCamera { get; set; }

    public static UIFlinkoTutorial? Instance => World.Current is { } world ? In(world) : null;

    /// <summary>The live tutorial of <paramref name="world"/>, or none.</summary>
    public static UIFlinkoTutorial? In(World world)
    {
        var slot = WorldState<Slot>.Of(world);
        // A tutorial that is no longer alive is dropped at lookup, so callers get null instead of
        // a dead component.
        if (slot.Tutorial is { IsAlive: false }) slot.Tutorial = null;
        return slot.Tutorial;
    }

    public bool IsDragShown => _dragContent.ActiveSelf;
    public bool IsTapShown => _tapTutorShow;
    public Block? TapBlock => _tapBlock;
    public RectTransform HandTransform => _tutorialHandTransform;

    public static UIFlinkoTutorial Create(RectTransform parent)
    {
        var root = RectTransform.Create("FlinkoTutorial", parent);
        root.Stretch();
        var tutorial = root.Object.AddComponent<UIFlinkoTutorial>();
        var drag = RectTransform.Create("DragContent", root);
        drag.Stretch();
        tutorial._dragContent = drag.Object;
        // The two points only mark geometry: the centre (0, -560) and the corner (230, -470) give
        // the figure eight a half width of 230 and a half height of 90.
        tutorial._dragHandPoint = RectTransform.Create("DragHandPoint", drag).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -560f), new(10f, 10f));
        tutorial._dragHandPointBorder = RectTransform.Create("DragHandPointBorder", drag).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(230f, -470f), new(10f, 10f));
        for (int i = 0; i < DragLinePoints; i++)
        {
            var dot = UiFactory.Image(drag, "Line" + i, new Color(1f, 1f, 1f, 0.55f));
            dot.Sprite = UiSprites.Circle;
            dot.RaycastTarget = false;
            dot.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(18f, 18f));
            tutorial._dragLine.Add(dot);
        }
        tutorial._dragTutorialText = Text(drag, "DragText", DragText, new Vector2(0f, -300f));
        tutorial._dragTutorialText1 = Text(drag, "DragText1", "", new Vector2(0f, -380f));
        var tap = RectTransform.Create("TapContent", root);
        tap.Stretch();
        tutorial._tapContent = tap.Object;
        Text(tap, "TapText", TapText, new Vector2(0f, -620f));
        // The hand hangs under the root, not under either content, so it can stay active while the
        // contents are swapped. Its pivot (0.3, 0.9) is the spot of the picture that lands on a
        // given position.
        var hand = UiFactory.Icon(root, "Hand", UiSprites.Hand, Color.White);
        hand.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.3f, 0.9f), Vector2.Zero, new(220f, 220f));
        tutorial._tutorialHandImage = hand;
        tutorial._tutorialHandTransform = hand.RectTransform;
        // Needs the marker points and the dots, so it comes after both are built.
        tutorial.GenerateDragPoints(DragLinePoints);
        drag.Object.SetActive(false);
        tap.Object.SetActive(false);
        hand.Object.SetActive(false);
        return tutorial;
    }

    protected override void Awake() => WorldState<Slot>.Of(World).Tutorial = this;

    protected override void OnDestroy()
    {
        var slot = WorldState<Slot>.Of(World);
        // Only the registered instance clears the slot; one destroyed after another has registered
        // must not wipe the newer entry.
        if (slot.Tutorial == this) slot.Tutorial = null;
    }

    public void ShowDragTutor()
    {
        _dragContent.SetActive(true);
        _tapContent.SetActive(false);
        _tutorialHandImage.Object.SetActive(true);
        var p = _dragHandPoint.AnchoredPosition;
        float w = _dragHandPointBorder.AnchoredPosition.X - p.X;
        float h = _dragHandPointBorder.AnchoredPosition.Y - p.Y;
        var hand = _tutorialHandTransform;
        hand.LocalScale = Vector3.One;
        hand.AnchoredPosition = p;
        _tutorHandSeq?.Kill();
        float t = 0f;
        // One loop lasts 0.3 + 2.7 + 0.4 = 3.4 seconds. The path value runs from 0 to 1 and both
        // ends lie on the centre, so the loop restarts without a jump.
        _tutorHandSeq = World.Tweens.Sequence()
            .Append(hand.DOScale(0.8f, 0.3f))
            .Append(World.Tweens.To(() => t, v =>
            {
                t = v;
                // One sine period sideways and two vertically make the eight. With w = 230 and h =
                // 90, v = 0.125 gives about (-163, -470) and v = 0.25 gives (-230, -560).
                // GenerateDragPoints uses the same formula; change both together, or the hand
                // leaves the dots.
                hand.AnchoredPosition = new Vector2(p.X - MathF.Sin(MathF.Tau * v) * w, p.Y + MathF.Sin(2f * MathF.Tau * v) * h);
            }, 1f, 2.7f).SetEase(Ease.InOutSine))
            .Append(hand.DOScale(1f, 0.4f))
            .SetLoops(-1)
            .SetLink(Object);

        _dragTutorialText.Transform.LocalScale = Vector3.One;
        _dragTutorialText1.Transform.LocalScale = Vector3.One;
        _tutorDragTextSeq?.Kill();
        var first = _dragTutorialText.Transform;
        var second = _dragTutorialText1.Transform;
        // Four stretches of 0.3 seconds and a settle of 2.2 also make 3.4 seconds, matching the
        // hand's loop. Only the first label is tweened; the second copies its scale on each
        // update.
        _tutorDragTextSeq = World.Tweens.Sequence()
            .Append(first.DOScale(new Vector3(0.9f, 1.1f, 1f), 0.3f))
            .Append(first.DOScale(new Vector3(1.1f, 0.9f, 1f), 0.3f))
            .Append(first.DOScale(new Vector3(0.9f, 1.1f, 1f), 0.3f))
            .Append(first.DOScale(new Vector3(1.1f, 0.9f, 1f), 0.3f))
            .Append(first.DOScale(Vector3.One, 2.2f).SetEase(Ease.OutExpo))
            .SetLoops(-1)
            .OnUpdate(() => second.LocalScale = first.LocalScale)
            .SetDelay(1f)
            .SetLink(Object);
    }

    public void ShowTapTutor(Block block)
    {
        // Set before the early return, so a call while the lesson is on retargets the hand without
        // restarting its pulse.
        _tapBlock = block;
        if (_tapTutorShow) return;
        _tapTutorShow = true;
        _dragContent.SetActive(false);
        _tapContent.SetActive(true);
        _tutorialHandImage.Object.SetActive(true);
        var hand = _tutorialHandTransform;
        hand.LocalScale = new Vector3(0.7f);
        _tutorHandSeq?.Kill();
        _tutorHandSeq = World.Tweens.Sequence()
            .Append(hand.DOScale(0.56f, 0.2f))
            .Append(hand.DOScale(0.7f, 0.2f))
            .Append(hand.DOScale(0.56f, 0.2f))
            .Append(hand.DOScale(0.7f, 0.8f).SetEase(Ease.OutExpo))
            .SetLoops(-1)
            .OnUpdate(FollowBlock)
            .SetLink(Object);
        // Places the hand at once instead of leaving it at its old position until the sequence
        // first updates.
        FollowBlock();
    }

    public void HideTutorial()
    {
        _tutorHandSeq?.Kill();
        _tutorDragTextSeq?.Kill();
        _tutorHandSeq = _tutorDragTextSeq = null;
        _dragContent.SetActive(false);
        _tapContent.SetActive(false);
        _tutorialHandImage.Object.SetActive(false);
        _tapTutorShow = false;
    }

    /// <summary>Lays the dots of the figure eight along the hand's path around the drag point.</summary>
    public void GenerateDragPoints(int n)
    {
        var p = _dragHandPoint.AnchoredPosition;
        float w = _dragHandPointBorder.AnchoredPosition.X - p.X;
        float h = _dragHandPointBorder.AnchoredPosition.Y - p.Y;
        for (int i = 0; i < _dragLine.Count; i++)
        {
            // n sets the spacing, the list sets the number of dots: with 40 of each, dot 0 gets t
            // = 0 and dot 39 gets t = 1, both on the centre. An n of 1 or less puts all dots
            // there, and dots beyond a smaller n are clamped to t = 1.
            float t = n <= 1 ? 0f : Math.Clamp(i / (float)(n - 1), 0f, 1f);
            _dragLine[i].RectTransform.AnchoredPosition = p + new Vector2(-MathF.Sin(MathF.Tau * t) * w, MathF.Sin(2f * MathF.Tau * t) * h);
        }
    }

    private void FollowBlock()
    {
        // Without a living block or a camera the hand stays where it was, as it does when the
        // screen point cannot be converted below.
        if (_tapBlock is not { IsAlive: true } block || GameCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(block.Transform.Position);
        if (_tutorialHandTransform.ParentRect is { } parent && parent.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local))
            _tutorialHandTransform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    private static TextLabel Text(RectTransform parent, string name, string text, Vector2 at)
    {
        var label = UiFactory.Label(parent, name, text, 64f, Color.White);
        label.OutlineWidth = 5f;
        label.OutlineColor = new Color(0.1f, 0.1f, 0.25f, 0.8f);
        label.RaycastTarget = false;
        // The anchors span the parent's width, so -80 makes the label 80 units narrower than the
        // parent, while 90 is its height.
        label.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), at, new(-80f, 90f));
        return label;
    }

    private sealed class Slot
    {
        public UIFlinkoTutorial? Tutorial;
    }
}

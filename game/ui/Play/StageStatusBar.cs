/*
 * Builds a progress bar out of stacked rectangles and animates its fill. Create makes the fixed
 * containers, filler and label; Init then lays out the pieces for a stage count, and CompleteStage
 * moves the bar one stage on. Heights follow from the layout: points sit at the bottoms of pieces,
 * and fill heights are distances between points. CompleteStage has no effect until Init has run
 * with more than one stage. The fill tweens share the filler as their target, which lets Init and
 * CompleteStage stop them.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// The vertical bar of a multi-stage level: a cap, one segment per further stage and a bottom cap, with a
/// point per stage; it fills from the bottom, popping each completed stage's point, and keeps the fill four
/// fifths of the way to the next point while that stage is played. Hidden for a single stage.
/// </summary>
public sealed class StageStatusBar : Component
{
    public const float Width = 56f;
    public const float CapHeight = 34f;
    public const float SegmentHeight = 150f;
    private static readonly Vector2 Down = new(0f, -1f);

    internal RectTransform _amountLabelAnchor = null!;
    internal TextLabel _amounLabel = null!;
    internal RectTransform _bgParent = null!;
    internal RectTransform _fillParent = null!;
    internal RectTransform _filler = null!;
    internal int _currentStage;
    internal int _maxStage;
    /// <summary>
    /// Pieces from top to bottom. The bottom cap joins only after the points are placed, so it gets
    /// none.
    /// </summary>
    internal List<RectTransform>? _parts;
    /// <summary>
    /// Points from bottom to top, so the index is the stage number counted from zero.
    /// </summary>
    internal List<RectTransform>? _points;
    /// <summary>
    /// Fill height that reaches the point of the stage now being played; zero for the first stage,
    /// whose point is the filler's own base.
    /// </summary>
    internal float _nextSizeFiller;
    internal bool _inited;

    public static StageStatusBar Create(RectTransform parent)
    {
        var root = RectTransform.Create("StageStatusBar", parent);
        root.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 1f), new Vector2(70f, 300f), new Vector2(Width, 10f));
        var bg = RectTransform.Create("Background", root);
        bg.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var fillerImage = UiFactory.Image(bg, "Filler", UiFactory.Green);
        fillerImage.CornerRadius = Width / 2f - 12f;
        fillerImage.RaycastTarget = false;
        var filler = fillerImage.RectTransform;
        filler.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f), Vector2.Zero, new Vector2(Width - 24f, 0f));
        // Same anchors, pivot and position as the background, so a position worked out from a
        // piece there also fits a point here.
        var fill = RectTransform.Create("Points", root);
        fill.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var anchor = RectTransform.Create("Amount", root);
        anchor.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new Vector2(160f, 60f));
        var label = UiFactory.Label(anchor, "Label", "", 40f, Color.White);
        label.RectTransform.Stretch(0f, 0f, 10f, -10f);
        label.OutlineWidth = 3f;
        label.OutlineColor = UiFactory.Navy;
        var bar = root.Object.AddComponent<StageStatusBar>();
        bar._amountLabelAnchor = anchor;
        bar._amounLabel = label;
        bar._bgParent = bg;
        bar._fillParent = fill;
        bar._filler = filler;
        return bar;
    }

    /// <summary>Builds the bar for a new level of <paramref name="stageCounts"/> stages, or hides it for one.</summary>
    public void Init(int stageCounts)
    {
        _inited = false;
        _currentStage = 0;
        _maxStage = stageCounts;
        _nextSizeFiller = 0f;
        // The running tween is stopped before the height is reset, or it would go on writing the
        // old level's heights.
        _filler.DOKill();
        _filler.SizeDelta = _filler.SizeDelta with { Y = 0f };
        if (stageCounts <= 1)
        {
            // Pieces of an earlier level stay, hidden, until an Init with more stages; _inited is
            // still false, so CompleteStage does nothing.
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        ClearParts();
        _parts = [];
        _points = [];
        _parts.Add(Piece("UpperEnd", Vector2.Zero, CapHeight, UiFactory.Navy));
        for (int i = 0; i < stageCounts - 1; i++) _parts.Add(Piece("Line", BottomOf(_parts[^1]), SegmentHeight, Color.FromHex("#C9D6EA")));
        // Walks the pieces upwards. With 3 stages their bottoms lie at -34, -184 and -334, so
        // point 0 lands at -334 and point 2 at -34.
        for (int i = _parts.Count - 1; i >= 0; i--) _points.Add(Point(BottomOf(_parts[i])));
        _filler.AnchoredPosition = _points[0].AnchoredPosition;
        _amountLabelAnchor.AnchoredPosition = BottomOf(_parts[^1]);
        _amounLabel.Text = $"0/{_maxStage}";
        foreach (var point in _points) point.Object.SetActive(false);
        _parts.Add(Piece("DownEnd", BottomOf(_parts[^1]), CapHeight, UiFactory.Navy));
        // The new pieces share the filler's parent and came after it; moving it last keeps them
        // from covering it.
        _filler.SetAsLastSibling();
        _inited = true;
    }

    /// <summary>Marks the next stage done: its point pops in and the fill reaches it.</summary>
    public void CompleteStage()
    {
        if (!_inited || _points is null || _currentStage == _maxStage) return;
        var point = _points[_currentStage];
        point.LocalScale = Vector3.Zero;
        point.Object.SetActive(true);
        point.DOScale(1f, 0.5f).SetEase(Ease.OutBack);
        // A completion that comes before the last one's delayed fill stops it, so the fill never falls back.
        World.Tweens.Kill(_filler);
        // Closes the last fifth first. It takes 0.5 seconds, the same as the delay of the second
        // fill below, so the two run one after the other.
        FillTo(_nextSizeFiller, 0f);
        _currentStage++;
        _amounLabel.Text = $"{_currentStage}/{_maxStage}";
        if (_currentStage == _maxStage) return;
        float gap = MathF.Abs(_points[_currentStage].AnchoredPosition.Y - _points[_currentStage - 1].AnchoredPosition.Y);
        float below = MathF.Abs(_points[_currentStage - 1].AnchoredPosition.Y - _filler.AnchoredPosition.Y);
        // With 3 stages, after the second one: below = 150 and gap = 150, so the fill waits at 270
        // and the next completion takes it to 300.
        _nextSizeFiller = below + gap;
        FillTo(below + 0.8f * gap, 0.5f);
    }

    /// <summary>The fill height now (its tween's end once it runs).</summary>
    public float FillHeight => _filler.SizeDelta.Y;

    public void ClearParts()
    {
        if (_parts is not null) foreach (var part in _parts) part.Object.Destroy();
        if (_points is not null) foreach (var point in _points) point.Object.Destroy();
    }

    private void FillTo(float height, float delay)
    {
        var filler = _filler;
        World.Tweens.To(() => filler.SizeDelta.Y, h => filler.SizeDelta = filler.SizeDelta with { Y = h }, height, 0.5f)
            .SetDelay(delay).SetTarget(filler).SetLink(filler.Object);
    }

    /// <summary>
    /// Holds only for pieces with their pivot at the top: a segment at -34 with height 150 ends at
    /// -184.
    /// </summary>
    private static Vector2 BottomOf(RectTransform piece) => piece.AnchoredPosition + Down * piece.SizeDelta.Y;

    private RectTransform Piece(string name, Vector2 position, float height, Color color)
    {
        var image = UiFactory.Image(_bgParent, name, color with { A = 0.85f });
        // The name decides the shape: "Line" segments keep square corners so that they join flush,
        // and the caps are rounded.
        image.CornerRadius = name == "Line" ? 0f : Width / 2f;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), position, new Vector2(Width, height));
        return rect;
    }

    private RectTransform Point(Vector2 position)
    {
        var image = UiFactory.Image(_fillParent, "Point", UiFactory.Gold);
        image.Sprite = UiSprites.Circle;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), position, new Vector2(Width + 14f, Width + 14f));
        var check = UiFactory.Icon(rect, "Check", UiSprites.Check, Color.White);
        check.RectTransform.Stretch(12f, 12f, 12f, 12f);
        return rect;
    }
}

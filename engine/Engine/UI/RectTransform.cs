using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors, a pivot,
/// an anchored position and a size delta. Local space has Y up with the pivot at the origin; the world
/// space of a screen canvas is the window in pixels with Y up from the bottom-left corner.
/// </summary>
/// <remarks>
/// The anchored position is the source of truth; the local position of the underlying transform follows
/// it. A local position written from outside (a tween, a world-position move) is read back into the
/// anchored position, so both ways of moving a widget work; after a change of parent the local position
/// the transform holds is kept, so a widget moved with its world position kept stays where it was.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _appliedLocal;
    private Transform? _appliedParent;

    // Components that the layout and drawing passes ask for on every frame, registered by themselves.
    internal Canvas? CanvasComponent;
    internal Graphic? Graphic;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;
    internal CanvasGroup? Group;
    internal Mask? Clipper;
    internal readonly float[] LayoutMin = new float[2];
    internal readonly float[] LayoutPreferred = new float[2];
    internal readonly float[] LayoutFlexible = new float[2];

    /// <summary>A new UI object under <paramref name="parent"/> (or at the root of the current world's scene).</summary>
    public static RectTransform Create(string name, RectTransform? parent = null)
    {
        var rect = new RectTransform();
        _ = parent is null ? new SceneObject(name, rect) : new SceneObject(parent.Object.World, name, rect);
        if (parent is not null) rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    /// <summary>A root canvas scaled from the 1080 x 1920 reference to the window.</summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortingOrder = 0, float matchWidthOrHeight = 0f)
    {
        var rect = new RectTransform();
        var obj = new SceneObject(world, name, rect);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>().MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; Apply(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; Apply(); }
    }

    /// <summary>The point (0..1 of the rectangle) that the position refers to and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { SyncFromTransform(); _pivot = value; Apply(); }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { SyncFromTransform(); _anchoredPosition = value; Apply(); }
    }

    /// <summary>Size beyond the span of the anchors: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Apply(); }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space, as of the last layout or change.</summary>
    public UiRect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public Vector2 Size => _size;

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The canvas this rectangle is drawn on: the nearest canvas at or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t is RectTransform { CanvasComponent: { } canvas }) return canvas;
            return null;
        }
    }

    /// <summary>Makes both anchors, the pivot, the position and the size one step: handy when building screens.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        SyncFromTransform();
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SyncFromTransform();
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        // With stretched anchors the pivot sits at its fraction of the inset rectangle.
        _anchoredPosition = new Vector2(left + _sizeDelta.X * _pivot.X, bottom + _sizeDelta.Y * _pivot.Y);
        Apply();
        return this;
    }

    /// <summary>Sets the size on one axis, keeping the anchors: the size delta absorbs the difference.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        var sd = _sizeDelta;
        sd = With(sd, a, size - ParentSizeAxis(a) * (Get(_anchorMax, a) - Get(_anchorMin, a)));
        _sizeDelta = sd;
        Apply();
    }

    /// <summary>Anchors to one edge of the parent and sets the distance from it and the size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        SyncFromTransform();
        _anchorMin = With(_anchorMin, axis, anchor);
        _anchorMax = With(_anchorMax, axis, anchor);
        _sizeDelta = With(_sizeDelta, axis, size);
        float pivot = Get(_pivot, axis);
        _anchoredPosition = With(_anchoredPosition, axis, end ? -inset - size * (1f - pivot) : inset + size * pivot);
        Apply();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// Converts a window point (pixels, Y down) to this rectangle's local space. False when the rectangle is
    /// on no canvas or is turned edge-on.
    /// </summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas;
        if (canvas is null) return false;
        var world = canvas.ScreenToWorld(screenPoint);
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(world, 0f), inverse);
        localPoint = new Vector2(p.X, p.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>Converts a local point to a window point (pixels, Y down).</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        var world = Vector3.Transform(new Vector3(localPoint, 0f), LocalToWorldMatrix);
        var canvas = Canvas;
        return canvas is null ? new Vector2(world.X, world.Y) : canvas.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>The window point (pixels, Y down) at the middle of the rectangle.</summary>
    public Vector2 ScreenCenter => LocalToScreenPoint(Rect.Center);

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    // ---- layout plumbing ------------------------------------------------------------------------------

    internal float ParentSizeAxis(int axis) => ParentRect is { } p ? Get(p._size, axis) : 0f;

    /// <summary>Works out the size on one axis from the parent's size; the layout pass calls it top-down.</summary>
    internal void ResolveSize(int axis)
    {
        if (CanvasComponent is { IsRootCanvas: true }) return;
        float span = Get(_anchorMax, axis) - Get(_anchorMin, axis);
        _size = With(_size, axis, span * ParentSizeAxis(axis) + Get(_sizeDelta, axis));
    }

    /// <summary>Size set by a canvas for its root rectangle.</summary>
    internal void SetRootSize(Vector2 size) => _size = size;

    /// <summary>Writes the local position that the anchors and anchored position call for.</summary>
    internal void ApplyPosition()
    {
        if (CanvasComponent is { IsRootCanvas: true }) return;
        SyncFromTransform();
        var local = ReferencePoint() + _anchoredPosition;
        var current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y) LocalPosition = new Vector3(local, current.Z);
        _appliedLocal = local;
    }

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    private Vector2 ReferencePoint()
    {
        var parentSize = ParentRect is { } p ? p._size : Vector2.Zero;
        var parentPivot = ParentRect is { } pp ? pp._pivot : Vector2.Zero;
        var parentMin = -parentPivot * parentSize;
        var anchorMinPos = parentMin + _anchorMin * parentSize;
        var anchorMaxPos = parentMin + _anchorMax * parentSize;
        return anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot;
    }

    private void Apply()
    {
        ResolveSize(0);
        ResolveSize(1);
        ApplyPosition();
    }

    /// <summary>Takes in a local position someone else wrote since this rectangle last placed itself.</summary>
    private void SyncFromTransform()
    {
        var current = LocalPosition;
        if (Parent != _appliedParent)
        {
            _appliedParent = Parent;
            _anchoredPosition = new Vector2(current.X, current.Y) - ReferencePoint();
            _appliedLocal = new Vector2(current.X, current.Y);
            return;
        }
        if (current.X == _appliedLocal.X && current.Y == _appliedLocal.Y) return;
        _anchoredPosition += new Vector2(current.X, current.Y) - _appliedLocal;
        _appliedLocal = new Vector2(current.X, current.Y);
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.UI;

/// <summary>
/// A screen-space canvas: its rectangle covers the window at <see cref="ScaleFactor"/> pixels per canvas
/// unit; canvases with a higher <see cref="SortingOrder"/> draw later and take the pointer first.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _sortingOrder;
    private UiSystem? _system;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; _system?.MarkCanvasOrderDirty(); }
    }

    /// <summary>Window pixels per canvas unit, set by a <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Window height in pixels as of the last update, for flipping between window and canvas Y.</summary>
    internal float ScreenHeight { get; private set; }

    internal int CreationIndex { get; set; }

    /// <summary>True for a canvas that no other canvas encloses; nested canvases draw as part of their parent.</summary>
    public bool IsRootCanvas => RectTransform.ParentRect?.Canvas is null;

    public UiSystem? System => _system;

    private protected override void Attach(RectTransform rect) => rect.CanvasComponent = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.CanvasComponent == this) rect.CanvasComponent = null;
    }

    protected override void OnEnable()
    {
        _system = UiSystem.Of(World);
        _system.Register(this);
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
    }

    /// <summary>Fits the root rectangle to the window: size in canvas units, scale and place in pixels.</summary>
    internal void FitToScreen(Vector2 screenSize)
    {
        if (!IsRootCanvas) return;
        ScreenHeight = screenSize.Y;
        var scaler = Object.GetComponent<CanvasScaler>();
        ScaleFactor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screenSize) : 1f;
        var rect = RectTransform;
        rect.SetRootSize(screenSize / ScaleFactor);
        var position = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
        if (rect.LocalPosition != position) rect.LocalPosition = position;
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (rect.LocalScale != scale) rect.LocalScale = scale;
        if (rect.Pivot != new Vector2(0.5f, 0.5f)) rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Window point (Y down) to this canvas's world space (pixels, Y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screenPoint) => new(screenPoint.X, ScreenHeight - screenPoint.Y);

    public Vector2 WorldToScreen(Vector2 worldPoint) => new(worldPoint.X, ScreenHeight - worldPoint.Y);

    /// <summary>Window point to canvas units, relative to the middle of the canvas.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        RectTransform.ScreenToLocalPoint(screenPoint, out var local);
        return local;
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => RectTransform.LocalToScreenPoint(canvasPoint);
}

public enum ScreenMatchMode
{
    /// <summary>Scales between fitting the width and fitting the height, by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area stays visible; the canvas grows on one axis.</summary>
    Expand,
    /// <summary>The canvas never exceeds the reference area; it is cropped on one axis.</summary>
    Shrink,
}

/// <summary>Scales its canvas so that a design made for <see cref="ReferenceResolution"/> fits the window.</summary>
public sealed class CanvasScaler : UiBehaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 keeps the reference width across the window, 1 the reference height; between blends them.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        float w = screenSize.X / ReferenceResolution.X;
        float h = screenSize.Y / ReferenceResolution.Y;
        return MatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            // Blending in log space keeps a window twice as wide and half as high at scale 1 for a match of 0.5.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
    }
}

/// <summary>
/// Fades and gates a whole subtree: <see cref="Alpha"/> multiplies the children's colours,
/// <see cref="Interactable"/> switches their widgets off, and <see cref="BlocksRaycasts"/> false lets the
/// pointer pass through them to what lies below.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one no longer apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    private protected override void Attach(RectTransform rect) => rect.Group = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.Group == this) rect.Group = null;
    }

    /// <summary>Whether widgets at <paramref name="rect"/> may react, by every enabled group at or above it.</summary>
    public static bool AllowsInteraction(RectTransform rect)
    {
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t is not RectTransform { Group: { } group } || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }
}

using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Input;

namespace Mazora.Game.UI;

/// <summary>Which edge of the stage's free band a widget over the level bounds.</summary>
public enum BandEdge
{
    /// <summary>A widget of the top bar: the band starts below it.</summary>
    Top,
    /// <summary>A widget of the bottom row: the band ends above it.</summary>
    Bottom,
}

/// <summary>Marks a widget over the level whose rect, while shown, bounds the stage's free band.</summary>
public sealed class FreeBandWidget : Component
{
    public BandEdge Edge { get; set; }

    public static FreeBandWidget Mark(RectTransform widget, BandEdge edge)
    {
        var marker = widget.Object.GetComponent<FreeBandWidget>() ?? widget.Object.AddComponent<FreeBandWidget>();
        marker.Edge = edge;
        return marker;
    }

    protected override void Awake() => World.FindObjectOfType<FreeBandReader>(includeInactive: true)?.Add(this);

    protected override void OnDestroy() => World.FindObjectOfType<FreeBandReader>(includeInactive: true)?.Remove(this);
}

/// <summary>
/// Reads the level screen's free band after each layout (the strip between the lowest shown top widget and the
/// highest shown bottom widget, in window pixels) and hands it to the pin camera as data, so the stage is framed
/// where no panel covers a pin. A widget's passing scale (a pop or a pulse) is left out, so the band holds still.
/// </summary>
public sealed class FreeBandReader : Component
{
    private readonly List<FreeBandWidget> _widgets = [];

    public CameraController? Camera { get; set; }

    /// <summary>The band read last; null before the first read or when the widgets leave no room.</summary>
    public ScreenBand? Band { get; private set; }

    protected override void Awake()
    {
        foreach (var widget in World.FindObjectsOfType<FreeBandWidget>(includeInactive: true)) Add(widget);
    }

    internal void Add(FreeBandWidget widget)
    {
        if (!_widgets.Contains(widget)) _widgets.Add(widget);
    }

    internal void Remove(FreeBandWidget widget) => _widgets.Remove(widget);

    // Runs after the frame's layout (the interface lays out in its update pass) and before the frame is drawn.
    protected override void LateUpdate() => Read();

    /// <summary>Reads the band from the widgets' rects now and passes it to the camera.</summary>
    public void Read()
    {
        float height = World.Input.ScreenSize.Y;
        float top = 0f, bottom = height;
        foreach (var widget in _widgets)
        {
            if (!widget.IsActiveInHierarchy || widget.Transform is not RectTransform rect) continue;
            var (upper, lower) = ScreenSpan(rect);
            if (widget.Edge == BandEdge.Top) top = MathF.Max(top, lower);
            else bottom = MathF.Min(bottom, upper);
        }
        Band = new ScreenBand(top, bottom);
        if (Camera is { IsAlive: true } camera) camera.FrameBand = Band;
    }

    /// <summary>The rect's top and bottom in window pixels (Y down), at its laid-out size.</summary>
    private static (float Top, float Bottom) ScreenSpan(RectTransform rect)
    {
        var r = rect.Rect;
        float scale = rect.LocalScale.Y;
        if (!float.IsFinite(scale) || MathF.Abs(scale) < 1e-4f) scale = 1f;
        float a = rect.LocalToScreenPoint(new Vector2(r.XMin, r.YMin) / scale).Y;
        float b = rect.LocalToScreenPoint(new Vector2(r.XMax, r.YMax) / scale).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }
}

using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.UI;

/// <summary>What a graphic needs to draw itself into the frame's draw list.</summary>
public readonly ref struct UiDrawContext
{
    public UiDrawContext(UiDrawList list, ScreenFrame frame, float alpha, UiSystem system)
    {
        List = list;
        Frame = frame;
        Alpha = alpha;
        System = system;
    }

    public UiDrawList List { get; }
    public ScreenFrame Frame { get; }
    /// <summary>Product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }
    public UiSystem System { get; }

    public UiDrawCommand Command(UiDrawKind kind, UiRect windowRect, Color color) => new()
    {
        Kind = kind,
        Rect = windowRect,
        Origin = Frame.Origin,
        Rotation = Frame.Rotation,
        Color = color,
        Uv = new UiRect(0f, 0f, 1f, 1f),
    };
}

/// <summary>A visible UI element: it draws in its rectangle and, unless told not to, takes the pointer.</summary>
public abstract class Graphic : UiBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic to whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or toggle applies for its pressed or disabled look; multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;

    private protected override void Attach(RectTransform rect) => rect.Graphic = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.Graphic == this) rect.Graphic = null;
    }

    /// <summary>Colour to draw with: own colour, state tint and the groups' alpha.</summary>
    protected Color DrawColor(in UiDrawContext ctx)
    {
        var c = Color * StateTint;
        return c with { A = c.A * ctx.Alpha };
    }

    /// <summary>Appends this graphic's drawing to the list.</summary>
    protected internal abstract void Populate(in UiDrawContext ctx);

    /// <summary>Whether a local point takes the pointer; the point is already known to be in the rectangle.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Preferred size on one axis, for layout groups and size fitters (0 when it has none).</summary>
    protected internal virtual float GetPreferredSize(int axis) => 0f;

    /// <summary>Minimum size on one axis for layout.</summary>
    protected internal virtual float GetMinSize(int axis) => 0f;
}

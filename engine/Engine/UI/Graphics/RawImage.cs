using Mazora.Engine.Rendering;

namespace Mazora.Engine.UI;

/// <summary>
/// A texture the host owns (a render texture a camera draws into, a loaded picture) shown in a rectangle.
/// Without a texture it draws a plain rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, in texture fractions with Y down; values past 1 repeat a wrapping texture.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    protected internal override void Populate(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        if (color.A <= 0f) return;
        var window = ctx.Frame.ToWindow(RectTransform.Rect);
        if (window.Width <= 0f || window.Height <= 0f) return;
        var cmd = ctx.Command(Texture is null ? UiDrawKind.Rect : UiDrawKind.Texture, window, color);
        cmd.Texture = Texture;
        cmd.Uv = UvRect;
        ctx.List.Add(cmd);
    }
}

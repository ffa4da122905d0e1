using System.Numerics;

namespace Mazora.Engine.UI;

/// <summary>
/// How a rectangle's local space lands in the window: the pivot's window point, pixels per local unit on
/// each axis, and the clockwise turn in degrees.
/// </summary>
public readonly record struct ScreenFrame(Vector2 Origin, float ScaleX, float ScaleY, float Rotation)
{
    public static ScreenFrame Of(RectTransform rect, float screenHeight)
    {
        var m = rect.LocalToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rotation = m.M12 == 0f ? 0f : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return new ScreenFrame(new Vector2(m.M41, screenHeight - m.M42), sx, sy, rotation);
    }

    /// <summary>A local rectangle (Y up) as the unrotated window rectangle (Y down) about <see cref="Origin"/>.</summary>
    public UiRect ToWindow(UiRect local) =>
        new(Origin.X + local.XMin * ScaleX, Origin.Y - local.YMax * ScaleY, local.Width * ScaleX, local.Height * ScaleY);

    /// <summary>A local point (Y up) as a window point, with the rotation applied.</summary>
    public Vector2 ToWindow(Vector2 local)
    {
        var p = new Vector2(local.X * ScaleX, -local.Y * ScaleY);
        if (Rotation != 0f)
        {
            float r = Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return Origin + p;
    }

    /// <summary>The window rectangle that holds the local rectangle once turned.</summary>
    public UiRect Bounds(UiRect local)
    {
        var window = ToWindow(local);
        if (Rotation == 0f) return window;
        Span<Vector2> corners =
        [
            ToWindow(new Vector2(local.XMin, local.YMin)), ToWindow(new Vector2(local.XMax, local.YMin)),
            ToWindow(new Vector2(local.XMin, local.YMax)), ToWindow(new Vector2(local.XMax, local.YMax)),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return UiRect.FromMinMax(min, max);
    }
}

using System.Numerics;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>Whole pixels of a render target, origin bottom-left (as GL's scissor and blit take them).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static PixelRect Whole(int width, int height) => new(0, 0, width, height);

    public int Area => Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The pixels a box in target pixels with a top-left origin touches, grown by <paramref name="margin"/> on every
    /// side and cut to a target of <paramref name="width"/> by <paramref name="height"/>.
    /// </summary>
    public static PixelRect Around(Vector2 min, Vector2 max, float margin, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor(min.X - margin), 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling(max.X + margin), 0, width);
        int top = Math.Clamp((int)MathF.Floor(min.Y - margin), 0, height);
        int bottom = Math.Clamp((int)MathF.Ceiling(max.Y + margin), 0, height);
        return new PixelRect(x0, height - bottom, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        int x1 = Math.Max(X + Width, other.X + other.Width), y1 = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/*
 * Builds a picture as an ordered list of distance functions and rasterises it on the CPU. The
 * shape methods only add a closure through Add and return the same instance, so calls chain;
 * nothing is evaluated until Paint runs every layer for every pixel. Coordinates are pixels with y
 * growing down the picture, and the order of the calls is the stacking order.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.UI.Art;

/// <summary>
/// Paints pictures from shapes into textures: each shape is a signed distance (negative inside) in pixels,
/// laid over the ones before it with a one-pixel soft edge.
/// </summary>
public sealed class PixelArt
{
    private readonly List<(Func<Vector2, float> Distance, Color Color)> _layers = [];

    public PixelArt(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public PixelArt Add(Func<Vector2, float> distance, Color color)
    {
        _layers.Add((distance, color));
        return this;
    }

    public PixelArt Circle(Vector2 centre, float radius, Color color) => Add(p => Vector2.Distance(p, centre) - radius, color);

    /// <summary>
    /// Distance from the ring's middle line less half its thickness: with inner 10 and outer 20, a
    /// point 12 from the centre gives |12 - 15| - 5 = -2, inside.
    /// </summary>
    public PixelArt Ring(Vector2 centre, float inner, float outer, Color color) =>
        Add(p => MathF.Abs(Vector2.Distance(p, centre) - (inner + outer) * 0.5f) - (outer - inner) * 0.5f, color);

    /// <summary>An arc of a ring from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 = right, turning down the picture).</summary>
    public PixelArt Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees, Color color) => Add(p =>
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // Atan2 gives -180 to 180; shifting negatives to 0 to 360 means a range must lie there
        // with from not above to, so 350 to 10 matches no angle.
        if (angle < 0f) angle += 360f;
        if (angle >= fromDegrees && angle <= toDegrees) return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        // Beyond the sweep, the distance to the nearer end point gives the stroke round caps.
        var a = Polar(centre, radius, fromDegrees);
        var b = Polar(centre, radius, toDegrees);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }, color);

    public PixelArt RoundedRect(Vector2 min, Vector2 max, float radius, Color color) => Add(p =>
    {
        var centre = (min + max) * 0.5f;
        // Shrinking by the radius here and subtracting it again at the end rounds the corners
        // without growing the outline.
        var half = (max - min) * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }, color);

    public PixelArt Ellipse(Vector2 centre, Vector2 radii, Color color) => Add(p =>
    {
        var q = (p - centre) / radii;
        // An approximation, exact on the outline; along the longer axis it grows more slowly, so
        // the soft edge is wider there.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }, color);

    public Texture2D Paint(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float r = 0f, g = 0f, b = 0f, a = 0f;
                foreach (var (distance, color) in _layers)
                {
                    // Sampled at the pixel's centre, a distance of 0 covers half, -0.5 or less
                    // covers fully and 0.5 or more not at all.
                    float cover = Math.Clamp(0.5f - distance(p), 0f, 1f) * color.A;
                    if (cover <= 0f) continue;
                    // The sums hold colour multiplied by alpha: white at 0.6 over white at 0.35
                    // gives 0.6 + 0.35 * 0.4 = 0.74 in all four, and dividing by alpha below
                    // returns pure white.
                    r = color.R * cover + r * (1f - cover);
                    g = color.G * cover + g * (1f - cover);
                    b = color.B * cover + b * (1f - cover);
                    a = cover + a * (1f - cover);
                }
                int i = (y * Width + x) * 4;
                // Stored straight (not premultiplied), as the host blends.
                pixels[i] = ToByte(a > 0f ? r / a : 0f);
                pixels[i + 1] = ToByte(a > 0f ? g / a : 0f);
                pixels[i + 2] = ToByte(a > 0f ? b / a : 0f);
                pixels[i + 3] = ToByte(a);
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    /// <summary>
    /// Clamping before the cast makes a value above 1 saturate at 255 instead of wrapping.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

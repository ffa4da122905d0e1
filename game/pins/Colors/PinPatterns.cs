/*
 * Draws each pattern by giving Draw a function from texture coordinates to a shade, which Draw
 * samples once per texel and packs into bytes. The patterns are built from Frac for repeats,
 * Smooth for soft edges, and Noise and CellDistance for irregularity. Both of those rest on Hash,
 * which depends on nothing but its arguments, so a pattern comes out the same on every call.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Colors;

/// <summary>
/// The patterned sets' textures, drawn in code. They are shades that the pin's colour multiplies: white keeps the
/// colour, darker pixels draw the pattern.
/// </summary>
public static class PinPatterns
{
    public const int Size = 64;

    /// <summary>Soft grain running along the pin with a few darker rings.</summary>
    public static Texture2D Wood() => Draw("Wood", (u, v) =>
    {
        // Nine grain lines cross u, bent sideways by up to 0.8 of a line by the noise.
        float grain = 0.5f + 0.5f * MathF.Sin((u * 9f + 0.8f * Noise(u * 4f, v * 2f)) * MathF.Tau);
        // The 14th power thins the sine's peaks into narrow rings: 1 stays 1, but 0.9 drops to
        // about 0.23.
        float ring = MathF.Pow(MathF.Abs(MathF.Sin(v * MathF.PI * 3f + Noise(u * 3f, v * 6f) * 2f)), 14f);
        float shade = 0.78f + 0.17f * grain - 0.2f * ring;
        return new Color(shade, shade * 0.94f, shade * 0.86f);
    });

    /// <summary>Diagonal light and dark bands, like a sweet's wrapping.</summary>
    public static Texture2D Candy() => Draw("Candy", (u, v) =>
    {
        float band = Frac((u + v) * 4f);
        // Edge is 0 up to 0.44, 1 from 0.5 to 0.94 and back to 0 at 1, so the shade moves between
        // 1 and 0.7 without a hard step.
        float edge = Smooth(0.44f, 0.5f, band) - Smooth(0.94f, 1f, band);
        float shade = 1f - 0.3f * edge;
        return new Color(shade, shade, shade);
    });

    /// <summary>A chunky checker, drawn without filtering.</summary>
    public static Texture2D Pixel()
    {
        var texture = Draw("Pixel", (u, v) =>
        {
            // Eight cells a side make each square 8 texels wide. Cells whose hash is above 0.8
            // take 0.66 whatever their parity.
            int cx = (int)(u * 8f), cy = (int)(v * 8f);
            float shade = ((cx + cy) & 1) == 0 ? 1f : 0.8f;
            if (Hash(cx, cy) > 0.8f) shade = 0.66f;
            return new Color(shade, shade, shade);
        });
        texture.Filter = TextureFilter.Point;
        return texture;
    }

    /// <summary>Dark rosettes on a warm ground.</summary>
    public static Texture2D Cheetah() => Draw("Cheetah", (u, v) =>
    {
        // Five cells a side match the period at which CellDistance wraps; another factor would
        // show a seam between repeats.
        float d = CellDistance(u * 5f, v * 5f, out _);
        float spot = 1f - Smooth(0.22f, 0.3f, d);
        float halo = Smooth(0.26f, 0.33f, d) * (1f - Smooth(0.33f, 0.4f, d));
        float shade = 1f - 0.72f * spot + 0.05f * halo;
        return new Color(shade, shade * 0.92f, shade * 0.8f);
    });

    /// <summary>Overlapping scales, each lighter at its top.</summary>
    public static Texture2D Snake() => Draw("Snake", (u, v) =>
    {
        float x = u * 8f, y = v * 8f;
        float row = MathF.Floor(y);
        // Odd rows shift by half a scale, like bricks. The row count is even, so the stagger
        // continues across a repeat.
        if (((int)row & 1) == 1) x += 0.5f;
        float fx = Frac(x) - 0.5f, fy = Frac(y);
        // The distance is 0 at the middle of a cell's fy = 0 edge and reaches 1 at that edge's
        // ends and at fy = 1. Past 0.95 the shade is cut by a quarter, which draws the rim.
        float scale = MathF.Sqrt(fx * fx * 4f + fy * fy);
        float shade = 0.62f + 0.38f * Math.Clamp(1f - scale, 0f, 1f);
        if (scale > 0.95f) shade *= 0.75f;
        return new Color(shade * 0.95f, shade, shade * 0.88f);
    });

    /// <summary>Wavy dark stripes across the pin.</summary>
    public static Texture2D Zebra() => Draw("Zebra", (u, v) =>
    {
        // Five stripes run along v; the sine and the noise shift them by parts of a stripe as u
        // changes.
        float wave = v * 5f + 0.25f * MathF.Sin(u * MathF.Tau * 2f) + 0.35f * Noise(u * 3f, v * 3f);
        float stripe = Smooth(0.42f, 0.5f, Frac(wave)) - Smooth(0.86f, 0.94f, Frac(wave));
        float shade = 1f - 0.78f * stripe;
        return new Color(shade, shade, shade);
    });

    private static Texture2D Draw(string name, Func<float, float, Color> shade)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Sampling at texel centres keeps u and v strictly between 0 and 1 (0.0078 to 0.9922),
            // so Pixel's cell numbers stay within 0 to 7.
            var (r, g, b, a) = shade((x + 0.5f) / Size, (y + 0.5f) / Size).ToBytes();
            // Four bytes per texel, row by row: x = 3, y = 2 starts at (2 * 64 + 3) * 4 = 524.
            int i = (y * Size + x) * 4;
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Eases from 0 at a to 1 at b and stays flat outside them. The two must differ, since their
    /// difference is the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y)
    {
        // The products rely on integer wrap-around: x = 6 already exceeds int, and checked
        // arithmetic would throw here.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>Smooth value noise in 0..1 that wraps every 8 cells, so the textures tile.</summary>
    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // The double remainder also brings negative cells into 0 to 7: -1 becomes 7.
        float Corner(int cx, int cy) => Hash(((cx % 8) + 8) % 8, ((cy % 8) + 8) % 8);
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float top = Corner(xi, yi) + (Corner(xi + 1, yi) - Corner(xi, yi)) * sx;
        float bottom = Corner(xi, yi + 1) + (Corner(xi + 1, yi + 1) - Corner(xi, yi + 1)) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Distance to the nearest jittered cell centre (cells wrap every 5).</summary>
    private static float CellDistance(float x, float y, out int cell)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float best = float.MaxValue;
        cell = 0;
        // Neighbours one cell away are enough. Jitter keeps a centre within 0.2 to 0.8 of its
        // cell, so the point's own centre is at most 1.13 away, while one two cells off is at
        // least 1.2 away.
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int cx = xi + dx, cy = yi + dy;
            int wx = ((cx % 5) + 5) % 5, wy = ((cy % 5) + 5) % 5;
            // The jitter comes from the wrapped cell but the position from the unwrapped one, so a
            // centre beyond the edge matches its twin on the far side.
            float px = cx + 0.2f + 0.6f * Hash(wx, wy), py = cy + 0.2f + 0.6f * Hash(wy + 17, wx + 3);
            float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
            if (d < best)
            {
                best = d;
                cell = wx * 5 + wy;
            }
        }
        return best;
    }
}

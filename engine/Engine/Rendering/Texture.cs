/*
 * Holds the size, name and filter that images share, plus a variant whose pixels sit in one
 * CPU-side byte array. The size is fixed at construction, so that array keeps its length.
 * SetPixel, SetPixels and Fill write into it and then raise Version, which a reader of Pixels can
 * compare to notice a change.
 */
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>An image the renderer can sample.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
}

/// <summary>A texture made from pixels in memory (8-bit RGBA, rows from the top).</summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _pixels;

    public Texture2D(int width, int height) : base(width, height) => _pixels = new byte[width * height * 4];

    /// <summary>Changes on every pixel write, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        // A negative coordinate becomes a huge uint, so one comparison covers both ends; a write
        // outside is dropped and leaves Version alone.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = color.ToBytes();
        // Four bytes a pixel, row by row: in a texture 4 wide, (1, 2) starts at (2 * 4 + 1) * 4 =
        // 36.
        int i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        // A read outside returns the nearest edge pixel, where SetPixel would do nothing.
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        // Only a full image is accepted; a wrong length throws before any pixel changes.
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
        Version++;
    }
}

/// <summary>A texture that cameras draw into; its pixels live on the GPU.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);

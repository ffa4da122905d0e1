using System.Diagnostics;
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using EngineTexture = Mazora.Engine.Rendering.Texture;

namespace Mazora.Engine.Raylib.Ui;

/// <summary>
/// Textures of the UI's sprites by name: the built-in icons are drawn once, on first use, at twice their size
/// with mipmaps so they stay smooth when scaled, from the icon font's glyph where there is one and else from
/// shapes; sprites made of pixels in code draw those; other sprites come from textures registered under their names.
/// </summary>
public sealed class UiSpriteAtlas : IDisposable
{
    private const float Supersample = 2f;
    private readonly Dictionary<string, RenderTexture2D> _icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineTexture> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Makes a texture (loaded picture, render texture) the pixels of the sprite called <paramref name="name"/>.</summary>
    public void Register(string name, EngineTexture texture) => _textures[name] = texture;

    /// <summary>Draws the part <paramref name="uv"/> (0..1, Y down) of a sprite into a window rectangle.</summary>
    internal void Draw(Painter2D painter, Sprite sprite, UiRect uv, UiRect dest, Color tint)
    {
        EngineTexture? own = sprite.Texture;
        if (own is not null || _textures.TryGetValue(sprite.Name, out own))
        {
            var size = new Vector2(own.Width, own.Height);
            painter.DrawTexture(own, new Vector2(uv.X, uv.Y) * size, new Vector2(uv.Width, uv.Height) * size,
                new Vector2(dest.X, dest.Y), new Vector2(dest.Width, dest.Height), tint);
            return;
        }
        if (!TryIcon(painter, sprite, out var icon))
        {
            if (_reported.Add(sprite.Name)) EngineLog.Warning($"[UI] No pixels for sprite \"{sprite.Name}\"; it is drawn as a plain box.");
            painter.FillRect(new Vector2(dest.X, dest.Y), new Vector2(dest.Width, dest.Height), tint);
            return;
        }
        float w = icon.Texture.Width, h = icon.Texture.Height;
        // Render targets are stored bottom-up: read them with a flipped source rectangle.
        var source = new Rectangle(uv.X * w, h - (uv.Y + uv.Height) * h, uv.Width * w, -uv.Height * h);
        DrawTexturePro(icon.Texture, source, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, tint.ToRaylib());
    }

    /// <summary>The texture to sample for a polygon of this sprite, with its Y flip.</summary>
    internal bool TryGetTexture(Painter2D painter, Sprite sprite, out Texture2D texture, out bool flipped)
    {
        if (sprite.Texture is { } own)
        {
            (texture, flipped) = painter.Resolve(own);
            return true;
        }
        flipped = true;
        texture = default;
        if (!TryIcon(painter, sprite, out var icon)) return false;
        texture = icon.Texture;
        return true;
    }

    /// <summary>Built-in icons drawn ahead of need in one frame, beyond those the frame itself shows.</summary>
    private const int AheadPerFrame = 2;
    /// <summary>
    /// Once the frame's icons took this long, the next one ahead waits for the next frame: a few icons' first draws
    /// cost tens of milliseconds under software rendering, and two in one frame stopped the loader's bar.
    /// </summary>
    private const double AheadBudgetMs = 8;
    private int _nextAhead;
    private bool _firstListDrawn;

    /// <summary>
    /// Draws, before the frame's list is drawn, every built-in icon the list shows, so none is drawn mid-frame
    /// inside a clip, and a couple more ahead of need. Drawing all of them in the first frame (each a render pass
    /// and its mipmaps, on the CPU under software rendering) held the first frame back by half a second. The first
    /// list draws none ahead: the driver's first mipmap pass alone sets itself up for over 100 ms, which the
    /// window's first frame should not wait for when it shows no icon.
    /// </summary>
    internal void Prepare(Painter2D painter, UiDrawList list)
    {
        long start = Stopwatch.GetTimestamp();
        foreach (ref readonly var cmd in list.Commands)
            if (cmd.Kind is UiDrawKind.Sprite or UiDrawKind.Polygon && cmd.Sprite is { Texture: null } sprite && !_textures.ContainsKey(sprite.Name))
                TryIcon(painter, sprite, out _);
        if (!_firstListDrawn)
        {
            _firstListDrawn = true;
            return;
        }
        var all = UiSprites.All;
        for (int drawn = 0; drawn < AheadPerFrame && _nextAhead < all.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadBudgetMs; _nextAhead++)
            if (!_icons.ContainsKey(all[_nextAhead].Name) && TryIcon(painter, all[_nextAhead], out _)) drawn++;
    }

    private bool TryIcon(Painter2D painter, Sprite sprite, out RenderTexture2D icon)
    {
        if (_icons.TryGetValue(sprite.Name, out icon)) return true;
        bool glyph = sprite.IconCodepoint != 0 && painter.IconFont is not null;
        if (!glyph && !IconArt.Knows(sprite.Name)) return false;
        var design = IconArt.DesignSize(sprite);
        int w = (int)MathF.Ceiling(sprite.Size.X * Supersample), h = (int)MathF.Ceiling(sprite.Size.Y * Supersample);
        icon = LoadRenderTexture(w, h);
        BeginTextureMode(icon);
        ClearBackground(Transparent);
        bool drawnGlyph = glyph && DrawGlyph(painter, sprite, w, h);
        EndTextureMode();
        icon.Texture = WithMipmaps(icon.Texture, drawnGlyph ? LoadImageFromTexture(icon.Texture) : DrawShapeHalved(painter, sprite, w, h, design));
        SetTextureFilter(icon.Texture, TextureFilter.Trilinear);
        _icons[sprite.Name] = icon;
        return true;
    }

    private static readonly Raylib_cs.Color Transparent = new(255, 255, 255, 0);

    /// <summary>
    /// The icon's pixels <paramref name="image"/> (read back from <paramref name="drawn"/>, or drawn larger) as a
    /// texture with its mipmaps, made on the CPU (as the font atlas's are): the driver's mipmap pass sets itself up
    /// on its first use, and again for a new size, for 100-150 ms each under software rendering, which showed as
    /// the loader's bar stopping. The pixels keep the render target's rows bottom-up, so the icon is read with the
    /// same flip. Frees <paramref name="drawn"/> and <paramref name="image"/>.
    /// </summary>
    private static unsafe Texture2D WithMipmaps(Texture2D drawn, Raylib_cs.Image image)
    {
        if (image.Data == null) return GenerateOnGpu(drawn);
        ImageMipmaps(&image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id == 0) return GenerateOnGpu(drawn);
        UnloadTexture(drawn);
        return texture;
    }

    /// <summary>
    /// A shape drawn at twice the icon's size and averaged down, four samples a pixel, so its edges (the wheel's
    /// rim, round buttons) stay smooth when scaled up. A multisampled target did this before, but its first draw and
    /// resolve cost the driver 80-180 ms under software rendering, in the frame that first showed a panel.
    /// </summary>
    private static unsafe Raylib_cs.Image DrawShapeHalved(Painter2D painter, Sprite sprite, int w, int h, Vector2 design)
    {
        var large = LoadRenderTexture(w * 2, h * 2);
        BeginTextureMode(large);
        ClearBackground(Transparent);
        IconArt.Draw(sprite.Name, painter, w * 2 / design.X);
        EndTextureMode();
        var image = LoadImageFromTexture(large.Texture);
        UnloadRenderTexture(large);
        if (image.Data == null) return image;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var half = GenImageColor(w, h, Transparent);
        byte* from = (byte*)image.Data, to = (byte*)half.Data;
        int row = w * 2 * 4;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            byte* a = from + 2 * y * row + 2 * x * 4, b = a + row;
            byte* o = to + (y * w + x) * 4;
            for (int c = 0; c < 4; c++) o[c] = (byte)((a[c] + a[c + 4] + b[c] + b[c + 4] + 2) / 4);
        }
        UnloadImage(image);
        return half;
    }

    private static Texture2D GenerateOnGpu(Texture2D texture)
    {
        GenTextureMipmaps(ref texture);
        return texture;
    }

    /// <summary>The glyph filling the square, over a darker copy a little lower for depth when it is coloured.</summary>
    private static bool DrawGlyph(Painter2D painter, Sprite sprite, int w, int h)
    {
        float size = MathF.Min(w, h);
        var at = new Vector2((w - size) * 0.5f, (h - size) * 0.5f);
        var colour = sprite.IconColor;
        if (colour != Color.White)
        {
            var shade = new Color(colour.R * 0.72f, colour.G * 0.6f, colour.B * 0.55f, colour.A);
            painter.DrawIcon(sprite.IconCodepoint, at + new Vector2(0f, size * 0.035f), size, shade);
        }
        return painter.DrawIcon(sprite.IconCodepoint, at, size, colour);
    }

    public void Dispose()
    {
        foreach (var icon in _icons.Values) UnloadRenderTexture(icon);
        _icons.Clear();
    }
}

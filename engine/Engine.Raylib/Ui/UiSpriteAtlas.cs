using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using EngineTexture = Mazora.Engine.Rendering.Texture;

namespace Mazora.Engine.Raylib.Ui;

/// <summary>
/// Textures of the UI's sprites by name: the built-in icons are drawn from shapes once, on first use,
/// at twice their size with mipmaps so they stay smooth when scaled; other sprites come from textures
/// registered under their names.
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
        if (_textures.TryGetValue(sprite.Name, out var texture))
        {
            var size = new Vector2(texture.Width, texture.Height);
            painter.DrawTexture(texture, new Vector2(uv.X, uv.Y) * size, new Vector2(uv.Width, uv.Height) * size,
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
        flipped = true;
        texture = default;
        if (!TryIcon(painter, sprite, out var icon)) return false;
        texture = icon.Texture;
        return true;
    }

    /// <summary>Draws every built-in icon now, so none is drawn mid-frame inside a clip.</summary>
    internal void Prepare(Painter2D painter)
    {
        foreach (var sprite in UiSprites.All) TryIcon(painter, sprite, out _);
    }

    private bool TryIcon(Painter2D painter, Sprite sprite, out RenderTexture2D icon)
    {
        if (_icons.TryGetValue(sprite.Name, out icon)) return true;
        if (!IconArt.Knows(sprite.Name)) return false;
        var design = IconArt.DesignSize(sprite);
        int w = (int)MathF.Ceiling(sprite.Size.X * Supersample), h = (int)MathF.Ceiling(sprite.Size.Y * Supersample);
        icon = LoadRenderTexture(w, h);
        BeginTextureMode(icon);
        ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
        IconArt.Draw(sprite.Name, painter, w / design.X);
        EndTextureMode();
        var texture = icon.Texture;
        GenTextureMipmaps(ref texture);
        icon.Texture = texture;
        SetTextureFilter(icon.Texture, TextureFilter.Trilinear);
        _icons[sprite.Name] = icon;
        return true;
    }

    public void Dispose()
    {
        foreach (var icon in _icons.Values) UnloadRenderTexture(icon);
        _icons.Clear();
    }
}

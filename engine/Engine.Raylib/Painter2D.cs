using System.Numerics;
using System.Text;
using Mazora.Engine.Raylib.Rendering;
using Mazora.Engine.Raylib.Text;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using Texture = Mazora.Engine.Rendering.Texture;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Immediate 2D drawing for the interface, in window coordinates (origin top-left, Y down, logical units on
/// high-DPI screens). Angles are in degrees, clockwise on screen. Valid only while the host is drawing a frame.
/// </summary>
public sealed class Painter2D : ITextMeasurer
{
    /// <summary>Distance between baselines of consecutive lines, in font sizes.</summary>
    public const float LineHeight = 1.2f;

    private readonly GpuTextures _textures;
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();

    internal Painter2D(FontAtlas font, GpuTextures textures)
    {
        Font = font;
        _textures = textures;
    }

    internal FontAtlas Font { get; }

    /// <summary>The icon font's glyphs, or null where that font is missing.</summary>
    internal FontAtlas? IconFont => IconFontUpload?.Value;

    /// <summary>Makes the icon font's texture when an icon is first drawn.</summary>
    internal Lazy<FontAtlas?>? IconFontUpload { get; init; }

    /// <summary>Draws one icon-font glyph filling the square at <paramref name="position"/>; false without the icon font.</summary>
    internal bool DrawIcon(int codepoint, Vector2 position, float size, Color color)
    {
        if (IconFont is not { IsBuiltIn: false } icons || !icons.HasGlyph(codepoint)) return false;
        DrawTextCodepoint(icons.Font, codepoint, position, size, color.ToRaylib());
        return true;
    }

    /// <summary>Round shapes use more segments the bigger they are; this keeps small ones cheap.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.75f), 8, 64);

    public void FillRect(Vector2 position, Vector2 size, Color color) =>
        DrawRectangleV(position, size, color.ToRaylib());

    /// <summary>A rectangle turned by <paramref name="rotation"/> about <paramref name="pivot"/> (0..1 of its size).</summary>
    public void FillRect(Vector2 position, Vector2 size, Color color, float rotation, Vector2 pivot)
    {
        var origin = pivot * size;
        DrawRectanglePro(new Rectangle(position + origin, size), origin, rotation, color.ToRaylib());
    }

    public void StrokeRect(Vector2 position, Vector2 size, float thickness, Color color) =>
        DrawRectangleLinesEx(new Rectangle(position, size), thickness, color.ToRaylib());

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color)
    {
        float roundness = Roundness(size, radius);
        if (roundness <= 0f) FillRect(position, size, color);
        else DrawRectangleRounded(new Rectangle(position, size), roundness, Segments(radius) / 4 + 2, color.ToRaylib());
    }

    public void StrokeRoundedRect(Vector2 position, Vector2 size, float radius, float thickness, Color color)
    {
        float roundness = Roundness(size, radius);
        DrawRectangleRoundedLinesEx(new Rectangle(position, size), roundness, Segments(radius) / 4 + 2, thickness, color.ToRaylib());
    }

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        DrawCircleSector(centre, radius, 0f, 360f, Segments(radius), color.ToRaylib());

    /// <summary>A ring between two radii, or an arc of it from <paramref name="startAngle"/> to <paramref name="endAngle"/> (0 = right).</summary>
    public void Ring(Vector2 centre, float innerRadius, float outerRadius, Color color, float startAngle = 0f, float endAngle = 360f) =>
        DrawRing(centre, innerRadius, outerRadius, startAngle, endAngle, Segments(outerRadius), color.ToRaylib());

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        DrawLineEx(from, to, thickness, color.ToRaylib());

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Raylib wants counter-clockwise points in its Y-down space; accept either order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        DrawTriangle(a, b, c, color.ToRaylib());
    }

    public void VerticalGradient(Vector2 position, Vector2 size, Color top, Color bottom) =>
        DrawRectangleGradientEx(new Rectangle(position, size), top.ToRaylib(), bottom.ToRaylib(), bottom.ToRaylib(), top.ToRaylib());

    public void HorizontalGradient(Vector2 position, Vector2 size, Color left, Color right) =>
        DrawRectangleGradientEx(new Rectangle(position, size), left.ToRaylib(), left.ToRaylib(), right.ToRaylib(), right.ToRaylib());

    /// <summary>
    /// Draws the part <paramref name="sourcePosition"/>/<paramref name="sourceSize"/> of a texture (in its pixels)
    /// into a destination rectangle, tinted, turned about <paramref name="pivot"/> (0..1 of the destination).
    /// </summary>
    public void DrawTexture(Texture texture, Vector2 sourcePosition, Vector2 sourceSize, Vector2 position, Vector2 size,
        Color tint, float rotation = 0f, Vector2 pivot = default)
    {
        var (gpu, flipped) = _textures.Resolve(texture);
        var source = new Rectangle(sourcePosition, sourceSize);
        if (flipped)
        {
            source.Y = texture.Height - sourcePosition.Y - sourceSize.Y;
            source.Height = -sourceSize.Y;
        }
        var origin = pivot * size;
        DrawTexturePro(gpu, source, new Rectangle(position + origin, size), origin, rotation, tint.ToRaylib());
    }

    /// <summary>The GPU copy of a texture and whether it is stored upside down.</summary>
    internal (Raylib_cs.Texture2D Texture, bool FlippedY) Resolve(Texture texture) => _textures.Resolve(texture);

    /// <summary>Draws a whole texture into a destination rectangle.</summary>
    public void DrawTexture(Texture texture, Vector2 position, Vector2 size, Color tint) =>
        DrawTexture(texture, Vector2.Zero, new Vector2(texture.Width, texture.Height), position, size, tint);

    /// <summary>Draws text with its first line's top-left corner at <paramref name="position"/>; '\n' starts a new line.</summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return;
        var tint = color.ToRaylib();
        var font = Font.Font;
        float spacing = Spacing(fontSize);
        // Line by line through one reused UTF-8 buffer: the interface draws its texts every frame, and splitting
        // them (or marshalling each string) would allocate every frame.
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty) DrawLine(font, line, position, fontSize, spacing, tint);
            if (end < 0) break;
            rest = rest[(end + 1)..];
            position.Y += fontSize * LineHeight;
        }
    }

    /// <summary>Width of the widest line and height of all lines, as <see cref="DrawText"/> lays them out.</summary>
    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, fontSize);
        float width = 0f;
        float spacing = Spacing(fontSize);
        int breaks = 0;
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty) width = MathF.Max(width, MeasureLine(Font.Font, line, fontSize, spacing).X);
            if (end < 0) break;
            rest = rest[(end + 1)..];
            breaks++;
        }
        return new Vector2(width, fontSize + breaks * fontSize * LineHeight);
    }

    private byte[] _utf8 = new byte[256];

    /// <summary>The line as a zero-terminated UTF-8 text in the reused buffer.</summary>
    private byte[] Utf8(ReadOnlySpan<char> line)
    {
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        _utf8[Encoding.UTF8.GetBytes(line, _utf8)] = 0;
        return _utf8;
    }

    private unsafe void DrawLine(Font font, ReadOnlySpan<char> line, Vector2 position, float fontSize, float spacing, Raylib_cs.Color tint)
    {
        fixed (byte* text = Utf8(line)) DrawTextEx(font, (sbyte*)text, position, fontSize, spacing, tint);
    }

    private unsafe Vector2 MeasureLine(Font font, ReadOnlySpan<char> line, float fontSize, float spacing)
    {
        fixed (byte* text = Utf8(line)) return MeasureTextEx(font, (sbyte*)text, fontSize, spacing);
    }

    /// <summary>Limits drawing to a rectangle (within the current clip) until the matching <see cref="PopClip"/>.</summary>
    public void PushClip(Vector2 position, Vector2 size)
    {
        int x0 = (int)MathF.Floor(position.X), y0 = (int)MathF.Floor(position.Y);
        int x1 = (int)MathF.Ceiling(position.X + size.X), y1 = (int)MathF.Ceiling(position.Y + size.Y);
        if (_clips.TryPeek(out var outer))
        {
            x0 = Math.Max(x0, outer.X);
            y0 = Math.Max(y0, outer.Y);
            x1 = Math.Min(x1, outer.X + outer.W);
            y1 = Math.Min(y1, outer.Y + outer.H);
        }
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        BeginScissorMode(clip.x0, clip.y0, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.TryPeek(out var outer)) BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
        else EndScissorMode();
    }

    /// <summary>Drops clips left open by a drawer that failed, so the next frame starts clean.</summary>
    internal void ResetClips()
    {
        if (_clips.Count > 0) EndScissorMode();
        _clips.Clear();
    }

    private float Spacing(float fontSize) => fontSize / Font.Font.BaseSize * (Font.IsBuiltIn ? 1f : 0f);

    private static float Roundness(Vector2 size, float radius)
    {
        float shortest = MathF.Min(size.X, size.Y);
        if (shortest <= 0f || radius <= 0f) return 0f;
        return Math.Clamp(2f * radius / shortest, 0f, 1f);
    }
}

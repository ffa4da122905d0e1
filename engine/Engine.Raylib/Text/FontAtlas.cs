using Mazora.Engine.Rendering.Fonts;
using System.Runtime.InteropServices;
using Mazora.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Text;

/// <summary>
/// One Raylib font whose glyphs come from several faces: each character from the first face that has it.
/// Glyphs are rasterized large and sampled with mipmaps, so they stay smooth from small labels to titles.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int DefaultBaseSize = 64;
    private const int Padding = 4;

    private Font _font;
    private readonly bool _owned;

    private FontAtlas(Font font, bool owned, IReadOnlyList<string> files)
    {
        _font = font;
        _owned = owned;
        Files = files;
    }

    public Font Font => _font;

    /// <summary>The font files the glyphs came from; empty for Raylib's own font.</summary>
    public IReadOnlyList<string> Files { get; }

    public bool IsBuiltIn => !_owned;

    /// <summary>Raylib's built-in font (ASCII only): the last fallback.</summary>
    public static FontAtlas BuiltIn() => new(GetFontDefault(), owned: false, []);

    /// <summary>Builds the atlas from fontconfig's faces, or falls back to the built-in font.</summary>
    public static FontAtlas Load(IReadOnlyList<FontFace> faces, int[] codepoints, int baseSize = DefaultBaseSize) =>
        Upload(Rasterize(faces, codepoints, baseSize));

    /// <summary>
    /// Rasterizes the glyphs and packs them into one image: work for any thread, and no window needed, so it can
    /// run while the window opens. Null when no face gave a glyph (the built-in font serves).
    /// </summary>
    public static RasterizedFont? Rasterize(IReadOnlyList<FontFace> faces, int[] codepoints, int baseSize = DefaultBaseSize)
    {
        if (faces.Count == 0) return null;
        try
        {
            return Pack(faces, codepoints, baseSize);
        }
        catch (Exception e)
        {
            EngineLog.Warning($"[Fonts] building the font atlas failed ({e.Message}); using the built-in font");
            return null;
        }
    }

    /// <summary>Turns a rasterized font into a texture (the window's thread, once the window is open).</summary>
    public static FontAtlas Upload(RasterizedFont? rasterized)
    {
        if (rasterized is null) return BuiltIn();
        var texture = LoadTextureFromImage(rasterized.Image);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = rasterized.BaseSize,
            GlyphCount = rasterized.GlyphCount,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = rasterized.Recs,
            Glyphs = rasterized.Glyphs,
        };
        var files = rasterized.Files;
        rasterized.HandOver();
        EngineLog.Info($"[Fonts] {font.GlyphCount} glyphs from {string.Join(", ", files.Select(Path.GetFileName))}");
        return new FontAtlas(font, owned: true, files);
    }

    private static RasterizedFont? Pack(IReadOnlyList<FontFace> faces, int[] codepoints, int baseSize)
    {
        // Share the characters out: each to the first face that covers it; characters none covers are dropped
        // and drawn as the fallback glyph.
        var perFace = faces.Select(_ => new List<int>()).ToArray();
        foreach (int cp in codepoints)
        {
            int index = Enumerable.Range(0, faces.Count).FirstOrDefault(i => faces[i].Covers(cp), -1);
            if (index >= 0) perFace[index].Add(cp);
        }

        var glyphs = new List<GlyphInfo>();
        var used = new List<string>();
        for (int f = 0; f < faces.Count; f++)
        {
            if (perFace[f].Count == 0) continue;
            byte[] data = File.ReadAllBytes(faces[f].File);
            int[] cps = [.. perFace[f]];
            GlyphInfo* loaded;
            fixed (byte* d = data)
            fixed (int* c = cps)
                loaded = LoadFontData(d, data.Length, baseSize, c, cps.Length, FontType.Default);
            if (loaded == null)
            {
                EngineLog.Warning($"[Fonts] cannot read {faces[f].File}");
                continue;
            }
            for (int i = 0; i < cps.Length; i++) glyphs.Add(loaded[i]);
            MemFree(loaded); // the glyph images now belong to the merged array
            used.Add(faces[f].File);
        }
        if (glyphs.Count == 0) return null;

        int count = glyphs.Count;
        var merged = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++) merged[i] = glyphs[i];

        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(merged, &recs, count, baseSize, Padding, 1);
        // Mipmaps made here rather than by the GL: the driver's first mipmap pass sets itself up for longer than
        // this takes on a spare core.
        ImageMipmaps(&atlas);
        return new RasterizedFont(merged, recs, count, baseSize, atlas, used);
    }

    public bool HasGlyph(int codepoint)
    {
        for (int i = 0; i < _font.GlyphCount; i++)
            if (_font.Glyphs[i].Value == codepoint) return true;
        return false;
    }

    public void Dispose()
    {
        if (_owned && _font.Glyphs != null) UnloadFont(_font);
        _font = default;
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// A font's glyphs and their packed image, not yet a texture (see <see cref="FontAtlas.Rasterize"/>). Disposing
/// one that was never uploaded frees its memory.
/// </summary>
public sealed unsafe class RasterizedFont : IDisposable
{
    internal RasterizedFont(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, int baseSize, Image image, IReadOnlyList<string> files)
    {
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = glyphCount;
        BaseSize = baseSize;
        Image = image;
        Files = files;
    }

    internal GlyphInfo* Glyphs { get; private set; }
    internal Rectangle* Recs { get; private set; }
    internal int GlyphCount { get; }
    internal int BaseSize { get; }
    internal Image Image { get; private set; }
    public IReadOnlyList<string> Files { get; }

    /// <summary>The glyphs and rectangles now belong to a font; the packed image is no longer needed.</summary>
    internal void HandOver()
    {
        Raylib_cs.Raylib.UnloadImage(Image);
        Image = default;
        Glyphs = null;
        Recs = null;
    }

    public void Dispose()
    {
        if (Glyphs == null) return;
        for (int i = 0; i < GlyphCount; i++) Raylib_cs.Raylib.UnloadImage(Glyphs[i].Image);
        Raylib_cs.Raylib.MemFree(Glyphs);
        Raylib_cs.Raylib.MemFree(Recs);
        HandOver();
    }
}

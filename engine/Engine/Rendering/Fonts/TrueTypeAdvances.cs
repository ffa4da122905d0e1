using System.Buffers.Binary;

namespace Mazora.Engine.Rendering.Fonts;

/// <summary>
/// The horizontal advances of a TrueType or OpenType font, read from its character map and metrics tables,
/// in pixels for a font rasterized at a given pixel height (scaled by ascent minus descent, as the window's
/// rasterizer scales it, and cut to whole pixels at that height as its atlas stores them).
/// </summary>
public sealed class TrueTypeAdvances
{
    private readonly Dictionary<int, int> _glyphOf;
    private readonly ushort[] _advances;
    private readonly float _scale;

    private TrueTypeAdvances(Dictionary<int, int> glyphOf, ushort[] advances, float scale)
    {
        _glyphOf = glyphOf;
        _advances = advances;
        _scale = scale;
    }

    /// <summary>Reads <paramref name="data"/> for a font rasterized <paramref name="pixelHeight"/> pixels high.</summary>
    /// <exception cref="InvalidDataException">The data is not a font with character map and metrics tables.</exception>
    public static TrueTypeAdvances Read(byte[] data, int pixelHeight)
    {
        var span = data.AsSpan();
        if (span.Length < 12) throw new InvalidDataException("too short for a font");
        int tables = U16(span, 4);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > span.Length) throw new InvalidDataException("table directory cut short");
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[record..]);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // "cmap"
                case 0x68686561: hhea = offset; break; // "hhea"
                case 0x686D7478: hmtx = offset; break; // "hmtx"
            }
        }
        if (cmap < 0 || hhea < 0 || hmtx < 0) throw new InvalidDataException("no cmap, hhea or hmtx table");
        int height = S16(span, hhea + 4) - S16(span, hhea + 6);
        if (height <= 0) throw new InvalidDataException("ascent minus descent is not positive");
        int metrics = U16(span, hhea + 34);
        var advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = U16(span, hmtx + i * 4);
        return new TrueTypeAdvances(ReadCharacterMap(span, cmap), advances, (float)pixelHeight / height);
    }

    public bool Covers(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>The advance of <paramref name="codepoint"/> in whole pixels at the font's pixel height, or null when the font lacks it.</summary>
    public int? Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out int glyph) || _advances.Length == 0) return null;
        // Glyphs past the metrics table share the last advance (monospaced tails).
        int units = _advances[Math.Min(glyph, _advances.Length - 1)];
        return (int)(units * _scale);
    }

    private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> span, int cmap)
    {
        int count = U16(span, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(span, record), encoding = U16(span, record + 2);
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 4)..]));
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int format = U16(span, offset);
            // The full-range table wins over the basic-plane one.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map of format 4 or 12");
        return bestFormat == 12 ? ReadFormat12(span, best) : ReadFormat4(span, best);
    }

    private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> span, int table)
    {
        var map = new Dictionary<int, int>();
        int segments = U16(span, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(span, ends + s * 2), start = U16(span, starts + s * 2);
            int delta = S16(span, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(span, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    if (at + 2 > span.Length) continue;
                    glyph = U16(span, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }

    private static Dictionary<int, int> ReadFormat12(ReadOnlySpan<byte> span, int table)
    {
        var map = new Dictionary<int, int>();
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(span[(table + 12)..]);
        for (uint g = 0; g < groups; g++)
        {
            int at = table + 16 + (int)g * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(span[at..]);
            uint end = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(span[(at + 4)..]), 0x10FFFF);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(span[(at + 8)..]);
            for (uint c = start; c <= end; c++, glyph++)
                if (glyph != 0) map[(int)c] = (int)glyph;
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> span, int at) =>
        at >= 0 && at + 2 <= span.Length ? BinaryPrimitives.ReadUInt16BigEndian(span[at..]) : throw new InvalidDataException("table cut short");

    private static short S16(ReadOnlySpan<byte> span, int at) => unchecked((short)U16(span, at));
}

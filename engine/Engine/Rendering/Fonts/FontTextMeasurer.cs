using System.Numerics;
using System.Text;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Rendering.Fonts;

/// <summary>
/// Measures text with the advances of the font files the window draws with, each character from the first
/// face that has it, so a headless layout wraps and fits labels as the window does. The window's atlas is
/// rasterized at <see cref="BaseSize"/> pixels and scaled, with no extra spacing and no kerning; this does the same.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>The pixel height the window's font atlas is rasterized at.</summary>
    public const int BaseSize = 64;

    /// <summary>Distance between the tops of two lines, in font sizes, as the window draws them.</summary>
    public const float LineHeight = 1.2f;

    private readonly IReadOnlyList<TrueTypeAdvances> _faces;
    private readonly Dictionary<int, int> _advances = new();
    private readonly int _fallback;

    public FontTextMeasurer(IReadOnlyList<TrueTypeAdvances> faces)
    {
        if (faces.Count == 0) throw new ArgumentException("no font faces", nameof(faces));
        _faces = faces;
        _fallback = Lookup('?') ?? BaseSize / 2;
    }

    /// <summary>The measurer for the faces fontconfig gives the window, or null (with a warning) when none reads.</summary>
    public static FontTextMeasurer? ForSystemFonts()
    {
        var faces = new List<TrueTypeAdvances>();
        foreach (var face in FontLocator.FindFaces())
        {
            try
            {
                faces.Add(TrueTypeAdvances.Read(File.ReadAllBytes(face.File), BaseSize));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"[Fonts] cannot read the metrics of {face.File} ({e.Message})");
            }
        }
        return faces.Count == 0 ? null : new FontTextMeasurer(faces);
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, fontSize);
        int lines = 1;
        long widest = 0, current = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current += AdvanceOf(rune);
            widest = Math.Max(widest, current);
        }
        return new Vector2(widest * fontSize / BaseSize, fontSize + (lines - 1) * fontSize * LineHeight);
    }

    private int AdvanceOf(Rune rune)
    {
        if (_advances.TryGetValue(rune.Value, out int advance)) return advance;
        advance = Lookup(rune.Value) ?? _fallback;
        _advances[rune.Value] = advance;
        return advance;
    }

    private int? Lookup(int codepoint)
    {
        foreach (var face in _faces)
            if (face.Advance(codepoint) is { } advance) return advance;
        return null;
    }
}

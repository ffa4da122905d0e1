using System.Globalization;
using System.Text;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.UI;

/// <summary>One stretch of a label's text with a single style, or one inline sprite.</summary>
public readonly record struct RichTextRun
{
    /// <summary>The characters of a text run; empty for a sprite.</summary>
    public string Text { get; init; }

    /// <summary>Name of an inline sprite; null for a text run.</summary>
    public string? SpriteName { get; init; }

    /// <summary>Colour from a colour tag; null means the label's colour.</summary>
    public Color? Color { get; init; }

    /// <summary>Font size from a size tag, or null for the label's size (see <see cref="SizeScale"/>).</summary>
    public float? AbsoluteSize { get; init; }

    /// <summary>Factor on the label's font size from a percent size tag; 1 without one.</summary>
    public float SizeScale { get; init; }

    public bool IsSprite => SpriteName is not null;

    public float ResolveSize(float baseSize) => AbsoluteSize ?? baseSize * SizeScale;

    public Color ResolveColor(Color baseColor) => Color ?? baseColor;
}

/// <summary>
/// Parses the label markup the game uses: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;size=40&gt; or
/// &lt;size=150%&gt;, their closing tags, and &lt;sprite name="coin"&gt; (also &lt;sprite="coin"&gt;).
/// Anything else that looks like a tag is kept as text, so a stray "&lt;" never swallows a message.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Mathematics.Color.White,
        ["black"] = Mathematics.Color.Black,
        ["red"] = Mathematics.Color.Red,
        ["green"] = Mathematics.Color.Green,
        ["blue"] = Mathematics.Color.Blue,
        ["yellow"] = Mathematics.Color.Yellow,
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
        ["grey"] = Mathematics.Color.Gray,
        ["gray"] = Mathematics.Color.Gray,
    };

    public static List<RichTextRun> Parse(string? text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Parses into <paramref name="runs"/> (cleared first), so a label can reuse its list.</summary>
    public static void Parse(string? text, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = new Stack<Color>();
        var sizes = new Stack<(float? Absolute, float Scale)>();
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            var (absolute, scale) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
            runs.Add(new RichTextRun
            {
                Text = pending.ToString(),
                Color = colors.Count > 0 ? colors.Peek() : null,
                AbsoluteSize = absolute,
                SizeScale = scale,
            });
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1).Trim();
            if (TryApplyTag(tag, colors, sizes, out var sprite, Flush))
            {
                if (sprite is not null)
                {
                    var (absolute, scale) = sizes.Count > 0 ? sizes.Peek() : (null, 1f);
                    runs.Add(new RichTextRun { Text = "", SpriteName = sprite, AbsoluteSize = absolute, SizeScale = scale });
                }
                i = close + 1;
            }
            else
            {
                pending.Append(c);
                i++;
            }
        }
        Flush();
    }

    /// <summary>The text without its markup; each inline sprite is left out.</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<(float?, float)> sizes, out string? sprite, Action flush)
    {
        sprite = null;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            if (colors.Count > 0) colors.Pop();
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            if (sizes.Count > 0) sizes.Pop();
            return true;
        }
        if (TryValue(tag, "color", out var colorText) || (tag.Length > 1 && tag[0] == '#' && TryLiteral(tag, out colorText)))
        {
            if (!TryParseColor(colorText, out var color)) return false;
            flush();
            colors.Push(color);
            return true;
        }
        if (TryValue(tag, "size", out var sizeText))
        {
            if (!TryParseSize(sizeText, out var size)) return false;
            flush();
            sizes.Push(size);
            return true;
        }
        if (TryValue(tag, "sprite", out var spriteName) || TrySpriteName(tag, out spriteName))
        {
            if (spriteName.Length == 0) return false;
            flush();
            sprite = spriteName;
            return true;
        }
        return false;
    }

    private static bool TryLiteral(ReadOnlySpan<char> tag, out string value)
    {
        value = tag.ToString();
        return true;
    }

    /// <summary>Reads "name=value", with the value optionally in double quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out string value)
    {
        value = "";
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        return TryUnquote(rest[1..].Trim(), out value);
    }

    /// <summary>Reads "sprite name=value" (the form the label tags of the game write).</summary>
    private static bool TrySpriteName(ReadOnlySpan<char> tag, out string value)
    {
        value = "";
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag["sprite".Length..];
        if (rest.Length == 0 || !char.IsWhiteSpace(rest[0])) return false;
        return TryValue(rest.Trim(), "name", out value);
    }

    private static bool TryUnquote(ReadOnlySpan<char> raw, out string value)
    {
        value = "";
        if (raw.Length >= 2 && raw[0] == '"')
        {
            if (raw[^1] != '"') return false;
            raw = raw[1..^1];
        }
        if (raw.IndexOfAny('"', '<') >= 0) return false;
        value = raw.ToString();
        return true;
    }

    private static bool TryParseColor(string text, out Color color)
    {
        if (text.StartsWith('#')) return Mathematics.Color.TryParseHex(text, out color);
        return NamedColors.TryGetValue(text, out color);
    }

    private static bool TryParseSize(string text, out (float? Absolute, float Scale) size)
    {
        size = default;
        bool percent = text.EndsWith('%');
        var number = percent ? text[..^1] : text.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? text[..^2] : text;
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value <= 0f)
            return false;
        size = percent ? (null, value / 100f) : (value, 1f);
        return true;
    }
}

/*
 * Turns a string with optional markup into text and sprite draw commands inside a rectangle, and
 * reports the width and height the text would like. Setters that affect layout only raise a
 * version number or mark the parsed runs stale; parsing and line breaking wait until a size, a
 * layout or a draw needs them. Separate layouts are cached for drawing, for preferred width and
 * for preferred height. Each is reused while its key of version, measurer and any dimensions it
 * depends on still matches, so a new setting that changes layout must raise the version too.
 */
using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines that don't fit are drawn outside the rectangle.</summary>
    Overflow,
    /// <summary>Lines that don't fit below are left out.</summary>
    Truncate,
    /// <summary>As truncate, and the last line shown ends in "...".</summary>
    Ellipsis,
}

/// <summary>
/// A text label with rich-text markup (see <see cref="RichText"/>), wrapping, alignment, an outline and
/// optional auto-sizing between a minimum and a maximum font size.
/// </summary>
public sealed class TextLabel : Graphic
{
    private const string EllipsisText = "...";
    private string _text = "";
    private bool _richText = true;
    private readonly List<RichTextRun> _runs = new();
    /// <summary>
    /// Starts true so that the first read fills the run list; after that only a change of text or
    /// of the markup switch sets it again.
    /// </summary>
    private bool _runsDirty = true;
    /// <summary>
    /// Part of each cache key. Raising it makes the cached layouts stale at once without touching
    /// them.
    /// </summary>
    private int _settingsVersion;

    // Last layouts, keyed by what they depend on; labels relayout only when something changed.
    private (int Version, float Width, float Height, ITextMeasurer? Measurer) _displayKey;
    private TextLayout? _display;
    private float _displaySize;
    private (int Version, ITextMeasurer? Measurer) _naturalKey;
    private TextLayout? _natural;
    private (int Version, float Width, ITextMeasurer? Measurer) _wrappedKey;
    private TextLayout? _wrapped;
    /// <summary>
    /// Names already warned about, kept for the life of the label so that reparsing changed text
    /// doesn't log the same name again.
    /// </summary>
    private readonly HashSet<string> _reportedSprites = new(StringComparer.Ordinal);

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _runsDirty = true;
            _settingsVersion++;
        }
    }

    /// <summary>Reads the markup tags; when off the text is shown as it stands.</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _runsDirty = true; _settingsVersion++; } }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    private float _fontSize = 36f;

    /// <summary>Picks the largest size from <see cref="FontSizeMin"/> to <see cref="FontSizeMax"/> at which the text fits.</summary>
    public bool AutoSize { get => _autoSize; set => Set(ref _autoSize, value); }
    private bool _autoSize;

    public float FontSizeMin { get => _fontSizeMin; set => Set(ref _fontSizeMin, value); }
    private float _fontSizeMin = 18f;

    public float FontSizeMax { get => _fontSizeMax; set => Set(ref _fontSizeMax, value); }
    private float _fontSizeMax = 72f;

    /// <summary>
    /// Shifts finished lines while drawing and is no input to the layout, so setting it leaves the
    /// version alone.
    /// </summary>
    public Alignment Alignment { get; set; } = Alignment.Center;

    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    private bool _wrap = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the one auto-sizing chose.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureDisplayLayout();
            return _displaySize;
        }
    }

    /// <summary>The layout as last drawn or measured for the rectangle.</summary>
    public TextLayout Layout => EnsureDisplayLayout();

    /// <summary>
    /// Hands out the label's own list, which is refilled in place after a text change, so a held
    /// reference sees its contents change.
    /// </summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            EnsureRuns();
            return _runs;
        }
    }

    /// <summary>
    /// Raises the version only on a real change, so assigning the same value every frame keeps the
    /// cached layouts.
    /// </summary>
    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        _settingsVersion++;
    }

    private void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        _settingsVersion++;
    }

    private UiSystem? SystemOrNull => RectTransform.Canvas?.System;

    /// <summary>
    /// Without a canvas the headless measurer stands in, so sizes can still be asked for. The
    /// measurer is in the cache keys, so gaining a canvas with a different one causes a new layout.
    /// </summary>
    private ITextMeasurer Measurer => SystemOrNull?.TextMeasurer ?? UiSystem.HeadlessMeasurer;

    private SpriteCatalog? Sprites => SystemOrNull?.Sprites;

    private void EnsureRuns()
    {
        if (!_runsDirty) return;
        _runsDirty = false;
        if (_richText) Mazora.Engine.UI.RichText.Parse(_text, _runs);
        else
        {
            _runs.Clear();
            if (_text.Length > 0) _runs.Add(new RichTextRun { Text = _text, SizeScale = 1f });
        }
        var sprites = Sprites;
        foreach (var run in _runs)
        {
            // The order of the tests matters: Add comes last, so only names that failed the lookup
            // are recorded, and it returns false for one already reported.
            if (run.SpriteName is { } name && (sprites is null || !sprites.TryGet(name, out _)) && _reportedSprites.Add(name))
                EngineLog.Warning($"Label '{Object.Name}' names an unknown sprite \"{name}\"; it is left out.");
        }
    }

    /// <summary>
    /// Preferred sizes use the maximum when auto-sizing, not the chosen size. The chosen size
    /// depends on the rectangle, which may itself be set from the preferred size.
    /// </summary>
    private float SizeForNatural => _autoSize ? _fontSizeMax : _fontSize;

    /// <summary>
    /// An infinite width is how wrapping is switched off: no line can then grow too wide.
    /// </summary>
    private TextLayout Build(float size, float width) =>
        TextLayout.Build(Runs, size, _wrap ? width : float.PositiveInfinity, Measurer, Sprites);

    private TextLayout EnsureDisplayLayout()
    {
        var size = RectTransform.Size;
        var measurer = Measurer;
        var key = (_settingsVersion, size.X, size.Y, (ITextMeasurer?)measurer);
        if (_display is not null && _displayKey == key) return _display;
        _displayKey = key;
        if (!_autoSize)
        {
            _displaySize = _fontSize;
            _display = Build(_fontSize, size.X);
            return _display;
        }
        (_displaySize, _display) = ChooseAutoSize(size);
        return _display;
    }

    /// <summary>The largest whole size in range at which the text fits the box without cutting a word.</summary>
    private (float Size, TextLayout Layout) ChooseAutoSize(Vector2 box)
    {
        // Keeps 1 <= min <= max even for reversed settings: a minimum of 40 with a maximum of 20
        // gives 20 for both.
        float min = MathF.Max(1f, MathF.Min(_fontSizeMin, _fontSizeMax));
        float max = MathF.Max(min, _fontSizeMax);
        // Tries the maximum first, which settles the common roomy case with one layout and lets a
        // fractional maximum be used exactly.
        var best = Build(max, box.X);
        if (Fits(best, box)) return (max, best);
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        // The maximum has just failed, so a whole one is dropped from the search: 18 to 72
        // searches 18 to 71, while 72.5 still leaves 72 to try.
        if (hi >= max) hi--;
        TextLayout? found = null;
        float foundSize = min;
        // Binary search that relies on smaller sizes fitting whenever a larger one does. A fit
        // moves the search up and a miss moves it down; from 18 to 71 the first try is 44, then 58
        // or 30.
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            var candidate = Build(mid, box.X);
            if (Fits(candidate, box))
            {
                found = candidate;
                foundSize = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        // When no size fits, the minimum is used anyway and the overflow mode deals with the
        // excess lines.
        return found is not null ? (foundSize, found) : (min, Build(min, box.X));
    }

    /// <summary>
    /// The 0.01 slack keeps rounding from rejecting text that exactly fills the box.
    /// </summary>
    private static bool Fits(TextLayout layout, Vector2 box) =>
        !layout.BrokeWord && layout.Size.X <= box.X + 0.01f && layout.Size.Y <= box.Y + 0.01f;

    protected internal override float GetPreferredSize(int axis)
    {
        var measurer = Measurer;
        if (axis == 0)
        {
            var key = (_settingsVersion, (ITextMeasurer?)measurer);
            if (_natural is null || _naturalKey != key)
            {
                _naturalKey = key;
                _natural = TextLayout.Build(Runs, SizeForNatural, float.PositiveInfinity, measurer, Sprites);
            }
            return _natural.Size.X;
        }
        // The height depends on the width the rectangle has now, so the horizontal axis must be
        // settled before this one is asked for.
        float width = RectTransform.Size.X;
        var wkey = (_settingsVersion, width, (ITextMeasurer?)measurer);
        if (_wrapped is null || _wrappedKey != wkey)
        {
            _wrappedKey = wkey;
            _wrapped = Build(SizeForNatural, width);
        }
        return _wrapped.Size.Y;
    }

    protected internal override void Populate(in UiDrawContext ctx)
    {
        var color = DrawColor(ctx);
        // Checks the raw text before any layout work, so an empty or fully transparent label costs
        // almost nothing.
        if (color.A <= 0f || _text.Length == 0) return;
        var layout = EnsureDisplayLayout();
        var rect = RectTransform.Rect;
        int lineCount = VisibleLines(layout, rect.Height);
        if (lineCount == 0) return;
        float blockHeight = layout.Lines[lineCount - 1].Bottom;
        // Y grows upwards, so the block hangs down from YMax. Spare height may be negative: a 60
        // high block in a 40 high rectangle with a factor of 0.5 starts 10 above the top and
        // spills evenly both ways.
        float blockTop = rect.YMax - (rect.Height - blockHeight) * Alignment.FromTop();
        float h = Alignment.Horizontal();
        bool ellipsis = Overflow == TextOverflow.Ellipsis && lineCount < layout.Lines.Count;
        var runs = Runs;
        float outline = OutlineWidth * ctx.Frame.ScaleX;

        for (int li = 0; li < lineCount; li++)
        {
            var line = layout.Lines[li];
            bool lastShown = ellipsis && li == lineCount - 1;
            // Room for the dots is counted before aligning, so a centred or right-aligned line is
            // placed by its final width, capped at the rectangle's.
            float lineWidth = lastShown ? MathF.Min(rect.Width, line.Width + EllipsisWidth(layout)) : line.Width;
            float x0 = rect.XMin + (rect.Width - lineWidth) * h;
            for (int pi = line.FirstPiece; pi < line.FirstPiece + line.PieceCount; pi++)
            {
                var piece = layout.Pieces[pi];
                string text = piece.Text;
                if (lastShown && pi == line.FirstPiece + line.PieceCount - 1 && piece.Sprite is null)
                    text = WithEllipsis(piece, rect.Width - (piece.X));
                var local = new UiRect(x0 + piece.X, blockTop - piece.Top - piece.Height, piece.Width, piece.Height);
                var window = ctx.Frame.ToWindow(local);
                if (piece.Sprite is { } sprite)
                {
                    // White leaves the sprite's own colours untouched; only the label's opacity
                    // carries over.
                    var cmd = ctx.Command(UiDrawKind.Sprite, window, Color.White with { A = color.A });
                    cmd.Sprite = sprite;
                    ctx.List.Add(cmd);
                    continue;
                }
                if (string.IsNullOrWhiteSpace(text)) continue;
                var run = runs[piece.Run];
                // A colour from the markup replaces the label's RGB but not its alpha, so fading
                // the label fades coloured runs too.
                var runColor = run.Color is { } c ? (c * StateTint) with { A = c.A * StateTint.A * ctx.Alpha * Color.A } : color;
                var textCmd = ctx.Command(UiDrawKind.Text, window, runColor);
                textCmd.Text = text;
                textCmd.FontSize = piece.FontSize * ctx.Frame.ScaleY;
                if (outline > 0f)
                {
                    textCmd.OutlineWidth = outline;
                    textCmd.OutlineColor = OutlineColor with { A = OutlineColor.A * ctx.Alpha };
                }
                ctx.List.Add(textCmd);
            }
        }
    }

    /// <summary>
    /// Counts lines from the top until one ends below the height: bottoms at 20, 40 and 60 in a
    /// height of 45 give 2. An empty layout gives 0.
    /// </summary>
    private int VisibleLines(TextLayout layout, float height)
    {
        if (Overflow == TextOverflow.Overflow) return layout.Lines.Count;
        int n = 0;
        while (n < layout.Lines.Count && layout.Lines[n].Bottom <= height + 0.01f) n++;
        // The first line always shows: a label too small for one line still says something.
        return Math.Max(n, Math.Min(1, layout.Lines.Count));
    }

    private float EllipsisWidth(TextLayout layout) => Measurer.MeasureText(EllipsisText, layout.FontSize).X;

    /// <summary>The piece's text shortened so that it and "..." fit in <paramref name="room"/>.</summary>
    private string WithEllipsis(TextPiece piece, float room)
    {
        // Drops one character at a time from the end until the rest and the dots fit. If the room
        // is too small even for the dots, the text runs out and "..." is returned alone.
        var measurer = Measurer;
        string text = piece.Text.TrimEnd();
        float dots = measurer.MeasureText(EllipsisText, piece.FontSize).X;
        while (text.Length > 0 && measurer.MeasureText(text, piece.FontSize).X + dots > room) text = text[..^1];
        // Trims again because shortening may have stopped just after a space, which would leave a
        // gap before the dots.
        return text.TrimEnd() + EllipsisText;
    }
}

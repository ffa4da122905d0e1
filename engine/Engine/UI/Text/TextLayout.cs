using System.Numerics;
using Mazora.Engine.Rendering;

namespace Mazora.Engine.UI;

/// <summary>A piece of a laid-out label: text of one run on one line, or an inline sprite.</summary>
public readonly record struct TextPiece(
    int Run,
    string Text,
    Sprite? Sprite,
    int Line,
    float X,
    float Top,
    float Width,
    float Height,
    float FontSize);

/// <summary>One line of a laid-out label. <see cref="Width"/> leaves out trailing spaces.</summary>
public readonly record struct TextLine(float Top, float Height, float Width, int FirstPiece, int PieceCount)
{
    public float Bottom => Top + Height;
}

/// <summary>
/// Text laid out in lines, in text space: X from the start of the line, Y down from the top of the block.
/// The label aligns the lines inside its rectangle.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, in font sizes, as the window host draws them.</summary>
    public const float LineSpacing = 1.2f;

    public List<TextPiece> Pieces { get; } = new();
    public List<TextLine> Lines { get; } = new();

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>True when a word was wider than the line and had to be cut.</summary>
    public bool BrokeWord { get; private set; }

    public float FontSize { get; private set; }

    /// <summary>
    /// Lays out <paramref name="runs"/> at <paramref name="fontSize"/>, wrapping at <paramref name="maxWidth"/>
    /// (pass infinity for no wrapping). Sprites unknown to <paramref name="sprites"/> take no room.
    /// </summary>
    public static TextLayout Build(IReadOnlyList<RichTextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer, SpriteCatalog? sprites)
    {
        var layout = new TextLayout();
        new Builder(layout, runs, fontSize, maxWidth, measurer, sprites).Run();
        return layout;
    }

    private sealed class Builder
    {
        private readonly TextLayout _out;
        private readonly IReadOnlyList<RichTextRun> _runs;
        private readonly float _baseSize;
        private readonly float _maxWidth;
        private readonly ITextMeasurer _measurer;
        private readonly SpriteCatalog? _sprites;
        private readonly bool _wrap;

        private float _x;            // pen position on the current line
        private float _contentWidth; // line width without trailing spaces
        private float _lineHeight;
        private float _top;
        // Pieces of the current line, before their vertical place is known.
        private readonly List<(int Run, int Start, int Length, Sprite? Sprite, float X, float Width, float Height, float Size)> _pending = new();
        private float _widest;

        public Builder(TextLayout output, IReadOnlyList<RichTextRun> runs, float fontSize, float maxWidth, ITextMeasurer measurer, SpriteCatalog? sprites)
        {
            _out = output;
            _runs = runs;
            _baseSize = fontSize;
            _maxWidth = maxWidth;
            _measurer = measurer;
            _sprites = sprites;
            _wrap = float.IsFinite(maxWidth);
            _x = _contentWidth = _lineHeight = _top = _widest = 0f;
        }

        public void Run()
        {
            _out.FontSize = _baseSize;
            for (int r = 0; r < _runs.Count; r++)
            {
                var run = _runs[r];
                float size = run.ResolveSize(_baseSize);
                if (run.IsSprite)
                {
                    AddSprite(r, run.SpriteName!, size);
                    continue;
                }
                AddText(r, run.Text, size);
            }
            EndLine();
            _out.Size = new Vector2(_widest, _top);
        }

        private void AddSprite(int run, string name, float size)
        {
            if (_sprites is null || !_sprites.TryGet(name, out var sprite)) return;
            float height = size;
            float width = height * sprite.Aspect;
            if (_wrap && _x > 0f && _x + width > _maxWidth) EndLine();
            _pending.Add((run, 0, 0, sprite, _x, width, height, size));
            _x += width;
            _contentWidth = _x;
            _lineHeight = MathF.Max(_lineHeight, MathF.Max(height, LineSpacing * size));
        }

        private void AddText(int run, string text, float size)
        {
            int i = 0;
            float lineHeight = LineSpacing * size;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    _lineHeight = MathF.Max(_lineHeight, lineHeight);
                    EndLine();
                    i++;
                    continue;
                }
                int wordEnd = i;
                while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
                int spaceEnd = wordEnd;
                while (spaceEnd < text.Length && text[spaceEnd] == ' ') spaceEnd++;

                float wordWidth = Width(text, i, wordEnd - i, size);
                if (_wrap && _x > 0f && _x + wordWidth > _maxWidth) EndLine();
                int start = i;
                if (_wrap && wordWidth > _maxWidth)
                {
                    // A word longer than the line: cut it where the line is full and go on below.
                    _out.BrokeWord = true;
                    while (start < wordEnd)
                    {
                        int fit = FitChars(text, start, wordEnd, size, _maxWidth - _x);
                        float w = Width(text, start, fit, size);
                        Emit(run, start, fit, w, lineHeight, size);
                        _x += w;
                        _contentWidth = _x;
                        start += fit;
                        if (start < wordEnd) EndLine();
                    }
                    wordWidth = 0f;
                }
                else
                {
                    Emit(run, start, wordEnd - start, wordWidth, lineHeight, size);
                    _x += wordWidth;
                    _contentWidth = _x;
                }
                if (spaceEnd > wordEnd)
                {
                    float spaceWidth = Width(text, wordEnd, spaceEnd - wordEnd, size);
                    Emit(run, wordEnd, spaceEnd - wordEnd, spaceWidth, lineHeight, size);
                    _x += spaceWidth;
                }
                i = spaceEnd;
            }
        }

        private float Width(string text, int start, int length, float size) =>
            length == 0 ? 0f : _measurer.MeasureText(text.Substring(start, length), size).X;

        private int FitChars(string text, int start, int end, float size, float room)
        {
            int n = 1;
            while (start + n < end && Width(text, start, n + 1, size) <= room) n++;
            return n;
        }

        /// <summary>Adds characters to the line, joining them to the previous piece of the same run.</summary>
        private void Emit(int run, int start, int length, float width, float lineHeight, float size)
        {
            _lineHeight = MathF.Max(_lineHeight, lineHeight);
            if (_pending.Count > 0)
            {
                var last = _pending[^1];
                if (last.Sprite is null && last.Run == run && last.Start + last.Length == start)
                {
                    _pending[^1] = last with { Length = last.Length + length, Width = _x + width - last.X };
                    return;
                }
            }
            _pending.Add((run, start, length, null, _x, width, lineHeight, size));
        }

        private void EndLine()
        {
            if (_lineHeight <= 0f) _lineHeight = LineSpacing * _baseSize;
            int first = _out.Pieces.Count;
            foreach (var p in _pending)
            {
                // Bottoms line up, so mixed sizes share a floor; a sprite sits in the middle of the line.
                float top = p.Sprite is null ? _top + _lineHeight - p.Height : _top + (_lineHeight - p.Height) * 0.5f;
                string text = p.Sprite is null ? _runs[p.Run].Text.Substring(p.Start, p.Length) : "";
                _out.Pieces.Add(new TextPiece(p.Run, text, p.Sprite, _out.Lines.Count, p.X, top, p.Width, p.Height, p.Size));
            }
            _out.Lines.Add(new TextLine(_top, _lineHeight, _contentWidth, first, _pending.Count));
            _widest = MathF.Max(_widest, _contentWidth);
            _top += _lineHeight;
            _pending.Clear();
            _x = _contentWidth = _lineHeight = 0f;
        }
    }
}

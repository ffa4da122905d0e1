namespace Mazora.Engine.UI;

/// <summary>
/// Orders a draw list so that commands sampling the same texture run together, as long as the picture
/// does not change: a command only moves past others it does not overlap. Every text run samples the
/// font, solid shapes one white texture, and each sprite or texture its own, so a screen of tiles with
/// labels draws as a few batches instead of hundreds of texture switches. Clips stay where they are;
/// commands are only reordered between them.
/// </summary>
public sealed class UiDrawBatcher
{
    private const float CellSize = 64f;
    private int[] _order = new int[256];
    private int[] _depth = new int[256];
    private int[] _key = new int[256];
    private UiRect[] _bounds = new UiRect[256];
    private int[] _seen = new int[256];
    private int _stamp;
    private List<int>[] _cells = [];
    private int _columns;
    private int _rows;
    private readonly Dictionary<object, int> _keys = new();
    // A kept delegate sorting a span: Array.Sort with a comparer makes a new delegate each call, every frame.
    private readonly Comparison<int> _comparison;

    public UiDrawBatcher()
    {
        _comparison = (a, b) =>
        {
            int c = _depth[a].CompareTo(_depth[b]);
            if (c != 0) return c;
            c = _key[a].CompareTo(_key[b]);
            return c != 0 ? c : a.CompareTo(b);
        };
    }

    /// <summary>The indices of the list's commands in the order to draw them.</summary>
    public ReadOnlySpan<int> Order(UiDrawList list)
    {
        int n = list.Count;
        Grow(n);
        _keys.Clear();
        var commands = list.Commands;
        float maxX = 1f, maxY = 1f;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _key[i] = KeyOf(commands[i]);
            _bounds[i] = BoundsOf(commands[i]);
            maxX = MathF.Max(maxX, _bounds[i].XMax);
            maxY = MathF.Max(maxY, _bounds[i].YMax);
        }
        PrepareGrid(maxX, maxY);
        int start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && commands[i].Kind is not (UiDrawKind.PushClip or UiDrawKind.PopClip)) continue;
            SortSegment(start, i);
            start = i + 1;
        }
        return _order.AsSpan(0, n);
    }

    private void SortSegment(int start, int end)
    {
        if (end - start < 2) return;
        foreach (var cell in _cells) cell.Clear();
        for (int i = start; i < end; i++)
        {
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(_seen);
                _stamp = 1;
            }
            var (x0, x1, y0, y1) = CellRange(_bounds[i]);
            int depth = 0;
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                foreach (int j in _cells[y * _columns + x])
                {
                    if (_seen[j] == _stamp) continue;
                    _seen[j] = _stamp;
                    if (!_bounds[j].Overlaps(_bounds[i])) continue;
                    int needed = _depth[j] + (_key[j] == _key[i] ? 0 : 1);
                    if (needed > depth) depth = needed;
                }
            }
            _depth[i] = depth;
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                _cells[y * _columns + x].Add(i);
        }
        _order.AsSpan(start, end - start).Sort(_comparison);
    }

    private (int X0, int X1, int Y0, int Y1) CellRange(UiRect b) => (
        Math.Clamp((int)(b.XMin / CellSize), 0, _columns - 1), Math.Clamp((int)(b.XMax / CellSize), 0, _columns - 1),
        Math.Clamp((int)(b.YMin / CellSize), 0, _rows - 1), Math.Clamp((int)(b.YMax / CellSize), 0, _rows - 1));

    private void PrepareGrid(float maxX, float maxY)
    {
        _columns = Math.Clamp((int)(maxX / CellSize) + 1, 1, 64);
        _rows = Math.Clamp((int)(maxY / CellSize) + 1, 1, 64);
        int cells = _columns * _rows;
        if (_cells.Length < cells)
        {
            var grown = new List<int>[cells];
            Array.Copy(_cells, grown, _cells.Length);
            for (int i = _cells.Length; i < cells; i++) grown[i] = new List<int>();
            _cells = grown;
        }
    }

    private int KeyOf(in UiDrawCommand cmd) => cmd.Kind switch
    {
        UiDrawKind.Text => 1,
        UiDrawKind.Sprite or UiDrawKind.Polygon when cmd.Sprite is not null => Key(cmd.Sprite.Name),
        UiDrawKind.Texture when cmd.Texture is not null => Key(cmd.Texture),
        _ => 0,
    };

    private int Key(object o)
    {
        if (_keys.TryGetValue(o, out int k)) return k;
        k = _keys.Count + 2;
        _keys[o] = k;
        return k;
    }

    /// <summary>The window box a command may touch: turned boxes by their corners, outlines included.</summary>
    private static UiRect BoundsOf(in UiDrawCommand cmd)
    {
        var r = cmd.Rect;
        if (cmd.Rotation != 0f)
        {
            var frame = new ScreenFrame(cmd.Origin, 1f, 1f, cmd.Rotation);
            // The unrotated window box, as a local box about the origin (local Y up).
            var local = new UiRect(r.X - cmd.Origin.X, cmd.Origin.Y - r.YMax, r.Width, r.Height);
            r = frame.Bounds(local);
        }
        float pad = 1f + cmd.OutlineWidth;
        return new UiRect(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad);
    }

    private void Grow(int n)
    {
        if (_order.Length >= n) return;
        int size = Math.Max(n, _order.Length * 2);
        Array.Resize(ref _order, size);
        Array.Resize(ref _depth, size);
        Array.Resize(ref _key, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _seen, size);
    }
}

using System.Runtime.CompilerServices;
using Mazora.Engine.Timing;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board.Solver;

/// <summary>How a search is bounded.</summary>
public sealed record SolverOptions
{
    public const long DefaultTapBudget = 2_000_000;
    public const double DefaultTimeBudgetSeconds = 2.0;

    /// <summary>Remember boards already shown to fail.</summary>
    public bool UseMemo { get; init; } = true;

    /// <summary>Simulated taps after which the search ends without a solution; 0 for none.</summary>
    public long TapBudget { get; init; } = DefaultTapBudget;

    /// <summary>Seconds after which the search ends without a solution; 0 for none.</summary>
    public double TimeBudgetSeconds { get; init; } = DefaultTimeBudgetSeconds;

    public static SolverOptions Default { get; } = new();

    /// <summary>The same rules without memo or budgets.</summary>
    public static SolverOptions Plain { get; } = new() { UseMemo = false, TapBudget = 0, TimeBudgetSeconds = 0 };
}

/// <summary>How a search ended.</summary>
public enum SolverEnd
{
    Exhausted,
    Found,
    TapBudget,
    TimeBudget,
    Cancelled,
}

/// <summary>What a search found: the first tap of a clearing sequence (column, row) and the whole sequence.</summary>
public sealed record SolverResult(SolverEnd End, GridPoint HintPoint, IReadOnlyList<GridPoint> Sequence, long TapsSimulated, double Seconds)
{
    public bool HasSolution => End == SolverEnd.Found;

    public bool EndedByBudget => End is SolverEnd.TapBudget or SolverEnd.TimeBudget;
}

/// <summary>
/// Depth-first search over simulated taps on a flat array of small cells changed in place: each tap logs the cells
/// it changes and restores them after the recursion. Tiles stop at tiles, rotators and walls, die in saws and off
/// the board, and set off bombs (a blast frees tiles, walls and bombs around, and unlocks locked tiles). A board is
/// cleared when no tile is left. Lock charges are kept as the move count at which a tile unlocks, so entering a
/// board costs nothing. Boards proven to fail are remembered by their cells and remaining charges (the hash is
/// checked against the stored board, so a collision never hides a solution); the memo's table grows, rarely, on
/// the path that records a failed board, never while taps are simulated. Rotators stay still.
/// </summary>
public sealed class BoardSolver
{
    private const int None = -1;
    private const byte Empty = (byte)EBoardElementType.EMPTY;
    private const byte Tile = (byte)EBoardElementType.TILE;
    private const byte Saw = (byte)EBoardElementType.SAW;
    private const byte Bomb = (byte)EBoardElementType.BOMB;
    private const byte Wall = (byte)EBoardElementType.WALL;
    private const int ClockCheckInterval = 1024;

    private static readonly int[] NeighbourX = [-1, -1, -1, 0, 0, 1, 1, 1];
    private static readonly int[] NeighbourY = [-1, 0, 1, -1, 1, -1, 0, 1];

    private readonly int _w, _h, _n;
    private readonly byte[] _type;
    private readonly byte[] _dir;
    private readonly int[] _unlockAt;
    private readonly int _tileCount;

    private readonly int[] _undoIndex;
    private readonly byte[] _undoType;
    private readonly byte[] _undoDir;
    private readonly int[] _undoLock;
    private int _undoTop;

    private readonly int[] _targets;
    private readonly int[] _targetStamp;
    private readonly int[] _searchedStamp;
    private int _stamp;

    private readonly int[] _path;
    private readonly FailedBoardMemo? _memo;
    private readonly SolverOptions _options;
    private readonly IRealClock _clock;
    private readonly StrongBox<bool> _cancel;

    private long _taps;
    private double _start;
    private SolverEnd _abort = SolverEnd.Exhausted;

    public BoardSolver(SolverBoard board, SolverOptions? options = null, IRealClock? clock = null, StrongBox<bool>? cancel = null)
    {
        _options = options ?? SolverOptions.Default;
        _clock = clock ?? new StopwatchClock();
        _cancel = cancel ?? new StrongBox<bool>();
        _w = board.Width;
        _h = board.Height;
        _n = _w * _h;
        _type = new byte[_n];
        _dir = new byte[_n];
        _unlockAt = new int[_n];
        int maxLock = 0, bombs = 0;
        for (int x = 0; x < _w; x++)
        {
            for (int y = 0; y < _h; y++)
            {
                var cell = board.Cells[x, y];
                int i = x * _h + y;
                _type[i] = (byte)cell.BoardElementType;
                _dir[i] = (byte)cell.Direction;
                _unlockAt[i] = Math.Max(0, cell.Locks);
                if (_type[i] == Tile) _tileCount++;
                if (_type[i] == Bomb) bombs++;
                maxLock = Math.Max(maxLock, _unlockAt[i]);
            }
        }
        // A tile only ever moves forward, so a path makes at most max(W, H) + 1 moves per tile; each move logs its
        // two cells, and each bomb's blast (one per bomb on a path) at most every cell.
        int maxDepth = _tileCount * (Math.Max(_w, _h) + 1) + 2;
        int undoCapacity = maxDepth * 2 + (bombs + 1) * (_n + 1);
        _undoIndex = new int[undoCapacity];
        _undoType = new byte[undoCapacity];
        _undoDir = new byte[undoCapacity];
        _undoLock = new int[undoCapacity];
        _targets = new int[_n];
        _targetStamp = new int[_n];
        _searchedStamp = new int[_n];
        _path = new int[maxDepth];
        if (_options.UseMemo && maxLock < 255) _memo = FailedBoardMemo.Rent(_n, wideLocks: maxLock > 7);
    }

    /// <summary>Simulated taps so far: every cell a tap is tried on, as the search tries them all.</summary>
    public long TapsSimulated => Volatile.Read(ref _taps);

    /// <summary>Runs the search to its end: the first clearing sequence in column order, or why there is none.</summary>
    public SolverResult Solve()
    {
        _start = _clock.Seconds;
        try
        {
            int found = None;
            bool anyTile = false;
            for (int i = 0; i < _n; i++)
                if (_type[i] == Tile) anyTile = true;
            if (anyTile)
            {
                for (int i = 0; i < _n && found == None; i++)
                {
                    int r = Tap(i, 0);
                    if (_abort != SolverEnd.Exhausted) break;
                    if (r != None)
                    {
                        _path[0] = i;
                        found = r;
                    }
                }
            }
            double seconds = _clock.Seconds - _start;
            if (_abort != SolverEnd.Exhausted) return new SolverResult(_abort, default, [], _taps, seconds);
            if (found == None) return new SolverResult(SolverEnd.Exhausted, default, [], _taps, seconds);
            var sequence = new GridPoint[found];
            for (int k = 0; k < found; k++) sequence[k] = new GridPoint(_path[k] / _h, _path[k] % _h);
            return new SolverResult(SolverEnd.Found, sequence.Length > 0 ? sequence[0] : default, sequence, _taps, seconds);
        }
        finally
        {
            _memo?.Return();
        }
    }

    /// <summary>The board after k moves: k when no tile is left, else the length of the first clearing sequence found from it, else none.</summary>
    private int Evaluate(int k, int lastEmptied)
    {
        bool anyTile = false, anyTappable = false;
        for (int i = 0; i < _n; i++)
        {
            if (_type[i] != Tile) continue;
            anyTile = true;
            if (_unlockAt[i] <= k)
            {
                anyTappable = true;
                break;
            }
        }
        if (!anyTile) return k;
        if (!anyTappable) return None;
        ulong hash = 0;
        if (_memo is not null)
        {
            hash = Hash(k);
            if (_memo.Contains(hash, _type, _dir, _unlockAt, k)) return None;
        }
        for (int i = 0; i < _n; i++)
        {
            if (i == lastEmptied) continue;
            int r = Tap(i, k);
            if (_abort != SolverEnd.Exhausted) return None;
            if (r != None)
            {
                _path[k] = i;
                return r;
            }
        }
        _memo?.Add(hash, _type, _dir, _unlockAt, k);
        return None;
    }

    private int Tap(int i, int k)
    {
        long taps = ++_taps;
        if (Volatile.Read(ref _cancel.Value))
        {
            _abort = SolverEnd.Cancelled;
            return None;
        }
        if (_options.TapBudget > 0 && taps > _options.TapBudget)
        {
            _abort = SolverEnd.TapBudget;
            return None;
        }
        if (_options.TimeBudgetSeconds > 0 && taps % ClockCheckInterval == 0 && _clock.Seconds - _start > _options.TimeBudgetSeconds)
        {
            _abort = SolverEnd.TimeBudget;
            return None;
        }
        if (_type[i] != Tile || _unlockAt[i] > k || _dir[i] > 3) return None;

        int x = i / _h, y = i % _h;
        var (dx, dy) = ((EMoveDirection)_dir[i]).GetDirection();
        int stop = None, cx = x + dx, cy = y + dy;
        int outcome; // 0 off the board or into a saw, 1 stop, 2 bomb at blastAt
        int blastAt = None;
        while (true)
        {
            if (cx < 0 || cx >= _w || cy < 0 || cy >= _h)
            {
                outcome = 0;
                break;
            }
            int j = cx * _h + cy;
            byte t = _type[j];
            if (t == Empty)
            {
                stop = j;
                cx += dx;
                cy += dy;
                continue;
            }
            if (t == Saw)
            {
                outcome = 0;
                break;
            }
            if (t == Bomb)
            {
                outcome = 2;
                blastAt = j;
                break;
            }
            if (stop == None) return None;
            outcome = 1;
            break;
        }

        int mark = _undoTop;
        if (outcome == 0)
        {
            Save(i);
            _type[i] = Empty;
        }
        else
        {
            if (stop != None)
            {
                Save(i);
                Save(stop);
                _type[stop] = _type[i];
                _dir[stop] = _dir[i];
                _unlockAt[stop] = _unlockAt[i];
                _type[i] = Empty;
            }
            if (outcome == 2) Blast(blastAt, k + 1);
        }
        int r = Evaluate(k + 1, i);
        Undo(mark);
        return r;
    }

    /// <summary>A bomb goes off during the move that makes the board's k-th: tiles, walls and bombs around go, locked tiles unlock.</summary>
    private void Blast(int bomb, int k)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_targetStamp);
            Array.Clear(_searchedStamp);
            _stamp = 1;
        }
        int count = 0;
        _searchedStamp[bomb] = _stamp;
        FindTargets(bomb, ref count);
        Save(bomb);
        _type[bomb] = Empty;
        for (int t = 0; t < count; t++)
        {
            int j = _targets[t];
            Save(j);
            if (_type[j] == Tile && _unlockAt[j] > k) _unlockAt[j] = k;
            else _type[j] = Empty;
        }
    }

    private void FindTargets(int bomb, ref int count)
    {
        int bx = bomb / _h, by = bomb % _h;
        for (int d = 0; d < 8; d++)
        {
            int nx = bx + NeighbourX[d], ny = by + NeighbourY[d];
            if (nx < 0 || nx >= _w || ny < 0 || ny >= _h) continue;
            int j = nx * _h + ny;
            byte t = _type[j];
            if (t != Tile && t != Wall && t != Bomb) continue;
            if (_searchedStamp[j] == _stamp && t == Bomb) continue;
            if (_targetStamp[j] != _stamp)
            {
                _targetStamp[j] = _stamp;
                _targets[count++] = j;
            }
            if (t == Bomb && _searchedStamp[j] != _stamp)
            {
                _searchedStamp[j] = _stamp;
                FindTargets(j, ref count);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Save(int i)
    {
        _undoIndex[_undoTop] = i;
        _undoType[_undoTop] = _type[i];
        _undoDir[_undoTop] = _dir[i];
        _undoLock[_undoTop] = _unlockAt[i];
        _undoTop++;
    }

    private void Undo(int mark)
    {
        while (_undoTop > mark)
        {
            _undoTop--;
            int i = _undoIndex[_undoTop];
            _type[i] = _undoType[_undoTop];
            _dir[i] = _undoDir[_undoTop];
            _unlockAt[i] = _undoLock[_undoTop];
        }
    }

    private ulong Hash(int k)
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < _n; i++)
        {
            h ^= FailedBoardMemo.Code(_type[i], _dir[i], _unlockAt[i], k);
            h *= 1099511628211UL;
        }
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        h *= 0xc4ceb9fe1a85ec53UL;
        return h ^ (h >> 33);
    }
}

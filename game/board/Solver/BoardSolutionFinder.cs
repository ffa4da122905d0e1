using System.Runtime.CompilerServices;
using Mazora.Engine.Threading;
using Mazora.Engine.Timing;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;

namespace Mazora.Game.Board.Solver;

/// <summary>
/// One hint search on a worker thread. The worker reads only its private board; it publishes its result once,
/// then its finish mark (release), and the main thread reads the mark (acquire) before the result. A cancelled
/// search publishes nothing.
/// </summary>
public sealed class SolverSearch
{
    private readonly StrongBox<bool> _cancel = new();
    private readonly SolverBoard _board;
    private readonly SolverOptions _options;
    private readonly IRealClock _clock;
    private readonly double _startSeconds;
    private SolverResult? _result;
    private bool _finished;
    private bool _exited;
    private BoardSolver? _solver;
    private Thread? _worker;

    internal SolverSearch(GridController grid, int number, SolverBoard board, SolverOptions options, IRealClock clock)
    {
        Grid = grid;
        Number = number;
        _board = board;
        _options = options;
        _clock = clock;
        _startSeconds = clock.Seconds;
    }

    /// <summary>The grid whose board was searched.</summary>
    public GridController Grid { get; }

    /// <summary>The search's number, rising with every search started.</summary>
    public int Number { get; }

    public bool IsFinished => Volatile.Read(ref _finished);

    /// <summary>The published result; null until <see cref="IsFinished"/>, and for ever when cancelled.</summary>
    public SolverResult? Result => IsFinished ? _result : null;

    public bool IsCancelled => Volatile.Read(ref _cancel.Value);

    /// <summary>True once the worker has left its search, whether it finished or was cancelled.</summary>
    public bool HasExited => Volatile.Read(ref _exited);

    /// <summary>Simulated taps so far (read while the worker runs).</summary>
    public long TapsSimulated => Volatile.Read(ref _solver)?.TapsSimulated ?? 0;

    /// <summary>Seconds since the search started (its running time once finished).</summary>
    public double ElapsedSeconds => Result?.Seconds ?? _clock.Seconds - _startSeconds;

    /// <summary>Asks the worker to stop at its next simulated tap.</summary>
    public void Cancel() => Volatile.Write(ref _cancel.Value, true);

    /// <summary>Waits for the worker to end (tests and tools).</summary>
    public bool Join(TimeSpan timeout) => _worker?.Join(timeout) ?? true;

    internal void Start()
    {
        // The search yields the cores to the frame loop: a hint shown a little later is better than a stutter.
        _worker = new Thread(() =>
        {
            BackgroundPriority.LowerCurrentThread();
            Run();
        }) { IsBackground = true, Name = "board-hint-search" };
        _worker.Start();
    }

    /// <summary>Runs the search on the calling thread (tools and benchmarks).</summary>
    internal void Run()
    {
        try
        {
            var solver = new BoardSolver(_board, _options, _clock, _cancel);
            Volatile.Write(ref _solver, solver);
            var result = solver.Solve();
            if (result.End == SolverEnd.Cancelled || IsCancelled) return;
            _result = result;
            Volatile.Write(ref _finished, true);
        }
        finally
        {
            Volatile.Write(ref _exited, true);
        }
    }
}

/// <summary>
/// The hint searches of the stage boards: one per grid at a time; starting a grid's search cancels its earlier one.
/// The getters give the latest search started.
/// </summary>
public static class BoardSolutionFinder
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<GridController, SolverSearch> s_running = new(ReferenceEqualityComparer.Instance);
    private static SolverSearch? s_latest;
    private static int s_number;

    /// <summary>Cancels the grid's running search, snapshots its cells (on the calling thread) and starts a new search.</summary>
    public static SolverSearch FindSolution(GridController grid, JsonFile? jsonFile, SolverOptions? options = null, IRealClock? clock = null)
    {
        var board = SolverBoard.FromGrid(grid, jsonFile);
        SolverSearch search;
        lock (s_lock)
        {
            if (s_running.TryGetValue(grid, out var old)) old.Cancel();
            search = new SolverSearch(grid, ++s_number, board, options ?? SolverOptions.Default, clock ?? new StopwatchClock());
            s_running[grid] = search;
            s_latest = search;
        }
        search.Start();
        return search;
    }

    /// <summary>Cancels and forgets the grid's running search.</summary>
    public static void Reset(GridController grid)
    {
        lock (s_lock)
        {
            if (s_running.Remove(grid, out var old)) old.Cancel();
            if (ReferenceEquals(s_latest?.Grid, grid)) s_latest = null;
        }
    }

    /// <summary>True when <paramref name="search"/> is the latest search of its own grid.</summary>
    public static bool IsCurrent(SolverSearch search)
    {
        lock (s_lock) return s_running.TryGetValue(search.Grid, out var current) && ReferenceEquals(current, search);
    }

    private static SolverSearch? Latest
    {
        get
        {
            lock (s_lock) return s_latest;
        }
    }

    /// <summary>The grid cell of the latest search's hint point, or null without a solution.</summary>
    public static GridCell? SolutionCell => Latest is { Result: { HasSolution: true } r } s ? s.Grid.TryGetCell(r.HintPoint) : null;

    public static bool HasSolution => Latest?.Result?.HasSolution ?? false;

    public static bool SoultionFinderFinished => Latest?.IsFinished ?? false;

    /// <summary>The latest search's running time in seconds.</summary>
    public static double SW => Latest?.ElapsedSeconds ?? 0;
}

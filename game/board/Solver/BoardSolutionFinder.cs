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
    private BoardSolver? _solver;
    private readonly ManualResetEventSlim _exited = new();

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
    public bool HasExited => _exited.IsSet;

    /// <summary>Simulated taps so far (read while the worker runs).</summary>
    public long TapsSimulated => Volatile.Read(ref _solver)?.TapsSimulated ?? 0;

    /// <summary>Seconds since the search started (its running time once finished).</summary>
    public double ElapsedSeconds => Result?.Seconds ?? _clock.Seconds - _startSeconds;

    /// <summary>Asks the worker to stop at its next simulated tap.</summary>
    public void Cancel() => Volatile.Write(ref _cancel.Value, true);

    /// <summary>Waits for the worker to leave this search (tests and tools).</summary>
    public bool Join(TimeSpan timeout) => _exited.Wait(timeout);

    /// <summary>Runs the search on the calling thread (its grid's worker, tools and benchmarks).</summary>
    internal void Run()
    {
        try
        {
            if (IsCancelled) return; // replaced before its worker came to it
            var solver = new BoardSolver(_board, _options, _clock, _cancel);
            Volatile.Write(ref _solver, solver);
            var result = solver.Solve();
            if (result.End == SolverEnd.Cancelled || IsCancelled) return;
            _result = result;
            Volatile.Write(ref _finished, true);
        }
        finally
        {
            _exited.Set();
        }
    }
}

/// <summary>
/// A stage board's worker: one thread, started with the board's first search and kept, that runs its searches one
/// after another. Starting a thread costs the frame that asks for it a millisecond or more (several on a loaded
/// machine), and the board searches again after every move; a waiting worker takes a search in microseconds, and
/// the thread itself is started from the thread pool, so not even a board's first search waits for it. A
/// search replaced while it waits exits at once (it is cancelled). The thread ends when its board is reset, or
/// after <see cref="IdleTimeout"/> without work (a new search starts it again).
/// </summary>
internal sealed class SearchWorker
{
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly Queue<SolverSearch> _queue = new();
    private bool _alive;
    private bool _closed;

    public void Post(SolverSearch search)
    {
        lock (_gate)
        {
            _queue.Enqueue(search);
            if (_alive)
            {
                Monitor.Pulse(_gate);
                return;
            }
            _alive = true;
        }
        // Thread.Start waits until the thread runs; a pool thread does that wait, not the frame loop.
        ThreadPool.UnsafeQueueUserWorkItem(static worker => new Thread(worker.Loop) { IsBackground = true, Name = "board-hint-search" }.Start(), this, preferLocal: false);
    }

    /// <summary>Lets the thread end once its queue is empty (the queued searches are cancelled and exit at once).</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Loop()
    {
        // The search yields the cores to the frame loop: a hint shown a little later is better than a stutter.
        BackgroundPriority.LowerCurrentThread();
        while (true)
        {
            SolverSearch search;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    if (_closed || !Monitor.Wait(_gate, IdleTimeout) && _queue.Count == 0)
                    {
                        _alive = false;
                        return;
                    }
                }
                search = _queue.Dequeue();
            }
            search.Run();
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
    private static readonly Dictionary<GridController, SearchWorker> s_workers = new(ReferenceEqualityComparer.Instance);
    private static SolverSearch? s_latest;
    private static int s_number;

    /// <summary>Cancels the grid's running search, snapshots its cells (on the calling thread) and starts a new search.</summary>
    public static SolverSearch FindSolution(GridController grid, JsonFile? jsonFile, SolverOptions? options = null, IRealClock? clock = null)
    {
        var board = SolverBoard.FromGrid(grid, jsonFile);
        SolverSearch search;
        SearchWorker? worker;
        lock (s_lock)
        {
            if (s_running.TryGetValue(grid, out var old)) old.Cancel();
            search = new SolverSearch(grid, ++s_number, board, options ?? SolverOptions.Default, clock ?? new StopwatchClock());
            s_running[grid] = search;
            s_latest = search;
            if (!s_workers.TryGetValue(grid, out worker)) s_workers[grid] = worker = new SearchWorker();
        }
        worker.Post(search);
        return search;
    }

    /// <summary>Cancels and forgets the grid's running search.</summary>
    public static void Reset(GridController grid)
    {
        lock (s_lock)
        {
            if (s_running.Remove(grid, out var old)) old.Cancel();
            if (s_workers.Remove(grid, out var worker)) worker.Close();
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

/*
 * Measures the board game's hint search and its fail check on boards built for the purpose and on
 * the shipped solutions. BoardBenchBoards makes the positions; the benchmark classes build theirs
 * in a GlobalSetup, outside the measured time, and then measure one call each. BoardFigures.Run
 * does without the benchmark runner: it times the same kinds of work with a Stopwatch and prints
 * percentiles, tap counts and turn counts, one line per case. Most of the boards cannot be
 * cleared, so a search over them cannot stop early at a solution.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Resources;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Config;
using Noctra.Logging;

namespace Mazora.Bench;

/// <summary>Boards the board benchmarks share.</summary>
public static class BoardBenchBoards
{
    /// <summary>A facing pair in row 0 and <paramref name="free"/> tiles that each leave at once: never cleared.</summary>
    public static SolverBoard Unclearable(int free)
    {
        // The width is at least 4, so the facing pair has a gap between its tiles, and grows with
        // free so that each "v" gets a column of its own. For free = 4 the rows are ">..<",
        // "v...", ".v..", "..v." and "...v"; no tile stands in another's way, so the free tiles
        // can go in any order.
        int width = Math.Max(4, free);
        var rows = new List<string> { ">" + new string('.', width - 2) + "<" };
        for (int i = 0; i < free; i++) rows.Add(new string('.', i) + "v" + new string('.', width - i - 1));
        var file = BoardAscii.Parse(rows);
        return SolverBoard.FromJson(file);
    }

    /// <summary>
    /// A stuck board with <paramref name="rotators"/> rotators, each beside a facing pair of tiles and carrying a
    /// wall it can swing two ways without freeing them. With <paramref name="oneGroup"/> the rotators stand side by
    /// side and reach one another, so every order of their turns has to be tried (up to the tester's cap).
    /// </summary>
    public static GameBoardController StuckWithRotators(int rotators, bool oneGroup = false)
    {
        var rows = new List<string>();
        var hands = new List<int[]>();
        if (oneGroup)
        {
            // Two rotators give "..#.#.", "><R.R." and "......": the walls sit directly above
            // their rotators, which are two columns apart, and one facing pair at the left serves
            // the whole group.
            rows.Add(".." + string.Concat(Enumerable.Repeat("#.", rotators)));
            rows.Add("><" + string.Concat(Enumerable.Repeat("R.", rotators)));
            rows.Add(new string('.', 2 + 2 * rotators));
            for (int r = 0; r < rotators; r++) hands.Add([0, 1]);
        }
        else
        {
            // Each rotator gets a block of four rows with its own facing pair, the wall to its
            // right and empty rows at the top and bottom. Rotators therefore stand four rows
            // apart, at rows 2, 6, 10 and so on. One hands entry is added per "R", in the order of
            // the rows.
            for (int r = 0; r < rotators; r++)
            {
                rows.Add(".....");
                rows.Add(".><..");
                rows.Add("..R#.");
                rows.Add(".....");
                hands.Add([3, 1]);
            }
        }
        var file = BoardAscii.Parse(rows, hands);
        // The board is stuck, so this step solves nothing; it only keeps the solution's step list
        // from being empty.
        file.solution.steps.Add(new Position(0, 0));
        var board = new GameBoardController(new GameConfig { hintWhenPlayerStuck = false }, new QueuedBoardPresenter());
        board.InitializeBoard(0, 0, 0, file, null);
        return board;
    }

    /// <summary>Every board along the shipped solutions: the start of each stage and the board after each step.</summary>
    public static List<SolverBoard> ShippedSolutionStates()
    {
        var resources = new ContentResources(ContentResources.FindDefaultRoot());
        var config = new GameConfig { hintWhenPlayerStuck = false };
        var catalogue = new BoardLevelCatalogue(resources, config, new SilentLogger(), () => "bench");
        var states = new List<SolverBoard>();
        foreach (var asset in catalogue.ShippedAssets())
        {
            foreach (var stage in LevelJsonConverter.JSONDeserializer(asset.LevelStages, resources, 0))
            {
                var run = new HeadlessBoardRun(stage, config);
                foreach (var step in stage.solution.steps)
                {
                    // A stage can be complete before its listed steps run out; the rest would add
                    // boards with nothing left to solve.
                    if (run.Board.IsStageCompleted) break;
                    // The snapshot comes before the tap, so five steps give five boards: the start
                    // and those after steps one to four. The board after the last tap is not
                    // added.
                    states.Add(SolverBoard.FromGrid(run.Board.GridController, stage));
                    run.Tap(new GridPoint(step.x, step.y));
                }
            }
        }
        return states;
    }

    /// <summary>
    /// Drops every message, so the catalogue's logging does not mix with the printed figures.
    /// </summary>
    private sealed class SilentLogger : ILoggerService
    {
        public void Log(string origin, string message) { }
        public void LogWarning(string origin, string message) { }
        public void LogError(string origin, string message, Exception? exception = null) { }
        public void SetCustomKey(string key, string value) { }
        public void AddOutput(ILoggerOutput output) { }
    }
}

/// <summary>The hint search on boards that cannot be cleared, with and without the memo of failed boards.</summary>
[MemoryDiagnoser]
public class BoardSolverBenchmarks
{
    /// <summary>
    /// Built once for each value of Free and given to a new solver on every call, so the calls are
    /// comparable only while solving leaves it unchanged.
    /// </summary>
    private SolverBoard _board = null!;

    [Params(4, 6, 7, 8, 12, 16)]
    public int Free { get; set; }

    [GlobalSetup]
    public void Setup() => _board = BoardBenchBoards.Unclearable(Free);

    [Benchmark]
    public SolverResult WithMemo() => new BoardSolver(_board, new SolverOptions { TapBudget = 0, TimeBudgetSeconds = 0 }).Solve();

    /// <summary>
    /// Without the memo the work follows the orders of the taps, not the distinct boards: 8 free
    /// tiles have 40320 orders but only 256 sets of remaining tiles. Above 8 this returns null at
    /// once, so its rows for 12 and 16 say nothing about the solver.
    /// </summary>
    [Benchmark]
    public SolverResult Plain() => Free <= 8 ? new BoardSolver(_board, SolverOptions.Plain).Solve() : null!;
}

/// <summary>What the main thread pays per frame to poll a running search.</summary>
[MemoryDiagnoser]
public class BoardHintPollBenchmarks
{
    private SolverSearch _search = null!;

    [GlobalSetup]
    public void Setup()
    {
        var board = new GameBoardController(new GameConfig { hintWhenPlayerStuck = false }, new QueuedBoardPresenter());
        var file = BoardAscii.Parse([">..<", "v...", ".v..", "..v.", "...v"]);
        file.solution.steps.Add(new Position(0, 0));
        board.InitializeBoard(0, 0, 0, file, null);
        _search = BoardSolutionFinder.FindSolution(board.GridController, file);
        // Waits for the worker, so that Poll measures a finished search and gets past its first
        // condition. The board has a facing pair and no solution, so Poll's answer is false.
        _search.Join(TimeSpan.FromSeconds(5));
    }

    [Benchmark]
    public bool Poll() => _search.IsFinished && BoardSolutionFinder.IsCurrent(_search) && _search.Result is { HasSolution: true };
}

/// <summary>The fail check on stuck boards with 1 to 8 rotators.</summary>
public class BoardFailCheckBenchmarks
{
    private GameBoardController _board = null!;

    [Params(1, 2, 4, 8)]
    public int Rotators { get; set; }

    [Params(false, true)]
    public bool OneGroup { get; set; }

    [GlobalSetup]
    public void Setup() => _board = BoardBenchBoards.StuckWithRotators(Rotators, OneGroup);

    [Benchmark]
    public bool CanDoAnyMove() => _board.GridController.CanDoAnyMove();
}

/// <summary>
/// <c>board</c>: percentile figures that one benchmark run cannot give: the hint search over every board along the
/// shipped solutions, taps with and without the memo, cancel to worker exit, and the fail check's turns.
/// </summary>
public static class BoardFigures
{
    /// <summary>
    /// Runs the four measurements one after another and returns 0 as the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var states = BoardBenchBoards.ShippedSolutionStates();
        var times = new List<double>(states.Count);
        foreach (var state in states)
        {
            // The best of three runs is kept, which leaves out most of the noise from compilation,
            // collections and other threads.
            double best = double.MaxValue;
            for (int r = 0; r < 3; r++)
            {
                var sw = Stopwatch.StartNew();
                new BoardSolver(state).Solve();
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            times.Add(best);
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hint search over {states.Count} boards along the shipped solutions: p50 {P(times, 0.5):0.###} ms, p95 {P(times, 0.95):0.###} ms, p99 {P(times, 0.99):0.###} ms, max {times[^1]:0.###} ms"));

        for (int n = 4; n <= 16; n++)
        {
            var board = BoardBenchBoards.Unclearable(n);
            var sw = Stopwatch.StartNew();
            var memo = new BoardSolver(board, new SolverOptions { TapBudget = 0, TimeBudgetSeconds = 0 }).Solve();
            double memoMs = sw.Elapsed.TotalMilliseconds;
            string plainText = "";
            // The plain search stops at 8 tiles because its work grows with the number of tap
            // orders; larger boards print the memo's figures alone.
            if (n <= 8)
            {
                sw.Restart();
                var plain = new BoardSolver(board, SolverOptions.Plain).Solve();
                plainText = string.Create(CultureInfo.InvariantCulture,
                    $"; plain {plain.TapsSimulated} taps {sw.Elapsed.TotalMilliseconds:0.###} ms, {plain.TapsSimulated / (double)memo.TapsSimulated:0.#}x the taps");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"unclearable n={n}: memo {memo.TapsSimulated} taps {memoMs:0.###} ms{plainText}"));
        }

        var cancel = new List<double>();
        // With 14 free tiles and no memo the search has far too many orders to end by itself
        // before the cancel reaches it.
        var grid = StuckGrid(14, out var file);
        for (int i = 0; i < 200; i++)
        {
            // The clock starts only once the worker has simulated a tap, so the figure leaves out
            // the thread's start. The waits spin instead of sleeping, since a sleep's granularity
            // would swamp such short times.
            var search = BoardSolutionFinder.FindSolution(grid, file, SolverOptions.Plain);
            while (!search.HasExited && search.TapsSimulated == 0) Thread.SpinWait(20);
            var sw = Stopwatch.StartNew();
            search.Cancel();
            while (!search.HasExited) Thread.SpinWait(1);
            cancel.Add(sw.Elapsed.TotalMilliseconds);
            search.Join(TimeSpan.FromSeconds(5));
        }
        cancel.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cancel to worker exit over 200 searches: p50 {P(cancel, 0.5):0.####} ms, p95 {P(cancel, 0.95):0.####} ms, max {cancel[^1]:0.####} ms"));

        foreach (bool oneGroup in new[] { false, true })
        for (int r = 1; r <= 8; r++)
        {
            var board = BoardBenchBoards.StuckWithRotators(r, oneGroup);
            var sw = Stopwatch.StartNew();
            int reps = 0;
            bool answer = false;
            // Repeats for at least 200 ms and at least three calls, so quick checks are averaged
            // over many calls and slow ones still get three. The turn count and the cap flag
            // printed below belong to the last call.
            while (sw.Elapsed.TotalMilliseconds < 200 || reps < 3)
            {
                answer = board.GridController.CanDoAnyMove();
                reps++;
            }
            var tester = board.GridController.MoveTester;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fail check with {r} rotators{(oneGroup ? " reaching one another" : "")}: {sw.Elapsed.TotalMilliseconds / reps:0.###} ms, {tester.LastSimulatedTurns} simulated turns, answer {answer}{(tester.LastReachedCap ? " (cap)" : "")}"));
        }
        return 0;
    }

    /// <summary>
    /// Lays out the same rows as Unclearable, but as a live grid, and hands out the file too
    /// because FindSolution takes both. The grid's elements are created before the file fills them.
    /// </summary>
    private static GridController StuckGrid(int free, out JsonFile file)
    {
        int width = Math.Max(4, free);
        var rows = new List<string> { ">" + new string('.', width - 2) + "<" };
        for (int i = 0; i < free; i++) rows.Add(new string('.', i) + "v" + new string('.', width - i - 1));
        file = BoardAscii.Parse(rows);
        var grid = new GridController(file.size.width, file.size.height);
        grid.CreateGridElements(null, 0, 0, 0);
        grid.FillGridFromJson(file);
        return grid;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending list: with 200 values, q = 0.95 gives rank 190,
    /// index 189. The list must not be empty and q must be above 0, or the index falls below zero.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}

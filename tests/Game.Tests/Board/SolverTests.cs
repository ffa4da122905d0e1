/*
 * Tests the search for a tap sequence that clears a board, and the hint a running board takes from
 * it. Some tests call the solver directly and compare its result, end reason and tap count; others
 * start background searches through BoardSolutionFinder, where a new search for a grid replaces
 * the earlier one. The board tests join the search first and then call Update, which is where a
 * ready result becomes the hint cell. Time comes from a manual clock, so delays pass when a test
 * advances it.
 */
using System.Runtime.CompilerServices;
using Mazora.Engine.Timing;
using Mazora.Game.Board;
using Mazora.Game.Play;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Solver;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

public class SolverTests
{
    /// <summary>
    /// Solves on the calling thread, with no background worker; null options leave the choice of
    /// budgets and memo to the solver.
    /// </summary>
    private static SolverResult Solve(string[] rows, SolverOptions? options = null) =>
        new BoardSolver(SolverBoard.FromJson(BoardFixture.File(rows)), options).Solve();

    [Theory]
    [InlineData(new[] { "...", ".>.", "..." }, true, 1, 1)] // one free tile
    [InlineData(new[] { ">..<" }, false, 0, 0)] // a facing pair
    [InlineData(new[] { ">#.", "..." }, false, 0, 0)] // no hint through a wall
    [InlineData(new[] { "^9.", ">.." }, false, 0, 0)] // the rest is locked: not cleared
    [InlineData(new[] { ">.@.", "..#<" }, true, 0, 0)] // only the blast clears the stuck tile
    [InlineData(new[] { "^2.", "<..", "<.." }, true, 0, 1)] // two moves unlock the first tile
    public void The_first_tap_of_a_clearing_sequence(string[] rows, bool found, int x, int y)
    {
        var result = Solve(rows);
        Assert.Equal(found, result.HasSolution);
        // Exhausted sets a board that cannot be cleared apart from a search that a budget cut
        // short. With one free tile and one locked for nine moves, the free tile can leave, yet
        // the board still counts as unsolved.
        if (found) Assert.Equal(new GridPoint(x, y), result.HintPoint);
        else Assert.Equal(SolverEnd.Exhausted, result.End);
    }

    [Fact]
    public void A_found_sequence_clears_the_board_under_the_real_move_rule()
    {
        var rows = new[] { ">.@.", "..#<", "^2..", ".>.." };
        var result = Solve(rows);
        Assert.True(result.HasSolution);
        var run = BoardFixture.Run(rows);
        // Tap settles by default, so each move ends, blast and unlocking included, before the next
        // tap of the sequence is made.
        foreach (var tap in result.Sequence) run.Tap(tap);
        Assert.Equal([ELevelCompleteReason.WIN], run.Results);
    }

    [Fact]
    public void A_budget_ends_the_search_without_a_solution()
    {
        // The facing pair in the last row can never leave, so the board has no solution, but three
        // simulated taps are too few to prove it. The end must therefore be TapBudget and not
        // Exhausted.
        var result = Solve(["v.v.v", ".....", ">...<"], new SolverOptions { TapBudget = 3 });
        Assert.Equal(SolverEnd.TapBudget, result.End);
        Assert.False(result.HasSolution);
        Assert.True(result.EndedByBudget);
    }

    [Fact]
    public void A_time_budget_ends_the_search_without_a_solution()
    {
        var clock = new ManualClock();
        var board = SolverBoard.FromJson(BoardFixture.File(Unclearable(10)));
        // The clock gains half a second per reading, so one second has passed two readings after
        // the first. Without the memo, ten free tiles can leave in 10! = 3,628,800 orders, which
        // keeps the search busy until then; the tap budget of 0 does not stop it.
        var solver = new BoardSolver(board, new SolverOptions { UseMemo = false, TapBudget = 0, TimeBudgetSeconds = 1 }, new SteppingClock(clock));
        var result = solver.Solve();
        Assert.Equal(SolverEnd.TimeBudget, result.End);
    }

    [Fact]
    public void A_cancelled_search_publishes_nothing()
    {
        var (grid, file) = Grid(Unclearable(12));
        // Twelve free tiles can leave in 12! = 479,001,600 orders, so the plain search is still
        // far from done when it is cancelled. With a small board it could finish first and publish
        // a result.
        var search = BoardSolutionFinder.FindSolution(grid, file, SolverOptions.Plain);
        search.Cancel();
        Assert.True(search.Join(TimeSpan.FromSeconds(5)));
        Assert.False(search.IsFinished);
        Assert.Null(search.Result);
    }

    [Fact]
    public void A_new_search_of_a_grid_cancels_its_earlier_one_and_only_the_latest_is_current()
    {
        var (grid, file) = Grid(Unclearable(12));
        var first = BoardSolutionFinder.FindSolution(grid, file, SolverOptions.Plain);
        // The second search uses the default options because it has to finish within its join,
        // while the first is picked to be too long to finish before it is replaced.
        var second = BoardSolutionFinder.FindSolution(grid, file, SolverOptions.Default);
        Assert.True(first.IsCancelled);
        Assert.False(BoardSolutionFinder.IsCurrent(first));
        Assert.True(BoardSolutionFinder.IsCurrent(second));
        Assert.True(second.Join(TimeSpan.FromSeconds(10)));
        // The grid's worker runs them in turn: the replaced one leaves without a result, even if it never began.
        Assert.True(first.Join(TimeSpan.FromSeconds(5)));
        Assert.Null(first.Result);
        // Resetting takes away the current mark even from a search that has already finished, so a
        // late reader cannot use its result.
        BoardSolutionFinder.Reset(grid);
        Assert.False(BoardSolutionFinder.IsCurrent(second));
        // A reset closes the grid's worker; its next search gets a new one.
        var third = BoardSolutionFinder.FindSolution(grid, file, SolverOptions.Default);
        Assert.True(third.Join(TimeSpan.FromSeconds(10)));
        Assert.True(third.IsFinished);
        BoardSolutionFinder.Reset(grid);
    }

    [Fact]
    public void A_board_shows_the_hint_of_its_own_latest_search_only_after_the_delay()
    {
        var clock = new ManualClock();
        var run = new HeadlessBoardRun(BoardFixture.File([".....", ".>...", "....."]),
            BoardFixture.Config(c => { c.hintWhenPlayerStuck = true; c.hintWhenPlayerStuckDelay = 5; }), realClock: clock);
        // Another board's search comes later; its result never shows on this board.
        var other = new HeadlessBoardRun(BoardFixture.File(["<....", ".....", "....."]),
            BoardFixture.Config(c => c.hintWhenPlayerStuck = true), realClock: clock);
        // Both results are ready before the first Update, so the missing hint at 4 seconds is due
        // to the delay and not to a slow search.
        Assert.True(run.Board.HintSearch!.Join(TimeSpan.FromSeconds(5)));
        Assert.True(other.Board.HintSearch!.Join(TimeSpan.FromSeconds(5)));

        clock.Advance(4);
        run.Board.Update();
        Assert.Null(run.Board.HintCell);

        clock.Advance(1.5);
        run.Board.Update();
        Assert.Same(run.Cell(1, 1).BaseBoardElementController, run.Board.HintCell);
        Assert.Contains(run.Presenter.Log, l => l.StartsWith("hint TILE", StringComparison.Ordinal));
        run.Board.Destroy();
        other.Board.Destroy();
    }

    [Fact]
    public void A_move_before_the_delay_hides_nothing_and_restarts_the_wait()
    {
        var clock = new ManualClock();
        var run = new HeadlessBoardRun(BoardFixture.File([">....", ".....", "...^."]),
            BoardFixture.Config(c => { c.hintWhenPlayerStuck = true; c.hintWhenPlayerStuckDelay = 5; }), realClock: clock);
        clock.Advance(4);
        // The tile at (3,2) leaves upwards at 4 seconds, and the wait starts over. At 8 seconds 4
        // have passed since the move, so no hint shows; at 9 the full 5 have passed, and exactly 5
        // is enough.
        run.Tap(new GridPoint(3, 2));
        Assert.True(run.Board.HintSearch!.Join(TimeSpan.FromSeconds(5)));
        clock.Advance(4);
        run.Board.Update();
        Assert.Null(run.Board.HintCell);
        clock.Advance(1);
        run.Board.Update();
        Assert.Same(run.Cell(0, 0).BaseBoardElementController, run.Board.HintCell);
        run.Board.Destroy();
    }

    [Fact]
    public void A_stale_result_is_ignored_when_the_board_has_searched_again()
    {
        var clock = new ManualClock();
        var run = new HeadlessBoardRun(BoardFixture.File([".....", ".>...", "..v.."]),
            BoardFixture.Config(c => { c.hintWhenPlayerStuck = true; c.hintWhenPlayerStuckDelay = 0; }), realClock: clock);
        var first = run.Board.HintSearch!;
        Assert.True(first.Join(TimeSpan.FromSeconds(5)));
        // A search started elsewhere for the same grid makes this routine's result stale.
        var newer = BoardSolutionFinder.FindSolution(run.Board.GridController, null);
        // With a delay of 0 and both searches joined, nothing but the replaced search keeps the
        // hint away in the Update below.
        Assert.True(newer.Join(TimeSpan.FromSeconds(5)));
        run.Board.Update();
        Assert.Null(run.Board.HintCell);
        run.Board.Destroy();
    }

    [Fact]
    public void With_hints_off_no_search_starts_and_a_board_without_a_free_tile_starts_none()
    {
        var off = new HeadlessBoardRun(BoardFixture.File([">.."]), BoardFixture.Config());
        Assert.Null(off.Board.HintSearch);
        var locked = new HeadlessBoardRun(BoardFixture.File(["^3.", "..."]), BoardFixture.Config(c => c.hintWhenPlayerStuck = true));
        Assert.Null(locked.Board.HintSearch);
    }

    [Fact]
    public void On_random_small_boards_the_memo_never_changes_an_answer()
    {
        // The fixed seed gives the same boards on each run, so a failure can be repeated; the last
        // assertion also prints the rows.
        var random = new Random(20261226);
        for (int n = 0; n < 300; n++)
        {
            var rows = RandomRows(random, 3 + random.Next(2), 3 + random.Next(2));
            // The plain search is exhaustive: keep it small.
            if (rows.Sum(r => r.Count(c => "^<v>".Contains(c))) > 7) continue;
            var plain = Solve(rows, SolverOptions.Plain);
            // Budgets of 0 mean no limit here, so both searches run to their real end. Equal
            // sequences, and not just equal ends, show that the memo skips dead positions without
            // changing the order in which taps are tried.
            var memo = Solve(rows, new SolverOptions { TapBudget = 0, TimeBudgetSeconds = 0 });
            Assert.Equal(plain.End, memo.End);
            Assert.Equal(plain.Sequence, memo.Sequence);
            Assert.True(memo.TapsSimulated <= plain.TapsSimulated, string.Join("/", rows));
        }
    }

    [Fact]
    public void The_memo_cuts_the_taps_on_a_board_that_cannot_be_cleared()
    {
        var rows = Unclearable(6);
        var plain = Solve(rows, SolverOptions.Plain);
        var memo = Solve(rows);
        Assert.Equal(SolverEnd.Exhausted, plain.End);
        Assert.Equal(SolverEnd.Exhausted, memo.End);
        // The six free tiles can leave in 6! = 720 orders but pass through just 2^6 = 64 sets of
        // remaining tiles. That repetition is what the memo saves, and the test asks for at least
        // a hundredfold cut.
        Assert.True(memo.TapsSimulated * 100 <= plain.TapsSimulated, $"{memo.TapsSimulated} vs {plain.TapsSimulated}");
    }

    /// <summary>A facing pair in row 0 and <paramref name="free"/> tiles that each leave at once.</summary>
    internal static string[] Unclearable(int free)
    {
        // At least 4 wide, so the pair starts with a gap, and wide enough to give each free tile
        // its own column.
        int width = Math.Max(4, free);
        var rows = new List<string> { ">" + new string('.', width - 2) + "<" };
        // Tile i stands in column i of row i + 1 with nothing below it, so the tiles can leave in
        // any order. For 3 the rows are ">..<", "v...", ".v.." and "..v.".
        for (int i = 0; i < free; i++)
            rows.Add(new string('.', i) + "v" + new string('.', width - i - 1));
        return rows.ToArray();
    }

    private static string[] RandomRows(Random random, int width, int height)
    {
        const string glyphs = "....^<v>#@X";
        var rows = new string[height];
        for (int y = 0; y < height; y++)
        {
            var row = new System.Text.StringBuilder();
            for (int x = 0; x < width; x++)
            {
                char c = glyphs[random.Next(glyphs.Length)];
                row.Append(c);
                // About one tile in five gets a lock digit from 1 to 3. The digit is added without
                // advancing x, so a row's text can be longer than width.
                if ("^<v>".Contains(c) && random.Next(5) == 0) row.Append((char)('1' + random.Next(3)));
            }
            rows[y] = row.ToString();
        }
        return rows;
    }

    private static (GridController, JsonFile) Grid(string[] rows)
    {
        var file = BoardFixture.File(rows);
        var grid = new GridController(file.size.width, file.size.height);
        // The cells have to exist before the file's contents can be put into them. This makes a
        // bare grid, with no board around it that would start a hint search of its own.
        grid.CreateGridElements(null, 0, 0, 0);
        grid.FillGridFromJson(file);
        return (grid, file);
    }

    /// <summary>A clock that moves half a second every time it is read.</summary>
    private sealed class SteppingClock(ManualClock clock) : IRealClock
    {
        public double Seconds
        {
            get
            {
                // Reading has a side effect: the clock advances first, so two readings never give
                // the same time and a time budget runs out without real waiting.
                clock.Advance(0.5);
                return clock.Seconds;
            }
        }
    }
}

public class HintAfterArrivalTests
{
    [Fact]
    public void The_hint_is_searched_again_on_the_board_a_rotator_commit_leaves()
    {
        var clock = new ManualClock();
        var run = new HeadlessBoardRun(BoardFixture.File([".^.", ".R>", "..."], hands: [[0, 1, 3, 1]]),
            BoardFixture.Config(c => { c.hintWhenPlayerStuck = true; c.hintWhenPlayerStuckDelay = 0; }), realClock: clock);
        run.Tap(new GridPoint(1, 1), settle: false);
        // Taken while the commit is still pending, when the grid holds the old places. The commit
        // must replace this search, since its answer could name a cell the tile has left.
        var atTurn = run.Board.HintSearch;
        run.Presenter.RunPending("commit");
        Assert.NotSame(atTurn, run.Board.HintSearch);
        run.Settle();
        Assert.True(run.Board.HintSearch!.Join(TimeSpan.FromSeconds(5)));
        run.Board.Update();
        // After the turn the tiles stand at (2,1) and (1,2): the hint names one of them.
        Assert.Contains(run.Board.HintCell!.GridPosition, new[] { new GridPoint(2, 1), new GridPoint(1, 2) });
        run.Board.Destroy();
    }
}

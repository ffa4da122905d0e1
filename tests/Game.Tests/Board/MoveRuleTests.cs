/*
 * Checks what one tap does to a board: slides, flights off the edge, wrong clicks, saws, bombs,
 * locked tiles, rotators and the move budget. A tap works in two phases, and many tests look
 * between them: the grid, the move count and some results change at once, while arrivals stay
 * queued until Settle runs them and may then unlock, destroy, win or lose. Boards are written as
 * text rows, where a digit after a tile is its lock count and not a cell of its own.
 * BoardFixture.Run builds them, and its presenter logs bounces, sounds and removals for the
 * assertions.
 */
using System.Numerics;
using Mazora.Game.Board;
using Mazora.Game.Play;
using Mazora.Game.Board.Cells;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

public class MoveRuleTests
{
    /// <summary>
    /// AfterClick and Pending describe the board between tap and arrivals, AfterArrivals and the
    /// rest the state once settled. No case sets Moves, and the expected counts fit a budget of two
    /// per tile or bomb: one tile leaves 1 of 2, four leave 7 of 8.
    /// </summary>
    public sealed record TapCase(
        string Name, string[] Rows, (int X, int Y) Tap, string[] AfterClick, string[] Pending, string[] AfterArrivals,
        int MovesLeft, ELevelCompleteReason[] Results, int Streak, int Moves = 0);

    /// <summary>
    /// In the bomb case the move itself lowers v3 to v2 at once; the blast then opens the lock
    /// instead of destroying the tile, leaving v. With a bomb directly in front there is no flight,
    /// so everything happens in the click and nothing is pending.
    /// </summary>
    public static TheoryData<TapCase> Cases => new()
    {
        new("a free line is won on the last arrival, not at the release",
            [">.."], (0, 0), ["..."], ["off"], ["..."], 1, [ELevelCompleteReason.WIN], 1),
        new("a tile right in front of a wall: wrong click, nothing moves",
            [">#vv.v"], (0, 0), [">#vv.v"], [], [">#vv.v"], 7, [], 0),
        new("a slide stops against a tile and the arrival bounces the line",
            [">..>.", "....."], (0, 0), ["..>>.", "....."], ["slide"], ["..>>.", "....."], 3, [], 1),
        new("a saw right in front kills the tile in place",
            [">X.", "..."], (0, 0), [".X.", "..."], [], [".X.", "..."], 1, [ELevelCompleteReason.WIN], 1),
        new("a saw farther off: the tile flies halfway into it first",
            [">.X", "..."], (0, 0), ["..X", "..."], ["saw"], ["..X", "..."], 1, [ELevelCompleteReason.WIN], 1),
        new("a bomb after a free cell: the tile stops next to it, the blast takes tiles and walls and unlocks a locked tile",
            [">.@.", ".^#v3"], (0, 0), [".>..", ".^#v2"], ["bomb"], ["....", "...v"], 7, [], 1),
        new("two bombs in one blast each go off once",
            [">@@.", "..v#"], (0, 0), ["....", "...."], [], ["....", "...."], 7, [ELevelCompleteReason.WIN], 1),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tap_changes_the_grid_at_once_and_the_arrivals_finish_it(TapCase c)
    {
        var run = BoardFixture.Run(c.Rows, moves: c.Moves);
        // settle: false keeps the arrivals queued, so the first phase can be inspected before
        // Settle runs them.
        run.Tap(new GridPoint(c.Tap.X, c.Tap.Y), settle: false);

        Assert.Equal(c.AfterClick, run.Rows());
        Assert.Equal(c.Pending, run.PendingKinds());
        // The grid may already be empty here, but the win must wait for the last arrival.
        if (c.Pending.Length > 0) Assert.DoesNotContain(ELevelCompleteReason.WIN, run.Results);

        run.Settle();
        Assert.Equal(c.AfterArrivals, run.Rows());
        Assert.Equal(c.MovesLeft, run.Board.MovesLeft);
        Assert.Equal(c.Results, run.Results);
        Assert.Equal(c.Streak, run.Board.Streak);
        Assert.Equal(1, run.Board.GetMoveCount());
    }

    [Fact]
    public void A_wrong_click_bounces_the_line_weaker_and_later_until_a_free_cell_after_a_bounced_tile()
    {
        var run = BoardFixture.Run([">#vv.v"]);
        run.Tap(new GridPoint(0, 0));

        var bounces = run.Presenter.Bounces;
        Assert.Equal([new GridPoint(0, 0), new GridPoint(2, 0), new GridPoint(3, 0)], bounces.Select(b => b.Tile.GridPosition));
        // Power drops by 1 % per bounced tile, so the wall at (1, 0) does not weaken it.
        Assert.Equal([0.1f, 0.1f * 0.99f, 0.1f * 0.99f * 0.99f], bounces.Select(b => b.Power), new FloatComparer());
        // Delay grows by 0.06 s per cell of distance, and the wall's cell does count: the tile two
        // cells away waits 0.12 s. The free cell at (4, 0) ends the line, so the tile at (5, 0)
        // stays still.
        Assert.Equal([0f, 0.12f, 0.18f], bounces.Select(b => b.Delay), new FloatComparer());
        var cell = run.Board.GridController.CellSize;
        Assert.All(bounces, b => Assert.Equal(new Vector2(cell, 0), b.Offset));
        Assert.Contains(ESoundId.WRONG_CLICK, run.Presenter.Sounds);
        Assert.Contains(EVibrationType.Failure, run.Presenter.Haptics);
        Assert.Contains(run.Presenter.Log, l => l.StartsWith("wrong click WALL", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slide_bounces_the_tile_it_stops_against_and_the_tiles_that_follow()
    {
        var run = BoardFixture.Run([">..>>.>"]);
        run.Tap(new GridPoint(0, 0));

        // The sliding tile is listed at (2, 0), where it stopped, and starts the wave with no
        // delay. The gap at (5, 0) keeps the wave from the tile at (6, 0).
        Assert.Equal([new GridPoint(2, 0), new GridPoint(3, 0), new GridPoint(4, 0)], run.Presenter.Bounces.Select(b => b.Tile.GridPosition));
        Assert.Equal([0f, 0.06f, 0.12f], run.Presenter.Bounces.Select(b => b.Delay), new FloatComparer());
    }

    [Fact]
    public void A_locked_tile_ignores_presses_and_unlocks_after_its_charges_of_moves()
    {
        var run = BoardFixture.Run(["^2...", ">...", ">..."]);
        int moves = run.Board.MovesLeft;
        run.Tap(new GridPoint(0, 0));
        Assert.Equal(moves, run.Board.MovesLeft);
        // Pressing a locked tile is not even counted, unlike a cancelled press on a free one.
        Assert.Equal(0, run.Board.GetMoveCount());

        run.Tap(new GridPoint(0, 1));
        // Any move made elsewhere takes one charge, so two moves open a lock of 2.
        Assert.Equal("^1...", run.Rows()[0]);
        run.Tap(new GridPoint(0, 2));
        Assert.Equal(EBoardElementType.TILE, run.Cell(0, 0).BoardElementType);

        run.Tap(new GridPoint(0, 0));
        Assert.Equal([ELevelCompleteReason.WIN], run.Results);
    }

    [Fact]
    public void A_refused_rotator_tap_still_costs_its_move()
    {
        var run = BoardFixture.Run(["R.", "..", ">."], hands: [[3, 1]]);
        int moves = run.Board.MovesLeft;
        run.Tap(new GridPoint(0, 0), settle: false);

        Assert.Equal(moves - 1, run.Board.MovesLeft);
        // Although the turn is refused, a release is still queued.
        Assert.Equal(["release"], run.PendingKinds());
        Assert.Contains(ESoundId.WRONG_CLICK, run.Presenter.Sounds);
    }

    [Theory]
    [InlineData(new[] { ">.>" }, new[] { ELevelCompleteReason.LOSE_OUT_OF_MOVES, ELevelCompleteReason.LOSE_OUT_OF_MOVES })]
    [InlineData(new[] { ">.<" }, new[] { ELevelCompleteReason.LOSE_OUT_OF_MOVES, ELevelCompleteReason.LOSE })]
    public void The_last_move_slides_a_tile_then_the_arrival_reports_again(string[] rows, ELevelCompleteReason[] expected)
    {
        var run = BoardFixture.Run(rows, moves: 1);
        run.Tap(new GridPoint(0, 0), settle: false);
        // The only move is spent at the tap, so the shortage is reported while the tile is still
        // sliding.
        Assert.Equal([ELevelCompleteReason.LOSE_OUT_OF_MOVES], run.Results);

        run.Settle();
        // The arrival judges the board again. In >.> the right tile could still leave, so only
        // moves are missing; in >.< the two tiles block each other, which no added move can solve,
        // and that alone completes the stage.
        Assert.Equal(expected, run.Results);
        Assert.Equal(expected[^1] == ELevelCompleteReason.LOSE, run.Board.IsStageCompleted);
    }

    [Fact]
    public void Out_of_moves_keeps_the_stage_open_and_added_moves_resume_play()
    {
        var run = BoardFixture.Run(["v.", "..", ".^"], moves: 1);
        run.Tap(new GridPoint(0, 0));
        Assert.Equal([ELevelCompleteReason.LOSE_OUT_OF_MOVES], run.Results);

        run.Tap(new GridPoint(1, 2));
        // The tap is ignored: the budget does not go below 0 and the tile stays.
        Assert.Equal(0, run.Board.MovesLeft);
        Assert.Equal(1, run.Board.TilesLeft);

        run.Board.AddMoves(1);
        run.Tap(new GridPoint(1, 2));
        Assert.Equal(ELevelCompleteReason.WIN, run.LastResult);
    }

    [Fact]
    public void A_press_dragged_past_two_cells_is_cancelled_and_costs_nothing()
    {
        var run = BoardFixture.Run([">...."]);
        var board = run.Board;
        var start = run.Cell(0, 0).WorldPoint;
        var far = start + new Vector2(2.5f * board.GridController.CellSize, 0);
        int moves = board.MovesLeft;

        board.OnPointerDown(start);
        board.OnPointerDrag(far);
        // The release is back on the starting cell, so only the drag of 2.5 cells can have
        // cancelled the press; returning does not revive it.
        board.OnPointerUp(start);

        Assert.Equal(moves, board.MovesLeft);
        Assert.Equal(">....", run.Rows()[0]);
        // The press counts in the tap total even though it cost no move.
        Assert.Equal(1, board.GetMoveCount());
        Assert.Contains("press IDLE", run.Presenter.Log.Last(l => l.StartsWith("press", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_release_far_from_the_press_does_nothing()
    {
        var run = BoardFixture.Run([">....", "....."]);
        var board = run.Board;
        var start = run.Cell(0, 0).WorldPoint;
        board.OnPointerDown(start);
        // No drag is sent here, so the release point alone, three cells off, must reject the tap.
        board.OnPointerUp(start + new Vector2(3 * board.GridController.CellSize, 0));
        Assert.Equal(">....", run.Rows()[0]);
        Assert.Equal(2, board.MovesLeft);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Equality within a tolerance cannot be matched by a real hash, since two close values
        /// could hash apart. One constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

public class BlastTests
{
    [Fact]
    public void Two_bombs_side_by_side_each_go_off_once_and_each_cell_around_them_is_hit_once()
    {
        var run = BoardFixture.Run([">@@.", "..v#"]);
        run.Tap(new GridPoint(0, 0));

        Assert.Equal(2, run.Presenter.Log.Count(l => l.StartsWith("explode", StringComparison.Ordinal)));
        var removed = run.Presenter.Log.Where(l => l.StartsWith("removed", StringComparison.Ordinal)).ToList();
        Assert.Equal(removed.Distinct().Count(), removed.Count);
        // The five are the tapped tile, both bombs, the v and the wall. A cell hit by both blasts
        // would show up as a repeated entry.
        Assert.Equal(5, removed.Count);
        Assert.Single(removed, l => l.Contains("BOMB#", StringComparison.Ordinal) && l.EndsWith("by NONE", StringComparison.Ordinal));
    }

    [Fact]
    public void Blast_targets_are_tiles_locked_tiles_walls_and_bombs_never_saws_rotators_or_the_bomb_itself()
    {
        var run = BoardFixture.Run(["X^R", "#@v2", ".@."], hands: [[]]);
        var bomb = (BombController)run.Cell(1, 1).BaseBoardElementController!;
        var targets = bomb.FindTargets(run.Board.GridController.Grid).Select(c => c.GridPoint).ToList();
        // The order runs column by column, top to bottom within each. The two empty corners are
        // left out as well, and the locked v2 is included although a blast only unlocks it.
        Assert.Equal([new GridPoint(0, 1), new GridPoint(1, 0), new GridPoint(1, 2), new GridPoint(2, 1)], targets);
    }
}

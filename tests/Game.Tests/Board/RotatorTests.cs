/*
 * Checks how rotators turn what their arms carry, mostly by running small text boards and reading
 * the grid, the presenter's log and the results. In the rows R is a hub, and hands gives one array
 * of direction and length pairs per hub: [0, 1, 3, 1] is an arm up and an arm right, one cell long
 * each. A tap sets the new arm directions, a pending commit moves the tiles in the grid, and a
 * pending release ends the turn. Tests that look between those steps tap with settle: false and
 * run the pending steps by hand.
 */
using Mazora.Game.Board;
using Mazora.Game.Play;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

public class RotatorTests
{
    private static RotatorElementController Rotator(HeadlessBoardRun run, int x, int y) =>
        (RotatorElementController)run.Cell(x, y).BaseBoardElementController!;

    [Theory]
    // Arms UP and RIGHT with a tile each; below the hub EMPTY or WALL, left of it EMPTY.
    [InlineData(new[] { ".^.", ".R>", "..." }, new[] { 1, 2, 3 })]
    [InlineData(new[] { ".^.", ".R>", ".#." }, new[] { 3 })]
    [InlineData(new[] { ".^.", "#R>", ".#." }, new int[0])]
    public void Legal_turns_follow_the_carry_rule_and_the_arms_own_cells(string[] rows, int[] legal)
    {
        // With a wall below and the left cell empty, one turn would put the right tile on the wall
        // and two turns the upper tile, so both counts are refused. Three turns put the upper tile
        // on the left cell and the right tile on (1,0), which the upper tile vacates in the same
        // turn.
        var run = BoardFixture.Run(rows, hands: [[0, 1, 3, 1]]);
        Assert.Equal(legal, Rotator(run, 1, 1).GetAvailableRotationDirections(run.Board.GridController.BoardElements));
    }

    [Fact]
    public void A_turn_takes_the_smallest_legal_count_and_the_grid_takes_the_new_places_at_the_commit()
    {
        var run = BoardFixture.Run([".^.", ".R>", "..."], hands: [[0, 1, 3, 1]]);
        var rotator = Rotator(run, 1, 1);
        var up = run.Cell(1, 0).BaseBoardElementController!;
        var right = run.Cell(2, 1).BaseBoardElementController!;

        run.Tap(new GridPoint(1, 1), settle: false);
        Assert.True(rotator.IsRotating);
        // The arms already point where one clockwise quarter turn takes them, while the rows still
        // show the old places: code that reads both during a turn sees them disagree until the
        // commit.
        Assert.Equal([EMoveDirection.RIGHT, EMoveDirection.DOWN], rotator.Holders.Select(h => h.Direction));
        Assert.Equal([".^.", ".R>", "..."], run.Rows());
        Assert.Equal(["commit"], run.PendingKinds());

        run.Presenter.RunPending("commit");
        Assert.Equal(["...", ".R^", ".>."], run.Rows());
        Assert.Same(up, run.Cell(2, 1).BaseBoardElementController);
        Assert.Same(right, run.Cell(1, 2).BaseBoardElementController);
        Assert.Equal(new GridPoint(2, 1), up.GridPosition);
        Assert.True(rotator.IsRotating);

        run.Presenter.RunPending("release");
        Assert.False(rotator.IsRotating);
        Assert.Contains(ESoundId.ROTATOR_CLICK, run.Presenter.Sounds);
    }

    [Fact]
    public void While_a_rotator_turns_taps_on_other_rotators_and_on_its_own_tiles_do_nothing()
    {
        var run = BoardFixture.Run([".^...", ".R.R>", "....."], hands: [[0, 1], [3, 1]]);
        run.Tap(new GridPoint(1, 1), settle: false);
        run.Presenter.ClearFeedback();

        run.Tap(new GridPoint(3, 1), settle: false);
        Assert.False(Rotator(run, 3, 1).IsRotating);
        Assert.Empty(run.Presenter.Sounds);

        run.Presenter.RunPending("commit");
        // The carried tile now stands at (2,1) and its rotator still turns: a tap leaves it where it is.
        run.Tap(new GridPoint(2, 1), settle: false);
        Assert.Equal(".R^R>", run.Rows()[1]);
    }

    public static TheoryData<EBoardElementType, EBoardElementType, bool> CarryTable()
    {
        var data = new TheoryData<EBoardElementType, EBoardElementType, bool>();
        var kinds = new[]
        {
            EBoardElementType.EMPTY, EBoardElementType.TILE, EBoardElementType.SAW, EBoardElementType.ROTATOR,
            EBoardElementType.TILE_LOCKED, EBoardElementType.WALL, EBoardElementType.BOMB,
        };
        // Lists the targets that each carried kind may not land on; the rest are allowed. Who is
        // carried matters: a saw may not land on a locked tile, but a locked tile may land on a
        // saw.
        var refused = new Dictionary<EBoardElementType, EBoardElementType[]>
        {
            [EBoardElementType.EMPTY] = [EBoardElementType.ROTATOR],
            [EBoardElementType.TILE] = [EBoardElementType.ROTATOR, EBoardElementType.TILE_LOCKED, EBoardElementType.TILE, EBoardElementType.WALL],
            [EBoardElementType.SAW] = [EBoardElementType.ROTATOR, EBoardElementType.TILE_LOCKED, EBoardElementType.SAW],
            [EBoardElementType.WALL] = [EBoardElementType.ROTATOR, EBoardElementType.TILE_LOCKED, EBoardElementType.TILE],
            [EBoardElementType.BOMB] = [EBoardElementType.ROTATOR, EBoardElementType.TILE_LOCKED, EBoardElementType.BOMB],
            [EBoardElementType.TILE_LOCKED] = [EBoardElementType.ROTATOR, EBoardElementType.TILE_LOCKED],
        };
        // Six carried kinds against seven targets give 42 cases. A rotator appears as a target but
        // not as a carried kind.
        foreach (var s in refused.Keys)
            foreach (var t in kinds)
                data.Add(s, t, !refused[s].Contains(t));
        return data;
    }

    [Theory]
    [MemberData(nameof(CarryTable))]
    public void The_carry_rule(EBoardElementType carried, EBoardElementType target, bool allowed) =>
        Assert.Equal(allowed, RotatorElementController.IsAvailableRotation(carried, target));

    [Fact]
    public void A_carried_saw_onto_a_bomb_and_a_carried_tile_onto_a_loose_saw()
    {
        var sawOntoBomb = BoardFixture.Run([".X.", ".R@", "..."], hands: [[0, 1]]);
        sawOntoBomb.Tap(new GridPoint(1, 1));
        Assert.Equal(["...", ".RX", "..."], sawOntoBomb.Rows());
        Assert.Contains(sawOntoBomb.Presenter.Log, l => l.StartsWith("removed BOMB", StringComparison.Ordinal) && l.EndsWith("by SAW", StringComparison.Ordinal));

        // The carried tile is the last one on the board, so its death on the saw both wins the
        // level and leaves the rotator without holders.
        var tileOntoSaw = BoardFixture.Run([".>.", ".RX", "..."], hands: [[0, 1]]);
        tileOntoSaw.Tap(new GridPoint(1, 1));
        Assert.Equal(["...", ".RX", "..."], tileOntoSaw.Rows());
        Assert.Equal([ELevelCompleteReason.WIN], tileOntoSaw.Results);
        Assert.Empty(Rotator(tileOntoSaw, 1, 1).Holders);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    public void An_arm_shrinks_only_when_its_farthest_captured_cell_leaves(int leaving, int lengthAfter)
    {
        // Each tile faces the empty upper row, so whichever is tapped can leave. Without (3,1) the
        // farthest load is at (2,1) and the length falls to 2; without (2,1) the tile at (3,1)
        // still needs a length of 3.
        var run = BoardFixture.Run(["....", "R^^^"], hands: [[3, 3]]);
        var arm = Rotator(run, 0, 1).Holders[0];
        Assert.Equal(3, arm.rotatorsStartCount);

        run.Tap(new GridPoint(leaving, 1));
        Assert.Equal(lengthAfter, arm.Length);
        Assert.Equal(2, arm.RotatorsGroup.Count);
    }

    [Fact]
    public void A_refusal_flashes_the_loaded_lines_of_the_free_directions_and_frees_the_rotator_after()
    {
        // The arm holds the tile at (1,1). One turn would drop it on the lower tile, two would
        // take it off the board and three would drop it on the upper tile, so no count is legal.
        // The lines up and down hold one tile each, hence two wrong-click entries.
        var run = BoardFixture.Run(["^..", "R>#", "v.."], hands: [[3, 1]]);
        run.Tap(new GridPoint(0, 1), settle: false);
        var wrong = run.Presenter.Log.Where(l => l.StartsWith("wrong click", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, wrong.Count);
        Assert.True(Rotator(run, 0, 1).IsRotating);
        run.Settle();
        Assert.False(Rotator(run, 0, 1).IsRotating);
    }

    [Fact]
    public void FakeRotate_changes_only_its_copy()
    {
        var run = BoardFixture.Run([".^.", ".R>", "..."], hands: [[0, 1, 3, 1]]);
        var rotator = Rotator(run, 1, 1);
        var grid = run.Board.GridController;
        var before = grid.BoardElements.Select(c => (c.GridPoint, c.BoardElementType, c.BaseBoardElementController)).ToList();
        var groupCells = rotator.Holders.SelectMany(h => h.RotatorsGroup).Select(g => g.Cell).ToList();
        int events = 0;
        rotator.onUpdateTiles += _ => events++;
        rotator.onClearTile += _ => events++;

        var copy = grid.BoardElements.Select(c => new GridCell(c)).ToList();
        var turned = rotator.FakeRotate(copy, 1);

        // One turn brings the right tile to (1,2), and nothing lands on (1,0) once the upper tile
        // has left it, so that cell turns EMPTY.
        Assert.Equal(EBoardElementType.TILE, turned.Single(c => c.GridPoint == new GridPoint(1, 2)).BoardElementType);
        Assert.Equal(EBoardElementType.EMPTY, turned.Single(c => c.GridPoint == new GridPoint(1, 0)).BoardElementType);
        Assert.Equal(before, grid.BoardElements.Select(c => (c.GridPoint, c.BoardElementType, c.BaseBoardElementController)));
        Assert.Equal([EMoveDirection.UP, EMoveDirection.RIGHT], rotator.Holders.Select(h => h.Direction));
        Assert.Equal(groupCells, rotator.Holders.SelectMany(h => h.RotatorsGroup).Select(g => g.Cell));
        Assert.Equal(new GridPoint(1, 0), run.Cell(1, 0).BaseBoardElementController!.GridPosition);
        Assert.Equal(0, events);
    }
}

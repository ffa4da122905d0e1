/*
 * Checks the board grid's geometry and bookkeeping: how cells are sized and placed, which cells
 * form a line or a neighbourhood, which cell a world point hits, and how elements pass between
 * cells. Grids are built through Laid, which calls CreateGridElements straight after construction,
 * because that call takes the camera, sort order and offsets that the size and world points depend
 * on. With a null camera the cells have size 1, so expected distances can be written as plain
 * pitches of 1.03 across and 0.89 down.
 */
using System.Numerics;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;

namespace Mazora.Game.Tests.Board;

public class GridTests
{
    /// <summary>A camera whose clamps are x −2 (viewport 0.1) and y 4 (viewport 0.85).</summary>
    private static OrthographicBoardCamera Camera(float leftClamp, float topClamp)
    {
        // A viewport position v lies 2v − 1 half extents from the centre, so 0.1 gives −0.8 and
        // 0.85 gives 0.7; the divisions invert that. Clamps −2 and 4 need half extents of 2.5 and
        // about 5.71.
        float halfWidth = -leftClamp / 0.8f, halfHeight = topClamp / 0.7f;
        return new OrthographicBoardCamera(halfHeight, new Vector2(1000 * halfWidth, 1000 * halfHeight));
    }

    private static GridController Laid(int w, int h, OrthographicBoardCamera? camera, int sortOrder = 0, float ox = 0, float oy = 0)
    {
        var grid = new GridController(w, h);
        grid.CreateGridElements(camera, sortOrder, ox, oy);
        return grid;
    }

    [Fact]
    public void A_too_wide_grid_is_fitted_to_the_width()
    {
        var grid = Laid(6, 8, Camera(-2f, 4f));
        Assert.Equal(-2f, grid.LeftClamp, 4);
        Assert.Equal(4f, grid.TopClamp, 4);
        // Six columns divide the width of 4 by 6 − 0.03 × 5 = 5.85, about 0.684. The height alone
        // would allow 8 / 7.23, about 1.107, so the smaller result decides.
        Assert.Equal(4f / 5.85f, grid.CellSize, 4);
        var first = grid.Grid[0, 0].WorldPoint;
        Assert.Equal(-1.750f, first.X, 2);
        Assert.Equal(2.130f, first.Y, 2);
        Assert.Equal(1.771f, grid.Grid[5, 0].WorldPoint.X, 2);
        Assert.Equal(-2.130f, grid.Grid[0, 7].WorldPoint.Y, 2);
        Assert.Equal(1.03f * grid.CellSize, grid.Grid[1, 0].WorldPoint.X - first.X, 4);
        Assert.Equal(0.89f * grid.CellSize, first.Y - grid.Grid[0, 1].WorldPoint.Y, 4);
    }

    [Fact]
    public void A_too_tall_grid_is_fitted_to_the_height_and_a_grid_that_fits_keeps_unit_cells()
    {
        var tall = Laid(3, 12, Camera(-3f, 4f));
        Assert.Equal(8f / (12 - 0.11f * 11), tall.CellSize, 4);
        // Width and height would allow 6 / 2.94 and 8 / 2.78, both above 1, yet cells do not grow
        // past size 1.
        var fits = Laid(3, 3, Camera(-3f, 4f));
        Assert.Equal(1f, fits.CellSize);
    }

    [Fact]
    public void Offsets_shift_by_whole_pitches_and_rows_get_their_sort_orders()
    {
        var plain = Laid(4, 4, null, sortOrder: 2);
        var shifted = Laid(4, 4, null, sortOrder: 2, ox: 1, oy: -1);
        Assert.Equal(plain.Grid[0, 0].WorldPoint + new Vector2(1.03f, -0.89f), shifted.Grid[0, 0].WorldPoint);
        // Sort order 2 contributes 2000 and each row adds 10, counted from 1, so lower rows get
        // higher values.
        Assert.Equal([2010, 2020, 2030, 2040], Enumerable.Range(0, 4).Select(r => plain.Grid[3, r].SortOrder));
        Assert.Equal(new GridPoint(1, 0), plain.BoardElements[1].GridPoint);
    }

    [Fact]
    public void Lines_and_neighbours()
    {
        var grid = Laid(4, 4, null);
        // The starting cell is not part of its own line, so looking up from row 0 finds nothing.
        Assert.Empty(Grid.CellsInLine(2, 0, grid.Grid, EMoveDirection.UP));
        Assert.Equal([new GridPoint(0, 3)], Grid.CellsInLine(1, 3, grid.Grid, EMoveDirection.LEFT).Select(c => c.GridPoint));
        Assert.Equal(2, grid.GetNeighbourCells(0, 0, false).Count);
        Assert.Equal(3, grid.GetNeighbourCells(0, 0, true).Count);
        Assert.Equal([new GridPoint(0, 0), new GridPoint(0, 1), new GridPoint(0, 2), new GridPoint(1, 0), new GridPoint(1, 2), new GridPoint(2, 0), new GridPoint(2, 1), new GridPoint(2, 2)],
            grid.GetNeighbourCells(1, 1, true).Select(c => c.GridPoint));
    }

    [Fact]
    public void A_point_half_a_cell_off_a_centre_hits_nothing_of_that_column()
    {
        var grid = Laid(1, 1, null);
        var centre = grid.Grid[0, 0].WorldPoint;
        Assert.Same(grid.Grid[0, 0], grid.GetCellByWorldPosition(centre + new Vector2(0.49f, 0)));
        // The half-cell bound is exclusive: 0.49 still hits, exactly 0.5 does not.
        Assert.Null(grid.GetCellByWorldPosition(centre + new Vector2(0.5f, 0)));
        var two = Laid(1, 2, null);
        // Rows overlap by 11 %: the upper row wins in the shared strip.
        var between = (two.Grid[0, 0].WorldPoint + two.Grid[0, 1].WorldPoint) / 2f;
        Assert.Same(two.Grid[0, 0], two.GetCellByWorldPosition(between));
    }

    [Fact]
    public void A_turn_remap_takes_every_source_as_it_was_before_and_frees_the_rest()
    {
        var grid = Laid(3, 1, null);
        var a = new TileElementController(EMoveDirection.UP);
        var b = new WallController();
        grid.SetCellController(0, 0, a);
        grid.SetCellController(1, 0, b);
        var (cellA, cellB, cellC) = (grid.Grid[0, 0], grid.Grid[1, 0], grid.Grid[2, 0]);

        // Keys are destinations and values are sources. cellB is both, so copying pair by pair
        // without a snapshot could carry a on into cellC. cellA is a source only and must end up
        // empty.
        grid.UpdateMultipleTilesInfo(new Dictionary<GridCell, GridCell> { [cellB] = cellA, [cellC] = cellB });

        Assert.Same(a, cellB.BaseBoardElementController);
        Assert.Same(b, cellC.BaseBoardElementController);
        Assert.Equal(EBoardElementType.WALL, cellC.BoardElementType);
        Assert.Equal(EBoardElementType.EMPTY, cellA.BoardElementType);
        Assert.Null(cellA.BaseBoardElementController);
        Assert.Equal(new GridPoint(1, 0), a.GridPosition);
        Assert.Equal(cellC.SortOrder, b.SortOrder);
    }

    [Theory]
    [InlineData(EMoveDirection.UP, 0, -1, 0f, 1f)]
    [InlineData(EMoveDirection.LEFT, -1, 0, -1f, 0f)]
    [InlineData(EMoveDirection.DOWN, 0, 1, 0f, -1f)]
    [InlineData(EMoveDirection.RIGHT, 1, 0, 1f, 0f)]
    [InlineData((EMoveDirection)7, 0, 0, 0f, 0f)]
    public void Directions_step_down_the_rows_and_up_the_world(EMoveDirection d, int dx, int dy, float wx, float wy)
    {
        Assert.Equal((dx, dy), d.GetDirection());
        Assert.Equal(new Vector2(wx, wy), d.GetMoveVector());
        // A zero vector has no direction to map back to, so the undefined value 7 skips the round
        // trip.
        if (dx != 0 || dy != 0) Assert.Equal(d, EMoveDirectionExtensions.GetDirectionFromMoveVector(new Vector2(wx, wy)));
    }
}

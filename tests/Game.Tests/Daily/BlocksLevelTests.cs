/*
 * Checks the block-tapping levels at three depths: the direction chooser and the grid on bare
 * cells, the checker that replays a tapping order, and a built level driven by taps and simulated
 * time. Cluster draws its cells from generators with fixed seeds, so a failing case comes up again
 * on the next run. Tests that need a level ready for tapping call Start on the fixture. Those that
 * check scale, fly-in or the grid call Build themselves, which lets them attach handlers or move a
 * block before or instead of Init.
 */
using System.Numerics;
using Mazora.Game.Daily.Blocks;
using static Mazora.Game.Tests.Daily.BlocksFixture;

namespace Mazora.Game.Tests.Daily;

public class BlocksLevelTests
{
    /// <summary>Distinct random cells in a box of up to <paramref name="side"/> a side.</summary>
    private static List<Cell> Cluster(Random random, int count, int side)
    {
        // The set rejects repeated cells while the list keeps the order of drawing, which matters
        // because directions are matched to cells by index.
        var cells = new HashSet<Cell>();
        int sx = random.Next(1, side + 1), sy = random.Next(1, side + 1), sz = random.Next(1, side + 1);
        // The count is capped at the volume of the box. Without the cap the loop below could not
        // end, since a box of 2 x 1 x 3 has just 6 distinct cells to give.
        count = Math.Min(count, sx * sy * sz);
        var list = new List<Cell>(count);
        while (list.Count < count)
        {
            // Integer halving puts the box around the origin: a side of 5 gives -2 to 2, a side of
            // 4 gives -2 to 1. Negative coordinates are therefore part of what the grid has to
            // handle.
            var c = new Cell(random.Next(sx) - sx / 2, random.Next(sy) - sy / 2, random.Next(sz) - sz / 2);
            if (cells.Add(c)) list.Add(c);
        }
        return list;
    }

    [Fact]
    public void The_choosing_order_clears_any_cluster_under_the_tap_rule_and_repeats_for_the_same_seed()
    {
        var random = new Random(20240317);
        for (int trial = 0; trial < 200; trial++)
        {
            var cells = Cluster(random, random.Next(1, 301), 10);
            // Every third trial takes a seed from the whole non-negative range, the others one
            // from 0 to 99, so both small and large seeds are tried.
            int seed = trial % 3 == 0 ? random.Next() : random.Next(100);
            var directions = new BlockDirection[cells.Count];
            var order = BlockOrder.ChooseDirections(cells, seed, directions);

            var proof = BlocksChecker.Replay(cells, directions, order, cells.Count);
            Assert.True(proof.Ok, $"trial {trial}, {cells.Count} blocks, seed {seed}: {proof.Detail}");
            // The second run writes into a fresh array. Reusing the first one would compare it
            // with itself and prove nothing about repeatability.
            var again = new BlockDirection[cells.Count];
            Assert.Equal(order, BlockOrder.ChooseDirections(cells, seed, again));
            Assert.Equal(directions, again);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(60, 7)]
    [InlineData(300, 1234)]
    public void Tapping_a_level_in_choosing_order_flies_every_block_and_wins_on_the_last_move(int count, int seed)
    {
        var f = new BlocksFixture();
        var cells = Cluster(new Random(count), count, 8);
        var level = f.Start(cells.Select(static c => (c, BlockDirection.up)).ToList(), seed);

        // Compared with the level's own count, not the requested one, because Cluster may return
        // fewer cells when the random box is small.
        Assert.Equal(level.BlocksCount, level.ChoosingOrder.Count);
        foreach (var block in level.ChoosingOrder) Assert.Equal(BlockTapKind.Flown, level.TapBlock(block).Kind);

        Assert.True(level.Completed);
        Assert.False(level.Failed);
        // The last tap clears the last block and also spends the last move. The win has to take
        // precedence: one completion, no failure, no moves left.
        Assert.Equal((1, 0, 0), (f.Completions, f.Failures, level.MovesLeft));
    }

    [Fact]
    public void A_single_column_along_z_gets_a_candidate_for_every_cell_on_its_side_faces()
    {
        var cells = Enumerable.Range(0, 9).Select(static z => new Cell(0, 0, z)).ToList();
        var grid = BlockGrid.Of(cells);
        // Seen from the side the column shows 1 x 9 cells, from its end a single one. The buffer
        // must hold the larger face, because the same array serves every direction tried below.
        Assert.Equal(9, grid.LargestFace);
        var buffer = new int[grid.LargestFace];
        foreach (var d in new[] { BlockDirection.up, BlockDirection.down, BlockDirection.left, BlockDirection.right })
            Assert.Equal(9, grid.FillOutermost(d, buffer));
        // Along z all nine cells lie on one line, so just the outermost can leave that way.
        Assert.Equal(1, grid.FillOutermost(BlockDirection.forward, buffer));

        var directions = new BlockDirection[cells.Count];
        var order = BlockOrder.ChooseDirections(cells, 5, directions);
        Assert.True(BlocksChecker.Replay(cells, directions, order, cells.Count).Ok);
    }

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(-4, 3, 3)]
    public void The_level_starts_with_the_greater_of_its_moves_and_its_blocks(int moves, int blocks, int expected)
    {
        var f = new BlocksFixture();
        var level = f.Start(Row(new string('^', blocks)), moves: moves, land: false);
        Assert.Equal((expected, expected), (level.CountMoves, level.MovesLeft));
    }

    /// <summary>
    /// The expected values follow min(1, 3 * addScale / farthest). For 6 and 1.5 that is 4.5 / 6 =
    /// 0.75; for 6 and 3 it would be 1.5, which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, 1f)]
    [InlineData(6, 1f, 0.5f)]
    [InlineData(6, 1.5f, 0.75f)]
    [InlineData(6, 3f, 1f)]
    [InlineData(12, 1f, 0.25f)]
    public void The_level_scale_fits_the_farthest_block_at_three_cells(int farthest, float addScale, float expected)
    {
        var f = new BlocksFixture();
        var level = BlocksRun.Build(f.H.World, new BlocksLevelFile
        {
            Name = "scale",
            AddScale = addScale,
            Blocks = [new(0, 0, 0, BlockDirection.up, BlockColor.Blue), new(farthest, 0, 0, BlockDirection.up, BlockColor.Blue)],
        });
        level.Init(f, -1, 0);
        Assert.Equal(expected, level.LevelScale, 5);
        Assert.Equal(new Vector3(expected), level.Transform.LocalScale);
        Assert.All(level.Blocks, b => Assert.Equal(expected, b.Scaler, 5));
    }

    /// <summary>
    /// In the first row the distances are 1, 0, 2 and 4, so the spreads are 0.25, 0, 0.5 and 1; the
    /// nearest block starts at 0 without jitter. In the second row all distances are 2 and the
    /// spread is 0 for each: the first block counts as the nearest and the other two wait for the
    /// jitter alone.
    /// </summary>
    [Theory]
    [InlineData("1,0,0;0,0,0;2,0,0;4,0,0", new[] { 0.35f, 0f, 0.6f, 1.1f })]
    [InlineData("2,0,0;-2,0,0;0,2,0", new[] { 0f, 0.1f, 0.1f })]
    public void Blocks_fly_in_from_the_centre_outward_the_nearest_at_once(string cellList, float[] starts)
    {
        // Start = the spread (distance - least) / (greatest - least), plus the fixture's jitter of 0.1 s.
        var cells = cellList.Split(';').Select(static c => c.Split(',').Select(int.Parse).ToArray()).ToList();
        var f = new BlocksFixture();
        var level = BlocksRun.Build(f.H.World, new BlocksLevelFile
        {
            Name = "fly-in",
            Blocks = cells.Select(static c => new BlockRecord(c[0], c[1], c[2], BlockDirection.up, BlockColor.Red)).ToList(),
        });
        var flyIns = new List<BlockFlyIn>();
        // The handlers must be attached before Init, which starts the flights and raises these
        // events.
        foreach (var block in level.GetBlocks()) block.FlyInStarted += (_, flyIn) => flyIns.Add(flyIn);
        level.Init(f, -1, 0);

        Assert.Equal(starts, flyIns.Select(static s => s.StartDelay), new FloatTolerance(1e-5f));
        Assert.Equal(starts.Select(static s => s == 0f), flyIns.Select(static s => s.IsNearest));
        Assert.False(level.TapBlock(level.Blocks[0]).Result != 0, "input waits for the landing");
        // The level opens for input when the last block has landed, so the latest end counts and
        // not the latest start. The two runs below stop just before and just after that moment.
        double landing = flyIns.Max(static s => s.StartDelay + s.Duration);
        f.H.RunSeconds(landing - 0.02);
        Assert.False(level.LevelStarted);
        f.H.RunSeconds(0.04);
        Assert.True(level.LevelStarted);
    }

    [Fact]
    public void Out_of_moves_fails_the_level_until_moves_are_added()
    {
        var f = new BlocksFixture();
        // The two blocks face each other, so neither can leave. Each tap knocks and still costs a
        // move, and the second one uses up the budget.
        var level = f.Start(Row("><"));
        level.TapBlock(At(level, 0));
        Assert.False(level.Failed);
        level.TapBlock(At(level, 1));
        Assert.True(level.Failed);
        Assert.Equal((0, 1), (f.Completions, f.Failures));
        Assert.Equal(BlockTapKind.Ignored, level.TapBlock(At(level, 0)).Kind);

        level.AddMoves(3);
        Assert.False(level.Failed);
        Assert.Equal(3, level.MovesLeft);
        Assert.Equal(BlockTapKind.Knocked, level.TapBlock(At(level, 0)).Kind);
        Assert.Equal(2, level.MovesLeft);
    }

    [Fact]
    public void The_peel_ends_on_authored_directions_that_cannot_be_cleared()
    {
        // Blocks 0 and 1 point at each other and can never leave; block 2 above them flies up
        // freely. That leaves two blocks however the taps are ordered.
        var stuck = new BlocksLevelFile { Name = "stuck", Blocks = [new(0, 0, 0, BlockDirection.right, 0), new(1, 0, 0, BlockDirection.left, 0), new(0, 1, 0, BlockDirection.up, 0)] };
        var proof = BlocksChecker.Prove(stuck, -1, 10);
        Assert.False(proof.Ok);
        Assert.Equal(2, proof.BlocksLeft);

        var grid = BlockGrid.Of(stuck.Blocks.Select(static b => b.Cell).ToList());
        // Peel returns indices into the block list and takes the peeled blocks out of the grid.
        // Two blocks remain, so the stop count of 1 is not reached and the peel has to end because
        // nothing more can leave.
        Assert.Equal([2], BlockOrder.Peel(grid, stuck.Blocks.Select(static b => b.Direction).ToList(), stopAt: 1));
        Assert.Equal(2, grid.Count);
    }

    [Fact]
    public void The_grid_of_a_block_list_spans_its_cells_and_keeps_the_later_of_two_on_one_cell()
    {
        var f = new BlocksFixture();
        var level = BlocksRun.Build(f.H.World, new BlocksLevelFile { Name = "grid", Blocks = [new(-1, 2, 0, 0, 0), new(1, 2, 3, 0, 0)] });
        var blocks = level.GetBlocks();
        // The grid is read from the current positions, not the authored cells, which would span 3
        // x 1 x 4. The depth of 0.7 still falls into cell 0, so both blocks share one cell and the
        // later one is kept.
        blocks[1].Transform.LocalPosition = new Vector3(-1, 2, 0.7f);
        var grid = LevelFlinko.GetBlocksGrid(blocks);
        Assert.Equal((1, 1, 1), (grid.GetLength(0), grid.GetLength(1), grid.GetLength(2)));
        Assert.Same(blocks[1], grid[0, 0, 0]);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within a tolerance can differ in their bits, so a constant hash is what keeps
        /// equal values from getting different hashes.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}

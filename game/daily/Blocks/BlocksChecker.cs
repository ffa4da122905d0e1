namespace Mazora.Game.Daily.Blocks;

/// <summary>What the checker proved of one level and reference.</summary>
public readonly record struct ClearProof(bool Cleared, int BlocksCount, int MovesNeeded, int MovesGiven, int BlocksLeft, string Detail)
{
    public bool Ok => Cleared && MovesNeeded <= MovesGiven;
}

/// <summary>
/// Proves a level clearable within its moves. A seed of 0 or more replays the direction choice's order under
/// the tap rule's look ahead (each tap must fly); a negative seed keeps the authored directions and peels them,
/// which clears any clearable level since a block that flies never blocks another.
/// </summary>
public static class BlocksChecker
{
    public static ClearProof Prove(BlocksLevelFile file, int rotationSeed, int moves)
    {
        var cells = new Cell[file.Blocks.Count];
        var directions = new BlockDirection[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = file.Blocks[i].Cell;
            directions[i] = file.Blocks[i].Direction;
        }
        int given = Math.Max(moves, cells.Length);
        if (rotationSeed >= 0)
        {
            var order = BlockOrder.ChooseDirections(cells, rotationSeed, directions);
            return Replay(cells, directions, order, given);
        }
        var grid = BlockGrid.Of(cells);
        BlockOrder.Peel(grid, directions);
        return grid.Count == 0
            ? new ClearProof(true, cells.Length, cells.Length, given, 0, "peeled")
            : new ClearProof(false, cells.Length, cells.Length, given, grid.Count, $"the peel stops with {grid.Count} blocks that can never fly");
    }

    /// <summary>Taps the blocks in the given order under the look ahead of the tap rule: every tap must fly.</summary>
    public static ClearProof Replay(IReadOnlyList<Cell> cells, IReadOnlyList<BlockDirection> directions, IReadOnlyList<int> order, int movesGiven)
    {
        var grid = BlockGrid.Of(cells);
        for (int t = 0; t < order.Count; t++)
        {
            int i = order[t];
            int ahead = grid.FirstAhead(cells[i], directions[i].Step(), out int distance);
            if (ahead != BlockGrid.Empty)
                return new ClearProof(false, cells.Count, order.Count, movesGiven, grid.Count,
                    $"tap {t + 1} on {cells[i]} is blocked by {cells[ahead]} {distance} cells {directions[i]}");
            grid.Remove(cells[i], i);
        }
        return grid.Count == 0
            ? new ClearProof(true, cells.Count, order.Count, movesGiven, 0, "choosing order")
            : new ClearProof(false, cells.Count, order.Count, movesGiven, grid.Count, $"{grid.Count} blocks are left after the choosing order");
    }
}

using Mazora.Game.Core.Tools;
namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The two walks over a block grid: the seeded direction choice, whose choosing order is a winning order,
/// and the peel, which flies every block with a free line, direction by direction, pass after pass.
/// </summary>
public static class BlockOrder
{
    /// <summary>
    /// Gives every block of the list a direction from the seed, writing them to <paramref name="directions"/>
    /// (one per cell, in list order), and returns the list indices in choosing order. At its turn each chosen
    /// block is the outermost of its line in its new direction among the blocks not chosen before it, so
    /// tapping them in this order clears the level. Only this draws from the seed: one pick per block. A block
    /// whose cell a later block of the list took is never met and is left out of the order, its direction unset.
    /// </summary>
    public static int[] ChooseDirections(IReadOnlyList<Cell> cells, int seed, BlockDirection[] directions)
    {
        if (directions.Length < cells.Count) throw new ArgumentException("One direction per block is needed.", nameof(directions));
        var grid = BlockGrid.Of(cells);
        var candidates = new int[grid.LargestFace];
        var random = new SubtractiveRandom(seed);
        var order = new List<int>(grid.Count);
        while (grid.Count > 0)
        {
            foreach (var direction in BlockDirections.PassOrder)
            {
                if (grid.Count == 0) break;
                int n = grid.FillOutermost(direction, candidates);
                int k = random.Next(n);
                int index = grid.RemoveSlot(candidates[k]);
                directions[index] = direction;
                order.Add(index);
            }
        }
        return [.. order];
    }

    /// <summary>
    /// Peels the grid in place: passes over the six directions, each line along a direction losing its
    /// outermost block when that block points that way. Stops the moment <paramref name="stopAt"/> blocks are
    /// left, or when a full pass takes none out (authored directions may hold blocks that never fly). Returns
    /// the list indices in the order they were taken out.
    /// </summary>
    public static List<int> Peel(BlockGrid grid, IReadOnlyList<BlockDirection> directions, int stopAt = 0)
    {
        var removed = new List<int>(grid.Count);
        var candidates = new int[grid.LargestFace];
        while (grid.Count > stopAt)
        {
            int before = removed.Count;
            foreach (var direction in BlockDirections.PassOrder)
            {
                int n = grid.FillOutermost(direction, candidates);
                for (int i = 0; i < n; i++)
                {
                    if (grid.Count <= stopAt) return removed;
                    int slot = candidates[i];
                    if (directions[grid.AtSlot(slot)] != direction) continue;
                    removed.Add(grid.RemoveSlot(slot));
                }
            }
            if (removed.Count == before) break;
        }
        return removed;
    }
}

using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board;

/// <summary>The bomb: it explodes when a tile runs into it, and its blast reaches on through the bombs it hits.</summary>
public sealed class BombController() : BaseBoardElementController(EBoardElementType.BOMB)
{
    public bool Exploded { get; private set; }

    public override int ChangeSortOrder(int order) => base.ChangeSortOrder(order) + 1;

    public void Explode() => Exploded = true;

    /// <summary>
    /// The cells hit by the blast, each once, in the order found: the 8 neighbours of every bomb reached (this one
    /// first) that hold a tile, a locked tile, a wall or a bomb; a bomb hit is searched right away. Never itself.
    /// </summary>
    public List<GridCell> FindTargets(Grid grid)
    {
        var targets = new List<GridCell>();
        var searched = new HashSet<GridPoint> { GridPosition };
        Search(grid, GridPosition, targets, searched);
        return targets;
    }

    private void Search(Grid grid, GridPoint bomb, List<GridCell> targets, HashSet<GridPoint> searched)
    {
        foreach (var cell in GridController.GetNeighbourCells(grid, bomb.X, bomb.Y, includeOrdinal: true))
        {
            if (cell.GridPoint == GridPosition) continue;
            if (cell.BoardElementType is not (EBoardElementType.TILE or EBoardElementType.TILE_LOCKED or EBoardElementType.WALL or EBoardElementType.BOMB))
                continue;
            if (!targets.Contains(cell)) targets.Add(cell);
            if (cell.BoardElementType == EBoardElementType.BOMB && searched.Add(cell.GridPoint))
                Search(grid, cell.GridPoint, targets, searched);
        }
    }
}

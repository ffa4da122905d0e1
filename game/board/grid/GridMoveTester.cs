using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board.Cells;

/// <summary>
/// Whether any move is left on a grid: a tile that can go, or a sequence of rotator turns (each rotator at most
/// once) after which one can, or that cuts a tile.
/// </summary>
public sealed class GridMoveTester(GridController gridController)
{
    /// <summary>Simulated turns after which the search gives up and answers "a move exists": never a false stuck.</summary>
    public const int DefaultTurnCap = 50_000;

    public GridController GridController { get; } = gridController;

    public int TurnCap { get; set; } = DefaultTurnCap;

    /// <summary>Simulated turns of the last <see cref="CanDoAnyMove"/>.</summary>
    public int LastSimulatedTurns { get; private set; }

    /// <summary>True when the last answer came from reaching <see cref="TurnCap"/>.</summary>
    public bool LastReachedCap { get; private set; }

    private int _turns;

    /// <summary>True when some unlocked tile of <paramref name="cells"/> faces the edge or an empty, saw or bomb cell.</summary>
    public static bool CanMoveAnyTile(IEnumerable<GridCell> cells, Grid grid)
    {
        foreach (var cell in cells)
        {
            if (cell.BaseBoardElementController is not TileElementController tile || cell.BoardElementType == EBoardElementType.TILE_LOCKED)
                continue;
            var line = Grid.CellsInLine(cell.GridPoint.X, cell.GridPoint.Y, grid, tile.EMoveDirection);
            if (line.Count == 0) return true;
            if (line[0].BoardElementType is EBoardElementType.EMPTY or EBoardElementType.SAW or EBoardElementType.BOMB) return true;
        }
        return false;
    }

    public bool CanDoAnyMove(Grid grid)
    {
        _turns = 0;
        LastReachedCap = false;
        var tiles = grid.Where(c => c.BaseBoardElementController is TileElementController).ToList();
        bool result;
        if (tiles.Count == 0 || CanMoveAnyTile(tiles, grid)) result = true;
        else
        {
            var state = GridController.BoardElements.Select(c => new GridCell(c)).ToList();
            var rotators = GridController.GetElementControllersOfType<RotatorElementController>();
            result = CanDoAnyMoveAfterRotations(state, rotators, tiles.Count);
        }
        LastSimulatedTurns = _turns;
        return result;
    }

    private bool CanDoAnyMoveAfterRotations(List<GridCell> state, List<RotatorElementController> rotators, int count)
    {
        foreach (var rotator in rotators)
        {
            if (rotator.IsRotating) return true;
            var legal = rotator.GetAvailableRotationDirections(state);
            if (legal.Count > 0 && CanMoveOnAnyRotation(state, rotators, count, rotator, legal)) return true;
            if (LastReachedCap) return true;
        }
        return false;
    }

    private bool CanMoveOnAnyRotation(List<GridCell> state, List<RotatorElementController> rotators, int count,
        RotatorElementController rotator, List<int> legal)
    {
        foreach (int n in legal)
        {
            if (++_turns > TurnCap)
            {
                LastReachedCap = true;
                return true;
            }
            var board = rotator.FakeRotate(new List<GridCell>(state), n);
            var grid = GridController.ConvertToGrid(board);
            int tiles = 0;
            foreach (var c in board)
                if (c.BaseBoardElementController is TileElementController) tiles++;
            if (tiles != count || CanMoveAnyTile(board, grid)) return true;
            var rest = new List<RotatorElementController>(rotators.Count - 1);
            foreach (var r in rotators)
                if (!ReferenceEquals(r, rotator)) rest.Add(r);
            if (CanDoAnyMoveAfterRotations(board, rest, count)) return true;
        }
        return false;
    }
}

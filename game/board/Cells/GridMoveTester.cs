using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board.Cells;

/// <summary>
/// Whether any move is left on a grid: a tile that can go, or a sequence of rotator turns (each rotator at most
/// once) after which one can, or that cuts a tile.
/// </summary>
public sealed class GridMoveTester(GridController gridController)
{
    /// <summary>
    /// Simulated turns after which the search gives up and answers "a move exists": never a false stuck. The check
    /// runs within one frame; at about 2 µs a turn this keeps it under 4 ms, while shipped boards need a few dozen.
    /// </summary>
    public const int DefaultTurnCap = 1_500;

    public GridController GridController { get; } = gridController;

    public int TurnCap { get; set; } = DefaultTurnCap;

    /// <summary>Search groups of rotators that cannot affect one another apart (the same answers, far fewer turns).</summary>
    public bool SplitIndependentRotators { get; set; } = true;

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
            result = false;
            if (rotators.Any(r => r.IsRotating)) result = true;
            else
            {
                // Rotators whose reaches never meet turn independently: a sequence that frees or cuts a tile works
                // as well with only the rotators of that tile's group, in the same order. So each group is searched
                // alone, and a group that reaches no tile and no cell in front of one is never searched at all.
                var groups = SplitIndependentRotators ? IndependentGroups(tiles, rotators) : [rotators];
                foreach (var group in groups)
                {
                    if (CanDoAnyMoveAfterRotations(state, group, tiles.Count))
                    {
                        result = true;
                        break;
                    }
                    if (LastReachedCap) break;
                }
                result |= LastReachedCap;
            }
        }
        LastSimulatedTurns = _turns;
        return result;
    }

    /// <summary>
    /// The rotators split into groups that cannot affect one another (each writes only the cells of its four lines
    /// up to its longest arm, and a carried tile's front lies next to those), in grid order, keeping only the groups
    /// that reach a tile or the cell in front of one.
    /// </summary>
    private static List<List<RotatorElementController>> IndependentGroups(List<GridCell> tiles, List<RotatorElementController> rotators)
    {
        var reach = new List<HashSet<GridPoint>>(rotators.Count);
        var influence = new List<HashSet<GridPoint>>(rotators.Count);
        foreach (var rotator in rotators)
        {
            var cells = new HashSet<GridPoint>();
            int length = rotator.GetLargestHolderLenght();
            for (int d = 0; d < 4; d++)
            {
                var step = GridPoint.Step((EMoveDirection)d);
                for (int k = 1; k <= length; k++) cells.Add(rotator.GridPosition + step * k);
            }
            foreach (var arm in rotator.Holders)
                foreach (var g in arm.RotatorsGroup) cells.Add(g.Cell.GridPoint);
            reach.Add(cells);
            var around = new HashSet<GridPoint>(cells);
            foreach (var c in cells)
                for (int d = 0; d < 4; d++) around.Add(c + GridPoint.Step((EMoveDirection)d));
            influence.Add(around);
        }
        var parent = Enumerable.Range(0, rotators.Count).ToArray();
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        for (int a = 0; a < rotators.Count; a++)
            for (int b = a + 1; b < rotators.Count; b++)
                if (influence[a].Overlaps(reach[b]) || influence[b].Overlaps(reach[a])) parent[Find(a)] = Find(b);

        var watched = new HashSet<GridPoint>();
        foreach (var cell in tiles)
        {
            watched.Add(cell.GridPoint);
            if (cell.BaseBoardElementController is TileElementController tile) watched.Add(cell.GridPoint + GridPoint.Step(tile.EMoveDirection));
        }
        var groups = new Dictionary<int, List<RotatorElementController>>();
        var relevant = new HashSet<int>();
        for (int i = 0; i < rotators.Count; i++)
        {
            int root = Find(i);
            if (!groups.TryGetValue(root, out var list)) groups[root] = list = [];
            list.Add(rotators[i]);
            if (reach[i].Overlaps(watched)) relevant.Add(root);
        }
        return groups.Where(g => relevant.Contains(g.Key)).Select(g => g.Value).ToList();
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

using Mazora.Game.Board.Format;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board.Rotators;

/// <summary>Makes the rotators of a stage file and answers rotator taps.</summary>
public sealed class LevelRotatorsController
{
    /// <summary>Each rotator's arm pairs, by record, with the rotator's position.</summary>
    private readonly List<(int[][] Hands, Position Position)> _handsDictionary = [];

    /// <summary>Makes one rotator per record, in record order, with one arm per (direction, length) pair.</summary>
    public void InitializeController(JsonFile file, Action<RotatorElementController> onInstantiate)
    {
        _handsDictionary.Clear();
        foreach (var record in file.rotators)
        {
            var pairs = new List<int[]>();
            for (int j = 0; 2 * j + 1 < record.hands.Count; j++) pairs.Add([record.hands[2 * j], record.hands[2 * j + 1]]);
            _handsDictionary.Add((pairs.ToArray(), record.position));
        }
        foreach (var (hands, position) in _handsDictionary)
        {
            var rotator = new RotatorElementController { GridPosition = new GridPoint(position.x, position.y) };
            foreach (var pair in hands) rotator.AddHolder((EMoveDirection)pair[0], pair[1]);
            onInstantiate(rotator);
        }
    }

    /// <summary>A tap on a cell: false unless it holds a rotator and no rotator of the grid turns; else that rotator's turn.</summary>
    public static bool TryToRotate(GridController grid, GridCell cell)
    {
        if (cell.BaseBoardElementController is not RotatorElementController rotator) return false;
        foreach (var other in grid.GetElementControllersOfType<RotatorElementController>())
            if (other.IsRotating) return false;
        return rotator.TryToRotate(grid.BoardElements);
    }
}

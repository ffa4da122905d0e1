using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board.Rotators;

/// <summary>One carried cell of an arm: its place along the arm (0 next to the hub) and the cell it carries.</summary>
public sealed class RotatorGroup(int gridLevel, GridCell cell, int dotIndex)
{
    public int GridLevel { get; } = gridLevel;

    /// <summary>The grid's own cell until the first turn; after it, the arm's own record of the cell it carries.</summary>
    public GridCell Cell { get; set; } = cell;

    /// <summary>The place of its marker in the arm's marker list.</summary>
    public int DotTransform { get; } = dotIndex;

    /// <summary>
    /// The element carried. Kept apart from <see cref="Cell"/>: a turn that kills the element may empty its grid cell
    /// before the death is heard, and the arm must still know which group to drop.
    /// </summary>
    public BaseBoardElementController? Carried { get; set; } = cell.BaseBoardElementController;
}

/// <summary>One arm of a rotator: its direction, the cells it spans and the elements it carries.</summary>
public sealed class RotatorsHolder
{
    private readonly List<BaseBoardElementController> _listening = [];

    /// <summary>Raised when the arm carries no cell any more.</summary>
    public event Action<RotatorsHolder>? onDestroyHolder;

    public List<RotatorGroup> RotatorsGroup { get; } = [];

    /// <summary>One flag per marker along the arm: true while the marker is present.</summary>
    public List<bool> DotsTransforms { get; } = [];

    public EMoveDirection Direction { get; set; }

    /// <summary>The cell pitch along the arm in the rotator's local units.</summary>
    public float ScaleMultiplayer { get; set; } = 2f;

    public int Length { get; set; } = 1;

    public int rotatorsStartCount { get; set; }

    /// <summary>Hidden once the arm carries nothing.</summary>
    public bool LineVisible { get; private set; } = true;

    /// <summary>Takes the cells of its line: an element becomes a carried group, an empty cell loses its marker.</summary>
    public void Capture(IReadOnlyList<GridCell> line)
    {
        for (int k = 0; k < line.Count && k < DotsTransforms.Count; k++)
        {
            var cell = line[k];
            if (cell.BaseBoardElementController is not { } element)
            {
                DotsTransforms[k] = false;
                continue;
            }
            RotatorsGroup.Add(new RotatorGroup(k, cell, k));
            element.onActionWithElement += OnTiledAction;
            _listening.Add(element);
            rotatorsStartCount++;
        }
    }

    /// <summary>A carried element moved away or was destroyed: the arm drops its cell, and shrinks when it was the farthest one captured.</summary>
    public void OnTiledAction(BaseBoardElementController element, EActionWithElement action)
    {
        var group = RotatorsGroup.FirstOrDefault(g => ReferenceEquals(g.Cell.BaseBoardElementController, element))
            ?? RotatorsGroup.FirstOrDefault(g => ReferenceEquals(g.Carried, element));
        if (group is not null)
        {
            if (rotatorsStartCount == group.GridLevel + 1) Length--;
            if (group.DotTransform < DotsTransforms.Count) DotsTransforms[group.DotTransform] = false;
            RotatorsGroup.Remove(group);
            if (RotatorsGroup.Count == 0)
            {
                LineVisible = false;
                onDestroyHolder?.Invoke(this);
            }
        }
        element.onActionWithElement -= OnTiledAction;
        _listening.Remove(element);
    }
}

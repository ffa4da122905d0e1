using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Cells;
using Mazora.Game.Core.Audio;

namespace Mazora.Game.Board.Rotators;

/// <summary>
/// A rotator's rules: its arms capture the elements that stand on them when the stage is built, and a tap turns all
/// arms together clockwise by the smallest legal number of quarter turns, carrying those elements along.
/// </summary>
public sealed class RotatorElementController : BaseBoardElementController, IClickableElement
{
    /// <summary>Sort order lift of the rotator over its cell, and of carried elements during a turn.</summary>
    public const int RotatorSortLift = 120;

    private readonly List<RotatorsHolder> _holders = [];
    private readonly Dictionary<EMoveDirection, float> _lineGroups = [];

    public RotatorElementController() : base(EBoardElementType.ROTATOR)
    {
    }

    /// <summary>An element that a turn kills, and why.</summary>
    public event Action<BaseBoardElementController, ETileDestroyType>? onDestroyTile;

    /// <summary>A grid cell a turn empties.</summary>
    public event Action<GridCell>? onClearTile;

    /// <summary>The moves of a turn, target cell → source cell.</summary>
    public event Action<IReadOnlyDictionary<GridCell, GridCell>>? onUpdateTiles;

    public bool IsRotating { get; private set; }

    public IReadOnlyList<RotatorsHolder> Holders => _holders;

    /// <summary>Where turns, refusals and their sounds are shown; without one a turn commits and ends at once.</summary>
    public IBoardPresenter? Presenter { get; set; }

    /// <summary>The configuration's wrong-click haptic version (≤ 0 medium impact, else failure).</summary>
    public int WrongClickHapticVersion { get; set; } = 1;

    /// <summary>Adds an arm in <paramref name="direction"/> spanning <paramref name="length"/> cells.</summary>
    public RotatorsHolder AddHolder(EMoveDirection direction, int length)
    {
        var arm = new RotatorsHolder { Direction = direction, Length = length };
        arm.onDestroyHolder += h => _holders.Remove(h);
        _holders.Add(arm);
        return arm;
    }

    public override int ChangeSortOrder(int order) => base.ChangeSortOrder(order + RotatorSortLift);

    // ---- Set-up ---------------------------------------------------------------------------------

    /// <summary>The rotator's local x scale, by which its arms' pitches are measured (the view sets it).</summary>
    public float LocalScaleX { get; set; } = 1f;

    /// <summary>The distance to the neighbour cell of each direction that has one, in the rotator's local units.</summary>
    public IReadOnlyDictionary<EMoveDirection, float> LineGroups => _lineGroups;

    /// <summary>The arms' pitches from the neighbour cells, and one marker per spanned cell.</summary>
    public void InitializeRotatorInfo(IReadOnlyList<GridCell> cells)
    {
        _lineGroups.Clear();
        var own = Find(cells, GridPosition);
        for (int d = 0; d < 4; d++)
        {
            var line = GetElementPositionByDirection(cells, (EMoveDirection)d, 1);
            if (line.Count > 0 && own is not null)
                _lineGroups[(EMoveDirection)d] = System.Numerics.Vector2.Distance(line[0].WorldPoint, own.WorldPoint) / LocalScaleX;
        }
        foreach (var arm in _holders)
        {
            arm.ScaleMultiplayer = _lineGroups.GetValueOrDefault(arm.Direction);
            arm.DotsTransforms.Clear();
            for (int i = 0; i < Math.Max(arm.Length, 0); i++) arm.DotsTransforms.Add(true);
        }
    }

    /// <summary>Each arm captures the elements on its line now; so carried elements are placed before the rotator.</summary>
    public void FillRotatorElements(IReadOnlyList<GridCell> cells)
    {
        foreach (var arm in _holders) arm.Capture(GetElementPositionByDirection(cells, arm.Direction, arm.Length));
    }

    // ---- Queries --------------------------------------------------------------------------------

    /// <summary>The cells of the list at 1..length steps from the hub in a direction; points the list lacks are skipped.</summary>
    public List<GridCell> GetElementPositionByDirection(IReadOnlyList<GridCell> cells, EMoveDirection direction, int length)
    {
        var result = new List<GridCell>(Math.Max(length, 0));
        var step = GridPoint.Step(direction);
        for (int k = 1; k <= length; k++)
        {
            var point = GridPosition + step * k;
            var cell = Find(cells, point);
            if (cell is not null) result.Add(cell);
        }
        return result;
    }

    private static GridCell? Find(IReadOnlyList<GridCell> cells, GridPoint point)
    {
        foreach (var c in cells)
            if (c.GridPoint == point) return c;
        return null;
    }

    public int CountControlledCells() => _holders.Sum(h => h.RotatorsGroup.Count(g => g.Cell.BaseBoardElementController is not null));

    public int GetLargestHolderLenght() => _holders.Count == 0 ? 0 : _holders.Max(h => h.Length);

    public bool IsPartOfAnyHolder(GridCell cell) => GetRotatorControllingCell(cell) is not null;

    /// <summary>The first group, arms and groups in order, whose cell has the cell's grid point.</summary>
    public RotatorGroup? GetRotatorControllingCell(GridCell cell)
    {
        foreach (var arm in _holders)
            foreach (var group in arm.RotatorsGroup)
                if (group.Cell.GridPoint == cell.GridPoint) return group;
        return null;
    }

    public bool IsControlledCell(GridCell cell) => GetRotatorControllingCell(cell) is not null;

    /// <summary>Whether an element of the group's recorded kind may land on the target's kind.</summary>
    public static bool IsAvailableRotation(EBoardElementType s, EBoardElementType t)
    {
        if (t is EBoardElementType.ROTATOR) return false;
        return s switch
        {
            EBoardElementType.EMPTY => true,
            EBoardElementType.TILE => t is not (EBoardElementType.TILE_LOCKED or EBoardElementType.TILE or EBoardElementType.WALL),
            EBoardElementType.SAW => t is not (EBoardElementType.TILE_LOCKED or EBoardElementType.SAW),
            EBoardElementType.WALL => t is not (EBoardElementType.TILE_LOCKED or EBoardElementType.TILE),
            EBoardElementType.BOMB => t is not (EBoardElementType.TILE_LOCKED or EBoardElementType.BOMB),
            _ => t is not EBoardElementType.TILE_LOCKED,
        };
    }

    /// <summary>The legal quarter-turn counts (ascending, among 1..3) on the given cells; empty when the arms carry nothing.</summary>
    public List<int> GetAvailableRotationDirections(IReadOnlyList<GridCell> cells)
    {
        var legal = new List<int>(3);
        if (CountControlledCells() == 0) return legal;
        int largest = GetLargestHolderLenght();
        for (int n = 1; n <= 3; n++)
            if (IsLegalTurn(cells, n, largest)) legal.Add(n);
        return legal;
    }

    private bool IsLegalTurn(IReadOnlyList<GridCell> cells, int n, int largest)
    {
        foreach (var arm in _holders)
        {
            var line = GetElementPositionByDirection(cells, arm.Direction.TurnedClockwise(n), largest);
            foreach (var group in arm.RotatorsGroup)
            {
                if (line.Count < group.GridLevel + 1) return false;
                var target = line[group.GridLevel];
                if (target.GridPoint == group.Cell.GridPoint || group.Cell.BoardElementType == EBoardElementType.EMPTY) continue;
                if (GetRotatorControllingCell(target) is not null) continue;
                if (!IsAvailableRotation(group.Cell.BoardElementType, target.BoardElementType)) return false;
            }
        }
        return true;
    }

    private static bool IsCuttable(EBoardElementType type) =>
        type is EBoardElementType.TILE or EBoardElementType.WALL or EBoardElementType.BOMB;

    // ---- Turn -----------------------------------------------------------------------------------

    /// <summary>Starts a turn by the smallest legal count; a tap with no legal count plays the refusal. True when a turn started.</summary>
    public bool TryToRotate(IReadOnlyList<GridCell> cells)
    {
        if (IsRotating || _holders.Count == 0) return false;
        var legal = GetAvailableRotationDirections(cells);
        if (legal.Count == 0)
        {
            Refuse(cells);
            return false;
        }
        int n = legal[0];
        foreach (var arm in _holders) arm.Direction = arm.Direction.TurnedClockwise(n);
        foreach (var arm in _holders)
            foreach (var group in arm.RotatorsGroup)
                Find(cells, group.Cell.GridPoint)?.BaseBoardElementController?.AddSortOrder(RotatorSortLift);
        IsRotating = true;
        Presenter?.Sound(ESoundId.ROTATOR_CLICK);
        foreach (var arm in _holders) arm.ScaleMultiplayer = _lineGroups.GetValueOrDefault(arm.Direction);
        void Commit() => OnRotatingDone(cells);
        void Release() => IsRotating = false;
        if (Presenter is null)
        {
            Commit();
            Release();
        }
        else Presenter.RotatorTurn(this, n, Commit, Release);
        return true;
    }

    private void Refuse(IReadOnlyList<GridCell> cells)
    {
        IsRotating = true;
        var carrying = _holders.Where(h => h.RotatorsGroup.Count > 0).Select(h => h.Direction).ToHashSet();
        var wrong = new List<BaseBoardElementController>();
        int largest = GetLargestHolderLenght();
        for (int d = 0; d < 4; d++)
        {
            if (carrying.Contains((EMoveDirection)d)) continue;
            foreach (var cell in GetElementPositionByDirection(cells, (EMoveDirection)d, largest))
                if (cell.BaseBoardElementController is { } element) wrong.Add(element);
        }
        void Release() => IsRotating = false;
        if (Presenter is null)
        {
            Release();
            return;
        }
        foreach (var element in wrong) Presenter.WrongClick(element);
        Presenter.Haptic(WrongClickHapticVersion <= 0 ? EVibrationType.MediumImpact : EVibrationType.Failure);
        Presenter.Sound(ESoundId.WRONG_CLICK);
        Presenter.ShakeTile(this);
        Presenter.RotatorRefusal(this, wrong, Release);
    }

    /// <summary>The end of a turn's motion: kills by carried or loose saws, then the grid takes the new places at once.</summary>
    public void OnRotatingDone(IReadOnlyList<GridCell> cells)
    {
        var moves = new Dictionary<GridCell, GridCell>();
        var updates = new List<(RotatorGroup Group, GridCell Target, GridCell Source)>();
        var toEmpty = new List<GridCell>();
        var toKill = new List<BaseBoardElementController>();
        int largest = GetLargestHolderLenght();
        foreach (var arm in _holders.ToList())
        {
            var line = GetElementPositionByDirection(cells, arm.Direction, largest);
            foreach (var group in arm.RotatorsGroup.ToList())
            {
                var source = Find(cells, group.Cell.GridPoint);
                if (source is null || group.GridLevel >= line.Count) continue;
                var target = line[group.GridLevel];
                bool moving = true;
                if (!IsPartOfAnyHolder(target))
                {
                    if (source.BoardElementType == EBoardElementType.SAW && IsCuttable(target.BoardElementType))
                    {
                        if (target.BaseBoardElementController is { } victim) toKill.Add(victim);
                    }
                    else if (target.BoardElementType == EBoardElementType.SAW && IsCuttable(source.BoardElementType))
                    {
                        if (source.BaseBoardElementController is { } victim) toKill.Add(victim);
                        toEmpty.Add(source);
                        moving = false;
                    }
                }
                if (!moving) continue;
                moves[target] = source;
                updates.Add((group, new GridCell(target), new GridCell(source)));
            }
        }
        foreach (var (group, target, source) in updates)
        {
            target.BaseBoardElementController = source.BaseBoardElementController;
            target.BoardElementType = source.BoardElementType;
            group.Cell = target;
            group.Carried = source.BaseBoardElementController;
        }
        foreach (var cell in toEmpty) onClearTile?.Invoke(cell);
        foreach (var element in toKill) onDestroyTile?.Invoke(element, ETileDestroyType.SAW);
        onUpdateTiles?.Invoke(moves);
    }

    // ---- Simulated turn -------------------------------------------------------------------------

    /// <summary>
    /// The cells after a turn by <paramref name="n"/>, on a copy: only <paramref name="cells"/> changes (its entries are
    /// replaced); no arm, grid cell, element or event is touched. A carried saw replaces what it lands on; a carried
    /// tile, wall or bomb landing on a loose saw leaves its cell empty, as the commit kills it.
    /// </summary>
    public List<GridCell> FakeRotate(List<GridCell> cells, int n)
    {
        var sources = new List<GridPoint>();
        var targets = new List<(GridPoint Point, BaseBoardElementController? Element, EBoardElementType Type)>();
        int largest = GetLargestHolderLenght();
        foreach (var arm in _holders)
        {
            var line = GetElementPositionByDirection(cells, arm.Direction.TurnedClockwise(n), largest);
            foreach (var group in arm.RotatorsGroup)
            {
                if (group.GridLevel >= line.Count) continue;
                var source = group.Cell;
                var target = line[group.GridLevel];
                if (!IsPartOfAnyHolder(target)
                    && target.BoardElementType == EBoardElementType.SAW && IsCuttable(source.BoardElementType))
                {
                    // As at the commit: the carried element dies on the loose saw and its cell empties, so a turn
                    // that only kills a tile still counts as a move.
                    sources.Add(source.GridPoint);
                    continue;
                }
                sources.Add(source.GridPoint);
                targets.Add((target.GridPoint, source.BaseBoardElementController, source.BoardElementType));
            }
        }
        foreach (var point in sources)
        {
            int i = IndexOf(cells, point);
            if (i >= 0) cells[i] = new GridCell(cells[i]) { BaseBoardElementController = null, BoardElementType = EBoardElementType.EMPTY };
        }
        foreach (var (point, element, type) in targets)
        {
            int i = IndexOf(cells, point);
            if (i >= 0) cells[i] = new GridCell(cells[i]) { BaseBoardElementController = element, BoardElementType = type };
        }
        return cells;
    }

    /// <summary>The same simulated turn; the move tester's other name for it.</summary>
    public List<GridCell> RotateOnTargetMultiplayer(List<GridCell> cells, int n) => FakeRotate(cells, n);

    private static int IndexOf(List<GridCell> cells, GridPoint point)
    {
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].GridPoint == point) return i;
        return -1;
    }
}

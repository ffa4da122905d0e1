using Mazora.Game.Board.Format;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board.Elements;

public enum TileState
{
    IDLE = 0,
    PRESSED = 1,
}

public enum EActionWithElement
{
    MOVE = 0,
    DESTROY = 1,
}

/// <summary>Elements the player can press: tiles and rotators.</summary>
public interface IClickableElement;

/// <summary>Elements that travel across the board: tiles.</summary>
public interface IMovableBoardElement;

/// <summary>Elements with a destroy effect: tiles and walls.</summary>
public interface IDestructibleElement;

/// <summary>
/// The rules part of everything that stands on a board: its own kind, its cell and its sort order. How it looks is
/// the board presenter's business.
/// </summary>
public abstract class BaseBoardElementController
{
    private static int s_nextId;

    protected BaseBoardElementController(EBoardElementType type) => BoardElementType = type;

    /// <summary>Raised when the element leaves its cell (MOVE) or is destroyed (DESTROY); rotator arms listen.</summary>
    public event Action<BaseBoardElementController, EActionWithElement>? onActionWithElement;

    /// <summary>A number telling elements apart in logs.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_nextId);

    public EBoardElementType BoardElementType { get; set; }

    public GridPoint GridPosition { get; set; }

    /// <summary>The last order given by <see cref="ChangeSortOrder"/>.</summary>
    public int SortOrder { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Takes a drawing order; returns the highest order the element uses.</summary>
    public virtual int ChangeSortOrder(int order)
    {
        SortOrder = order;
        return order;
    }

    public void AddSortOrder(int value) => ChangeSortOrder(SortOrder + value);

    public void RaiseAction(EActionWithElement action) => onActionWithElement?.Invoke(this, action);

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{BoardElementType}#{Id}@{GridPosition}";
}

public sealed class SawController() : BaseBoardElementController(EBoardElementType.SAW);

public sealed class WallController() : BaseBoardElementController(EBoardElementType.WALL), IDestructibleElement;

/// <summary>The arrow tile's rules: its direction, its lock charges and the chest key it may carry.</summary>
public sealed class TileElementController : BaseBoardElementController, IClickableElement, IMovableBoardElement, IDestructibleElement
{
    public TileElementController(EMoveDirection direction, int charges = 0)
        : base(charges > 0 ? EBoardElementType.TILE_LOCKED : EBoardElementType.TILE)
    {
        ChangeRotation((int)direction);
        RemainingActionsForUnlock = charges;
    }

    public EMoveDirection EMoveDirection { get; private set; }

    public ETileColor Color { get; set; }

    public bool HasKey { get; set; }

    /// <summary>Lock charges left; 0 for an unlocked tile.</summary>
    public int RemainingActionsForUnlock { get; private set; }

    public bool HasAnyRemainingActions => RemainingActionsForUnlock > 0;

    public void ChangeRotation(int direction) => EMoveDirection = (EMoveDirection)direction;

    public void SetRemainingActions(int charges) => RemainingActionsForUnlock = charges;

    /// <summary>One successful move was made: one charge less. True when the tile is now unlocked.</summary>
    public bool DecreaseRemainingActionsLock(GridCell cell)
    {
        RemainingActionsForUnlock--;
        return RemainingActionsChanged(cell);
    }

    /// <summary>A bomb blast reached the tile: no charge left. True when the tile is now unlocked.</summary>
    public bool RemoveRemainingActions(GridCell cell)
    {
        RemainingActionsForUnlock = 0;
        return RemainingActionsChanged(cell);
    }

    /// <summary>At 0 charges or fewer the tile turns into a plain tile and tells its cell.</summary>
    public bool RemainingActionsChanged(GridCell cell)
    {
        if (RemainingActionsForUnlock > 0) return false;
        BoardElementType = EBoardElementType.TILE;
        cell.FireChanged();
        return true;
    }
}

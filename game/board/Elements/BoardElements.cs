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

    /// <summary>How the element shows itself in a window; none when it is played headless.</summary>
    public IBoardElementView? View { get; set; }

    /// <summary>Takes a drawing order; returns the next free order (the view's, or the order itself without a view).</summary>
    public virtual int ChangeSortOrder(int order)
    {
        SortOrder = order;
        return View?.ChangeSortOrder(order) ?? order;
    }

    public void AddSortOrder(int value) => ChangeSortOrder(SortOrder + value);

    public void RaiseAction(EActionWithElement action) => onActionWithElement?.Invoke(this, action);

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{BoardElementType}#{Id}@{GridPosition}";
}

/// <summary>What a view does for its element: take the drawing order, and give the next free one.</summary>
public interface IBoardElementView
{
    int ChangeSortOrder(int order);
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

    /// <summary>The direction as a world vector: UP (0, 1), LEFT (−1, 0), DOWN (0, −1), RIGHT (1, 0).</summary>
    public (int X, int Y) MoveDirection { get; private set; }

    /// <summary>Raised once by the key tile, when its first move starts.</summary>
    public event Action<TileElementController>? OnKeyFound;

    /// <summary>Raised when the lock count changes; the flag tells that the tile has just unlocked.</summary>
    public event Action<TileElementController, bool>? LockChanged;

    /// <summary>Raised when the tile gets or loses the key marker.</summary>
    public event Action<TileElementController>? KeyChanged;

    public void ChangeRotation(int direction)
    {
        EMoveDirection = (EMoveDirection)direction;
        var v = EMoveDirection.GetMoveVector();
        MoveDirection = ((int)v.X, (int)v.Y);
    }

    public void SetRemainingActions(int charges)
    {
        RemainingActionsForUnlock = charges;
        LockChanged?.Invoke(this, false);
    }

    public void SetHasKey(bool hasKey)
    {
        HasKey = hasKey;
        KeyChanged?.Invoke(this);
    }

    /// <summary>
    /// A move starts: the key tile reports its key here, once, and drops it, so a tile that slides and later flies
    /// off gives one key, not one per move plus one at its removal.
    /// </summary>
    public void OnMoveStarted()
    {
        if (!HasKey) return;
        HasKey = false;
        OnKeyFound?.Invoke(this);
    }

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
        if (RemainingActionsForUnlock > 0)
        {
            LockChanged?.Invoke(this, false);
            return false;
        }
        bool wasLocked = BoardElementType == EBoardElementType.TILE_LOCKED;
        BoardElementType = EBoardElementType.TILE;
        if (wasLocked) LockChanged?.Invoke(this, true);
        cell.FireChanged();
        return true;
    }
}

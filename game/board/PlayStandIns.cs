namespace Mazora.Game.Board;

// Level play's moves counter and level-end reasons, until its own reach this branch.

/// <summary>Why a level (or a board stage) ended.</summary>
public enum ELevelCompleteReason
{
    NONE = 0,
    WIN = 1,
    LOSE = 2,
    SKIP = 3,
    LOSE_OUT_OF_MOVES = 4,
}

/// <summary>The moves counter of a level.</summary>
public sealed class MovesController
{
    private int _countMovesLeft;

    public event Action<int, bool>? OnMovesLeftChanged;

    public int MovesLeft => _countMovesLeft;

    public bool HasMoves => _countMovesLeft > 0;

    public void SetMoves(int n)
    {
        _countMovesLeft = n;
        OnMovesLeftChanged?.Invoke(_countMovesLeft, false);
    }

    public void AddMoves(int n)
    {
        _countMovesLeft += n;
        OnMovesLeftChanged?.Invoke(_countMovesLeft, true);
    }

    public void DecreaseMoves()
    {
        _countMovesLeft--;
        OnMovesLeftChanged?.Invoke(_countMovesLeft, false);
    }
}

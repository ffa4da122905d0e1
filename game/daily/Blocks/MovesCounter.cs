namespace Mazora.Game.Daily.Blocks;

/// <summary>The move counter of a blocks level: set, added to, spent one by one.</summary>
public sealed class MovesCounter
{
    public int MovesLeft { get; private set; }

    /// <summary>(moves left, added) after every change.</summary>
    public event Action<int, bool>? OnMovesLeftChanged;

    public bool HasMoves => MovesLeft > 0;

    public void SetMoves(int moves)
    {
        MovesLeft = moves;
        OnMovesLeftChanged?.Invoke(MovesLeft, false);
    }

    public void AddMoves(int moves)
    {
        MovesLeft += moves;
        OnMovesLeftChanged?.Invoke(MovesLeft, true);
    }

    public void DecreaseMoves()
    {
        MovesLeft--;
        OnMovesLeftChanged?.Invoke(MovesLeft, false);
    }
}

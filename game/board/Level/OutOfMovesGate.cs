namespace Mazora.Game.Board.Level;

/// <summary>
/// One out-of-moves screen per episode: the first report opens it, reports while it is open are ignored, and
/// the moves bought when it closes go to the stage in play.
/// </summary>
public sealed class OutOfMovesGate(Action<int> addMoves)
{
    public bool IsOpen { get; private set; }

    public int TimesShown { get; private set; }

    /// <summary>True when the screen should open now.</summary>
    public bool OnOutOfMoves()
    {
        if (IsOpen) return false;
        IsOpen = true;
        TimesShown++;
        return true;
    }

    /// <summary>The screen closed; <paramref name="boughtMoves"/> (0 when the player gave up) go to the board.</summary>
    public void Close(int boughtMoves)
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (boughtMoves > 0) addMoves(boughtMoves);
    }
}

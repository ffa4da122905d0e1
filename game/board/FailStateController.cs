using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Rotators;

namespace Mazora.Game.Board;

/// <summary>
/// After a move has played out, waits until no rotator turns, then asks the move tester and reports a stage that
/// is stuck (false) or out of moves (true). At most one check runs at a time.
/// </summary>
public sealed class FailStateController(Func<int> movesLeft)
{
    private PendingCheck? _runningFailCheckCo;

    public event Action<bool>? OnFailed;

    public bool IsChecking => _runningFailCheckCo is not null;

    /// <summary>Starts a check unless one runs; it tests at once when no rotator turns, else once per frame from <see cref="Tick"/>.</summary>
    public void TryScheduleFailCheck(GridController gridController)
    {
        if (_runningFailCheckCo is not null) return;
        _runningFailCheckCo = new PendingCheck(gridController, gridController.GetElementControllersOfType<RotatorElementController>());
        Tick();
    }

    /// <summary>One frame of the waiting check.</summary>
    public void Tick()
    {
        var check = _runningFailCheckCo;
        if (check is null) return;
        foreach (var rotator in check.Rotators)
            if (rotator.IsRotating) return;
        if (check.Grid.CanDoAnyMove()) FailCheckMovesOnly();
        else OnFailed?.Invoke(false);
        if (ReferenceEquals(_runningFailCheckCo, check)) _runningFailCheckCo = null;
    }

    /// <summary>Reports out of moves when no moves are left.</summary>
    public void FailCheckMovesOnly()
    {
        if (movesLeft() <= 0) OnFailed?.Invoke(true);
    }

    /// <summary>The board went away: a waiting check ends without a report.</summary>
    public void Stop() => _runningFailCheckCo = null;

    private sealed record PendingCheck(GridController Grid, List<RotatorElementController> Rotators);
}

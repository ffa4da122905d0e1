using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.App.Board;

/// <summary>
/// The out-of-moves screen the board host opens: it calls <c>closed</c> once, with the moves the player bought
/// (0 when the player gave up). Level play's continue screen belongs here once it is on main.
/// </summary>
public interface IBoardOutOfMovesScreen
{
    void Show(Action<int> closed);
}

/// <summary>Stand-in until level play's screen is wired: it "sells" a few moves a second after it opens.</summary>
public sealed class OutOfMovesStandIn(World world, int moves = 5) : IBoardOutOfMovesScreen
{
    public void Show(Action<int> closed)
    {
        EngineLog.Info("[BoardPlay] Out of moves: the screen opens (once for this episode).");
        world.Tweens.Sequence().AppendInterval(1f).AppendCallback(() =>
        {
            EngineLog.Info($"[BoardPlay] The out-of-moves screen closes with {moves} moves bought.");
            closed(moves);
        });
    }
}

using Mazora.Engine.Core;

namespace Mazora.Game.Play;

/// <summary>
/// The running pin level as its stages see it: whether a move may start, the moves left, and the check for
/// running out of them after a move that did not clear a pin.
/// </summary>
public abstract class AbstractGameController : Component
{
    /// <summary>Set while the level's start sequence or a stage change runs.</summary>
    public bool _startAnimationShowed;

    public abstract bool CanMove { get; }
    public abstract int CurrentMovesCount { get; }

    /// <summary>Called after a wasted or blocked move: the controller decides whether the level is lost.</summary>
    public abstract void CheckMoves();
}

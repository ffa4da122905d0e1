namespace Mazora.Engine.Tweens;

/// <summary>Which of the manager's updates advances a tween.</summary>
public enum UpdateType
{
    /// <summary>Once per frame, after routines (<see cref="TweenManager.Update"/>).</summary>
    Normal,

    /// <summary>Once per fixed physics step (<see cref="TweenManager.FixedUpdate"/>), for moves of physics bodies.</summary>
    Fixed,
}

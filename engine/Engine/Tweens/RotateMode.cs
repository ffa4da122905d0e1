namespace Mazora.Engine.Tweens;

/// <summary>How a rotation tween given in Euler degrees turns.</summary>
public enum RotateMode
{
    /// <summary>Along the shorter arc to the orientation the angles describe.</summary>
    Fast,

    /// <summary>Through the angles themselves, so 0 to 360 makes a full turn.</summary>
    FastBeyond360,

    /// <summary>Turns by the angles about the object's own axes, on top of its rotation at the start.</summary>
    LocalAxisAdd,
}

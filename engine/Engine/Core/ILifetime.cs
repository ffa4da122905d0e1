namespace Mazora.Engine.Core;

/// <summary>Something with a lifetime that other systems (tweens, routines) tie themselves to.</summary>
public interface ILifetime
{
    /// <summary>False once destroyed; a linked tween or routine dies with it.</summary>
    bool IsAlive { get; }

    /// <summary>False while the owner is inactive in its hierarchy.</summary>
    bool IsActiveInHierarchy { get; }
}

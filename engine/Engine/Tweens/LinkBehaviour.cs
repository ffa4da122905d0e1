namespace Mazora.Engine.Tweens;

/// <summary>What a tween linked to an owner does when the owner changes. Every link kills on destroy.</summary>
public enum LinkBehaviour
{
    /// <summary>Killed when the owner is destroyed; keeps running while the owner is inactive.</summary>
    KillOnDestroy,

    /// <summary>Killed as soon as the owner is inactive in its hierarchy (or destroyed).</summary>
    KillOnDisable,

    /// <summary>Holds still while the owner is inactive and goes on when it is active again.</summary>
    PauseOnDisable,
}

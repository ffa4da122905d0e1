namespace Mazora.Engine.Core;

/// <summary>
/// An engine system plugged into the frame loop (physics, UI events, tweens, particles).
/// Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    void FixedStep(float fixedDelta) { }

    /// <summary>After the components' Update, routines and delayed calls.</summary>
    void Update(float deltaTime) { }

    /// <summary>After the components' LateUpdate.</summary>
    void LateUpdate() { }

    /// <summary>After deferred destroys, when the frame's scene is final.</summary>
    void EndOfFrame() { }
}

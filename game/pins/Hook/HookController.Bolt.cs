using System.Numerics;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins;

/// <summary>The bolt: its visual spins about its own up axis while the pin slides, returns or flies out.</summary>
public sealed partial class HookController
{
    private const float BoltSpinDegreesPerSecond = -900f;

    /// <summary>Spins a bolt's visual on each update of <paramref name="move"/>; other pins' moves are left alone.</summary>
    internal void SpinWhileMoving(Tween move)
    {
        if (_pinType == PinType.pinBolt) move.OnUpdate(SpinBolt);
    }

    private void SpinBolt()
    {
        float dt = World.Time.InFixedStep ? World.Time.FixedDeltaTime : World.Time.DeltaTime;
        _visual.Rotate(new Vector3(0f, BoltSpinDegreesPerSecond * dt, 0f));
    }
}

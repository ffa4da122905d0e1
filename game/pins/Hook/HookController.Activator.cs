using System.Numerics;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Pins;

/// <summary>Activators: the pins this pin locks until it leaves, and the activators this pin waits for.</summary>
public sealed partial class HookController
{
    public void SetBlockedPins(List<HookController> pins)
    {
        _blockedPins = pins;
        foreach (var pin in pins) pin.AddActivator(this);
    }

    public void AddActivator(HookController activator) => _blockers.Add(activator);

    public void RemoveActivator(HookController activator)
    {
        if (!_blockers.Remove(activator)) return;
        Env.Events.ActivatorArrived(this, _blockers.Count == 0);
        if (_blockers.Count > 0) return;
        _visual.LocalScale = Vector3.One;
        _visual.DOScale(1.1f, 0.1f).SetLoops(2, LoopType.Yoyo);
        UpdateMaterial();
    }

    /// <summary>A leaving activator sends a firefly from <paramref name="from"/> to each pin it locks, which frees it on arrival.</summary>
    private void SendActivatorFlights(Vector3 from)
    {
        foreach (var blocked in _blockedPins)
        {
            var target = blocked;
            SpecialTemplates.GetActivatorFireFly(World).StartFly(from, target.Transform.Position, _lastDirection, () => target.RemoveActivator(this));
        }
    }
}

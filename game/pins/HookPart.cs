using Mazora.Engine.Core;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins;

/// <summary>
/// A collider part of a pin. The path test and the ice blocks find the pin through it; a trigger contact with
/// a part of another live pin of the same stage is reported to the owner.
/// </summary>
public sealed class HookPart : Component, ITriggerHandler
{
    private HookController? _hookController;
    private bool _isIce;

    public HookController? Controller
    {
        get => _hookController;
        set => _hookController = value;
    }

    /// <summary>The part is the pin's own ice shell.</summary>
    public bool IsIce
    {
        get => _isIce;
        set => _isIce = value;
    }

    public void OnTriggerEnter(Collider other)
    {
        var own = _hookController;
        if (own is null) return;
        var part = other.GetComponent<HookPart>();
        var otherPin = part?._hookController;
        if (otherPin is null || otherPin == own || otherPin.Removed) return;
        if (otherPin.Stage != own.Stage) return;
        own.OnPartCollision(otherPin, other.ClosestPoint(Transform.Position));
    }
}

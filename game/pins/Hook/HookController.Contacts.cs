using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Planks;
using Mazora.Game.Pins.Special;

namespace Mazora.Game.Pins;

/// <summary>Contacts: what a moving pin strikes (another pin, its ice, an obstacle), the feedback and the shakes.</summary>
public sealed partial class HookController
{
    /// <summary>A part of this pin touched a part of <paramref name="otherHook"/>.</summary>
    public void OnPartCollision(HookController otherHook, Vector3 closestPoint)
    {
        if (otherHook._dravoLevel != _dravoLevel || !_moving) return;
        if (otherHook._isGhost)
        {
            if (_ghostPinsTriggered.Exists(r => r._ghost == otherHook)) return;
            _ghostPinsTriggered.Add(new GhostPinTriggeredInfo(otherHook,
                Project(otherHook.Transform.Position - Transform.Position, _lastDirection), closestPoint));
            return;
        }
        if (_removed) return;
        Env.Events.Struck(this, otherHook.Object.Name, closestPoint);
        if (otherHook._frozen)
        {
            OnBlockedByIce(this);
            otherHook.IceTouch();
            if (!otherHook._frozen) OnDestroyIce(this);
        }
        else
        {
            otherHook.Touches(_movingVector);
            if (Config.newPinsShakeAnimationConfig.enabled)
            {
                var others = _dravoLevel is null
                    ? new List<HookController>()
                    : _dravoLevel.Hooks.Where(h => h != this && h != otherHook).ToList();
                otherHook.ShakeNew(_movingVector, others, 1);
            }
        }
        if (!Config.newPinsShakeAnimationConfig.enabled)
        {
            CancellMoving();
            return;
        }
        // The cancel waits for the tweens' next update; a second contact before then schedules nothing new.
        _moveTweens.CancelOnNextUpdate(() =>
        {
            if (_moving && !_removed) CancellMoving();
        });
    }

    /// <summary>An obstacle whose trigger a part of this pin entered; a moving pin stops, slides back, and the obstacle reacts.</summary>
    public void OnTouchStaticObject(ICollisionElement staticObjectPart)
    {
        if (!_moving) return;
        Env.Events.Struck(this, DescribeElement(staticObjectPart), Transform.Position);
        CancellMoving();
        // A strike on an ice block is a strike on the ice that holds other pins, as on a pin's own shell.
        if (staticObjectPart is IceBlockController { IsActive: true } ice)
        {
            OnBlockedByIce(this);
            ice.TouchFeedack();
            if (!ice.IsActive) OnDestroyIce(this);
            return;
        }
        staticObjectPart.TouchFeedack();
    }

    // ---- Feedback ----------------------------------------------------------------------------------

    /// <summary>Wrong-move feedback on this pin (struck, or tapped while it may not move).</summary>
    public void Touches(Vector3 force)
    {
        Env.Haptics.Play(PinHaptic.MediumImpact);
        Env.Sounds.Play(PinSound.WRONG_CLICK);
        if (!IsInActive && !_isFire && !IsBurned) _pinFxController.BlockFlash(_color);
        if (Config.newPinsShakeAnimationConfig.enabled) return;

        if (_dravoLevel is not null)
            foreach (var other in _dravoLevel.Hooks)
                if (other != this) other.Shake(force);
        _moveTweens.Nudge(0.3f * Transform.InverseTransformDirection(force));
    }

    /// <summary>The old-style shake of the visual (the direction is not used).</summary>
    public void Shake(Vector3 direction) => _moveTweens.Shake(Config.BlockedShakeStrength());

    /// <summary>The chain shake: this pin punches, then passes a weaker shake to the pins its colliders touch.</summary>
    /// <remarks>
    /// The shake spreads breadth first, so the first path that reaches a pin is a shortest one and each pin
    /// punches and casts at most once per shake. Spreading depth first ends with the same orders, but re-casts a
    /// pin every time a shorter path reaches it: thousands of casts for one strike in a crowded stage.
    /// </remarks>
    public void ShakeNew(Vector3 direction, List<HookController> pins, int order)
    {
        if (order >= _shakeOrder) return;
        var wave = ShakeWave.Begin(pins);
        // The punches move only the visuals, and no collider sits under a visual: every cast of the shake sees
        // the same colliders, so they are read once for all of them.
        var queries = PhysicsWorld.For(World).BeginQueryBurst();
        try
        {
            StartShake(direction, order);
            wave.Add(this, order);
            while (wave.TryTake(out var pin, out int at)) pin.ShakeNeighbours(direction, wave, at + 1);
        }
        finally
        {
            queries.Dispose();
            wave.End();
        }
    }

    /// <summary>This pin's punch at <paramref name="order"/>: the weaker and the later, the further from the strike.</summary>
    private void StartShake(Vector3 direction, int order)
    {
        _shakeOrder = order;
        var config = Config.ChainShake();
        var u = SafeNormalize(Transform.InverseTransformDirection(SafeNormalize(direction)));
        float k = config.CountPins == 1 ? 0f : Math.Clamp(order / (float)(config.CountPins - 1), 0f, 1f);
        float force = config.ForceMax + (config.ForceMin - config.ForceMax) * k;
        _moveTweens.Punch(u * force, config, config.Delay * order, () => _shakeOrder = int.MaxValue);
    }

    /// <summary>Box casts from this pin's box colliders along the shake; the wave's pins they hit shake at <paramref name="order"/>.</summary>
    private void ShakeNeighbours(Vector3 direction, ShakeWave wave, int order)
    {
        var physics = PhysicsWorld.For(World);
        float reach = Config.ChainShake().BoxCastDistance;
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider box) continue;
            var t = box.Transform;
            int count = physics.BoxCastNonAlloc(t.TransformPoint(box.Center), box.Size * t.LossyScale * 0.5f, direction,
                _shakeHits, t.Rotation, reach);
            for (int i = 0; i < count; i++)
            {
                var body = _shakeHits[i].Rigidbody;
                if (body is null || body == _rigidBody) continue;
                if (wave.PinOf(body) is not { } next || order >= next._shakeOrder) continue;
                next.StartShake(direction, order);
                wave.Add(next, order);
            }
        }
    }

    /// <summary>One hit on this pin's own ice; the third frees the pin.</summary>
    public void IceTouch()
    {
        _iceBreakeCount--;
        Env.Haptics.Play(PinHaptic.LightImpact);
        Env.Sounds.Play(PinSound.ICE_TOUCH);
        Env.Events.IceHit(Object.Name + " ice", Math.Max(0, _iceBreakeCount));
        if (_iceBreakeCount > 0)
            _iceBlock?.Punch(3 - _iceBreakeCount);
        else
        {
            _iceBlock?.Breake();
            _frozen = false;
            Env.Events.IceBroken(Object.Name + " ice");
        }
    }

    /// <summary>Does nothing: the pin's ice breaks through <see cref="IceTouch"/>.</summary>
    public void BreakeIce() { }

    private static string Describe(Collider? collider)
    {
        if (collider is null) return "nothing";
        if (collider.GetComponent<HookPart>() is { Controller: { } pin }) return $"pin '{pin.Object.Name}'";
        if (collider.GetComponent<ICollisionElement>() is { } element) return DescribeElement(element);
        return $"'{collider.Object.Name}'";
    }

    private static string DescribeElement(ICollisionElement element) =>
        element is Component c ? $"{KindOf(element)} '{c.Object.Name}'" : KindOf(element);

    private static string KindOf(ICollisionElement element) => element switch
    {
        IceBlockController => "ice block",
        Obstacles.StaticObjectPart => "obstacle",
        PinBoltPlankPart => "plank",
        PinBolt => "bolt",
        _ => "obstacle",
    };
}

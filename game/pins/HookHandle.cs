/*
 * Turns taps on a pin's head into a move of that pin along the handle's up axis. Setup must come
 * first: it stores the parts and registers the handle with its pin, which the tap and press
 * methods then use without a null check. A tap passes the pin's and stage's refusals before the
 * move starts, while press and release only animate. The sizable colliders grow and shrink as a
 * pair of calls guarded by one flag.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins;

/// <summary>The tappable head of a pin; its up axis is the direction in which the pin leaves.</summary>
public sealed class HookHandle : Component
{
    private HookController _hookController = null!;
    private Transform? _tweenObject;
    private TrailRenderer? _trail;
    private SphereCollider? _collider;
    private CapsuleCollider? _additionalCollider;
    private HookMoveOutRaycaster? _raycaster;
    private List<BoxCollider> _sizableColliders = [];
    private Vector3 _defaultSize;
    private bool _isCollidersScaled;

    /// <summary>Raised after a tap on this handle started a move.</summary>
    public event Action<HookController> OnHadleActivate = static _ => { };

    public HookController HookController => _hookController;
    public IReadOnlyList<BoxCollider> SizableColliders => _sizableColliders;
    public HookMoveOutRaycaster? Raycaster => _raycaster;
    public TrailRenderer? Trail => _trail;
    public SphereCollider? TapCollider => _collider;
    public CapsuleCollider? AdditionalCollider => _additionalCollider;
    public bool IsCollidersScaled => _isCollidersScaled;

    /// <summary>Wires the handle's parts; the pin templates call it before the handle wakes.</summary>
    public void Setup(HookController pin, SphereCollider tapCollider, HookMoveOutRaycaster? raycaster,
        Transform? tweenObject = null, CapsuleCollider? additionalCollider = null, TrailRenderer? trail = null,
        List<BoxCollider>? sizableColliders = null)
    {
        _hookController = pin;
        _collider = tapCollider;
        _raycaster = raycaster;
        _tweenObject = tweenObject;
        _additionalCollider = additionalCollider;
        _trail = trail;
        _sizableColliders = sizableColliders ?? [];
        Wake();
    }

    private void Wake()
    {
        // Records the resting scale before any press tween runs; Press and Release both scale from
        // it, so repeated presses never compound.
        if (_tweenObject is not null) _defaultSize = _tweenObject.LocalScale;
        _hookController.RegisterHandle(this);
        var settings = PinEnvironment.For(World).Config;
        if (_collider is not null) _collider.Radius = settings.ScalePinRadius() * 1.9f;
        if (_additionalCollider is not null) _additionalCollider.Enabled = settings.additionalPinColliderEnabled;
    }

    /// <summary>The tap: counts the move on the stage and starts it, unless the pin or the rules refuse.</summary>
    public void TryToRemoveHoook()
    {
        var pin = _hookController;
        if (pin.IsMoving || pin.IsReturning || pin.IsGhost) return;
        // The pattern matches only a controller that exists and forbids moves, so a pin without a
        // stage or controller passes.
        if (pin.Stage?.Controller is { CanMove: false }) return;
        PhysicsWorld.For(World).SyncTransforms();
        // Counted before MoveOut runs, so the count does not depend on how the move ends.
        pin.Stage?.MoveDone();
        pin.MoveOut(Transform.Up, Transform.Right, Transform.Forward, this, _trail, _raycaster);
        OnHadleActivate(pin);
    }

    public void Press()
    {
        _tweenObject?.DOScale(_defaultSize * 0.8f, 0.1f).SetEase(Ease.Linear);
        // On a frozen pin only the handle's own object shrinks; the pin's visual stays still.
        if (!_hookController.IsFrozen) _hookController.Press(Transform.Up);
    }

    public void Release()
    {
        _tweenObject?.DOScale(_defaultSize, 0.1f).SetEase(Ease.Linear);
        _hookController.Unpress();
    }

    /// <summary>Grows the sizable colliders 3 units along the handle's up axis (once until reset).</summary>
    public void IncreaseColliderSize()
    {
        if (_isCollidersScaled) return;
        _isCollidersScaled = true;
        foreach (var box in _sizableColliders)
        {
            var u = UpIn(box);
            // The centre shifts by half the growth, so one face stays put: with u = (0, 1, 0) the
            // top rises 3 units and the bottom keeps its place.
            box.Center += 1.5f * u;
            box.Size += 3f * u;
        }
    }

    public void ResetColliderSize()
    {
        if (!_isCollidersScaled) return;
        _isCollidersScaled = false;
        foreach (var box in _sizableColliders)
        {
            // The axis is computed afresh, so the subtraction restores the old box only if handle
            // and box kept their relative rotation since the increase.
            var u = UpIn(box);
            box.Center -= 1.5f * u;
            box.Size -= 3f * u;
        }
    }

    private Vector3 UpIn(BoxCollider box) => Vector3.Normalize(box.Transform.InverseTransformDirection(Transform.Up));
}

using System.Numerics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins;

/// <summary>The move: the tap, the blocked slide and its return, the fly-out, the press, and the leaving events.</summary>
public sealed partial class HookController
{
    private const float SlideSpeedLimit = 150f;
    private const float SlideOvershoot = 3f;
    private const float FlyOutDistance = 100f;
    // The single-precision value of 1.3 - 1.
    private const float StretchAmount = 1.3f - 1f;

    /// <summary>
    /// The move along <paramref name="direction"/>. False only when refused at once (moving, returning or
    /// burned); a frozen, locked or ice-held pin wastes the move.
    /// </summary>
    public bool MoveOut(Vector3 direction, Vector3 rightVector, Vector3 forwardVector, HookHandle? handle,
        TrailRenderer? trail, HookMoveOutRaycaster? raycaster)
    {
        if (_moving || _isReturning || IsBurned) return false;
        _pinFxController.TutorialDisable();
        _ghostPinsTriggered.Clear();

        if (_frozen || IsInActive || _blockedByFrozenPins.Any(static b => b.IsActive))
        {
            Env.Events.MoveWasted(this, _frozen ? "frozen" : IsInActive ? "waits for activators" : "held by ice");
            _dravoLevel?.OnPreMove();
            Touches(Vector3.Zero);
            // The pin shakes where it stands, in place of the strike's nudge, whichever shake the strikes use.
            _moveTweens.ShakeInPlace();
            _dravoLevel?.Controller?.CheckMoves();
            return true;
        }

        if (_isFire) AttachFireTrigger(direction);
        _lastHandle = handle;
        _lastDirection = direction;
        handle?.IncreaseColliderSize();
        Env.Sounds.Play(PinSound.BUTTON_CLICK);
        Env.Haptics.Play(PinHaptic.LightImpact);

        if (!_hookScalerLooked)
        {
            _hookScaler = GetComponent<IHookScaler>();
            _hookScalerLooked = true;
        }
        _movingVector = direction;
        _moving = true;
        float t = Config.TimeToDravo();
        _pinFxController.ShowTrail(trail);
        Stretch(direction, rightVector + forwardVector, t);

        var hit = Vector3.Zero;
        Collider? blocker = null;
        bool clear = raycaster is not null && raycaster.CanMoveOut(this, out hit, out blocker);
        if (clear)
        {
            Env.Events.MoveClear(this, direction);
            _rigidBody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            _removed = true;
            MoveOutAnimation(direction, force: false, delay: 0f);
            _rigidBody.IsKinematic = true;
            OnMoveOutInvoke(this, false);
            ShowLeaving();
            OnPostMoveOutInvoke(this);
            _dravoLevel?.OnPreMove();
            return true;
        }

        float length = _hookScaler?.GetPinLenght() ?? DefaultLength;
        var p = _rigidBody.Position;
        var e = p + length * direction;
        float slideTime = e.Length() / t > SlideSpeedLimit ? e.Length() / SlideSpeedLimit : t;
        var end = raycaster is not null ? p + (length + Vector3.Distance(hit, p) + SlideOvershoot) * direction : e;
        Env.Events.MoveBlocked(this, direction, raycaster is null ? "no path test" : Describe(blocker), hit, end, slideTime);
        _dravoLevel?.OnPreMove();
        _rigidBody.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
        _moveTweens.Slide(end, slideTime, () => SlideEndWithoutContact(direction));
        return true;
    }

    private void Stretch(Vector3 d, Vector3 across, float t)
    {
        _moveTweens.KillVisual();
        _visual.LocalPosition = Vector3.Zero;
        var a = Abs(_visual.InverseTransformDirection(d));
        var b = Abs(_visual.InverseTransformDirection(across));
        var s = Vector3.One + StretchAmount * a - StretchAmount * b;
        _moveTweens.Stretch(s, t, Config.newPinMoveOutScaleAnimation);
    }

    private void SlideEndWithoutContact(Vector3 direction)
    {
        _fireTrigger?.DestroyFiredItems();
        _removed = true;
        MoveOutAnimation(direction, force: false, delay: 0f);
        _rigidBody.IsKinematic = true;
        OnMoveOutInvoke(this, false);
        ShowLeaving();
        OnPostMoveOutInvoke(this);
    }

    /// <summary>A target pin's stars go to the leaving layer and its plain head appears; others sparkle.</summary>
    private void ShowLeaving()
    {
        foreach (var switcher in _targetSwitchers)
        {
            if (_isTarget)
            {
                switcher.MoveStarToLayer(PinLayers.LeavingStar);
                switcher.DefaultAppear();
            }
            else Env.Particles.RightPinClick(switcher.Transform.Position);
        }
    }

    /// <summary>The fly-out: 100 units along the direction in 100 / speedToHide seconds, shrinking at the end.</summary>
    public void MoveOutAnimation(Vector3 direction, bool force, float delay)
    {
        float time = FlyOutDistance / Config.SpeedToHide();
        float shrinkAt = MathF.Max(0f, time - 0.5f);
        float wait = delay > 0f ? delay : 0f;
        _moveTweens.FlyOut(_rigidBody.Position + FlyOutDistance * direction, time, wait, shrinkAt,
            onFlown: () =>
            {
                // The level missions count the pins the player cleared, not forced ones.
                Env.Events.FlewOut(this, byPlayer: !force);
                Object.SetActive(false);
            },
            onReleased: () =>
            {
                _removed = true;
                RevealAllTriggered();
                _fireTrigger?.DestroyFiredItems();
            });
    }

    /// <summary>Ends a blocked slide and returns the pin to where it started.</summary>
    public void CancellMoving()
    {
        _ghostPinsTriggered.Clear();
        _pinFxController.ShowTrail(null);
        _dravoLevel?.MovingBlocked();
        _moving = false;
        _moveTweens.StopAndSettle(markReturning: () => _isReturning = true);
        if (_isFire)
        {
            // A fire pin does not come back: it is removed as the remover booster would.
            _isReturning = false;
            BoosterRemovePin();
            _dravoLevel?.Controller?.CheckMoves();
            return;
        }
        Env.Events.ReturnStarted(this);
        _lastHandle?.ResetColliderSize();
        _dravoLevel?.Controller?.CheckMoves();
        var home = Transform.Parent is { } parent ? parent.TransformPoint(_startPos) : _startPos;
        _moveTweens.Return(home, () =>
        {
            _isReturning = false;
            _rigidBody.CollisionDetection = CollisionDetectionMode.Discrete;
            Env.Events.Returned(this);
        });
    }

    public void Press(Vector3 direction)
    {
        _moveTweens.Press(Transform.InverseTransformVector(-direction));
        _pinFxController.OnPress();
    }

    public void Unpress()
    {
        _moveTweens.Release();
        _pinFxController.OnUp();
    }

    // ---- Leaving -----------------------------------------------------------------------------------

    /// <summary>Reports the pin's departure: activator flights to the pins it locks, then <see cref="OnMoveOut"/>.</summary>
    public void OnMoveOutInvoke(HookController hook, bool removedByBooster)
    {
        var from = (_lastHandle ?? (_hookHandles.Length > 0 ? _hookHandles[0] : null))?.Transform.Position ?? Transform.Position;
        SendActivatorFlights(from);
        OnMoveOut(hook, removedByBooster);
    }

    /// <summary>The pin has left: its element is marked destroyed, then the post-move-out listeners hear of it.</summary>
    public void OnPostMoveOutInvoke(HookController hook)
    {
        SaveData.sIsDestroyed = 1;
        RevealAllTriggered();
        OnPostMoveOut(hook);
    }

    /// <summary>Removal by the remover booster: a frozen pin only loses its ice.</summary>
    public void BoosterRemovePin()
    {
        if (_frozen)
        {
            _iceBlock?.Breake();
            _removed = false;
            _frozen = false;
            return;
        }
        _removed = true;
        if (_isTarget)
            foreach (var switcher in _targetSwitchers)
            {
                switcher.MoveStarToLayer(PinLayers.LeavingStar);
                switcher.DefaultAppear();
            }
        _fireTrigger?.DestroyFiredItems();
        Object.SetActive(false);
        OnMoveOutInvoke(this, true);
        OnPostMoveOutInvoke(this);
    }

    /// <summary>Marks the pin removed and its element destroyed, without any effect.</summary>
    public void SetRemoved()
    {
        _removed = true;
        SaveData.sIsDestroyed = 1;
    }

    /// <summary>Sends the pin off the stage without a move (no events, no mission count).</summary>
    public void ForceMoveOut(float delay)
    {
        _removed = true;
        MoveOutAnimation(hookHandle?.Transform.Up ?? Transform.Up, force: true, delay);
        _rigidBody.IsKinematic = true;
    }
}

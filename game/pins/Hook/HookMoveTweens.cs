using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins;

/// <summary>
/// The tweens of one pin's move: the slide, fly-out and return of its body, and the stretch, nudge, press and
/// shakes of its visual. It keeps the running ones, so that a new move, a strike or a cancel kills exactly
/// those; the controller decides when, and what happens at their ends.
/// </summary>
internal sealed class HookMoveTweens(HookController pin)
{
    /// <summary>The time of the return and of the visual settling back.</summary>
    public const float ReturnTime = 0.3f;
    private const float WastedShakeTime = 0.3f;
    private const float WastedShakeStrength = 0.6f;

    // The stretch of a move or the nudge of a strike: the visual tweens a new one replaces.
    private Sequence? _visualMoveOutSeq;
    private Tween? _moveOutMove;
    private Tween? _moveOutShrink;
    private Sequence? _moveOutRelease;

    private Transform Visual => pin.Visual;
    private Rigidbody Body => pin.Body;
    private World World => pin.World;

    /// <summary>Stops the stretch or nudge and every tween of the visual.</summary>
    public void KillVisual()
    {
        _visualMoveOutSeq?.Kill();
        _visualMoveOutSeq = null;
        Visual.DOKill();
    }

    /// <summary>A wasted move: the visual shakes where it stands.</summary>
    public void ShakeInPlace()
    {
        KillVisual();
        Visual.LocalPosition = Vector3.Zero;
        Visual.LocalScale = Vector3.One;
        Visual.DOShakePosition(WastedShakeTime, WastedShakeStrength, 20, 90f, fadeOut: true);
    }

    /// <summary>The visual grows to <paramref name="scale"/> over 2t and, when asked, eases back over 3t.</summary>
    public void Stretch(Vector3 scale, float t, bool easeBack)
    {
        var seq = World.Tweens.Sequence().SetLink(pin.Object);
        seq.Append(Visual.DOScale(scale, 2f * t));
        if (easeBack) seq.Append(Visual.DOScale(Vector3.One, 3f * t).SetEase(Ease.OutQuad));
        _visualMoveOutSeq = seq;
    }

    /// <summary>The blocked slide of the body towards <paramref name="end"/>, in fixed steps.</summary>
    public void Slide(Vector3 end, float time, Action onEnd)
    {
        var slide = Body.DOMove(end, time).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        pin.SpinWhileMoving(slide);
        slide.OnComplete(onEnd);
    }

    /// <summary>
    /// The fly-out: the body moves to <paramref name="target"/> in <paramref name="time"/> after
    /// <paramref name="wait"/>, the pin shrinks from <paramref name="shrinkAt"/> on, and at that moment
    /// <paramref name="onReleased"/> runs; <paramref name="onFlown"/> runs when the body arrives.
    /// </summary>
    public void FlyOut(Vector3 target, float time, float wait, float shrinkAt, Action onFlown, Action onReleased)
    {
        KillFlyOut();
        var move = Body.DOMove(target, time).SetUpdate(UpdateType.Fixed);
        if (wait > 0f) move.SetDelay(wait);
        pin.SpinWhileMoving(move);
        move.OnComplete(onFlown);
        _moveOutMove = move;
        _moveOutShrink = pin.Transform.DOScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetDelay(wait + shrinkAt);

        var release = World.Tweens.Sequence().SetLink(pin.Object);
        release.AppendInterval(shrinkAt).AppendCallback(onReleased);
        _moveOutRelease = release;
    }

    private void KillFlyOut()
    {
        _moveOutMove?.Kill();
        _moveOutShrink?.Kill();
        _moveOutRelease?.Kill();
        _moveOutMove = _moveOutShrink = null;
        _moveOutRelease = null;
    }

    /// <summary>A cancelled slide: every tween of the pin stops and the visual settles back.</summary>
    public void StopAndSettle(Action markReturning)
    {
        KillFlyOut();
        pin.Transform.DOKill();
        Body.DOKill();
        markReturning();
        KillVisual();
        Visual.DOLocalMove(Vector3.Zero, ReturnTime);
        Visual.DOScale(Vector3.One, ReturnTime);
    }

    /// <summary>The body slides back to <paramref name="home"/>, in fixed steps.</summary>
    public void Return(Vector3 home, Action onBack)
    {
        var back = Body.DOMove(home, ReturnTime).SetEase(Ease.OutCirc).SetUpdate(UpdateType.Fixed);
        pin.SpinWhileMoving(back);
        back.OnComplete(onBack);
    }

    /// <summary>A contact with several strikes pending: the cancel runs on the tweens' next update.</summary>
    public void CancelOnNextUpdate(Action cancel) => World.Tweens.DelayedCall(0f, cancel).SetLink(pin.Object);

    /// <summary>The old-style strike: the visual moves by <paramref name="offset"/> and back.</summary>
    public void Nudge(Vector3 offset)
    {
        KillVisual();
        Visual.LocalScale = Vector3.One;
        var nudge = World.Tweens.Sequence().SetLink(Visual.Object);
        nudge.Append(Visual.DOLocalMove(offset, 0.2f));
        nudge.Append(Visual.DOLocalMove(Vector3.Zero, 0.1f));
        _visualMoveOutSeq = nudge;
    }

    /// <summary>The old-style shake of a neighbour.</summary>
    public void Shake(float duration) => Visual.DOShakePosition(duration, 0.5f, 10, 90f, fadeOut: true);

    /// <summary>One pin's punch of the chain shake; <paramref name="onEnd"/> runs when it is over.</summary>
    public void Punch(Vector3 punch, ChainShake config, float delay, Action onEnd)
    {
        KillVisual();
        Visual.LocalScale = Vector3.One;
        Visual.LocalPosition = Vector3.Zero;
        Visual.DOPunchPosition(punch, config.Duration, config.Vibrato, 1f)
            .SetDelay(delay)
            .SetLink(Visual.Object)
            .OnComplete(onEnd);
    }

    /// <summary>Pressed: the visual shrinks a little and backs off by <paramref name="back"/>, then trembles until let go.</summary>
    public void Press(Vector3 back)
    {
        KillVisual();
        Visual.DOScale(0.95f, 0.1f);
        Visual.DOLocalMove(back, 0.1f).OnComplete(() =>
            Visual.DOShakePosition(0.2f, 0.3f, 25, 90f, fadeOut: true).SetLoops(-1, LoopType.Restart));
    }

    public void Release()
    {
        KillVisual();
        Visual.DOScale(1f, 0.1f);
        Visual.DOLocalMove(Vector3.Zero, 0.1f);
    }
}

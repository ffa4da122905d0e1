using Mazora.Engine.Core;

namespace Mazora.Engine.Tweens;

/// <summary>Fluent settings and callbacks, for use right after a tween is made: <c>m.To(...).SetEase(Ease.OutBack).OnComplete(...)</c>.</summary>
public static class TweenSettingsExtensions
{
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>The object the tween animates, found again by <see cref="TweenManager.Kill"/> and friends.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Seconds to wait before starting (before each start, for a restart that includes the delay).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        CheckNotNested(tween);
        if (!tween.Started) tween.DelaySetting = TweenTime.Seconds(seconds, "delay");
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles (-1 for ever).</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart) where T : Tween
    {
        CheckNotNested(tween);
        if (tween.Started) return tween;
        tween.LoopCount = count < 0 ? -1 : Math.Max(1, count);
        tween.Loop = loopType;
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale, when <paramref name="unscaled"/>.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool unscaled = false) where T : Tween
    {
        tween.UpdateKind = updateType;
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>When false, a completed tween stays alive (complete) so it can be restarted or sent elsewhere.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// Ties the tween to an owner: it is killed, without completing, once the owner is destroyed, and on
    /// deactivation only as <paramref name="behaviour"/> says.
    /// </summary>
    public static T SetLink<T>(this T tween, ILifetime owner, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        tween.LinkOwner = owner;
        tween.LinkMode = behaviour;
        return tween;
    }

    /// <summary>A sequence has laid out its timeline with the lengths its children had when added.</summary>
    private static void CheckNotNested(Tween tween)
    {
        if (tween.IsNested) throw new InvalidOperationException("Set a tween's delay and loops before adding it to a sequence.");
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tweener
    {
        tween.EaseType = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <param name="overshootOrAmplitude">Overshoot of the Back eases, or amplitude of the Elastic ones.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tweener
    {
        tween.SetEase(ease);
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic) tween.Amplitude = overshootOrAmplitude;
        else tween.Overshoot = overshootOrAmplitude;
        return tween;
    }

    /// <summary>Elastic eases: amplitude and period (0 for the standard period).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tweener
    {
        tween.SetEase(ease, amplitude);
        tween.Period = period;
        return tween;
    }

    /// <summary>Eases by the curve, its keys' time span standing for the tween's cycle.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>The end value is read as an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
    {
        if (!tween.Started) tween.Relative = relative;
        return tween;
    }

    /// <summary>
    /// The duration given at creation is a speed in units (degrees for rotations) per second; the duration follows
    /// from the distance when the tween starts. Not for tweens inside sequences, which need their length up front.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tweener
    {
        if (!tween.Started) tween.SpeedBased = speedBased;
        return tween;
    }

    /// <summary>Called once, when the tween first starts playing (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every move of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every cycle, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once when the tween dies: killed, completed (auto-kill) or its owner gone.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}

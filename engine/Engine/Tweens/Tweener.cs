namespace Mazora.Engine.Tweens;

/// <summary>A tween that drives one value through an ease: value tweens, punches, shakes and paths.</summary>
public abstract class Tweener : Tween
{
    internal Ease EaseType;
    internal AnimationCurve? EaseCurve;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float Amplitude = EaseFunctions.DefaultAmplitude;
    internal float Period;

    /// <summary>When set, the duration given at creation is a speed in units per second.</summary>
    internal bool SpeedBased;

    private protected Tweener(Ease ease, float duration)
    {
        EaseType = ease;
        CycleDuration = TweenTime.Seconds(duration, "duration");
    }

    public Ease Ease => EaseType;

    /// <summary>Eased share of the cycle for a linear share <paramref name="t"/>.</summary>
    private protected float Eased(float t)
    {
        if (EaseCurve != null) return EaseCurve.Evaluate(t * EaseCurve.EndTime);
        return EaseFunctions.Evaluate(EaseType, t, Overshoot, Amplitude, Period);
    }

    /// <summary>Turns a speed-based tween's speed into its duration once the distance is known.</summary>
    private protected void ApplySpeed(float distance)
    {
        if (!SpeedBased || Parent != null) return;
        float speed = CycleDuration;
        float duration = speed > 0f ? distance / speed : 0f;
        CycleDuration = float.IsFinite(duration) ? duration : 0f;
    }
}

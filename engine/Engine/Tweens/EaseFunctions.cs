/*
 * Maps tween progress to eased progress with one closed formula per Ease value, chosen in a single
 * switch. The short Evaluate forwards to the full one with standard settings, and the elastic,
 * bounce and integer-power cases lean on the private helpers below. Nothing is stored between
 * calls, so the result depends on the arguments alone. Progress is not clamped on entry: the
 * polynomial cases run on past 0 and 1, while the elastic ones hold their end values.
 */
namespace Mazora.Engine.Tweens;

/// <summary>Evaluates <see cref="Ease"/> curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1).</summary>
public static class EaseFunctions
{
    /// <summary>How far the Back eases overshoot (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Peak height of the Elastic eases, as a multiple of the change; below 1 counts as 1.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of one Elastic oscillation as a share of the tween (InOutElastic uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Passes 0 for the period, not DefaultPeriod, so that each elastic case picks its own
    /// standard: 0.3 for InElastic and OutElastic, 0.45 for InOutElastic.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot, DefaultAmplitude, 0f);

    /// <param name="overshoot">Back eases only.</param>
    /// <param name="amplitude">Elastic eases only.</param>
    /// <param name="period">Elastic eases only; 0 or less picks the standard period.</param>
    public static float Evaluate(Ease ease, float t, float overshoot, float amplitude, float period)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            // Both halves must meet at t = 0.5: 4 * 0.125 gives 0.5, and 1 - 1 / 2 gives 0.5.
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(2f - 2f * t, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(2f - 2f * t, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(2f - 2f * t, 5) / 2f;
            // The power never reaches 0 (at t = 0 it is 2^-10, about 0.001), so the start is
            // pinned by hand; OutExpo pins its end for the same reason.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going negative when t lies outside 0..1, which
            // would give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default; the
            // lowest point is about -0.1, near t = 0.42.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would halve the overshoot too; the larger
                // factor brings the default back to about 10 %.
                float s = overshoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                float p = period > 0f ? period : DefaultPeriod;
                // Must run before amplitude is used, since it may raise it to 1 through the ref;
                // only this method's copy changes.
                float s = ElasticShift(ref amplitude, p);
                float u = t - 1f;
                return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                float p = period > 0f ? period : DefaultPeriod;
                float s = ElasticShift(ref amplitude, p);
                return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // As in the original equations, the period is measured on the doubled time of each half.
                float p = period > 0f ? period : DefaultPeriod * 1.5f;
                float s = ElasticShift(ref amplitude, p);
                // Runs from -1 to 1, so the envelope peaks at the middle, where the wave is -1 and
                // both branches give 0.5.
                float u = 2f * t - 1f;
                float wave = amplitude * MathF.Sin((u - s) * TwoPi / p);
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * wave
                    : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // An Ease value without a case falls back to linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>Phase shift that makes the wave start at rest; an amplitude below 1 is raised to 1.</summary>
    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        // Solves amplitude * sin(shift * 2π / period) = 1, so the wave cancels the 1 added in
        // OutElastic at t = 0. Amplitude 2 gives a twelfth of the period. Asin needs an argument
        // of at most 1, which the branch above ensures.
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    /// <summary>
    /// Four parabolas with low points at 0, 0.75, 0.9375 and 0.984375, each shifted to its own
    /// centre. They join at 1 because n is d squared, so the two constants must change together.
    /// For t = 0.5 the second arc applies: 0.5 - 1.5 / 2.75 is about -0.045, giving about 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; an n of 0 would return x, not 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
}

/*
 * Samples numbers and colours from keys over a normalized time, and picks random numbers from a
 * range. Both keyed classes sort their keys once on construction, and Evaluate relies on that
 * order when it scans for the first key at or after the given time. FloatRange stands apart and
 * draws from the caller's Random.
 */
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>A value over a normalized time 0..1, linear between keys and flat beyond the ends.</summary>
public sealed class LifetimeCurve
{
    private readonly (float Time, float Value)[] _keys;

    public LifetimeCurve(params (float Time, float Value)[] keys)
    {
        // An empty list becomes one key of value 1, since Evaluate reads the first and last keys
        // unchecked. The sort is stable: of two keys at 0.5, the first given answers at exactly
        // 0.5 and the second starts the next stretch, making a step.
        _keys = keys.Length == 0 ? [(0f, 1f)] : [.. keys.OrderBy(k => k.Time)];
    }

    public static LifetimeCurve Constant(float value) => new((0f, value));
    public static LifetimeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, v0) = _keys[i - 1];
                var (t1, v1) = _keys[i];
                // Keys (0, 2) and (1, 4) at t = 0.25 give 2 + 2 * 0.25 / 1 = 2.5.
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        }
        return _keys[^1].Value;
    }
}

/// <summary>A colour over a normalized time 0..1, linear between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = keys.Length == 0 ? [(0f, Color.White)] : [.. keys.OrderBy(k => k.Time)];
    }

    public static ColorGradient Constant(Color c) => new((0f, c));
    public static ColorGradient Linear(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>Full colour that fades out over its life.</summary>
    public static ColorGradient FadeOut(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t <= _keys[i].Time)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                // Earlier keys failed the test above, so t0 < t <= t1 and the unclamped fraction
                // stays within 0..1.
                return t1 > t0 ? Color.LerpUnclamped(c0, c1, (t - t0) / (t1 - t0)) : c1;
            }
        }
        return _keys[^1].Color;
    }
}

/// <summary>A value picked at random between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    /// <summary>
    /// NextSingle is below 1, so 2..6 with a draw of 0.25 gives 3; equal bounds still consume a
    /// draw.
    /// </summary>
    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}

using System.Numerics;

namespace Mazora.Engine.Tweens;

/// <summary>
/// The key offsets of a punch or a shake: a run of swings, each reached at the end of its share of the
/// duration, the last one back at zero.
/// </summary>
internal readonly struct VibrationKeys
{
    /// <summary>Offset reached at the end of each segment; the last is zero.</summary>
    public readonly Vector3[] Offsets;

    /// <summary>End of each segment as a share of the duration; the last is 1.</summary>
    public readonly float[] Ends;

    private VibrationKeys(Vector3[] offsets, float[] ends)
    {
        Offsets = offsets;
        Ends = ends;
    }

    /// <summary>Bounds the key arrays whatever vibrato a setting asks for.</summary>
    private const int MaxSwings = 1000;

    private static int SwingCount(int vibrato, float duration)
    {
        float swings = Math.Max(0, vibrato) * duration;
        return swings >= MaxSwings ? MaxSwings : Math.Max(2, (int)swings);
    }

    /// <summary>
    /// Out along the punch, then back past the start by <paramref name="elasticity"/> of it, and so on, each swing
    /// smaller by the same step and a little longer than the one before.
    /// </summary>
    public static VibrationKeys Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        int n = SwingCount(vibrato, duration);
        var offsets = new Vector3[n];
        for (int i = 0; i < n - 1; i++)
        {
            float decay = 1f - (float)i / n;
            offsets[i] = (i & 1) == 0 ? punch * decay : -punch * (decay * elasticity);
        }
        return new VibrationKeys(offsets, GrowingShares(n));
    }

    /// <summary>
    /// Random swings: each direction turns away from straight back by up to <paramref name="randomness"/> degrees,
    /// scaled per axis by <paramref name="strength"/>.
    /// </summary>
    public static VibrationKeys Shake(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut, Random random)
    {
        randomness = Math.Clamp(randomness, 0f, 180f);
        int n = SwingCount(vibrato, duration);
        var offsets = new Vector3[n];
        var direction = RandomUnit(random);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) direction = TurnAway(-direction, randomness, random);
            float decay = fadeOut ? 1f - (float)i / n : 1f;
            offsets[i] = direction * strength * decay;
        }
        return new VibrationKeys(offsets, fadeOut ? GrowingShares(n) : EqualShares(n));
    }

    /// <summary>Segment i lasts in proportion to i + 1: swings slow down as they fade.</summary>
    private static float[] GrowingShares(int n)
    {
        var ends = new float[n];
        float total = n * (n + 1) / 2f;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            sum += i + 1;
            ends[i] = sum / total;
        }
        ends[n - 1] = 1f;
        return ends;
    }

    private static float[] EqualShares(int n)
    {
        var ends = new float[n];
        for (int i = 0; i < n; i++) ends[i] = (i + 1f) / n;
        ends[n - 1] = 1f;
        return ends;
    }

    private static Vector3 RandomUnit(Random random)
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform around it.
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float a = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary><paramref name="direction"/> turned by a random angle up to <paramref name="maxDegrees"/> about a random perpendicular axis.</summary>
    private static Vector3 TurnAway(Vector3 direction, float maxDegrees, Random random)
    {
        float angle = (float)(random.NextDouble() * 2.0 - 1.0) * maxDegrees * (MathF.PI / 180f);
        var axis = Vector3.Cross(direction, RandomUnit(random));
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        axis = Vector3.Normalize(axis);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, angle)));
    }
}

/// <summary>A punch or a shake: offsets from the start value along <see cref="VibrationKeys"/>, eased per swing.</summary>
internal sealed class VibrationTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly VibrationKeys _keys;
    private Vector3 _start;

    public VibrationTweener(Func<Vector3> getter, Action<Vector3> setter, VibrationKeys keys, float duration, Ease ease)
        : base(ease, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _keys = keys;
    }

    private protected override void OnStartup() => _start = _getter();

    internal override void Render(int loop, float timeline, float progress, StepMode mode) => _setter(_start + OffsetAt(progress));

    private Vector3 OffsetAt(float p)
    {
        var ends = _keys.Ends;
        var offsets = _keys.Offsets;
        if (p >= 1f) return Vector3.Zero;
        if (p <= 0f) return Vector3.Zero;
        int i = 0;
        while (i < ends.Length - 1 && p > ends[i]) i++;
        float segStart = i == 0 ? 0f : ends[i - 1];
        float segLength = ends[i] - segStart;
        float s = segLength > 0f ? (p - segStart) / segLength : 1f;
        var from = i == 0 ? Vector3.Zero : offsets[i - 1];
        return Vector3.Lerp(from, offsets[i], Eased(s));
    }
}

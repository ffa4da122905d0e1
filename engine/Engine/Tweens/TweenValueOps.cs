/*
 * Lets one generic tweener animate floats, vectors, rotations and colors by handing it a strategy
 * object for its value type. TweenManager's To methods pass the matching shared Instance, which
 * holds no per-tween state, so many tweens can use it at once. Difference and Add form a pair:
 * adding the difference to the start gives the end again, up to rounding. Repeat applies that same
 * change a number of times, so a new value type must keep the three consistent.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tweens;

/// <summary>The arithmetic a <see cref="Tweener{T}"/> needs for one value type.</summary>
internal abstract class TweenValueOps<T>
{
    public abstract T Add(T a, T b);

    /// <summary>The change that <see cref="Add"/> turns <paramref name="from"/> into <paramref name="to"/> with.</summary>
    public abstract T Difference(T from, T to);

    /// <summary>Interpolation that may run outside 0..1 (Back and Elastic eases overshoot).</summary>
    public abstract T Interpolate(T a, T b, float t);

    /// <summary>Start of cycle <paramref name="cycles"/> of an incremental loop.</summary>
    public abstract T Repeat(T start, T change, int cycles);

    /// <summary>Distance for speed-based tweens.</summary>
    public abstract float Distance(T a, T b);
}

internal sealed class FloatOps : TweenValueOps<float>
{
    public static readonly FloatOps Instance = new();
    public override float Add(float a, float b) => a + b;
    public override float Difference(float from, float to) => to - from;
    /// <summary>
    /// The factor is not clamped: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    public override float Interpolate(float a, float b, float t) => a + (b - a) * t;
    public override float Repeat(float start, float change, int cycles) => start + change * cycles;
    public override float Distance(float a, float b) => MathF.Abs(b - a);
}

internal sealed class Vector2Ops : TweenValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    public override Vector2 Interpolate(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Repeat(Vector2 start, Vector2 change, int cycles) => start + change * cycles;
    public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal sealed class Vector3Ops : TweenValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    public override Vector3 Interpolate(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Repeat(Vector3 start, Vector3 change, int cycles) => start + change * cycles;
    public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

/// <summary>Rotations: adding is composing (<c>a * b</c>, b turns in a's frame), interpolation is slerp.</summary>
internal sealed class QuaternionOps : TweenValueOps<Quaternion>
{
    public static readonly QuaternionOps Instance = new();
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    /// <summary>
    /// The inverse stands on the left because Add multiplies the change on the right: from *
    /// (inverse(from) * to) = to. Swapping the order in one of them breaks the pair.
    /// </summary>
    public override Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);
    /// <summary>
    /// Slerp flips the sign of one end when the dot product is negative, which gives the shorter
    /// arc.
    /// </summary>
    public override Quaternion Interpolate(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public override Quaternion Repeat(Quaternion start, Quaternion change, int cycles)
    {
        // Rotations have no simple scaling by a count, so the change is composed step by step and
        // the cost grows with cycles; 0 cycles gives the normalized start.
        var q = start;
        for (int i = 0; i < cycles; i++) q *= change;
        return Quaternion.Normalize(q);
    }

    /// <summary>Angle between the rotations in degrees.</summary>
    public override float Distance(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence Abs; Min stops rounding above 1 from making Acos
        // return NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle: 0.7071 gives 45 degrees, doubled to 90.
        return 2f * MathF.Acos(dot) * Euler.Rad2Deg;
    }
}

internal sealed class ColorOps : TweenValueOps<Color>
{
    public static readonly ColorOps Instance = new();
    public override Color Add(Color a, Color b) => a + b;
    /// <summary>
    /// Channel changes may be negative: 0.8 to 0.2 gives -0.6.
    /// </summary>
    public override Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    public override Color Interpolate(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public override Color Repeat(Color start, Color change, int cycles) => start + change * cycles;
    public override float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
}

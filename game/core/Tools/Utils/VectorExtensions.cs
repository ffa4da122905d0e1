/*
 * Gives 2D vectors angle, rotation, length and component operations, plus an absolute value for 3D
 * ones. The degree and plain-length setters convert their argument and pass it to the radian and
 * squared-length versions, which do the work.
 */
using System.Numerics;

namespace Mazora.Game.Core.Tools.Utils;

/// <summary>Vector helpers; none changes its argument.</summary>
public static class Vector2Extension
{
    private const float RadToDeg = 57.29578f;
    private const float DegToRad = 0.017453292f;

    /// <summary>The direction in degrees, in [0, 360).</summary>
    public static float Angle(this Vector2 v)
    {
        // Atan2 gives -180 to 180, so negative results gain a full turn: (0, -1) yields -90 and
        // returns 270.
        float angle = MathF.Atan2(v.Y, v.X) * RadToDeg;
        return angle < 0f ? angle + 360f : angle;
    }

    /// <summary>The signed angle from the reference to the vector, in (-180, 180].</summary>
    public static float Angle(this Vector2 v, Vector2 reference) =>
        MathF.Atan2(v.X * reference.Y - v.Y * reference.X, v.X * reference.X + v.Y * reference.Y) * RadToDeg;

    public static Vector2 SetAngle(this Vector2 v, float degrees) => v.SetAngleRad(degrees * DegToRad);

    /// <summary>
    /// Replaces the direction and keeps the length: (3, 4) set to a quarter turn becomes about (0,
    /// 5). RotateRad instead adds to the present direction.
    /// </summary>
    public static Vector2 SetAngleRad(this Vector2 v, float radians)
    {
        float length = v.Length();
        return new Vector2(MathF.Cos(radians) * length, MathF.Sin(radians) * length);
    }

    public static Vector2 RotateRad(this Vector2 v, float radians)
    {
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// Squaring drops the sign, so a length of -5 acts as 5 and doesn't flip the vector.
    /// </summary>
    public static Vector2 SetLength(this Vector2 v, float length) => v.SetLength2(length * length);

    /// <summary>Scaled to the squared length; a zero vector stays zero.</summary>
    public static Vector2 SetLength2(this Vector2 v, float length2)
    {
        float old = v.LengthSquared();
        // The zero test avoids dividing by 0. For (3, 4) and a squared length of 100, the factor
        // is sqrt(100 / 25) = 2, giving (6, 8).
        return old == 0f || old == length2 ? v : v * MathF.Sqrt(length2 / old);
    }

    public static Vector2 Scl(this Vector2 v, float factor) => v * factor;
    /// <summary>
    /// Positive when the other vector lies counterclockwise of this one, with Y up: (1, 0) and (0,
    /// 1) give 1; parallel vectors give 0.
    /// </summary>
    public static float Crs(this Vector2 v, Vector2 other) => v.X * other.Y - v.Y * other.X;
    public static float Dot(this Vector2 v, Vector2 other) => v.X * other.X + v.Y * other.Y;
    public static Vector2 AddX(this Vector2 v, float x) => v with { X = v.X + x };
    public static Vector2 AddY(this Vector2 v, float y) => v with { Y = v.Y + y };
    public static Vector2 SetX(this Vector2 v, float x) => v with { X = x };
    public static Vector2 SetY(this Vector2 v, float y) => v with { Y = y };
}

public static class Vector3Extension
{
    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);
}

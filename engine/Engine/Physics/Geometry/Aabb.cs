using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>An axis-aligned box in world space, used by the broad phase.</summary>
internal readonly struct Aabb
{
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extent => (Max - Min) * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Intersects(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// Where a ray enters this box grown by <paramref name="grow"/> on every side (the Minkowski sum with a box
    /// of that half size), so a swept shape's centre can be tested as a ray. False when it misses within
    /// [0, <paramref name="maxDistance"/>]; <paramref name="entry"/> is 0 when the origin is inside.
    /// </summary>
    public bool RayEntry(Vector3 origin, Vector3 direction, Vector3 inverseDirection, Vector3 grow, float maxDistance,
        out float entry)
    {
        Vector3 min = Min - grow, max = Max + grow;
        float tMin = 0f, tMax = maxDistance;
        if (!Slab(origin.X, direction.X, inverseDirection.X, min.X, max.X, ref tMin, ref tMax) ||
            !Slab(origin.Y, direction.Y, inverseDirection.Y, min.Y, max.Y, ref tMin, ref tMax) ||
            !Slab(origin.Z, direction.Z, inverseDirection.Z, min.Z, max.Z, ref tMin, ref tMax))
        {
            entry = 0f;
            return false;
        }
        entry = tMin;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float inv, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= min && o <= max;
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}

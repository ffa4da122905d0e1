/*
 * Puts world-space axis-aligned boxes around colliders and tests such boxes against each other and
 * against rays. ColliderBounds.Of makes a WorldBox from one collider, and Encapsulate merges two
 * boxes into one that holds both. WorldBox is an immutable value that does not check its corners,
 * so its tests hold only when Min is no greater than Max on each axis.
 */
using System.Numerics;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins.Authoring;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public WorldBox Encapsulate(WorldBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Intersects(WorldBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>The distance along the ray at which it enters the box, or null when it misses (or the box lies behind).</summary>
    public float? RayEntry(Vector3 origin, Vector3 direction)
    {
        // Starting near at 0 makes an origin inside the box return 0, while a box behind the ray
        // pulls far below 0 and returns null. The result counts in lengths of direction, so it is
        // a world distance only for a unit vector.
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = Min[axis], hi = Max[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            // With lo 2, hi 4, o 6 and d -1 this gives 4 and 2, swapped below so that t1 is the
            // entry.
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }
}

/// <summary>World bounds of the engine's collider shapes.</summary>
public static class ColliderBounds
{
    public static WorldBox Of(Collider collider)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var center = t.TransformPoint(collider.Center);
        switch (collider)
        {
            case BoxCollider box:
            {
                var half = box.Size * 0.5f;
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (int i = 0; i < 8; i++)
                {
                    // The low three bits of i pick the signs: i = 5 gives +X, -Y, +Z.
                    var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    var p = t.TransformPoint(collider.Center + corner);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                return new WorldBox(min, max);
            }
            case SphereCollider sphere:
            {
                var r = new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                return new WorldBox(center - r, center + r);
            }
            case CapsuleCollider capsule:
            {
                float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                // A sphere around the whole capsule, whichever way its axis points: radius 0.5,
                // height 2 and scale 1 reach 1 from the centre.
                var r = new Vector3(MathF.Max(capsule.Radius, capsule.Height * 0.5f) * s);
                return new WorldBox(center - r, center + r);
            }
            default:
                return new WorldBox(center, center);
        }
    }
}

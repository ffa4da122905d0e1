using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>Exact tests between one query and one shape; Jitter2 runs the convex algorithms.</summary>
internal static class Narrow
{
    // MPR's depth is refined by EPA past this, so penetration vectors stay exact for deep overlaps too.
    private const float EpaThreshold = 0.01f;

    /// <summary>
    /// A ray against a shape. A ray that starts inside the shape does not hit it, so a body's own collider
    /// never blocks a ray cast from its centre.
    /// </summary>
    public static bool Raycast(in ShapeGeometry shape, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        var support = new ShapeSupport(shape);
        var rotation = shape.Rotation.ToJitter();
        var position = shape.Position.ToJitter();
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        if (NarrowPhase.RayCast(support, rotation, position, o, d, out float lambda, out JVector n) &&
            lambda > 0f && lambda <= maxDistance)
        {
            distance = lambda;
            normal = n.ToNumerics();
            return true;
        }
        distance = 0f;
        normal = default;
        return false;
    }

    /// <summary>
    /// Sweeps <paramref name="query"/> from its position along the unit <paramref name="direction"/>. A query that
    /// already overlaps the shape hits at distance 0, at the shape's point closest to the query's centre, with
    /// the normal facing back along the sweep.
    /// </summary>
    public static bool Sweep(in ShapeGeometry query, Vector3 direction, float maxDistance, in ShapeGeometry shape,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        var supportA = new ShapeSupport(query);
        var supportB = new ShapeSupport(shape);
        var rotationA = query.Rotation.ToJitter();
        var rotationB = shape.Rotation.ToJitter();
        var positionA = query.Position.ToJitter();
        var positionB = shape.Position.ToJitter();
        var sweepA = direction.ToJitter();
        var sweepB = JVector.Zero;
        if (NarrowPhase.Sweep(supportA, supportB, rotationA, rotationB, positionA, positionB, sweepA, sweepB,
                out _, out JVector pointB, out JVector n, out float lambda) && lambda <= maxDistance)
        {
            if (lambda <= 0f)
            {
                distance = 0f;
                point = ClosestPoint(shape, query.Position);
                normal = -direction;
            }
            else
            {
                distance = lambda;
                point = pointB.ToNumerics();
                // Jitter2's normal points from the query into the shape; a hit normal faces the caster.
                normal = -n.ToNumerics();
            }
            return true;
        }
        distance = 0f;
        point = default;
        normal = default;
        return false;
    }

    /// <summary>True when the shapes share interior points; shapes that only touch do not overlap.</summary>
    public static bool Overlap(in ShapeGeometry a, in ShapeGeometry b)
    {
        var supportA = new ShapeSupport(a);
        var supportB = new ShapeSupport(b);
        var rotationA = a.Rotation.ToJitter();
        var rotationB = b.Rotation.ToJitter();
        var positionA = a.Position.ToJitter();
        var positionB = b.Position.ToJitter();
        return NarrowPhase.Overlap(supportA, supportB, rotationA, rotationB, positionA, positionB);
    }

    /// <summary>
    /// The direction and distance that move <paramref name="a"/> out of <paramref name="b"/>; false when they do
    /// not overlap.
    /// </summary>
    public static bool Penetration(in ShapeGeometry a, in ShapeGeometry b, out Vector3 direction, out float depth)
    {
        var supportA = new ShapeSupport(a);
        var supportB = new ShapeSupport(b);
        var rotationA = a.Rotation.ToJitter();
        var rotationB = b.Rotation.ToJitter();
        var positionA = a.Position.ToJitter();
        var positionB = b.Position.ToJitter();
        if (NarrowPhase.MprEpa(supportA, supportB, rotationA, rotationB, positionA, positionB,
                out _, out _, out JVector n, out float penetration, EpaThreshold) &&
            penetration > 0f)
        {
            // Jitter2's normal moves B out of A; A leaves B the opposite way.
            direction = -n.ToNumerics();
            depth = penetration;
            return true;
        }
        direction = default;
        depth = 0f;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(in ShapeGeometry shape, Vector3 point)
    {
        if (shape.Kind == ShapeKind.Sphere)
        {
            Vector3 offset = point - shape.Position;
            float length = offset.Length();
            return length <= shape.Radius ? point : shape.Position + offset * (shape.Radius / length);
        }

        var inverse = Quaternion.Conjugate(shape.Rotation);
        Vector3 local = Vector3.Transform(point - shape.Position, inverse);
        Vector3 closest;
        if (shape.Kind == ShapeKind.Box)
        {
            closest = Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
        }
        else
        {
            var axisPoint = new Vector3(0f, Math.Clamp(local.Y, -shape.HalfLength, shape.HalfLength), 0f);
            Vector3 offset = local - axisPoint;
            float length = offset.Length();
            closest = length <= shape.Radius ? local : axisPoint + offset * (shape.Radius / length);
        }
        return shape.Position + Vector3.Transform(closest, shape.Rotation);
    }
}

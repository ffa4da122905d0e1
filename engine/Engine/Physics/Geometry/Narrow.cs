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
                StartingHit(query, direction, shape, out point, out normal);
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

    /// <summary>
    /// The hit <see cref="Sweep"/> reports for a query that starts overlapping the shape, at distance 0: the
    /// shape's point closest to the query's centre, and the normal facing back along the sweep.
    /// </summary>
    public static void StartingHit(in ShapeGeometry query, Vector3 direction, in ShapeGeometry shape, out Vector3 point,
        out Vector3 normal)
    {
        point = ClosestPoint(shape, query.Position);
        normal = -direction;
    }

    /// <summary>True when the shapes share interior points; shapes that only touch do not overlap.</summary>
    /// <remarks>
    /// Spheres and boxes among themselves are decided in closed form when they are clearly apart or clearly
    /// overlapping (the trigger pass asks this for every pair a moving shape meets, thousands a step in a
    /// crowded stage); shapes within <see cref="TouchBand"/> of touching, and capsules, go to the general test,
    /// so both ways always give the same answer.
    /// </remarks>
    public static bool Overlap(in ShapeGeometry a, in ShapeGeometry b) => ClosedFormOverlap(a, b) ?? GeneralOverlap(a, b);

    /// <summary>The closed-form answer for spheres and boxes that are clearly apart or overlapping; null otherwise.</summary>
    internal static bool? ClosedFormOverlap(in ShapeGeometry a, in ShapeGeometry b) =>
        Gap(a, b) is not { } gap ? null : gap > TouchBand ? false : gap < -TouchBand ? true : null;

    /// <summary>
    /// For spheres and boxes, a gap no wider than the distance between the shapes (negative when they overlap,
    /// no deeper than they do); null for other shapes.
    /// </summary>
    internal static float? Gap(in ShapeGeometry a, in ShapeGeometry b) => (a.Kind, b.Kind) switch
    {
        (ShapeKind.Box, ShapeKind.Box) => BoxGap(a, b),
        (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.Distance(a.Position, b.Position) - a.Radius - b.Radius,
        (ShapeKind.Sphere, ShapeKind.Box) => SphereBoxGap(a, b),
        (ShapeKind.Box, ShapeKind.Sphere) => SphereBoxGap(b, a),
        _ => null,
    };

    /// <summary>The convex test through Jitter2, for any two shapes.</summary>
    internal static bool GeneralOverlap(in ShapeGeometry a, in ShapeGeometry b)
    {
        var supportA = new ShapeSupport(a);
        var supportB = new ShapeSupport(b);
        var rotationA = a.Rotation.ToJitter();
        var rotationB = b.Rotation.ToJitter();
        var positionA = a.Position.ToJitter();
        var positionB = b.Position.ToJitter();
        return NarrowPhase.Overlap(supportA, supportB, rotationA, rotationB, positionA, positionB);
    }

    /// <summary>How near touching two shapes must be for the closed forms to leave the answer to the general test.</summary>
    internal const float TouchBand = 1e-3f;

    private static float SphereBoxGap(in ShapeGeometry sphere, in ShapeGeometry box)
    {
        Vector3 local = Vector3.Transform(sphere.Position - box.Position, Quaternion.Conjugate(box.Rotation));
        Vector3 outside = local - Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        // A centre inside the box: the overlap is at least the radius.
        return outside.Length() - sphere.Radius;
    }

    /// <summary>
    /// The separating-axis test of two boxes over the three face normals of each and the nine cross products of
    /// their edges: the widest gap between their projections, measured along the unit axis. A positive one is
    /// a gap between the boxes; when every axis overlaps, the boxes do, at least as deep as the shallowest.
    /// </summary>
    private static float BoxGap(in ShapeGeometry a, in ShapeGeometry b)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a.Rotation, axesA);
        Axes(b.Rotation, axesB);
        Vector3 ea = a.HalfExtents, eb = b.HalfExtents;
        Vector3 d = b.Position - a.Position;
        // t: the offset in A's frame; r[i, j]: B's axis j in A's frame.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            t[i] = Vector3.Dot(d, axesA[i]);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                abs[i * 3 + j] = MathF.Abs(r[i * 3 + j]);
            }
        }
        float E(Vector3 e, int i) => i == 0 ? e.X : i == 1 ? e.Y : e.Z;

        // The largest gap over the axes, each measured in length along its unit axis.
        float gap = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            float rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            gap = MathF.Max(gap, MathF.Abs(t[i]) - E(ea, i) - rb);
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            gap = MathF.Max(gap, MathF.Abs(tj) - ra - E(eb, j));
        }
        if (gap > TouchBand) return gap;
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                // The cross product of two edges; near-parallel edges give none, and the face axes decide.
                float length = MathF.Sqrt(MathF.Max(0f, 1f - abs[i * 3 + j] * abs[i * 3 + j]));
                if (length < 1e-3f) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = E(ea, i1) * abs[i2 * 3 + j] + E(ea, i2) * abs[i1 * 3 + j];
                float rb = E(eb, j1) * abs[i * 3 + j2] + E(eb, j2) * abs[i * 3 + j1];
                float tij = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                gap = MathF.Max(gap, (MathF.Abs(tij) - ra - rb) / length);
            }
        }
        return gap;
    }

    private static void Axes(Quaternion rotation, Span<Vector3> axes)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Rows of m are the local axes in world space (row-vector convention).
        axes[0] = new Vector3(m.M11, m.M12, m.M13);
        axes[1] = new Vector3(m.M21, m.M22, m.M23);
        axes[2] = new Vector3(m.M31, m.M32, m.M33);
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

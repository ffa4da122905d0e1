using System.Numerics;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>
/// A convex shape placed in world space. Boxes may be flat (a zero half extent) for casts; capsules lie along
/// their local Y axis, the collider's axis choice being folded into <see cref="Rotation"/>.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    /// <summary>Box half extents; unused for spheres and capsules.</summary>
    public Vector3 HalfExtents;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Half the length of a capsule's inner segment (between the centres of its end caps).</summary>
    public float HalfLength;
    public Vector3 Position;
    public Quaternion Rotation;

    public static ShapeGeometry Box(Vector3 position, Vector3 halfExtents, Quaternion rotation) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Vector3.Abs(halfExtents),
        Position = position,
        Rotation = rotation,
    };

    public static ShapeGeometry Sphere(Vector3 position, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Abs(radius),
        Position = position,
        Rotation = Quaternion.Identity,
    };

    /// <summary>A capsule along <paramref name="rotation"/>'s local Y axis; <paramref name="height"/> is tip to tip.</summary>
    public static ShapeGeometry Capsule(Vector3 position, float radius, float height, Quaternion rotation)
    {
        radius = MathF.Abs(radius);
        return new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Radius = radius,
            // A capsule shorter than its diameter is a sphere.
            HalfLength = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius),
            Position = position,
            Rotation = rotation,
        };
    }

    /// <summary>The world axis-aligned box around the shape.</summary>
    public readonly Aabb Bounds
    {
        get
        {
            Vector3 extent = Kind switch
            {
                ShapeKind.Box => RotatedExtent(HalfExtents, Rotation),
                ShapeKind.Sphere => new Vector3(Radius),
                _ => Vector3.Abs(Vector3.Transform(new Vector3(0f, HalfLength, 0f), Rotation)) + new Vector3(Radius),
            };
            return new Aabb(Position - extent, Position + extent);
        }
    }

    /// <summary>Half size of the axis-aligned box around a rotated box.</summary>
    public static Vector3 RotatedExtent(Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Rows of m are the box's local axes in world space (row-vector convention).
        return new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
    }
}

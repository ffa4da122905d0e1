using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>
/// Support map of one of our shapes in its local frame, for Jitter2's GJK, MPR and sweep. Jitter2's own box
/// primitive refuses a zero extent; ours allows it, so a flat rectangle can be swept.
/// </summary>
internal readonly struct ShapeSupport : ISupportMappable
{
    private readonly JVector _halfExtents;
    private readonly float _radius;
    private readonly float _halfLength;
    private readonly ShapeKind _kind;

    public ShapeSupport(in ShapeGeometry shape)
    {
        _kind = shape.Kind;
        _halfExtents = shape.HalfExtents.ToJitter();
        _radius = shape.Radius;
        _halfLength = shape.HalfLength;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (_kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? _halfExtents.X : -_halfExtents.X,
                    direction.Y >= 0f ? _halfExtents.Y : -_halfExtents.Y,
                    direction.Z >= 0f ? _halfExtents.Z : -_halfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Round(direction, _radius);
                return;
            default:
                result = Round(direction, _radius);
                result.Y += direction.Y >= 0f ? _halfLength : -_halfLength;
                return;
        }
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    private static JVector Round(in JVector direction, float radius)
    {
        float lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-24f) return new JVector(radius, 0f, 0f);
        return direction * (radius / MathF.Sqrt(lengthSquared));
    }
}

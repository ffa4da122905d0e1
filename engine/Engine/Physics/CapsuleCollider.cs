using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/> along one local axis; <see cref="Height"/> runs tip to tip
/// and is scaled by that axis, the radius by the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => Set(ref _height, value);
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set => Set(ref _axis, value);
    }

    internal override ShapeGeometry WorldGeometry()
    {
        var t = Transform;
        var s = t.LossyScale;
        var (along, radial, turn) = Axis switch
        {
            CapsuleAxis.X => (MathF.Abs(s.X), MaxAbs(s.Y, s.Z), YToX),
            CapsuleAxis.Z => (MathF.Abs(s.Z), MaxAbs(s.X, s.Y), YToZ),
            _ => (MathF.Abs(s.Y), MaxAbs(s.X, s.Z), Quaternion.Identity),
        };
        return ShapeGeometry.Capsule(t.TransformPoint(Center), Radius * radial, Height * along, t.Rotation * turn);
    }
}

using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => Set(ref _radius, value);
    }

    internal override ShapeGeometry WorldGeometry()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return ShapeGeometry.Sphere(t.TransformPoint(Center), Radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
    }
}

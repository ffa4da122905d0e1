using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    internal override ShapeGeometry WorldGeometry()
    {
        var t = Transform;
        return ShapeGeometry.Box(t.TransformPoint(Center), Size * t.LossyScale * 0.5f, t.Rotation);
    }
}

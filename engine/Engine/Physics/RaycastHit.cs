using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.Physics;

/// <summary>
/// Where a ray or shape cast met a collider. <see cref="Point"/> is on the collider's surface;
/// <see cref="Normal"/> is the surface normal there, facing the caster. A shape cast that starts overlapping a
/// collider reports distance 0, the collider's point closest to the cast's centre, and the reversed direction.
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Object;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => $"{Collider.Name} at {Point}, distance {Distance}";
}

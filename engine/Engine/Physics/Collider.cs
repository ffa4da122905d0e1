using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <summary>
/// A shape on a scene object, placed by the object's transform (its scale included) and put on the object's
/// layer. Enabled colliders on active objects take part in queries and contacts; a trigger reports contacts
/// but stops nothing. A collider moves with the nearest <see cref="Rigidbody"/> on its object or an ancestor,
/// or is static without one.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal Collider() => Proxy = new ShapeProxy(this);

    internal ShapeProxy Proxy { get; }
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Bumped when a shape setting changes, so the world rebuilds the shape.</summary>
    internal int ShapeVersion { get; private set; }
    internal int SyncedShapeVersion = -1;
    internal int SyncedTransformVersion = -1;
    internal int SyncedLayer = -1;
    internal Transform? SyncedParent;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => Narrow.ClosestPoint(WorldGeometry(), position);

    /// <summary>A ray against this collider alone (enabled or not).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (ray.Direction != Vector3.Zero &&
            Narrow.Raycast(WorldGeometry(), ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The collider's shape in world space now, from its transform.</summary>
    internal abstract ShapeGeometry WorldGeometry();

    private protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeVersion++;
    }

    protected override void OnEnable() => PhysicsWorld.For(World).Register(this);

    protected override void OnDisable() => Physics?.Unregister(this);

    /// <summary>The largest absolute component: how a round shape takes an uneven scale.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

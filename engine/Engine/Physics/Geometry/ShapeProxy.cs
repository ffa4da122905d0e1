using System.Numerics;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>One shape registered in a <see cref="CollisionScene"/>, with what the filters look at.</summary>
internal sealed class ShapeProxy
{
    private static int s_nextId;

    public ShapeProxy(object? owner = null)
    {
        Owner = owner;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Creation order: breaks ties between hits at the same distance, so results are repeatable.</summary>
    public int Id { get; }
    public object? Owner { get; }
    public ShapeGeometry Geometry;
    public Aabb Bounds;
    public int Layer;
    public bool IsTrigger;

    /// <summary>Index in the scene's dense arrays; -1 when not in a scene.</summary>
    internal int Slot = -1;
    internal CollisionScene? Scene;

    public void SetGeometry(in ShapeGeometry geometry)
    {
        Geometry = geometry;
        Bounds = geometry.Bounds;
        Scene?.Refresh(this);
    }
}

/// <summary>A query's hit on one proxy.</summary>
internal struct ProxyHit
{
    public ShapeProxy Proxy;
    public float Distance;
    public Vector3 Point;
    public Vector3 Normal;
}

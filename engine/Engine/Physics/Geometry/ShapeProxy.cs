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

    /// <summary>The body the shape moves with: 0 for a static shape, shared by all shapes of one body.</summary>
    public int BodyId;
    public bool OnDynamicBody;

    /// <summary>
    /// How far the shape was carried by its body in the current step: the contact pass sweeps it along this
    /// from <see cref="Geometry"/> moved back by it, so a fast body cannot skip a thin shape.
    /// </summary>
    public Vector3 Motion;

    // Bookkeeping of the trigger contacts: the step that last moved the shape, its receivers' interest as
    // of a step, and the pairs it is in.
    internal int MovedStamp;
    internal int AddedStamp;
    internal bool ChangeListed;
    internal bool AddListed;
    /// <summary>The shape as the last contact step saw it; false until it has taken part in one.</summary>
    internal bool Settled;
    internal ShapeGeometry SettledGeometry;
    internal int InterestStamp;
    internal TriggerInterest Interest;
    internal HashSet<TriggerContacts.Pair>? ContactPairs;

    /// <summary>Index in the scene's dense arrays; -1 when not in a scene.</summary>
    internal int Slot = -1;
    internal CollisionScene? Scene;

    internal void Settle()
    {
        if (Scene is null) return;
        SettledGeometry = Geometry;
        Settled = true;
    }

    /// <summary>Out of the scene: it comes back as a shape that appears.</summary>
    internal void Unsettle() => Settled = false;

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

using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <remarks>
/// Casts take a direction of any length (it is normalised; a zero direction hits nothing), run to
/// <c>maxDistance</c> (unbounded by default), and see only what starts ahead of them. Lists of hits come
/// nearest first, ties in creation order. Rays pass through colliders that contain their origin; shape casts
/// that start overlapping a collider report it at distance 0 (see <see cref="RaycastHit"/>). Casts default to
/// <see cref="LayerMask.DefaultRaycastLayers"/>, overlaps to <see cref="LayerMask.AllLayers"/>. The
/// non-allocating forms fill the buffer with the nearest hits and return how many they wrote.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const float Unbounded = float.PositiveInfinity;
    private readonly List<ProxyHit> _hits = [];
    private readonly List<ShapeProxy> _overlaps = [];

    // ---- Rays ----------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncForQuery();
        if (_scene.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out var found))
        {
            hit = ToHit(found);
            return true;
        }
        hit = default;
        return false;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncForQuery();
        _scene.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), _hits);
        return TakeHits();
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        SyncForQuery();
        _scene.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, HitsTriggers(triggers), _hits);
        return FillHits(results);
    }

    // ---- Spheres -------------------------------------------------------------------------------

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = Unbounded, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Cast(ShapeGeometry.Sphere(origin, radius), direction, out hit, maxDistance, layerMask, triggers);

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CastAll(ShapeGeometry.Sphere(origin, radius), direction, maxDistance, layerMask, triggers);
        return TakeHits();
    }

    public RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = Unbounded,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers);

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = Unbounded, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CastNearest(ShapeGeometry.Sphere(origin, radius), direction, maxDistance, layerMask, triggers, results.Length);
        return FillHits(results);
    }

    // ---- Boxes ---------------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/> from
    /// <paramref name="center"/>. A half extent may be 0: the box is then a flat rectangle across the sweep.
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit,
        Quaternion? orientation = null, float maxDistance = Unbounded, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Cast(ShapeGeometry.Box(center, halfExtents, orientation ?? Quaternion.Identity), direction, out hit, maxDistance, layerMask, triggers);

    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction,
        Quaternion? orientation = null, float maxDistance = Unbounded, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CastAll(ShapeGeometry.Box(center, halfExtents, orientation ?? Quaternion.Identity), direction, maxDistance, layerMask, triggers);
        return TakeHits();
    }

    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results,
        Quaternion? orientation = null, float maxDistance = Unbounded, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        CastNearest(ShapeGeometry.Box(center, halfExtents, orientation ?? Quaternion.Identity), direction, maxDistance, layerMask, triggers, results.Length);
        return FillHits(results);
    }

    // ---- Overlaps and points ---------------------------------------------------------------------

    /// <summary>Colliders sharing volume with the box (touching is not enough), in the order they were created.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null,
        int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Overlap(ShapeGeometry.Box(center, halfExtents, orientation ?? Quaternion.Identity), layerMask, triggers);
        return TakeOverlaps();
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results,
        Quaternion? orientation = null, int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Overlap(ShapeGeometry.Box(center, halfExtents, orientation ?? Quaternion.Identity), layerMask, triggers);
        return FillOverlaps(results);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Overlap(ShapeGeometry.Sphere(position, radius), layerMask, triggers);
        return TakeOverlaps();
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        Overlap(ShapeGeometry.Sphere(position, radius), layerMask, triggers);
        return FillOverlaps(results);
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>, where it is now.</summary>
    public Vector3 ClosestPoint(Vector3 point, Collider collider)
    {
        SyncForQuery();
        return collider.ClosestPoint(point);
    }

    /// <summary>
    /// The shortest move of <paramref name="a"/> (a unit direction and a distance) that ends its overlap with
    /// <paramref name="b"/>, both where they are now; false when they do not overlap.
    /// </summary>
    public bool ComputePenetration(Collider a, Collider b, out Vector3 direction, out float distance)
    {
        SyncForQuery();
        return Narrow.Penetration(a.WorldGeometry(), b.WorldGeometry(), out direction, out distance);
    }

    // ---- Bursts ----------------------------------------------------------------------------------

    private int _queryBursts;

    /// <summary>
    /// Starts a burst of queries that see the colliders as they are now: until it is disposed, queries skip
    /// re-reading every collider first, which in a crowded scene costs more than a cast itself. Only for a run of
    /// queries between which nothing that carries a collider moves, changes or goes away. A burst begun inside
    /// another is part of it.
    /// </summary>
    public QueryBurst BeginQueryBurst()
    {
        SyncForQuery();
        _queryBursts++;
        return new QueryBurst(this);
    }

    /// <summary>A burst of queries from <see cref="BeginQueryBurst"/>; disposing it ends it.</summary>
    public readonly struct QueryBurst(PhysicsWorld physics) : IDisposable
    {
        public void Dispose()
        {
            if (physics is not null && physics._queryBursts > 0) physics._queryBursts--;
        }
    }

    private void SyncForQuery()
    {
        if (_queryBursts == 0) SyncTransforms();
    }

    // ---- Plumbing --------------------------------------------------------------------------------

    private bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Collide => true,
        _ => QueriesHitTriggers,
    };

    private bool Cast(in ShapeGeometry query, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers)
    {
        SyncForQuery();
        if (_scene.Sweep(query, direction, maxDistance, layerMask, HitsTriggers(triggers), out var found))
        {
            hit = ToHit(found);
            return true;
        }
        hit = default;
        return false;
    }

    private void CastAll(in ShapeGeometry query, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        SyncForQuery();
        _scene.SweepAll(query, direction, maxDistance, layerMask, HitsTriggers(triggers), _hits);
    }

    /// <summary>Only as many of the nearest hits as a buffer takes: far fewer shapes need the exact test.</summary>
    private void CastNearest(in ShapeGeometry query, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, int limit)
    {
        SyncForQuery();
        _scene.SweepNearest(query, direction, maxDistance, layerMask, HitsTriggers(triggers), limit, _hits);
    }

    private void Overlap(in ShapeGeometry query, int layerMask, QueryTriggers triggers)
    {
        SyncForQuery();
        _scene.Overlap(query, layerMask, HitsTriggers(triggers), _overlaps);
    }

    private static RaycastHit ToHit(in ProxyHit hit) => new((Collider)hit.Proxy.Owner!, hit.Point, hit.Normal, hit.Distance);

    private RaycastHit[] TakeHits()
    {
        var array = _hits.Count == 0 ? [] : new RaycastHit[_hits.Count];
        for (int i = 0; i < array.Length; i++) array[i] = ToHit(_hits[i]);
        _hits.Clear();
        return array;
    }

    private int FillHits(RaycastHit[] results)
    {
        int count = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < count; i++) results[i] = ToHit(_hits[i]);
        _hits.Clear();
        return count;
    }

    private Collider[] TakeOverlaps()
    {
        var array = _overlaps.Count == 0 ? [] : new Collider[_overlaps.Count];
        for (int i = 0; i < array.Length; i++) array[i] = (Collider)_overlaps[i].Owner!;
        _overlaps.Clear();
        return array;
    }

    private int FillOverlaps(Collider[] results)
    {
        int count = Math.Min(results.Length, _overlaps.Count);
        for (int i = 0; i < count; i++) results[i] = (Collider)_overlaps[i].Owner!;
        _overlaps.Clear();
        return count;
    }
}

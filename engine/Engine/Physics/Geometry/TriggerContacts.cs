using System.Numerics;

namespace Mazora.Engine.Physics.Geometry;

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}

internal readonly record struct ContactEvent(ShapeProxy A, ShapeProxy B, ContactPhase Phase);

/// <summary>
/// Tracks which trigger pairs touch from step to step and reports enter, stay and exit. A pair needs a
/// trigger, a body on at least one side, two different bodies and layers that collide. A moving shape is
/// swept along its step's motion: touching anything on the way counts, so a pass through a thin trigger in
/// one step still raises enter (and then exit).
/// </summary>
internal sealed class TriggerContacts
{
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<(ShapeProxy A, ShapeProxy B)> _candidates = new();
    private readonly List<long> _ended = new();
    private int _stamp;

    public int Count => _pairs.Count;

    public void Step(CollisionScene scene, IReadOnlyList<ShapeProxy> moved, LayerMatrix layers, List<ContactEvent> events)
    {
        events.Clear();
        _stamp++;
        foreach (var proxy in moved)
        {
            Aabb start = proxy.Bounds;
            scene.SetPairBounds(proxy, proxy.Bounds.Union(new Aabb(start.Min - proxy.Motion, start.Max - proxy.Motion)));
        }
        scene.FindBoundsPairs(_candidates);
        foreach (var proxy in moved) scene.Refresh(proxy);

        foreach (var (first, second) in _candidates)
        {
            if (!Relevant(first, second, layers)) continue;
            var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
            long key = Key(a, b);
            bool overlapping = Narrow.Overlap(a.Geometry, b.Geometry);
            bool known = _pairs.TryGetValue(key, out var pair);
            if (overlapping)
            {
                if (known)
                {
                    pair!.Stamp = _stamp;
                    events.Add(new ContactEvent(a, b, ContactPhase.Stay));
                }
                else
                {
                    _pairs.Add(key, new Pair(a, b, _stamp));
                    events.Add(new ContactEvent(a, b, ContactPhase.Enter));
                }
            }
            else if (!known && TouchedOnTheWay(a, b))
            {
                events.Add(new ContactEvent(a, b, ContactPhase.Enter));
                events.Add(new ContactEvent(a, b, ContactPhase.Exit));
            }
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp == _stamp) continue;
            _ended.Add(key);
            events.Add(new ContactEvent(pair.A, pair.B, ContactPhase.Exit));
        }
        foreach (long key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    /// <summary>Drops a shape's pairs without exit events: it was disabled or destroyed.</summary>
    public void Forget(ShapeProxy proxy)
    {
        foreach (var (key, pair) in _pairs)
            if (pair.A == proxy || pair.B == proxy) _ended.Add(key);
        foreach (long key in _ended) _pairs.Remove(key);
        _ended.Clear();
    }

    private static bool Relevant(ShapeProxy a, ShapeProxy b, LayerMatrix layers) =>
        (a.IsTrigger || b.IsTrigger) &&
        (a.BodyId != 0 || b.BodyId != 0) &&
        a.BodyId != b.BodyId &&
        layers.Collide(a.Layer, b.Layer);

    private static bool TouchedOnTheWay(ShapeProxy a, ShapeProxy b)
    {
        Vector3 relative = a.Motion - b.Motion;
        float length = relative.Length();
        if (length < 1e-6f) return false;
        Vector3 direction = relative / length;
        ShapeGeometry startA = a.Geometry, startB = b.Geometry;
        startA.Position -= a.Motion;
        startB.Position -= b.Motion;
        // For convex shapes moving in a line the overlap is one interval of the path: entered at the forward
        // time of impact, left where the backward sweep from the end pose meets. Touching at either end only
        // (moving away from, or arriving at, a contact) leaves the interval empty.
        if (!Narrow.Sweep(startA, direction, length, startB, out float entry, out _, out _)) return false;
        ShapeGeometry endA = startA;
        endA.Position += relative;
        if (!Narrow.Sweep(endA, -direction, length, startB, out float exitFromEnd, out _, out _)) return false;
        return entry + exitFromEnd < length - 1e-4f;
    }

    private static long Key(ShapeProxy low, ShapeProxy high) => ((long)low.Id << 32) | (uint)high.Id;

    private sealed class Pair(ShapeProxy a, ShapeProxy b, int stamp)
    {
        public ShapeProxy A { get; } = a;
        public ShapeProxy B { get; } = b;
        public int Stamp = stamp;
    }
}

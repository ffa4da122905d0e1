using System.Numerics;

namespace Mazora.Engine.Physics.Geometry;

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}

internal readonly record struct ContactEvent(ShapeProxy A, ShapeProxy B, ContactPhase Phase);

/// <summary>Which trigger calls the receivers of a shape take; pairs that none of them takes are not followed.</summary>
[Flags]
internal enum TriggerInterest : byte
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
    All = Enter | Stay | Exit,
}

/// <summary>
/// Tracks which trigger pairs touch from step to step and reports enter, stay and exit. A pair needs a
/// trigger, a body on at least one side, two different bodies and layers that collide.
/// </summary>
/// <remarks>
/// Only what changes is looked at, so a stage of overlapping pins costs nothing while it stands still:
/// <list type="bullet">
/// <item>A shape carried by a moving body finds its pairs, swept along its step's motion, so a pass through a
/// thin trigger in one step still raises enter (and then exit). An overlap it was already in before the step,
/// one that nobody saw begin, is followed quietly (no enter, stay or exit) until the shapes part.</item>
/// <item>A shape that appears (created or enabled) enters the shapes already there that it overlaps; shapes
/// that appear in the same step (a stage being built) do not enter each other.</item>
/// <item>A shape re-placed another way (a transform set, a size or layer changed) re-tests the pairs it has,
/// so it can leave them, but enters nothing new.</item>
/// <item>A pair that no side listens to is not followed at all; stays go only to pairs someone hears.</item>
/// </list>
/// The enters of one step are reported in sweep order along the axis the shapes spread most on (by the
/// earlier shape of the pair, then the later), the order handlers that stop a move at the first one rely on.
/// </remarks>
internal sealed class TriggerContacts
{
    // Past this many moving shapes one sort-and-sweep over the scene beats a scan per moving shape.
    private const int ScanLimit = 32;

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<ShapeProxy> _near = new();
    private readonly List<(ShapeProxy A, ShapeProxy B)> _boundsPairs = new();
    private readonly List<Pair> _ended = new();
    private readonly List<(ShapeProxy A, ShapeProxy B, bool Passed)> _entered = new();
    private CollisionScene? _scene;
    private readonly List<ContactEvent> _stays = new();
    private Func<ShapeProxy, TriggerInterest>? _interestOf;
    private int _stamp;

    public int Count => _pairs.Count;

    /// <param name="moved">Shapes carried by a moving body in this step; <see cref="ShapeProxy.Motion"/> is their path.</param>
    /// <param name="changed">Shapes re-placed or re-configured since the last step (may include moved ones).</param>
    /// <param name="added">Shapes added to the scene since the last step.</param>
    /// <param name="interestOf">What a shape's receivers listen to; every call when absent.</param>
    public void Step(CollisionScene scene, IReadOnlyList<ShapeProxy> moved, IReadOnlyList<ShapeProxy> changed,
        IReadOnlyList<ShapeProxy> added, LayerMatrix layers, List<ContactEvent> events,
        Func<ShapeProxy, TriggerInterest>? interestOf = null)
    {
        events.Clear();
        _interestOf = interestOf;
        int stamp = ++_stamp;

        foreach (var proxy in added)
            if (proxy.Scene == scene) proxy.AddedStamp = stamp;
        foreach (var proxy in moved)
        {
            proxy.MovedStamp = stamp;
            Aabb start = proxy.Bounds;
            scene.SetPairBounds(proxy, proxy.Bounds.Union(new Aabb(start.Min - proxy.Motion, start.Max - proxy.Motion)));
        }
        _scene = scene;
        if (moved.Count > ScanLimit)
        {
            scene.FindBoundsPairs(_boundsPairs);
            foreach (var (a, b) in _boundsPairs)
                if (a.MovedStamp == stamp || b.MovedStamp == stamp) Consider(a, b, layers);
            _boundsPairs.Clear();
        }
        else
        {
            // The order the step's enters are reported in, kept from step to step as the shapes move.
            scene.UpdateSweepOrder();
            foreach (var proxy in moved)
            {
                scene.FindBoundsOverlapping(proxy, _near);
                // A pair of two moving shapes is found from both sides; the one with the lower id decides it.
                foreach (var other in _near)
                    if (other.MovedStamp != stamp || proxy.Id < other.Id) Consider(proxy, other, layers);
            }
        }
        foreach (var proxy in moved) scene.Refresh(proxy);
        // A moving shape's pair that the search did not renew has ended.
        foreach (var proxy in moved) EndUnrenewed(proxy, stamp);

        FindAppeared(scene, added, layers, stamp);
        foreach (var proxy in changed)
        {
            if (proxy.Scene != scene || proxy.MovedStamp == stamp || proxy.AddedStamp == stamp) continue;
            RetestPairs(proxy, layers, stamp);
        }

        // Pairs nobody moved keep touching.
        foreach (var pair in _pairs.Values)
        {
            if (pair.Stamp == stamp || pair.Ended) continue;
            pair.Stamp = stamp;
            if (!pair.Silent && Wants(pair.A, pair.B, TriggerInterest.Stay)) _stays.Add(new ContactEvent(pair.A, pair.B, ContactPhase.Stay));
        }

        EmitEnters(events);
        events.AddRange(_stays);
        _stays.Clear();
        foreach (var pair in _ended)
        {
            Drop(pair);
            if (!pair.Silent) events.Add(new ContactEvent(pair.A, pair.B, ContactPhase.Exit));
        }
        _ended.Clear();

        // What the next step compares with.
        foreach (var proxy in moved) proxy.Settle();
        foreach (var proxy in changed) proxy.Settle();
        foreach (var proxy in added) proxy.Settle();
        _near.Clear();
        _interestOf = null;
        _scene = null;
    }

    /// <summary>Drops a shape's pairs without exit events: it was disabled or destroyed.</summary>
    public void Forget(ShapeProxy proxy)
    {
        if (proxy.ContactPairs is not { Count: > 0 } pairs) return;
        foreach (var pair in pairs.ToArray()) Drop(pair);
    }

    private void Consider(ShapeProxy first, ShapeProxy second, LayerMatrix layers)
    {
        if (!Relevant(first, second, layers)) return;
        var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        long key = Key(a, b);
        bool known = _pairs.TryGetValue(key, out var pair);
        // Nothing would hear this pair begin; it is not followed (a listener added later hears the next one).
        if (!known && !Wants(a, b, TriggerInterest.All)) return;
        if (Narrow.Overlap(a.Geometry, b.Geometry))
        {
            if (known)
            {
                pair!.Stamp = _stamp;
                if (!pair.Silent && Wants(a, b, TriggerInterest.Stay)) _stays.Add(new ContactEvent(a, b, ContactPhase.Stay));
            }
            else if (OverlappedBefore(a, b))
            {
                // Nobody saw this overlap begin; it is followed quietly until the shapes part.
                Add(new Pair(a, b, key, _stamp) { Silent = true });
            }
            else
            {
                Add(new Pair(a, b, key, _stamp));
                _entered.Add((a, b, false));
            }
        }
        else if (!known && TouchedOnTheWay(a, b))
        {
            _entered.Add((a, b, true));
        }
    }

    /// <summary>Shapes that appeared enter what was already there; the side with fewer shapes does the search.</summary>
    private void FindAppeared(CollisionScene scene, IReadOnlyList<ShapeProxy> added, LayerMatrix layers, int stamp)
    {
        int appeared = 0;
        foreach (var proxy in added)
            if (proxy.Scene == scene && proxy.MovedStamp != stamp) appeared++;
        if (appeared == 0) return;
        bool fromAdded = appeared <= scene.Count - appeared;
        if (fromAdded)
        {
            foreach (var proxy in added)
            {
                if (proxy.Scene != scene || proxy.MovedStamp == stamp) continue;
                scene.FindBoundsOverlapping(proxy, _near);
                foreach (var other in _near)
                    if (other.AddedStamp != stamp && other.MovedStamp != stamp) ConsiderAppeared(proxy, other, layers);
            }
        }
        else
        {
            // A stage being built: few shapes were there before it, so they look for the new ones.
            foreach (var other in scene.Proxies)
            {
                if (other.AddedStamp == stamp || other.MovedStamp == stamp) continue;
                scene.FindBoundsOverlapping(other, _near);
                foreach (var proxy in _near)
                    if (proxy.AddedStamp == stamp && proxy.MovedStamp != stamp) ConsiderAppeared(proxy, other, layers);
            }
        }
    }

    private void ConsiderAppeared(ShapeProxy first, ShapeProxy second, LayerMatrix layers)
    {
        if (!Relevant(first, second, layers)) return;
        var (a, b) = first.Id < second.Id ? (first, second) : (second, first);
        long key = Key(a, b);
        if (_pairs.ContainsKey(key) || !Wants(a, b, TriggerInterest.All) || !Narrow.Overlap(a.Geometry, b.Geometry)) return;
        Add(new Pair(a, b, key, _stamp));
        _entered.Add((a, b, false));
    }

    private void EndUnrenewed(ShapeProxy proxy, int stamp)
    {
        if (proxy.ContactPairs is not { Count: > 0 } pairs) return;
        foreach (var pair in pairs)
        {
            if (pair.Stamp == stamp || pair.Ended) continue;
            pair.Ended = true;
            _ended.Add(pair);
        }
    }

    private void RetestPairs(ShapeProxy proxy, LayerMatrix layers, int stamp)
    {
        if (proxy.ContactPairs is not { Count: > 0 } pairs) return;
        foreach (var pair in pairs)
        {
            if (pair.Stamp == stamp || pair.Ended) continue;
            if (Relevant(pair.A, pair.B, layers) && Narrow.Overlap(pair.A.Geometry, pair.B.Geometry))
            {
                pair.Stamp = stamp;
                if (!pair.Silent && Wants(pair.A, pair.B, TriggerInterest.Stay)) _stays.Add(new ContactEvent(pair.A, pair.B, ContactPhase.Stay));
            }
            else
            {
                pair.Ended = true;
                _ended.Add(pair);
            }
        }
    }

    /// <summary>The step's enters in sweep order; a pass through (enter, then exit) keeps its two together.</summary>
    private void EmitEnters(List<ContactEvent> events)
    {
        if (_entered.Count > 1 && _scene is { } scene)
        {
            var keyed = _entered.Select((e, i) =>
            {
                int rankA = scene.SweepRank(e.A), rankB = scene.SweepRank(e.B);
                return (Entry: e, First: Math.Min(rankA, rankB), Second: Math.Max(rankA, rankB), Order: i);
            }).ToList();
            keyed.Sort(static (x, y) => x.First != y.First ? x.First.CompareTo(y.First)
                : x.Second != y.Second ? x.Second.CompareTo(y.Second) : x.Order.CompareTo(y.Order));
            for (int i = 0; i < keyed.Count; i++) _entered[i] = keyed[i].Entry;
        }
        foreach (var (a, b, passed) in _entered)
        {
            events.Add(new ContactEvent(a, b, ContactPhase.Enter));
            if (passed) events.Add(new ContactEvent(a, b, ContactPhase.Exit));
        }
        _entered.Clear();
    }

    private bool Wants(ShapeProxy a, ShapeProxy b, TriggerInterest call) =>
        _interestOf is not { } interestOf || ((InterestOf(a, interestOf) | InterestOf(b, interestOf)) & call) != 0;

    // Asked once per shape and step: a shape in many pairs has the same receivers for all of them.
    private TriggerInterest InterestOf(ShapeProxy proxy, Func<ShapeProxy, TriggerInterest> interestOf)
    {
        if (proxy.InterestStamp != _stamp)
        {
            proxy.Interest = interestOf(proxy);
            proxy.InterestStamp = _stamp;
        }
        return proxy.Interest;
    }

    private void Add(Pair pair)
    {
        _pairs.Add(pair.Key, pair);
        (pair.A.ContactPairs ??= new HashSet<Pair>(ReferenceEqualityComparer.Instance)).Add(pair);
        (pair.B.ContactPairs ??= new HashSet<Pair>(ReferenceEqualityComparer.Instance)).Add(pair);
    }

    private void Drop(Pair pair)
    {
        _pairs.Remove(pair.Key);
        pair.A.ContactPairs?.Remove(pair);
        pair.B.ContactPairs?.Remove(pair);
    }

    private static bool Relevant(ShapeProxy a, ShapeProxy b, LayerMatrix layers) =>
        (a.IsTrigger || b.IsTrigger) &&
        (a.BodyId != 0 || b.BodyId != 0) &&
        a.BodyId != b.BodyId &&
        layers.Collide(a.Layer, b.Layer);

    /// <summary>Both shapes were there at the last step, as they were then, and overlapped.</summary>
    private static bool OverlappedBefore(ShapeProxy a, ShapeProxy b) =>
        a.Settled && b.Settled && Narrow.Overlap(a.SettledGeometry, b.SettledGeometry);

    private static bool TouchedOnTheWay(ShapeProxy a, ShapeProxy b)
    {
        Vector3 relative = a.Motion - b.Motion;
        float length = relative.Length();
        if (length < 1e-6f) return false;
        // Shapes more than the step's motion apart at its end were never nearer than that gap less the motion.
        if (Narrow.Gap(a.Geometry, b.Geometry) > length + Narrow.TouchBand) return false;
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

    internal sealed class Pair(ShapeProxy a, ShapeProxy b, long key, int stamp)
    {
        public ShapeProxy A { get; } = a;
        public ShapeProxy B { get; } = b;
        public long Key { get; } = key;
        public int Stamp = stamp;
        public bool Ended;
        /// <summary>Found already overlapping: raises nothing, and ends without an exit.</summary>
        public bool Silent;
    }
}

using System.Numerics;

namespace Mazora.Engine.Physics.Geometry;

/// <summary>
/// The shapes of one world and the queries over them. The broad phase is a flat scan of packed bounds for
/// queries (a few hundred shapes fit in cache and a scan beats a tree's upkeep when most shapes move each
/// step) and a sort-and-sweep along X for pairs; Jitter2 decides each candidate exactly.
/// </summary>
internal sealed class CollisionScene
{
    private ShapeProxy[] _proxies = new ShapeProxy[64];
    private Aabb[] _bounds = new Aabb[64];
    private int[] _layerBits = new int[64];
    private bool[] _triggers = new bool[64];
    private int _count;
    // The slots in the order their shapes were created (by Id), for queries that break ties by it.
    private int[] _idOrder = new int[64];

    // Scratch for nearest-hit queries and pair search; the scene is used from one thread.
    private Candidate[] _candidates = new Candidate[64];
    private readonly CandidateHeap _aheadCandidates = new();
    private int[] _sweepOrder = new int[64];
    private int[] _rankOfSlot = [];
    private int _sweepAxis;

    public int Count => _count;

    /// <summary>The shapes in their slot order.</summary>
    public ReadOnlySpan<ShapeProxy> Proxies => _proxies.AsSpan(0, _count);

    public void Add(ShapeProxy proxy)
    {
        if (proxy.Scene == this) return;
        if (proxy.Scene is not null) throw new InvalidOperationException("The shape belongs to another scene.");
        if (_count == _proxies.Length) Grow();
        proxy.Scene = this;
        proxy.Slot = _count;
        int at = IdOrderPosition(proxy.Id, _count);
        Array.Copy(_idOrder, at, _idOrder, at + 1, _count - at);
        _idOrder[at] = _count;
        _proxies[_count] = proxy;
        _sweepOrder[_count] = _count;
        _count++;
        Refresh(proxy);
    }

    public void Remove(ShapeProxy proxy)
    {
        if (proxy.Scene != this) return;
        int slot = proxy.Slot, last = _count - 1;
        int at = IdOrderPosition(proxy.Id, _count);
        Array.Copy(_idOrder, at + 1, _idOrder, at, last - at);
        if (slot != last)
        {
            var moved = _proxies[last];
            _idOrder[IdOrderPosition(moved.Id, last)] = slot;
            _proxies[slot] = moved;
            _bounds[slot] = _bounds[last];
            _layerBits[slot] = _layerBits[last];
            _triggers[slot] = _triggers[last];
            moved.Slot = slot;
        }
        _proxies[last] = null!;
        _count = last;
        proxy.Scene = null;
        proxy.Slot = -1;
        // The sweep order refers to slots; rebuild it rather than patching two entries.
        for (int i = 0; i < _count; i++) _sweepOrder[i] = i;
    }

    /// <summary>Copies a proxy's bounds, layer and trigger flag into the packed arrays.</summary>
    public void Refresh(ShapeProxy proxy)
    {
        if (proxy.Scene != this) return;
        int slot = proxy.Slot;
        _bounds[slot] = proxy.Bounds;
        _layerBits[slot] = 1 << (proxy.Layer & 31);
        _triggers[slot] = proxy.IsTrigger;
    }

    /// <summary>Bounds used by the next pair search only, such as the whole path of a moving shape.</summary>
    public void SetPairBounds(ShapeProxy proxy, in Aabb bounds)
    {
        if (proxy.Scene == this) _bounds[proxy.Slot] = bounds;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        out ProxyHit hit)
    {
        hit = default;
        if (!Normalize(origin, ref direction, ref maxDistance)) return false;
        Vector3 inverse = Inverse(direction);
        int candidates = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!Passes(i, mask, includeTriggers)) continue;
            if (_bounds[i].RayEntry(origin, direction, inverse, Vector3.Zero, maxDistance, out float entry))
                AddCandidate(ref candidates, i, entry);
        }
        SortCandidates(candidates);
        bool found = false;
        for (int c = 0; c < candidates; c++)
        {
            ref Candidate candidate = ref _candidates[c];
            if (found && candidate.Entry > hit.Distance) break;
            var proxy = _proxies[candidate.Slot];
            if (Narrow.Raycast(proxy.Geometry, origin, direction, maxDistance, out float distance, out Vector3 normal) &&
                (!found || Closer(distance, proxy, hit)))
            {
                hit = new ProxyHit { Proxy = proxy, Distance = distance, Point = origin + direction * distance, Normal = normal };
                found = true;
            }
        }
        return found;
    }

    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        List<ProxyHit> results)
    {
        results.Clear();
        if (!Normalize(origin, ref direction, ref maxDistance)) return;
        Vector3 inverse = Inverse(direction);
        for (int i = 0; i < _count; i++)
        {
            if (!Passes(i, mask, includeTriggers)) continue;
            if (!_bounds[i].RayEntry(origin, direction, inverse, Vector3.Zero, maxDistance, out _)) continue;
            var proxy = _proxies[i];
            if (Narrow.Raycast(proxy.Geometry, origin, direction, maxDistance, out float distance, out Vector3 normal))
                results.Add(new ProxyHit { Proxy = proxy, Distance = distance, Point = origin + direction * distance, Normal = normal });
        }
        results.Sort(NearestFirst);
    }

    public bool Sweep(in ShapeGeometry query, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        out ProxyHit hit)
    {
        hit = default;
        if (!Normalize(query.Position, ref direction, ref maxDistance)) return false;
        Vector3 inverse = Inverse(direction);
        Vector3 grow = query.Bounds.Extent;
        int candidates = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!Passes(i, mask, includeTriggers)) continue;
            if (_bounds[i].RayEntry(query.Position, direction, inverse, grow, maxDistance, out float entry))
                AddCandidate(ref candidates, i, entry);
        }
        SortCandidates(candidates);
        bool found = false;
        for (int c = 0; c < candidates; c++)
        {
            ref Candidate candidate = ref _candidates[c];
            if (found && candidate.Entry > hit.Distance) break;
            var proxy = _proxies[candidate.Slot];
            if (Narrow.Sweep(query, direction, maxDistance, proxy.Geometry, out float distance, out Vector3 point, out Vector3 normal) &&
                (!found || Closer(distance, proxy, hit)))
            {
                hit = new ProxyHit { Proxy = proxy, Distance = distance, Point = point, Normal = normal };
                found = true;
            }
        }
        return found;
    }

    public void SweepAll(in ShapeGeometry query, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        List<ProxyHit> results)
    {
        results.Clear();
        if (!Normalize(query.Position, ref direction, ref maxDistance)) return;
        Vector3 inverse = Inverse(direction);
        Vector3 grow = query.Bounds.Extent;
        for (int i = 0; i < _count; i++)
        {
            if (!Passes(i, mask, includeTriggers)) continue;
            if (!_bounds[i].RayEntry(query.Position, direction, inverse, grow, maxDistance, out _)) continue;
            var proxy = _proxies[i];
            if (Narrow.Sweep(query, direction, maxDistance, proxy.Geometry, out float distance, out Vector3 point, out Vector3 normal))
                results.Add(new ProxyHit { Proxy = proxy, Distance = distance, Point = point, Normal = normal });
        }
        results.Sort(NearestFirst);
    }

    /// <summary>
    /// The first <paramref name="limit"/> hits of <see cref="SweepAll"/>, the same ones in the same order, without
    /// deciding every candidate exactly. Where the cast enters a candidate's bounds is a lower bound of its
    /// distance, and so is the gap between the two shapes. Candidates the cast may touch at its start are decided
    /// in creation order as they are found, the others afterwards by entry; once <paramref name="limit"/> hits are
    /// known, a candidate that cannot come before the last of them is skipped. In a crowd of shapes overlapping
    /// the cast's start, the scan stops at the <paramref name="limit"/>th of them.
    /// </summary>
    public void SweepNearest(in ShapeGeometry query, Vector3 direction, float maxDistance, int mask, bool includeTriggers,
        int limit, List<ProxyHit> results)
    {
        results.Clear();
        if (limit <= 0 || !Normalize(query.Position, ref direction, ref maxDistance)) return;
        Vector3 inverse = Inverse(direction);
        Vector3 grow = query.Bounds.Extent;
        // Rounding in the bounds and the exact test's own tolerance can put a hit a little before its bounds.
        Vector3 origin = Vector3.Abs(query.Position);
        float slack = EntrySlack + 1e-5f * MathF.Max(origin.X, MathF.Max(origin.Y, origin.Z));
        var ahead = _aheadCandidates;
        ahead.Clear();
        for (int k = 0; k < _count; k++)
        {
            int slot = _idOrder[k];
            if (!Passes(slot, mask, includeTriggers)) continue;
            if (!_bounds[slot].RayEntry(query.Position, direction, inverse, grow, maxDistance, out float entry)) continue;
            if (entry > slack)
            {
                // Entries are finite and positive here, so their bits order like the values.
                ahead.Add(((long)BitConverter.SingleToInt32Bits(entry) << 32) | (uint)_proxies[slot].Id, slot);
                continue;
            }
            TakeIfNearer(query, direction, maxDistance, slot, limit, slack, mayStartInside: true, results);
            // Full up to a hit at distance 0: every shape still unseen was made later, or is too far to be at 0.
            if (results.Count == limit && results[limit - 1].Distance == 0f) return;
        }
        if (results.Count + ahead.Count <= limit)
        {
            // All of them fit: there is nothing to skip, so no order to take them in.
            for (int i = 0; i < ahead.Count; i++)
                TakeIfNearer(query, direction, maxDistance, ahead.SlotAt(i), limit, slack, mayStartInside: false, results);
            return;
        }
        ahead.Build();
        while (ahead.TryTake(out long key, out int slot))
        {
            if (results.Count == limit)
            {
                // Nothing taken from here on starts before this one.
                float entry = BitConverter.Int32BitsToSingle((int)(key >> 32));
                if (entry > results[limit - 1].Distance + slack) break;
            }
            TakeIfNearer(query, direction, maxDistance, slot, limit, slack, mayStartInside: false, results);
        }
    }

    /// <summary>
    /// Decides one candidate and keeps it when it is among the nearest <paramref name="limit"/> so far. A candidate
    /// whose bounds the cast does not start in cannot overlap it at the start.
    /// </summary>
    private void TakeIfNearer(in ShapeGeometry query, Vector3 direction, float maxDistance, int slot, int limit, float slack,
        bool mayStartInside, List<ProxyHit> results)
    {
        var proxy = _proxies[slot];
        // The gap between the shapes is no more than the distance the cast needs to reach this one.
        float reach = results.Count == limit ? results[limit - 1].Distance : maxDistance;
        float? gap = mayStartInside || float.IsFinite(reach) ? Narrow.Gap(query, proxy.Geometry) : null;
        if (gap > reach + slack) return;
        ProxyHit hit;
        if (gap < -Narrow.TouchBand)
        {
            // Clearly overlapping at the start: the exact sweep would only confirm distance 0.
            Narrow.StartingHit(query, direction, proxy.Geometry, out Vector3 point, out Vector3 normal);
            hit = new ProxyHit { Proxy = proxy, Distance = 0f, Point = point, Normal = normal };
        }
        else if (Narrow.Sweep(query, direction, maxDistance, proxy.Geometry, out float distance, out Vector3 point, out Vector3 normal))
            hit = new ProxyHit { Proxy = proxy, Distance = distance, Point = point, Normal = normal };
        else return;
        int at = results.BinarySearch(hit, NearestFirstComparer);
        if (at < 0) at = ~at;
        if (at >= limit) return;
        if (results.Count == limit) results.RemoveAt(limit - 1);
        results.Insert(at, hit);
    }

    /// <summary>Shapes overlapping <paramref name="query"/>, in the order they were created.</summary>
    public void Overlap(in ShapeGeometry query, int mask, bool includeTriggers, List<ShapeProxy> results)
    {
        results.Clear();
        if (!float.IsFinite(query.Position.X) || !float.IsFinite(query.Position.Y) || !float.IsFinite(query.Position.Z)) return;
        Aabb bounds = query.Bounds;
        for (int i = 0; i < _count; i++)
        {
            if (!Passes(i, mask, includeTriggers) || !_bounds[i].Intersects(bounds)) continue;
            var proxy = _proxies[i];
            if (Narrow.Overlap(query, proxy.Geometry)) results.Add(proxy);
        }
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>The other shapes whose bounds (as the pair search sees them) meet those of <paramref name="proxy"/>.</summary>
    public void FindBoundsOverlapping(ShapeProxy proxy, List<ShapeProxy> results)
    {
        results.Clear();
        if (proxy.Scene != this) return;
        int self = proxy.Slot;
        Aabb query = _bounds[self];
        for (int i = 0; i < _count; i++)
            if (i != self && _bounds[i].Intersects(query)) results.Add(_proxies[i]);
    }

    /// <summary>
    /// Sorts the shapes along the axis on which they spread most (a stage standing in a plane would crowd one
    /// axis), by the lower side of their pair bounds. The order from the last call is kept, so the insertion
    /// sort is near linear while things move a little each step. <see cref="SweepRank"/> reads the result.
    /// </summary>
    public void UpdateSweepOrder()
    {
        int[] order = _sweepOrder;
        Aabb[] bounds = _bounds;
        int axis = _sweepAxis = WidestAxis();
        for (int i = 1; i < _count; i++)
        {
            int slot = order[i];
            float key = Lower(bounds[slot], axis);
            int j = i - 1;
            while (j >= 0 && Lower(bounds[order[j]], axis) > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = slot;
        }
        if (_rankOfSlot.Length < _count) _rankOfSlot = new int[_proxies.Length];
        for (int i = 0; i < _count; i++) _rankOfSlot[order[i]] = i;
    }

    /// <summary>A shape's place in the order of the last <see cref="UpdateSweepOrder"/>.</summary>
    public int SweepRank(ShapeProxy proxy) => proxy.Scene == this && proxy.Slot < _rankOfSlot.Length ? _rankOfSlot[proxy.Slot] : int.MaxValue;

    /// <summary>
    /// Every pair of shapes whose bounds intersect, found by sort-and-sweep (<see cref="UpdateSweepOrder"/>),
    /// in sweep order: by the earlier shape of the pair, then the later.
    /// </summary>
    public void FindBoundsPairs(List<(ShapeProxy A, ShapeProxy B)> pairs)
    {
        pairs.Clear();
        UpdateSweepOrder();
        int[] order = _sweepOrder;
        Aabb[] bounds = _bounds;
        int axis = _sweepAxis;
        for (int i = 0; i < _count; i++)
        {
            int a = order[i];
            ref readonly Aabb boundsA = ref bounds[a];
            float upper = Upper(boundsA, axis);
            for (int j = i + 1; j < _count; j++)
            {
                int b = order[j];
                ref readonly Aabb boundsB = ref bounds[b];
                if (Lower(boundsB, axis) > upper) break;
                if (boundsA.Intersects(boundsB)) pairs.Add((_proxies[a], _proxies[b]));
            }
        }
    }

    private int WidestAxis()
    {
        if (_count < 2) return 0;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < _count; i++)
        {
            Vector3 c = _bounds[i].Center;
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        Vector3 spread = max - min;
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
    }

    private static float Lower(in Aabb box, int axis) => axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
    private static float Upper(in Aabb box, int axis) => axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;

    private bool Passes(int slot, int mask, bool includeTriggers) =>
        (_layerBits[slot] & mask) != 0 && (includeTriggers || !_triggers[slot]);

    /// <summary>Makes the direction a unit vector; false for a cast that cannot hit anything.</summary>
    private static bool Normalize(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        float length = direction.Length();
        if (length < 1e-12f || !float.IsFinite(length) || !(maxDistance >= 0f)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        direction /= length;
        return true;
    }

    private static Vector3 Inverse(Vector3 d) => new(1f / d.X, 1f / d.Y, 1f / d.Z);

    private static bool Closer(float distance, ShapeProxy proxy, in ProxyHit best) =>
        distance < best.Distance || (distance == best.Distance && proxy.Id < best.Proxy.Id);

    private static readonly Comparison<ProxyHit> NearestFirst = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Proxy.Id.CompareTo(b.Proxy.Id);
    };

    private static readonly IComparer<ProxyHit> NearestFirstComparer = Comparer<ProxyHit>.Create(NearestFirst);

    /// <summary>How far before its bounds (in world units) a hit may still be reported.</summary>
    private const float EntrySlack = 0.01f;

    private void AddCandidate(ref int count, int slot, float entry)
    {
        if (count == _candidates.Length) Array.Resize(ref _candidates, count * 2);
        _candidates[count++] = new Candidate(slot, entry);
    }

    private void SortCandidates(int count) =>
        _candidates.AsSpan(0, count).Sort(static (a, b) => a.Entry.CompareTo(b.Entry));

    private void Grow()
    {
        int size = _proxies.Length * 2;
        Array.Resize(ref _proxies, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _layerBits, size);
        Array.Resize(ref _triggers, size);
        Array.Resize(ref _sweepOrder, size);
        Array.Resize(ref _idOrder, size);
    }

    /// <summary>Where a shape of <paramref name="id"/> stands, or would stand, among the first <paramref name="length"/> of the creation order.</summary>
    private int IdOrderPosition(int id, int length)
    {
        int low = 0, high = length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_proxies[_idOrder[middle]].Id < id) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private readonly record struct Candidate(int Slot, float Entry);

    /// <summary>
    /// A binary min-heap of cast candidates (a key and a slot): building it is linear, and a query takes only
    /// the few it needs.
    /// </summary>
    private sealed class CandidateHeap
    {
        private long[] _keys = new long[64];
        private int[] _slots = new int[64];
        private int _count;

        public void Clear() => _count = 0;

        public int Count => _count;

        /// <summary>The slot of the <paramref name="index"/>th candidate added (before <see cref="Build"/>).</summary>
        public int SlotAt(int index) => _slots[index];

        public void Add(long key, int slot)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _slots, _count * 2);
            }
            _keys[_count] = key;
            _slots[_count] = slot;
            _count++;
        }

        public void Build()
        {
            for (int i = _count / 2 - 1; i >= 0; i--) SiftDown(i);
        }

        public bool TryTake(out long key, out int slot)
        {
            if (_count == 0)
            {
                key = 0;
                slot = -1;
                return false;
            }
            key = _keys[0];
            slot = _slots[0];
            _count--;
            _keys[0] = _keys[_count];
            _slots[0] = _slots[_count];
            SiftDown(0);
            return true;
        }

        private void SiftDown(int i)
        {
            long key = _keys[i];
            int slot = _slots[i];
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= _count) break;
                if (child + 1 < _count && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= key) break;
                _keys[i] = _keys[child];
                _slots[i] = _slots[child];
                i = child;
            }
            _keys[i] = key;
            _slots[i] = slot;
        }
    }
}

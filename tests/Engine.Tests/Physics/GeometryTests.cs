/*
 * Checks collision geometry at two levels: CollisionScene, which holds ShapeProxy objects and
 * answers rays, sweeps, overlaps and bounds pairs, and the static Narrow functions, which decide a
 * single pair of shapes. Scene tests fill a new scene through SceneWith or Add, run a query and
 * compare the hit with a distance worked out by hand from half extents and turns. The randomised
 * tests draw pairs from a fixed seed and hold one Narrow function against another, then count the
 * pairs they reached so that a run that checked almost nothing fails. The static tables hold
 * shapes and expected values, not scenes, so the tests do not depend on their order.
 */
using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// Absolute slack in world units for distances that go through square roots or rotations. Tests
    /// whose numbers must come out exactly, such as a hit at distance 0, compare without it.
    /// </summary>
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// -1 has all 32 bits set, so a shape passes the mask whatever its layer.
    /// </summary>
    private const int AllLayers = -1;

    /// <summary>
    /// A positive turn about Y carries +Z towards +X: AboutY(45) maps (0, 0, 1) to (0.707, 0,
    /// 0.707). The expected normals and contact corners below depend on this sense.
    /// </summary>
    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    private static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static (CollisionScene Scene, ShapeProxy Proxy) SceneWith(ShapeGeometry shape, int layer = 0, bool trigger = false)
    {
        var scene = new CollisionScene();
        var proxy = Add(scene, shape, layer, trigger);
        return (scene, proxy);
    }

    /// <summary>
    /// The name becomes the proxy's Owner, which the filter tests cast back to string to tell hits
    /// apart. The geometry is set before the proxy joins the scene, so the scene never holds a
    /// proxy without a shape.
    /// </summary>
    private static ShapeProxy Add(CollisionScene scene, ShapeGeometry shape, int layer = 0, bool trigger = false, string? name = null)
    {
        var proxy = new ShapeProxy(name) { Layer = layer, IsTrigger = trigger };
        proxy.SetGeometry(shape);
        scene.Add(proxy);
        return proxy;
    }

    /// <summary>
    /// The target's centre is 10 along Z, so each distance is 10 minus how far the query reaches
    /// forward and the target reaches back at the line of contact. A half extent of 0.5 turned by t
    /// reaches 0.5 * (cos t + sin t): 0.5 at 0 degrees, 0.683 at 30 and 0.707 at 45. In the slanted
    /// face row the target is centred at x = 0.5, and the query's edge at x = 0.1 meets the face
    /// 0.707 - 0.4 = 0.307 before the centre, giving 9.693.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3, float, float> BoxSweeps => new()
    {
        // name, query half extents, query turn about Y, target x, target half extents (cube), target turn about Y, distance
        { "face to face", new(0.5f, 0.5f, 0.5f), 0f, 0f, new(0.5f), 0f, 9f },
        { "corner first at 45", new(0.5f, 0.5f, 0.5f), 0f, 0f, new(0.5f), 45f, 10f - 0.5f - 0.5f * MathF.Sqrt(2f) },
        { "corner first at 30", new(0.5f, 0.5f, 0.5f), 0f, 0f, new(0.5f), 30f, 10f - 0.5f - 0.5f * (MathF.Cos(MathF.PI / 6) + MathF.Sin(MathF.PI / 6)) },
        { "flat rectangle into corner", new(0.5f, 0.5f, 0f), 0f, 0f, new(0.5f), 45f, 10f - 0.5f * MathF.Sqrt(2f) },
        { "flat edge onto slanted face", new(0.1f, 0.5f, 0f), 0f, 0.5f, new(0.5f), 45f, 10f - (0.1f + 0.5f * MathF.Sqrt(2f) - 0.5f) },
        { "turned query onto face", new(0.5f, 0.5f, 0.5f), 45f, 0f, new(0.5f), 0f, 10f - 0.5f - 0.5f * MathF.Sqrt(2f) },
        { "both turned 45, faces meet", new(0.5f, 0.5f, 0.5f), 45f, 0f, new(0.5f), 45f, 10f - MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(BoxSweeps))]
    public void BoxSweptIntoRotatedBoxStopsAtContact(string name, Vector3 queryHalf, float queryTurn, float targetX,
        Vector3 targetHalf, float targetTurn, float expected)
    {
        var (scene, target) = SceneWith(ShapeGeometry.Box(new Vector3(targetX, 0f, 10f), targetHalf, AboutY(targetTurn)));
        var query = ShapeGeometry.Box(Vector3.Zero, queryHalf, AboutY(queryTurn));

        // The infinite limit is deliberate input: distance arithmetic that multiplies or subtracts
        // the limit could turn into infinity or NaN. The row's name is passed as the message, so a
        // failure tells which case broke.
        Assert.True(scene.Sweep(query, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, out var hit), name);

        Assert.Same(target, hit.Proxy);
        Assert.Equal(expected, hit.Distance, Tolerance);
        // The point lies on the target's surface where the moved query touches it.
        Assert.True(Vector3.Distance(hit.Point, Narrow.ClosestPoint(target.Geometry, hit.Point)) < Tolerance);
        // Only the sign is checked, because with an edge or corner contact the exact normal
        // depends on which of the meeting faces is taken.
        Assert.True(hit.Normal.Z < 0f, "the normal faces back at the caster");
    }

    [Fact]
    public void RotatedSweepAlongSlantedDirection()
    {
        // Sweeping diagonally in XZ with the box turned to face its motion: the same as face to face.
        var direction = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // The 45 degree turn carries the box's local Z onto the sweep direction, so its near face
        // stands square to the motion at 10 - 0.5 = 9.5. The query has no depth along that axis
        // and therefore takes nothing more off the distance.
        var (scene, _) = SceneWith(ShapeGeometry.Box(direction * 10f, new Vector3(0.5f), AboutY(45f)));
        var query = ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), AboutY(45f));

        Assert.True(scene.Sweep(query, direction, float.PositiveInfinity, AllLayers, true, out var hit));
        Assert.Equal(9.5f, hit.Distance, Tolerance);
        Assert.Equal(-direction.X, hit.Normal.X, Tolerance);
        Assert.Equal(-direction.Z, hit.Normal.Z, Tolerance);
    }

    /// <summary>
    /// The rectangle reaches 1 to each side and the box 0.5, so they meet while |x| is below 1.5:
    /// 1.4 hits by 0.1 and 1.6 misses by 0.1. The far target shows that neither the missing depth
    /// nor the missing limit loses precision sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]      // dead ahead, far away
    [InlineData(1.4f, true)]    // overlaps the rectangle's edge by 0.1
    [InlineData(1.6f, false)]   // beside the swept rectangle by 0.1
    [InlineData(-1.6f, false)]
    public void ZeroThicknessCastWithoutLimitFindsFarColliderAndMissesOneBeside(float x, bool hits)
    {
        var (scene, _) = SceneWith(ShapeGeometry.Box(new Vector3(x, 0f, 5000f), new Vector3(0.5f), Quaternion.Identity));
        var rectangle = ShapeGeometry.Box(Vector3.Zero, new Vector3(1f, 1f, 0f), Quaternion.Identity);

        bool found = scene.Sweep(rectangle, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, out var hit);

        Assert.Equal(hits, found);
        // The near face is at 5000 - 0.5. Neighbouring floats at this size are about 0.0005 apart,
        // so the tolerance is wider than elsewhere.
        if (hits) Assert.Equal(4999.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void CastsOnlyLookAhead()
    {
        // The box lies straight behind the start, on the line of the cast. A test that treated the
        // cast as an endless line in both directions would report it at a negative distance.
        var (scene, _) = SceneWith(ShapeGeometry.Box(new Vector3(0f, 0f, -10f), new Vector3(0.5f), Quaternion.Identity));
        var rectangle = ShapeGeometry.Box(Vector3.Zero, new Vector3(1f, 1f, 0f), Quaternion.Identity);
        var hits = new List<ProxyHit>();

        scene.SweepAll(rectangle, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, hits);
        Assert.Empty(hits);
        Assert.False(scene.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]              // no direction
    [InlineData(float.NaN, 0f, 1f, 0f)]       // a broken origin
    [InlineData(0f, 0f, float.NaN, 0f)]       // a broken direction
    [InlineData(0f, 0f, 1f, -1f)]             // a negative distance
    public void CastsThatCannotHitFindNothing(float originX, float dx, float dz, float maxDistance)
    {
        // The target fills z from -5 to 15 and the casts start at z = -20, so a well-formed cast
        // along +Z would hit it. Each row spoils one input, and the miss can then be put down to
        // that input alone.
        var (scene, _) = SceneWith(ShapeGeometry.Box(new Vector3(0f, 0f, 5f), new Vector3(10f), Quaternion.Identity));
        var origin = new Vector3(originX, 0f, -20f);
        var direction = new Vector3(dx, 0f, dz);
        // A 0 in the data stands for no limit, which keeps the first three rows free of a second
        // reason to miss. The last row alone passes its own value, -1.
        float limit = maxDistance == 0f ? float.PositiveInfinity : maxDistance;
        var hits = new List<ProxyHit>();
        var overlaps = new List<ShapeProxy>();

        Assert.False(scene.Raycast(origin, direction, limit, AllLayers, true, out _));
        Assert.False(scene.Sweep(ShapeGeometry.Sphere(origin, 1f), direction, limit, AllLayers, true, out _));
        scene.SweepAll(ShapeGeometry.Box(origin, new Vector3(1f, 1f, 0f), Quaternion.Identity), direction, limit, AllLayers, true, hits);
        Assert.Empty(hits);
        // An overlap takes no direction or distance, so the sphere in the middle of the target is
        // still found in the rows that spoil those. A NaN centre must find nothing, which guards
        // against comparisons that let NaN through as a match.
        scene.Overlap(ShapeGeometry.Sphere(new Vector3(originX, 0f, 5f), 1f), AllLayers, true, overlaps);
        Assert.Equal(float.IsNaN(originX) ? 0 : 1, overlaps.Count);
    }

    [Fact]
    public void SweepStartingInsideReportsDistanceZeroAndClosestPoint()
    {
        // The target spans z from 1 to 3 and the query from -0.25 to 1.25, so they already overlap
        // by 0.25 at the start. The reported point is the target's closest point to the query's
        // centre at z = 0.5, which is z = 1, and the normal points against the sweep. The
        // comparisons are exact because a starting hit needs no iteration towards contact.
        var (scene, target) = SceneWith(ShapeGeometry.Box(new Vector3(0f, 0f, 2f), new Vector3(1f), Quaternion.Identity));
        // The query's centre is outside the target, its front edge inside it.
        var query = ShapeGeometry.Box(new Vector3(0f, 0f, 0.5f), new Vector3(0.5f, 0.5f, 0.75f), Quaternion.Identity);

        Assert.True(scene.Sweep(query, Vector3.UnitZ, 100f, AllLayers, true, out var hit));

        Assert.Same(target, hit.Proxy);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0f, 0f, 1f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void SphereSweepStartingInsideReportsItsCentre()
    {
        // Here the sphere's centre itself lies inside the box. The closest point of a solid to a
        // point within it is that same point, so the hit reports the centre and not a place on the
        // surface.
        var (scene, _) = SceneWith(ShapeGeometry.Box(Vector3.Zero, new Vector3(2f), Quaternion.Identity));
        Assert.True(scene.Sweep(ShapeGeometry.Sphere(new Vector3(0.5f, 0f, 0f), 0.25f), Vector3.UnitX, 5f, AllLayers, true, out var hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), hit.Point);
    }

    [Fact]
    public void AllHitsComeNearestFirstWithTheNearestQueryAgreeing()
    {
        var scene = new CollisionScene();
        // Added out of distance order on purpose: a scene that returned hits in the order of
        // adding would give 29.5 first. The sphere at 8 joins last but belongs second, at 7.5.
        float[] distances = [30f, 5f, 18f, 11f];
        foreach (float z in distances)
            Add(scene, ShapeGeometry.Box(new Vector3(0f, 0f, z), new Vector3(0.5f), Quaternion.Identity));
        Add(scene, ShapeGeometry.Sphere(new Vector3(0f, 0f, 8f), 0.5f));
        var hits = new List<ProxyHit>();

        scene.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, hits);
        Assert.Equal([4.5f, 7.5f, 10.5f, 17.5f, 29.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // The same list is passed again while it still holds the five ray hits. Getting five and
        // not ten shows that a query replaces the list's contents. The flat query has no depth, so
        // its distances equal the ray's.
        scene.SweepAll(ShapeGeometry.Box(Vector3.Zero, new Vector3(0.25f, 0.25f, 0f), Quaternion.Identity),
            Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, hits);
        Assert.Equal([4.5f, 7.5f, 10.5f, 17.5f, 29.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        Assert.True(scene.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, out var nearest));
        Assert.Equal(4.5f, nearest.Distance, Tolerance);
        // The limit of 12 keeps 4.5, 7.5 and 10.5 and cuts off 17.5 and 29.5.
        scene.RaycastAll(Vector3.Zero, Vector3.UnitZ, 12f, AllLayers, true, hits);
        Assert.Equal(3, hits.Count);
    }

    /// <summary>
    /// Bit n of the mask admits layer n: ~(1 &lt;&lt; 2) admits all layers but 2, and 0 admits
    /// none. The trigger flag is a separate condition, so a shape must pass both.
    /// </summary>
    [Theory]
    [InlineData(-1, true, new[] { "solid near", "trigger", "solid far", "other layer" })]
    [InlineData(-1, false, new[] { "solid near", "solid far", "other layer" })]
    [InlineData(~(1 << 2), true, new[] { "solid near", "trigger", "solid far" })]
    [InlineData(1 << 2, true, new[] { "other layer" })]
    [InlineData(0, true, new string[0])]
    public void MasksAndTriggersFilterHits(int mask, bool includeTriggers, string[] expected)
    {
        var scene = new CollisionScene();
        // The shapes are added in order of distance, so one expected array serves the casts, which
        // sort by distance, and the overlap, whose order is compared too. Moving one of these
        // lines would upset the overlap check while the casts still passed.
        Add(scene, ShapeGeometry.Box(new Vector3(0f, 0f, 2f), new Vector3(0.5f), Quaternion.Identity), name: "solid near");
        Add(scene, ShapeGeometry.Box(new Vector3(0f, 0f, 4f), new Vector3(0.5f), Quaternion.Identity), trigger: true, name: "trigger");
        Add(scene, ShapeGeometry.Box(new Vector3(0f, 0f, 6f), new Vector3(0.5f), Quaternion.Identity), name: "solid far");
        Add(scene, ShapeGeometry.Box(new Vector3(0f, 0f, 8f), new Vector3(0.5f), Quaternion.Identity), layer: 2, name: "other layer");
        var hits = new List<ProxyHit>();
        var overlaps = new List<ShapeProxy>();

        scene.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, mask, includeTriggers, hits);
        Assert.Equal(expected, hits.Select(h => (string)h.Proxy.Owner!));

        scene.SweepAll(ShapeGeometry.Sphere(Vector3.Zero, 0.1f), Vector3.UnitZ, float.PositiveInfinity, mask, includeTriggers, hits);
        Assert.Equal(expected, hits.Select(h => (string)h.Proxy.Owner!));

        // The box covers z from 0 to 10 and so reaches all four shapes, leaving the filters alone
        // to decide the result.
        scene.Overlap(ShapeGeometry.Box(new Vector3(0f, 0f, 5f), new Vector3(0.2f, 0.2f, 5f), Quaternion.Identity), mask, includeTriggers, overlaps);
        Assert.Equal(expected, overlaps.Select(p => (string)p.Owner!));

        // The nearest-hit query has to filter while it searches. With the mask 1 << 2 three nearer
        // shapes lie in the way, and picking the nearest first and filtering afterwards would find
        // nothing.
        bool any = scene.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, mask, includeTriggers, out var first);
        Assert.Equal(expected.Length > 0, any);
        if (any) Assert.Equal(expected[0], first.Proxy.Owner);
    }

    [Theory]
    [InlineData(-0.01f, true)]   // the edge pressed 0.01 into the face
    [InlineData(0.01f, false)]   // 0.01 apart, the bounds overlapping widely
    [InlineData(0.1f, false)]
    public void RotatedBoxesMeetingAtAnEdgeOverlapOnlyWhenTheyInterpenetrate(float gap, bool overlaps)
    {
        // Two unit cubes turned 45 degrees about Y: seen from above, two diamonds. B's left vertical edge lies on
        // A's face x + z = 0.707 when gap is 0; the gap moves B along that face's normal.
        float halfDiagonal = 0.5f * MathF.Sqrt(2f);
        Vector3 faceNormal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var a = ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f), AboutY(45f));
        // With gap 0, B's centre is at (0.914, 0, 0.5) and its left edge at x = 0.914 - 0.707 =
        // 0.207, z = 0.5. That sums to 0.707, which is on A's face and well inside its ends.
        var b = ShapeGeometry.Box(new Vector3(2f * halfDiagonal - 0.5f, 0f, 0.5f) + faceNormal * gap, new Vector3(0.5f), AboutY(45f));
        // Guards the test itself: the bounds overlap in x from about 0.207 to 0.707, so a miss has
        // to come from the exact test and not from an early rejection by bounds.
        Assert.True(a.Bounds.Intersects(b.Bounds));

        Assert.Equal(overlaps, Narrow.Overlap(a, b));
        var (scene, _) = SceneWith(b);
        var found = new List<ShapeProxy>();
        scene.Overlap(a, AllLayers, true, found);
        Assert.Equal(overlaps ? 1 : 0, found.Count);
    }

    [Fact]
    public void BoxesTiltedOnDifferentAxesOverlapOnlyAtTheEdge()
    {
        // A cube tilted 45 degrees about X rests its lower edge 0.01 into, or 0.01 above, a cube tilted about Z.
        float halfDiagonal = 0.5f * MathF.Sqrt(2f);
        // The upper edge of this cube runs along Z and the lower edge of the other along X, so
        // they cross at right angles. For the pair held apart no face normal separates the cubes:
        // along (0.707, 0.707, 0) the centres are 1.007 apart, but the extents add up to 1.354.
        // The vertical axis, the cross product of the two edges, does separate them, so a test
        // limited to face normals would wrongly report an overlap.
        var below = ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        var into = ShapeGeometry.Box(new Vector3(0f, 2f * halfDiagonal - 0.01f, 0f), new Vector3(0.5f), AboutX(45f));
        var above = ShapeGeometry.Box(new Vector3(0f, 2f * halfDiagonal + 0.01f, 0f), new Vector3(0.5f), AboutX(45f));
        Assert.True(Narrow.Overlap(below, into));
        Assert.False(Narrow.Overlap(below, above));
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "sphere")]
    public void ClosedFormOverlapsDecideClearPairsAsTheGeneralTestDoes(string kindA, string kindB)
    {
        // The two kinds have names of different lengths, so the four rows get four different
        // seeds, and a failing pair comes up again under the same index.
        var random = new Random(kindA.Length * 31 + kindB.Length);
        ShapeGeometry Make(string kind, Vector3 position)
        {
            // The turn is drawn for spheres too, though they make no use of it. Drawing a number
            // more or less here shifts all later pairs and with them the counts checked at the
            // end.
            var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // About one box in five gets a half depth of exactly 0, so flat boxes go through the
            // same comparison as solid ones.
            return kind == "box"
                ? ShapeGeometry.Box(position, new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle(), random.Next(5) == 0 ? 0f : 0.1f + random.NextSingle()), turn)
                : ShapeGeometry.Sphere(position, 0.1f + random.NextSingle());
        }

        int decided = 0, overlapping = 0;
        for (int i = 0; i < 2000; i++)
        {
            var a = Make(kindA, Vector3.Zero);
            var offset = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 5f;
            var b = Make(kindB, offset);
            // Only pairs that are clearly apart or clearly in: 2% closer and 2% farther give the same answer.
            var nearer = b with { Position = offset * 0.98f };
            // A sits at the origin, so scaling B's position changes the distance between the
            // centres and nothing else.
            var farther = b with { Position = offset * 1.02f };
            bool expected = Narrow.GeneralOverlap(a, b);
            // Pairs whose answer flips within 2% are too close to touching for two methods with
            // different rounding to be held to the same result, so they are left out and not
            // counted.
            if (Narrow.GeneralOverlap(a, nearer) != expected || Narrow.GeneralOverlap(a, farther) != expected) continue;
            decided++;
            if (expected) overlapping++;
            // Clear pairs are decided in closed form, and rightly.
            Assert.True(expected == Narrow.ClosedFormOverlap(a, b), $"pair {i}: {kindA} {a.HalfExtents} {a.Rotation} / {kindB} at {offset}");
            Assert.Equal(expected, Narrow.Overlap(a, b));
        }
        // Both answers are well represented, so neither side of the test goes unchecked.
        Assert.True(overlapping >= 50 && decided - overlapping >= 50, $"{overlapping} of {decided} overlap");
    }

    /// <summary>Nearest-hit casts take a query that clearly overlaps a shape as hit at 0 without sweeping it.</summary>
    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "sphere")]
    public void AQueryClearlyInsideAShapeSweepsToAHitAtTheStart(string queryKind, string shapeKind)
    {
        // Fixed by the row's kinds, so the share of overlapping pairs, and thus the count checked
        // at the end, is repeatable.
        var random = new Random(queryKind.Length * 17 + shapeKind.Length);
        ShapeGeometry Make(string kind, Vector3 position)
        {
            var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            return kind == "box"
                ? ShapeGeometry.Box(position, new Vector3(0.05f + 2f * random.NextSingle(), 0.05f + random.NextSingle(), random.Next(5) == 0 ? 0f : 0.05f + random.NextSingle()), turn)
                : ShapeGeometry.Sphere(position, 0.05f + random.NextSingle());
        }

        int inside = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Queries are spread up to 20 from the origin on each axis, so the shortcut is also
            // tried where coordinates are large beside the shapes. The shape then lands within 1.5
            // of the query on each axis, close enough for many pairs to overlap.
            var query = Make(queryKind, new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 40f);
            var shape = Make(shapeKind, query.Position + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 3f);
            // Keeps pairs that overlap by more than the touch band, where the gap is below its
            // negative. Written as a negated comparison, it also skips a gap of NaN.
            if (!(Narrow.Gap(query, shape) < -Narrow.TouchBand)) continue;
            inside++;
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // About a third of the casts have no reach at all and must still report the shape they
            // start in.
            float reach = random.Next(3) == 0 ? 0f : 5f * random.NextSingle();
            Assert.True(Narrow.Sweep(query, direction, reach, shape, out float distance, out var point, out var normal), $"pair {i}");
            // The full sweep and the direct starting hit must agree to the last bit, hence no
            // tolerance. If they differed, a nearest-hit cast that skips the sweep would give
            // another point or normal than a cast that runs it.
            Narrow.StartingHit(query, direction, shape, out var startPoint, out var startNormal);
            Assert.Equal(0f, distance);
            Assert.Equal(startPoint, point);
            Assert.Equal(startNormal, normal);
        }
        Assert.True(inside >= 300, $"only {inside} pairs overlap");
    }

    // Laid face to face, as stages lay their pins, or a hundredth apart either way.
    private static readonly Dictionary<string, ShapeGeometry> NextToACube = new()
    {
        ["cubes face to face"] = ShapeGeometry.Box(new Vector3(1f, 0.3f, 0.2f), new Vector3(0.5f), Quaternion.Identity),
        ["cubes face to face, centred"] = ShapeGeometry.Box(new Vector3(1f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity),
        ["a sphere on a face"] = ShapeGeometry.Sphere(new Vector3(0f, 1f, 0f), 0.5f),
        ["a flat box in a face"] = ShapeGeometry.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0f, 0.3f), Quaternion.Identity),
        ["a turned cube on a face"] = ShapeGeometry.Box(new Vector3(1f, 0f, 0f), new Vector3(0.5f), AboutX(90f)),
        ["cubes a hundredth apart"] = ShapeGeometry.Box(new Vector3(1.01f, 0.3f, 0f), new Vector3(0.5f), Quaternion.Identity),
        ["cubes a hundredth into each other"] = ShapeGeometry.Box(new Vector3(0.99f, 0.3f, 0f), new Vector3(0.5f), AboutX(90f)),
        ["a sphere a hundredth off"] = ShapeGeometry.Sphere(new Vector3(0f, 1.01f, 0f), 0.5f),
        ["a sphere a hundredth in"] = ShapeGeometry.Sphere(new Vector3(0.5f, 0.99f, 0.5f), 0.5f),
    };

    /// <summary>
    /// A null expectation marks shapes that exactly touch, such as cubes of half extent 0.5 with
    /// centres 1 apart. Rounding may settle those either way, so the test fixes no answer and asks
    /// only that Overlap follows GeneralOverlap. A hundredth apart or inside is clear enough to
    /// demand a definite result from the closed form as well.
    /// </summary>
    [Theory]
    [InlineData("cubes face to face", null)]
    [InlineData("cubes face to face, centred", null)]
    [InlineData("a sphere on a face", null)]
    [InlineData("a flat box in a face", null)]
    [InlineData("a turned cube on a face", null)]
    [InlineData("cubes a hundredth apart", false)]
    [InlineData("cubes a hundredth into each other", true)]
    [InlineData("a sphere a hundredth off", false)]
    [InlineData("a sphere a hundredth in", true)]
    public void Touching_shapes_get_the_general_tests_answer_and_others_a_clear_one(string what, bool? expected)
    {
        var cube = ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity);
        var other = NextToACube[what];
        bool general = Narrow.GeneralOverlap(cube, other);
        if (expected is { } clear)
        {
            Assert.Equal(clear, general);
            Assert.Equal(clear, Narrow.ClosedFormOverlap(cube, other));
        }
        // Both argument orders are checked against the one general answer, so swapping the shapes
        // cannot change the result even when they just touch.
        Assert.Equal(general, Narrow.Overlap(cube, other));
        Assert.Equal(general, Narrow.Overlap(other, cube));
    }

    /// <summary>
    /// A capsule stands along its local Y, and its height runs from tip to tip: 4 with radius 0.5
    /// leaves a core segment from -1.5 to 1.5. A turn of -90 degrees about Z carries +Y onto +X.
    /// </summary>
    private static readonly Dictionary<string, ShapeGeometry> Shapes = new()
    {
        ["box"] = ShapeGeometry.Box(Vector3.Zero, new Vector3(1f, 2f, 3f), Quaternion.Identity),
        ["turned box"] = ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f), AboutY(45f)),
        ["sphere"] = ShapeGeometry.Sphere(new Vector3(1f, 0f, 0f), 2f),
        ["capsule"] = ShapeGeometry.Capsule(Vector3.Zero, 0.5f, 4f, Quaternion.Identity),
        ["capsule along X"] = ShapeGeometry.Capsule(Vector3.Zero, 0.5f, 4f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)),
    };

    /// <summary>
    /// A point outside a box is clamped on each local axis, so (5, 5, 5) gives the corner (1, 2,
    /// 3), while a point inside comes back unchanged. The capsule rows take the side at radius 0.5
    /// and then the tip at half the height, 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        { "box", new(5f, 0.5f, 0f), new(1f, 0.5f, 0f) },
        { "box", new(5f, 5f, 5f), new(1f, 2f, 3f) },
        { "box", new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f) },
        { "turned box", new(0f, 0f, 5f), new(0f, 0f, 0.5f * MathF.Sqrt(2f)) },
        { "sphere", new(1f, 10f, 0f), new(1f, 2f, 0f) },
        { "capsule", new(3f, 1f, 0f), new(0.5f, 1f, 0f) },
        { "capsule", new(0f, 9f, 0f), new(0f, 2f, 0f) },
        { "capsule along X", new(9f, 0f, 0f), new(2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void ClosestPointOnShape(string shape, Vector3 point, Vector3 expected)
    {
        Vector3 closest = Narrow.ClosestPoint(Shapes[shape], point);
        Assert.True(Vector3.Distance(expected, closest) < Tolerance, $"{shape}: {closest}");
    }

    [Fact]
    public void RayReportsSurfaceNormalAndPassesThroughColliderItStartsIn()
    {
        var scene = new CollisionScene();
        // The ray starts at the centre of this box. Unlike a sweep, which reports a shape it
        // starts in at distance 0, a ray ignores it and goes on to the capsule, whose near side is
        // at 5 - 1 = 4.
        var own = Add(scene, ShapeGeometry.Box(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity), name: "own");
        var capsule = Add(scene, ShapeGeometry.Capsule(new Vector3(0f, 0f, 5f), 1f, 4f, Quaternion.Identity), name: "capsule");

        Assert.True(scene.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, AllLayers, true, out var hit));
        Assert.Same(capsule, hit.Proxy);
        Assert.Equal(4f, hit.Distance, Tolerance);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4f), hit.Point) < Tolerance);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < Tolerance);
        Assert.NotSame(own, hit.Proxy);
    }

    [Fact]
    public void SphereCastAgainstCapsuleAndPenetration()
    {
        // Height 6 and radius 1 leave a core segment of 2 to each side, turned to lie along X. The
        // sphere passes 0.5 beyond its end, and with radii adding up to 1.5 it stops 1.414 short
        // of z = 10, at 8.586. Contact with the side would have given 8.5.
        var (scene, _) = SceneWith(ShapeGeometry.Capsule(new Vector3(0f, 0f, 10f), 1f, 6f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)));
        Assert.True(scene.Sweep(ShapeGeometry.Sphere(new Vector3(2.5f, 0f, 0f), 0.5f), Vector3.UnitZ, 50f, AllLayers, true, out var hit));
        // The capsule's segment ends at x = 2: the sphere meets the end cap, not the side.
        float expected = 10f - MathF.Sqrt(1.5f * 1.5f - 0.5f * 0.5f);
        Assert.Equal(expected, hit.Distance, Tolerance);

        var a = ShapeGeometry.Box(Vector3.Zero, new Vector3(1f), Quaternion.Identity);
        var b = ShapeGeometry.Box(new Vector3(1.5f, 0f, 0f), new Vector3(1f), Quaternion.Identity);
        // The cubes overlap by 0.5 along X and by 2 along Y and Z, so X is the shortest way out.
        // The direction is the one that moves the first shape clear of the second.
        Assert.True(Narrow.Penetration(a, b, out var direction, out float depth));
        Assert.Equal(0.5f, depth, Tolerance);
        Assert.True(Vector3.Distance(-Vector3.UnitX, direction) < Tolerance);
    }

    /// <summary>
    /// In the third row the boxes step 3 in Z but only 0.6 in Y, so neighbours overlap on X and Y
    /// and are kept apart by Z alone. A pair finder that sorts along one axis must therefore test
    /// the others too.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0.2f, 1f)]
    public void SweepAndPruneFindsPairsAfterMovesAndRemovals(float x, float y, float z)
    {
        // A row of boxes along any axis, all crowded on the other two.
        var along = new Vector3(x, y, z);
        var scene = new CollisionScene();
        // Select is lazy, so ToList is what runs the adds, once each. The boxes reach 1 to each
        // side and stand 3 apart, which leaves a gap of 1 and no pairs.
        var proxies = Enumerable.Range(0, 6)
            .Select(i => Add(scene, ShapeGeometry.Box(along * (i * 3f), new Vector3(1f), Quaternion.Identity), name: $"b{i}"))
            .ToList();
        var pairs = new List<(ShapeProxy A, ShapeProxy B)>();
        scene.FindBoundsPairs(pairs);
        Assert.Empty(pairs);

        // Box 5 leaves the end of the row and lands between the first two, overlapping both. Box 0
        // is then removed, so b1+b5 must remain: an old position of box 5 or a leftover entry for
        // box 0 would change the list.
        proxies[5].SetGeometry(ShapeGeometry.Box(along * 1.5f, new Vector3(1f), Quaternion.Identity));
        scene.Remove(proxies[0]);
        scene.FindBoundsPairs(pairs);
        // Names are sorted within each pair and across pairs, because neither order is part of
        // what is tested.
        var names = pairs.Select(p => string.Join("+", new[] { (string)p.A.Owner!, (string)p.B.Owner! }.Order())).Order();
        Assert.Equal(["b1+b5"], names);
    }
}

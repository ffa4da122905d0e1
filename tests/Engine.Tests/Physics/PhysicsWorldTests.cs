/*
 * Tests the physics queries as game code meets them: colliders on scene objects, asked through the
 * PhysicsWorld of a test harness. A test places objects, often through Box, then casts or overlaps
 * and compares distances, names and order with values derived from transforms and sizes. Several
 * tests change a transform or setting and query again without running a frame, so queries must
 * pick up the current state unless a query burst holds it still. Others cover layer masks,
 * triggers, caller-supplied buffers and layer names.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Physics;

namespace Mazora.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own harness and world, and colliders left behind by one test cannot be hit in another.
    /// </summary>
    private readonly TestHarness _h = new(frameSeconds: 0.02f);
    private PhysicsWorld Physics => PhysicsWorld.For(_h.World);

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Size is the full edge length, unlike the half extents that casts and ShapeGeometry take.
    /// Rotation is nullable because Quaternion.Identity is not a compile-time constant, and a
    /// defaulted Quaternion would be all zeros, which is no rotation.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0,
        Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void CollidersTakeTheirObjectsScaleRotationAndCentre()
    {
        var box = Box("box", new Vector3(0f, 0f, 10f));
        // The scale stretches both the size and the centre offset: the box is 4 deep and its
        // centre moves by 0.25 * 4 = 1 to z = 11, so the near face is at 11 - 2 = 9.
        box.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        box.Center = new Vector3(0f, 0f, 0.25f); // local: one world unit further
        var sphereObject = new SceneObject("sphere");
        sphereObject.Transform.Position = new Vector3(5f, 0f, 10f);
        sphereObject.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        sphereObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var capsuleObject = new SceneObject("capsule");
        capsuleObject.Transform.Position = new Vector3(-5f, 0f, 10f);
        capsuleObject.Transform.Rotation = AboutY(90f); // its local Z axis now points along world X
        capsuleObject.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        // The height follows the scale of the chosen axis: 2 * 2 = 4, or 2 to each side. The turn
        // lays that axis along world X, so with the object at x = -5 the near tip is at -7, which
        // is 13 from the ray's start at -20.
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.Z;
        capsule.Height = 2f;
        capsule.Radius = 0.5f;

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(10f + 1f - 2f, hit.Distance, 1e-3f);
        Assert.True(Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(10f - 1.5f, hit.Distance, 1e-3f); // the largest scale axis (3) sets the radius
        // Tip to tip 2 x 2 = 4 along world X: a ray along X from the side meets the tip at x = -7.
        Assert.True(Physics.Raycast(new Vector3(-20f, 0f, 10f), Vector3.UnitX, out hit));
        Assert.Equal(13f, hit.Distance, 1e-3f);
        Assert.Equal(capsuleObject, hit.Object);
    }

    [Fact]
    public void QueriesFollowMovedTransformsAndChangedSettings()
    {
        var parent = new SceneObject("parent");
        var box = Box("child", Vector3.Zero);
        box.Transform.SetParent(parent.Transform);
        // The box is in the path but on layer 0, and the mask admits layer 3 alone. The same query
        // succeeds further down once the layer has changed, so a layer remembered from this first
        // query would show.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: 1 << 3));

        // Only the parent moves, and no frame runs before the next query. The child's collider
        // must follow to z = 5, with its near face at 4.5 and so 14.5 from the start.
        parent.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var hit));
        Assert.Equal(14.5f, hit.Distance, 1e-3f);

        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out hit));
        Assert.Equal(13.5f, hit.Distance, 1e-3f);

        // The layer belongs to the object, not the collider, so the change has to reach the
        // collider's filter in both directions: found by the mask for layer 3, missed by its
        // complement.
        box.Object.Layer = 3;
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: 1 << 3));
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: ~(1 << 3)));

        box.Enabled = false;
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ));
        box.Enabled = true;
        // Deactivating the parent must hide a collider that is itself still enabled, and
        // reactivating it must bring back exactly one, not a second registration.
        parent.SetActive(false);
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ));
        parent.SetActive(true);
        Assert.Single(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ, layerMask: LayerMask.AllLayers));
    }

    [Fact]
    public void ABurstOfQueriesSeesTheCollidersAsTheyWereWhenItBegan()
    {
        var box = Box("box", new Vector3(0f, 0f, 5f));
        using (Physics.BeginQueryBurst())
        {
            // Moved after the burst began, so inside it the near face stays at 5 - 0.5 = 4.5
            // although the transform already says 8.
            box.Transform.Position = new Vector3(0f, 0f, 8f);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
            Assert.Equal(4.5f, hit.Distance, 1e-3f);
            // Ending the nested burst must not end the outer one. If it did, the next query would
            // take up the move and report 7.5.
            using (Physics.BeginQueryBurst()) Assert.Equal(4.5f, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ)[0].Distance, 1e-3f);
            // Still in the outer burst.
            Assert.Equal(4.5f, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ)[0].Distance, 1e-3f);
        }
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after));
        Assert.Equal(7.5f, after.Distance, 1e-3f);
    }

    [Fact]
    public void MasksTriggersAndTheGlobalTriggerSetting()
    {
        Box("solid", new Vector3(0f, 0f, 2f));
        Box("trigger", new Vector3(0f, 0f, 4f), trigger: true);
        // Casts leave this layer out by default, so the box shows up when the mask names it or
        // admits all layers.
        Box("hidden", new Vector3(0f, 0f, 6f), layer: LayerMask.IgnoreRaycast);
        string[] Names(RaycastHit[] hits) => hits.Select(h => h.Object.Name).ToArray();
        var half = new Vector3(0.2f, 0.2f, 0f);

        Assert.Equal(["solid", "trigger"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ)));
        Assert.Equal(["solid", "trigger", "hidden"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ, layerMask: LayerMask.AllLayers)));
        Assert.Equal(["solid"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ, triggers: QueryTriggers.Ignore)));
        Assert.Equal(["hidden"], Names(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: LayerMask.GetMask("Ignore Raycast"))));

        // Changes the default for queries that do not say how to treat triggers. An explicit
        // QueryTriggers.Collide still overrides it, as the second sphere cast shows.
        Physics.QueriesHitTriggers = false;
        Assert.Equal(["solid"], Names(Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitZ)));
        Assert.Equal(["solid", "trigger"], Names(Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitZ, triggers: QueryTriggers.Collide)));
        // Overlaps have a different default mask from casts: the hidden box is found without
        // naming its layer. The trigger is missing because the setting above is still off.
        Assert.Equal(["solid", "hidden"], Physics.OverlapBox(new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0.5f, 3f)).Select(c => c.Name));
    }

    [Fact]
    public void PinPathTestFindsAFarBlockerAndNotOneBesideIt()
    {
        // A flat sweep across the exit direction, any distance, every layer but "Ignore Raycast".
        var pointer = new SceneObject("pointer");
        pointer.Transform.Rotation = AboutY(30f);
        Vector3 forward = pointer.Transform.Forward;
        Vector3 right = pointer.Transform.Right;
        var turn = pointer.Transform.Rotation;
        // Size 2 means a half depth of 1, so the near face is at 400 - 1 = 399. The object is
        // turned like the pointer, which keeps that face parallel to the flat sweep.
        Box("far", forward * 400f, new Vector3(2f), rotation: turn);
        Box("beside", forward * 200f + right * 3.1f, new Vector3(2f), rotation: turn); // its near side at 2.1: outside the half width 2
        Box("ghost", forward * 100f, new Vector3(2f), layer: LayerMask.IgnoreRaycast, rotation: turn);
        Box("behind", -forward * 50f, new Vector3(2f), rotation: turn);

        // -5 is ~(1 << 2), all layers but 2, so the ghost at 100 does not block although it is
        // nearest. The rotation has to be passed along with the direction, otherwise the rectangle
        // would not stand square to its path.
        var hits = Physics.BoxCastAll(pointer.Transform.Position, new Vector3(2f, 1f, 0f), forward, pointer.Transform.Rotation, layerMask: -5);

        var only = Assert.Single(hits);
        Assert.Equal("far", only.Object.Name);
        Assert.Equal(399f, only.Distance, 0.01f);
        // The flat rectangle meets the far box's whole near face; the point is somewhere on it.
        Assert.Equal(399f, Vector3.Dot(only.Point, forward), 0.01f);
        // The sweep is 2 wide to each side, but the box only 1, so a point of contact on the box
        // cannot lie further out than 1.
        Assert.True(MathF.Abs(Vector3.Dot(only.Point, right)) <= 1.001f);
    }

    /// <summary>
    /// A crowd of boxes, spheres and capsules, many overlapping the casts' starts and some just touching them,
    /// with shapes removed, switched off and on, and added late, so the scene's slots no longer follow creation order: a short buffer
    /// must get exactly the head of the full list (same colliders, distances, points and normals).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ShortCastBuffersGetTheHeadOfTheFullListInACrowd(int seed)
    {
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector3 Point(float spread) => new(Next(-spread, spread), Next(-spread, spread), Next(-spread, spread));
        // About a third of the shapes stay aligned with the axes, which makes parallel faces
        // common. Keeping w at 0.1 or more means the quaternion can never have zero length, which
        // could not be normalised.
        Quaternion Turn() => random.Next(3) == 0 ? Quaternion.Identity
            : Quaternion.Normalize(new Quaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(0.1f, 1f)));
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 160; i++)
        {
            var obj = new SceneObject($"s{i}");
            obj.Transform.SetPositionAndRotation(Point(4f), Turn());
            switch (i % 4)
            {
                case 0 or 1:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(Next(0.2f, 4f), Next(0.2f, 4f), Next(0.2f, 4f));
                    break;
                case 2:
                    obj.AddComponent<SphereCollider>().Radius = Next(0.2f, 1.5f);
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = Next(0.2f, 0.8f);
                    capsule.Height = Next(1.8f, 4f);
                    break;
            }
            // Each object carries a second collider, a box of default size, and on every fifth
            // object it is a trigger. Two hits can therefore share an object, which is why the
            // comparer goes by collider.
            obj.AddComponent<BoxCollider>().IsTrigger = i % 5 == 0;
            crowd.Add(obj);
        }
        // Faces flush with the cast start below, and with its far side.
        Box("flush-front", new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 1f));
        // Its near face is at x = 1 - 0.5 = 0.5, exactly the side of the first cast's box, as the
        // box above touches it at z = 0.5. Such contacts and the many starts at distance 0 produce
        // ties, where the order of equal hits decides what a short buffer keeps.
        Box("flush-side", new Vector3(1f, 0f, 0f), new Vector3(1f, 2f, 2f), rotation: AboutY(0f));
        for (int i = 0; i < 40; i++)
        {
            // The same object may be drawn twice, so fewer than 40 may go; the list keeps the
            // destroyed ones, hence the IsAlive filter below.
            crowd[random.Next(crowd.Count)].Destroy();
            _h.Frame();
        }
        // Switched off and on again, a shape comes back with its place in creation order.
        var toggled = crowd.Where(o => o.IsAlive).OrderBy(_ => random.Next()).Take(20).ToList();
        foreach (var obj in toggled) obj.SetActive(false);
        // A frame passes while the objects are off, so the world runs without them before they
        // return.
        _h.Frame();
        foreach (var obj in toggled) obj.SetActive(true);
        Box("late", Vector3.Zero, new Vector3(0.5f));

        var casts = new List<(Vector3 Origin, Quaternion Turn, Vector3 Half, float Radius, Vector3 Direction, float Distance)>
        {
            (Vector3.Zero, Quaternion.Identity, new Vector3(0.5f), 0.5f, Vector3.UnitZ, 3f),
            (Vector3.Zero, Quaternion.Identity, new Vector3(0.5f), 0.5f, Vector3.UnitX, float.PositiveInfinity),
        };
        // The directions are not normalised and have random lengths, so both kinds of cast must
        // treat them alike. Every third cast has no limit.
        for (int i = 0; i < 30; i++)
            casts.Add((Point(6f), Turn(), new Vector3(Next(0.05f, 2f), Next(0.05f, 2f), Next(0f, 1f)), Next(0.05f, 1.5f),
                Point(1f), i % 3 == 0 ? float.PositiveInfinity : Next(0f, 5f)));

        int limited = 0;
        foreach (var cast in casts)
        {
            var boxes = Physics.BoxCastAll(cast.Origin, cast.Half, cast.Direction, cast.Turn, cast.Distance);
            var spheres = Physics.SphereCastAll(cast.Origin, cast.Radius, cast.Direction, cast.Distance);
            // The sizes run from a single hit to more than many casts find, so both cut-off lists
            // and partly filled buffers occur.
            foreach (int size in new[] { 1, 4, 40 })
            {
                var buffer = new RaycastHit[size];
                int count = Physics.BoxCastNonAlloc(cast.Origin, cast.Half, cast.Direction, buffer, cast.Turn, cast.Distance);
                // Take(count) drops the unfilled tail of the buffer, and Take(size) leaves a
                // shorter full list whole. Sequences of different length are unequal, so this
                // checks the returned count as well.
                Assert.Equal(boxes.Take(size), buffer.Take(count), HitComparer);
                count = Physics.SphereCastNonAlloc(cast.Origin, cast.Radius, cast.Direction, buffer, cast.Distance);
                Assert.Equal(spheres.Take(size), buffer.Take(count), HitComparer);
                if (boxes.Length > size) limited++;
            }
        }
        // Without enough casts that overflow their buffer, the comparison would only show that
        // complete lists match.
        Assert.True(limited > 20, $"only {limited} casts had more hits than their buffer");
    }

    /// <summary>
    /// Values are compared exactly, since a short buffer must hold the very same hits and not near
    /// ones. Hashing the collider alone is enough, because equal hits share it.
    /// </summary>
    private static readonly IEqualityComparer<RaycastHit> HitComparer = EqualityComparer<RaycastHit>.Create(
        (a, b) => a.Collider == b.Collider && a.Distance.Equals(b.Distance) && a.Point.Equals(b.Point) && a.Normal.Equals(b.Normal),
        h => h.Collider.GetHashCode());

    [Fact]
    public void NonAllocatingQueriesFillTheBufferNearestFirst()
    {
        // Created from far to near, b5 at z = 15 first and b1 at z = 3 last, so creation order and
        // distance order are opposites and cannot be confused.
        for (int i = 5; i >= 1; i--) Box($"b{i}", new Vector3(0f, 0f, i * 3f));
        var buffer = new RaycastHit[3];

        Assert.Equal(3, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer));
        Assert.Equal(["b1", "b2", "b3"], buffer.Select(h => h.Object.Name));
        // The query's front is at 0.1, so b1 is met at 2.4 and b2 at 5.4, while b3 at 8.4 lies
        // past the limit. The count is what tells the caller how much of the buffer is valid.
        Assert.Equal(2, Physics.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.1f), Vector3.UnitZ, buffer, maxDistance: 6.2f));
        Assert.Equal(1, Physics.SphereCastNonAlloc(new Vector3(0f, 0f, 6f), 0.1f, Vector3.UnitZ, buffer, maxDistance: 1f));
        Assert.Equal("b2", buffer[0].Object.Name);
        Assert.Equal(0f, buffer[0].Distance); // started inside b2

        // Overlaps come in creation order (b5 first); a short buffer keeps the first ones.
        var colliders = new Collider[2];
        // The sphere covers z from 4.5 to 10.5, which takes in b2 and b3 and leaves out b1, ending
        // at 3.5, and b4, starting at 11.5.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7.5f), 3f, colliders));
        Assert.Equal(["b3", "b2"], colliders.Select(c => c.Name));
        var one = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 7.5f), 3f, one));
        Assert.Equal("b3", one[0].Name);
    }

    [Fact]
    public void ClosestPointAndPenetration()
    {
        var a = Box("a", Vector3.Zero, new Vector3(2f));
        var b = Box("b", new Vector3(1.5f, 0f, 0f), new Vector3(2f));

        Assert.Equal(new Vector3(1f, 0.5f, 0f), Physics.ClosestPoint(new Vector3(4f, 0.5f, 0f), a));
        // Along X, a ends at 1 and b starts at 0.5, so moving a by 0.5 towards -X frees it. With b
        // at 3 a gap of 1 opens, and the call returns false without a frame in between.
        Assert.True(Physics.ComputePenetration(a, b, out var direction, out float distance));
        Assert.Equal(0.5f, distance, 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, direction) < 1e-3f);
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.False(Physics.ComputePenetration(a, b, out _, out _));
    }

    [Fact]
    public void LayerNames()
    {
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        // Unknown names add nothing to the mask instead of failing, so the result is 1 + 4 = 5.
        Assert.Equal(1 << 0 | 1 << 2, LayerMask.GetMask("Default", "Ignore Raycast", "No Such Layer"));
        Assert.Equal(-5, LayerMask.DefaultRaycastLayers);
        LayerMask.Define(31, "PhysicsTestLayer");
        // Defining the same name for the same layer again is allowed. A different name for a taken
        // layer throws, and so does a name that already belongs to another layer. Define is static
        // and nothing here undoes it, so the test picks a name and slot of its own.
        LayerMask.Define(31, "PhysicsTestLayer");
        Assert.Equal("PhysicsTestLayer", LayerMask.LayerToName(31));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(31, "Other"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(30, "Default"));
        // 1 << 31 is the sign bit and makes the mask negative, so a check that the masked value is
        // greater than 0 would miss this layer.
        Assert.True(((LayerMask)(1 << 31)).Contains(31));
    }
}

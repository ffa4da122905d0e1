using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Physics;

namespace Mazora.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    private readonly TestHarness _h = new(frameSeconds: 0.02f);
    private PhysicsWorld Physics => PhysicsWorld.For(_h.World);

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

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
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: 1 << 3));

        parent.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var hit));
        Assert.Equal(14.5f, hit.Distance, 1e-3f);

        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out hit));
        Assert.Equal(13.5f, hit.Distance, 1e-3f);

        box.Object.Layer = 3;
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: 1 << 3));
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out _, 100f, layerMask: ~(1 << 3)));

        box.Enabled = false;
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ));
        box.Enabled = true;
        parent.SetActive(false);
        Assert.Empty(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ));
        parent.SetActive(true);
        Assert.Single(Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ, layerMask: LayerMask.AllLayers));
    }

    [Fact]
    public void MasksTriggersAndTheGlobalTriggerSetting()
    {
        Box("solid", new Vector3(0f, 0f, 2f));
        Box("trigger", new Vector3(0f, 0f, 4f), trigger: true);
        Box("hidden", new Vector3(0f, 0f, 6f), layer: LayerMask.IgnoreRaycast);
        string[] Names(RaycastHit[] hits) => hits.Select(h => h.Object.Name).ToArray();
        var half = new Vector3(0.2f, 0.2f, 0f);

        Assert.Equal(["solid", "trigger"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ)));
        Assert.Equal(["solid", "trigger", "hidden"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ, layerMask: LayerMask.AllLayers)));
        Assert.Equal(["solid"], Names(Physics.BoxCastAll(Vector3.Zero, half, Vector3.UnitZ, triggers: QueryTriggers.Ignore)));
        Assert.Equal(["hidden"], Names(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: LayerMask.GetMask("Ignore Raycast"))));

        Physics.QueriesHitTriggers = false;
        Assert.Equal(["solid"], Names(Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitZ)));
        Assert.Equal(["solid", "trigger"], Names(Physics.SphereCastAll(Vector3.Zero, 0.1f, Vector3.UnitZ, triggers: QueryTriggers.Collide)));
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
        Box("far", forward * 400f, new Vector3(2f), rotation: turn);
        Box("beside", forward * 200f + right * 3.1f, new Vector3(2f), rotation: turn); // its near side at 2.1: outside the half width 2
        Box("ghost", forward * 100f, new Vector3(2f), layer: LayerMask.IgnoreRaycast, rotation: turn);
        Box("behind", -forward * 50f, new Vector3(2f), rotation: turn);

        var hits = Physics.BoxCastAll(pointer.Transform.Position, new Vector3(2f, 1f, 0f), forward, pointer.Transform.Rotation, layerMask: -5);

        var only = Assert.Single(hits);
        Assert.Equal("far", only.Object.Name);
        Assert.Equal(399f, only.Distance, 0.01f);
        // The flat rectangle meets the far box's whole near face; the point is somewhere on it.
        Assert.Equal(399f, Vector3.Dot(only.Point, forward), 0.01f);
        Assert.True(MathF.Abs(Vector3.Dot(only.Point, right)) <= 1.001f);
    }

    [Fact]
    public void NonAllocatingQueriesFillTheBufferNearestFirst()
    {
        for (int i = 5; i >= 1; i--) Box($"b{i}", new Vector3(0f, 0f, i * 3f));
        var buffer = new RaycastHit[3];

        Assert.Equal(3, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer));
        Assert.Equal(["b1", "b2", "b3"], buffer.Select(h => h.Object.Name));
        Assert.Equal(2, Physics.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.1f), Vector3.UnitZ, buffer, maxDistance: 6.2f));
        Assert.Equal(1, Physics.SphereCastNonAlloc(new Vector3(0f, 0f, 6f), 0.1f, Vector3.UnitZ, buffer, maxDistance: 1f));
        Assert.Equal("b2", buffer[0].Object.Name);
        Assert.Equal(0f, buffer[0].Distance); // started inside b2

        // Overlaps come in creation order (b5 first); a short buffer keeps the first ones.
        var colliders = new Collider[2];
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
        Assert.Equal(1 << 0 | 1 << 2, LayerMask.GetMask("Default", "Ignore Raycast", "No Such Layer"));
        Assert.Equal(-5, LayerMask.DefaultRaycastLayers);
        LayerMask.Define(31, "PhysicsTestLayer");
        LayerMask.Define(31, "PhysicsTestLayer");
        Assert.Equal("PhysicsTestLayer", LayerMask.LayerToName(31));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(31, "Other"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(30, "Default"));
        Assert.True(((LayerMask)(1 << 31)).Contains(31));
    }
}

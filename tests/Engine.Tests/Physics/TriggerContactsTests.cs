using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Tests.Physics;

public class TriggerContactsTests
{
    private readonly CollisionScene _scene = new();
    private readonly TriggerContacts _contacts = new();
    private readonly LayerMatrix _layers = new();
    private readonly List<ContactEvent> _events = new();

    private ShapeProxy Box(string name, Vector3 position, Vector3 half, int body = 0, bool trigger = false, int layer = 0)
    {
        var proxy = new ShapeProxy(name) { BodyId = body, IsTrigger = trigger, Layer = layer };
        proxy.SetGeometry(ShapeGeometry.Box(position, half, Quaternion.Identity));
        _scene.Add(proxy);
        return proxy;
    }

    private static void MoveBy(ShapeProxy proxy, Vector3 motion)
    {
        var geometry = proxy.Geometry;
        geometry.Position += motion;
        proxy.SetGeometry(geometry);
        proxy.Motion = motion;
    }

    private List<string> Step(params ShapeProxy[] moved)
    {
        _contacts.Step(_scene, moved, _layers, _events);
        foreach (var proxy in moved) proxy.Motion = Vector3.Zero;
        return _events.Select(e => $"{e.Phase} {e.A.Owner}/{e.B.Owner}").ToList();
    }

    [Fact]
    public void KinematicBodyPassingThroughTriggerEntersStaysAndExitsOnce()
    {
        Box("trigger", new Vector3(0f, 0f, 5f), new Vector3(1f), trigger: true);
        var mover = Box("mover", Vector3.Zero, new Vector3(0.5f), body: 1);
        var log = new List<string>();

        for (int i = 0; i < 20; i++)
        {
            MoveBy(mover, new Vector3(0f, 0f, 0.5f));
            log.AddRange(Step(mover));
        }

        Assert.Equal(1, log.Count(e => e == "Enter trigger/mover"));
        Assert.Equal(1, log.Count(e => e == "Exit trigger/mover"));
        Assert.True(log.IndexOf("Enter trigger/mover") < log.IndexOf("Exit trigger/mover"));
        // Overlapping while z is in (3.5, 6.5) exclusive: centres 4.0 .. 6.0, five steps, the first one an enter.
        Assert.Equal(4, log.Count(e => e.StartsWith("Stay")));
        Assert.Equal(0, _contacts.Count);
    }

    [Fact]
    public void FastBodyCannotSkipAThinTriggerInOneStep()
    {
        Box("wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.01f), trigger: true);
        var bullet = Box("bullet", Vector3.Zero, new Vector3(0.1f), body: 1);

        MoveBy(bullet, new Vector3(0f, 0f, 20f));
        Assert.Equal(["Enter wall/bullet", "Exit wall/bullet"], Step(bullet));

        // Teleports (no motion) do not sweep.
        var geometry = bullet.Geometry;
        geometry.Position = new Vector3(0f, 0f, -20f);
        bullet.SetGeometry(geometry);
        Assert.Empty(Step());
    }

    [Fact]
    public void BothMovingBodiesAreSweptAgainstEachOther()
    {
        var a = Box("a", new Vector3(-10f, 0f, 0f), new Vector3(0.1f), body: 1, trigger: true);
        var b = Box("b", new Vector3(10f, 0f, 0f), new Vector3(0.1f), body: 2);
        MoveBy(a, new Vector3(20f, 0f, 0f));
        MoveBy(b, new Vector3(-20f, 0f, 0f));
        Assert.Equal(["Enter a/b", "Exit a/b"], Step(a, b));

        // Moving in parallel never meets.
        MoveBy(a, new Vector3(0f, 0f, 20f));
        MoveBy(b, new Vector3(0f, 0f, 20f));
        Assert.Empty(Step(a, b));
    }

    [Theory]
    [InlineData("two static shapes", 0, 0, true, 0)]
    [InlineData("same body", 3, 3, true, 0)]
    [InlineData("no trigger", 1, 2, false, 0)]
    [InlineData("ignored layers", 1, 2, true, 9)]
    public void PairsThatRaiseNothing(string name, int bodyA, int bodyB, bool trigger, int layerB)
    {
        _layers.Set(0, 9, false);
        Box("a", Vector3.Zero, new Vector3(1f), body: bodyA, trigger: trigger);
        Box("b", new Vector3(0.5f, 0f, 0f), new Vector3(1f), body: bodyB, layer: layerB);
        Assert.True(Step().Count == 0, name);
    }

    [Fact]
    public void ForgottenShapeRaisesNoExit()
    {
        Box("trigger", Vector3.Zero, new Vector3(1f), trigger: true);
        var body = Box("body", Vector3.Zero, new Vector3(0.5f), body: 1);
        Assert.Equal(["Enter trigger/body"], Step());

        _scene.Remove(body);
        _contacts.Forget(body);
        Assert.Empty(Step());
        Assert.Equal(0, _contacts.Count);
    }
}

/*
 * Drives TriggerContacts over a small CollisionScene one step at a time and compares the events of
 * each step as text. Box makes a shape and puts it in both the scene and the list of new shapes,
 * MoveBy shifts it and records the motion, and Step passes the moved, changed and new shapes on.
 * Step then clears the new shapes and the motions, so a test has to create and move its shapes
 * before the Step that should see them. xUnit builds a new instance of the class for each test
 * case, so the scene, contacts and layers start empty.
 */
using System.Numerics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Tests.Physics;

public class TriggerContactsTests
{
    private readonly CollisionScene _scene = new();
    private readonly TriggerContacts _contacts = new();
    private readonly LayerMatrix _layers = new();
    /// <summary>
    /// Reused for all steps and not cleared here: the tests rely on each contacts step leaving only
    /// its own events in it.
    /// </summary>
    private readonly List<ContactEvent> _events = new();
    /// <summary>
    /// Shapes made since the last Step. They count as new for one step only.
    /// </summary>
    private readonly List<ShapeProxy> _added = new();

    /// <summary>
    /// Half holds half extents, so half 1 at z 5 covers 4 to 6. Body 0 is what a shape without a
    /// body of its own gets; two such shapes raise nothing against each other.
    /// </summary>
    private ShapeProxy Box(string name, Vector3 position, Vector3 half, int body = 0, bool trigger = false, int layer = 0)
    {
        var proxy = new ShapeProxy(name) { BodyId = body, IsTrigger = trigger, Layer = layer };
        proxy.SetGeometry(ShapeGeometry.Box(position, half, Quaternion.Identity));
        _scene.Add(proxy);
        _added.Add(proxy);
        return proxy;
    }

    /// <summary>
    /// Motion is set, not added up: two calls before one Step would shift the position twice but
    /// leave only the second motion to sweep.
    /// </summary>
    private static void MoveBy(ShapeProxy proxy, Vector3 motion)
    {
        var geometry = proxy.Geometry;
        geometry.Position += motion;
        proxy.SetGeometry(geometry);
        proxy.Motion = motion;
    }

    /// <summary>
    /// Counts a moved shape as changed too. Without arguments both arrays are empty, which plays a
    /// step in which nothing moved.
    /// </summary>
    private List<string> Step(params ShapeProxy[] moved) => Step(moved, moved);

    private List<string> Step(ShapeProxy[] moved, ShapeProxy[] changed, Func<ShapeProxy, TriggerInterest>? interest = null)
    {
        _contacts.Step(_scene, moved, changed, _added, _layers, _events, interest);
        _added.Clear();
        // A motion left in place would still be there in a later step in which the shape stands
        // still.
        foreach (var proxy in moved) proxy.Motion = Vector3.Zero;
        // Turned into text at once, because the next step reuses the event list. In the expected
        // texts the shape made earlier comes first, trigger or not: "trigger/mover", but
        // "pin/flame".
        return _events.Select(e => $"{e.Phase} {e.A.Owner}/{e.B.Owner}").ToList();
    }

    [Fact]
    public void KinematicBodyPassingThroughTriggerEntersStaysAndExitsOnce()
    {
        Box("trigger", new Vector3(0f, 0f, 5f), new Vector3(1f), trigger: true);
        var mover = Box("mover", Vector3.Zero, new Vector3(0.5f), body: 1);
        var log = new List<string>();

        // The mover goes from z 0 to 10. It enters at step 8 (z 4.0) and exits at step 13 (z 6.5),
        // where the faces only touch.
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

        // The wall fills z 4.99 to 5.01 and the bullet jumps from 0 to 20, so it overlaps at
        // neither end. Only the swept path finds the wall, and enter and exit fall in the same
        // step.
        MoveBy(bullet, new Vector3(0f, 0f, 20f));
        Assert.Equal(["Enter wall/bullet", "Exit wall/bullet"], Step(bullet));

        // Teleports (no motion) do not sweep.
        var geometry = bullet.Geometry;
        // The jump from z 20 to -20 passes the wall's place again, but Motion is still zero from
        // the last Step.
        geometry.Position = new Vector3(0f, 0f, -20f);
        bullet.SetGeometry(geometry);
        Assert.Empty(Step());
    }

    [Fact]
    public void BothMovingBodiesAreSweptAgainstEachOther()
    {
        var a = Box("a", new Vector3(-10f, 0f, 0f), new Vector3(0.1f), body: 1, trigger: true);
        var b = Box("b", new Vector3(10f, 0f, 0f), new Vector3(0.1f), body: 2);
        // The two swap places and pass each other at x 0, so neither start nor end positions
        // overlap.
        MoveBy(a, new Vector3(20f, 0f, 0f));
        MoveBy(b, new Vector3(-20f, 0f, 0f));
        Assert.Equal(["Enter a/b", "Exit a/b"], Step(a, b));

        // Moving in parallel never meets.
        MoveBy(a, new Vector3(0f, 0f, 20f));
        // After the swap they are 20 apart along x, and equal motions keep that gap.
        MoveBy(b, new Vector3(0f, 0f, 20f));
        Assert.Empty(Step(a, b));
    }

    /// <summary>
    /// Each row breaks one condition for a contact. The shapes themselves would meet: b goes from x
    /// 3, clear of a, to 0.5, well within the 2 at which their faces touch.
    /// </summary>
    [Theory]
    [InlineData("two static shapes", 0, 0, true, 0)]
    [InlineData("same body", 3, 3, true, 0)]
    [InlineData("no trigger", 1, 2, false, 0)]
    [InlineData("ignored layers", 1, 2, true, 9)]
    public void PairsThatRaiseNothing(string name, int bodyA, int bodyB, bool trigger, int layerB)
    {
        // Set for all rows, but only the last one puts b on layer 9.
        _layers.Set(0, 9, false);
        Box("a", Vector3.Zero, new Vector3(1f), body: bodyA, trigger: trigger);
        var b = Box("b", new Vector3(3f, 0f, 0f), new Vector3(1f), body: bodyB, layer: layerB);
        MoveBy(b, new Vector3(-2.5f, 0f, 0f));
        Assert.True(Step(b).Count == 0, name);
        Assert.Equal(0, _contacts.Count);
    }

    [Fact]
    public void ForgottenShapeRaisesNoExit()
    {
        Box("trigger", Vector3.Zero, new Vector3(1f), trigger: true);
        var body = Box("body", new Vector3(0f, 0f, 2f), new Vector3(0.5f), body: 1);
        MoveBy(body, new Vector3(0f, 0f, -2f));
        Assert.Equal(["Enter trigger/body"], Step(body));

        // The pair entered above is still open here. It has to vanish without an exit, and the
        // count of zero shows that it is not kept either.
        _scene.Remove(body);
        _contacts.Forget(body);
        Assert.Empty(Step());
        Assert.Equal(0, _contacts.Count);
    }

    [Fact]
    public void ShapesAtRestRaiseNothingUntilOneMoves()
    {
        // Created overlapping: nothing is looked at while both stand still, however many steps pass.
        Box("trigger", Vector3.Zero, new Vector3(1f), trigger: true);
        var body = Box("body", new Vector3(0.5f, 0f, 0f), new Vector3(0.5f), body: 1);
        Assert.Empty(Step());
        Assert.Empty(Step());
        Assert.Equal(0, _contacts.Count);

        // Moving within the overlap it started in raises nothing, nor does leaving it; meeting again enters.
        MoveBy(body, new Vector3(0.1f, 0f, 0f));
        Assert.Empty(Step(body));
        // The pair is followed now although it raised no event, which is how the next move can end
        // it silently.
        Assert.Equal(1, _contacts.Count);
        MoveBy(body, new Vector3(3f, 0f, 0f));
        Assert.Empty(Step(body));
        Assert.Equal(0, _contacts.Count);
        MoveBy(body, new Vector3(-3f, 0f, 0f));
        Assert.Equal(["Enter trigger/body"], Step(body));
        // Nothing moved in this step: an open pair that was entered goes on raising stays at rest.
        Assert.Equal(["Stay trigger/body"], Step());
    }

    [Fact]
    public void AShapeThatAppearsEntersWhatWasThereButNotWhatAppearedWithIt()
    {
        Box("pin", Vector3.Zero, new Vector3(0.5f), body: 1);
        // Overlaps "pin" and is a trigger, yet both are new in the same step, so neither enters
        // the other.
        Box("pin2", new Vector3(0.3f, 0f, 0f), new Vector3(0.5f), body: 2, trigger: true);
        Assert.Empty(Step());

        // A flame made over both pins later: it enters each, once.
        Box("flame", new Vector3(0.2f, 0f, 0f), new Vector3(1f), trigger: true);
        // Sorted before comparing, so this test does not depend on the order of the two enters.
        Assert.Equal(["Enter pin/flame", "Enter pin2/flame"], Step().Order());
        Assert.Equal(["Stay pin/flame", "Stay pin2/flame"], Step().Order());
    }

    [Fact]
    public void AMoverCrossingAnIceBoxAndThePinInItInOneStepMeetsTheIceFirst()
    {
        // Enters come in sweep order along the widest axis, whatever was made first: the ice, nearer the mover, first.
        Box("pin", new Vector3(0f, 0f, 5f), new Vector3(0.5f), body: 2, trigger: true);
        Box("ice", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        var mover = Box("mover", Vector3.Zero, new Vector3(0.5f), body: 1);
        Assert.Empty(Step());
        // The mover's front face goes from z 0.5 to 5.5. It reaches the ice at 3 and the pin at
        // 4.5, although the pin was made first.
        MoveBy(mover, new Vector3(0f, 0f, 5f));
        Assert.Equal(["Enter ice/mover", "Enter pin/mover"], Step(mover));
    }

    [Fact]
    public void ReplacedShapeLeavesItsPairsButEntersNothingNew()
    {
        Box("near", Vector3.Zero, new Vector3(1f), trigger: true);
        Box("far", new Vector3(10f, 0f, 0f), new Vector3(1f), trigger: true);
        var body = Box("body", new Vector3(0f, 0f, 2f), new Vector3(0.5f), body: 1);
        MoveBy(body, new Vector3(0f, 0f, -1.5f));
        Assert.Equal(["Enter near/body"], Step(body));

        // Set down inside "far" without moving there: "near" is left, "far" is not entered.
        var geometry = body.Geometry;
        geometry.Position = new Vector3(10f, 0f, 0f);
        body.SetGeometry(geometry);
        // The body is passed as changed but not as moved: its open pairs are checked again, but no
        // new ones are looked for.
        Assert.Equal(["Exit near/body"], Step([], [body]));
        Assert.Empty(Step([], [body]));
        Assert.Equal(0, _contacts.Count);
    }

    [Fact]
    public void ListenersDecideWhichPairsAreFollowedAndWhetherTheyStay()
    {
        var deaf = Box("deaf", Vector3.Zero, new Vector3(1f), trigger: true);
        var enterOnly = Box("enterOnly", new Vector3(10f, 0f, 0f), new Vector3(1f), trigger: true);
        var a = Box("a", new Vector3(0f, 0f, 3f), new Vector3(0.5f), body: 1);
        var b = Box("b", new Vector3(10f, 0f, 3f), new Vector3(0.5f), body: 2);
        // The pair of "enterOnly" and "b" is followed although "b" answers None, so one interested
        // side is enough.
        TriggerInterest Interest(ShapeProxy p) => p == enterOnly ? TriggerInterest.Enter : TriggerInterest.None;

        var log = new List<string>();
        // Both bodies go through z 2, 1 and 0 and overlap below 1.5. The enter falls in the second
        // step, and the third would be a stay.
        for (int i = 0; i < 3; i++)
        {
            MoveBy(a, new Vector3(0f, 0f, -1f));
            MoveBy(b, new Vector3(0f, 0f, -1f));
            log.AddRange(Step([a, b], [a, b], Interest));
        }

        // Nobody hears "deaf" and "a": not followed. "enterOnly" hears its enter, and no stay after it.
        Assert.Equal(["Enter enterOnly/b"], log);
        // The one pair left is "enterOnly" with "b", still overlapping at z 0.
        Assert.Equal(1, _contacts.Count);
        Assert.True(deaf.ContactPairs is null or { Count: 0 });
    }
}

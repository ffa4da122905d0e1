/*
 * Exercises trigger events, collisions and body motion by building small scenes and stepping them
 * frame by frame. Listener components write each call they receive into a shared list of strings,
 * and the tests compare that list or count its entries. Trigger makes a static trigger box, Pin a
 * kinematic body with its collider on a child, and Slide moves such a body one step per frame. A
 * scene usually runs a frame at rest before anything moves, and listeners are added before the
 * motion they should hear. Default boxes are one unit wide, which the distances below rely on.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so world and log start empty every
    /// time.
    /// </summary>
    private readonly TestHarness _h = new(frameSeconds: 0.02f); // one fixed step a frame
    /// <summary>
    /// Shared by the listeners of a scene, so the order of entries is the order of delivery across
    /// objects.
    /// </summary>
    private readonly List<string> _log = [];

    private sealed class Listener : Component, ITriggerHandler, ICollisionHandler
    {
        /// <summary>
        /// Has to be set before the first event; Listen does so in the initializer, before the
        /// component is attached.
        /// </summary>
        public List<string> Log = null!;
        public Action<Collider>? OnEnter;
        public List<Collision> Collisions = [];

        public void OnTriggerEnter(Collider other)
        {
            Log.Add($"{Object.Name} enter {other.Name}");
            // Runs after the entry is logged, so the entry is there even when the action destroys
            // the other side.
            OnEnter?.Invoke(other);
        }

        public void OnTriggerStay(Collider other) => Log.Add($"{Object.Name} stay {other.Name}");
        public void OnTriggerExit(Collider other) => Log.Add($"{Object.Name} exit {other.Name}");

        public void OnCollisionEnter(Collision collision)
        {
            Log.Add($"{Object.Name} collision enter {collision.Collider.Name}");
            Collisions.Add(collision);
        }

        public void OnCollisionExit(Collision collision) => Log.Add($"{Object.Name} collision exit {collision.Collider.Name}");
    }

    /// <summary>Hears enter only; the interface's other calls stay its empty defaults.</summary>
    private sealed class EnterCounter : Component, ITriggerHandler
    {
        public int Entered;
        public void OnTriggerEnter(Collider other) => Entered++;
    }

    private Listener Listen(SceneObject obj) => (Listener)obj.AddComponent(new Listener { Log = _log });

    /// <summary>
    /// No Rigidbody is added, so the box is static and only a moving body can bring about a
    /// contact.
    /// </summary>
    private static BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>A kinematic pin: the body on the root, its collider on a child.</summary>
    private static (Rigidbody Body, BoxCollider Part) Pin(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var part = new SceneObject(name + " part");
        // With worldPositionStays false the part keeps its local zero offset and lands on the
        // root, wherever that is.
        part.Transform.SetParent(root.Transform, worldPositionStays: false);
        var box = part.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return (body, box);
    }

    private void Slide(Rigidbody body, Vector3 to, int steps)
    {
        // Read once, since body.Position changes during the loop and the steps would no longer be
        // equal.
        Vector3 from = body.Position;
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. At i =
            // steps the fraction is exactly 1, so the slide ends on the target.
            body.MovePosition(Vector3.Lerp(from, to, i / (float)steps));
            _h.Frame();
        }
    }

    [Fact]
    public void KinematicBodyPassingThroughTriggerRaisesEnterAndExitOnceOnEachSide()
    {
        var block = Trigger("ice", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        var (body, part) = Pin("pin", Vector3.Zero);
        Listen(block.Object);
        Listen(part.Object);
        Listen(body.Object);
        _h.Frame();

        // Half a unit a step. The ice spans z 9.5 to 10.5 and the pin reaches half a unit each
        // way, so they overlap from 9 to 11, long enough for stay calls between enter and exit.
        Slide(body, new Vector3(0f, 0f, 20f), 40);

        // The ice is told of the collider that touched it, so the name is the part's and not the
        // body's.
        Assert.Equal(1, _log.Count(e => e == "ice enter pin part"));
        Assert.Equal(1, _log.Count(e => e == "ice exit pin part"));
        // Both the part's object and its body's object hear it.
        Assert.Equal(1, _log.Count(e => e == "pin part enter ice"));
        Assert.Equal(1, _log.Count(e => e == "pin enter ice"));
        Assert.Equal(1, _log.Count(e => e == "pin part exit ice"));
        Assert.Equal(1, _log.Count(e => e == "pin exit ice"));
        Assert.Contains("ice stay pin part", _log);
        Assert.True(_log.IndexOf("ice enter pin part") < _log.IndexOf("ice exit pin part"));
        Assert.Equal(new Vector3(0f, 0f, 20f), body.Position);
    }

    [Fact]
    public void FixedStepTweenSlidesAPinUntilATriggerStopsIt()
    {
        var ice = Trigger("ice", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        var (body, part) = Pin("pin", Vector3.Zero);
        Listen(part.Object);
        // The struck obstacle cancels the slide, as a pin does when it meets something.
        Listen(ice.Object).OnEnter = _ => body.DOKill();
        _h.Frame();

        body.DOMove(new Vector3(0f, 0f, 30f), 0.5f).SetEase(Ease.Linear).SetUpdate(UpdateType.Fixed);
        // 40 frames are 0.8 seconds, longer than the whole tween, so a slide that was not
        // cancelled would end at z = 30. At 1.2 a step the pin is still clear at 8.4 and overlaps
        // at 9.6.
        _h.RunFrames(40);

        // Cancelling the tween inside the ice's handler does not take away the part's own enter
        // call.
        Assert.Equal(["ice enter pin part", "pin part enter ice"], _log.Where(e => e.Contains("enter")));
        // 60 units a second, 1.2 a step: the contact step ends just past first touch (z = 9).
        Assert.InRange(body.Position.Z, 9f, 10.2f);
    }

    [Fact]
    public void ColliderFollowsTheBodyItIsCarriedBy()
    {
        var (body, part) = Pin("pin", Vector3.Zero);
        Assert.Same(body, part.AttachedRigidbody);
        var holder = new SceneObject("holder");
        var group = new SceneObject("group");
        group.Transform.SetParent(body.Transform);
        part.Transform.SetParent(group.Transform);
        // The part is a trigger, so the ray has to ask for triggers to hit it. The body is found
        // two levels up, through the group.
        Assert.True(PhysicsWorld.For(_h.World).Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit, triggers: QueryTriggers.Collide));
        Assert.Same(body, hit.Rigidbody);

        // The group (not the part itself) moves out from under the body: the part is static now.
        group.Transform.SetParent(holder.Transform);
        // The part's own parent did not change, only one further up; the sync comes before the
        // attachment is read.
        PhysicsWorld.For(_h.World).SyncTransforms();
        Assert.Null(part.AttachedRigidbody);

        var other = holder.AddComponent<Rigidbody>();
        // Adding a body above the part is seen at once, without a sync or a frame.
        Assert.Same(other, part.AttachedRigidbody);
        other.Destroy();
        // The frame lets the destruction take effect before the attachment is read again.
        _h.Frame();
        Assert.Null(part.AttachedRigidbody);
    }

    [Fact]
    public void FastPinCannotJumpAThinTriggerInOneStep()
    {
        var wall = Trigger("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.02f));
        var (body, _) = Pin("pin", Vector3.Zero);
        Listen(wall.Object);
        _h.Frame();

        // One step of 50 units: the pin is clear of the wall at both ends, so only a test along
        // the path can find it. The whole log is compared, so enter and exit must both come in
        // this one frame, with no stay.
        Slide(body, new Vector3(0f, 0f, 50f), 1);

        Assert.Equal(["wall enter pin part", "wall exit pin part"], _log);
    }

    [Fact]
    public void TeleportingTheTransformDoesNotSweep()
    {
        var wall = Trigger("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.02f));
        var (body, _) = Pin("pin", Vector3.Zero);
        Listen(wall.Object);
        _h.Frame();

        // Covers the same distance as a fast MovePosition, but setting the transform is a jump, so
        // nothing in between is touched.
        body.Transform.Position = new Vector3(0f, 0f, 50f);
        _h.RunFrames(2);

        Assert.Empty(_log);
    }

    [Fact]
    public void TwoKinematicPinsMeetThroughTheirTriggers()
    {
        var (mover, moverPart) = Pin("mover", Vector3.Zero);
        var (still, stillPart) = Pin("still", new Vector3(0f, 0f, 5f));
        Listen(moverPart.Object);
        Listen(stillPart.Object);
        _h.Frame();

        // Steps of 0.7. The boxes touch once their centres are less than 1 apart, so 3.5 is still
        // clear and the last step, 4.2, makes the contact.
        Slide(mover, new Vector3(0f, 0f, 4.2f), 6);

        Assert.Equal(["mover part enter still part", "still part enter mover part"], _log.Where(e => e.Contains("enter")));
        // The still box begins at z = 4.5, and the mover's centre at 4.2 lies outside it, so the
        // nearest point is on that face.
        var closest = stillPart.ClosestPoint(moverPart.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), closest);
    }

    [Fact]
    public void DisabledCollidersAndDestroyedObjectsRaiseNothing()
    {
        var ice = Trigger("ice", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        Listen(ice.Object);
        var (body, part) = Pin("pin", Vector3.Zero);
        Listen(part.Object);
        ice.Enabled = false;
        _h.Frame();
        // Passes right through the ice, so an enabled collider would have logged here.
        Slide(body, new Vector3(0f, 0f, 10f), 10);
        Assert.Empty(_log);

        // Re-enabled, then destroyed in the middle of the contact: no exit for either side.
        ice.Enabled = true;
        // Returns from z = 10 by way of 7.5, which is clear, to 5, inside the ice. Contact begins
        // only in the last step, so there is no stay entry yet.
        Slide(body, new Vector3(0f, 0f, 5f), 2);
        Assert.Equal(["ice enter pin part", "pin part enter ice"], _log);
        _log.Clear();
        ice.Object.Destroy();
        Slide(body, new Vector3(0f, 0f, 20f), 4);
        Assert.Empty(_log);

        // A pin that is deactivated mid-contact leaves quietly too, and a disabled handler hears nothing.
        var other = Trigger("other", new Vector3(0f, 0f, 25f), new Vector3(4f, 4f, 1f));
        var otherListener = Listen(other.Object);
        otherListener.Enabled = false;
        // Goes from 20 to 25, into the new trigger. Only its listener is disabled, so the contact
        // still happens and the pin's side still hears it.
        Slide(body, new Vector3(0f, 0f, 25f), 2);
        Assert.Equal(["pin part enter other"], _log);
        body.Object.SetActive(false);
        _h.RunFrames(2);
        // The list is unchanged, so deactivating the body brought no exit.
        Assert.Equal(["pin part enter other"], _log);
    }

    [Fact]
    public void HandlerThatDestroysTheOtherSideStopsItsDelivery()
    {
        var ice = Trigger("ice", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f));
        var (body, part) = Pin("pin", Vector3.Zero);
        // This destroys the part, the collider's object, and not the body's root, which goes on
        // sliding. The part's listener goes with it before its own enter call is due.
        Listen(ice.Object).OnEnter = other => other.Object.Destroy();
        Listen(part.Object);
        _h.Frame();

        Slide(body, new Vector3(0f, 0f, 4f), 4);

        Assert.Equal(["ice enter pin part"], _log);
    }

    [Fact]
    public void LayerMatrixStopsContactsBetweenIgnoredLayers()
    {
        var physics = PhysicsWorld.For(_h.World);
        physics.IgnoreLayerCollision(0, 8);
        // Read with the layers swapped, because the setting holds for the pair in either order.
        Assert.True(physics.GetIgnoreLayerCollision(8, 0));
        var ice = Trigger("ice", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        Listen(ice.Object);
        var (body, part) = Pin("pin", Vector3.Zero);
        // Only the part changes layer while the body's root keeps its own, so it is the collider's
        // object that decides.
        part.Object.Layer = 8;
        _h.Frame();

        Slide(body, new Vector3(0f, 0f, 10f), 10);
        Assert.Empty(_log);

        physics.IgnoreLayerCollision(0, 8, ignore: false);
        // The pin stands at z = 10 by now, so the way back crosses the ice again, this time with
        // contacts allowed.
        Slide(body, new Vector3(0f, 0f, 0f), 10);
        Assert.Equal(1, _log.Count(e => e == "ice enter pin part"));
    }

    [Fact]
    public void FallingPlankLandsAndBothSidesHearTheCollision()
    {
        var floorObject = new SceneObject("floor");
        // Half the floor's height below zero, which puts its top face at y = 0.
        floorObject.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floorObject.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var floorListener = Listen(floorObject);

        var plank = new SceneObject("plank");
        plank.Transform.Position = new Vector3(0f, 3f, 0f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 1f);
        var plankListener = Listen(plank);
        // A trigger on the same object as the solid box; the collision counts below must stay at
        // one despite it.
        var trigger = plank.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        _h.Frame();

        // Added after a frame has run, so the plank's colliders start out static and have to be
        // taken over by the new body.
        var body = plank.AddComponent<Rigidbody>();
        Assert.False(body.IsKinematic);
        _h.RunUntil(() => plankListener.Collisions.Count > 0, timeoutSeconds: 3);
        _h.RunSeconds(2);

        // Half the plank's thickness of 0.5, as it rests on the floor at y = 0.
        Assert.Equal(0.25f, plank.Transform.Position.Y, 0.05f);
        Assert.Equal(1, _log.Count(e => e == "plank collision enter floor"));
        Assert.Equal(1, _log.Count(e => e == "floor collision enter plank"));
        var landing = plankListener.Collisions[0];
        Assert.Same(floorObject, landing.Object);
        Assert.NotEmpty(landing.Contacts);
        // On the floor's top face, give or take the step's penetration.
        Assert.All(landing.Contacts, c => Assert.Equal(0f, c.Point.Y, 0.15f));
        Assert.All(landing.Contacts, c => Assert.True(c.Normal.Y > 0.9f, "the floor pushes the plank up"));
        Assert.True(landing.Impulse.Y > 0f);
        // Each side gets the impulse that acts on it, so the floor's points down where the plank's
        // points up.
        Assert.True(floorListener.Collisions[0].Impulse.Y < 0f);
        Assert.True(landing.RelativeVelocity.Y > 0f, "the floor approaches the falling plank from below");

        // A kick upwards lifts it off the floor: exit on both sides.
        body.AddForceAtPosition(new Vector3(0f, 10f, 0f), plank.Transform.Position, ForceMode.VelocityChange);
        // Ten frames are 0.2 seconds, so a speed of 10 gives a rise of about 2, less what gravity
        // takes.
        _h.RunFrames(10);
        Assert.True(plank.Transform.Position.Y > 1f);
        Assert.Contains("plank collision exit floor", _log);
        Assert.Contains("floor collision exit plank", _log);
    }

    [Fact]
    public void KinematicBodyPushesADynamicOneAndStaysWhereItWasMoved()
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        Listen(crate);
        crate.AddComponent<Rigidbody>();
        var paddle = new SceneObject("paddle");
        paddle.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 4f);
        var pusher = paddle.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;
        // Lets the crate settle on the floor before the paddle arrives.
        _h.RunFrames(20);

        Slide(pusher, new Vector3(1f, 0.5f, 0f), 40);

        // The paddle's front face stops at x = 1.5, so a crate of width 1 pushed ahead of it has
        // its centre near 2; the bound is a loose one.
        Assert.True(crate.Transform.Position.X > 1.4f, $"pushed ahead of the paddle: {crate.Transform.Position}");
        Assert.Contains("crate collision enter paddle", _log);
        // Compared exactly, because pushing the crate must not shift a kinematic body at all.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), paddle.Transform.Position);

        // A box dropped on the resting paddle lands on its top, not where the paddle was a step before.
        var drop = new SceneObject("drop");
        drop.Transform.Position = new Vector3(1f, 3f, 0f);
        drop.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        drop.AddComponent<Rigidbody>();
        _h.RunSeconds(2);
        // The paddle's top is at y = 1 and the dropped box is 0.5 high, so its centre rests at
        // 1.25.
        Assert.Equal(1.25f, drop.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void DynamicBodyHonoursGravitySettingsAndForces()
    {
        var obj = new SceneObject("ball");
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        _h.RunFrames(50); // one second

        // A speed of 1 for 50 steps of 0.02 seconds covers one unit, and the height stays at 0
        // with gravity off for this body.
        Assert.Equal(1f, obj.Transform.Position.X, 0.05f);
        Assert.Equal(0f, obj.Transform.Position.Y, 1e-3f);

        body.UseGravity = true;
        // The body now obeys gravity again, but the world's gravity is zero, so only the push
        // below changes its speed.
        PhysicsWorld.For(_h.World).Gravity = Vector3.Zero;
        body.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        _h.Frame();
        Assert.Equal(2f, body.Velocity.Z, 0.05f);

        // Kinematic: left where it is, forces dropped.
        body.IsKinematic = true;
        Vector3 at = obj.Transform.Position;
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        _h.RunFrames(5);
        Assert.Equal(at, obj.Transform.Position);
    }

    /// <summary>
    /// Runs an action within the world's own update, on the first call only, so that objects appear
    /// while systems are being stepped.
    /// </summary>
    private sealed class Spawner : IWorldSystem
    {
        public Action? Once;

        public void Update(float deltaTime)
        {
            Once?.Invoke();
            Once = null;
        }
    }

    [Fact]
    public void FirstColliderMadeInsideAnotherSystemJoinsThePhysicsBetweenPhases()
    {
        // Objects created from here on belong to this harness's world, not to that of _h, as the
        // ray below shows.
        var h = new TestHarness(frameSeconds: 0.02f);
        var log = new List<string>();
        BoxCollider? ice = null;
        h.World.AddSystem(new Spawner { Once = () => ice = Trigger("ice", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f)) });
        h.Frame();
        // A miss becomes null, so the assertion fails for it without reading hit.
        Assert.NotNull(PhysicsWorld.For(h.World).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.Collider : null);
        ice!.Object.AddComponent(new Listener { Log = log });
        var (body, _) = Pin("pin", Vector3.Zero);
        h.Frame();

        // Slide steps _h, so the motion is written out here for the local harness. The pin
        // overlaps the ice between z = 2 and 4.
        for (int i = 1; i <= 6; i++)
        {
            body.MovePosition(new Vector3(0f, 0f, i));
            h.Frame();
        }
        Assert.Contains("ice enter pin part", log);
    }

    [Fact]
    public void OverlappingPinsAtRestStayQuietAndAMovingOneHearsOnlyWhatItListensTo()
    {
        // A pile of pins created on top of each other, each hearing enter only, on the body's object.
        var pile = new List<(Rigidbody Body, EnterCounter Ears)>();
        for (int i = 0; i < 20; i++)
        {
            // Twenty unit boxes 0.05 apart span just 0.95 between the first and last centre, so
            // every pin overlaps all the others.
            var (body, _) = Pin($"pin{i}", new Vector3(i * 0.05f, 0f, 0f));
            // The counter sits on the body's object while the collider is on the child, so it
            // hears through the body.
            pile.Add((body, body.Object.AddComponent<EnterCounter>()));
        }
        var ice = Trigger("ice", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 1f));
        Listen(ice.Object);
        _h.RunFrames(5);
        Assert.All(pile, p => Assert.Equal(0, p.Ears.Entered));

        // Sliding out of the pile it stood in, the pin strikes none of it; the ice it meets hears it enter and stay.
        var (mover, moverEars) = pile[0];
        // The mover clears the pile once it is past z = 1 and touches the ice from z = 2, so its
        // single enter comes from the ice.
        Slide(mover, new Vector3(0f, 0f, 3f), 6);
        Assert.Equal(1, moverEars.Entered);
        Assert.All(pile.Skip(1), p => Assert.Equal(0, p.Ears.Entered));
        Assert.Equal(["ice enter pin0 part"], _log.Where(e => e.Contains("enter")));
        Assert.Contains("ice stay pin0 part", _log);

        // Back into the pile from outside: now it meets them.
        Slide(mover, Vector3.Zero, 6);
        // The mover has been apart from the pile in between, so overlapping it again counts as a
        // new contact, once for each pin.
        Assert.All(pile.Skip(1), p => Assert.Equal(1, p.Ears.Entered));
    }
}

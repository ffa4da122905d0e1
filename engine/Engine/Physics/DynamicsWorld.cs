/*
 * Keeps a Jitter2 world matched to the engine's bodies and colliders, advances it, and turns its
 * contacts into enter and exit events. Notices between steps mark colliders dirty or take bodies
 * and mirrors out; Step then takes in new dynamic bodies, syncs the dirty colliders, applies
 * forces, advances, writes poses back and compares contacts with those of the step before. The map
 * from shape id to collider ties this together: code that adds or removes a Jitter2 shape updates
 * it, and the broad-phase filter and contact search read it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Mazora.Engine.Physics.Geometry;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Mazora.Engine.Physics;

/// <summary>
/// One change of contact told from both sides, so each receiver gets normals, impulses and velocity
/// with its own sign.
/// </summary>
internal readonly record struct CollisionEvent(Collision ForA, Collision ForB, bool Enter);

/// <summary>
/// The simulation of dynamic bodies, in a Jitter2 world that exists only while some body is dynamic. Each
/// dynamic body becomes a Jitter2 body with its solid colliders as shapes; every other solid collider is
/// mirrored as a static (or, on a kinematic body, kinematic) Jitter2 body so dynamic bodies land on it.
/// Triggers stay out: they are ours.
/// </summary>
internal sealed class DynamicsWorld : IBroadPhaseFilter
{
    private readonly PhysicsWorld _owner;
    private readonly LayerMatrix _layers;
    private readonly JitterWorld _world = new();
    private readonly Dictionary<Rigidbody, SimulatedBody> _simulated = [];
    private readonly Dictionary<Collider, Mirror> _mirrors = [];
    /// <summary>
    /// Must follow the Jitter2 shapes exactly: a shape with no entry here is refused by the filter
    /// and skipped by the contact search.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    /// <summary>
    /// A set, so a collider changed several times between steps is synced once.
    /// </summary>
    private readonly HashSet<Collider> _dirty = [];
    private readonly List<CollisionEvent> _events = [];
    /// <summary>
    /// Pairs in contact after the last step; the difference from the pairs found now gives the
    /// enter and exit events.
    /// </summary>
    private Dictionary<long, Touch> _touching = [];
    private Dictionary<long, Touch> _touchingNext = [];

    public DynamicsWorld(PhysicsWorld owner, LayerMatrix layers)
    {
        _owner = owner;
        _layers = layers;
        _world.BroadPhaseFilter = this;
        _world.AllowDeactivation = true;
    }

    /// <summary>Marks every collider for mirroring, when the world is (re)created.</summary>
    public void Prepare(IReadOnlyList<Collider> colliders)
    {
        foreach (var c in colliders) _dirty.Add(c);
    }

    /// <summary>
    /// Only marks the collider; its geometry is read in the next Step, so several changes cost one
    /// sync.
    /// </summary>
    public void ColliderChanged(Collider c) => _dirty.Add(c);

    public void ColliderRemoved(Collider c)
    {
        // Without this the next Step would build a new mirror for the collider just removed.
        _dirty.Remove(c);
        RemoveMirror(c);
        if (c.AttachedRigidbody is { } body && _simulated.TryGetValue(body, out var sim)) sim.ShapesStale = true;
    }

    /// <summary>
    /// A body turned kinematic leaves the simulation here; one turned dynamic is picked up by Step,
    /// which looks for non-kinematic bodies it does not yet simulate.
    /// </summary>
    public void BodyChanged(Rigidbody body)
    {
        foreach (var c in body.AttachedColliders) _dirty.Add(c);
        if (body.IsKinematic) BodyRemoved(body);
    }

    public void BodyRemoved(Rigidbody body)
    {
        if (!_simulated.Remove(body, out var sim)) return;
        // Saved before the Jitter2 body goes, so that Simulate can give the same motion back if
        // the body becomes dynamic again.
        body.StoredVelocity = sim.Body.Velocity.ToNumerics();
        body.StoredAngularVelocity = sim.Body.AngularVelocity.ToNumerics();
        foreach (var shape in sim.Body.Shapes) _shapeOwners.Remove(shape.ShapeId);
        _world.Remove(sim.Body);
        // The colliders no longer belong to a simulated body, so the next sync gives the solid
        // ones mirrors instead.
        foreach (var c in body.AttachedColliders) _dirty.Add(c);
    }

    /// <summary>
    /// Null means the body is not simulated, which differs from a simulated body at rest, whose
    /// velocity is zero.
    /// </summary>
    public Vector3? GetVelocity(Rigidbody body) =>
        _simulated.TryGetValue(body, out var sim) ? sim.Body.Velocity.ToNumerics() : null;

    public Vector3? GetAngularVelocity(Rigidbody body) =>
        _simulated.TryGetValue(body, out var sim) ? sim.Body.AngularVelocity.ToNumerics() : null;

    /// <summary>
    /// Does nothing for a body that is not simulated yet; such a body starts from its stored
    /// velocities in Simulate.
    /// </summary>
    public void SetVelocity(Rigidbody body, Vector3 linear, Vector3 angular)
    {
        if (!_simulated.TryGetValue(body, out var sim)) return;
        sim.Body.Velocity = linear.ToJitter();
        sim.Body.AngularVelocity = angular.ToJitter();
    }

    /// <summary>
    /// Hands out the live list, not a copy. Steps only append to it, so the entries stay until the
    /// reader clears them.
    /// </summary>
    public List<CollisionEvent> TakeContactEvents() => _events;

    public void Step(float deltaTime)
    {
        // Comes before the sync, because SyncCollider decides between a body shape and a mirror by
        // whether the body is already in the simulated map.
        foreach (var body in _owner.Bodies)
            if (!body.IsKinematic && !_simulated.ContainsKey(body)) Simulate(body);
        // Comes before Prepare, since a sync may mark a body's shapes stale and Prepare is what
        // rebuilds them before the world advances.
        foreach (var c in _dirty) SyncCollider(c, deltaTime);
        _dirty.Clear();

        _world.Gravity = _owner.Gravity.ToJitter();
        foreach (var (body, sim) in _simulated) Prepare(body, sim, deltaTime);
        _world.Step(deltaTime, multiThread: false);
        foreach (var (body, sim) in _simulated) WriteBack(body, sim);
        // The velocity was set to cover one step's movement. A collider that then stands still is
        // not synced again, so its mirror would drift on if the velocity stayed.
        foreach (var mirror in _mirrors.Values)
            if (mirror.Body.MotionType == MotionType.Kinematic) mirror.Body.Velocity = JVector.Zero;
        FindContacts();
    }

    // ---- Bodies --------------------------------------------------------------------------------

    private void Simulate(Rigidbody body)
    {
        var jitter = _world.CreateRigidBody();
        jitter.Tag = body;
        var sim = new SimulatedBody(jitter) { ShapesStale = true };
        _simulated.Add(body, sim);
        jitter.Position = body.Transform.Position.ToJitter();
        jitter.Orientation = body.Transform.Rotation.ToJitter();
        // Records the pose just copied, so Prepare does not take it for a teleport.
        sim.WrittenVersion = body.Transform.Version;
        foreach (var c in body.AttachedColliders)
        {
            // While the body was kinematic its colliders may have had mirrors; left in place, they
            // would collide with the body's own new shapes.
            RemoveMirror(c);
            _dirty.Add(c);
        }
        RebuildShapes(body, sim);
        jitter.Velocity = body.StoredVelocity.ToJitter();
        jitter.AngularVelocity = body.StoredAngularVelocity.ToJitter();
    }

    private void Prepare(Rigidbody body, SimulatedBody sim, float deltaTime)
    {
        var jitter = sim.Body;
        if (sim.ShapesStale || sim.SettingsVersion != body.SettingsVersion) RebuildShapes(body, sim);
        // Moved by game code since we last wrote it: a teleport.
        if (body.Transform.Version != sim.WrittenVersion)
        {
            jitter.Position = body.Transform.Position.ToJitter();
            jitter.Orientation = body.Transform.Rotation.ToJitter();
        }
        jitter.AffectedByGravity = body.UseGravity;
        jitter.EnableCcd = body.CollisionDetection != CollisionDetectionMode.Discrete;
        foreach (var (force, position, mode) in body.PendingForces)
        {
            // Brings each mode to an impulse, which Jitter2 divides by mass. With a value of 10,
            // mass 2 and a step of 0.02, Force gives 0.2, Acceleration 0.4, Impulse 10 and the
            // remaining mode 20, so the velocity changes by 0.1, 0.2, 5 and 10.
            var impulse = (mode switch
            {
                ForceMode.Force => force * deltaTime,
                ForceMode.Acceleration => force * (deltaTime * body.Mass),
                ForceMode.Impulse => force,
                _ => force * body.Mass,
            }).ToJitter();
            if (position is { } at)
            {
                var point = at.ToJitter();
                jitter.ApplyImpulse(impulse, point);
            }
            else jitter.ApplyImpulse(impulse);
        }
        // Forces count for one step only; keeping them would apply them again in the next.
        body.PendingForces.Clear();
    }

    private void RebuildShapes(Rigidbody body, SimulatedBody sim)
    {
        var jitter = sim.Body;
        foreach (var shape in jitter.Shapes) _shapeOwners.Remove(shape.ShapeId);
        // Preserve leaves the mass alone while shapes are swapped; the body's own Mass is set
        // once, after the last shape is in.
        jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        sim.Built.Clear();
        foreach (var c in body.AttachedColliders)
        {
            if (c.IsTrigger || c.Physics is null) continue;
            var (offset, turn) = LocalPose(c, body);
            var shape = new TransformedShape(BaseShape(c.Proxy.Geometry), offset.ToJitter(), JMatrix.CreateFromQuaternion(turn.ToJitter()));
            jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = c;
            // Remembers the version and pose that were built, which Knows later compares with the
            // collider's current ones.
            sim.Built[c] = (c.ShapeVersion, offset, turn);
        }
        jitter.SetMassInertia(body.Mass);
        sim.ShapesStale = false;
        sim.SettingsVersion = body.SettingsVersion;
    }

    private void WriteBack(Rigidbody body, SimulatedBody sim)
    {
        var t = body.Transform;
        t.SetPositionAndRotation(sim.Body.Position.ToNumerics(), sim.Body.Orientation.ToNumerics());
        // Read after the pose is written, so that this write is not mistaken for a move by game
        // code.
        sim.WrittenVersion = t.Version;
    }

    // ---- Mirrors of the other solid colliders ------------------------------------------------------

    private void SyncCollider(Collider c, float deltaTime)
    {
        var body = c.AttachedRigidbody;
        if (body is not null && _simulated.TryGetValue(body, out var sim))
        {
            RemoveMirror(c);
            // Our own write-back moves the body's colliders; only a change of their place on the body matters.
            if (!sim.Knows(c, body)) sim.ShapesStale = true;
            return;
        }
        if (c.Physics is null || c.IsTrigger)
        {
            RemoveMirror(c);
            return;
        }
        var geometry = c.Proxy.Geometry;
        // Only kind and size are compared, so a collider that merely moved keeps its mirror and
        // takes the pose update below.
        if (_mirrors.TryGetValue(c, out var mirror) && !SameShape(mirror.Geometry, geometry))
        {
            RemoveMirror(c);
            mirror = null;
        }
        if (mirror is null)
        {
            var jitter = _world.CreateRigidBody();
            jitter.Tag = c;
            var shape = BaseShape(geometry);
            jitter.AddShape(shape);
            _shapeOwners[shape.ShapeId] = c;
            jitter.Position = geometry.Position.ToJitter();
            jitter.Orientation = geometry.Rotation.ToJitter();
            // Stores the current geometry, so the movement check below finds no difference and a
            // new mirror starts in place with no velocity.
            mirror = new Mirror(jitter, geometry);
            _mirrors.Add(c, mirror);
        }
        // A fresh Jitter2 body is dynamic, so this must be set before the world advances or the
        // mirror would fall.
        var motionType = body is null ? MotionType.Static : MotionType.Kinematic;
        if (mirror.Body.MotionType != motionType) mirror.Body.MotionType = motionType;
        if (geometry.Position != mirror.Geometry.Position || geometry.Rotation != mirror.Geometry.Rotation)
        {
            mirror.Body.Orientation = geometry.Rotation.ToJitter();
            if (motionType == MotionType.Kinematic && deltaTime > 0f)
            {
                // Jitter2 carries a kinematic body by its velocity: start it where it was, so the step ends
                // where our collider is now, and the bodies it pushes feel its speed.
                mirror.Body.Position = mirror.Geometry.Position.ToJitter();
                // A move of 0.1 in a step of 0.02 gives a speed of 5, which carries the mirror
                // exactly 0.1 to its new place.
                mirror.Body.Velocity = ((geometry.Position - mirror.Geometry.Position) / deltaTime).ToJitter();
            }
            else mirror.Body.Position = geometry.Position.ToJitter();
            mirror.Geometry = geometry;
        }
    }

    private void RemoveMirror(Collider c)
    {
        if (!_mirrors.Remove(c, out var mirror)) return;
        foreach (var shape in mirror.Body.Shapes) _shapeOwners.Remove(shape.ShapeId);
        _world.Remove(mirror.Body);
    }

    /// <summary>
    /// Leaves out position and rotation on purpose: those can be changed on an existing mirror,
    /// while a new size needs a new shape.
    /// </summary>
    private static bool SameShape(in ShapeGeometry a, in ShapeGeometry b) =>
        a.Kind == b.Kind && a.HalfExtents == b.HalfExtents && a.Radius == b.Radius && a.HalfLength == b.HalfLength;

    /// <summary>Jitter2 refuses empty extents; a flat collider gets a hair of thickness.</summary>
    private static RigidBodyShape BaseShape(in ShapeGeometry g)
    {
        const float Thin = 1e-3f;
        // Half sizes become the full sizes Jitter2 expects: half extents (1, 0, 1) give a box of 2
        // by 0.001 by 2. A capsule with no straight part becomes a sphere.
        return g.Kind switch
        {
            ShapeKind.Box => new BoxShape(MathF.Max(Thin, 2f * g.HalfExtents.X), MathF.Max(Thin, 2f * g.HalfExtents.Y), MathF.Max(Thin, 2f * g.HalfExtents.Z)),
            ShapeKind.Sphere => new SphereShape(MathF.Max(Thin, g.Radius)),
            _ => g.HalfLength > 0f ? new CapsuleShape(MathF.Max(Thin, g.Radius), 2f * g.HalfLength) : new SphereShape(MathF.Max(Thin, g.Radius)),
        };
    }

    // ---- Contacts ------------------------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
        // Mirrors never push each other; only pairs with a simulated body are worth a contact.
        if (a.RigidBody?.MotionType != MotionType.Dynamic && b.RigidBody?.MotionType != MotionType.Dynamic) return false;
        // The layer test needs both colliders, so a pair with an unknown shape is dropped.
        if (!_shapeOwners.TryGetValue(a.ShapeId, out var ca) || !_shapeOwners.TryGetValue(b.ShapeId, out var cb)) return false;
        return _layers.Collide(ca.Object.Layer, cb.Object.Layer);
    }

    private void FindContacts()
    {
        foreach (var sim in _simulated.Values)
        {
            foreach (var arbiter in sim.Body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(data.Key.Key2, out var c2)) continue;
                // Putting the smaller id first gives a pair the same key whichever order Jitter2
                // names its shapes in.
                long key = c1.Proxy.Id < c2.Proxy.Id ? Key(c1, c2) : Key(c2, c1);
                // Two simulated bodies in contact both list it, so the pair turns up twice; the
                // first find counts.
                if (_touchingNext.ContainsKey(key)) continue;
                var touch = new Touch(c1, c2);
                if (!_touching.ContainsKey(key)) RaiseEnter(arbiter, ref data, c1, c2);
                _touchingNext.Add(key, touch);
            }
        }
        // Pairs from the last step that were not found now have parted. There is no contact left
        // to read, so their exit carries no points and zero velocity.
        foreach (var (key, touch) in _touching)
        {
            if (_touchingNext.ContainsKey(key)) continue;
            _events.Add(new CollisionEvent(
                new Collision(touch.A, touch.B, [], Vector3.Zero),
                new Collision(touch.B, touch.A, [], Vector3.Zero),
                Enter: false));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
        // After the swap this holds the older step's pairs; it is emptied so the next search
        // starts from nothing while reusing the storage.
        _touchingNext.Clear();
    }

    private void RaiseEnter(Arbiter arbiter, ref ContactData data, Collider c1, Collider c2)
    {
        var points1 = new List<ContactPoint>(4);
        var points2 = new List<ContactPoint>(4);
        // Contact offsets are relative to body 1's position, so adding it gives world points.
        var origin = arbiter.Body1.Position.ToNumerics();
        // Each of the four contact slots has its own bit; slots whose bit is clear hold no current
        // contact and are skipped.
        uint valid = data.UsageMask;
        AddPoint(ref data.Contact0, valid & ContactData.MaskContact0);
        AddPoint(ref data.Contact1, valid & ContactData.MaskContact1);
        AddPoint(ref data.Contact2, valid & ContactData.MaskContact2);
        AddPoint(ref data.Contact3, valid & ContactData.MaskContact3);
        // Seen from c1, the other side's velocity minus its own; c2 gets the negative. With body 1
        // at rest and body 2 moving at (0, -3, 0), c1 receives (0, -3, 0) and c2 (0, 3, 0).
        var relative = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToNumerics();
        _events.Add(new CollisionEvent(
            new Collision(c1, c2, points1.ToArray(), relative),
            new Collision(c2, c1, points2.ToArray(), -relative),
            Enter: true));

        void AddPoint(ref ContactData.Contact contact, uint used)
        {
            if (used == 0) return;
            var point = origin + contact.RelativePosition1.ToNumerics();
            // The contact pushes body 2 along the normal and body 1 against it.
            var normal = contact.Normal.ToNumerics();
            var impulse = normal * contact.Impulse;
            points1.Add(new ContactPoint(c1, c2, point, -normal, -impulse));
            points2.Add(new ContactPoint(c2, c1, point, normal, impulse));
        }
    }

    /// <summary>
    /// Packs two ids into one number: ids 3 and 7 give 3 * 2^32 + 7 = 12884901895. The uint cast
    /// stops sign extension from overwriting the upper half.
    /// </summary>
    private static long Key(Collider low, Collider high) => ((long)low.Proxy.Id << 32) | (uint)high.Proxy.Id;

    private sealed class SimulatedBody(JitterBody body)
    {
        public JitterBody Body { get; } = body;
        public bool ShapesStale;
        public int SettingsVersion = -1;
        public int WrittenVersion;

        /// <summary>Each solid collider's place on the body when the shapes were built.</summary>
        public readonly Dictionary<Collider, (int ShapeVersion, Vector3 Offset, Quaternion Turn)> Built = [];

        /// <summary>True while the collider is in the body's shapes exactly as it is now.</summary>
        public bool Knows(Collider c, Rigidbody body)
        {
            bool solid = !c.IsTrigger && c.Physics is not null;
            // A collider that was not built is up to date only if it should not be there, such as
            // a trigger.
            if (!Built.TryGetValue(c, out var built)) return !solid;
            if (!solid || built.ShapeVersion != c.ShapeVersion) return false;
            var (offset, turn) = LocalPose(c, body);
            // The tolerance of 0.0001 units and about half a degree absorbs rounding from the
            // write-back, which would otherwise force needless rebuilds. The absolute value is
            // needed because a quaternion and its negative are the same rotation.
            return Vector3.DistanceSquared(offset, built.Offset) < 1e-8f && MathF.Abs(Quaternion.Dot(turn, built.Turn)) > 0.99999f;
        }
    }

    /// <summary>Where a collider's shape sits in its body's frame.</summary>
    private static (Vector3 Offset, Quaternion Turn) LocalPose(Collider c, Rigidbody body)
    {
        // For a unit quaternion the conjugate is the inverse. With the body at (5, 0, 0) turned 90
        // degrees about Y, a shape at (5, 0, -1) has the offset (1, 0, 0).
        var inverse = Quaternion.Conjugate(body.Transform.Rotation);
        var geometry = c.Proxy.Geometry;
        return (Vector3.Transform(geometry.Position - body.Transform.Position, inverse), inverse * geometry.Rotation);
    }

    private sealed class Mirror(JitterBody body, ShapeGeometry geometry)
    {
        public JitterBody Body { get; } = body;
        /// <summary>
        /// The geometry last given to Jitter2: the start point for the next kinematic move and the
        /// reference for spotting a changed size.
        /// </summary>
        public ShapeGeometry Geometry = geometry;
    }

    /// <summary>
    /// Keeps the colliders themselves, since the exit event must name them after Jitter2 has
    /// dropped the contact.
    /// </summary>
    private readonly record struct Touch(Collider A, Collider B);
}

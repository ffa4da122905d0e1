using System.Numerics;
using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

/// <summary>
/// The physics of one <see cref="World"/>: its colliders and bodies, the queries over them, and the fixed
/// step that moves bodies and raises contacts. Created on first use and added to the world's systems.
/// </summary>
/// <remarks>
/// Colliders are re-read from their transforms (skipping those whose transform version and settings are
/// unchanged) before every query and every step, so queries always see the current scene. A step: pending
/// kinematic moves are applied, dynamic bodies are simulated, then trigger and collision contacts are
/// found and delivered to <see cref="ITriggerHandler"/> and <see cref="ICollisionHandler"/> components.
/// </remarks>
public sealed partial class PhysicsWorld : IWorldSystem
{
    private readonly World _world;
    private readonly CollisionScene _scene = new();
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly TriggerContacts _triggers = new();
    private readonly LayerMatrix _layers = new();
    private readonly List<ShapeProxy> _moved = [];
    private readonly List<ShapeProxy> _changed = [];
    private readonly List<ShapeProxy> _added = [];
    private readonly List<(Collider Collider, Vector3 Start, Quaternion StartRotation)> _carried = [];
    private readonly List<Collider> _stale = [];
    private DynamicsWorld? _dynamics;
    // Set when a body turned dynamic; the simulation is built at the next step, so a body that is made
    // kinematic right after it is added (as templates do) never builds one.
    private bool _dynamicsWanted;

    private PhysicsWorld(World world) => _world = world;

    private static readonly ConditionalWeakTable<World, PhysicsWorld> Worlds = new();

    /// <summary>The physics of <paramref name="world"/>, created and added to its systems on first use.</summary>
    public static PhysicsWorld For(World world) => Worlds.GetValue(world, static w => w.AddSystem(new PhysicsWorld(w)));

    /// <summary>The physics of <see cref="World.Current"/>.</summary>
    public static PhysicsWorld Current =>
        For(World.Current ?? throw new InvalidOperationException("No world is current; create a World first."));

    public World World => _world;

    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Stops (or restores) contacts between two layers; queries are filtered by masks instead.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Set(layerA, layerB, !ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !_layers.Collide(layerA, layerB);

    /// <summary>Re-reads every collider whose transform or settings changed. Queries and steps do this themselves.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Destroyed this frame: its OnDisable comes at the frame's end, but it is gone for physics now.
            if (!c.IsActiveAndEnabled)
            {
                _stale.Add(c);
                continue;
            }
            // The trigger flag counts as a shape setting; the layer is the object's and has to be read.
            var obj = c.Object;
            if (obj.Transform.Version != c.SyncedTransformVersion || c.ShapeVersion != c.SyncedShapeVersion ||
                obj.Layer != c.SyncedLayer)
            {
                Rebuild(c);
                if (!c.Proxy.ChangeListed)
                {
                    c.Proxy.ChangeListed = true;
                    _changed.Add(c.Proxy);
                }
            }
        }
        if (_stale.Count == 0) return;
        foreach (var c in _stale) Unregister(c);
        _stale.Clear();
    }

    void IWorldSystem.FixedStep(float fixedDelta) => Step(fixedDelta);

    /// <summary>One fixed step: moves, simulation, contacts. The world calls it after the components' FixedUpdate.</summary>
    internal void Step(float deltaTime)
    {
        if (_dynamicsWanted) BuildDynamicsIfNeeded();
        SyncTransforms();
        MoveKinematicBodies();
        if (_dynamics is not null)
        {
            SyncTransforms();
            _dynamics.Step(deltaTime);
        }
        SyncTransforms();
        foreach (var (collider, start, startRotation) in _carried)
        {
            if (collider.Physics != this) continue;
            var proxy = collider.Proxy;
            proxy.Motion = proxy.Geometry.Position - start;
            // A body turning in place moves its shapes too, with nothing to sweep.
            if (proxy.Motion != Vector3.Zero || proxy.Geometry.Rotation != startRotation) _moved.Add(proxy);
        }
        _carried.Clear();

        _triggers.Step(_scene, _moved, _changed, _added, _layers, _events, s_interestOf);
        foreach (var proxy in _moved) proxy.Motion = Vector3.Zero;
        _moved.Clear();
        foreach (var proxy in _changed) proxy.ChangeListed = false;
        _changed.Clear();
        foreach (var proxy in _added) proxy.AddListed = false;
        _added.Clear();
        DeliverTriggerEvents();
        if (_dynamics is not null) DeliverCollisionEvents(_dynamics.TakeContactEvents());
    }

    /// <summary>Applies pending kinematic moves, noting where each carried collider started.</summary>
    private void MoveKinematicBodies()
    {
        foreach (var body in _bodies)
        {
            // Forces move only simulated bodies; a kinematic body drops them.
            if (body.IsKinematic) body.PendingForces.Clear();
            bool kinematicMove = body.PendingPosition.HasValue || body.PendingRotation.HasValue;
            bool simulated = !body.IsKinematic && _dynamics is not null;
            if (!kinematicMove && !simulated) continue;
            foreach (var c in body.AttachedColliders) _carried.Add((c, c.Proxy.Geometry.Position, c.Proxy.Geometry.Rotation));
            if (!kinematicMove) continue;
            var t = body.Transform;
            if (body.PendingPosition is { } position && body.PendingRotation is { } rotation) t.SetPositionAndRotation(position, rotation);
            else if (body.PendingPosition is { } p) t.Position = p;
            else if (body.PendingRotation is { } r) t.Rotation = r;
            body.PendingPosition = null;
            body.PendingRotation = null;
        }
    }

    private void Rebuild(Collider c)
    {
        var proxy = c.Proxy;
        // A new parent, or a body no longer above it, can change which body carries the collider.
        var parent = c.Transform.Parent;
        if (parent != c.SyncedParent || (c.AttachedRigidbody is { } body && !c.Transform.IsChildOf(body.Transform)))
        {
            c.SyncedParent = parent;
            Attach(c, FindBody(c));
        }
        proxy.Layer = c.SyncedLayer = c.Object.Layer;
        proxy.IsTrigger = c.IsTrigger;
        proxy.SetGeometry(c.WorldGeometry());
        c.SyncedTransformVersion = c.Transform.Version;
        c.SyncedShapeVersion = c.ShapeVersion;
        _dynamics?.ColliderChanged(c);
    }

    // ---- Registration ----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Physics == this) return;
        c.Physics = this;
        _colliders.Add(c);
        c.SyncedParent = c.Transform.Parent;
        Attach(c, FindBody(c));
        c.SyncedTransformVersion = -1;
        _scene.Add(c.Proxy);
        Rebuild(c);
        if (!c.Proxy.AddListed)
        {
            c.Proxy.AddListed = true;
            _added.Add(c.Proxy);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        _scene.Remove(c.Proxy);
        _triggers.Forget(c.Proxy);
        c.Proxy.Unsettle();
        _dynamics?.ColliderRemoved(c);
        _colliders.Remove(c);
        c.Physics = null;
        c.AttachedRigidbody?.AttachedColliders.Remove(c);
        c.AttachedRigidbody = null;
        c.Proxy.BodyId = 0;
    }

    internal void Register(Rigidbody body)
    {
        if (body.Physics == this) return;
        body.Physics = this;
        _bodies.Add(body);
        ReattachUnder(body.Transform);
        BodyChanged(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.Physics != this) return;
        _bodies.Remove(body);
        _dynamics?.BodyRemoved(body);
        body.Physics = null;
        // Moves and pushes asked for while active do not wait for the body's return.
        body.PendingPosition = null;
        body.PendingRotation = null;
        body.PendingForces.Clear();
        ReattachUnder(body.Transform);
        DropIdleDynamics();
    }

    /// <summary>A body changed between kinematic and dynamic.</summary>
    internal void BodyChanged(Rigidbody body)
    {
        foreach (var c in body.AttachedColliders) c.Proxy.OnDynamicBody = !body.IsKinematic;
        if (!body.IsKinematic && _dynamics is null) _dynamicsWanted = true;
        _dynamics?.BodyChanged(body);
        DropIdleDynamics();
    }

    private void BuildDynamicsIfNeeded()
    {
        _dynamicsWanted = false;
        if (_dynamics is not null) return;
        foreach (var body in _bodies)
        {
            if (body.IsKinematic) continue;
            _dynamics = new DynamicsWorld(this, _layers);
            _dynamics.Prepare(_colliders);
            return;
        }
    }

    /// <summary>Without dynamic bodies there is nothing to simulate; the next one builds a fresh world.</summary>
    private void DropIdleDynamics()
    {
        if (_dynamics is null) return;
        foreach (var body in _bodies)
            if (!body.IsKinematic) return;
        _dynamics = null;
    }

    private void ReattachUnder(Transform root)
    {
        foreach (var c in _colliders)
            if (c.Transform.IsChildOf(root)) Attach(c, FindBody(c));
    }

    private void Attach(Collider c, Rigidbody? body)
    {
        if (c.AttachedRigidbody == body && c.Proxy.BodyId == (body?.Id ?? 0)) return;
        c.AttachedRigidbody?.AttachedColliders.Remove(c);
        body?.AttachedColliders.Add(c);
        c.AttachedRigidbody = body;
        c.Proxy.BodyId = body?.Id ?? 0;
        c.Proxy.OnDynamicBody = body is { IsKinematic: false };
        _dynamics?.ColliderChanged(c);
    }

    /// <summary>The nearest registered body on the collider's object or an ancestor.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        if (_bodies.Count == 0) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var component in t.Object.Components)
                if (component is Rigidbody body && body.Physics == this) return body;
        return null;
    }

    // ---- Body state, owned by the simulation while a body is dynamic ---------------------------------

    internal Vector3 GetVelocity(Rigidbody body) => _dynamics?.GetVelocity(body) ?? body.StoredVelocity;
    internal Vector3 GetAngularVelocity(Rigidbody body) => _dynamics?.GetAngularVelocity(body) ?? body.StoredAngularVelocity;
    internal void SetVelocity(Rigidbody body, Vector3 linear, Vector3 angular) => _dynamics?.SetVelocity(body, linear, angular);
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
}

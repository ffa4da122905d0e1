/*
 * Carries a bolted plank from setup to its end as a chain of events. Setup must run before
 * SetScale and Initialize, which use the references it stores, and SetScale belongs before
 * Initialize, since a later one leaves the solid copy and holes at the old size. Initialize
 * subscribes to each bolt it finds, and OnBoltRemoved counts them down to DestroyPlank. That adds
 * the rigid body, which FixedUpdate then pulls down, and starts WaitForRest, which ends in Break
 * or gives the plank up as lost. PinBoltPlankPart passes in pin contacts and fire from outside.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Routines;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;

namespace Mazora.Game.Pins.Planks;

/// <summary>
/// A plank held by bolt pins. At the start of play it finds the bolts through it, marks a hole at each and
/// builds its box and its solid copy. When the last bolt leaves (or fire reaches it) it falls under strong
/// gravity, knocks against what it meets, and breaks into splinters once it comes to rest.
/// </summary>
public sealed class PinBoltPlank : Component, ICollisionHandler
{
    private const float KickSpeed = 10f;
    /// <summary>
    /// Comes on top of the body's normal gravity; alone it cancels the upward kick of 10 in 10 /
    /// 200 = 0.05 seconds.
    /// </summary>
    private const float ExtraGravity = 200f;
    /// <summary>
    /// Compared with squared lengths, so a knock sounds above an impulse of 10.
    /// </summary>
    private const float HitImpulseSquared = 100f;
    private const float FirstRestCheck = 0.8f;
    private const float RestCheckInterval = 0.2f;
    /// <summary>
    /// Squared: less than 0.1 units of travel between two checks counts as rest.
    /// </summary>
    private const float RestDistanceSquared = 0.01f;
    /// <summary>
    /// Squared: 10,000 units, measured from the world origin and not from where the plank started.
    /// </summary>
    private const float LostDistanceSquared = 100_000_000f;

    private BoxCollider _boxCollider = null!;
    private Transform _visual = null!;
    private Transform? _plankMesh;
    private Vector3 _scale = new(4f, 4f, 1f);
    private Func<World, Transform>? _hole;
    private MeshRenderer _mesh = null!;
    private Material? _material;

    /// <summary>The plank's record; <c>sIsDestroyed</c> is set when it starts to fall.</summary>
    public PinBoltPlankData SaveData = new();

    /// <summary>
    /// Set when the fall begins, while IsBroken turns true only when the fall has ended.
    /// </summary>
    private bool _isDestoroyed;
    private Rigidbody? _rigidBody;
    private List<HookController> _bolts = [];
    private readonly List<Transform> _holes = [];
    private BoxCollider? _physicsBoxCollider;

    public BoxCollider BoxCollider => _boxCollider;
    public BoxCollider? PhysicsBoxCollider => _physicsBoxCollider;
    public Transform Visual => _visual;
    public MeshRenderer Mesh => _mesh;
    public IReadOnlyList<HookController> Bolts => _bolts;
    public IReadOnlyList<Transform> Holes => _holes;
    public Rigidbody? Body => _rigidBody;
    public bool IsDestroyed => _isDestoroyed;
    public bool IsBroken { get; private set; }

    public void Setup(BoxCollider boxCollider, Transform visual, Transform? plankMesh, MeshRenderer mesh, Material? material, Func<World, Transform>? hole)
    {
        _boxCollider = boxCollider;
        _visual = visual;
        _plankMesh = plankMesh;
        _mesh = mesh;
        _material = material;
        _hole = hole;
    }

    public Vector3 GetScale() => _scale;

    /// <summary>Sizes the plank; a depth of 0 counts as 1.</summary>
    public void SetScale(Vector3 size)
    {
        _scale = size with { Z = size.Z == 0f ? 1f : size.Z };
        // Without a plank mesh only the stored scale changes; the collider keeps its size.
        if (_plankMesh is null) return;
        _plankMesh.LocalScale = _scale;
        // The box is thinner than the scale says: a scale of (4, 4, 1) gives a box of (4, 4,
        // 0.38).
        _boxCollider.Size = new Vector3(_scale.X, _scale.Y, _scale.Z * 0.38f);
    }

    /// <summary>Finds the bolts through the plank, marks their holes, and builds the box mesh and the solid copy.</summary>
    public void Initialize()
    {
        _bolts = [];
        var t = _boxCollider.Transform;
        var center = t.TransformPoint(_boxCollider.Center);
        // OverlapBox takes half extents: a box of (4, 4, 0.38) at local scale 1 searches (2, 2,
        // 0.19) to each side of the centre.
        var half = _boxCollider.Size * 0.5f * t.LocalScale;
        foreach (var hit in PhysicsWorld.For(World).OverlapBox(center, half, t.Rotation, triggers: QueryTriggers.Collide))
        {
            // A pin can be hit through several colliders; the Contains test keeps it to one hole
            // and one subscription.
            if (hit.GetComponent<HookPart>() is not { IsIce: false, Controller: { } pin } || pin.pinType != PinType.pinBolt || _bolts.Contains(pin)) continue;
            _bolts.Add(pin);
            if (_hole is not null)
            {
                var hole = _hole(World);
                hole.LocalScale = hole.LocalScale with { Y = _scale.Z * 0.385f };
                hole.Rotation = pin.Transform.Rotation;
                // Scale and rotation are set before parenting and kept in world terms, so the
                // visual's own scale does not distort the hole; only then is it centred in the
                // plank's depth.
                hole.SetParent(_visual, worldPositionStays: true);
                hole.LocalPosition = _visual.InverseTransformPoint(pin.Transform.Position) with { Z = 0f };
                _holes.Add(hole);
            }
            pin.OnPostMoveOut += OnBoltRemoved;
        }

        var meshTransform = _mesh.Transform;
        // Must be read before the local scale is overwritten below, as it becomes the real size of
        // the built mesh.
        var size = _visual.LocalScale * meshTransform.LocalScale;
        _mesh.Mesh = PlankMesh.Build(size);
        var parentScale = meshTransform.Parent?.LossyScale ?? Vector3.One;
        // Cancels the parents' scale, for example 0.5 under a parent scaled by 2, so the size
        // built into the vertices is not scaled again.
        meshTransform.LocalScale = new Vector3(1f / parentScale.X, 1f / parentScale.Y, 1f / parentScale.Z);
        if (_material is not null) _mesh.Material = _material;

        var copy = new SceneObject(World, _boxCollider.Object.Name + "_Physics");
        copy.Transform.SetParent(t.Parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        copy.Transform.LocalScale = t.LocalScale;
        copy.Layer = PinLayers.Physics;
        _physicsBoxCollider = copy.AddComponent<BoxCollider>();
        _physicsBoxCollider.Size = _boxCollider.Size;
        _physicsBoxCollider.Center = _boxCollider.Center;
        _physicsBoxCollider.IsTrigger = false;
    }

    /// <summary>
    /// Bolts that leave earlier only shorten the list. A plank that found no bolts never gets this
    /// call, so it does not fall this way.
    /// </summary>
    public void OnBoltRemoved(HookController pin)
    {
        _bolts.Remove(pin);
        pin.OnPostMoveOut -= OnBoltRemoved;
        if (_bolts.Count == 0) DestroyPlank(pin);
    }

    /// <summary>The plank falls, kicked up at the last bolt's head when one is given; it breaks once at rest.</summary>
    public void DestroyPlank(HookController? pin)
    {
        // Fire can drop the plank while bolts still hold it; when the last of them leaves later,
        // this stops a second kick, event and rest routine.
        if (_isDestoroyed) return;
        _isDestoroyed = true;
        SaveData.sIsDestroyed = 1;
        _rigidBody = Object.GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
        _rigidBody.IsKinematic = false;
        _rigidBody.UseGravity = true;
        _rigidBody.Mass = 1f;
        _boxCollider.Enabled = false;
        // A velocity change ignores mass, and applying it at the handle makes the plank spin when
        // that bolt sits off centre. Fire passes null, so the plank just drops.
        if (pin?.hookHandle is { } handle)
            _rigidBody.AddForceAtPosition(Vector3.UnitY * KickSpeed, handle.Transform.Position, ForceMode.VelocityChange);
        PinEnvironment.For(World).Events.PlankFell(Object.Name);
        StartRoutine(WaitForRest());
    }

    protected override void FixedUpdate()
    {
        // Does nothing until DestroyPlank has created the body.
        if (_rigidBody is { IsKinematic: false } body) body.AddForce(Vector3.UnitY * -ExtraGravity, ForceMode.Acceleration);
    }

    public void OnCollisionEnter(Collision collision)
    {
        // The strongest single contact decides, not the sum, so many light touches stay silent.
        float largest = 0f;
        foreach (var c in collision.Contacts) largest = MathF.Max(largest, c.Impulse.LengthSquared());
        if (largest > HitImpulseSquared) PinEnvironment.For(World).Sounds.Play(PinSound.PLANK_HIT);
    }

    /// <summary>A pin struck the plank: it jolts and knocks.</summary>
    public void PlankTouched()
    {
        // Finishes a running punch first, so repeated hits do not start from a shifted position
        // and leave the visual displaced.
        _visual.DOComplete();
        _visual.DOPunchPosition(new Vector3(0.2f), 0.1f, 10, 1f);
        PinEnvironment.For(World).Sounds.Play(PinSound.PLANK_HIT);
    }

    private IEnumerator WaitForRest()
    {
        // Skips the slow start of the fall, which could pass for rest; the earliest break is at
        // 0.8 + 0.2 = 1 second.
        yield return new WaitForSeconds(FirstRestCheck);
        var last = _rigidBody!.Position;
        while (true)
        {
            yield return new WaitForSeconds(RestCheckInterval);
            if (_rigidBody is null) yield break;
            var now = _rigidBody.Position;
            if (Vector3.DistanceSquared(now, last) < RestDistanceSquared)
            {
                Break();
                yield break;
            }
            // Ends the routine for a plank that keeps falling with nothing to land on; it vanishes
            // without splinters or sound.
            if (now.LengthSquared() > LostDistanceSquared)
            {
                IsBroken = true;
                PinEnvironment.For(World).Events.PlankBroken(Object.Name, atRest: false);
                Object.SetActive(false);
                yield break;
            }
            last = now;
        }
    }

    private void Break()
    {
        IsBroken = true;
        var env = PinEnvironment.For(World);
        env.Events.PlankBroken(Object.Name, atRest: true);
        if (ParticlesSpawner.In(World)?.SpawnParticle(ParticleId.woodenParts, _visual.Position, _visual.Rotation, autoPlay: false) is { } splinters)
        {
            // The splinters fly from the whole plank.
            var size = _mesh.Mesh?.BoundsSize ?? Vector3.One;
            // Each side counts as at least 1 before the division: a mesh of (6, 3, 0.5) gives a
            // scale of (2, 1, 0.33). Autoplay is off so that this is set before the first splinter
            // flies.
            splinters.Transform.LocalScale = new Vector3(MathF.Max(size.X, 1f), MathF.Max(size.Y, 1f), MathF.Max(size.Z, 1f)) / 3f;
            splinters.StartPlaying();
        }
        env.Sounds.Play(PinSound.PLANK_DESTROY);
        Object.SetActive(false);
    }
}

/// <summary>The plank's trigger part: a pin that runs into it stops and slides back; fire drops the plank.</summary>
public sealed class PinBoltPlankPart : Component, ICollisionElement, ITriggerHandler
{
    public PinBoltPlank pinBoltPlank = null!;

    public void TouchFeedack() => pinBoltPlank.PlankTouched();

    public void StartFire() => pinBoltPlank.DestroyPlank(null);

    public void OnTriggerEnter(Collider other)
    {
        // A pin already sliding back or removed may still cross the plank; reacting again would
        // stop it a second time.
        if (other.GetComponent<HookPart>() is not { Controller: { } pin } || pin.IsReturning || pin.Removed) return;
        pin.OnTouchStaticObject(this);
    }
}

using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons, applied over one fixed step.</summary>
    Force,
    /// <summary>An acceleration, applied over one fixed step whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant impulse.</summary>
    Impulse,
    /// <summary>An instant change of velocity whatever the mass.</summary>
    VelocityChange,
}

public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}

/// <summary>
/// Makes its object, and the colliders on it and its children, one moving body. A kinematic body moves only
/// where it is put: by its transform (a teleport: contacts see only where it lands) or by
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/>, which take effect in the next fixed step; the
/// step sweeps the body's colliders along the move (turns are taken at the end pose), so its triggers meet
/// everything it passes however fast it goes. A dynamic body falls with gravity, takes forces, and is
/// stopped and pushed by solid colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    private static int s_nextId;

    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private CollisionDetectionMode _collisionDetection;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal PhysicsWorld? Physics { get; set; }
    internal readonly List<Collider> AttachedColliders = [];
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal readonly List<(Vector3 Force, Vector3? Position, ForceMode Mode)> PendingForces = [];
    internal Vector3 StoredVelocity;
    internal Vector3 StoredAngularVelocity;
    /// <summary>Bumped when a setting changes that the dynamics world mirrors.</summary>
    internal int SettingsVersion { get; private set; }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            SettingsVersion++;
            Physics?.BodyChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            SettingsVersion++;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            SettingsVersion++;
        }
    }

    /// <summary>Continuous modes let a fast dynamic body contact solids before it reaches them.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection == value) return;
            _collisionDetection = value;
            SettingsVersion++;
        }
    }

    public Vector3 Velocity
    {
        get => Physics?.GetVelocity(this) ?? StoredVelocity;
        set
        {
            StoredVelocity = value;
            Physics?.SetVelocity(this, value, StoredAngularVelocity);
        }
    }

    /// <summary>Radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => Physics?.GetAngularVelocity(this) ?? StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            Physics?.SetVelocity(this, StoredVelocity, value);
        }
    }

    /// <summary>The body's world position: its object's. Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            PendingPosition = null;
            Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            PendingRotation = null;
            Transform.Rotation = value;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next fixed step, meeting what lies between.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> in the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation) => PendingRotation = rotation;

    /// <summary>Pushes a dynamic body in the next fixed step; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => PendingForces.Add((force, null, mode));

    /// <summary>Pushes a dynamic body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        PendingForces.Add((force, position, mode));

    protected override void OnEnable() => PhysicsWorld.For(World).Register(this);

    protected override void OnDisable() => Physics?.Unregister(this);
}

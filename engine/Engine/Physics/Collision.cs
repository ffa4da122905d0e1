using System.Numerics;
using Mazora.Engine.Core;

namespace Mazora.Engine.Physics;

/// <summary>One point of a solid contact, seen from the side that receives it.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Collider thisCollider, Collider otherCollider, Vector3 point, Vector3 normal, Vector3 impulse)
    {
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        Impulse = impulse;
    }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
    public Vector3 Point { get; }
    /// <summary>Points from the other collider towards this one: the way this side is pushed.</summary>
    public Vector3 Normal { get; }
    /// <summary>The impulse the solver applied to this side at this point in the last step.</summary>
    public Vector3 Impulse { get; }
}

/// <summary>A solid contact as one side sees it: the other collider, its body, and the contact points.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        _contacts = contacts;
        RelativeVelocity = relativeVelocity;
        foreach (var c in contacts) Impulse += c.Impulse;
    }

    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The collider met.</summary>
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's velocity relative to this side's.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>The sum of the contact points' impulses.</summary>
    public Vector3 Impulse { get; }
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
    public int ContactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
}

/*
 * Delivers the contacts of a physics step to the components that handle them. Trigger pairs wait
 * in _events and collision pairs come in the caller's list; both go to side A and then side B, and
 * the list is emptied afterwards. For each side, CollectReceivers refills the shared _receivers
 * list, whose active handlers are then called in order, with exceptions logged so that the rest
 * still run. InterestOf reads the same objects to tell which trigger calls they take.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Physics.Geometry;

namespace Mazora.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> _events = [];
    private readonly List<Component> _receivers = [];

    private static readonly Func<ShapeProxy, TriggerInterest> s_interestOf = InterestOf;

    /// <summary>The trigger calls the receivers of a collider's contacts take (see <see cref="CollectReceivers"/>).</summary>
    private static TriggerInterest InterestOf(ShapeProxy proxy)
    {
        // An owner that is not a collider has no components to inspect here, so it answers All and
        // rules nothing out.
        if (proxy.Owner is not Collider collider) return TriggerInterest.All;
        var interest = TriggerHandlerKinds.Of(collider.Object.Components);
        if (collider.AttachedRigidbody is { } body && body.Object != collider.Object)
            interest |= TriggerHandlerKinds.Of(body.Object.Components);
        return interest;
    }

    private void DeliverTriggerEvents()
    {
        foreach (var e in _events)
        {
            // Both owners must be colliders: a failed cast throws outside the try in
            // DeliverTrigger and ends the whole delivery.
            var a = (Collider)e.A.Owner!;
            var b = (Collider)e.B.Owner!;
            DeliverTrigger(a, b, e.Phase);
            // Checks both sides afresh, so if A's handler disabled B, B's handlers get no call.
            DeliverTrigger(b, a, e.Phase);
        }
        _events.Clear();
    }

    private void DeliverTrigger(Collider self, Collider other, ContactPhase phase)
    {
        // A handler may have disabled or destroyed either side since the step found the pair.
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        CollectReceivers(self);
        foreach (var receiver in _receivers)
        {
            // Checked at each receiver's turn, because an earlier handler may have disabled it.
            if (receiver is not ITriggerHandler handler || !receiver.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter: handler.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"{receiver.GetType().Name}.OnTrigger{phase} on '{receiver.Transform.Path}' failed", ex);
            }
        }
        _receivers.Clear();
    }

    private void DeliverCollisionEvents(List<CollisionEvent> events)
    {
        foreach (var e in events)
        {
            DeliverCollision(e.ForA, e.Enter);
            DeliverCollision(e.ForB, e.Enter);
        }
        events.Clear();
    }

    private void DeliverCollision(Collision collision, bool enter)
    {
        var self = collision.ThisCollider;
        // Applies to exits too: they are dropped once either collider is inactive.
        if (!self.IsActiveAndEnabled || !collision.Collider.IsActiveAndEnabled) return;
        CollectReceivers(self);
        foreach (var receiver in _receivers)
        {
            if (receiver is not ICollisionHandler handler || !receiver.IsActiveAndEnabled) continue;
            try
            {
                if (enter) handler.OnCollisionEnter(collision);
                else handler.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                string phase = enter ? "Enter" : "Exit";
                EngineLog.Exception($"{receiver.GetType().Name}.OnCollision{phase} on '{receiver.Transform.Path}' failed", ex);
            }
        }
        // Drops the references so the list does not keep components alive between deliveries.
        _receivers.Clear();
    }

    /// <summary>The components of the collider's object and, when it is another object, of its body's.</summary>
    private void CollectReceivers(Collider self)
    {
        _receivers.Clear();
        // Copies the components, so handlers can add or remove some without disturbing the loop
        // over _receivers.
        _receivers.AddRange(self.Object.Components);
        // Without the object check, a collider and body sharing an object with 3 components would
        // give 6 receivers, calling each handler twice.
        if (self.AttachedRigidbody is { } body && body.Object != self.Object)
            _receivers.AddRange(body.Object.Components);
    }
}

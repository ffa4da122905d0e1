using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Special;

/// <summary>
/// The trigger a moving fire pin carries: it burns each other pin it reaches once, sets each obstacle it
/// reaches on fire once, and lights a flame where it touched. When the fire pin is gone its flames go out.
/// </summary>
public sealed class FireTrigger : Component, ITriggerHandler
{
    private const string LoggerOrigin = "FireTrigger";
    /// <summary>Seconds a put-out flame lingers before it is destroyed.</summary>
    public const float FlameLinger = 2f;

    private BoxCollider _boxCollider = null!;
    private readonly List<HookController> _triggeredParts = [];
    private readonly List<ICollisionElement> _collisionElement = [];
    private HookController? _parentHookController;
    private readonly List<ParticleSystem> _firedElement = [];

    public BoxCollider Box => _boxCollider;
    public HookController? Owner => _parentHookController;
    public IReadOnlyList<HookController> TriggeredParts => _triggeredParts;
    public IReadOnlyList<ICollisionElement> CollisionElements => _collisionElement;
    public IReadOnlyList<ParticleSystem> FiredElements => _firedElement;

    public void Setup(BoxCollider box) => _boxCollider = box;

    /// <summary>
    /// Belongs to <paramref name="hookController"/>: the box spans the given transforms (and the trigger's own
    /// origin, where both corners start) in the trigger's space, grown by the configured fire size each way.
    /// </summary>
    public void SetScaleAndParent(HookController hookController, IEnumerable<Transform> borderPosition)
    {
        _parentHookController = hookController;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        foreach (var t in borderPosition)
        {
            var local = Transform.InverseTransformPoint(t.Position);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        _boxCollider.Center = min + (max - min) / 2f;
        _boxCollider.Size = max - min + Vector3.One * PinEnvironment.For(World).Config.FireTriggerSize();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_parentHookController is not { } owner || !_boxCollider.Enabled) return;
        var contact = other.ClosestPoint(Transform.Position);
        if (other.GetComponent<HookPart>() is { } part)
        {
            var pin = part.Controller;
            if (pin is null || pin.Removed || pin == owner || _triggeredParts.Contains(pin)) return;
            _triggeredParts.Add(pin);
            Light(owner, contact);
            pin.Burn(contact);
            return;
        }
        if (other.GetComponent<ICollisionElement>() is not { } element || _collisionElement.Contains(element)) return;
        _collisionElement.Add(element);
        Light(owner, contact);
        PinEnvironment.For(World).Events.Ignited(element is Component c ? c.Object.Name : element.GetType().Name);
        try
        {
            element.StartFire();
        }
        catch (NotImplementedException)
        {
            // Bolts don't take fire; the fire goes on.
            EngineLog.Warning($"[{LoggerOrigin}] The fire of '{owner.Object.Name}' reached '{(element as Component)?.Object.Name}', which does not burn; ignored.");
        }
    }

    /// <summary>The fire pin is gone: a burn where it was, its flames out and destroyed 2 s later, the box off.</summary>
    public void DestroyFiredItems()
    {
        if (_parentHookController is { } owner && _boxCollider.Enabled)
        {
            var effect = SpecialTemplates.GetBurnEffect(World);
            effect.Transform.SetParent(owner.Transform.Parent, worldPositionStays: false);
            effect.Transform.SetPositionAndRotation(owner.Transform.Position, owner.Transform.Rotation);
            effect.SetAndPlay(owner.GetBounds());
        }
        foreach (var flame in _firedElement)
        {
            flame.Stop();
            var obj = flame.Object;
            World.Tweens.DelayedCall(FlameLinger, () => obj.Destroy());
        }
        _firedElement.Clear();
        _collisionElement.Clear();
        _triggeredParts.Clear();
        _boxCollider.Enabled = false;
    }

    private void Light(HookController owner, Vector3 contact)
    {
        var parent = owner.Transform.Parent ?? owner.Transform;
        _firedElement.Add(SpecialTemplates.GetFireParticle(parent, contact));
        Effects.ParticlesSpawner.In(World)?.SpawnParticle(Effects.ParticleId.ignite, contact, Quaternion.Identity, autoPlay: true);
    }
}

/// <summary>The burst of flame over a burned or spent fire pin, sized to the pin.</summary>
public sealed class BurnEffect : Component
{
    private ParticleSystem _effect = null!;

    public ParticleSystem Effect => _effect;

    public void Setup(ParticleSystem effect) => _effect = effect;

    /// <summary>The emitter spans twice the bounds per axis; then it plays and cleans itself up.</summary>
    public void SetAndPlay(Vector3 bounds)
    {
        _effect.Transform.LocalScale = 2f * bounds;
        _effect.Play();
        StartRoutine(DestroyWhenDone());
    }

    private System.Collections.IEnumerator DestroyWhenDone()
    {
        yield return null;
        while (_effect.IsRunning) yield return null;
        Object.Destroy();
    }
}

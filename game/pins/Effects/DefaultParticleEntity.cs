using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Effects;

/// <summary>A spawned one-shot effect: it plays, waits while its particles live, then destroys its object.</summary>
public sealed class DefaultParticleEntity : Component
{
    public ParticleId particleID { get; set; }

    public ParticleSystem ParticleSystem => GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"Particle entity '{Object.Name}' has no particle system.");

    public void StartPlaying()
    {
        ParticleSystem.Play();
        StartRoutine(DestroyWhenDone());
    }

    /// <summary>An authoring aid: marks the entity as the ignition effect.</summary>
    public void SetParticle() => particleID = ParticleId.ignite;

    private IEnumerator DestroyWhenDone()
    {
        var system = ParticleSystem;
        while (system.IsRunning) yield return null;
        Object.Destroy();
    }
}

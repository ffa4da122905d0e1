using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;

namespace Mazora.Game.Pins.Effects;

/// <summary>
/// Clones the game's one-shot particle effects from their templates by id; each clone plays and then destroys
/// itself. One per game, kept across scene loads.
/// </summary>
public sealed class ParticlesSpawner : SingleInstanceComponent<ParticlesSpawner>
{
    private IReadOnlyDictionary<ParticleId, Func<SceneObject>> _particles = ParticleTemplates.All;

    /// <summary>The templates by id; the game's own by default.</summary>
    public IReadOnlyDictionary<ParticleId, Func<SceneObject>> Templates
    {
        get => _particles;
        set => _particles = value;
    }

    /// <summary>Clones made so far (for tests and the effects' budget).</summary>
    public int SpawnedCount { get; private set; }

    protected override void OnAwake() => Object.DontDestroyOnLoad();

    /// <summary>A clone of the template with that id at a world pose, started at once when asked; null for an unknown id.</summary>
    public DefaultParticleEntity? SpawnParticle(ParticleId id, Vector3 position, Quaternion rotation, bool autoPlay)
    {
        if (!_particles.TryGetValue(id, out var template))
        {
            EngineLog.Warning($"[ParticlesSpawner] No particle template {id}.");
            return null;
        }
        var clone = template();
        clone.Transform.SetPositionAndRotation(position, rotation);
        var entity = clone.GetComponent<DefaultParticleEntity>() ?? clone.AddComponent<DefaultParticleEntity>();
        entity.particleID = id;
        clone.SetActive(true);
        SpawnedCount++;
        if (autoPlay) entity.StartPlaying();
        return entity;
    }
}

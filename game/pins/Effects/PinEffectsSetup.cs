using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Colors;

namespace Mazora.Game.Pins.Effects;

/// <summary>Puts the colour holder, the per-pin effects and the particle spawner into a world's pin environment.</summary>
public static class PinEffectsSetup
{
    /// <summary>
    /// Gives each pin of <paramref name="world"/> its looks from <paramref name="holder"/>, a
    /// <see cref="PinFXController"/> with its handles' trails, and particles from <paramref name="spawner"/>.
    /// </summary>
    public static void Install(World world, ColorHolder holder, ParticlesSpawner spawner, GameConfig? config = null)
    {
        var env = PinEnvironment.For(world);
        env.Looks = new ColorHolderLooks(holder);
        env.FireShader = holder.FireShader;
        env.Particles = new SpawnerParticles(spawner);
        env.Effects = new FxControllerEffects(config);
    }

    /// <summary>Each pin's effect controller, made once and wired to its handles' trails.</summary>
    private sealed class FxControllerEffects(GameConfig? config) : IPinEffectsFactory
    {
        public IPinEffects Create(HookController pin)
        {
            var fx = pin.Object.GetComponent<PinFXController>() ?? pin.Object.AddComponent<PinFXController>();
            fx.Config = config;
            fx.Initialize(new HookFxHost(pin));
            fx.trails = pin.Handles.Select(h => h.Trail).OfType<TrailRenderer>().ToArray();
            foreach (var trail in fx.trails) StyleTrail(trail);
            fx.trailParticleSystem ??= ParticleTemplates.AddTrailSparks(pin.Object);
            return fx;
        }
    }

    /// <summary>
    /// A ribbon as wide as a head that narrows to a point in a third of a second. A trail whose width a frame
    /// or universal scaler set keeps that width.
    /// </summary>
    public static void StyleTrail(TrailRenderer trail)
    {
        if (!Scalers.TrailWidth.IsSized(trail))
        {
            trail.StartWidth = 3f;
            trail.EndWidth = 0.2f;
        }
        trail.Lifetime = 0.35f;
        trail.MinVertexDistance = 0.6f;
    }

    private sealed class SpawnerParticles(ParticlesSpawner spawner) : IPinParticles
    {
        public void RightPinClick(Vector3 position) =>
            spawner.SpawnParticle(ParticleId.rightPinClick, position, Quaternion.Identity, autoPlay: true);

    }
}

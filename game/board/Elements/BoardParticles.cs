using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Board.Elements;

/// <summary>The board's particle effects: a stopped system on its own child object, played when the view asks.</summary>
public static class BoardParticles
{
    /// <summary>A burst of <paramref name="count"/> particles (or, looping, a stream of <paramref name="rate"/> a second) that fades out.</summary>
    public static ParticleSystem Create(Transform parent, string name, int count, Color color, float speed, float size,
        float lifetime = 0.5f, float rate = 0f, bool loop = false, float gravity = 0f)
    {
        var o = new SceneObject(parent.Object.World, name);
        o.Transform.SetParent(parent, false);
        return Configure(o, count, color, speed, size, lifetime, rate, loop, gravity);
    }

    public static ParticleSystem Configure(SceneObject o, int count, Color color, float speed, float size,
        float lifetime = 0.5f, float rate = 0f, bool loop = false, float gravity = 0f)
    {
        var system = o.AddComponent<ParticleSystem>();
        // Enabling a system plays it at once; the board plays its effects itself.
        system.PlayOnAwake = false;
        system.Stop(true);
        system.Loop = loop;
        system.Duration = loop ? 1f : 0.4f;
        system.EmissionRate = rate;
        if (count > 0) system.Bursts.Add(new ParticleBurst(0f, count));
        system.StartLifetime = lifetime;
        system.StartSpeed = speed;
        system.StartSize = size;
        system.GravityModifier = gravity;
        system.Shape = ParticleShape.Sphere;
        system.StartColor = color;
        system.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        return system;
    }
}

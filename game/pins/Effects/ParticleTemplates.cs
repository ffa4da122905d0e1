using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Effects;

/// <summary>The game's particle templates, built in code at the scale of a stage (pins are some 15 to 40 units long).</summary>
public static class ParticleTemplates
{
    public static IReadOnlyDictionary<ParticleId, Func<SceneObject>> All { get; } = new Dictionary<ParticleId, Func<SceneObject>>
    {
        [ParticleId.rightPinClick] = RightPinClick,
        [ParticleId.pinJuice] = PinJuice,
        [ParticleId.reveal] = Reveal,
        [ParticleId.woodenParts] = WoodenParts,
        [ParticleId.ignite] = Ignite,
    };

    /// <summary>Sparkles bursting from a head that leaves.</summary>
    public static SceneObject RightPinClick() => Build("RightPinClick", p =>
    {
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 1.5f;
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(18f, 34f);
        p.StartSize = new FloatRange(1.6f, 3f);
        p.Drag = 3f;
        p.StartColor = Color.FromHex("#FFF6C8");
        p.StartColorAlternative = Color.FromHex("#FFD65A");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        p.Blend = ParticleBlend.Additive;
        p.Bursts.Add(new ParticleBurst(0f, 16));
    });

    /// <summary>Drops in the pin's colour around its body; the spawner sets the colour and the emitter's extent.</summary>
    public static SceneObject PinJuice() => Build("PinJuice", p =>
    {
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f; // the object's scale stretches it over the pin
        p.StartLifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(6f, 14f);
        p.StartSize = new FloatRange(1f, 2.2f);
        p.GravityModifier = 2f;
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.2f);
        p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        p.Bursts.Add(new ParticleBurst(0f, 12));
    });

    /// <summary>A soft white puff where a hidden pin shows itself.</summary>
    public static SceneObject Reveal() => Build("Reveal", p =>
    {
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 4f;
        p.StartLifetime = new FloatRange(0.5f, 0.8f);
        p.StartSpeed = new FloatRange(4f, 10f);
        p.StartSize = new FloatRange(4f, 7f);
        p.Drag = 2f;
        p.SizeOverLifetime = LifetimeCurve.Linear(0.6f, 1.4f);
        p.ColorOverLifetime = ColorGradient.FadeOut(new Color(1f, 1f, 1f, 0.8f));
        p.Bursts.Add(new ParticleBurst(0f, 18));
    });

    /// <summary>Splinters that fall from a broken plank.</summary>
    public static SceneObject WoodenParts() => Build("WoodenParts", p =>
    {
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 3f;
        p.StartLifetime = new FloatRange(0.6f, 1f);
        p.StartSpeed = new FloatRange(8f, 18f);
        p.StartSize = new FloatRange(1.2f, 2.4f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularVelocity = new FloatRange(-360f, 360f);
        p.GravityModifier = 6f;
        p.StartColor = Color.FromHex("#B07A45");
        p.StartColorAlternative = Color.FromHex("#7A4E28");
        p.Bursts.Add(new ParticleBurst(0f, 20));
    });

    /// <summary>A flare of flame where fire catches.</summary>
    public static SceneObject Ignite() => Build("Ignite", p =>
    {
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.ShapeRadius = 1.5f;
        p.StartLifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(8f, 16f);
        p.StartSize = new FloatRange(2f, 4f);
        p.StartColor = Color.FromHex("#FFD23F");
        p.StartColorAlternative = Color.FromHex("#FF5A1F");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        p.Blend = ParticleBlend.Additive;
        p.Bursts.Add(new ParticleBurst(0f, 14));
    });

    /// <summary>The flying pin's spray of sparks (played by its effects when it starts to fly).</summary>
    public static ParticleSystem AddTrailSparks(SceneObject owner)
    {
        var o = new SceneObject("TrailSparks");
        o.Transform.SetParent(owner.Transform, false);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.4f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 2f;
        p.EmissionRate = 60f;
        p.StartLifetime = new FloatRange(0.2f, 0.4f);
        p.StartSpeed = new FloatRange(2f, 6f);
        p.StartSize = new FloatRange(0.8f, 1.6f);
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        p.Blend = ParticleBlend.Additive;
        return p;
    }

    private static SceneObject Build(string name, Action<ParticleSystem> setup)
    {
        var o = new SceneObject(name);
        // Configured while inactive, so nothing plays before the spawner asks.
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        setup(p);
        o.Transform.LocalScale = Vector3.One;
        return o;
    }
}

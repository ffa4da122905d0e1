using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Effects;

namespace Mazora.Game.Pins.Templates;

/// <summary>
/// The heads' extra looks: the debug head with eyes, the fire pin's flames, the activator's idle sparkle and its
/// activation burst, the star's sparkle. Each is built under a head's look object (its up axis along the handle,
/// its front towards -z, where the star's mark sits).
/// </summary>
internal static class HeadTemplates
{
    private const float EyeRadius = 0.62f;
    private static readonly Mesh EyeMesh = Meshes.Sphere(EyeRadius, 12, 8);
    private static readonly Mesh PupilMesh = Meshes.Sphere(0.34f, 10, 6);
    private static readonly Material EyeWhite = Flat("Eye", Color.FromHex("#FFFFFF"), "#3A3A3A");
    private static readonly Material Pupil = Flat("Pupil", Color.FromHex("#1E1B22"), "#1E1B22");

    /// <summary>
    /// The head with eyes: a head ball like the plain head with two eyes on its front; each eye's pupil sits on
    /// the eye's own forward axis, which its <see cref="EyeRotator"/> turns.
    /// </summary>
    public static (SceneObject Head, MeshRenderer Face, List<EyeRotator> Eyes) EyeHead(Transform looks, Mesh headMesh)
    {
        var head = PinParts.Child(looks, "Emoji");
        var face = head.Object.AddComponent<MeshRenderer>();
        face.Mesh = headMesh;
        var eyes = new List<EyeRotator>();
        foreach (float x in new[] { -0.66f, 0.66f })
        {
            var eye = PinParts.Child(head, x < 0 ? "EyeL" : "EyeR");
            eye.LocalPosition = new Vector3(x, 0.3f, -PinParts.HeadRadius + 0.5f);
            eye.LocalRotation = Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            var white = eye.Object.AddComponent<MeshRenderer>();
            white.Mesh = EyeMesh;
            white.Material = EyeWhite;
            var pupil = PinParts.Child(eye, "Pupil");
            pupil.LocalPosition = new Vector3(0f, 0f, EyeRadius - 0.18f);
            var p = pupil.Object.AddComponent<MeshRenderer>();
            p.Mesh = PupilMesh;
            p.Material = Pupil;
            eyes.Add(eye.Object.AddComponent<EyeRotator>());
        }
        return (head.Object, face, eyes);
    }

    /// <summary>Flames that lick up from a fire pin's head, rising in the world whichever way the pin lies.</summary>
    public static ParticleSystem FireHandle(Transform looks)
    {
        var flames = Special.SpecialTemplates.GetFireParticle(looks, looks.Position);
        flames.Object.Name = "PinFireHandle";
        flames.ShapeRadius = 1.2f;
        flames.EmissionRate = 22f;
        flames.StartSize = new FloatRange(2f, 3.4f);
        return flames;
    }

    /// <summary>Slow violet and gold glints around an activator's head while it is free.</summary>
    public static ParticleSystem ActivatorSparkle(Transform head) => Particles(head, "ActivatorParticles", p =>
    {
        p.Loop = true;
        p.PlayOnAwake = true;
        p.Duration = 1f;
        // Emitted round the head and its ring, which would hide most glints born closer in.
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 3.4f;
        p.EmissionRate = 18f;
        p.StartLifetime = new FloatRange(0.6f, 1f);
        p.StartSpeed = new FloatRange(0.4f, 1.4f);
        p.StartSize = new FloatRange(1f, 1.8f);
        // Saturated over the pale sky: blended, not additive, which would wash out to white.
        p.StartColor = Color.FromHex("#FFD21F");
        p.StartColorAlternative = Color.FromHex("#8F6BFF");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0.2f);
        p.SimulationSpace = ParticleSpace.Local;
    });

    /// <summary>A ring of sparks thrown off when a locked activator comes free.</summary>
    public static ParticleSystem ActivationEffect(Transform head) => Particles(head, "ActivationEffect", p =>
    {
        p.Loop = false;
        p.PlayOnAwake = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 1.5f;
        p.StartLifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(10f, 20f);
        p.StartSize = new FloatRange(1.2f, 2.2f);
        p.Drag = 4f;
        p.StartColor = Color.FromHex("#FFE066");
        p.StartColorAlternative = Color.FromHex("#9B7BFF");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        p.Blend = ParticleBlend.Additive;
        p.Bursts.Add(new ParticleBurst(0f, 18));
    });

    /// <summary>A few golden twinkles over a target's star.</summary>
    public static SceneObject StarSparkle(Transform star) => Particles(star, "StarParticleSystem", p =>
    {
        p.Loop = true;
        p.PlayOnAwake = true;
        p.Duration = 1f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 2f;
        p.EmissionRate = 4f;
        p.StartLifetime = new FloatRange(0.5f, 0.8f);
        p.StartSpeed = new FloatRange(0.2f, 0.8f);
        p.StartSize = new FloatRange(0.7f, 1.3f);
        p.StartColor = Color.FromHex("#FFF3B0");
        p.StartColorAlternative = Color.FromHex("#FFC93C");
        p.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        p.Blend = ParticleBlend.Additive;
        p.SimulationSpace = ParticleSpace.Local;
    }).Object;

    private static ParticleSystem Particles(Transform parent, string name, Action<ParticleSystem> setup)
    {
        var o = new SceneObject(parent.Object.World, name);
        // Configured while inactive, so nothing plays before it is set up.
        o.SetActive(false);
        o.Transform.SetParent(parent, worldPositionStays: false);
        var p = o.AddComponent<ParticleSystem>();
        setup(p);
        o.SetActive(true);
        return p;
    }

    private static Material Flat(string name, Color color, string outline)
    {
        var m = new Material(Shader.ToonOutline, name) { Color = color };
        m.SetColor(ShaderProperties.OutlineColor, Color.FromHex(outline));
        m.SetFloat(ShaderProperties.OutlineThickness, Colors.PinOutline.ToShader(0.15f));
        m.SetColor(ShaderProperties.SelfShadowColor, Color.Lerp(color, Color.FromHex("#9AA3B5"), 0.35f));
        return m;
    }
}

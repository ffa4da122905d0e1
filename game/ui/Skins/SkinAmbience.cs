using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.Skins;

/// <summary>
/// A skin's ambient effect behind a pin stage: a few soft particles drifting across the view, on a plane that
/// rides with the camera just in front of its far plane, so the stage always covers them and every orbit and
/// zoom keeps them in view. The emitter is sized to the view each frame; particles move with the camera.
/// </summary>
public sealed class SkinAmbience : Component
{
    /// <summary>Where the plane sits, as a fraction of the far plane's distance.</summary>
    public const float Depth = 0.96f;

    /// <summary>How many live particles the effect holds at most: it must stay cheap to draw.</summary>
    public const int MaxParticles = 24;

    private Camera _camera = null!;
    private ParticleSystem _particles = null!;
    private SkinParticleLook _look;
    private float _viewHeight;

    public SkinParticles Kind { get; private set; }
    public ParticleSystem Particles => _particles;

    /// <summary>The camera's effect, made on first use.</summary>
    public static SkinAmbience For(Camera camera)
    {
        foreach (var child in camera.Transform.Children)
            if (child.Object.GetComponent<SkinAmbience>() is { } found) return found;
        var o = new SceneObject(camera.World, "SkinAmbience") { Layer = camera.Object.Layer };
        o.Transform.SetParent(camera.Transform, false);
        var particles = o.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.SimulationSpace = ParticleSpace.Local;
        particles.Shape = ParticleShape.Cone;
        particles.ConeAngle = 0f;
        particles.StartSpeed = 0f;
        particles.MaxParticles = MaxParticles;
        particles.UseUnscaledTime = true;
        var ambience = o.AddComponent<SkinAmbience>();
        ambience._camera = camera;
        ambience._particles = particles;
        return ambience;
    }

    /// <summary>Shows the effect of <paramref name="kind"/>, or none.</summary>
    public void Show(SkinParticles kind)
    {
        Kind = kind;
        _particles.Stop(clear: true);
        if (kind == SkinParticles.None) return;
        _look = SkinParticleLook.Of(kind);
        var p = _particles;
        p.StartLifetime = new FloatRange(6f, 9f);
        p.EmissionRate = MaxParticles / 9f;
        p.GravityModifier = 0f;
        p.Drag = 1.5f;
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularVelocity = _look.Spin;
        p.StartColor = _look.Color;
        p.StartColorAlternative = _look.Alternative;
        p.Blend = _look.Additive ? ParticleBlend.Additive : ParticleBlend.Alpha;
        p.Texture = PieceFor(kind);
        p.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));
        Fit();
        p.Play();
        // Start with the view already filled, as if the effect had been running.
        p.Emit(MaxParticles / 2);
    }

    protected override void LateUpdate() => Fit();

    private static readonly Lazy<Texture> Ring = new(() =>
        new PixelArt(64, 64).Ring(new Vector2(32f), 24f, 29f, Color.White).Circle(new Vector2(22f, 22f), 5f, Color.White.WithAlpha(0.8f)).Paint("ambience-ring"));
    private static readonly Lazy<Texture> Leaf = new(() =>
        new PixelArt(64, 64).Ellipse(new Vector2(32f), new Vector2(28f, 15f), Color.White).Paint("ambience-leaf"));

    // The same pieces as the skin's thumbnail: rings for bubbles, ellipses for leaves and petals, soft dots else.
    private static Texture? PieceFor(SkinParticles kind) => kind switch
    {
        SkinParticles.Bubbles => Ring.Value,
        SkinParticles.Leaves or SkinParticles.Petals => Leaf.Value,
        _ => null,
    };

    /// <summary>Puts the plane just inside the far plane and sizes the emitter and particles to the view there.</summary>
    public void Fit()
    {
        if (_camera is null) return;
        float distance = MathF.Max(_camera.FarClipPlane * Depth, _camera.NearClipPlane + 1f);
        float height = _camera.Orthographic
            ? 2f * _camera.OrthographicSize
            : 2f * distance * MathF.Tan(_camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float width = height * _camera.AspectOn(_camera.TargetSize);
        Transform.LocalPosition = new Vector3(0f, 0f, distance);
        Transform.LocalRotation = Quaternion.Identity;
        if (MathF.Abs(height - _viewHeight) < 1e-3f) return;
        _viewHeight = height;
        // A disc round the view's corners; the drift is a slow fall or rise against a strong drag (about an eighth of the view a second).
        _particles.ShapeRadius = 0.5f * MathF.Sqrt(width * width + height * height);
        _particles.StartSize = new FloatRange(_look.Size * 0.6f * height, _look.Size * height);
        _particles.GravityModifier = _look.Fall * height * 0.012f;
    }
}

/// <summary>How a skin's ambient pieces look and move: colours, size as a share of the view's height, fall (negative rises) and spin.</summary>
public readonly record struct SkinParticleLook(Color Color, Color? Alternative, float Size, float Fall, FloatRange Spin, bool Additive)
{
    public static SkinParticleLook Of(SkinParticles kind) => kind switch
    {
        SkinParticles.Bubbles => new(new Color(1f, 1f, 1f, 0.55f), null, 0.06f, -1f, 0f, false),
        SkinParticles.Leaves => new(Color.FromHex("#E9A23B").WithAlpha(0.8f), Color.FromHex("#B8D46A").WithAlpha(0.8f), 0.035f, 0.6f, new FloatRange(-60f, 60f), false),
        SkinParticles.Snow => new(new Color(1f, 1f, 1f, 0.8f), null, 0.025f, 0.5f, 0f, false),
        SkinParticles.Stars => new(new Color(1f, 0.95f, 0.7f, 0.9f), null, 0.03f, -0.15f, 0f, true),
        SkinParticles.Petals => new(Color.FromHex("#FF9EC4").WithAlpha(0.85f), Color.White.WithAlpha(0.8f), 0.03f, 0.5f, new FloatRange(-90f, 90f), false),
        SkinParticles.Sparks => new(new Color(1f, 0.85f, 0.5f, 0.85f), new Color(1f, 0.6f, 0.9f, 0.85f), 0.02f, -0.4f, 0f, true),
        _ => new(Color.White, null, 0.03f, 0f, 0f, false),
    };
}

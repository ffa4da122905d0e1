/*
 * Create assembles an inactive child object carrying this component, a ribbon and a spark emitter;
 * Init then sizes the ribbon and tints both, and nothing here activates the object, so the caller
 * must.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Daily.Blocks;

/// <summary>The flight trail of a block: a ribbon and a few sparks in the block's colour, off until it flies.</summary>
public sealed class BlockTrail : Component
{
    /// <summary>
    /// Both renderer fields are null until Create assigns them, so a component added by hand would
    /// throw in Init or SetScale.
    /// </summary>
    private TrailRenderer _trailRenderer = null!;
    private ParticleSystem _particleSystem = null!;
#pragma warning disable CS0414 // set with the asset, not read
    private float _baseWidth = 1f;
#pragma warning restore CS0414

    public TrailRenderer TrailRenderer => _trailRenderer;
    public ParticleSystem Particles => _particleSystem;

    /// <summary>Builds the trail object under <paramref name="parent"/>, inactive.</summary>
    public static BlockTrail Create(World world, Transform parent)
    {
        var obj = new SceneObject(world, "Trail");
        obj.Transform.SetParent(parent, worldPositionStays: false);
        var trail = obj.AddComponent<BlockTrail>();
        trail._trailRenderer = obj.AddComponent<TrailRenderer>();
        trail._trailRenderer.Lifetime = 0.35f;
        trail._trailRenderer.MinVertexDistance = 0.1f;
        trail._particleSystem = obj.AddComponent<ParticleSystem>();
        var sparks = trail._particleSystem;
        sparks.PlayOnAwake = true;
        sparks.Loop = true;
        // At 24 sparks a second living at most 0.5 s, about 12 are alive at once, well under the
        // cap of 32.
        sparks.EmissionRate = 24f;
        sparks.StartLifetime = new FloatRange(0.25f, 0.5f);
        sparks.StartSpeed = new FloatRange(0.3f, 1.2f);
        sparks.StartSize = new FloatRange(0.08f, 0.18f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.3f;
        sparks.SizeOverLifetime = LifetimeCurve.Linear(1f, 0f);
        sparks.MaxParticles = 32;
        obj.SetActive(false);
        return trail;
    }

    /// <summary>Widths follow the level scale; the colours take the material's "_Diffuse" (white without one).</summary>
    public void Init(float scale, BlockMaterials? blockMaterials)
    {
        SetScale(scale);
        var tint = blockMaterials is null ? Color.White : BlockColorsScheme.DiffuseOf(blockMaterials.Material);
        // The end alphas are read before the gradient is replaced, so a new tint changes the hue
        // but keeps the ribbon's fade, even when Init runs again.
        var start = _trailRenderer.ColorAt(0f);
        var end = _trailRenderer.ColorAt(1f);
        _trailRenderer.Color = ColorGradient.Linear(tint.WithAlpha(start.A), tint.WithAlpha(end.A));
        _particleSystem.StartColor = tint;
    }

    public void SetScale(float scale)
    {
        // Equal widths keep the ribbon from tapering; spark sizes and radius are not scaled here.
        _trailRenderer.StartWidth = scale;
        _trailRenderer.EndWidth = scale;
    }
}

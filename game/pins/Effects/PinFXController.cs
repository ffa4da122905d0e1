using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Colors;

namespace Mazora.Game.Pins.Effects;

/// <summary>
/// One pin's visual feedback: the outline that thickens while it is pressed, the juice on press and release,
/// the red flash after a strike, the pulsing outline of a hinted pin and the coloured trail of a pin flying out.
/// At most one outline animation runs; starting one finishes the one before.
/// </summary>
public sealed class PinFXController : Component, IPinEffects
{
    public const string RedProperty = "_Red";

    private readonly Dictionary<MeshRenderer, Material> _effectMaterials = [];
    private readonly MaterialPropertyBlock _block = new();
    private IPinFxHost? _host;
    private Tween? _outLineTween;
    private bool _isTutorialEnabled;

    /// <summary>Duration of the strike flash; a hint pulse half-cycle lasts twice as long.</summary>
    public float blockFXTime { get; set; } = 1f;
    /// <summary>Base outline thickness: pressing grows it to twice this.</summary>
    public float blockFXOutlineThickness { get; set; } = 0.3f;
    public ParticleSystem? trailParticleSystem { get; set; }
    public TrailRenderer[] trails { get; set; } = [];

    /// <summary>The configuration read on every use; null reads the game's remote configuration.</summary>
    public GameConfig? Config { get; set; }

    public bool IsTutorialEnabled => _isTutorialEnabled;
    public Tween? OutlineTween => _outLineTween;

    private GameConfig CurrentConfig => Config ?? GameConfig.RemoteConfig;
    private IPinFxHost Host => _host ?? throw new InvalidOperationException($"The effects of '{Object.Name}' have no pin.");

    /// <summary>Binds the effects to their pin.</summary>
    public void Initialize(IPinFxHost host) => _host = host;

    protected override void Start()
    {
        foreach (var trail in trails) trail.Enabled = false;
    }

    public void OnPress()
    {
        if (Host.IsInActive) return;
        StopOutline();
        PlayJuice();
        if (Host.MeshRenderers.Count == 0 || Host.IsFire) return;
        BeginEffectMaterials();
        _outLineTween = Animate(0f, 1f, 0.5f, SetOutlineThickness);
    }

    public void OnUp()
    {
        PlayJuice();
        if (Host.IsFire || Host.MeshRenderers.Count == 0) return;
        StopOutline();
        BeginEffectMaterials();
        _outLineTween = Animate(1f, 0f, 0.5f, SetOutlineThickness).OnComplete(Host.UpdateMaterial);
    }

    /// <summary>The strike flash: the pin glows in the touch colour with a red outline and fades back to <paramref name="color"/>.</summary>
    public void BlockFXActivate(Color color)
    {
        if (Host.IsInActive) return;
        StopOutline();
        var renderers = Host.MeshRenderers;
        if (renderers.Count == 0) return;
        renderers[0].GetPropertyBlock(_block);
        var touch = (ColorHolder.In(World)?.GetTouchColor()) ?? Color.White;
        BeginEffectMaterials();
        var shader = Host.OutlineShader;
        bool ranToEnd = false;
        _outLineTween = Animate(1f, 0f, blockFXTime, x =>
            {
                float k = Math.Clamp(x, 0f, 1f);
                _block.SetColor(ShaderProperties.OutlineColor, Color.Red);
                _block.SetFloat(ShaderProperties.OutlineThickness, PinOutline.ToShader(blockFXOutlineThickness * x));
                _block.SetFloat(RedProperty, x);
                foreach (var r in renderers)
                {
                    if (EffectMaterial(r) is not { } m) continue;
                    m.Color = color + (touch + color * -1f) * k;
                    m.Shader = shader;
                    r.SetPropertyBlock(_block);
                }
            })
            .OnComplete(() => ranToEnd = true)
            .OnKill(() =>
            {
                Host.UpdateMaterial();
                if (ranToEnd && _isTutorialEnabled) StartHint(false);
            });
    }

    /// <summary>The hint pulse: a white outline breathing without end.</summary>
    public void StartHint(bool isBoosterUsed)
    {
        if (Host.IsInActive || Host.MeshRenderers.Count == 0) return;
        StopOutline();
        BeginEffectMaterials();
        var shader = Host.OutlineShader;
        int tutorialLayer = PinLayers.TutorialPin;
        _outLineTween = Animate(0f, 1f, 2f * blockFXTime, x =>
            {
                foreach (var r in Host.MeshRenderers)
                {
                    if (isBoosterUsed) r.Object.Layer = tutorialLayer;
                    if (EffectMaterial(r) is not { } m) continue;
                    m.Shader = shader;
                    m.SetColor(ShaderProperties.OutlineColor, Color.White);
                    m.SetFloat(ShaderProperties.OutlineThickness, PinOutline.ToShader(blockFXOutlineThickness * x));
                    m.SetFloat(RedProperty, 0f);
                }
            })
            .SetLoops(-1, LoopType.Yoyo)
            .OnKill(Host.UpdateMaterial);
    }

    public void TutorialEnable(bool isBoosterUsed)
    {
        if (Host.IsInActive) return;
        _isTutorialEnabled = true;
        StartHint(isBoosterUsed);
    }

    public void TutorialDisable()
    {
        if (Host.IsInActive) return;
        _isTutorialEnabled = false;
        StopOutline();
        Host.UpdateMaterial();
    }

    /// <summary>The pin starts to fly along the head of <paramref name="trail"/> (null: it stopped): only that trail draws.</summary>
    public void TrailFXActivate(TrailRenderer? trail)
    {
        if (trail != null) trailParticleSystem?.Play();
        foreach (var t in trails)
        {
            bool on = t == trail;
            t.Emitting = on;
            t.Enabled = on;
        }
    }

    public void SetTrailColor(Color color)
    {
        foreach (var t in trails) t.Color = ColorGradient.Linear(color.WithAlpha(0.5f), color.WithAlpha(0f));
        if (trailParticleSystem != null) trailParticleSystem.StartColor = color;
    }

    void IPinEffects.BlockFlash(Color color) => BlockFXActivate(color);
    void IPinEffects.ShowTrail(TrailRenderer? trail) => TrailFXActivate(trail);

    /// <summary>Stops the outline animation (the pin burns).</summary>
    public void DisableFx()
    {
        var tween = _outLineTween;
        _outLineTween = null;
        tween?.Kill();
    }

    private void PlayJuice()
    {
        if (!CurrentConfig.juiceEffectEnable || Host.IsPinBolt) return;
        var spawner = ParticlesSpawner.In(World);
        var pin = Host.Transform;
        var juice = spawner?.SpawnParticle(ParticleId.pinJuice, pin.Position, pin.Rotation, autoPlay: false);
        if (juice is null) return;
        juice.ParticleSystem.StartColor = Host.Color;
        juice.Transform.LocalScale = JuiceShapeScale(Host.GetBounds());
        juice.StartPlaying();
    }

    /// <summary>The juice emitter's extent over a pin of these bounds: at least 6 across and 1 deep.</summary>
    public static Vector3 JuiceShapeScale(Vector3 bounds) =>
        new(MathF.Max(2f * bounds.X, 6f), 2f * bounds.Y, MathF.Max(2f * bounds.Z, 1f));

    /// <summary>Finishes the running outline animation, letting its end actions run.</summary>
    private void StopOutline()
    {
        var tween = _outLineTween;
        _outLineTween = null;
        tween?.Kill(complete: true);
        // An end action may have started the hint pulse again; the new animation takes over from it.
        var restarted = _outLineTween;
        _outLineTween = null;
        restarted?.Kill();
    }

    private void SetOutlineThickness(float x)
    {
        float t = blockFXOutlineThickness;
        float value = t + Math.Clamp(x, 0f, 1f) * (2f * t - t);
        var shader = Host.OutlineShader;
        foreach (var r in Host.MeshRenderers)
        {
            if (EffectMaterial(r) is not { } m) continue;
            m.Shader = shader;
            m.SetFloat(ShaderProperties.OutlineThickness, PinOutline.ToShader(value));
        }
    }

    /// <summary>Gives each renderer its own copy of its current look, so the animation never touches the shared material.</summary>
    private void BeginEffectMaterials()
    {
        foreach (var r in Host.MeshRenderers)
        {
            if (r.Material is not { } current) continue;
            if (_effectMaterials.TryGetValue(r, out var own) && ReferenceEquals(own, current)) continue;
            own = new Material(current) { Name = current.Name + " (effect)" };
            _effectMaterials[r] = own;
            r.Material = own;
        }
    }

    private Material? EffectMaterial(MeshRenderer r) =>
        _effectMaterials.TryGetValue(r, out var m) && ReferenceEquals(r.Material, m) ? m : null;

    private Tweener<float> Animate(float from, float to, float duration, Action<float> step)
    {
        float value = from;
        var tween = World.Tweens.To(() => value, v =>
            {
                value = v;
                step(v);
            }, to, duration)
            .SetLink(Object);
        step(from);
        return tween;
    }
}

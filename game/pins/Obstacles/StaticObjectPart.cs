using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Physics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins.Obstacles;

/// <summary>
/// The trigger part of a fixed obstacle: a sliding pin that runs into it stops and slides back, and the
/// obstacle flashes red. Obstacles don't burn.
/// </summary>
public sealed class StaticObjectPart : Component, ICollisionElement, ITriggerHandler
{
    private StaticObjectTouchFeedback? _touchFeedback;

    public StaticObjectTouchFeedback? TouchFeedback
    {
        get => _touchFeedback;
        set => _touchFeedback = value;
    }

    /// <summary>Nothing: the flash is started by the contact itself.</summary>
    public void TouchFeedack() { }

    public void StartFire() { }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<HookPart>() is not { Controller: { } pin } || pin.Removed) return;
        pin.OnTouchStaticObject(this);
        _touchFeedback?.PlayFeedBack();
    }
}

/// <summary>The obstacle's red flash over its meshes: outline shader and a red tint fading out over 0.5 s.</summary>
public sealed class StaticObjectTouchFeedback : Component
{
    public const string RedProperty = "_Red";
    private static readonly Color OpaqueRed = new(1f, 0f, 0f, 1f);

    private readonly List<MeshRenderer> _renderers = [];
    private Shader _outlineShader = Shader.ToonOutline;
    private Shader? _defaultShader;
    private Tween? _feedback;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public bool IsFlashing => _feedback is { IsActive: true };

    public void Setup(IEnumerable<MeshRenderer> renderers, Shader outlineShader, Shader? defaultShader = null)
    {
        _renderers.AddRange(renderers);
        _outlineShader = outlineShader;
        _defaultShader = defaultShader;
    }

    public void PlayFeedBack()
    {
        if (_renderers.Count == 0) return;
        _defaultShader ??= _renderers[0].Material?.Shader ?? Shader.Toon;
        if (_feedback is { IsActive: true })
        {
            _feedback.Kill();
            Restore();
        }
        _feedback = World.Tweens.To(() => 1f, Tint, 0f, 0.5f).From(1f).SetLink(Object).OnComplete(Restore);
        Tint(1f);
    }

    private void Tint(float red)
    {
        foreach (var r in _renderers)
        {
            var m = OwnMaterial(r);
            m.Shader = _outlineShader;
            m.SetColor(ShaderProperties.OutlineColor, OpaqueRed);
            m.SetFloat(ShaderProperties.OutlineThickness, 0f);
            m.SetFloat(RedProperty, red);
        }
    }

    private void Restore()
    {
        foreach (var r in _renderers)
        {
            var m = OwnMaterial(r);
            m.Shader = _defaultShader ?? m.Shader;
            m.SetColor(ShaderProperties.OutlineColor, OpaqueRed);
            m.SetFloat(ShaderProperties.OutlineThickness, 0f);
            m.SetFloat(RedProperty, 0f);
        }
    }

    /// <summary>The renderer's own copy of its material, made on first use so shared materials stay untouched.</summary>
    private readonly Dictionary<MeshRenderer, Material> _own = [];

    private Material OwnMaterial(MeshRenderer r)
    {
        if (_own.TryGetValue(r, out var m)) return m;
        m = r.Material is { } shared ? new Material(shared) : new Material(Shader.Toon, "Obstacle");
        r.Material = m;
        return _own[r] = m;
    }
}

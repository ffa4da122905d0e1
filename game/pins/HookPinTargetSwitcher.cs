using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins;

/// <summary>
/// The look of one pin handle: a plain head, a star for a target pin, a key for a chest-key pin, an activator
/// head for a pin that locks others. Which one shows follows the pin's flags.
/// </summary>
public sealed class HookPinTargetSwitcher : Component
{
    private HookController _pin = null!;
    private SceneObject? _default;
    private SceneObject? _key;
    private SceneObject? _activator;

    /// <summary>The star object of a target pin.</summary>
    public SceneObject? targetPin;

    public SceneObject? DefaultLook => _default;
    public SceneObject? KeyLook => _key;
    public SceneObject? ActivatorLook => _activator;

    public void Setup(HookController pin, SceneObject defaultLook, SceneObject star, SceneObject key, SceneObject? activator)
    {
        _pin = pin;
        _default = defaultLook;
        targetPin = star;
        _key = key;
        _activator = activator;
        pin.AddTargetSwitcher(this);
    }

    /// <summary>
    /// Shows the head by the pin's flags: an activator shows only its double head; any other pin shows the star
    /// when it is a target, else the plain head, and the key beside it when it carries one.
    /// </summary>
    public void UpdatePin()
    {
        if (_pin is null) return;
        bool activator = _pin.BlockedPins.Count > 0;
        bool star = !activator && _pin.IsTarget;
        _activator?.SetActive(activator);
        targetPin?.SetActive(star);
        _default?.SetActive(!activator && !_pin.IsTarget);
        _key?.SetActive(!activator && _pin.IsContainKey);
    }

    /// <summary>The plain head's and the star's own copies of their materials, switched to the fire shader.</summary>
    public List<Material> SetBurnMaterial(Vector3 position)
    {
        var result = new List<Material>();
        foreach (var look in new[] { _default, targetPin })
        {
            if (look?.GetComponent<MeshRenderer>() is not { } r) continue;
            var m = r.Material is { } current ? new Material(current) { Name = current.Name + " (burning)" } : new Material(Shader.Toon, "Head (burning)");
            m.Shader = PinEnvironment.For(World).FireShader;
            r.SetPropertyBlock(null);
            r.Material = m;
            result.Add(m);
        }
        return result;
    }

    public void MoveStarToLayer(int layer)
    {
        if (targetPin is null) return;
        foreach (var r in targetPin.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Object.Layer = layer;
        targetPin.Layer = layer;
    }

    /// <summary>Shows the plain head growing from nothing in 0.5 s.</summary>
    public void DefaultAppear()
    {
        if (_default is null) return;
        _default.SetActive(true);
        _default.Transform.LocalScale = Vector3.Zero;
        _default.Transform.DOScale(Vector3.One, 0.5f);
    }

    /// <summary>Moves the plain and star looks to the hint layer.</summary>
    public void SetTutorialLayer()
    {
        foreach (var look in new[] { _default, targetPin })
        {
            if (look is null) continue;
            foreach (var r in look.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Object.Layer = PinLayers.TutorialPin;
        }
    }
}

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

    /// <summary>Shows the star, key, activator or plain head by the pin's flags.</summary>
    public void UpdatePin()
    {
        bool star = _pin.IsTarget;
        bool key = _pin.IsContainKey;
        bool activator = !star && !key && _pin.BlockedPins.Count > 0;
        targetPin?.SetActive(star);
        _key?.SetActive(key);
        _activator?.SetActive(activator);
        _default?.SetActive(!star && !key && !activator);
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

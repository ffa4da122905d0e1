using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Pins.Templates;

namespace Mazora.Game.Pins;

/// <summary>
/// The look of one pin handle: a plain head, a star for a target pin, a key for a chest-key pin, an activator
/// head for a pin that locks others, flames on a fire pin's head. Which one shows follows the pin's flags; the
/// material and the sparkles follow its state. The sparkles, flames and burst are made the first time they
/// are needed, so the many plain handles of a level carry none.
/// </summary>
public sealed class HookPinTargetSwitcher : Component
{
    /// <summary>Ray length of an eye that follows the pointer; 0 makes it look at the camera.</summary>
    public const float EyeRayLength = 0.94f;

    private HookController _pin = null!;
    private SceneObject? _default;
    private SceneObject? _key;
    private SceneObject? _activator;
    private SceneObject? _emoji;
    private readonly List<EyeRotator> _emojisEyes = [];
    private readonly List<(MeshRenderer Renderer, Material? Material)> _eyeLooks = [];
    private ParticleSystem? _activatorParticles;
    private ParticleSystem? _activationEffect;
    private ParticleSystem? _pinFireHandle;
    private SceneObject? _starParticleSystem;
    private bool _sparklesShown;
    private bool _isTarget;
    private bool _isKey;
    private bool _isActivatorInActive;

    /// <summary>The star object of a target pin.</summary>
    public SceneObject? targetPin;

    /// <summary>The head shown when the pin is neither a target nor an activator: the plain head, or the head with eyes.</summary>
    public SceneObject? DefaultLook => _default;
    public SceneObject? KeyLook => _key;
    public SceneObject? ActivatorLook => _activator;
    public SceneObject? EmojiLook => _emoji;
    public IReadOnlyList<EyeRotator> Eyes => _emojisEyes;
    public ParticleSystem? PinFireHandle => _pinFireHandle;
    public ParticleSystem? ActivatorParticles => _activatorParticles;
    public ParticleSystem? ActivationEffect => _activationEffect;
    public SceneObject? StarParticleSystem => _starParticleSystem;
    public bool IsActivatorInActive => _isActivatorInActive;

    /// <summary>
    /// Wires the heads. With a head with eyes (the debug panel's eye switch was on when the handle was made),
    /// that head takes the plain head's place, its eyes following the pointer when the panel says so.
    /// </summary>
    public void Setup(HookController pin, SceneObject defaultLook, SceneObject star, SceneObject key, SceneObject? activator,
        SceneObject? emoji = null, IReadOnlyList<EyeRotator>? eyes = null)
    {
        _pin = pin;
        _default = defaultLook;
        targetPin = star;
        _key = key;
        _activator = activator;
        _emoji = emoji;
        pin.AddTargetSwitcher(this);
        if (emoji is null) return;
        defaultLook.SetActive(false);
        _default = emoji;
        float rayLength = PinDebugSwitches.For(pin.World).IsEyeLookAtCursor ? EyeRayLength : 0f;
        foreach (var eye in eyes ?? [])
        {
            eye.rayLength = rayLength;
            _emojisEyes.Add(eye);
            foreach (var r in eye.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) _eyeLooks.Add((r, r.Material));
        }
    }

    protected override void Start()
    {
        if (PinEnvironment.For(World).Looks is ColorHolderLooks looks) UpdateMaterial(looks.Holder);
    }

    /// <summary>
    /// Shows the head by the pin's flags: flames exactly on a fire pin; an activator shows only its double head;
    /// any other pin shows the star when it is a target, else the plain head, and the key when it carries one.
    /// </summary>
    public void UpdatePin()
    {
        if (_pin is null) return;
        _isTarget = _pin.IsTarget;
        _isKey = _pin.IsContainKey;
        if (_pin.IsFire) (_pinFireHandle ??= HeadTemplates.FireHandle(Transform)).Object.SetActive(true);
        else _pinFireHandle?.Object.SetActive(false);

        bool activator = _pin.BlockedPins.Count > 0;
        _activator?.SetActive(activator);
        targetPin?.SetActive(!activator && _isTarget);
        _default?.SetActive(!activator && !_isTarget);
        _key?.SetActive(!activator && _isKey);
        if (activator && _activator is not null && _activatorParticles is null)
        {
            _activatorParticles = HeadTemplates.ActivatorSparkle(_activator.Transform);
            _activatorParticles.Object.SetActive(_sparklesShown);
        }
        if (!activator && _isTarget && targetPin is not null && _starParticleSystem is null)
        {
            _starParticleSystem = HeadTemplates.StarSparkle(targetPin.Transform);
            _starParticleSystem.SetActive(_sparklesShown);
        }
    }

    /// <summary>The heads' materials for the pin's state: hidden, burning, locked, or its normal look.</summary>
    public void UpdateMaterial(ColorHolder holder)
    {
        if (_pin is null) return;
        if (_pin.IsGhost)
        {
            SetInActiveMaterial(holder.TransparentMaterial);
            return;
        }
        if (_pin.IsFire)
        {
            SetInActiveMaterial(holder.FireMaterial);
            return;
        }
        if (_pin.IsInActive)
        {
            if (_pin.BlockedPins.Count > 0) _isActivatorInActive = true;
            SetInActiveMaterial((holder.GetMaterial(PinMaterialId.defaultMat) ?? holder.GetMaterial()).InActiveMaterial);
            return;
        }
        SetHead(_default, holder.DefaultPinMaterial);
        SetHead(targetPin, holder.DefaultStarMaterial);
        if (_isActivatorInActive)
        {
            _isActivatorInActive = false;
            if (_activator is not null) (_activationEffect ??= HeadTemplates.ActivationEffect(_activator.Transform)).Play();
        }
        SetActivator(holder.ActivatorHandleMain, holder.ActivatorHandleSecond);
        foreach (var (r, m) in _eyeLooks) r.Material = m;
        ShowSparkles(true);
    }

    /// <summary>One material on every head (hidden, burning, locked); the sparkles stop.</summary>
    public void SetInActiveMaterial(Material material)
    {
        SetHead(_default, material);
        SetHead(targetPin, material);
        SetActivator(material, material);
        // The eyes take the state's look too, so a hidden pin's eyes are as faint as the pin.
        foreach (var (r, _) in _eyeLooks) r.Material = material;
        ShowSparkles(false);
    }

    private void ShowSparkles(bool shown)
    {
        _sparklesShown = shown;
        _activatorParticles?.Object.SetActive(shown);
        _starParticleSystem?.SetActive(shown);
    }

    // A head's own renderer sits on the head object; the star's child ball is part of the pin's body.
    private static void SetHead(SceneObject? head, Material material)
    {
        if (head?.GetComponent<MeshRenderer>() is not { } r) return;
        r.SetPropertyBlock(null);
        r.Material = material;
    }

    private void SetActivator(Material main, Material second)
    {
        if (_activator is null) return;
        var renderers = _activator.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Material = i == 0 ? main : second;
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

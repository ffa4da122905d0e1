using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins;

/// <summary>Sounds the pins play (the game's sound identifiers of the same names).</summary>
public enum PinSound
{
    BUTTON_CLICK,
    WRONG_CLICK,
    ICE_TOUCH,
    RIGHT_CLICK,
    PLANK_HIT,
    PLANK_DESTROY,
}

/// <summary>Haptic presets the pins play.</summary>
public enum PinHaptic
{
    LightImpact,
    MediumImpact,
}

public interface IPinSounds
{
    void Play(PinSound sound);

    /// <summary>The clip ladder: the clip picked by <paramref name="step"/>, flipping <paramref name="reversed"/> at each end.</summary>
    void Play(PinSound sound, int step, ref bool reversed);
}

public interface IPinHaptics
{
    void Play(PinHaptic haptic);
}

/// <summary>The saved level state: written by the stage before each move of a normal level.</summary>
public interface ILevelStateStore
{
    void Save(DravoLevelData record, int levelIndex, int moves);
}

/// <summary>A pin's look as the colour holder picks it when the stage initialises the pin.</summary>
public readonly record struct PinLook(PinMaterialId MaterialId, PinColorID ColorId, Color Color, Material? Material);

/// <summary>
/// The colour holder: picks each pin's material set and colour (in turn, or as the level data fixes them)
/// and puts the pin's look on its renderers.
/// </summary>
public interface IPinLooks
{
    PinLook Pick(HookController pin);
    void Apply(HookController pin);
}

/// <summary>Per-pin effects: press, flash, trails, hint highlight.</summary>
public interface IPinEffects
{
    void OnPress() { }
    void OnUp() { }
    void BlockFlash(Color color) { }
    void ShowTrail(TrailRenderer? trail) { }
    void SetTrailColor(Color color) { }
    void TutorialEnable(bool isBoosterUsed) { }
    void TutorialDisable() { }
    void DisableFx() { }
}

public interface IPinEffectsFactory
{
    IPinEffects Create(HookController pin);
}

/// <summary>Particle effects spawned at points of the stage.</summary>
public interface IPinParticles
{
    void RightPinClick(Vector3 position) { }

}

/// <summary>The chain body of chain pins: rebuilds itself from the element's chain texts.</summary>
public interface IPinChain
{
    void UpdateValue(string chains, string chainsScl, string chainRot);
}

internal sealed class SilentPinSounds : IPinSounds
{
    public void Play(PinSound sound) { }
    public void Play(PinSound sound, int step, ref bool reversed) { }
}

internal sealed class SilentPinHaptics : IPinHaptics
{
    public void Play(PinHaptic haptic) { }
}

internal sealed class NoLevelStateStore : ILevelStateStore
{
    public void Save(DravoLevelData record, int levelIndex, int moves) { }
}

internal sealed class NoPinEffects : IPinEffects
{
    public static readonly NoPinEffects Instance = new();
}

internal sealed class NoPinEffectsFactory : IPinEffectsFactory
{
    public IPinEffects Create(HookController pin) => NoPinEffects.Instance;
}

internal sealed class NoPinParticles : IPinParticles;

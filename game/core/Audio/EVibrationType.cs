namespace Mazora.Game.Core.Audio;

/// <summary>Haptic presets; the values are the preset numbers of the haptics library, handed over unchanged.</summary>
public enum EVibrationType
{
    None = -1,
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}

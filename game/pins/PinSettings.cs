namespace Mazora.Game.Pins;

/// <summary>
/// The configuration values the pins read, with the configuration's defaults. The game configuration fills
/// them once it is there; until then (and in tools and tests) these defaults serve.
/// </summary>
public sealed class PinSettings
{
    /// <summary>Slide time of a blocked pin and base of the stretch times.</summary>
    public float timeToDravo = 0.5f;
    /// <summary>Fly-out speed: the fly-out takes 100 / speedToHide seconds.</summary>
    public float speedToHide = 80f;
    public bool newPinMoveOutScaleAnimation = true;
    /// <summary>Duration of the old-style shake.</summary>
    public float blockedShakeStrenght = 0.3f;
    public bool outlineVariant = true;
    /// <summary>A handle's tap radius with the default <see cref="scalePinRadius"/>.</summary>
    public const float DefaultTapRadius = 1.9f;

    /// <summary>A handle's tap radius is 1.9 times this.</summary>
    public float scalePinRadius = 1f;
    public bool additionalPinColliderEnabled = true;
    public ShakeSettings newPinsShakeAnimationConfig = new();
    public LevelShowSettings levelShowConfig = new();
    /// <summary>Chest keys are collected on this level (the chest-room rules, decided by the level flow).</summary>
    public bool chestKeyWanted;

    public sealed class ShakeSettings
    {
        public bool enabled = true;
        public float forceMax = 0.8f;
        public float forceMin = 0.2f;
        public int countPins = 10;
        public float delay = 0.06f;
        public float duration = 0.25f;
        public int vibrato = 3;
        public float boxCastDistance = 1.9f;
    }

    public sealed class LevelShowSettings
    {
        public bool isRotateAndScale = true;
        public bool isConstruct;
        public float rotateAngle = 45f;
        public float levelShowTime = 1f;
        public float timePinFly = 0.5f;
        public bool linearConstruct;
    }
}

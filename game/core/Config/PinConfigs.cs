namespace Mazora.Game.Core.Config;

/// <summary>The shake of the pins near a pin that strikes another.</summary>
public sealed class NewPinsShakeAnimationConfig : ConfigRecord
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

/// <summary>The intro animation of a level's stages.</summary>
public sealed class LevelShowConfig : ConfigRecord
{
    public bool isRotateAndScale = true;
    public bool isConstruct;
    public float rotateAngle = 45f;
    public float levelShowTime = 1f;
    public float timePinFly = 0.5f;
    public bool linearConstruct;
}

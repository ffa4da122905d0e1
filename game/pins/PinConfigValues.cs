using System.Runtime.CompilerServices;
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Pins;

/// <summary>
/// Configuration values the pins read, checked as they are read: a value that would break the pins (a fire box
/// of no size, a fly-out that never moves) gives way to the default, with one warning per configuration.
/// </summary>
public static class PinConfigValues
{
    private const string LoggerOrigin = "PinConfig";
    public const float DefaultFireTriggerSize = 10f;
    public const float DefaultSpeedToHide = 80f;

    private static readonly ConditionalWeakTable<GameConfig, HashSet<string>> Warned = new();

    /// <summary>The growth of a fire trigger's box each way; zero or less (or not a number) gives 10.</summary>
    public static float FireTriggerSize(this GameConfig config) =>
        Positive(config, nameof(GameConfig.fireTriggerSize), config.fireTriggerSize, DefaultFireTriggerSize);

    /// <summary>The fly-out speed; zero or less (or not a number) gives 80, so a pin never hangs in place.</summary>
    public static float SpeedToHide(this GameConfig config) =>
        Positive(config, nameof(GameConfig.speedToHide), config.speedToHide, DefaultSpeedToHide);

    /// <summary>The camera's depth each side of its target; out of range (not above 0, past 100000) gives 250.</summary>
    public static float HalfFrustumDepth(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.CameraHalfFrustumDepth), config.CameraHalfFrustumDepth, float.Epsilon, 100_000f, 250f);

    /// <summary>The nearest the camera's near plane comes; out of range (not above 0, past 1000) gives 0.1.</summary>
    public static float MinNearClipPlane(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.CameraMinNearClipPlane), config.CameraMinNearClipPlane, float.Epsilon, 1000f, 0.1f);

    /// <summary>The fog's start past the camera's target; out of range (beyond ±100000) gives 10.</summary>
    public static float FogDistanceStart(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.fogDistanceStart), config.fogDistanceStart, -100_000f, 100_000f, 10f);

    /// <summary>The fog's depth from its start; out of range (below 0, past 100000) gives 20.</summary>
    public static float FogDistanceEnd(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.fogDistanceEnd), config.fogDistanceEnd, 0f, 100_000f, 20f);

    /// <summary>The farthest zoom; out of range (not above 0, past 100000) gives 800.</summary>
    public static float MaxZoom(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.maxZoom), config.maxZoom, float.Epsilon, 100_000f, 800f);

    /// <summary>The intro's length in seconds; out of range (below 0, past 10) gives 1.</summary>
    public static float LevelShowTime(this GameConfig config) =>
        Ranged(config, "levelShowConfig.levelShowTime", config.levelShowConfig.levelShowTime, 0f, 10f, 1f);

    /// <summary>A pin's fly-in time in the built intro; out of range (below 0, past 10) gives 0.5.</summary>
    public static float TimePinFly(this GameConfig config) =>
        Ranged(config, "levelShowConfig.timePinFly", config.levelShowConfig.timePinFly, 0f, 10f, 0.5f);

    /// <summary>The intro's turn in degrees; out of range (beyond ±3600) gives 45.</summary>
    public static float RotateAngle(this GameConfig config) =>
        Ranged(config, "levelShowConfig.rotateAngle", config.levelShowConfig.rotateAngle, -3600f, 3600f, 45f);

    /// <summary>The seconds of a pin's pull; out of range (below 0, past 10) gives 0.5.</summary>
    public static float TimeToDravo(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.timeToDravo), config.timeToDravo, 0f, 10f, 0.5f);

    /// <summary>The blocked pin's shake strength; out of range (below 0, past 10) gives 0.3.</summary>
    public static float BlockedShakeStrength(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.blockedShakeStrenght), config.blockedShakeStrenght, 0f, 10f, 0.3f);

    /// <summary>The chain shake's values, each in its range or at its default.</summary>
    public static ChainShake ChainShake(this GameConfig config)
    {
        var c = config.newPinsShakeAnimationConfig;
        const string S = "newPinsShakeAnimationConfig.";
        return new ChainShake(
            Ranged(config, S + "forceMax", c.forceMax, 0f, 10f, 0.8f),
            Ranged(config, S + "forceMin", c.forceMin, 0f, 10f, 0.2f),
            RangedWhole(config, S + "countPins", c.countPins, 1, 1000, 10),
            Ranged(config, S + "delay", c.delay, 0f, 1f, 0.06f),
            Ranged(config, S + "duration", c.duration, 0f, 10f, 0.25f),
            RangedWhole(config, S + "vibrato", c.vibrato, 0, 100, 3),
            Ranged(config, S + "boxCastDistance", c.boxCastDistance, 0f, 100f, 1.9f));
    }

    /// <summary>The scale of a pin handle's collider radius; out of range (not above 0, past 100) gives 1.</summary>
    public static float ScalePinRadius(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.scalePinRadius), config.scalePinRadius, float.Epsilon, 100f, 1f);

    /// <summary>Uses of a pin material before it is copied anew; out of range (below 1, past 1000000) gives 4.</summary>
    public static float BatchingPeriod(this GameConfig config) =>
        Ranged(config, nameof(GameConfig.batchingMPBPeriod), config.batchingMPBPeriod, 1f, ConfigRange.MaxCount, 4f);

    private static int RangedWhole(GameConfig config, string key, int value, int min, int max, int fallback) =>
        ConfigRange.Whole(key, value, min, max, fallback, message => WarnOnce(config, key, message));

    private static float Positive(GameConfig config, string key, float value, float fallback) =>
        Ranged(config, key, value, float.Epsilon, ConfigRange.MaxCount, fallback);

    private static float Ranged(GameConfig config, string key, float value, float min, float max, float fallback) =>
        ConfigRange.Fraction(key, value, min, max, fallback, message => WarnOnce(config, key, message));

    private static void WarnOnce(GameConfig config, string key, string message)
    {
        var warned = Warned.GetValue(config, static _ => []);
        lock (warned)
        {
            if (warned.Add(key)) EngineLog.Warning($"[{LoggerOrigin}] {message}");
        }
    }
}

/// <summary>The checked values of the chain shake of pins near a strike.</summary>
public readonly record struct ChainShake(float ForceMax, float ForceMin, int CountPins, float Delay, float Duration, int Vibrato, float BoxCastDistance);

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

    private static float Positive(GameConfig config, string key, float value, float fallback) =>
        ConfigRange.Fraction(key, value, float.Epsilon, ConfigRange.MaxCount, fallback, message =>
        {
            var warned = Warned.GetValue(config, static _ => []);
            lock (warned)
            {
                if (warned.Add(key)) EngineLog.Warning($"[{LoggerOrigin}] {message}");
            }
        });
}

using System.Globalization;

namespace Mazora.Game.Core.Config;

/// <summary>
/// The one range check of configured numbers: a value outside its range (or not finite) reads as its fallback,
/// with one warning in one form, "key = value: out of range; it reads as fallback.". Callers check once, when
/// they first read a record, so a bad value warns once.
/// </summary>
public static class ConfigRange
{
    /// <summary>The largest count a configuration may set for levels, rewards and spacing; far beyond any real tuning.</summary>
    public const int MaxCount = 1_000_000;

    public static int Whole(string key, int value, int min, int max, int fallback, Action<string> warn)
    {
        if (value >= min && value <= max) return value;
        warn(OutOfRange(key, value, fallback));
        return fallback;
    }

    public static float Fraction(string key, float value, float min, float max, float fallback, Action<string> warn)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        warn(OutOfRange(key, value, fallback));
        return fallback;
    }

    public static string OutOfRange(string key, object? value, object? fallback) =>
        $"{key} = {Show(value)}: out of range; it reads as {Show(fallback)}.";

    public static string Show(object? value) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

/// <summary>A warning sink that passes each distinct message on once, so a value read every frame warns once.</summary>
public sealed class WarnOnce(Action<string> log)
{
    private readonly HashSet<string> _seen = [];

    public void Warn(string message)
    {
        lock (_seen)
            if (!_seen.Add(message)) return;
        log(message);
    }
}

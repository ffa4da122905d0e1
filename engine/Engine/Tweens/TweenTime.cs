using System.Globalization;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Tweens;

internal static class TweenTime
{
    /// <summary>
    /// A length of time from a caller (often read from configuration): negative counts as 0, and a value that
    /// is not a finite number is logged and counts as 0, so a bad setting cannot stall the frame loop.
    /// </summary>
    public static float Seconds(float value, string what)
    {
        if (float.IsFinite(value)) return value > 0f ? value : 0f;
        EngineLog.Warning(string.Create(CultureInfo.InvariantCulture, $"Tween {what} {value} is not a number of seconds; 0 is used."));
        return 0f;
    }
}

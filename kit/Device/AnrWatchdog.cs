/*
 * Starts the device's not-responding watchdog through the runtime's environment and logs the
 * result with its start time, while a separate component beats a watchdog device on each update.
 */
using System.Globalization;
using Mazora.Sdk.Device;
using Noctra.Core;

namespace Noctra.Device;

/// <summary>Starts the device-side not-responding watchdog.</summary>
public static class AnrWatchdog
{
    public const string LoggerOrigin = "Watchdog";

    public static void Initialize(NoctraRuntime runtime, int timeout)
    {
        var logger = runtime.Logger;
        try
        {
            // True does not mean a successful start: it makes the method log an "ANR Detected"
            // error after the normal start-up lines.
            bool detected = runtime.Environment.Watchdog.Initialize(timeout);
            float seconds = runtime.SecondsSinceProcessStarted();
            logger.SetCustomKey("ANR Watchdog", seconds.ToString("f2", CultureInfo.InvariantCulture));
            logger.Log(LoggerOrigin, "ANR Watchdog timeout [" + timeout.ToString(CultureInfo.InvariantCulture) + "]");
            logger.Log(Noctra.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "ANR Watchdog initialized @ {0:f2}s", seconds));
            if (detected) logger.LogError(LoggerOrigin, "ANR Detected", new InvalidOperationException("ANR"));
        }
        catch (Exception e)
        {
            // Also reached when the runtime has no environment, so a failed start is logged and
            // the caller carries on.
            logger.LogError(LoggerOrigin, "ANR Watchdog initialization failure", e);
        }
    }
}

/// <summary>Beats the watchdog's heart once per frame, so a stalled frame loop is noticed.</summary>
public sealed class AnrWatchdogHeartbeat : Mazora.Engine.Core.Component
{
    public AnrWatchdogDevice? Device { get; set; }

    /// <summary>
    /// Without a device the update does nothing.
    /// </summary>
    protected override void Update() => Device?.Beat();
}

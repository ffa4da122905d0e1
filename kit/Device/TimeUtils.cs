using Mazora.Sdk.Device;
using Noctra.Logging;

namespace Noctra.Device;

/// <summary>Seconds since the process started, from the device class; the time base of the kit's time stamps.</summary>
public sealed class TimeUtils(IDeviceUtils device, ILoggerService logger)
{
    public const string LoggerOrigin = "TimeUtils";

    public float GetSecondsSinceProcessStarted()
    {
        try
        {
            return device.GetMillisecondsSinceProcessStarted() / 1000f;
        }
        catch (Exception e)
        {
            logger.LogError(LoggerOrigin, "GetProcessStartTime " + e.Message);
            return 0f;
        }
    }
}

public static class ApplicationUtils
{
    public const string LoggerOrigin = "ApplicationUtils";

    public static bool IsUIApplicationStateActive() => true;
}

using System.Diagnostics;

namespace Mazora.Sdk.Device;

/// <summary>The device class that measures the process's age, from the operating system's start time.</summary>
public interface IDeviceUtils
{
    long GetMillisecondsSinceProcessStarted();
}

public sealed class DeviceUtils : IDeviceUtils
{
    private readonly DateTime _processStartUtc;

    public DeviceUtils()
    {
        using var self = Process.GetCurrentProcess();
        _processStartUtc = self.StartTime.ToUniversalTime();
    }

    /// <summary>Test switch: the call throws, as a missing device class would.</summary>
    public bool Fails { get; set; }

    public long GetMillisecondsSinceProcessStarted()
    {
        if (Fails) throw new InvalidOperationException("Device class not available (test switch).");
        return (long)(DateTime.UtcNow - _processStartUtc).TotalMilliseconds;
    }
}

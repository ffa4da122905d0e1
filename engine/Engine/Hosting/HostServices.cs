namespace Mazora.Engine.Hosting;

/// <summary>What the machine is, as the host that draws the game reports it (defaults for a headless run).</summary>
public sealed record DeviceDescription(string Model, string GraphicsDeviceName, string GraphicsApi, string OsFamily, string OsDescription)
{
    public static DeviceDescription Headless { get; } = new("Desktop", "none", "Null",
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOSX" : "Other",
        System.Runtime.InteropServices.RuntimeInformation.OSDescription);
}

/// <summary>
/// Services of the machine that the host provides: the clipboard and the device's description. The headless
/// host keeps the clipboard in memory; the window host puts the system's in place.
/// </summary>
public static class HostServices
{
    private static string _memoryClipboard = "";

    public static Action<string> SetClipboardText { get; set; } = text => _memoryClipboard = text ?? "";
    public static Func<string> GetClipboardText { get; set; } = () => _memoryClipboard;

    public static DeviceDescription Device { get; set; } = DeviceDescription.Headless;
}

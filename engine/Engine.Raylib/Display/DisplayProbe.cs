using System.Runtime.InteropServices;

namespace Mazora.Engine.Raylib.Display;

/// <summary>The outcome of looking for a display the window can open on.</summary>
public readonly record struct DisplayStatus(bool Available, string Reason)
{
    public static DisplayStatus Yes(string reason) => new(true, reason);
    public static DisplayStatus No(string reason) => new(false, reason);
}

/// <summary>
/// Tells whether an X display can be opened, without touching Raylib: its InitWindow aborts the process when
/// no display answers. The window library is built for X11, so a Wayland session needs XWayland's DISPLAY.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(3);

    public static DisplayStatus Check() => Check(Environment.GetEnvironmentVariable("DISPLAY"));

    public static DisplayStatus Check(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? DisplayStatus.No("DISPLAY is not set; this program needs an X display (XWayland on a Wayland desktop)")
                : DisplayStatus.No("DISPLAY is not set");
        }

        if (TryLocalSocket(display, out var socket) && !File.Exists(socket))
            return DisplayStatus.No($"no X server listens on {display} ({socket} is missing)");

        return TryOpen(display);
    }

    /// <summary>Whether DISPLAY names a local display whose server socket exists (worth another try when it refused).</summary>
    public static bool HasLocalSocket() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display && TryLocalSocket(display, out var socket) && File.Exists(socket);

    /// <summary>The socket path of a local display such as ":99" or ":0.0"; false for a remote one.</summary>
    internal static bool TryLocalSocket(string display, out string path)
    {
        path = "";
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix" && host != "localhost") return false;
        if (host == "localhost") return false; // TCP, not a socket
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return false;
        path = $"/tmp/.X11-unix/X{number}";
        return true;
    }

    private static DisplayStatus TryOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return DisplayStatus.No("libX11 is not installed");
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return DisplayStatus.No("libX11 lacks XOpenDisplay");

            // A remote display that never answers would block; give it a few seconds.
            var attempt = Task.Run(() => OpenAndClose(open, close, display));
            if (!attempt.Wait(OpenTimeout)) return DisplayStatus.No($"the X server {display} does not answer");
            return attempt.Result
                ? DisplayStatus.Yes($"X display {display}")
                : DisplayStatus.No($"cannot open the X display {display}");
        }
        catch (Exception e)
        {
            return DisplayStatus.No($"cannot open the X display {display}: {e.Message}");
        }
    }

    private static unsafe bool OpenAndClose(IntPtr open, IntPtr close, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (handle == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(handle);
            return true;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }
}

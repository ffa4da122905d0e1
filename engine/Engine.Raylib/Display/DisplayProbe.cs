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

    public static DisplayStatus Check(string? display) => Check(display, keep: false, out _);

    /// <summary>
    /// Checks the display and keeps the probe's connection open until the lease is disposed. An X server with no
    /// client left resets itself, refusing or dropping connections meanwhile; a window opened right after the probe
    /// closed the only connection would meet that reset, so the window host holds the lease until its window is open.
    /// </summary>
    public static DisplayLease Acquire() => Acquire(Environment.GetEnvironmentVariable("DISPLAY"));

    public static DisplayLease Acquire(string? display)
    {
        var status = Check(display, keep: true, out var connection);
        return new DisplayLease(status, connection);
    }

    private static DisplayStatus Check(string? display, bool keep, out XConnection? connection)
    {
        connection = null;
        if (string.IsNullOrWhiteSpace(display))
        {
            return Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
                ? DisplayStatus.No("DISPLAY is not set; this program needs an X display (XWayland on a Wayland desktop)")
                : DisplayStatus.No("DISPLAY is not set");
        }

        if (TryLocalSocket(display, out var socket) && !File.Exists(socket))
            return DisplayStatus.No($"no X server listens on {display} ({socket} is missing)");

        return TryOpen(display, keep, out connection);
    }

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

    /// <summary>Attempts to open the display; a refusal is retried for a moment, as a resetting server refuses briefly.</summary>
    private static readonly TimeSpan[] RetryDelays = [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(150), TimeSpan.FromMilliseconds(400)];

    private static DisplayStatus TryOpen(string display, bool keep, out XConnection? connection)
    {
        connection = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return DisplayStatus.No("libX11 is not installed");
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return DisplayStatus.No("libX11 lacks XOpenDisplay");

            // A remote display that never answers would block; give it a few seconds.
            var attempt = Task.Run(() => OpenWithRetries(open, display));
            if (!attempt.Wait(OpenTimeout))
            {
                // Should it answer later, its connection is closed at once.
                attempt.ContinueWith(t => { if (t.Status == TaskStatus.RanToCompletion) new XConnection(close, t.Result).Dispose(); }, TaskScheduler.Default);
                return DisplayStatus.No($"the X server {display} does not answer");
            }
            var handle = attempt.Result;
            if (handle == IntPtr.Zero) return DisplayStatus.No($"cannot open the X display {display}");
            var opened = new XConnection(close, handle);
            if (keep) connection = opened;
            else opened.Dispose();
            return DisplayStatus.Yes($"X display {display}");
        }
        catch (Exception e)
        {
            return DisplayStatus.No($"cannot open the X display {display}: {e.Message}");
        }
    }

    private static IntPtr OpenWithRetries(IntPtr open, string display)
    {
        for (int i = 0; ; i++)
        {
            var handle = OpenOnce(open, display);
            if (handle != IntPtr.Zero || i == RetryDelays.Length) return handle;
            Thread.Sleep(RetryDelays[i]);
        }
    }

    private static unsafe IntPtr OpenOnce(IntPtr open, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }
}

/// <summary>An open Xlib connection, closed once.</summary>
internal sealed class XConnection(IntPtr close, IntPtr handle) : IDisposable
{
    private IntPtr _handle = handle;

    public unsafe void Dispose()
    {
        var h = Interlocked.Exchange(ref _handle, IntPtr.Zero);
        if (h != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)close)(h);
    }
}

/// <summary>The outcome of a display check, holding the probe's connection open until disposed.</summary>
public sealed class DisplayLease : IDisposable
{
    private readonly XConnection? _connection;

    internal DisplayLease(DisplayStatus status, XConnection? connection)
    {
        Status = status;
        _connection = connection;
    }

    public DisplayStatus Status { get; }

    public void Dispose() => _connection?.Dispose();
}

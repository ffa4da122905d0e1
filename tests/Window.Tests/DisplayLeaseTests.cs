using System.Runtime.InteropServices;
using Mazora.Engine.Raylib.Display;

namespace Mazora.Window.Tests;

public sealed class DisplayLeaseTests
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// An X server resets once its last client leaves and refuses connections meanwhile: the window's own
    /// connection, opened right after the probe, must not meet that reset.
    /// </summary>
    [WindowFact]
    public void A_held_probe_keeps_a_resetting_server_open_for_the_window()
    {
        var started = TestDisplay.StartXvfb(reset: true);
        Assert.True(started.HasValue, "a private Xvfb did not start");
        var (server, display) = started.Value;
        try
        {
            for (int i = 0; i < 40; i++)
            {
                using var lease = DisplayProbe.Acquire(display);
                Assert.True(lease.Status.Available, $"attempt {i}: the probe failed: {lease.Status.Reason}");
                var window = XOpenDisplay(display); // once, as GLFW does
                Assert.True(window != IntPtr.Zero, $"attempt {i}: the connection after the probe was refused");
                XCloseDisplay(window);
            }
        }
        finally
        {
            server.Kill();
        }
    }
}

/*
 * Runs against private X servers that each test starts and kills itself. One test repeatedly opens
 * a raw Xlib connection while the display probe's lease is still held; the other launches the
 * built program on a server without GLX and checks its exit code and its standard error.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Mazora.Engine.Raylib.Display;

namespace Mazora.Window.Tests;

public sealed class DisplayLeaseTests
{
    /// <summary>
    /// Returns zero when the connection cannot be opened, which the test counts as a refusal.
    /// </summary>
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
            // Each round closes the window's connection first and disposes the lease after it, so
            // the server loses its last client and may reset. The next round's probe can then meet
            // that reset, and 40 rounds give the race many chances to show.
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

    /// <summary>A server without GLX: GLFW makes no window and Raylib would crash on the null window.</summary>
    [WindowFact]
    public void A_start_without_an_OpenGL_window_exits_with_code_3_and_the_reason()
    {
        var appPath = typeof(DisplayLeaseTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "AppPath").Value!;
        Assert.True(File.Exists(appPath), $"the program is not built at {appPath}");
        var started = TestDisplay.StartXvfb(extra: ["-extension", "GLX"]);
        Assert.True(started.HasValue, "a private Xvfb did not start");
        var (server, display) = started.Value;
        var data = Directory.CreateTempSubdirectory("mazora-no-glx-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { appPath, "--frames", "2", "--data-dir", data }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["MAZORA_CONFIG_ENDPOINT"] = "";
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            // This overload returns false on a time-out instead of throwing, so the assertion can
            // report it in its own words.
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not stop");
            child.WaitForExit();
            Assert.True(child.ExitCode == 3, $"exit code {child.ExitCode}: {errors.Result}");
            // Result blocks until the child's error stream has ended, so the whole text is
            // searched. The reason must be on standard error; standard output is drained only so
            // that the child cannot block on it.
            Assert.Contains("Cannot open a window: the window could not be created (GLX: GLX extension not found)", errors.Result);
        }
        finally
        {
            server.Kill();
            Directory.Delete(data, recursive: true);
        }
    }
}

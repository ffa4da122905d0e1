using System.Diagnostics;
using System.Runtime.InteropServices;
using Mazora.Engine.Raylib.Display;

namespace Mazora.Window.Tests;

/// <summary>
/// Finds a display for the window tests: the session's own, or a private Xvfb started on first use and
/// stopped when the test process ends.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<DisplayStatus> Status = new(Acquire);
    private static Process? _xvfb;

    /// <summary>Why window tests cannot run here, or null when they can (Xvfb may still be started later).</summary>
    public static string? SkipReason()
    {
        if (DisplayProbe.Check().Available) return null;
        if (FindOnPath("Xvfb") != null) return null;
        return "no display: DISPLAY is unusable and Xvfb is not installed";
    }

    /// <summary>Makes sure a display is usable, starting Xvfb when needed.</summary>
    public static DisplayStatus Ensure() => Status.Value;

    private static DisplayStatus Acquire()
    {
        var own = DisplayProbe.Check();
        if (own.Available) return own;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return DisplayStatus.No("Xvfb is not installed");

        // Without -noreset the server resets whenever its last client leaves, as each window test's does, and
        // refuses or drops the next test's connections while it resets.
        var started = StartXvfb(xvfb, reset: false);
        if (started is not { } server) return DisplayStatus.No("Xvfb did not start");
        _xvfb = server.Process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        SetDisplay(server.Display);
        return DisplayStatus.Yes($"Xvfb {server.Display}");
    }

    /// <summary>Starts a private Xvfb and waits until it answers; null when it does not.</summary>
    public static (Process Process, string Display)? StartXvfb(string? xvfb = null, bool reset = false, params string[] extra)
    {
        xvfb ??= FindOnPath("Xvfb");
        if (xvfb == null) return null;
        // Xvfb picks a free display itself and writes its number to the given descriptor: two test runs started
        // at once can no longer both claim one display and lose it when the other run's server stops.
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        if (!reset) info.ArgumentList.Add("-noreset");
        foreach (var a in extra) info.ArgumentList.Add(a);
        var process = Process.Start(info);
        if (process == null) return null;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out int n) && !process.HasExited)
        {
            var display = $":{n}";
            if (DisplayProbe.Check(display).Available) return (process, display);
        }
        if (!process.HasExited) process.Kill();
        return null;
    }

    private static void Stop()
    {
        try
        {
            if (_xvfb is { HasExited: false }) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
    }

    // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable leaves alone.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        SetEnv("DISPLAY", display, 1);
    }

    private static string? FindOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
}

/// <summary>A window test: skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.SkipReason() is { } reason) Skip = reason;
    }
}

/// <summary>A table of window tests: skipped with the reason when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.SkipReason() is { } reason) Skip = reason;
    }
}

/// <summary>Window tests share one native window at a time, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

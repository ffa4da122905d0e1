using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Display;

/// <summary>
/// Watches Raylib's log while the window starts. When GLFW cannot start (the X server refused or dropped its
/// connection) or cannot make the window (no GLX, no OpenGL 3.3 context), Raylib goes on with a null window or
/// no context and the process dies of signal 11 (in GLFW's window position query, or in the first GL call).
/// GLFW reports the failure through Raylib's log first, so the guard ends the process there, with
/// <see cref="WindowHost.CannotOpenExitCode"/> and the reason, as a start without a display does.
/// </summary>
internal static unsafe class StartFailureGuard
{
    private static Action? _beforeExit;

    /// <param name="beforeExit">Runs before the guard ends the process: a start that checks other things while its
    /// window opens reports a failure that comes first in its order there (and exits itself).</param>
    public static void Watch(Action start, Action? beforeExit = null)
    {
        _beforeExit = beforeExit;
        SetTraceLogCallback(&OnLog);
        try
        {
            start();
        }
        finally
        {
            SetTraceLogCallback(null); // back to Raylib's own printing
            _beforeExit = null;
        }
    }

    // GLFW's error codes that leave no window or no context behind.
    private const int PlatformUnavailable = 0x1000E, ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009;

    /// <summary>The reason for a line of Raylib's log that means the start failed, or null for any other line.</summary>
    internal static string? FailureReason(string line)
    {
        if (line == "GLFW: Failed to initialize GLFW") return "the window system did not start";
        if (line == "GLFW: Failed to initialize Window") return "the window could not be created (no OpenGL 3.3 context?)";
        const string error = "GLFW: Error: ", description = " Description: ";
        if (!line.StartsWith(error, StringComparison.Ordinal)) return null;
        int at = line.IndexOf(description, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(line.AsSpan(error.Length, at - error.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int code)) return null;
        string text = line[(at + description.Length)..];
        return code switch
        {
            PlatformUnavailable => $"the window system did not start ({text})",
            ApiUnavailable or VersionUnavailable or FormatUnavailable => $"the window could not be created ({text})",
            _ => null,
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Console.Error.WriteLine($"{LevelName(level)}: {line}");
        if (FailureReason(line) is not { } reason) return;
        _beforeExit?.Invoke();
        Console.Error.WriteLine(WindowHost.CannotOpenMessage(reason));
        Console.Error.Flush();
        Environment.Exit(WindowHost.CannotOpenExitCode);
    }
    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}

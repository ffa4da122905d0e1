using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Display;

/// <summary>
/// Watches Raylib's log while the window starts. When GLFW cannot start (the X server refused or dropped its
/// connection) or cannot make the window (no OpenGL context), Raylib logs it and then goes on to set up OpenGL
/// without a context, which crashes the process with signal 11. The guard ends the process first, with
/// <see cref="WindowHost.CannotOpenExitCode"/> and the reason, as a start without a display does.
/// </summary>
internal static unsafe class StartFailureGuard
{
    private static string _lastGlfwError = "";

    public static void Watch(Action start)
    {
        _lastGlfwError = "";
        SetTraceLogCallback(&OnLog);
        try
        {
            start();
        }
        finally
        {
            SetTraceLogCallback(null); // back to Raylib's own printing
        }
    }

    /// <summary>The reason for a failure line of Raylib's start, or null for any other line.</summary>
    internal static string? FailureReason(string line, string lastGlfwError)
    {
        string? what = line switch
        {
            "GLFW: Failed to initialize GLFW" => "the window system did not start",
            "GLFW: Failed to initialize Window" => "the window could not be created (no OpenGL 3.3 context?)",
            _ => null,
        };
        if (what is null) return null;
        return lastGlfwError.Length > 0 ? $"{what}: {lastGlfwError}" : what;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Console.Error.WriteLine($"{LevelName(level)}: {line}");
        const string glfwError = "GLFW: Error: ";
        if (line.StartsWith(glfwError, StringComparison.Ordinal))
        {
            int description = line.IndexOf("Description: ", StringComparison.Ordinal);
            _lastGlfwError = description >= 0 ? line[(description + "Description: ".Length)..] : line[glfwError.Length..];
            return;
        }
        if (FailureReason(line, _lastGlfwError) is not { } reason) return;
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

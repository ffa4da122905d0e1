using System.Diagnostics;
using System.Globalization;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib;

/// <summary>
/// The peer of the start-up benchmark: a bare Raylib-cs window of the game's size that shows one cleared frame
/// with a line of text and reports it as the window host does.
/// </summary>
internal static class BareFirstFrame
{
    public static void Run()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight, "bare Raylib-cs");
        var start = Stopwatch.GetTimestamp();
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(240, 240, 240, 255));
        DrawText("bare", 20, 20, 40, new Raylib_cs.Color(0, 0, 0, 255));
        EndDrawing();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"[Window] first frame shown {sinceStart:0.000} s after the start (the frame took {ms:0} ms)"));
        CloseWindow();
    }
}

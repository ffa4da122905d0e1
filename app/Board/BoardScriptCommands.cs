using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Diagnostics;
using System.Runtime.InteropServices;
using Mazora.Engine.Core;
using Mazora.Engine.Scripting;
using Mazora.Game.Board;

namespace Mazora.App.Board;

/// <summary>
/// The board's commands of a script: <c>tap-cell X Y</c> taps the cell (column, row) of the stage in play on the
/// screen; <c>hint-search [S]</c> starts the stage's hint search again on the board as it stands, and with S keeps
/// one running for S seconds (each restarted as it ends) while the next lines run; <c>frame-times S
/// LABEL</c> records the frame times of S seconds under LABEL and <c>frame-ratio A B</c> prints the p99 frame
/// time of B's frames against A's.
/// </summary>
public static class BoardScriptCommands
{
    public static void Register(ScriptRunner runner, Func<int, int, Vector2?> cellOnScreen, Func<GameBoardController?> board)
    {
        var frames = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        runner.Commands["hint-search"] = args =>
        {
            float seconds = 0;
            if (args.Count > 1 || args.Count == 1 && (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 0))
                return null;
            if (board() is not { } current)
            {
                runner.FailStep("no board in play");
                return [];
            }
            current.FindSolution();
            if (seconds > 0) runner.StartRoutine(KeepSearching(runner.World, board, seconds));
            return [null];
        };
        runner.Commands["frame-times"] = args =>
        {
            if (args.Count != 2 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)) return null;
            var times = CollectionsMarshal.GetValueRefOrAddDefault(frames, args[1], out _) ??= [];
            return FrameTimes(runner.World, seconds, args[1], times);
        };
        runner.Commands["frame-ratio"] = args =>
        {
            if (args.Count != 2) return null;
            var a = frames.GetValueOrDefault(args[0]) ?? [];
            var b = frames.GetValueOrDefault(args[1]) ?? [];
            if (a.Count == 0 || b.Count == 0)
            {
                runner.FailStep($"frame-ratio: no frames under {(a.Count == 0 ? args[0] : args[1])}");
                return [];
            }
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Script] frame times {args[0]}: {Describe(a)} | {args[1]}: {Describe(b)} | p99 {args[1]}/{args[0]} {FramePercentiles.Of(b, 0.99) / FramePercentiles.Of(a, 0.99):0.00}x"));
            return [null];
        };
        runner.Commands["tap-cell"] = args =>
        {
            if (args.Count != 2 || !TryInt(args[0], out int x) || !TryInt(args[1], out int y)) return null;
            if (cellOnScreen(x, y) is not { } point)
            {
                runner.FailStep($"no board cell {x},{y} in play");
                return [];
            }
            EngineLog.Info($"[Script] tap cell {x},{y} at {point.X:F0},{point.Y:F0}");
            return Gestures.Tap(runner.World.Input, point);
        };
    }

    /// <summary>Restarts the board's hint search each time it ends, for that many seconds; logs how many ran and what a start cost the frame.</summary>
    private static IEnumerator KeepSearching(World world, Func<GameBoardController?> board, float seconds)
    {
        double start = world.Time.RealtimeSinceStartup;
        var starts = new List<double>();
        while (world.Time.RealtimeSinceStartup - start < seconds)
        {
            yield return null;
            if (board() is not { HintSearch: { } search } current) break;
            if (!search.HasExited) continue;
            long before = Stopwatch.GetTimestamp();
            current.FindSolution();
            starts.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Script] hint searches: {starts.Count + 1} over {seconds:0.##} s; a restart took the frame {FramePercentiles.Describe(starts)}, max {(starts.Count == 0 ? 0 : starts.Max()):0.00} ms"));
    }

    private static IEnumerable<object?> FrameTimes(World world, float seconds, string label, List<double> all)
    {
        yield return null; // from the next frame's start
        var own = new List<double>();
        double start = world.Time.RealtimeSinceStartup, last = start;
        while (last - start < seconds)
        {
            yield return null;
            double now = world.Time.RealtimeSinceStartup;
            own.Add((now - last) * 1000.0);
            last = now;
        }
        all.AddRange(own);
        EngineLog.Info($"[Script] frame times {label}: {Describe(own)}");
    }

    private static string Describe(List<double> times) => string.Create(CultureInfo.InvariantCulture,
        $"{times.Count} frames, p50 {FramePercentiles.Of(times, 0.5):0.0} ms, p99 {FramePercentiles.Of(times, 0.99):0.0} ms, max {(times.Count == 0 ? 0 : times.Max()):0.0} ms");

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

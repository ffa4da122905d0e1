using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;

namespace Mazora.Bench;

/// <summary>
/// Frame time of the same pin stage drawn through the engine's renderer and through bare Raylib calls (one
/// draw per mesh and pass, same shader), in one run and one window of 540x960, alternating so that the
/// machine's load falls on both alike; then the engine with the post-process anti-aliasing of stage runs.
/// Run with: dotnet run -c Release --project bench -- pin-draw [--frames N]
/// </summary>
public static class PinDrawBenchmarks
{
    private static readonly int[] Counts = [100, 300];
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        int frames = 120;
        int at = Array.IndexOf(args, "--frames");
        if (at >= 0 && at + 1 < args.Length) frames = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        Console.WriteLine($"Window 540x960, unthrottled, {Rounds} alternating rounds of {frames} frames; median ms per frame");
        Console.WriteLine("pins | bare Raylib | engine | engine/bare | engine+FXAA | draw calls (bare/engine)");
        foreach (int count in Counts)
        {
            var world = Build(count);
            using var host = WindowHost.TryOpen(world, Options(fxaa: false), out var reason);
            if (host is null)
            {
                Console.Error.WriteLine($"Cannot open a window: {reason}");
                return 3;
            }
            host.RunFrames(30);
            host.RunBareFrames(30);
            var bare = new List<double>();
            var engine = new List<double>();
            int bareCalls = 0, engineCalls = 0;
            for (int r = 0; r < Rounds; r++)
            {
                engine.Add(Time(() => host.RunFrames(frames), frames));
                engineCalls = host.DrawCalls;
                bare.Add(Time(() => host.RunBareFrames(frames), frames));
                bareCalls = host.DrawCalls;
            }
            host.Dispose();

            var fxaaWorld = Build(count);
            using var fxaaHost = WindowHost.TryOpen(fxaaWorld, Options(fxaa: true), out _);
            var fxaa = new List<double>();
            if (fxaaHost is not null)
            {
                fxaaHost.RunFrames(30);
                for (int r = 0; r < Rounds; r++) fxaa.Add(Time(() => fxaaHost.RunFrames(frames), frames));
            }
            double b = Median(bare), e = Median(engine);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count,4} | {b,11:0.00} | {e,6:0.00} | {e / b,11:0.00} | {(fxaa.Count > 0 ? Median(fxaa) : double.NaN),11:0.00} | {bareCalls}/{engineCalls}"));
        }
        return 0;
    }

    private static WindowOptions Options(bool fxaa) => new()
    {
        TargetFrameRate = 0,
        Antialiasing = false,
        PostProcessAntialiasing = fxaa,
        Title = "Mazora pin draw bench",
    };

    private static double Time(Action run, int frames)
    {
        var clock = Stopwatch.StartNew();
        run();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(static v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>A stage of <paramref name="count"/> pins of the game's templates in a grid, with a camera that frames it.</summary>
    private static World Build(int count)
    {
        var world = new World();
        GridPinStage.Build(world, count, "pin-draw-bench");
        return world;
    }
}

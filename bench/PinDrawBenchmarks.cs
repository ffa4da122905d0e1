using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;

namespace Mazora.Bench;

/// <summary>
/// Frame time of the same pin stage drawn through the engine's renderer and through bare Raylib drawing the same
/// instanced batches (grouped once, same shader, no culling), in one run and one window of 540x960, alternating
/// so that the machine's load falls on both alike; and the engine with the 3D pass multisampled against the
/// same engine without. The stages are grids of the game's pin templates, and the stage files given with
/// <c>--stage FILE</c> (from <c>tools -- levelgen --seed S --pins N --out FILE</c>), each also drawn zoomed in
/// twice, where culling leaves out what the camera does not see.
/// Run with: dotnet run -c Release --project bench -- pin-draw [--frames N] [--stage FILE]...
/// </summary>
public static class PinDrawBenchmarks
{
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        int frames = 120;
        var stages = new List<(string Name, Func<World> Build)>
        {
            ("grid 100", () => Grid(100)),
            ("grid 300", () => Grid(300)),
        };
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] != "--stage") continue;
            var file = args[i + 1];
            var name = Path.GetFileNameWithoutExtension(file);
            stages.Add((name, () => FromFile(file, 1f)));
            stages.Add((name + " x2", () => FromFile(file, 2f)));
        }
        Console.WriteLine($"Window 540x960, unthrottled, {Rounds} alternating rounds of {frames} frames; median ms per frame");
        Console.WriteLine("The cameras' part waits for the GPU at its end (glFinish), so it holds its own rasterising.");
        Console.WriteLine("stage        | bare   | engine | engine/bare | cameras bare/engine | engine 4x AA | AA/no AA | draw calls bare/engine");
        foreach (var (name, build) in stages)
        {
            var world = build();
            using var host = WindowHost.TryOpen(world, Options(), out var reason);
            if (host is null)
            {
                Console.Error.WriteLine($"Cannot open a window: {reason}");
                return 3;
            }
            host.FinishEachPart = true;
            host.Antialiasing = false;
            // Long enough for every path's code to be fully compiled (tiered JIT) before the rounds.
            host.RunFrames(90);
            host.RunBareFrames(90);
            host.Antialiasing = true;
            host.RunFrames(30);
            var bare = new List<double>();
            var engine = new List<double>();
            var msaa = new List<double>();
            var bareCameras = new List<double>();
            var engineCameras = new List<double>();
            int bareCalls = 0, engineCalls = 0;
            for (int r = 0; r < Rounds; r++)
            {
                host.Antialiasing = false;
                var split = host.Split;
                engine.Add(Time(() => host.RunFrames(frames), frames));
                engineCameras.Add(PerFrame(host.Split - split));
                engineCalls = host.DrawCalls;
                split = host.Split;
                bare.Add(Time(() => host.RunBareFrames(frames), frames));
                bareCameras.Add(PerFrame(host.Split - split));
                bareCalls = host.DrawCalls;
                host.Antialiasing = true;
                msaa.Add(Time(() => host.RunFrames(frames), frames));
            }
            double b = Median(bare), e = Median(engine), m = Median(msaa);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-12} | {b,6:0.00} | {e,6:0.00} | {e / b,11:0.00} | {Median(bareCameras),9:0.00}/{Median(engineCameras),-9:0.00} | {m,12:0.00} | {m / e,8:0.00} | {bareCalls}/{engineCalls}"));
        }
        return 0;
    }

    private static double PerFrame(FrameSplit split) => split.CamerasMs / Math.Max(1, split.Frames);

    private static WindowOptions Options() => new()
    {
        TargetFrameRate = 0,
        Antialiasing = true,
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
    private static World Grid(int count)
    {
        var world = new World();
        GridPinStage.Build(world, count, "pin-draw-bench");
        return world;
    }

    private static World FromFile(string path, float zoom)
    {
        var world = new World();
        GridPinStage.FromFile(world, path, zoom);
        return world;
    }
}

using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Raylib;
using Mazora.Engine.Raylib.Ui;

namespace Mazora.Bench;

/// <summary>
/// CPU time per frame of the UI in a real window: the world's frame (layout twice, pointer) plus building
/// and drawing the draw list through the painter, for the benchmark screens. Run with:
/// dotnet run -c Release --project bench -- ui-draw
/// </summary>
public static class UiDrawBenchmarks
{
    public static int Run(string[] args)
    {
        const int frames = 300;
        Console.WriteLine($"Window 540x960, {frames} frames each, unthrottled");
        Console.WriteLine("screen | widgets | tick ms | UI draw ms | frame ms");
        foreach (var name in new[] { "shop", "wall" })
        {
            var world = new World();
            var screen = name == "wall" ? UiBenchScreen.Wall(world) : UiBenchScreen.Shop(world);
            using var host = WindowHost.TryOpen(world, new WindowOptions { TargetFrameRate = 0, Antialiasing = false, Title = "Mazora UI bench" }, out var reason);
            if (host is null)
            {
                Console.Error.WriteLine($"Cannot open a window: {reason}");
                return 3;
            }
            using var ui = UiOverlay.Install(host);
            host.RemoveOverlay(ui);
            var timed = new TimedOverlay(ui);
            host.AddOverlay(timed);
            var ticks = new TickTimer();
            world.AddSystem(ticks);
            world.AddSystem(ticks.End);
            int frame = 0;
            var animate = new OverlayDrawer(_ => screen.Animate(++frame), order: -1);
            host.AddOverlay(animate);
            host.RunFrames(30);
            timed.Reset();
            ticks.Reset();
            var clock = Stopwatch.StartNew();
            host.RunFrames(frames);
            double frameMs = clock.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,6} | {screen.Widgets,7} | {ticks.Milliseconds / frames,7:0.000} | {timed.Milliseconds / frames,10:0.000} | {frameMs,8:0.00}"));
        }
        return 0;
    }

    /// <summary>Times the UI overlay's draw: building the draw list and issuing it to the painter.</summary>
    private sealed class TimedOverlay(UiOverlay inner) : IOverlayDrawer
    {
        private long _ticks;
        public int Order => inner.Order;
        public double Milliseconds => _ticks * 1000.0 / Stopwatch.Frequency;
        public void Reset() => _ticks = 0;

        public void Draw(Painter2D painter)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Draw(painter);
            _ticks += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>
    /// Times the world's frame from the first system update to the last system late update: the UI's
    /// layout passes and pointer routing, and the scroll views' late updates, but not the game's updates.
    /// </summary>
    private sealed class TickTimer : IWorldSystem
    {
        private long _start;
        private long _ticks;
        public int Order => int.MinValue;
        public double Milliseconds => _ticks * 1000.0 / Stopwatch.Frequency;
        public void Reset() => _ticks = 0;
        public void Update(float deltaTime) => _start = Stopwatch.GetTimestamp();
        public IWorldSystem End => new EndMark(this);

        private sealed class EndMark(TickTimer timer) : IWorldSystem
        {
            public int Order => int.MaxValue;
            public void LateUpdate() => timer._ticks += Stopwatch.GetTimestamp() - timer._start;
        }
    }
}

/*
 * Measures in a real window how much the hint's highlight adds to frame time, and prints the
 * result to the console. Run reads the frame count, has Build create the world, the pin stage and
 * the booster UI, then opens the window. Each round times one batch of frames with the highlight
 * off and one with it on; a batch yields one average, and the medians of those averages give the
 * reported cost. Run returns 0 after a report and 3 when no window can be opened.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Compose;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.UI.Boosters;

namespace Mazora.Bench;

/// <summary>
/// Frame time of a 100-pin stage with the level's booster screen in a 540x960 window, the hint's highlight
/// overlay off and on (the second camera into a render texture, shown over the dimmed game), in alternating
/// rounds so the machine's load falls on both alike.
/// Run with: dotnet run -c Release --project bench -- highlight-fps [--frames N]
/// </summary>
public static class HighlightFpsBenchmarks
{
    /// <summary>
    /// An odd count gives Median a true middle sample: index 2 of 5.
    /// </summary>
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        int frames = 120;
        int at = Array.IndexOf(args, "--frames");
        // A trailing --frames with no value after it keeps the default of 120; text that is not a
        // whole number throws from int.Parse.
        if (at >= 0 && at + 1 < args.Length) frames = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        var (world, ui, stage) = Build(100);
        using var host = WindowHost.TryOpen(world, new WindowOptions { TargetFrameRate = 0, Antialiasing = false, Title = "Mazora highlight bench" }, out var reason);
        if (host is null)
        {
            Console.Error.WriteLine($"Cannot open a window: {reason}");
            return 3;
        }
        // Untimed frames, so that start-up work stays out of the first batch.
        host.RunFrames(30);
        var off = new List<double>();
        var on = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            ui.HintButton.Hint.DisableHighlight(null);
            // A few untimed frames let the switch-off settle before timing; the switch-on below
            // gets 60.
            host.RunFrames(5);
            off.Add(Time(() => host.RunFrames(frames), frames));
            // Each round hints the next hook, wrapping round when the stage has fewer hooks than
            // there are rounds.
            ui.HintButton.Hint.ExecuteBooster(stage.Hooks[r % stage.Hooks.Count]);
            host.RunFrames(60);
            on.Add(Time(() => host.RunFrames(frames), frames));
        }
        double a = Median(off), b = Median(on);
        Console.WriteLine($"Window 540x960, unthrottled, {Rounds} alternating rounds of {frames} frames, 100 pins; median per frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"highlight off: {a:0.00} ms ({1000 / a:0} fps) | highlight on: {b:0.00} ms ({1000 / b:0} fps) | cost {b - a:0.00} ms"));
        return 0;
    }

    private static (World, LevelBoostersUi, DravoLevel) Build(int count)
    {
        var world = new World();
        World.Current = world;
        Mazora.Game.Core.Data.PlayerPrefsController.Use(world, new Mazora.Engine.Storage.MemoryPreferenceStore());
        world.Input.ScreenSize = new Vector2(540f, 960f);
        var (stage, camera) = GridPinStage.Build(world, count, "highlight-bench");
        var canvas = RectTransform.CreateCanvas(world, "Canvas", 0, 0.5f).RectTransform;
        var link = new BoosterLevelLink(new BenchLevel(stage, 5));
        var ui = BoosterComposition.Build(world, canvas, link, () => camera, null, null);
        return (world, ui, stage);
    }

    /// <summary>
    /// Returns the mean milliseconds per frame of one batch: 120 frames in 600 ms give 5. A single
    /// slow frame is therefore spread over its batch.
    /// </summary>
    private static double Time(Action run, int frames)
    {
        var clock = Stopwatch.StartNew();
        run();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even, and throws on an empty
    /// list.
    /// </summary>
    private static double Median(List<double> values) => values.OrderBy(static v => v).ElementAt(values.Count / 2);

    /// <summary>
    /// Presents the bare stage to the booster code as a level in play, with every flag that reports
    /// an obstacle held at false.
    /// </summary>
    private sealed class BenchLevel(DravoLevel stage, int index) : IBoosterLevel
    {
        public DravoLevel? CurrentStage => stage;
        public int LevelIndex => index;
        public bool BoostersNotSupported => false;
        public bool StartAnimationShowing => false;
        public bool StartPopupShowing => false;
    }
}

/*
 * Measures how the cost of a world tick grows with stage size. Run reads all the named stages
 * first, then in each round builds a fresh world per stage with Start, times it at rest and then
 * under pulls with Time, and prints the medians as ratios to the first file's. The rest phase has
 * to come first, because both phases share one stage and pulling alters it. Exit code 2 means that
 * no file was given or one could not be read.
 */
using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;

namespace Mazora.Bench;

/// <summary>
/// <c>stage-scale FILE...</c>: logic and physics per frame (the world's tick, no drawing) of generated stages of
/// different sizes, in alternating rounds, each against the first; e.g. stages from
/// <c>dotnet run --project tools -- levelgen --seed 7 --pins 50 --out /tmp/s50.json</c> and <c>--pins 300</c>.
/// Each round times frames at rest and frames while pins are pulled (every 20th frame a pin is tapped).
/// </summary>
public static class StageScaleBenchmarks
{
    private const int Rounds = 5;
    private const int Frames = 240;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("stage-scale needs stage files (levelgen --seed S --pins N --out FILE).");
            return 2;
        }
        EngineLog.ConsoleEnabled = false;
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        var records = new List<DravoLevelData>();
        foreach (var file in args)
        {
            if (!StageReader.ReadFileOrName(file, content, out var record, out var problem, out _))
            {
                Console.Error.WriteLine(problem);
                return 2;
            }
            records.Add(record);
        }
        var rest = records.Select(_ => new List<double>()).ToList();
        var pulls = records.Select(_ => new List<double>()).ToList();
        var pins = new int[records.Count];
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < records.Count; i++)
            {
                var (world, clock, stage) = Start(records[i]);
                pins[i] = stage.Hooks.Count;
                rest[i].Add(Time(world, clock, Frames, null));
                rest[i].Sort();
                pulls[i].Add(Time(world, clock, Frames, stage));
                World.Current = null;
            }
        }
        Console.WriteLine($"Logic and physics per frame (world tick, 60 fps steps), median of {Rounds} alternating rounds of {Frames} frames");
        for (int i = 0; i < records.Count; i++)
        {
            double a = Median(rest[i]), b = Median(pulls[i]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{pins[i]} pins: at rest {a:0.000} ms ({a / Median(rest[0]):0.00}x of {pins[0]}) | pulling {b:0.000} ms ({b / Median(pulls[0]):0.00}x of {pins[0]}) | pins {pins[i] / (double)pins[0]:0.0}x"));
        }
        return 0;
    }

    private static (World, ManualClock, Mazora.Game.Pins.DravoLevel) Start(DravoLevelData record)
    {
        var clock = new ManualClock();
        var world = new World(clock, new FixedDateTimeClock(new DateTime(2026, 1, 1)));
        PlayerPrefsController.Use(world, new MemoryPreferenceStore());
        var run = StageRunComposition.Create(world, new GameConfig(), gameServices: false);
        run.Levels.PlayStages(new DravoLevelConfig { name = record.name, moves = 10_000 }, [record]);
        var stage = run.Stage!;
        // Steps until the stage accepts input, for at most 600 steps (10 simulated seconds), then
        // 30 more so that half a second passes before timing. A stage still blocked after that is
        // measured all the same.
        for (int i = 0; i < 600 && stage.IsControllBlocked; i++) Step(world, clock);
        for (int i = 0; i < 30; i++) Step(world, clock);
        return (world, clock, stage);
    }

    /// <summary>
    /// Returns the mean milliseconds per frame. The stopwatch runs only around Step, so the tap
    /// call itself is left out, while what it sets off in later ticks is counted.
    /// </summary>
    private static double Time(World world, ManualClock clock, int frames, Mazora.Game.Pins.DravoLevel? pulling)
    {
        int next = 0;
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (pulling is not null && f % 20 == 0 && pulling.Hooks.Count > 0)
            {
                // With 240 frames, taps fall on frames 0, 20 and so on up to 220, 12 in all. The
                // index moves on even when the pin cannot move out, so a blocked pin uses up its
                // turn, and the modulo takes the current count, which may change between taps.
                var pin = pulling.Hooks[next++ % pulling.Hooks.Count];
                if (pin.CanMoveOut && pin.Handles.Count > 0) pin.Handles[0].TryToRemoveHoook();
            }
            watch.Start();
            Step(world, clock);
            watch.Stop();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static void Step(World world, ManualClock clock)
    {
        clock.Advance(1.0 / 60.0);
        world.Tick();
    }

    /// <summary>
    /// Takes the element at Count / 2 in sorted order: for 5 rounds index 2, the third smallest. An
    /// even count would give the upper of the middle two, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}

/*
 * Checks the pin stages of a content folder against the shipped game configuration, or prints one
 * stage's statistics or dependency graph. With --stats or --graph, Run reads and builds only that
 * stage and needs no configuration. Otherwise ShippedGameConfig loads the configuration,
 * LevelCatalogueCheck.Run does the checking and Print writes its rows and problems. The engine
 * log's console switch is static state, so code that turns it off puts the earlier value back in a
 * finally block. Exit code 2 means bad arguments, and 1 a failure.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Templates;

using Mazora.Game.Play;
using Mazora.Game.Play.Authoring;

namespace Mazora.Tools;

/// <summary>
/// <c>levelcheck [--stats STAGE] [--graph STAGE]</c>: checks every pin stage of content/Levels/ and every stage
/// that the shipped configuration's catalogue, boss levels and challenges name; non-zero exit on any failure.
/// </summary>
public static class LevelCheckCommand
{
    public const string Usage = """
          levelcheck [--content DIR] [--stats STAGE] [--graph STAGE]
              checks every pin stage of content/Levels/ and every stage named by the shipped configuration's
              catalogue, boss levels and challenges (reading, solver, playthrough of the hint order, resting
              overlaps, tappable heads, camera fit), a row per stage, and the pins that run into a stage's
              obstacles; a catalogue level that the chest-key rule gives a key must mark a key pin, and a
              catalogue stage with obstacles must have a pin that runs into one; exits non-zero on any failure; a tool
              stage of special elements (bolts, planks, hidden, fire, activators) is built with them and its
              playthrough is skipped; a catalogue stage may not hold them;
              --stats prints a stage's element statistics, --graph its dependency graph
        """;

    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        string? contentRoot = null, stats = null, graph = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // Each guard requires a following argument, so an option that comes last without
                // its value is reported as unknown. A repeated option keeps its last value.
                case "--content" when i + 1 < args.Count: contentRoot = args[++i]; break;
                case "--stats" when i + 1 < args.Count: stats = args[++i]; break;
                case "--graph" when i + 1 < args.Count: graph = args[++i]; break;
                default:
                    errors.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }
        contentRoot ??= ContentResources.FindDefaultRoot();
        var levels = new LevelFolder(contentRoot);
        if (stats is not null || graph is not null)
        {
            // When both options are given, --stats wins here and in the output below, and the
            // stage named by --graph is not read.
            var name = StageReader.StageName(stats ?? graph!);
            if (!levels.TryRead(name, out var text))
            {
                errors.WriteLine($"No pin stage '{name}' in {levels.Folder}.");
                return 1;
            }
            try
            {
                // Stats and Graph parse the text themselves through Build, so malformed JSON
                // surfaces here as a JsonMapperException and becomes exit code 1.
                output.WriteLine(stats is not null ? Stats(name, text) : Graph(name, text));
                return 0;
            }
            catch (JsonMapperException e)
            {
                errors.WriteLine($"'{name}' is not a stage file: {e.Message}");
                return 1;
            }
        }

        var config = ShippedGameConfig(contentRoot, errors);
        if (config is null) return 1;
        // The check reports what it finds itself; the pins' own log lines would only bury the rows.
        bool console = Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled;
        Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled = false;
        LevelCatalogueCheck.Result result;
        try
        {
            result = LevelCatalogueCheck.Run(levels, config);
        }
        finally
        {
            // Restores the remembered value rather than true, so a caller that had already
            // silenced the console keeps it silent, even when the check throws.
            Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled = console;
        }
        Print(result, output);
        return result.Passed ? 0 : 1;
    }

    private static void Print(LevelCatalogueCheck.Result result, TextWriter output)
    {
        // The column widths here must match those in the row format below, or the headings drift
        // away from their values.
        output.WriteLine($"{"stage",-18} {"pins",4} {"ice",4} {"budget",6} {"solver",6} {"play",5} {"taps",4} {"depth",5} {"zoom",5}");
        foreach (var r in result.Stages)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name,-18} {r.Pins,4} {r.IceHits,4} {r.Budget,6} {(r.SolverPassed ? "ok" : "FAIL"),6} {(r.PlaySkipped ? "skip" : r.PlayPassed ? "ok" : "FAIL"),5} {r.TapsUsed,4} {r.Depth,5} {r.Zoom,5:0}"));
        // Only stages with obstacles get a line. One obstacle struck by element 4 reads "1
        // obstacle; tapped at the start, element 4 runs into one"; two obstacles struck by 4 and 7
        // read "2 obstacles; tapped at the start, elements 4, 7 run into one"; an empty strike
        // list reads "no pin runs into one".
        foreach (var r in result.Stages.Where(static r => r.Obstacles > 0))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name}: {r.Obstacles} obstacle{(r.Obstacles == 1 ? "" : "s")}; tapped at the start, {(r.ObstacleStrikes.Count == 0 ? "no pin runs" : $"element{(r.ObstacleStrikes.Count == 1 ? "" : "s")} {string.Join(", ", r.ObstacleStrikes)} run{(r.ObstacleStrikes.Count == 1 ? "s" : "")}")} into one"));
        var problems = result.Problems;
        output.WriteLine();
        if (problems.Count == 0)
        {
            output.WriteLine($"All {result.Stages.Count} stages and {result.Uses} configured levels pass.");
            return;
        }
        output.WriteLine($"{problems.Count} problems:");
        foreach (var p in problems) output.WriteLine("  " + p);
    }

    private static string Stats(string name, string text)
    {
        // The stage is built before the console is silenced, so log lines from the build can still
        // appear; only those from CountText are held back.
        var stage = Build(name, text);
        bool console = Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled;
        Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled = false;
        try
        {
            return stage.CountText();
        }
        finally
        {
            Mazora.Engine.Diagnostics.EngineLog.ConsoleEnabled = console;
        }
    }

    private static string Graph(string name, string text)
    {
        var stage = Build(name, text);
        var record = stage.SavedData;
        // This call has to come before TutorialNodes is read, since the loop below prints what
        // those nodes hold.
        stage.InitNewTutorialHooksList();
        var lines = new List<string> { $"{name}: for each pin and handle, the pins in its exit path" };
        foreach (var node in stage.TutorialNodes)
        {
            var pin = node.hook!;
            // Pins are numbered by their place in the saved element list, and the exit paths below
            // use the same numbering, so a number in a path can be looked up as a row of its own.
            int index = record.elements.IndexOf(pin.SaveData);
            for (int h = 0; h < node.nexts.Count; h++)
            {
                // Sorting makes the row independent of the order in which the blocking pins are
                // stored: elements 12 and 3 print as "3 12". A handle with nothing in its way
                // prints "free".
                var path = node.nexts[h].data.Select(p => record.elements.IndexOf(p.SaveData)).Order();
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"  {index,3} {pin.pinType,-12} handle {h}: {(node.nexts[h].data.Count == 0 ? "free" : string.Join(" ", path))}"));
            }
        }
        return string.Join("\n", lines);
    }

    private static Mazora.Game.Pins.DravoLevel Build(string name, string text)
    {
        // Every build gets a new harness and world, so it does not add its stage to a world that
        // an earlier build used. A JsonMapperException from the parsing below is left to Run,
        // which reports it.
        var world = new TestHarness().World;
        var record = JsonMapper.FromJson<DravoLevelData>(text);
        // Statistics and the graph show a stage of special elements as the tools and the demo build it.
        var stage = new LevelBuilder(world) { BuildSpecialElements = LevelBuilder.HasSpecialElements(record) }.GetLevel(record, null);
        stage.Object.Name = name;
        return stage;
    }

    /// <summary>The game configuration of the shipped copy (its "game_config" member), or null with the reason.</summary>
    public static GameConfig? ShippedGameConfig(string contentRoot, TextWriter errors)
    {
        // The version of this tool's own assembly goes into the path, so the copy has to be the
        // one generated for that version.
        var version = Noctra.Core.AppVersionInfo.Of(typeof(LevelCheckCommand).Assembly);
        var file = ShippedConfigFile.PathIn(contentRoot, version);
        if (!File.Exists(file))
        {
            errors.WriteLine($"No shipped configuration copy {file}; run: dotnet run --project tools -- gen-config");
            return null;
        }
        try
        {
            // A root that is not an object becomes null through the cast, so it ends in the same
            // "no game_config object" message as an envelope that lacks the member or holds
            // another type there.
            var envelope = JsonMapper.ParseUntyped(File.ReadAllText(file)) as Dictionary<string, object?>;
            if (envelope?.GetValueOrDefault("game_config") is not Dictionary<string, object?> game)
            {
                errors.WriteLine($"{Path.GetFileName(file)} has no game_config object.");
                return null;
            }
            // The untyped member is written back to text because the typed mapper reads from text.
            // A failure in this second step lands in the same catch as a failure to parse the
            // envelope.
            return JsonMapper.FromJson<GameConfig>(JsonMapper.WriteUntyped(game));
        }
        catch (JsonMapperException e)
        {
            errors.WriteLine($"{Path.GetFileName(file)} does not read: {e.Message}");
            return null;
        }
    }
}

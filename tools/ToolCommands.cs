/*
 * Dispatches the tools' commands and generates the shipped configuration files. Run picks a
 * command by the first argument and passes it the rest; gen-config is handled here by
 * GenerateConfig, the others by their own classes. GenerateConfig works out the expected text of
 * the shipped copy and of each variant in memory, then either compares them with the disk or
 * writes them. ShippedConfigFile supplies the shipped copy's path and text, merging the overlay
 * fragments over the defaults and checking the result before it is returned.
 */
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Noctra.Config;
using Noctra.Core;

namespace Mazora.Tools;

/// <summary>The tools' command line: <c>dotnet run --project tools -- &lt;command&gt;</c>.</summary>
public static class ToolCommands
{
    /// <summary>
    /// Each command owns its part of this text, so a new command needs its Usage added here as well
    /// as a case in Run.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project tools -- <command> [options]

          gen-config [--check] [--content DIR]
              writes the shipped configuration copy content/GameConfig_<gameId>_<version>.json
              from the configuration defaults with the fragments of content/ConfigOverlay/*.json over them
              (in name order; objects merge, lists and values replace; a key naming no field is an error),
              and beside it content/GameConfig-NAME.json for each content/ConfigVariants/NAME.json merged over
              the shipped copy (e.g. GameConfig-daily.json, which --config-file takes);
              --check only reports whether they are up to date
        """ + "\n" + PinSimCommand.Usage + "\n" + LevelCheckCommand.Usage + "\n" + LevelGenCommand.Usage + "\n" + BlocksCommand.Usage + "\n" + DailyCommand.Usage + "\n" + Board.BoardCommand.Usage + "\n" + LiveOpsSimCommand.Usage + "\n" + LevelPlayCommand.Usage + "\n" + SoakCommand.Usage;

    /// <summary>
    /// Returns the process's exit code: 2 for a missing or unknown command, else whatever the
    /// command returns.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // The count is tested first, so args[0] is not read from an empty list. Both cases print
        // the usage, but only an explicit request for help counts as success.
        if (args.Count == 0 || args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        switch (args[0])
        {
            case "gen-config":
                // Skip(1) drops the command's name, so each command sees its own options from
                // index 0.
                return GenerateConfig(args.Skip(1).ToList(), output, errors);
            case "pinsim":
                return PinSimCommand.Run(args.Skip(1).ToList(), output, errors);
            case "levelplay":
                return LevelPlayCommand.Run(args.Skip(1).ToList(), output, errors);
            case "soak":
                return SoakCommand.Run(args.Skip(1).ToList(), output, errors);
            case "board":
                return Board.BoardCommand.Run(args.Skip(1).ToList(), output, errors);
            case "levelcheck":
                return LevelCheckCommand.Run(args.Skip(1).ToList(), output, errors);
            case "levelgen":
                return LevelGenCommand.Run(args.Skip(1).ToList(), output, errors);
            case "blocks":
                return BlocksCommand.Run(args.Skip(1).ToList(), output, errors);
            case "daily":
                return DailyCommand.Run(args.Skip(1).ToList(), output, errors);
            case "liveops-sim":
                return LiveOpsSimCommand.Run(args.Skip(1).ToList(), output, errors);
            default:
                errors.WriteLine($"Unknown command '{args[0]}'.");
                errors.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Returns 0 when the files are written or up to date, 1 when the overlay is bad or a checked
    /// file is stale, and 2 for an unknown option.
    /// </summary>
    private static int GenerateConfig(List<string> args, TextWriter output, TextWriter errors)
    {
        bool check = false;
        string? contentRoot = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // Without a folder after it, "--content" fails this guard and is reported as
                // unknown.
                case "--content" when i + 1 < args.Count:
                    contentRoot = args[++i];
                    break;
                default:
                    errors.WriteLine($"Unknown option '{args[i]}'.");
                    return 2;
            }
        }
        contentRoot ??= ContentResources.FindDefaultRoot();
        var version = AppVersionInfo.Of(typeof(ToolCommands).Assembly);
        var file = ShippedConfigFile.PathIn(contentRoot, version);
        // Every text is built before anything is deleted or written, so a bad overlay or variant
        // leaves the existing files as they were.
        var expected = new List<(string File, string Text)>();
        try
        {
            expected.Add((file, ShippedConfigFile.Expected(contentRoot, version)));
            foreach (var name in ConfigVariants.NamesIn(contentRoot))
                expected.Add((ConfigVariants.PathOf(contentRoot, name), ConfigVariants.Expected(contentRoot, version, name)));
        }
        catch (ConfigOverlayException e)
        {
            // Errors in the fragments and failures from ShippedConfigCheck arrive as the same
            // exception type, so both end here with exit code 1.
            errors.WriteLine($"Configuration overlay: {e.Message}");
            return 1;
        }
        if (check)
        {
            // The comparison is exact: a missing file, or one that differs in a single space or
            // line ending, counts as stale.
            var stale = expected.Where(e => !File.Exists(e.File) || File.ReadAllText(e.File) != e.Text).Select(e => Path.GetFileName(e.File)).ToList();
            if (stale.Count == 0)
            {
                output.WriteLine($"{string.Join(", ", expected.Select(e => Path.GetFileName(e.File)))} up to date.");
                return 0;
            }
            errors.WriteLine($"{string.Join(", ", stale)} missing or stale; run: dotnet run --project tools -- gen-config");
            return 1;
        }
        // Copies of other versions are stale by definition: one shipped copy, for the version being built.
        foreach (var old in Directory.EnumerateFiles(contentRoot, "GameConfig_*.json"))
            if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(file), StringComparison.Ordinal)) File.Delete(old);
        // The shipped copy was added first, so it is written before its variants.
        foreach (var (path, text) in expected)
        {
            File.WriteAllText(path, text);
            output.WriteLine($"Wrote {path}");
        }
        return 0;
    }
}

/// <summary>Where the shipped configuration copy lives and what it must hold.</summary>
public static class ShippedConfigFile
{
    /// <summary>
    /// Reads the game id from the settings JSON in the content root, so that file must exist before
    /// a path can be given.
    /// </summary>
    public static string PathIn(string contentRoot, string appVersion)
    {
        var gameId = ShippedConfig.GameIdOf(File.ReadAllText(Path.Combine(contentRoot, AppRegistrySettingsResolver.SettingsResourceName + ".json")));
        return Path.Combine(contentRoot, ShippedConfig.FileName(gameId, appVersion));
    }

    /// <summary>The kit's records and the game's <see cref="GameConfig"/> at their defaults, with the overlay's values over them.</summary>
    public static string Expected(string contentRoot, string appVersion)
    {
        // Fresh records carry only their default values, so the text depends on the code and the
        // version, not on a player's data.
        var defaults = ShippedConfig.Generate(appVersion, new RemoteGameConfig(), new GameConfig());
        // With no fragments the generated text is returned unchanged, without being parsed and
        // written again.
        if (ConfigOverlay.FragmentsIn(contentRoot).Count == 0) return defaults;
        var envelope = (Dictionary<string, object?>)JsonMapper.ParseUntyped(defaults)!;
        // The fragments change the game_config dictionary in place, which is how they reach the
        // envelope written below. The envelope's other entries stay as generated.
        ConfigOverlay.ApplyAll(contentRoot, (Dictionary<string, object?>)envelope["game_config"]!);
        // Has to follow the merge, since it judges the merged values; a failure throws, and no
        // text is returned.
        ShippedConfigCheck.Validate((Dictionary<string, object?>)envelope["game_config"]!);
        // The closing line break is part of the expected text, so a file saved without it is
        // reported as stale.
        return JsonMapper.WriteUntyped(envelope, pretty: true) + "\n";
    }
}

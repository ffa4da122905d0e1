using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Noctra.Config;
using Noctra.Core;

namespace Mazora.Tools;

/// <summary>The tools' command line: <c>dotnet run --project tools -- &lt;command&gt;</c>.</summary>
public static class ToolCommands
{
    public const string Usage = """
        Usage: dotnet run --project tools -- <command> [options]

          gen-config [--check] [--content DIR]
              writes the shipped configuration copy content/GameConfig_<gameId>_<version>.json
              from the configuration defaults; --check only reports whether it is up to date
        """ + PinSimCommand.Usage + Board.BoardCommand.Usage;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return args.Count == 0 ? 2 : 0;
        }
        switch (args[0])
        {
            case "gen-config":
                return GenerateConfig(args.Skip(1).ToList(), output, errors);
            case "pinsim":
                return PinSimCommand.Run(args.Skip(1).ToList(), output, errors);
            case "board":
                return Board.BoardCommand.Run(args.Skip(1).ToList(), output, errors);
            default:
                errors.WriteLine($"Unknown command '{args[0]}'.");
                errors.WriteLine(Usage);
                return 2;
        }
    }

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
        var expected = ShippedConfigFile.Expected(contentRoot, version);
        var current = File.Exists(file) ? File.ReadAllText(file) : null;
        if (check)
        {
            if (current == expected)
            {
                output.WriteLine($"{Path.GetFileName(file)} is up to date.");
                return 0;
            }
            errors.WriteLine($"{Path.GetFileName(file)} is missing or stale; run: dotnet run --project tools -- gen-config");
            return 1;
        }
        // Copies of other versions are stale by definition: one shipped copy, for the version being built.
        foreach (var old in Directory.EnumerateFiles(contentRoot, "GameConfig_*.json"))
            if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(file), StringComparison.Ordinal)) File.Delete(old);
        File.WriteAllText(file, expected);
        output.WriteLine($"Wrote {file}");
        return 0;
    }
}

/// <summary>Where the shipped configuration copy lives and what it must hold.</summary>
public static class ShippedConfigFile
{
    public static string PathIn(string contentRoot, string appVersion)
    {
        var gameId = ShippedConfig.GameIdOf(File.ReadAllText(Path.Combine(contentRoot, AppRegistrySettingsResolver.SettingsResourceName + ".json")));
        return Path.Combine(contentRoot, ShippedConfig.FileName(gameId, appVersion));
    }

    /// <summary>The kit's records and the game's <see cref="GameConfig"/>, all at their defaults.</summary>
    public static string Expected(string contentRoot, string appVersion) =>
        ShippedConfig.Generate(appVersion, new RemoteGameConfig(), new GameConfig());
}

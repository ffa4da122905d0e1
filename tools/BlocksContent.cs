using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.Daily.Blocks;
using Noctra.Core;

namespace Mazora.Tools;

/// <summary>The shipped blocks content on disk: the level files, the daily fragment and the shipped daily section.</summary>
public static class BlocksContent
{
    public const string OverlayFragment = "ConfigOverlay/30-daily.json";

    public static string LevelsFolder(string contentRoot) => Path.Combine(contentRoot, "Levels", "blocks");

    public static string LevelPath(string contentRoot, string name) => Path.Combine(LevelsFolder(contentRoot), name + ".json");

    public static IReadOnlyList<string> LevelFiles(string contentRoot) =>
        Directory.Exists(LevelsFolder(contentRoot))
            ? Directory.EnumerateFiles(LevelsFolder(contentRoot), "*.json").Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>The daily section of the shipped configuration copy (the defaults when the copy lacks it).</summary>
    public static DailyChallengeConfig ShippedDailyConfig(string contentRoot)
    {
        var version = AppVersionInfo.Of(typeof(ToolCommands).Assembly);
        var file = ShippedConfigFile.PathIn(contentRoot, version);
        if (!File.Exists(file)) throw new FileNotFoundException($"The shipped configuration copy {file} is missing; run: dotnet run --project tools -- gen-config", file);
        if (JsonMapper.ParseUntyped(File.ReadAllText(file)) is Dictionary<string, object?> envelope
            && envelope.TryGetValue("game_config", out var game) && game is Dictionary<string, object?> members
            && members.TryGetValue("dailyChallengeConfig", out var daily) && daily is not null)
            return JsonMapper.FromJson<DailyChallengeConfig>(JsonMapper.WriteUntyped(daily));
        return new DailyChallengeConfig();
    }

    /// <summary>
    /// The daily fragment the tools write: the month lists. The switch stays at its default (off) in the shipped copy,
    /// whose players meet the lobby before the daily button; <c>ConfigVariants/daily.json</c> turns it on.
    /// </summary>
    public static string FragmentText(List<DailyMonthConfig> months)
    {
        var section = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["levels"] = JsonMapper.ParseUntyped(JsonMapper.ToJson(months)),
        };
        return JsonMapper.WriteUntyped(new Dictionary<string, object?> { ["dailyChallengeConfig"] = section }, pretty: true) + "\n";
    }

    /// <summary>Names already taken by pin stages (Levels/*.json) and board levels (Levels/board/).</summary>
    public static HashSet<string> OtherLevelNames(string contentRoot)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var levels = Path.Combine(contentRoot, "Levels");
        if (Directory.Exists(levels))
            foreach (var f in Directory.EnumerateFiles(levels, "*.json")) names.Add(Path.GetFileNameWithoutExtension(f));
        var board = Path.Combine(levels, "board");
        if (Directory.Exists(board))
            foreach (var f in Directory.EnumerateFiles(board, "*", SearchOption.AllDirectories)) names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }
}

/// <summary>One line of the blocks check.</summary>
public readonly record struct BlocksCheckLine(bool Ok, string Text);

/// <summary>
/// Checks the shipped blocks content: every level file reads, is named as its file and after no other level,
/// and clears with its authored directions; every reference of the daily lists names a shipped level and
/// clears with its seed within its moves.
/// </summary>
public static class BlocksContentCheck
{
    public static List<BlocksCheckLine> Run(string contentRoot)
    {
        var lines = new List<BlocksCheckLine>();
        var levels = new Dictionary<string, BlocksLevelFile>(StringComparer.Ordinal);
        var others = BlocksContent.OtherLevelNames(contentRoot);
        foreach (var path in BlocksContent.LevelFiles(contentRoot))
        {
            string stem = Path.GetFileNameWithoutExtension(path);
            string text = File.ReadAllText(path);
            if (AuthoringProblems(stem, text) is { } problem)
            {
                lines.Add(problem);
                continue;
            }
            BlocksLevelFile file;
            try
            {
                file = BlocksLevelFile.Parse(text);
            }
            catch (BlocksLevelFormatException e)
            {
                lines.Add(new(false, $"FAIL level {stem}: {e.Message}"));
                continue;
            }
            if (file.Name != stem || !BlocksRun.IsValidLevelName(stem))
            {
                lines.Add(new(false, $"FAIL level {stem}: its name '{file.Name}' must equal its file name and be letters, digits, space, '_' or '-'"));
                continue;
            }
            if (others.Contains(stem))
            {
                lines.Add(new(false, $"FAIL level {stem}: a pin stage or board level has that name"));
                continue;
            }
            levels[stem] = file;
            var proof = BlocksChecker.Prove(file, -1, 0);
            lines.Add(proof.Ok
                ? new(true, $"ok   level {stem}: {file.Blocks.Count} blocks, authored directions clear in {proof.MovesNeeded} moves")
                : new(false, $"FAIL level {stem}: authored directions do not clear: {proof.Detail}"));
        }

        var config = BlocksContent.ShippedDailyConfig(contentRoot);
        foreach (var month in config.levels)
            for (int i = 0; i < month.levels.Count; i++)
                lines.Add(CheckReference($"month {month.monthNumber} day {i + 1}", month.levels[i], levels));
        for (int i = 0; i < config.levelsByStartDate.Count; i++)
            lines.Add(CheckReference($"start-date day {i}", config.levelsByStartDate[i], levels));
        return lines;
    }

    /// <summary>
    /// The authoring aids over a level text: the blocks that share a position (their names, a line each) and
    /// those off a whole cell (with the cell and name snapping gives them, halves to even). Null when neither.
    /// </summary>
    public static BlocksCheckLine? AuthoringProblems(string stem, string text)
    {
        if (BlocksEditorAids.ReadRaw(text) is not { } raw) return null;
        var report = new System.Text.StringBuilder();
        string duplicates = BlocksEditorAids.DuplicateCells(raw);
        if (duplicates.Length > 0) report.Append($"FAIL level {stem}: blocks on a cell taken before them:\n{duplicates}");
        var unsnapped = BlocksEditorAids.Unsnapped(raw);
        if (unsnapped.Count > 0)
        {
            report.Append($"FAIL level {stem}: blocks off a whole cell; snapping puts them at:\n");
            foreach (var (block, _, name) in unsnapped)
                report.Append(System.FormattableString.Invariant($"{name} from block {block.Index} at ({block.Position.X}, {block.Position.Y}, {block.Position.Z})\n"));
        }
        return report.Length == 0 ? null : new BlocksCheckLine(false, report.ToString().TrimEnd('\n'));
    }

    private static BlocksCheckLine CheckReference(string where, FlinkoLevelConfig reference, Dictionary<string, BlocksLevelFile> levels)
    {
        string what = $"{where}: {reference.levelName} seed {reference.rotationSeed} moves {reference.moves}";
        if (!levels.TryGetValue(reference.levelName, out var file)) return new(false, $"FAIL {what}: no such shipped level");
        if (reference.rotationSeed < 0) return new(false, $"FAIL {what}: the daily lists give seeds of 0 or more");
        var proof = BlocksChecker.Prove(file, reference.rotationSeed, reference.moves);
        return proof.Ok
            ? new(true, $"ok   {what}: {proof.BlocksCount} blocks cleared in {proof.MovesNeeded} of {proof.MovesGiven} moves")
            : new(false, $"FAIL {what}: {proof.Detail}");
    }
}

using System.Globalization;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Play;

namespace Mazora.Game.Play.Authoring;

/// <summary>
/// The level files of the content: the pin stages are the top-level files of Levels/; blocks and board levels
/// live in folders below it and share the one set of names.
/// </summary>
public sealed class LevelFolder(string contentRoot)
{
    public string Folder { get; } = Path.Combine(contentRoot, "Levels");

    /// <summary>Names of the pin stages, numbers in them compared as numbers (LvL_2 before LvL_10).</summary>
    public List<string> PinStages() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "*" + StageReader.Extension).Select(static f => StageReader.StageName(Path.GetFileName(f))).Order(NaturalOrder.Instance).ToList()
            : [];

    /// <summary>Level names used by more than one file anywhere under Levels/ (any level kind).</summary>
    public List<string> DuplicateNames()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.GetFiles(Folder, "*.json", SearchOption.AllDirectories)
            .GroupBy(static f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)
            .Where(static g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(f => Path.GetRelativePath(Path.GetDirectoryName(Folder)!, f).Replace('\\', '/')).Order(StringComparer.Ordinal))}")
            .ToList();
    }

    public bool TryRead(string name, out string text)
    {
        var path = Path.Combine(Folder, name + StageReader.Extension);
        text = StageReader.IsValidStageName(name) && File.Exists(path) ? File.ReadAllText(path) : "";
        return text.Length > 0;
    }
}

/// <summary>
/// Every pin stage of the content and every level that the configuration names, checked together; a catalogue
/// level that the chest-key rule gives a key must have a stage that marks a key pin, or the key never shows.
/// </summary>
public static class LevelCatalogueCheck
{
    public sealed record Result(List<StageReport> Stages, List<string> Problems, int Uses)
    {
        public bool Passed => Problems.Count == 0;
    }

    public static Result Run(LevelFolder levels, GameConfig config)
    {
        var problems = new List<string>();
        foreach (var d in levels.DuplicateNames()) problems.Add($"names: more than one level file is named {d}");
        var uses = CatalogueUse.Of(config);
        var catalogueStages = new HashSet<string>(uses.SelectMany(static u => u.Stages), StringComparer.Ordinal);
        var names = levels.PinStages();
        foreach (var missing in catalogueStages.Where(s => !names.Contains(s)).Order(StringComparer.Ordinal))
            problems.Add($"{missing}: named by {string.Join(", ", uses.Where(u => u.Stages.Contains(missing)).Select(static u => u.Where))} but no file Levels/{missing}.json");

        var reports = new Dictionary<string, StageReport>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!StageReader.IsValidStageName(name))
            {
                // The game would refuse the name before it read the file.
                problems.Add($"{name}: the file's name is not a stage name the game can load (letters, digits, space, \"_\", \"-\" and \".\")");
                continue;
            }
            levels.TryRead(name, out var text);
            var report = StageCheck.Check(name, text, catalogueStages.Contains(name), config);
            reports[name] = report;
            foreach (var p in report.Problems) problems.Add($"{name}: {p}");
        }
        foreach (var use in uses)
        {
            var stages = use.Stages.Where(reports.ContainsKey).Select(s => reports[s]).ToList();
            if (stages.Count == use.Stages.Count) problems.AddRange(use.Check(stages));
        }
        problems.AddRange(KeyLevelsWithoutKeyPin(config, reports));
        return new Result(names.Where(reports.ContainsKey).Select(n => reports[n]).ToList(), problems, uses.Count);
    }

    /// <summary>
    /// The catalogue levels a new player meets (the first pass and one round of the cycle after it) that the key
    /// rule gives a key while no stage of their entry marks a key pin; each entry is named once, at its first such level.
    /// </summary>
    public static List<string> KeyLevelsWithoutKeyPin(GameConfig config, IReadOnlyDictionary<string, StageReport> reports)
    {
        var problems = new List<string>();
        var list = config.levelList;
        if (list.Length == 0) return problems;
        var rule = new ConfigChestKeyRule(() => config);
        int levels = list.Length + Math.Max(0, list.Length - Play.LevelsConfigs.IntroEntries);
        var named = new HashSet<int>();
        for (int number = 1; number <= levels; number++)
        {
            int entry = Play.LevelsConfigs.EntryIndex(list.Length, number - 1);
            if (named.Contains(entry) || !rule.ShouldAddKeyToLevel(number)) continue;
            var stages = CatalogueUse.StagesOf(list[entry].name);
            if (!stages.All(reports.ContainsKey) || stages.Any(s => reports[s].KeyPins > 0)) continue;
            named.Add(entry);
            problems.Add($"levelList[{entry.ToString(CultureInfo.InvariantCulture)}] '{list[entry].name}': level {number.ToString(CultureInfo.InvariantCulture)} gets a chest key, but no stage of it marks a key pin");
        }
        return problems;
    }
}

/// <summary>Compares names with their digit runs taken as numbers.</summary>
public sealed class NaturalOrder : IComparer<string>
{
    public static readonly NaturalOrder Instance = new();

    public int Compare(string? a, string? b)
    {
        if (a is null || b is null) return string.CompareOrdinal(a, b);
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                var na = a[si..i].TrimStart('0');
                var nb = b[sj..j].TrimStart('0');
                int c = na.Length != nb.Length ? na.Length.CompareTo(nb.Length) : string.CompareOrdinal(na, nb);
                if (c != 0) return c;
                continue;
            }
            if (a[i] != b[j]) return a[i].CompareTo(b[j]);
            i++;
            j++;
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}

/*
 * Builds the text of the generated board level files in memory and compares or syncs the content
 * folder with it. Expected runs the generator with BoardChecker as its judge and returns path and
 * text pairs; Differences and Write take that same set, so both work from one generation. Paths
 * are relative to the content folder and use "/", and ExistingFiles returns the same form so that
 * the keys can be matched.
 */
using Mazora.Engine.Json;
using Mazora.Game.Board.Format;

namespace Mazora.Tools.Board;

/// <summary>The board level files the generator makes: relative path under the content folder → text.</summary>
public static class BoardContentWriter
{
    /// <summary>Every level asset and stage file, generated and accepted by the checker.</summary>
    public static SortedDictionary<string, string> Expected()
    {
        var config = BoardChecker.CheckConfig();
        // An empty text from CheckStage means the stage is accepted. The judge works on a
        // normalized copy, so the record that gets written keeps the form the generator gave it.
        var levels = BoardLevelGenerator.GenerateAll(file =>
            BoardChecker.CheckStage(NormalizedCopy(file), config, statesTapCap: BoardChecker.GeneratorTapCap).Length == 0);
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            foreach (var stage in level.Stages)
            {
                stage.File.name = stage.JsonPath;
                files[stage.JsonPath + ".json"] = JsonMapper.ToJson(stage.File) + "\n";
            }
            var asset = LevelItemConfigs.Of(level.Name, level.Stages.Select(s => s.JsonPath));
            files[BoardLevelCatalogue.AssetsFolder + "/" + level.Name + ".json"] = asset.ToJson() + "\n";
        }
        return files;
    }

    private static JsonFile NormalizedCopy(JsonFile file)
    {
        var copy = BoardChecker.Clone(file);
        LevelJsonConverter.Normalize([copy], 0);
        return copy;
    }

    /// <summary>The files that are missing, differ, or lie in the board folders without being expected.</summary>
    public static List<string> Differences(string contentRoot, SortedDictionary<string, string> files)
    {
        var stale = new List<string>();
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(contentRoot, path);
            // The texts must match exactly, so a different line ending is enough to make a file
            // stale.
            if (!File.Exists(full) || File.ReadAllText(full) != text) stale.Add(path);
        }
        foreach (var extra in ExistingFiles(contentRoot))
            if (!files.ContainsKey(extra)) stale.Add(extra);
        return stale;
    }

    public static void Write(string contentRoot, SortedDictionary<string, string> files)
    {
        // Deletes JSON files in the two board folders that the set does not hold, so hand-added
        // levels there are lost.
        foreach (var extra in ExistingFiles(contentRoot))
            if (!files.ContainsKey(extra)) File.Delete(Path.Combine(contentRoot, extra));
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(contentRoot, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Unchanged files are not rewritten and keep their timestamps.
            if (!File.Exists(full) || File.ReadAllText(full) != text) File.WriteAllText(full, text);
        }
    }

    private static IEnumerable<string> ExistingFiles(string contentRoot)
    {
        foreach (var folder in new[] { BoardLevelCatalogue.AssetsFolder, BoardLevelCatalogue.StagesFolder })
        {
            var dir = Path.Combine(contentRoot, folder);
            // A folder that does not exist yet counts as empty, which lets the first generation
            // run.
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
                yield return folder + "/" + Path.GetFileName(file);
        }
    }
}

using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Board.Cells;

namespace Mazora.Game.Board.Format;

/// <summary>A board level that cannot be started: a stage file is missing or does not read, or no level asset exists.</summary>
public sealed class BoardLevelException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Reads the stages of a board level into one common frame.</summary>
public static class LevelJsonConverter
{
    /// <summary>Extra lift, in cells, of each earlier stage when stages are stacked in place.</summary>
    public const float StackedStageLift = 0.06f;

    /// <summary>
    /// Reads every stage in order, names each by its resource path, widens all to the largest width and height and
    /// centres each authored area in that frame; stacked stages (<paramref name="stagesSystemVersion"/> ≤ 0) are lifted
    /// so the first sits highest. A missing or unreadable stage file, or one without tiles, saws, locks or a
    /// solution step, throws <see cref="BoardLevelException"/>: the level cannot start.
    /// </summary>
    public static List<JsonFile> JSONDeserializer(IReadOnlyList<LevelStage> levelStages, ContentResources resources, int stagesSystemVersion)
    {
        var files = new List<JsonFile>(levelStages.Count);
        foreach (var stage in levelStages) files.Add(ReadStage(resources, stage.JsonPath));
        Normalize(files, stagesSystemVersion);
        return files;
    }

    /// <summary>Reads one stage file by resource path, its name set to that path.</summary>
    public static JsonFile ReadStage(ContentResources resources, string jsonPath)
    {
        string text;
        try
        {
            if (!resources.TryLoadText(jsonPath, out text))
                throw new BoardLevelException($"Board stage \"{jsonPath}\" not found.");
        }
        catch (InvalidResourcePathException e)
        {
            throw new BoardLevelException($"Board stage path \"{jsonPath}\" is refused: {e.Message}", e);
        }
        var file = Parse(text, jsonPath);
        file.name = jsonPath;
        return file;
    }

    /// <summary>Parses a stage text; <paramref name="origin"/> names it in the error.</summary>
    public static JsonFile Parse(string text, string origin)
    {
        JsonFile file;
        Dictionary<string, object?>? members;
        try
        {
            file = JsonMapper.FromJson<JsonFile>(text);
            members = JsonMapper.ParseUntyped(text) as Dictionary<string, object?>;
        }
        catch (JsonMapperException e)
        {
            throw new BoardLevelException($"Board stage \"{origin}\" does not read: {e.Message}", e);
        }
        foreach (var required in new[] { "tiles", "saws", "locks" })
            if (members is null || !members.TryGetValue(required, out var value) || value is null)
                throw new BoardLevelException($"Board stage \"{origin}\" has no \"{required}\" list.");
        if (file.solution.steps.Count == 0)
            throw new BoardLevelException($"Board stage \"{origin}\" has no solution step.");
        return file;
    }

    /// <summary>Widens the stages to a common frame and sets their centring offsets (in cells).</summary>
    public static void Normalize(IReadOnlyList<JsonFile> files, int stagesSystemVersion)
    {
        int width = 0, height = 0;
        foreach (var file in files)
        {
            width = Math.Max(width, file.size.width);
            height = Math.Max(height, file.size.height);
        }
        int n = files.Count;
        for (int i = 0; i < n; i++)
        {
            var file = files[i];
            int w = file.size.width, h = file.size.height;
            file.size = new Size { width = width, height = height };
            file.offset = new Offset { x = (width - w) * 0.5f, y = (h - height) * 0.5f };
            if (stagesSystemVersion <= 0) file.offset.y += StackedStageLift * (n - 1 - i);
        }
    }

    /// <summary>The cell type a record stands for; null for colour records.</summary>
    public static EBoardElementType? GetElementTypeForBaseElement(BaseElement element) => element switch
    {
        Tiles => EBoardElementType.TILE,
        Saws => EBoardElementType.SAW,
        Walls => EBoardElementType.WALL,
        Bombs => EBoardElementType.BOMB,
        Locks => EBoardElementType.TILE_LOCKED,
        Rotators => EBoardElementType.ROTATOR,
        _ => null,
    };
}

using System.Globalization;
using System.Numerics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;

namespace Mazora.Game.Board.Format;

/// <summary>The getters of a board level asset.</summary>
public interface ILevelItemConfigs
{
    string? LevelPrefab { get; }
    IReadOnlyList<LevelStage> LevelStages { get; }
}

/// <summary>
/// A board level asset: the key of the level template the host instantiates and the level's stages in play order.
/// Stored as a JSON file named after the level; its name is the file name, not a member of the file.
/// </summary>
public sealed class LevelItemConfigs : ILevelItemConfigs
{
    /// <summary>The key of the board-level template (the only one today is <see cref="DefaultPrefab"/>).</summary>
    [SerializeField] internal string? _levelPrefab;

    /// <summary>The stages in play order; null when the asset has none at all.</summary>
    [SerializeField] internal List<LevelStage>? _levelStages = [];

    public const string DefaultPrefab = "LevelItem";

    public LevelItemConfigs()
    {
    }

    public LevelItemConfigs(string name, string? levelPrefab, List<LevelStage>? levelStages)
    {
        Name = name;
        _levelPrefab = levelPrefab;
        _levelStages = levelStages;
    }

    /// <summary>The asset's name (its file name without extension).</summary>
    public string Name { get; internal set; } = "";

    public string? LevelPrefab => _levelPrefab;

    public IReadOnlyList<LevelStage> LevelStages => _levelStages ?? [];

    /// <summary>An asset of one stage file per stage.</summary>
    public static LevelItemConfigs Of(string name, IEnumerable<string> stagePaths) =>
        new(name, DefaultPrefab, stagePaths.Select(p => new LevelStage([new LevelFloorEntry { JsonPath = p }])).ToList());

    /// <summary>Reads an asset's text; a text without the stages member gives an asset whose stages are null.</summary>
    public static LevelItemConfigs Parse(string name, string text)
    {
        var asset = JsonMapper.FromJson<LevelItemConfigs>(text);
        asset.Name = name;
        if (JsonMapper.ParseUntyped(text) is Dictionary<string, object?> members
            && (!members.TryGetValue("_levelStages", out var stages) || stages is null))
            asset._levelStages = null;
        return asset;
    }

    public string ToJson() => JsonMapper.ToJson(this, pretty: true);

    /// <summary>Empty text when the asset and its stage files are sound; otherwise the first problem found.</summary>
    public string Validate(ContentResources resources)
    {
        string p = "->" + Name + "\n-->";
        if (string.IsNullOrEmpty(_levelPrefab)) return p + "_levelPrefab is NULL";
        if (_levelStages is null) return p + "_levelStages is NULL";
        if (_levelStages.Count == 0) return p + "_levelStages is EMPTY";
        foreach (var stage in _levelStages)
        {
            var problem = BoardStageValidator.Validate(resources, stage.JsonPath, p + stage.JsonPath + "\n--->");
            if (problem.Length > 0) return problem;
        }
        return "";
    }
}

/// <summary>One stage of a level asset: its floor entries, of which only the first is read.</summary>
public sealed class LevelStage
{
    [SerializeField] internal List<LevelFloorEntry> _jsonPaths = [];

    public LevelStage()
    {
    }

    public LevelStage(List<LevelFloorEntry> floors) => _jsonPaths = floors;

    /// <summary>The resource path of the stage file, without extension: that of the first floor entry.</summary>
    public string JsonPath => _jsonPaths.Count > 0 ? _jsonPaths[0].JsonPath : "";

    public IReadOnlyList<LevelFloorEntry> Floors => _jsonPaths;

    /// <summary>Replaces the floor entries (editor tools).</summary>
    public void SetFloors(List<LevelFloorEntry> floors) => _jsonPaths = floors;
}

public sealed class LevelFloorEntry
{
    public string JsonPath = "";
    public Vector2 FloorOffset;
}

/// <summary>The editor checks of one stage file, with their exact messages.</summary>
public static class BoardStageValidator
{
    /// <summary>Empty text when the stage file at <paramref name="jsonPath"/> is sound; else <paramref name="prefix"/> and the first problem.</summary>
    public static string Validate(ContentResources resources, string jsonPath, string prefix)
    {
        string text;
        try
        {
            if (!resources.TryLoadText(jsonPath, out text)) return prefix + "stageJsonPath is MISSING";
        }
        catch (InvalidResourcePathException)
        {
            return prefix + "stageJsonPath is MISSING";
        }
        return ValidateText(text, prefix);
    }

    /// <summary>The checks after the file was found: parsing, then the elements.</summary>
    public static string ValidateText(string text, string prefix)
    {
        JsonFile file;
        Dictionary<string, object?>? members;
        try
        {
            file = JsonMapper.FromJson<JsonFile>(text);
            members = JsonMapper.ParseUntyped(text) as Dictionary<string, object?>;
        }
        catch (JsonMapperException)
        {
            return prefix + "JsonFile is INCORRECT.";
        }
        if (members is null || !members.TryGetValue("tiles", out var tilesMember) || tilesMember is null) return prefix + "Tiles is NULL.";
        return ValidateElements(file, prefix);
    }

    /// <summary>The element checks of a read stage record.</summary>
    public static string ValidateElements(JsonFile file, string q)
    {
        if (file.tiles.Count == 0) return q + "Tiles is EMPTY.";
        var size = file.size;
        foreach (var tile in file.tiles)
        {
            if (!Inside(tile.position, size)) return WrongPosition(q, "tile", tile.position, size);
            if (tile.direction is < 0 or > 3) return Format("{0}Wrong tile direction {1}.", q, tile.direction);
        }
        foreach (var (kind, list) in new (string, IEnumerable<BaseElement>)[]
                 {
                     ("saw", file.saws), ("rotator", file.rotators), ("lock", file.locks), ("wall", file.walls), ("bomb", file.bombs),
                 })
            foreach (var element in list)
                if (!Inside(element.position, size)) return WrongPosition(q, kind, element.position, size);
        foreach (var rotator in file.rotators)
        {
            if (!Inside(rotator.position, size)) return WrongPosition(q, "rotator", rotator.position, size);
            var hands = rotator.hands;
            if (hands.Count % 2 != 0) return Format("{0}Wrong rotators hands array {1}.", q, hands.Count);
            for (int i = 0; i < hands.Count; i += 2)
            {
                if (hands[i] is < 0 or > 3) return Format("{0}Wrong rotators hand direction {1}.", q, hands[i]);
                if (hands[i + 1] < 0) return Format("{0}Wrong rotators hand length {1}.", q, hands[i + 1]);
            }
        }
        return "";
    }

    private static bool Inside(Position p, Size size) => p.x >= 0 && p.x < size.width && p.y >= 0 && p.y < size.height;

    private static string WrongPosition(string q, string kind, Position p, Size size) =>
        Format("{0}Wrong {1} position {2} in board size {3}.", q, kind, p, size);

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

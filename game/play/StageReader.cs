using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Play;

/// <summary>Why a stage was refused.</summary>
public enum StageRefusal
{
    None,
    NotAName,
    NotFound,
    DoesNotRead,
    /// <summary>It has no element that reads (a saved state or another record read as a stage): it would start won.</summary>
    MakesNoPin,
}

/// <summary>
/// The one reader of pin stages: a level's name is its stage names joined by ";", each the text resource
/// "Levels/" + name + ".json". Names from the configuration pass the resource path check before anything is
/// read. A stage that makes no pin is refused: it would count as won the moment it came into play.
/// </summary>
public static class StageReader
{
    public const string Folder = "Levels/";
    public const string Extension = ".json";
    private const string LoggerOrigin = "StageReader";

    /// <summary>
    /// The one rule for a stage's name: the name of its file directly in Levels/ without ".json". A name given
    /// with the ending ("LvL_1.json") means the same stage; any other dot is part of the name ("hs_saved.short").
    /// </summary>
    public static string StageName(string nameOrFileName)
    {
        var name = nameOrFileName.Trim();
        return name.EndsWith(Extension, StringComparison.Ordinal) ? name[..^Extension.Length] : name;
    }

    /// <summary>Whether a stage name can be loaded: safe resource characters and no folder (blocks and board levels live in folders below).</summary>
    public static bool IsValidStageName(string? stageName) =>
        !string.IsNullOrWhiteSpace(stageName) && !stageName.Contains('/') && ResourcePath.IsValid(Folder + stageName + Extension);

    /// <summary>Whether every stage name of a level name is a valid stage name.</summary>
    public static bool IsValidName(string? levelName) =>
        !string.IsNullOrWhiteSpace(levelName) && levelName.Split(';').All(static s => IsValidStageName(StageName(s)));

    /// <summary>
    /// The stage records of a level, in order; null (with an error line naming the stage) when the name is
    /// refused or any stage is missing, does not read or makes no pin, so the caller can move on to another level.
    /// </summary>
    public static List<DravoLevelData>? ReadLevel(string levelName, ContentResources content) =>
        ReadLevel(levelName, content, out _, out _);

    public static List<DravoLevelData>? ReadLevel(string levelName, ContentResources content, out string problem, out StageRefusal refusal)
    {
        if (!IsValidName(levelName))
        {
            problem = $"'{levelName}' is not a level name.";
            refusal = StageRefusal.NotAName;
            EngineLog.Error($"[{LoggerOrigin}] {problem}");
            return null;
        }
        var records = new List<DravoLevelData>();
        foreach (var stage in levelName.Split(';'))
        {
            if (!ReadStage(stage, content, out var record, out problem, out refusal))
            {
                EngineLog.Error($"[{LoggerOrigin}] {problem}");
                return null;
            }
            records.Add(record);
        }
        problem = "";
        refusal = StageRefusal.None;
        return records;
    }

    /// <summary>One stage by name (see <see cref="StageName"/>).</summary>
    public static bool ReadStage(string stageName, ContentResources content, out DravoLevelData record, out string problem) =>
        ReadStage(stageName, content, out record, out problem, out _);

    public static bool ReadStage(string stageName, ContentResources content, out DravoLevelData record, out string problem, out StageRefusal refusal)
    {
        record = new DravoLevelData();
        stageName = StageName(stageName);
        if (!IsValidStageName(stageName))
        {
            problem = $"'{stageName}' is not a stage name (letters, digits, space, \"_\", \"-\" and \".\", and no folder).";
            refusal = StageRefusal.NotAName;
            return false;
        }
        string path = Folder + stageName + Extension;
        if (!content.TryLoadText(path, out var text))
        {
            problem = $"Stage '{stageName}' not found at {path}.";
            refusal = StageRefusal.NotFound;
            return false;
        }
        return Parse(text, stageName, out record, out problem, out refusal);
    }

    /// <summary>A stage given as a file on disk (the authoring tools) or else by its name in the content.</summary>
    public static bool ReadFileOrName(string arg, ContentResources content, out DravoLevelData record, out string problem, out StageRefusal refusal)
    {
        if (!File.Exists(arg)) return ReadStage(arg, content, out record, out problem, out refusal);
        string text;
        try
        {
            text = File.ReadAllText(arg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            record = new DravoLevelData();
            problem = $"Cannot read '{arg}': {e.Message}";
            refusal = StageRefusal.DoesNotRead;
            return false;
        }
        return Parse(text, arg, out record, out problem, out refusal);
    }

    /// <summary>A stage record from its text; false with the reason when it does not read or makes no pin.</summary>
    public static bool Parse(string text, string what, out DravoLevelData record, out string problem, out StageRefusal refusal)
    {
        try
        {
            record = JsonMapper.FromJson<DravoLevelData>(text);
        }
        catch (Exception e) when (e is JsonMapperException or ArgumentException)
        {
            record = new DravoLevelData();
            problem = $"Stage '{what}' does not read: {e.Message}";
            refusal = StageRefusal.DoesNotRead;
            return false;
        }
        if (record.elements is not { Count: > 0 } elements)
        {
            problem = $"Stage '{what}' makes no pin: it has no elements (is it a stage file?).";
            refusal = StageRefusal.MakesNoPin;
            return false;
        }
        if (elements.All(static e => e is null))
        {
            problem = $"Stage '{what}' makes no pin: none of its {elements.Count} elements reads.";
            refusal = StageRefusal.MakesNoPin;
            return false;
        }
        problem = "";
        refusal = StageRefusal.None;
        return true;
    }
}

using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Play;

/// <summary>
/// The one reader of pin stages: a level's name is its stage names joined by ";", each the text resource
/// "Levels/" + name. Names from the configuration pass the resource path check before anything is read.
/// </summary>
public static class StageReader
{
    public const string Folder = "Levels/";
    private const string LoggerOrigin = "StageReader";

    /// <summary>Whether every stage name of a level name is a safe resource name.</summary>
    public static bool IsValidName(string? levelName) =>
        !string.IsNullOrWhiteSpace(levelName) && levelName.Split(';').All(static s => ResourcePath.IsValid(Folder + s.Trim()));

    /// <summary>
    /// The stage records of a level, in order; null (with an error line naming the stage) when the name is
    /// refused or any stage is missing or does not read, so the caller can move on to another level.
    /// </summary>
    public static List<DravoLevelData>? ReadLevel(string levelName, ContentResources content)
    {
        if (!IsValidName(levelName))
        {
            EngineLog.Error($"[{LoggerOrigin}] '{levelName}' is not a level name.");
            return null;
        }
        var records = new List<DravoLevelData>();
        foreach (var stage in levelName.Split(';'))
        {
            if (ReadStage(stage.Trim(), content, out var record, out var problem)) records.Add(record);
            else
            {
                EngineLog.Error($"[{LoggerOrigin}] {problem}");
                return null;
            }
        }
        return records;
    }

    /// <summary>One stage by name.</summary>
    public static bool ReadStage(string stageName, ContentResources content, out DravoLevelData record, out string problem)
    {
        record = new DravoLevelData();
        string path = Folder + stageName;
        if (!ResourcePath.IsValid(path))
        {
            problem = $"'{stageName}' is not a stage name.";
            return false;
        }
        if (!content.TryLoadText(path, out var text))
        {
            problem = $"Stage '{stageName}' not found at {path}.";
            return false;
        }
        return Parse(text, stageName, out record, out problem);
    }

    /// <summary>A stage given as a file on disk (the authoring tools) or else by its name in the content.</summary>
    public static bool ReadFileOrName(string arg, ContentResources content, out DravoLevelData record, out string problem)
    {
        if (File.Exists(arg))
        {
            string text;
            try
            {
                text = File.ReadAllText(arg);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                record = new DravoLevelData();
                problem = $"Cannot read '{arg}': {e.Message}";
                return false;
            }
            return Parse(text, arg, out record, out problem);
        }
        return ReadStage(Path.GetFileNameWithoutExtension(arg), content, out record, out problem);
    }

    private static bool Parse(string text, string what, out DravoLevelData record, out string problem)
    {
        try
        {
            record = JsonMapper.FromJson<DravoLevelData>(text);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonMapperException or ArgumentException)
        {
            record = new DravoLevelData();
            problem = $"Stage '{what}' does not read: {e.Message}";
            return false;
        }
    }
}

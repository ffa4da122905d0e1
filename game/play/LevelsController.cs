using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Play;

/// <summary>
/// The level scene's level hub, as far as the pin stages need it: the kind and index of the level being
/// played, the move count, and loading and building the stages of a level.
/// </summary>
public sealed class LevelsController : SingleInstanceComponent<LevelsController>
{
    private const string LoggerOrigin = "LevelsController";

    public LevelType LevelType { get; set; } = LevelType.Normal;

    /// <summary>The 0-based index of the level being played.</summary>
    public int CurrentLevelNumber { get; set; }

    /// <summary>Moves made on the level so far.</summary>
    public int MovesMade { get; private set; }

    public event Action MoveDoneEvent = static () => { };

    /// <summary>Applies the background skin of the current level; the backgrounds come with the level scene.</summary>
    public void UpdateSkin() { }

    /// <summary>Counted by a stage when a tap on one of its pins counts as a move.</summary>
    public void MoveDone()
    {
        MovesMade++;
        MoveDoneEvent();
    }

    /// <summary>
    /// The stage records of a level: its name split at ";", each piece loaded from "Levels/" + piece. A stage
    /// that is missing or does not read is left out with a warning naming it.
    /// </summary>
    public static List<DravoLevelData> GetLevelsData(string levelName, ContentResources content)
    {
        var records = new List<DravoLevelData>();
        foreach (var stage in levelName.Split(';'))
        {
            if (LoadStage(stage, content) is { } record) records.Add(record);
        }
        return records;
    }

    public static DravoLevelData? LoadStage(string stageName, ContentResources content)
    {
        string path = "Levels/" + stageName.Trim();
        try
        {
            if (!content.TryLoadText(path, out var text))
            {
                EngineLog.Warning($"[{LoggerOrigin}] Stage '{stageName}' not found at {path}: skipped.");
                return null;
            }
            return JsonMapper.FromJson<DravoLevelData>(text);
        }
        catch (Exception e) when (e is JsonMapperException or ArgumentException or IOException)
        {
            EngineLog.Warning($"[{LoggerOrigin}] Stage '{stageName}' does not read: {e.Message}. Skipped.");
            return null;
        }
    }

    /// <summary>Builds each stage in order with the same saved state, names it after its record and deactivates it.</summary>
    public static List<DravoLevel> BuildStages(LevelBuilder builder, IReadOnlyList<DravoLevelData> records, StageRestore? restore)
    {
        var stages = new List<DravoLevel>();
        foreach (var record in records)
        {
            var stage = builder.GetLevel(record, restore);
            stage.Object.Name = record.name;
            stage.Object.SetActive(false);
            stages.Add(stage);
        }
        return stages;
    }
}

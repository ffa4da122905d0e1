using Mazora.Engine.Json;
using Mazora.Game.Core.Context;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Data;

/// <summary>
/// The saved state of a half-played one-stage level and the flag that the player left at a lost level.
/// The stage saves before every move; the level hub reads the state back for the same level of the same
/// application version, and clears it when the level is won, restarted or skipped.
/// </summary>
public static class GameStateSaveUtils
{
    public const string LoggerOrigin = "GameStateSaveUtils";
    public static readonly string SAVE_LEVEL_STATE_KEY = ProgressKeys.LevelState.Text;
    public static readonly string IsLastStateWasFailScreenKey = ProgressKeys.LastStateWasFailScreen.Text;
    public const string LoseAndExitPlace = "lose_and_exit_and_restart";

    /// <summary>Replaces any earlier state; written with the store's next save, not flushed here.</summary>
    public static void SaveData(LevelStateSnapshot stage, int levelIndex, int moves)
    {
        var data = new GameStateSaveData(stage, levelIndex, moves, GameContext.Current.Configuration.AppVersion);
        PlayerProgress.Current.Set(ProgressKeys.LevelState.AsText, JsonMapper.ToJson(data), save: false);
    }

    /// <summary>
    /// True with the saved state when one exists for this level index and name, saved by this application
    /// version; false with an empty record otherwise. A damaged saved state is dropped with a warning.
    /// </summary>
    public static bool TryGetState(int levelIndex, string levelName, out GameStateSaveData data)
    {
        data = new GameStateSaveData();
        var progress = PlayerProgress.Current;
        if (!progress.Has(ProgressKeys.LevelState.AsText)) return false;
        var text = progress.Get(ProgressKeys.LevelState.AsText);
        if (string.IsNullOrEmpty(text)) return false;

        GameStateSaveData saved;
        try
        {
            saved = ReadLeniently(text);
        }
        catch (JsonMapperException e)
        {
            Kit.Logger.LogWarning(LoggerOrigin, $"Saved level state is damaged and is dropped: {e.Message}");
            ClearSavedData();
            return false;
        }

        string appVersion = GameContext.Current.Configuration.AppVersion;
        // An empty version never matches, whatever the running one reports.
        if (string.IsNullOrEmpty(saved.appVer) || saved.appVer != appVersion) return false;
        if (saved.levelName != levelName || saved.levelNum != levelIndex) return false;
        data = saved;
        return true;
    }

    /// <summary>
    /// The saved state from its text. An entry of its flag lists that is not a whole number (a null) is read as 0
    /// (not removed, not revealed, not broken) with a warning naming the list and the entry; a missing list is empty.
    /// </summary>
    public static GameStateSaveData ReadLeniently(string text)
    {
        GameStateSaveData data;
        try
        {
            data = JsonMapper.FromJson<GameStateSaveData>(text);
        }
        catch (JsonMapperException) when (TryMendFlagLists(text, out var mended))
        {
            data = JsonMapper.FromJson<GameStateSaveData>(mended);
        }
        data.removedPins ??= [];
        data.revealedPins ??= [];
        data.brokenPlanks ??= [];
        data.brokenIce ??= [];
        return data;
    }

    private static readonly string[] FlagLists = ["removedPins", "revealedPins", "brokenPlanks", "brokenIce"];

    private static bool TryMendFlagLists(string text, out string mended)
    {
        mended = text;
        System.Text.Json.Nodes.JsonObject? root;
        try
        {
            root = System.Text.Json.Nodes.JsonNode.Parse(text) as System.Text.Json.Nodes.JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
        if (root is null) return false;
        bool changed = false;
        string level = root["levelName"]?.ToString() ?? "";
        foreach (var name in FlagLists)
        {
            if (root[name] is not System.Text.Json.Nodes.JsonArray list) continue;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<int>(out _)) continue;
                Kit.Logger.LogWarning(LoggerOrigin, $"Saved level state of '{level}': {name} entry {i} does not read; taken as 0.");
                list[i] = 0;
                changed = true;
            }
        }
        mended = root.ToJsonString();
        return changed;
    }

    public static void ClearSavedData()
    {
        var progress = PlayerProgress.Current;
        progress.Set(ProgressKeys.LevelState.AsText, "", save: false);
        progress.Delete(ProgressKeys.LevelState.AsText, save: false);
    }

    /// <summary>True while the player stands at a lost level. Not flushed on write.</summary>
    public static bool IsLastStateWasFailScreen
    {
        get => PlayerProgress.Current.Get(ProgressKeys.LastStateWasFailScreen);
        set => PlayerProgress.Current.Set(ProgressKeys.LastStateWasFailScreen, value, save: false);
    }

    /// <summary>
    /// Once per start: a player who quit at a lost level loses the life they kept by quitting (when lives are
    /// in use), and that level's half-played state goes.
    /// </summary>
    public static void CheckGameStart()
    {
        if (!IsLastStateWasFailScreen) return;
        var lives = GameContext.Current.Lives;
        if (lives.Enabled) lives.RemoveLife(LoseAndExitPlace);
        ClearSavedData();
        IsLastStateWasFailScreen = false;
    }
}

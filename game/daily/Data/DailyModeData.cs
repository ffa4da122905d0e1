using Mazora.Engine.Json;
using Mazora.Game.Core.Data;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Daily.Data;

/// <summary>The player's saved daily progress: one record per date ever queried, stored as JSON text.</summary>
public sealed class DailyModeData
{
    public const string PREFS_KEY_MASK = "DailyChallengeData";
    public const string LoggerOrigin = "DailyModeData";

    public sealed class DailyEventDaySaveData
    {
        public int day;
        public int month;
        public int year;
        public bool started;
        public bool completed;
    }

    public sealed class DailyEventSaveData
    {
        public bool unlocked;
        public int lastWidgetShownDay = -1;
        public string firstLevelDate = "";
        public List<DailyEventDaySaveData> daysProgress = [];
    }

    private readonly Dictionary<(int Day, int Month, int Year), DailyEventDaySaveData> _days = [];

    public DailyEventSaveData saveData { get; private set; } = new();

    /// <summary>Reads the stored record; a damaged one is logged and replaced by an empty record.</summary>
    public static DailyModeData Load()
    {
        var data = new DailyModeData();
        var text = PlayerPrefsController.Store.GetString(PREFS_KEY_MASK, "");
        if (text.Length > 0)
        {
            try
            {
                data.saveData = JsonMapper.FromJson<DailyEventSaveData>(text) ?? new DailyEventSaveData();
            }
            catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
            {
                Kit.Logger.LogWarning(LoggerOrigin, "Stored daily progress is damaged; starting from empty progress");
            }
        }
        data.saveData.daysProgress ??= [];
        foreach (var record in data.saveData.daysProgress)
            if (record is not null) data._days.TryAdd((record.day, record.month, record.year), record);
        data.saveData.daysProgress = [.. data._days.Values];
        return data;
    }

    public bool IsModeUnlocked() => saveData.unlocked;

    public bool IsCompleted(int day, int month, int year) => Day(day, month, year).completed;

    public bool IsStarted(int day, int month, int year) => Day(day, month, year).started;

    public void SetStarted(int day, int month, int year)
    {
        var record = Day(day, month, year);
        if (record.started) return;
        record.started = true;
        Save();
    }

    public void SetCompleted(int day, int month, int year)
    {
        var record = Day(day, month, year);
        if (record.completed) return;
        record.completed = true;
        Save();
    }

    /// <summary>Writes the whole record and flushes the store.</summary>
    public void Save()
    {
        var store = PlayerPrefsController.Store;
        store.SetString(PREFS_KEY_MASK, JsonMapper.ToJson(saveData));
        store.Save();
    }

    // A date without a record gets one (unsaved until the next save).
    private DailyEventDaySaveData Day(int day, int month, int year)
    {
        if (_days.TryGetValue((day, month, year), out var record)) return record;
        record = new DailyEventDaySaveData { day = day, month = month, year = year };
        _days.Add((day, month, year), record);
        saveData.daysProgress.Add(record);
        return record;
    }
}

using Mazora.Engine.Json;
using Mazora.Game.Core.Data;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Daily.Data;

/// <summary>
/// The player's saved daily progress: one record per date ever queried, stored as JSON text. Any query of a
/// date leaves a record behind, which reaches storage with the next save of any kind.
/// </summary>
public sealed class DailyModeData
{
    public static readonly string PREFS_KEY_MASK = ProgressKeys.DailyChallengeData.Text;
    /// <summary>Where a stored text that does not read is kept, so nothing of it is lost.</summary>
    public static readonly string DamagedKey = ProgressKeys.DailyChallengeDataDamaged.Text;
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

    private static readonly ProgressKey<DailyEventSaveData?> StoredKey = ProgressKeys.DailyChallengeData.Holding<DailyEventSaveData>();

    private readonly Dictionary<(int Day, int Month, int Year), DailyEventDaySaveData> _days = [];

    private DailyModeData(DateTime now) => FirstDay = now;

    public DailyEventSaveData saveData { get; private set; } = new();

    /// <summary>The earlier of the load's moment and the earliest stored day; fixed at load.</summary>
    public DateTime FirstDay { get; private set; }

    /// <summary>The first day of <see cref="FirstDay"/>'s month.</summary>
    public DateTime FirstMonth => new(FirstDay.Year, FirstDay.Month, 1);

    /// <summary>
    /// Reads the stored record. A text that does not read is kept under <see cref="DamagedKey"/> and play starts
    /// from a fresh record; a record of an impossible date is dropped and a second record of one date is
    /// ignored, each with a warning.
    /// </summary>
    public static DailyModeData Load(DateTime now)
    {
        var data = new DailyModeData(now);
        var progress = PlayerProgress.Current;
        // Read as text, so text that does not read can be kept as it stands.
        var text = progress.Get(ProgressKeys.DailyChallengeData.AsText);
        if (text.Length > 0)
        {
            try
            {
                data.saveData = JsonMapper.FromJson<DailyEventSaveData>(text);
            }
            catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
            {
                progress.Set(ProgressKeys.DailyChallengeDataDamaged, text);
                Kit.Logger.LogWarning(LoggerOrigin,
                    $"Stored daily progress does not read ({e.Message}); it is kept under \"{DamagedKey}\" and play starts from fresh progress");
            }
        }
        data.saveData.firstLevelDate ??= "";
        var kept = new List<DailyEventDaySaveData>(data.saveData.daysProgress.Count);
        foreach (var record in data.saveData.daysProgress)
        {
            if (record is null) continue;
            if (!DailyDates.TryMake(record.day, record.month, record.year, out var date))
            {
                Kit.Logger.LogWarning(LoggerOrigin, $"Stored daily progress holds an impossible date {record.day:00}.{record.month:00}.{record.year}; it is dropped");
                continue;
            }
            if (!data._days.TryAdd((record.day, record.month, record.year), record))
            {
                Kit.Logger.LogWarning(LoggerOrigin, $"Stored daily progress holds {DailyDates.ToText(date)} twice; the first record is kept");
                continue;
            }
            kept.Add(record);
            if (date < data.FirstDay) data.FirstDay = date;
        }
        data.saveData.daysProgress = kept;
        return data;
    }

    public bool IsModeUnlocked() => saveData.unlocked;

    public void SetModeUnlocked()
    {
        saveData.unlocked = true;
        Save();
    }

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

    /// <summary>Records of the month whose level was won.</summary>
    public int CountCompletedDaysInMonth(int month, int year)
    {
        int count = 0;
        foreach (var r in saveData.daysProgress)
            if (r.month == month && r.year == year && r.completed) count++;
        return count;
    }

    /// <summary>Every record of the month is completed; true for a month without records.</summary>
    public bool AllDaysInMonthCompleted(int month, int year)
    {
        foreach (var r in saveData.daysProgress)
            if (r.month == month && r.year == year && !r.completed) return false;
        return true;
    }

    public bool HasFirstLevelDate() => !string.IsNullOrWhiteSpace(saveData.firstLevelDate);

    /// <summary>The anchor of the level choice by start date; a text that does not read counts as the earliest date.</summary>
    public DateTime GetFirstLevelDate()
    {
        if (DailyDates.TryParse(saveData.firstLevelDate, out var date)) return date;
        Kit.Logger.LogWarning(LoggerOrigin, $"Stored first level date '{saveData.firstLevelDate}' does not read; it counts as the earliest date");
        return DateTime.MinValue;
    }

    public void SetFirstLevelDate(DateTime date)
    {
        saveData.firstLevelDate = DailyDates.ToText(date);
        Save();
    }

    public int GetLastWidgetShownDay() => saveData.lastWidgetShownDay;

    public void SetLastWidgetShownDay(int day)
    {
        saveData.lastWidgetShownDay = day;
        Save();
    }

    /// <summary>Writes the whole record and flushes the store.</summary>
    public void Save()
    {
        PlayerProgress.Current.Set(StoredKey, saveData);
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

using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.Daily.Data;

/// <summary>
/// Rules of the daily challenge over the saved progress and the <c>dailyChallengeConfig</c> section: the
/// introduction, which days may be played, the level of a date, the calendar's months and the once-a-day
/// slide-in. All dates are local calendar dates from the world's date clock.
/// </summary>
public static class DailyLogicUtil
{
    public const int MaxCalendarMonths = 48;

    /// <summary>The one daily progress record, loaded on first use and kept for the run.</summary>
    public static DailyModeData GetDailyData()
    {
        var holder = WorldState<Holder>.Current;
        return holder.Data ??= DailyModeData.Load(Now);
    }

    /// <summary>
    /// Where the rules read their section; the game's remote configuration unless a tool or test sets another
    /// for the current world.
    /// </summary>
    public static Func<DailyChallengeConfig>? ConfigSource
    {
        get => WorldState<Holder>.Current.ConfigSource;
        set => WorldState<Holder>.Current.ConfigSource = value;
    }

    /// <summary>The section in force, checked once with a warning for each problem.</summary>
    public static DailyChallengeConfig Config
    {
        get
        {
            // Before the kit is up (tools, tests, a scene on the defaults) the section's defaults serve.
            var config = ConfigSource?.Invoke()
                ?? (Noctra.Noctra.Initialized ? GameConfig.RemoteConfig.dailyChallengeConfig : WorldState<Holder>.Current.Defaults);
            DailyConfigCheck.Of(config);
            return config;
        }
    }

    public static bool IsDayAvailable(int day, int month, int year) =>
        DailyDates.TryMake(day, month, year, out var date) && date <= Today;

    public static bool IsDayToday(int day, int month, int year) =>
        DailyDates.TryMake(day, month, year, out var date) && date == Today;

    public static string GetMonthName(int month) => ((Months)month).ToString();

    public static string GetMonthShortName(int month)
    {
        var name = GetMonthName(month);
        return name.Length > 3 ? name[..3] : name;
    }

    /// <summary>The month of the date with the completed flag of each of its days (querying each creates its record).</summary>
    public static DailyEventMonthState CreateMonthState(DateTime dateTime)
    {
        var data = GetDailyData();
        int days = DateTime.DaysInMonth(dateTime.Year, dateTime.Month);
        var states = new Dictionary<int, bool>(days);
        for (int day = 1; day <= days; day++) states[day] = data.IsCompleted(day, dateTime.Month, dateTime.Year);
        return new DailyEventMonthState(dateTime, states);
    }

    /// <summary>
    /// The calendar's months: from the current month back to the earlier of the first stored month and the
    /// feature's start, one unbroken run of at most 48; the current month is always there.
    /// </summary>
    public static Dictionary<MonthYear, DailyEventMonthState> CreateAllMonthStatesTillNow()
    {
        var data = GetDailyData();
        var start = GetDailyFeatureStartDate();
        var bound = data.FirstMonth < start ? data.FirstMonth : start;
        var today = Today;
        var month = new DateTime(today.Year, today.Month, 1);
        var states = new Dictionary<MonthYear, DailyEventMonthState>();
        do
        {
            states.Add(new MonthYear(month), CreateMonthState(month));
            if (month.Year == 1 && month.Month == 1) break;
            month = month.AddMonths(-1);
        }
        while (month >= bound && states.Count < MaxCalendarMonths);
        return states;
    }

    /// <summary>The first day of the feature's first month (August 2022 when the configured month is impossible).</summary>
    public static DateTime GetDailyFeatureStartDate() => DailyConfigCheck.Of(Config).StartDate;

    /// <summary>The level of a date, or null when the configuration gives none for it (the calendar then disables the day).</summary>
    public static FlinkoLevelConfig? GetLevelConfig(int day, int month, int year) =>
        Config.useLevelsByStartDate ? GetLevelConfigByStartDate(day, month, year) : GetLevelConfigByMonths(day, month);

    /// <summary>The month's entry (the first entry when none matches) at (day − 1) mod its count; the year plays no part.</summary>
    public static FlinkoLevelConfig? GetLevelConfigByMonths(int day, int month)
    {
        var config = Config;
        if (config.levels.Count == 0) return null;
        var entry = config.levels.Find(m => m?.monthNumber == month) ?? config.levels[0];
        if (entry?.levels is not { Count: > 0 } list || day < 1) return null;
        return Usable(list[(day - 1) % list.Count]);
    }

    /// <summary>
    /// The entry at the whole days from the anchor (mirrored before it) mod the count. The first request stores
    /// its own date as the anchor, even a past day, and the anchor never changes afterwards.
    /// </summary>
    public static FlinkoLevelConfig? GetLevelConfigByStartDate(int day, int month, int year)
    {
        var list = Config.levelsByStartDate;
        if (list.Count == 0 || !DailyDates.TryMake(day, month, year, out var date)) return null;
        var data = GetDailyData();
        if (!data.HasFirstLevelDate()) data.SetFirstLevelDate(date);
        long days = Math.Abs((long)(date - data.GetFirstLevelDate()).TotalDays);
        return Usable(list[(int)(days % list.Count)]);
    }

    public static bool ShouldIntroduceDaily() => Config.dailyEnabled && !GetDailyData().IsModeUnlocked();

    /// <summary>Marks the mode unlocked; the player's level, coins and month do not change the outcome.</summary>
    public static void OnModeUnlocked(int level, int coins, int month) => GetDailyData().SetModeUnlocked();

    /// <summary>True at most once a day: the first call on a day of the year stores it.</summary>
    public static bool ShouldShowDailyWidgetOnce()
    {
        var data = GetDailyData();
        int day = Today.DayOfYear;
        if (day == data.GetLastWidgetShownDay()) return false;
        data.SetLastWidgetShownDay(day);
        return true;
    }

    /// <summary>A remainder that is never negative.</summary>
    public static int ModFloored(int a, int n) => ((a % n) + n) % n;

    private static FlinkoLevelConfig? Usable(FlinkoLevelConfig? reference) =>
        reference is not null && DailyConfigCheck.IsUsable(reference) ? reference : null;

    private static DateTime Now => (World.Current ?? throw new InvalidOperationException("No world is current.")).Dates.Now;

    private static DateTime Today => Now.Date;

    private sealed class Holder
    {
        public DailyModeData? Data;
        public Func<DailyChallengeConfig>? ConfigSource;
        public readonly DailyChallengeConfig Defaults = new();
    }
}

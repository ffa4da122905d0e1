/*
 * Pins the rules behind the daily challenge: which level a date gets, which months the calendar
 * lists, and how progress is recorded, saved and read back. Each test builds a `Day`, which makes
 * a world with a fixed clock and a counting store and installs its own configuration in the static
 * `DailyLogicUtil`. The test then calls the static methods and checks their results, the stored
 * text, the number of saves or the logged warnings. Since the configuration source is static, a
 * `Day` has to exist before the first call, and the latest one built supplies the configuration.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Data;
using Mazora.Game.Tests.Core.Config;
using Mazora.Game.Tests.Core.Data;
using Noctra.Core;

namespace Mazora.Game.Tests.Daily;

public class DailyRulesTests
{
    /// <summary>A world on a given local date with its own counting store, daily section and log lines.</summary>
    private sealed class Day
    {
        /// <summary>
        /// Passing in a store that an earlier `Day` has used plays a restart of the game: the world
        /// and clock are new, the saved text is the old one. Left out, store and config start
        /// fresh.
        /// </summary>
        public Day(DateTime now, DailyChallengeConfig? config = null, CountingStore? store = null)
        {
            Clock = new FixedDateTimeClock(now);
            World = new World(new ManualClock(), Clock);
            Store = store ?? new CountingStore();
            // The store and the log output are attached in the constructor, before a test can ask
            // for data, so the first load reads this store and its warnings land in `Lines`.
            PlayerPrefsController.Use(World, Store);
            NoctraRuntime.For(World).Logger.AddOutput(Lines);
            Config = config ?? new DailyChallengeConfig();
            // The lambda reads `Config` at each call instead of holding a copied value, so a test
            // may change a setting such as `dailyEnabled` after construction and see the effect.
            DailyLogicUtil.ConfigSource = () => Config;
        }

        public World World { get; }
        public FixedDateTimeClock Clock { get; }
        public CountingStore Store { get; }
        public DailyChallengeConfig Config { get; }
        public RecordingOutput Lines { get; } = new();
        public DailyModeData Data => DailyLogicUtil.GetDailyData();
        /// <summary>
        /// The raw saved text, read straight from the store, so a test can tell what was really
        /// written from what is merely held in memory.
        /// </summary>
        public string Stored => Store.GetString(DailyModeData.PREFS_KEY_MASK);
    }

    /// <summary>
    /// Puts each entry's index into its level name, so "L4" is entry 4 and a test can tell which
    /// entry was picked. The prefix must be a single character, because `IndexOf` cuts off exactly
    /// one.
    /// </summary>
    private static List<FlinkoLevelConfig> Levels(int count, string prefix = "L") =>
        Enumerable.Range(0, count).Select(i => new FlinkoLevelConfig { levelName = prefix + i, rotationSeed = i, moves = 10 }).ToList();

    /// <summary>
    /// Turns "L4" back into 4 by dropping the first character. A null reference or a name without a
    /// number after its first letter throws, which fails the test.
    /// </summary>
    private static int IndexOf(FlinkoLevelConfig? reference) => int.Parse(reference!.levelName[1..]);

    /// <summary>
    /// The index is the day less one, wrapped at the length of the list: with ten March entries day
    /// 20 gives 19 % 10 = 9, and day 31 gives 30 % 10 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(11, 3, 0)]
    [InlineData(21, 3, 0)]
    [InlineData(31, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(20, 3, 9)]
    [InlineData(5, 7, 4)] // no entry for July: the first entry serves
    public void By_month_a_day_takes_the_entry_at_day_less_one_of_its_months_list(int day, int month, int expected)
    {
        // April has a shorter list so that a wrong fallback shows: 5 July must give entry 4 of
        // March, while April's three entries would give 4 % 3 = 1.
        var config = new DailyChallengeConfig { levels = [new() { monthNumber = 3, levels = Levels(10) }, new() { monthNumber = 4, levels = Levels(3, "x") }] };
        // Built for its side effects alone, as the constructor installs the configuration. The
        // year 2031 asked for below differs from the clock's and does not change the pick.
        _ = new Day(new DateTime(2024, 3, 15), config);
        Assert.Equal(expected, IndexOf(DailyLogicUtil.GetLevelConfig(day, month, 2031)));
    }

    /// <summary>
    /// Distance counts in both directions from 10 March, then wraps at seven entries. 9 March is
    /// one day before and gives 1, where a floored remainder of -1 would give 6; 31 March is 21
    /// days after and gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(17, 0)]
    [InlineData(11, 1)]
    [InlineData(9, 1)]
    [InlineData(3, 0)]
    [InlineData(31, 0)]
    public void By_start_date_a_day_takes_its_whole_days_from_the_anchor_mirrored_before_it(int marchDay, int expected)
    {
        var d = new Day(new DateTime(2024, 3, 20, 9, 0, 0), new DailyChallengeConfig { useLevelsByStartDate = true, levelsByStartDate = Levels(7) });
        // This call must come first, because the first request sets the anchor date that the next
        // one is measured from. The last check shows that the second request leaves the anchor
        // alone.
        Assert.Equal(0, IndexOf(DailyLogicUtil.GetLevelConfig(10, 3, 2024)));
        Assert.Equal(expected, IndexOf(DailyLogicUtil.GetLevelConfig(marchDay, 3, 2024)));
        Assert.Equal("10.03.2024", d.Data.saveData.firstLevelDate);
    }

    /// <summary>
    /// The anchor is the requested day, not the clock's: the clock says 20 March, yet asking for 5
    /// March stores that date, and 6 March then gives entry 1. The single save shows that later
    /// requests write nothing.
    /// </summary>
    [Fact]
    public void The_first_request_by_start_date_anchors_its_own_day_even_a_past_one_and_saves_it()
    {
        var d = new Day(new DateTime(2024, 3, 20), new DailyChallengeConfig { useLevelsByStartDate = true, levelsByStartDate = Levels(7) });
        Assert.Equal(0, IndexOf(DailyLogicUtil.GetLevelConfig(5, 3, 2024)));
        Assert.Contains("\"firstLevelDate\":\"05.03.2024\"", d.Stored);
        Assert.Equal(1, IndexOf(DailyLogicUtil.GetLevelConfig(6, 3, 2024)));
        Assert.Equal(1, d.Store.Saves);
    }

    /// <summary>
    /// Both end months count: December 2023 to March 2024 is 4, and August 2022 to March 2024 is 5
    /// + 12 + 3 = 20. March 2019 would give 61 and is cut to 48, while a start in the future still
    /// leaves the current month.
    /// </summary>
    [Theory]
    [InlineData(2030, 1, 1)]
    [InlineData(2019, 3, 48)]
    [InlineData(2023, 12, 4)]
    [InlineData(2022, 8, 20)]
    public void The_calendar_months_run_unbroken_from_this_month_back_to_the_start_at_most_48(int startYear, int startMonth, int expected)
    {
        _ = new Day(new DateTime(2024, 3, 15), new DailyChallengeConfig { startYear = startYear, startMonth = startMonth });
        var months = DailyLogicUtil.CreateAllMonthStatesTillNow().Keys.ToList();
        Assert.Equal(expected, months.Count);
        Assert.Equal(new MonthYear(3, 2024), months[0]);
        // Checks the order as well as the content: the keys must come newest first, each one month
        // before the last, with no gap at a year end.
        for (int i = 1; i < months.Count; i++) Assert.Equal(months[i - 1].PreviousMonth(), months[i]);
    }

    /// <summary>
    /// With no records, the first day is the clock's present moment, time of day included. Asking
    /// about a day adds a record for it in memory without saving, and the next save for any reason
    /// writes those records too.
    /// </summary>
    [Fact]
    public void A_query_leaves_a_record_that_the_next_save_stores_and_the_next_load_counts_as_first_day()
    {
        var store = new CountingStore();
        var d = new Day(new DateTime(2024, 3, 15, 18, 0, 0), store: store);
        Assert.Equal(new DateTime(2024, 3, 15, 18, 0, 0), d.Data.FirstDay);
        Assert.Equal(new DateTime(2024, 3, 1), d.Data.FirstMonth);
        Assert.False(d.Data.IsCompleted(2, 4, 2024));
        Assert.False(d.Data.IsStarted(20, 1, 2024));
        Assert.Equal("", d.Stored);

        d.Data.SetModeUnlocked();
        Assert.Contains("{\"day\":2,\"month\":4,\"year\":2024", d.Stored);
        Assert.Contains("{\"day\":20,\"month\":1,\"year\":2024", d.Stored);

        // The same store under a new world makes the data load from text. 20 January is now the
        // earliest record, so it becomes the first day although that day was merely asked about,
        // neither started nor completed.
        var restarted = new Day(new DateTime(2024, 3, 16), store: store);
        Assert.Equal(new DateTime(2024, 1, 20), restarted.Data.FirstDay);
        Assert.True(restarted.Data.IsModeUnlocked());
    }

    /// <summary>
    /// A save happens when a flag really changes: repeating `SetCompleted` for 3 March leaves the
    /// count at one, and starting another day raises it to two.
    /// </summary>
    [Fact]
    public void Setting_a_flag_saves_once_and_month_counts_read_the_records()
    {
        var d = new Day(new DateTime(2024, 3, 15));
        d.Data.SetCompleted(3, 3, 2024);
        d.Data.SetCompleted(3, 3, 2024);
        Assert.Equal(1, d.Store.Saves);
        d.Data.SetStarted(4, 3, 2024);
        Assert.Equal(2, d.Store.Saves);

        Assert.Equal(1, d.Data.CountCompletedDaysInMonth(3, 2024));
        Assert.False(d.Data.AllDaysInMonthCompleted(3, 2024));
        // A month without records passes this check while its completed count is zero, so a true
        // answer alone does not prove that a day was finished.
        Assert.True(d.Data.AllDaysInMonthCompleted(5, 2024));
        Assert.Equal(0, d.Data.CountCompletedDaysInMonth(5, 2024));

        var state = DailyLogicUtil.CreateMonthState(new DateTime(2024, 2, 1));
        // February 2024 has 29 days and begins on a Thursday; the offset of 4 therefore counts the
        // columns from Sunday as 0.
        Assert.Equal((29, 0, 4, new DateTime(2024, 2, 29)), (state.DaysCount, state.CompletedDaysCount, state.FirstDayOffset, state.lastDay));
        Assert.Equal("February", state.GetMonthName());
        Assert.False(d.Data.AllDaysInMonthCompleted(2, 2024));
    }

    /// <summary>
    /// What is kept is the day of the year without the year: 15 March 2024 is 31 + 29 + 15 = 75. In
    /// 2025, without a leap day, 16 March is also 75 and stays silent, and 17 March is 76 and
    /// shows.
    /// </summary>
    [Fact]
    public void The_slide_in_plays_once_a_day_and_not_on_the_same_day_number_a_year_later()
    {
        var d = new Day(new DateTime(2024, 3, 15, 8, 0, 0));
        Assert.True(DailyLogicUtil.ShouldShowDailyWidgetOnce());
        Assert.False(DailyLogicUtil.ShouldShowDailyWidgetOnce());
        Assert.Equal(75, d.Data.GetLastWidgetShownDay());

        d.Clock.Set(new DateTime(2025, 3, 16, 8, 0, 0));
        Assert.False(DailyLogicUtil.ShouldShowDailyWidgetOnce());
        d.Clock.Set(new DateTime(2025, 3, 17, 8, 0, 0));
        Assert.True(DailyLogicUtil.ShouldShowDailyWidgetOnce());
    }

    /// <summary>
    /// Saved progress must keep its field names, order and spacing, so loading and saving unchanged
    /// data gives back the same text. The day asked about already has a record; another day would
    /// add one and alter the text.
    /// </summary>
    [Fact]
    public void The_stored_text_round_trips_byte_for_byte()
    {
        const string text = """{"unlocked":false,"lastWidgetShownDay":-1,"firstLevelDate":"","daysProgress":[{"day":17,"month":3,"year":2024,"started":true,"completed":false}]}""";
        var store = new CountingStore();
        store.SetString(DailyModeData.PREFS_KEY_MASK, text);
        var d = new Day(new DateTime(2024, 3, 20), store: store);
        Assert.True(d.Data.IsStarted(17, 3, 2024));
        d.Data.Save();
        Assert.Equal(text, d.Stored);
        Assert.Equal(new DateTime(2024, 3, 17), d.Data.FirstDay);
    }

    /// <summary>
    /// Text that is cut short or is not an object is rejected whole and copied under `DamagedKey`.
    /// Text that reads but holds bad records loses just those: 31 February is no date, and a second
    /// entry for 5 March is dropped in favour of the first.
    /// </summary>
    [Theory]
    [InlineData("{\"unlocked\":tru", true)]
    [InlineData("[1,2]", true)]
    [InlineData("{\"daysProgress\":[{\"day\":31,\"month\":2,\"year\":2024,\"completed\":true},{\"day\":5,\"month\":3,\"year\":2024,\"completed\":true},{\"day\":5,\"month\":3,\"year\":2024,\"completed\":false}]}", false)]
    public void A_damaged_text_is_kept_aside_and_bad_records_are_left_out_each_with_a_warning(string text, bool damaged)
    {
        var store = new CountingStore();
        store.SetString(DailyModeData.PREFS_KEY_MASK, text);
        var d = new Day(new DateTime(2024, 3, 20), store: store);
        // Asked for before any check, so the stored text has been loaded, and its warnings logged,
        // by the time the store and the lines are examined.
        var data = d.Data;
        if (damaged)
        {
            Assert.Equal(text, store.GetString(DailyModeData.DamagedKey));
            Assert.Empty(data.saveData.daysProgress);
            Assert.Contains(d.Lines.Warnings, w => w.Contains("does not read", StringComparison.Ordinal));
            return;
        }
        Assert.False(store.HasKey(DailyModeData.DamagedKey));
        Assert.Equal([(5, 3, 2024, true)], data.saveData.daysProgress.Select(static r => (r.day, r.month, r.year, r.completed)));
        Assert.True(data.IsCompleted(5, 3, 2024));
        Assert.Equal(new DateTime(2024, 3, 5), data.FirstDay);
        Assert.Equal(2, d.Lines.Warnings.Count);
        Assert.Contains(d.Lines.Warnings, w => w.Contains("31.02.2024", StringComparison.Ordinal));
        Assert.Contains(d.Lines.Warnings, w => w.Contains("05.03.2024 twice", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs each unusable configuration with a fragment of the warning it must log, so a case
    /// cannot pass on the warning of another fault. The last one has a level, but its name climbs
    /// out of a folder.
    /// </summary>
    public static TheoryData<DailyChallengeConfig, string> FaultyConfigs => new()
    {
        { new DailyChallengeConfig(), "levels is empty" },
        { new DailyChallengeConfig { levels = [new() { monthNumber = 3, levels = [] }] }, "has no levels" },
        { new DailyChallengeConfig { useLevelsByStartDate = true }, "levelsByStartDate is empty" },
        { new DailyChallengeConfig { levels = [new() { monthNumber = 3, levels = [new() { levelName = "../x" }] }] }, "is refused" },
    };

    /// <summary>
    /// An unusable configuration yields null and a warning, not an exception, so callers of
    /// `GetLevelConfig` have to handle a day without a level.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyConfigs))]
    public void A_configuration_without_a_usable_level_gives_the_day_none_with_a_warning(DailyChallengeConfig config, string warning)
    {
        var d = new Day(new DateTime(2024, 3, 15), config);
        Assert.Null(DailyLogicUtil.GetLevelConfig(15, 3, 2024));
        Assert.Contains(d.Lines.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Months outside 1 to 12 and the year 1899 replace the start as a whole: 2024 with month 13
    /// becomes August 2022, keeping neither part. The fallback is logged exactly once.
    /// </summary>
    [Theory]
    [InlineData(2024, 13)]
    [InlineData(2024, 0)]
    [InlineData(1899, 5)]
    public void An_impossible_start_month_falls_back_to_august_2022(int year, int month)
    {
        var d = new Day(new DateTime(2024, 3, 15), new DailyChallengeConfig { startYear = year, startMonth = month });
        Assert.Equal(new DateTime(2022, 8, 1), DailyLogicUtil.GetDailyFeatureStartDate());
        Assert.Single(d.Lines.Warnings, w => w.Contains("the feature starts in August 2022", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two conditions gate the introduction: the switch must be on, and the mode must not be
    /// unlocked yet. After that, today is open, tomorrow is closed, and 31 February answers false
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void The_introduction_waits_for_the_switch_and_happens_once()
    {
        var d = new Day(new DateTime(2024, 3, 15));
        Assert.False(DailyLogicUtil.ShouldIntroduceDaily());
        d.Config.dailyEnabled = true;
        Assert.True(DailyLogicUtil.ShouldIntroduceDaily());
        DailyLogicUtil.OnModeUnlocked(12, 300, 3);
        Assert.False(DailyLogicUtil.ShouldIntroduceDaily());
        Assert.True(DailyLogicUtil.IsDayAvailable(15, 3, 2024));
        Assert.True(DailyLogicUtil.IsDayToday(15, 3, 2024));
        Assert.False(DailyLogicUtil.IsDayAvailable(16, 3, 2024));
        Assert.False(DailyLogicUtil.IsDayAvailable(31, 2, 2024));
    }

    [Fact]
    public void Month_values_name_and_step_across_year_ends()
    {
        Assert.Equal(new MonthYear(12, 2023), new MonthYear(1, 2024).PreviousMonth());
        Assert.Equal(new MonthYear(1, 2025), new MonthYear(12, 2024).NextMonth());
        Assert.Equal("month: 3, year: 2024", new MonthYear(new DateTime(2024, 3, 9)).ToString());
        Assert.Equal(2024 ^ (3 * 397), new MonthYear(3, 2024).GetHashCode());
        Assert.Equal(("September", "Sep"), (DailyLogicUtil.GetMonthName(9), DailyLogicUtil.GetMonthShortName(9)));
        // C#'s own `%` gives -5 here; the floored form adds the modulus, -5 + 7 = 2, and so stays
        // within 0 to 6.
        Assert.Equal(2, DailyLogicUtil.ModFloored(-5, 7));
    }
}

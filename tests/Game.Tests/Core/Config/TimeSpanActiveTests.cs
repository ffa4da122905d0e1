/*
 * Pins when a TimeSpanActive window is open and which date texts it accepts. The window tests pass
 * an explicit UTC time to IsActive, while one test leaves the time out and so depends on the clock
 * of the world created last. Each test that checks a window creates a ConfigTestWorld first,
 * because damaged dates are reported to the current world's logger. TryParseDate is tested on its
 * own under several cultures.
 */
using System.Globalization;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Tests.Core.Config;

public class TimeSpanActiveTests
{
    /// <summary>
    /// Each row gives the start, the end, the always-open flag, the UTC time asked about and the
    /// expected answer.
    /// </summary>
    public static TheoryData<string, string, bool, DateTime, bool> Windows => new()
    {
        // One day: open from just after midnight until midnight at its end, closed at both instants.
        { "05.03.2024", "05.03.2024", false, new DateTime(2024, 3, 5, 0, 0, 0), false },
        { "05.03.2024", "05.03.2024", false, new DateTime(2024, 3, 5, 0, 0, 1), true },
        { "05.03.2024", "05.03.2024", false, new DateTime(2024, 3, 5, 23, 59, 59), true },
        { "05.03.2024", "05.03.2024", false, new DateTime(2024, 3, 6, 0, 0, 0), false },
        // The shipped race and boss windows have long passed.
        { "23.08.2023", "25.08.2023", false, new DateTime(2023, 8, 24, 12, 0, 0), true },
        { "23.08.2023", "25.08.2023", false, new DateTime(2024, 1, 1), false },
        { "1.2.2024", "3.2.2024", false, new DateTime(2024, 2, 2), true },
        // An end before the start never opens; always-open ignores the dates, damaged or not.
        { "10.03.2024", "05.03.2024", false, new DateTime(2024, 3, 7), false },
        { "10.03.2024", "05.03.2024", true, new DateTime(2030, 1, 1), true },
        { "not a date", "", true, new DateTime(2024, 3, 7), true },
        // Month first or ISO dates are not the configuration's form.
        { "2024-03-01", "2024-03-31", false, new DateTime(2024, 3, 7), false },
        { "03.13.2024", "03.20.2024", false, new DateTime(2024, 3, 15), false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_is_open_strictly_between_its_start_and_the_midnight_after_its_end(
        string start, string end, bool allTime, DateTime utcNow, bool expected)
    {
        _ = new ConfigTestWorld();
        // The times in the table have no kind, so they are marked as UTC without shifting the
        // hour.
        Assert.Equal(expected, new TimeSpanActive(start, end, allTime).IsActive(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc)));
    }

    [Fact]
    public void A_damaged_date_closes_the_window_with_a_warning_line()
    {
        var test = new ConfigTestWorld();
        var window = new TimeSpanActive("32.01.2024", "05.02.2024");

        // The end date is sound and still ahead on both days, so only the unreadable start can
        // close the window; it is not taken as "open since ever".
        Assert.False(window.IsActive(new DateTime(2024, 2, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.False(window.IsActive(new DateTime(2024, 2, 2, 0, 0, 0, DateTimeKind.Utc)));
        // Two checks leave one warning, so a window that is asked repeatedly does not flood the
        // log.
        var warning = Assert.Single(test.Lines.Warnings);
        Assert.StartsWith("[GameConfig] ", warning);
        Assert.Contains("32.01.2024", warning);
    }

    [Fact]
    public void A_window_asks_the_clock_of_the_current_world()
    {
        // The default race window ends on 25.08.2023 and that whole day counts, so 18:00 is still
        // inside it. Creating the second world makes its clock the current one, and one second
        // after midnight on the 26th is outside.
        _ = new ConfigTestWorld(utcNow: new DateTime(2023, 8, 25, 18, 0, 0, DateTimeKind.Utc));
        Assert.True(new LevelRaceConfig().IsOn);
        _ = new ConfigTestWorld(utcNow: new DateTime(2023, 8, 26, 0, 0, 1, DateTimeKind.Utc));
        Assert.False(new LevelRaceConfig().IsOn);
        Assert.False(new GameConfig().dravoBossLevelsConfig.timeSpanActive.IsActive());
    }

    /// <summary>
    /// A year of 0 marks a text that must be refused.
    /// </summary>
    [Theory]
    [InlineData("05.03.2024", 2024, 3, 5)]
    [InlineData("5.3.2024", 2024, 3, 5)]
    [InlineData(" 23.08.2023 ", 2023, 8, 23)]
    [InlineData("29.02.2024", 2024, 2, 29)]
    [InlineData("31.12.2024", 2024, 12, 31)]
    [InlineData("2024-03-05", 0, 0, 0)]
    [InlineData("03/05/2024", 0, 0, 0)]
    [InlineData("05-03-2024", 0, 0, 0)]
    [InlineData("5.3.24", 0, 0, 0)]
    [InlineData("05.03.2024 10:00", 0, 0, 0)]
    [InlineData("29.02.2023", 0, 0, 0)]
    [InlineData("13.13.2024", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    [InlineData(null, 0, 0, 0)]
    public void Dates_read_only_as_day_month_year_whatever_the_device_culture(string? text, int year, int month, int day)
    {
        // Device cultures that write dates month first or year first read the same day.
        foreach (var pattern in new[] { "M.d.yyyy", "yyyy.M.d", "d.M.yyyy" })
        {
            // The invariant culture is read-only; its clone can be given the pattern under test.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.DateTimeFormat.ShortDatePattern = pattern;
            culture.DateTimeFormat.DateSeparator = ".";
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = culture;
            try
            {
                bool read = TimeSpanActive.TryParseDate(text, out var date);
                // The comparison binds tighter than the equality, so this reads as read == (year >
                // 0).
                Assert.True(read == year > 0, $"'{text}' under {pattern}: read {read}");
                if (read) Assert.Equal(new DateTime(year, month, day), date);
            }
            finally
            {
                // Restored even when an assertion throws, or the altered culture would leak into
                // code that runs later on this thread.
                CultureInfo.CurrentCulture = before;
            }
        }
    }
}

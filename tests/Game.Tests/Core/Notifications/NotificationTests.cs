/*
 * Checks the planning of reminders as a calculation, then the same plan as it passes through the
 * manager and its recording device. The planner tests hand config, facts and a fixed clock to
 * NotificationPlanner.Plan and compare the returned times. The scheduling tests create a manager
 * on a fake world, call ProcessNotifications, and then raise pause or quit signals, which schedule
 * or cancel reminders and record them in a folder. Their count of 14 rests on the default plan
 * spelled out in the first planner test.
 */
using System.Text.Json;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Notifications;
using Mazora.Game.Tests.Context;
using Mazora.Sdk.Notifications;
using Noctra.Core;

namespace Mazora.Game.Tests.Core.Notifications;

public sealed class NotificationPlannerTests
{
    private static readonly DateTime Monday10 = new(2026, 3, 2, 10, 0, 0); // a Monday

    /// <summary>
    /// Keeps weekday and time only, in the invariant culture so that day names do not follow the
    /// machine's language. The date is lost, so two entries a week apart would look alike.
    /// </summary>
    private static List<string> Times(IEnumerable<PlannedNotification> plan) =>
        plan.Select(p => p.Time.ToString("ddd HH:mm", System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// From 10:00 the 240-minute interval gives 14:00, 18:00 and 22:00. Monday's 06:00 has already
    /// passed, so the weekday times run from Monday 23:00 to Friday 23:00, nine in all, and the
    /// weekend adds two: 14 together.
    /// </summary>
    [Fact]
    public void Default_reminders_for_a_monday_morning()
    {
        var config = new GameConfig();
        var plan = NotificationPlanner.Plan(config.notifications, config.lifeNotifications,
            new NotificationFacts { Now = Monday10, LivesEnabled = true });
        Assert.Equal(
        [
            "Mon 14:00", "Mon 18:00", "Mon 22:00",
            "Mon 23:00", "Tue 06:00", "Tue 23:00", "Wed 06:00", "Wed 23:00", "Thu 06:00", "Thu 23:00", "Fri 06:00", "Fri 23:00",
            "Sat 13:00", "Sun 13:00",
        ], Times(plan));
        Assert.All(plan, p => Assert.Equal("🤔What time is it now?🤔", p.Title));
        Assert.Equal(new DateTime(2026, 3, 8, 13, 0, 0), plan[^1].Time); // the window ends with that Sunday
    }

    /// <summary>
    /// A refill needs an entry for its life number. With entries 1 to 5, the refills of 3, 4 and 5
    /// each give a notice at their own time; with only 1 and 2, the first refill is already
    /// unmatched and the plan stays empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, "lives 3, 4 and 5 refill")]
    [InlineData(new[] { 1, 2 }, "no notice without an entry for 3")]
    public void Life_notices_follow_the_refills_until_a_number_has_no_entry(int[] configured, string why)
    {
        var all = new GameConfig().lifeNotifications;
        var refills = new[] { new LifeRefill(3, Monday10.AddMinutes(30)), new LifeRefill(4, Monday10.AddMinutes(60)), new LifeRefill(5, Monday10.AddMinutes(90)) };
        var plan = NotificationPlanner.Plan([], all.Where(l => configured.Contains(l.life)).ToArray(),
            new NotificationFacts { Now = Monday10, LivesEnabled = true, LifeRefills = refills });
        var expected = configured.Length == 5 ? new[] { "Three lifes restored", "Four lifes restored", "All lifes restored" } : [];
        Assert.True(expected.SequenceEqual(plan.Select(p => p.Body)), why);
        if (plan.Count > 0) Assert.Equal(refills.Select(r => r.At), plan.Select(p => p.Time));
    }

    /// <summary>
    /// The 1440-minute interval gives Tuesday and Wednesday 10:00, and Tuesday drops out as
    /// completed; a count of 0 gives nothing. The week times span Monday to Wednesday, and only
    /// "12:00" yields entries: "6:00" gives none even on Wednesday, when that hour is still ahead,
    /// and "25:00" is no time of day.
    /// </summary>
    [Fact]
    public void Daily_groups_wait_for_the_unlock_and_skip_completed_days_and_bad_times_are_skipped()
    {
        var group = new NotificationGroupConfig
        {
            title = "daily",
            showForDailyChallenge = true,
            periods = [new() { minutes = 1440, count = 2 }, new() { minutes = 60, count = 0 }],
            weekTimePeriods = [new() { daysOfWeek = [0, 1, 2, 3, 4, 5, 6], times = ["6:00", "12:00", "25:00"], daysCount = 3 }],
        };
        var tuesday = Monday10.Date.AddDays(1);
        Assert.Empty(NotificationPlanner.Plan([group], null, new NotificationFacts { Now = Monday10 }));
        var plan = NotificationPlanner.Plan([group], null,
            new NotificationFacts { Now = Monday10, DailyUnlocked = true, DailyCompleted = day => day == tuesday });
        // Interval entries come before week times, so the plan is grouped by rule and not sorted:
        // Wednesday 10:00 precedes Monday 12:00.
        Assert.Equal(["Wed 10:00", "Mon 12:00", "Wed 12:00"], Times(plan));
    }
}

public sealed class NotificationSchedulingTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each one has its own folder, which Dispose
    /// deletes with the records inside.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("mazora-notifications-").FullName;
    private readonly TestHarness _harness = new(new DateTime(2026, 3, 2, 10, 0, 0));
    private readonly FakeContext _context;

    public NotificationSchedulingTests()
    {
        // Level number 3 counts as 3 + 1 = 4, just enough for notifications to start.
        _context = new FakeContext(_harness.World) { LevelNumber = 3 };
        _context.UseNotificationFolder(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private void Pause(bool paused) => NoctraRuntime.For(_harness.World).NotifyApplicationPause(paused);

    [Fact]
    public void Pausing_records_the_reminders_and_resuming_cancels_them()
    {
        var manager = NotificationsComposition.Create(_harness.World);
        manager.ProcessNotifications();
        Assert.True(manager.Initialized);
        Pause(true);
        Assert.Equal(14, manager.Device!.Scheduled.Count);
        Pause(false);
        Assert.Empty(manager.Device.Scheduled);

        // Records are added line by line, one JSON object each, so cancelling empties Scheduled
        // but leaves the earlier "scheduled" lines in the file and puts a cancel at its end.
        var lines = File.ReadAllLines(Path.Combine(_dataDir, LocalNotificationService.FileName));
        var first = JsonDocument.Parse(lines[1]).RootElement; // the first line is the cancel before scheduling
        Assert.Equal("scheduled", first.GetProperty("action").GetString());
        Assert.Equal("2026-03-02T14:00:00", first.GetProperty("deliveryTime").GetString());
        Assert.Equal("☠️It's time to destroy your tiles!☠️", first.GetProperty("body").GetString());
        Assert.Equal("icon_app_small", first.GetProperty("smallIcon").GetString());
        Assert.Equal("cancel_all", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("action").GetString());
    }

    /// <summary>
    /// A directory bearing the file's own name makes opening it fail. Quitting still fills the
    /// device's list with all 14 reminders, and the failure is reported once, not once per record.
    /// </summary>
    [Fact]
    public void A_records_file_that_cannot_be_opened_warns_once_and_quitting_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(_dataDir, LocalNotificationService.FileName));
        var warnings = new List<string>();
        _context.UseNotificationFolder(_dataDir, warnings.Add);
        var manager = NotificationsComposition.Create(_harness.World);
        manager.ProcessNotifications();

        _harness.World.Quit();   // the quit-time scheduling: a cancel and every reminder

        Assert.Equal(14, manager.Device!.Scheduled.Count);
        Assert.Contains(LocalNotificationService.FileName, Assert.Single(warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// The preference changes after initialization, so it has to be read when the pause schedules.
    /// The level is settled by the first ProcessNotifications call: raising it to 10 before the
    /// second call leaves Initialized false.
    /// </summary>
    [Fact]
    public void The_switch_off_schedules_nothing_and_a_player_below_the_level_gets_nothing_all_run()
    {
        var manager = NotificationsComposition.Create(_harness.World);
        manager.ProcessNotifications();
        _context.Prefs.SetInt(ProgressKeys.NotificationsEnabled.Text, 0);
        Pause(true);
        Assert.Empty(manager.Device!.Scheduled);

        var fresh = new TestHarness(new DateTime(2026, 3, 2, 10, 0, 0));
        var freshContext = new FakeContext(fresh.World) { LevelNumber = 2 }; // 2 + 1 is below 4
        freshContext.UseNotificationFolder(_dataDir);
        var early = NotificationsComposition.Create(fresh.World);
        early.ProcessNotifications();
        freshContext.LevelNumber = 10;
        early.ProcessNotifications();
        Assert.False(early.Initialized);
    }
}

public sealed class NotificationPlannerDamageTests
{
    /// <summary>
    /// The clock stands two days before the last date a DateTime can hold. 3e38 is a finite float,
    /// but far more minutes than a date can take. The 60-minute interval behind it still gives
    /// 11:00, so a skipped entry does not end the list.
    /// </summary>
    [Fact]
    public void Values_out_of_range_read_as_the_default_group_or_are_skipped_and_times_past_the_calendar_are_cut_short()
    {
        var group = new NotificationGroupConfig
        {
            title = "t",
            periods = [new() { minutes = float.NaN, count = 2 }, new() { minutes = 3e38f, count = 1 }, new() { minutes = 60, count = 1 }],
            weekTimePeriods = [new() { daysOfWeek = [0, 1, 2, 3, 4, 5, 6], times = ["12:00"], daysCount = int.MaxValue }],
        };
        var warnings = new List<string>();
        var now = new DateTime(9999, 12, 29, 10, 0, 0);
        var plan = NotificationPlanner.Plan([group], null, new NotificationFacts { Now = now }, warnings.Add);
        // NaN minutes read as the default group's 240; the second interval has no default and is skipped; the
        // day count reads as the default 7 and is cut short at the calendar's end.
        Assert.Equal([now.AddHours(4), now.AddHours(8), now.AddHours(1), new DateTime(9999, 12, 29, 12, 0, 0), new DateTime(9999, 12, 30, 12, 0, 0)],
            plan.Select(p => p.Time));
        Assert.Equal(4, warnings.Count);
    }
}

using System.Globalization;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Core.Notifications;

/// <summary>One reminder to schedule.</summary>
public readonly record struct PlannedNotification(string Title, string Body, DateTime Time);

/// <summary>A missing life and when it will have refilled: the lives held then, and the time.</summary>
public readonly record struct LifeRefill(int Lives, DateTime At);

/// <summary>What the reminders depend on besides the configuration.</summary>
public sealed class NotificationFacts
{
    public required DateTime Now { get; init; }
    public bool DailyUnlocked { get; init; }
    /// <summary>Whether the daily challenge of a calendar day is completed.</summary>
    public Func<DateTime, bool> DailyCompleted { get; init; } = static _ => false;
    public bool LivesEnabled { get; init; }
    public IReadOnlyList<LifeRefill> LifeRefills { get; init; } = [];
}

/// <summary>
/// Computes the reminders from the configuration: the interval reminders, the weekday reminders of the
/// coming days (never one already past), then one notice per life that will have refilled.
/// </summary>
public static class NotificationPlanner
{
    /// <param name="warn">Told about an entry whose times fall outside the calendar (a damaged value); the entry is skipped.</param>
    public static List<PlannedNotification> Plan(NotificationGroupConfig[]? groups, LifeNotificationGroupConfig[]? lifeGroups,
        NotificationFacts facts, Action<string>? warn = null)
    {
        var plan = new List<PlannedNotification>();
        foreach (var group in groups ?? [])
            if (group is not null) PlanGroup(group, facts, plan, warn);
        if (lifeGroups is not null && facts.LivesEnabled) PlanLives(lifeGroups, facts, plan);
        return plan;
    }

    private static void PlanGroup(NotificationGroupConfig group, NotificationFacts facts, List<PlannedNotification> plan, Action<string>? warn)
    {
        bool daily = group.showForDailyChallenge;
        if (daily && !facts.DailyUnlocked) return;
        var now = facts.Now;
        foreach (var period in group.periods ?? [])
        {
            if (period is null) continue;
            for (int k = 1; k <= period.count; k++)
            {
                if (!TryAddMinutes(now, (double)period.minutes * k, out var time))
                {
                    warn?.Invoke($"Notification period of {period.minutes} minutes in \"{group.title}\" is out of range; skipped");
                    break;
                }
                if (daily && facts.DailyCompleted(time.Date)) continue;
                plan.Add(new PlannedNotification(group.title, group.body, time));
            }
        }
        foreach (var window in group.weekTimePeriods ?? [])
        {
            if (window is not { daysOfWeek.Length: > 0, times.Length: > 0, daysCount: > 0 }) continue;
            for (int c = 0; c < window.daysCount; c++)
            {
                if (!TryAddMinutes(now.Date, (c + 1) * 1440.0, out _))
                {
                    warn?.Invoke($"Notification window of {window.daysCount} days in \"{group.title}\" runs past the calendar; cut short");
                    break;
                }
                var day = now.Date.AddDays(c);
                if (!window.daysOfWeek.Contains((int)day.DayOfWeek)) continue;
                foreach (var text in window.times)
                {
                    if (!TryParseTimeOfDay(text, out var timeOfDay)) continue;
                    var time = day + timeOfDay;
                    if (time <= now || (daily && facts.DailyCompleted(day))) continue;
                    plan.Add(new PlannedNotification(group.title, group.body, time));
                }
            }
        }
    }

    private static void PlanLives(LifeNotificationGroupConfig[] lifeGroups, NotificationFacts facts, List<PlannedNotification> plan)
    {
        foreach (var refill in facts.LifeRefills)
        {
            var entry = Array.Find(lifeGroups, g => g is not null && g.life == refill.Lives);
            if (entry is null) return;
            plan.Add(new PlannedNotification(entry.title, entry.body, refill.At));
        }
    }

    // A damaged value (not a number, or a time past the calendar's end) gives no time instead of an exception.
    private static bool TryAddMinutes(DateTime start, double minutes, out DateTime result)
    {
        result = start;
        if (!double.IsFinite(minutes)) return false;
        double ticks = minutes * TimeSpan.TicksPerMinute;
        if (ticks >= DateTime.MaxValue.Ticks - start.Ticks || ticks < -start.Ticks) return false;
        result = start.AddTicks((long)ticks);
        return true;
    }

    /// <summary>Two-digit hours, a colon, two-digit minutes ("06:00"); nothing else.</summary>
    public static bool TryParseTimeOfDay(string? text, out TimeSpan timeOfDay) =>
        TimeSpan.TryParseExact(text, @"hh\:mm", CultureInfo.InvariantCulture, out timeOfDay);
}

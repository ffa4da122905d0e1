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
    public static List<PlannedNotification> Plan(NotificationGroupConfig[]? groups, LifeNotificationGroupConfig[]? lifeGroups, NotificationFacts facts)
    {
        var plan = new List<PlannedNotification>();
        foreach (var group in groups ?? [])
            if (group is not null) PlanGroup(group, facts, plan);
        if (lifeGroups is not null && facts.LivesEnabled) PlanLives(lifeGroups, facts, plan);
        return plan;
    }

    private static void PlanGroup(NotificationGroupConfig group, NotificationFacts facts, List<PlannedNotification> plan)
    {
        bool daily = group.showForDailyChallenge;
        if (daily && !facts.DailyUnlocked) return;
        var now = facts.Now;
        foreach (var period in group.periods ?? [])
        {
            if (period is null) continue;
            for (int k = 1; k <= period.count; k++)
            {
                var time = now.AddMinutes((double)period.minutes * k);
                if (daily && facts.DailyCompleted(time.Date)) continue;
                plan.Add(new PlannedNotification(group.title, group.body, time));
            }
        }
        foreach (var window in group.weekTimePeriods ?? [])
        {
            if (window is not { daysOfWeek.Length: > 0, times.Length: > 0, daysCount: > 0 }) continue;
            for (int c = 0; c < window.daysCount; c++)
            {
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

    /// <summary>Two-digit hours, a colon, two-digit minutes ("06:00"); nothing else.</summary>
    public static bool TryParseTimeOfDay(string? text, out TimeSpan timeOfDay) =>
        TimeSpan.TryParseExact(text, @"hh\:mm", CultureInfo.InvariantCulture, out timeOfDay);
}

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
    /// <summary>The longest interval of a reminder, and the most days a weekday window covers: a year.</summary>
    public const int MaxDays = 366;
    /// <summary>The most reminders one interval entry sets.</summary>
    public const int MaxCount = 100;
    private const float MinMinutes = 1f / 60f, MaxMinutes = MaxDays * 1440f;

    private static readonly NotificationGroupConfig[] Defaults = new GameConfig().notifications;

    /// <param name="warn">
    /// Told about a count, interval or day count out of range (it reads as the default group's value at the
    /// same place; past its end a count or day count reads as 0 and an interval entry is skipped) and about an
    /// entry whose times fall outside the calendar (it is cut short).
    /// </param>
    public static List<PlannedNotification> Plan(NotificationGroupConfig[]? groups, LifeNotificationGroupConfig[]? lifeGroups,
        NotificationFacts facts, Action<string>? warn = null)
    {
        var plan = new List<PlannedNotification>();
        var all = groups ?? [];
        for (int g = 0; g < all.Length; g++)
            if (all[g] is { } group) PlanGroup(g, group, facts, plan, warn);
        if (lifeGroups is not null && facts.LivesEnabled) PlanLives(lifeGroups, facts, plan);
        return plan;
    }

    private static void PlanGroup(int g, NotificationGroupConfig group, NotificationFacts facts, List<PlannedNotification> plan, Action<string>? warn)
    {
        bool daily = group.showForDailyChallenge;
        if (daily && !facts.DailyUnlocked) return;
        var now = facts.Now;
        var defaults = g < Defaults.Length ? Defaults[g] : new NotificationGroupConfig();
        var say = warn ?? (static _ => { });
        var periods = group.periods ?? [];
        for (int p = 0; p < periods.Length; p++)
        {
            if (periods[p] is not { } period) continue;
            var fallback = p < defaults.periods.Length ? defaults.periods[p] : null;
            string key = $"notifications[{g}].periods[{p}]";
            if (fallback is null && !(period.minutes >= MinMinutes && period.minutes <= MaxMinutes))
            {
                say($"{key}.minutes = {ConfigRange.Show(period.minutes)}: out of range; the entry is skipped.");
                continue;
            }
            int count = ConfigRange.Whole(key + ".count", period.count, 0, MaxCount, fallback?.count ?? 0, say);
            float minutes = ConfigRange.Fraction(key + ".minutes", period.minutes, MinMinutes, MaxMinutes, fallback?.minutes ?? 0f, say);
            for (int k = 1; k <= count; k++)
            {
                if (!TryAddMinutes(now, (double)minutes * k, out var time))
                {
                    warn?.Invoke($"Notification period of {minutes} minutes in \"{group.title}\" is out of range; skipped");
                    break;
                }
                if (daily && facts.DailyCompleted(time.Date)) continue;
                plan.Add(new PlannedNotification(group.title, group.body, time));
            }
        }
        var windows = group.weekTimePeriods ?? [];
        for (int w = 0; w < windows.Length; w++)
        {
            if (windows[w] is not { daysOfWeek.Length: > 0, times.Length: > 0 } window) continue;
            int fallbackDays = w < defaults.weekTimePeriods.Length ? defaults.weekTimePeriods[w].daysCount : 0;
            int days = ConfigRange.Whole($"notifications[{g}].weekTimePeriods[{w}].daysCount", window.daysCount, 0, MaxDays, fallbackDays, say);
            for (int c = 0; c < days; c++)
            {
                if (!TryAddMinutes(now.Date, (c + 1) * 1440.0, out _))
                {
                    warn?.Invoke($"Notification window of {days} days in \"{group.title}\" runs past the calendar; cut short");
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

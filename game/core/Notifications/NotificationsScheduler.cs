/*
 * Gathers the configuration, the player's switch, the daily progress and the lives into
 * NotificationFacts, lets NotificationPlanner compute the reminders and hands each one to
 * NotificationsWrapper. NotificationsController runs it on pause and on quit, once the manager is
 * initialized.
 */
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Notifications;

/// <summary>Replaces the device's schedule with the reminders of this moment.</summary>
public static class NotificationsScheduler
{
    public static void Schedule()
    {
        // Comes before the checks below, so reminders set earlier are cancelled even when one of
        // them returns, and a pause followed by a quit doesn't schedule the same reminders twice.
        NotificationsWrapper.CancelScheduledNotifications();
        var context = GameContext.Current;
        if (!context.Configuration.Ready) return;
        var config = context.Configuration.Config;
        if (!config.notificationsEnable) return;
        bool switchOn = PlayerProgress.Current.Get(ProgressKeys.NotificationsEnabled, config.defaultSettingNotifications);
        if (!switchOn) return;

        var lives = context.Lives;
        // Without life entries in the configuration the lives aren't consulted, and the planner
        // gets an empty refill list.
        bool livesEnabled = config.lifeNotifications is not null && lives.Enabled;
        var daily = context.Daily;
        var facts = new NotificationFacts
        {
            Now = context.Clock.Now,
            // The daily progress is read only when a group depends on it.
            DailyUnlocked = config.notifications?.Any(static g => g is { showForDailyChallenge: true }) == true && daily.Unlocked,
            DailyCompleted = daily.IsCompleted,
            LivesEnabled = livesEnabled,
            LifeRefills = livesEnabled ? lives.Refills() : [],
        };
        var warn = static (string line) => Noctra.Noctra.Logger.LogWarning(NotificationSources.LoggerOrigin, line);
        foreach (var n in NotificationPlanner.Plan(config.notifications, config.lifeNotifications, facts, warn))
            NotificationsWrapper.ScheduleNotification(n.Title, n.Body, n.Time);
    }

    public static void Cancel() => NotificationsWrapper.CancelScheduledNotifications();
}

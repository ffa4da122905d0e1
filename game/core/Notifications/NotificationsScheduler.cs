using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Notifications;

/// <summary>Replaces the device's schedule with the reminders of this moment.</summary>
public static class NotificationsScheduler
{
    public static void Schedule()
    {
        NotificationsWrapper.CancelScheduledNotifications();
        var sources = NotificationSources.Current;
        if (!sources.KitReady()) return;
        var config = sources.Config();
        if (!config.notificationsEnable) return;
        bool switchOn = PlayerProgress.Over(sources.Prefs()).Get(ProgressKeys.NotificationsEnabled, config.defaultSettingNotifications);
        if (!switchOn) return;

        bool livesEnabled = config.lifeNotifications is not null && sources.LivesEnabled();
        var facts = new NotificationFacts
        {
            Now = sources.Now(),
            // The daily progress is read only when a group depends on it.
            DailyUnlocked = config.notifications?.Any(static g => g is { showForDailyChallenge: true }) == true && sources.DailyUnlocked(),
            DailyCompleted = sources.DailyCompleted,
            LivesEnabled = livesEnabled,
            LifeRefills = livesEnabled ? sources.LifeRefills() : [],
        };
        var warn = static (string line) => Noctra.Noctra.Logger.LogWarning(NotificationSources.LoggerOrigin, line);
        foreach (var n in NotificationPlanner.Plan(config.notifications, config.lifeNotifications, facts, warn))
            NotificationsWrapper.ScheduleNotification(n.Title, n.Body, n.Time);
    }

    public static void Cancel() => NotificationsWrapper.CancelScheduledNotifications();
}

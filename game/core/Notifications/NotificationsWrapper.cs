/*
 * Takes an empty notification from the manager, fills in its text, time and the channel's icons,
 * and hands it back to be scheduled. With no manager, or when no notification is created, the
 * request is dropped silently.
 */
namespace Mazora.Game.Core.Notifications;

/// <summary>The small door from the scheduler to the manager.</summary>
public static class NotificationsWrapper
{
    public static void ScheduleNotification(string title, string body, DateTime deliveryTime)
    {
        var manager = GameNotificationsManager.Instance;
        if (manager?.CreateNotification() is not { } notification) return;
        notification.Title = title;
        notification.Body = body;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = GameNotificationChannel.SmallIcon;
        notification.LargeIcon = GameNotificationChannel.LargeIcon;
        manager.ScheduleNotification(notification);
    }

    public static void CancelScheduledNotifications()
    {
        var manager = GameNotificationsManager.Instance;
        // The pattern also fails for a null manager, so cancelling before set-up does nothing.
        if (manager is { Initialized: true }) manager.CancelAllNotifications();
    }
}

/*
 * Holds the settings GameNotificationsManager registers with the device at most once per run.
 */
using Mazora.Sdk.Notifications;

namespace Mazora.Game.Core.Notifications;

/// <summary>The game's one notification channel and the icons of every notification.</summary>
public static class GameNotificationChannel
{
    public const string SmallIcon = "icon_app_small";
    public const string LargeIcon = "icon_app_large";

    /// <summary>
    /// The manager also passes this Id for each notification it creates, so registration and
    /// creation can't name different channels.
    /// </summary>
    public static readonly NotificationChannel Channel = new(
        Id: "runner_main",
        Name: "Channel",
        Description: "Game notifications",
        ShowsBadge: true,
        ShowLights: false,
        Vibrates: true,
        HighPriority: false,
        Style: NotificationStyle.Popup,
        Privacy: PrivacyMode.Private);
}

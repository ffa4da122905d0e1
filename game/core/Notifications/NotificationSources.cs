using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Notifications;

/// <summary>
/// The names the notifications share. What they read (the configuration, the clock, the daily puzzle, the
/// lives, the device) comes from the world's game context.
/// </summary>
public static class NotificationSources
{
    public const string LoggerOrigin = "Notifications";
    public static readonly string NotificationsSwitchKey = PlayerPrefsController.GetKey(EPlayerPrefsKey.settings_notifications_enable);
}

namespace Mazora.Game.Core.Notifications;

/// <summary>
/// The names the notifications share. What they read (the configuration, the clock, the daily puzzle, the
/// lives, the device) comes from the world's game context.
/// </summary>
public static class NotificationSources
{
    public const string LoggerOrigin = "Notifications";
}

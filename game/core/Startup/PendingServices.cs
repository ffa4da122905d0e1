namespace Mazora.Game.Core.Startup;

/// <summary>
/// Calls into the configuration, saved-state, notification and analytics services, gathered in one place
/// while those services are being joined to the start-up.
/// </summary>
internal static class PendingServices
{
    public static void RegisterEventHandlers() { }

    public static void AttachSessionTimeUpdater() { }

    public static void CheckGameStart() { }
}

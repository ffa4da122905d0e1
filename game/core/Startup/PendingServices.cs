namespace Mazora.Game.Core.Startup;

/// <summary>
/// Calls into the configuration, saved-state, notification and analytics services, gathered in one place
/// while those services are being joined to the start-up.
/// </summary>
internal static class PendingServices
{
    /// <summary>The lobby section of the configuration: switched on, and the level it opens at.</summary>
    public static (bool Enabled, int EnableAtLevel) LobbyConfig() => (false, 0);

    public static void ProcessNotifications() { }

    public static void RegisterEventHandlers() { }

    public static void AttachSessionTimeUpdater() { }

    public static void CheckGameStart() { }

    public static void HideBanner() { }
}

namespace Mazora.Game.Core.Startup;

/// <summary>
/// Calls into the saved-state service, gathered in one place while it is being joined to the start-up.
/// </summary>
internal static class PendingServices
{
    public static void CheckGameStart() { }
}

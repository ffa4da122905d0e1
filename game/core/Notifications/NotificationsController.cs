using Mazora.Engine.Core;
using Noctra.Core;

namespace Mazora.Game.Core.Notifications;

/// <summary>
/// Builds the reminders whenever the game goes to the background or quits, and removes them all when it
/// comes back: nothing is scheduled while the game is in front.
/// </summary>
public sealed class NotificationsController : SingleInstanceComponent<NotificationsController>
{
    private NoctraRuntime? _runtime;

    protected override void OnAwake()
    {
        Object.DontDestroyOnLoad();
        _runtime = NoctraRuntime.For(World);
        _runtime.ApplicationPauseChanged += OnApplicationPause;
        World.Quitting += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.ApplicationPauseChanged -= OnApplicationPause;
        World.Quitting -= OnApplicationQuit;
        base.OnDestroy();
    }

    private static void OnApplicationPause(bool paused)
    {
        if (GameNotificationsManager.Instance is not { Initialized: true }) return;
        if (paused) NotificationsScheduler.Schedule();
        else NotificationsWrapper.CancelScheduledNotifications();
    }

    private static void OnApplicationQuit()
    {
        if (GameNotificationsManager.Instance is { Initialized: true }) NotificationsScheduler.Schedule();
    }
}

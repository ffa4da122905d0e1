using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Sdk.Notifications;

namespace Mazora.Game.Core.Notifications;

/// <summary>
/// Wraps the device's local-notification service. Whether notifications are used is decided once per run, by
/// <see cref="ProcessNotifications"/>: a player who has not reached the configured level at the start of the
/// run gets none in that run.
/// </summary>
public sealed class GameNotificationsManager : SingleInstanceComponent<GameNotificationsManager>
{
    public const int MinimumApiLevel = 18;

    private bool _isInited;
    private bool _decided;
    private LocalNotificationService? _device;

    /// <summary>True once the channel and the device service are set up.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The device service, once it is set up.</summary>
    public LocalNotificationService? Device => _device;

    protected override void OnAwake()
    {
        _isInited = true;
        Object.DontDestroyOnLoad();
    }

    public void ProcessNotifications()
    {
        // Decided once per run: a player who reaches the level later gets notifications from the next run on.
        if (!_isInited || _decided) return;
        _decided = true;
        var context = GameContext.For(World);
        if (!IsEnoughPlayerProgress(context)) return;
        var device = context.Notifications.CreateDevice();
        if (device.ApiLevel <= MinimumApiLevel) return;
        device.RegisterChannel(GameNotificationChannel.Channel);
        _device = device;
        Initialized = true;
    }

    public static bool IsEnoughPlayerProgress() => IsEnoughPlayerProgress(GameContext.Current);

    private static bool IsEnoughPlayerProgress(GameContext context)
    {
        int from = ConfigRange.Whole("startShowNotificationsAtLevel", context.Configuration.Config.startShowNotificationsAtLevel, 0, ConfigRange.MaxCount,
            DefaultStartLevel, static line => Noctra.Noctra.Logger.LogWarning(NotificationSources.LoggerOrigin, line));
        return context.Progress.Level.Stored + 1 >= from;
    }

    private const int DefaultStartLevel = 4;

    /// <summary>True when the device's API level is above 18 (the device is asked once the manager set it up).</summary>
    public static bool CheckSupported() => Instance?._device is { ApiLevel: > MinimumApiLevel };

    internal LocalNotification? CreateNotification() =>
        Initialized ? _device?.CreateNotification(GameNotificationChannel.Channel.Id) : null;

    internal void ScheduleNotification(LocalNotification notification) => _device?.Schedule(notification);

    internal void CancelAllNotifications() => _device?.CancelAll();
}

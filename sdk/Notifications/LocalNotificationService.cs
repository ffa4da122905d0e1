using System.Globalization;
using Mazora.Sdk.Common;

namespace Mazora.Sdk.Notifications;

public enum NotificationStyle
{
    None = 0,
    NoSound = 2,
    Default = 3,
    Popup = 4,
}

public enum PrivacyMode
{
    Secret,
    Private,
    Public,
}

/// <summary>A notification channel as the device's notification service knows it.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    bool ShowsBadge,
    bool ShowLights,
    bool Vibrates,
    bool HighPriority,
    NotificationStyle Style,
    PrivacyMode Privacy,
    long[]? VibrationPattern = null);

/// <summary>One local notification, filled by the game before it is scheduled.</summary>
public sealed class LocalNotification(string channelId)
{
    public int Id { get; internal set; }
    public string ChannelId { get; } = channelId;
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    /// <summary>Local date and time of delivery.</summary>
    public DateTime DeliveryTime { get; set; }
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
}

/// <summary>
/// Desktop stand-in for the device's local-notification service. A desktop posts nothing: each scheduled
/// notification (time and texts) and each cancellation is appended as a JSON line to
/// <see cref="FileName"/> in the data folder, and logged. Tests model old devices with <see cref="ApiLevel"/> and
/// a failing service with <see cref="CanCreate"/>.
/// </summary>
/// <param name="warn">Hears <see cref="FileName"/> when it cannot be written (see <see cref="JsonLineFile"/>); <paramref name="log"/> when none is given.</param>
public sealed class LocalNotificationService(string dataFolder, Action<string> log, Action<string>? warn = null)
{
    public const string FileName = "notifications.jsonl";

    private readonly Dictionary<string, NotificationChannel> _channels = [];
    private readonly List<LocalNotification> _scheduled = [];
    private readonly JsonLineFile _file = new(Path.Combine(dataFolder, FileName), warn ?? log);
    private int _lastId;

    /// <summary>The operating system's API level.</summary>
    public int ApiLevel { get; set; } = 34;

    /// <summary>False makes every request for a new notification fail.</summary>
    public bool CanCreate { get; set; } = true;

    public string FilePath => _file.Path;

    /// <summary>The notifications scheduled and not cancelled, in order.</summary>
    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels[channel.Id] = channel;
        log("Notification channel registered: " + channel.Id);
    }

    /// <summary>A new notification on a registered channel, or none.</summary>
    public LocalNotification? CreateNotification(string channelId) =>
        CanCreate && _channels.ContainsKey(channelId) ? new LocalNotification(channelId) : null;

    public void Schedule(LocalNotification notification)
    {
        notification.Id = ++_lastId;
        _scheduled.Add(notification);
        string time = notification.DeliveryTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        _file.Append(w =>
        {
            w.WriteString("action", "scheduled");
            w.WriteNumber("id", notification.Id);
            w.WriteString("channel", notification.ChannelId);
            w.WriteString("deliveryTime", time);
            w.WriteString("title", notification.Title);
            w.WriteString("body", notification.Body);
            w.WriteString("smallIcon", notification.SmallIcon);
            w.WriteString("largeIcon", notification.LargeIcon);
        });
        log("Notification #" + notification.Id.ToString(CultureInfo.InvariantCulture) + " scheduled for " + time + ": " + notification.Title + " / " + notification.Body);
    }

    public void CancelAll()
    {
        int count = _scheduled.Count;
        _scheduled.Clear();
        _file.Append(w =>
        {
            w.WriteString("action", "cancel_all");
            w.WriteNumber("count", count);
        });
        log("Scheduled notifications cancelled: " + count.ToString(CultureInfo.InvariantCulture));
    }
}

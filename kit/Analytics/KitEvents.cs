namespace Noctra.Analytics;

// The kit's event records raised by its start-up, logger and app-analytics bootstrap. Plain records:
// set by whoever raises them, not changed after they are tracked.

public sealed class UnityLoadEvent : IAnalyticsEvent
{
    public string Phase = "";
    public float ProcessTime;
}

public sealed class SubsystemLoadEvent : IAnalyticsEvent
{
    public string SubsystemName = "";
    public string SubsystemVersion = "";
    public float StartProcessTime;
    public float FinishProcessTime;
}

public sealed class FirstGameStartEvent : IAnalyticsEvent;

public sealed class GameStartEvent : IAnalyticsEvent
{
    public int SessionId;
}

public sealed class FirebaseInitEvent : IAnalyticsEvent
{
    public float TimeSinceStart;
    public float RemoteConfigSyncTime;
}

public sealed class FirebaseExceptionEvent : IAnalyticsEvent
{
    public string Message = "";
}

/// <summary>An error line logged after the kit has started, or a failure the kit reports itself.</summary>
public sealed class NoctraExceptionEvent(Exception? cause, string? message) : IAnalyticsEvent
{
    public Exception? Cause { get; } = cause;
    public string? Message { get; } = message;

    public static readonly EventHandler Handler = new();

    public sealed class EventHandler : IAnalyticsEventHandler, IFirebaseEventHandler<NoctraExceptionEvent>
    {
        public Type EventType => typeof(NoctraExceptionEvent);

        public void TrackFirebaseEvent(NoctraExceptionEvent e, AnalyticsService.GameContext gameContext, IAnalyticsEvent.IExtender? extender)
        {
            var console = gameContext.Runtime.Console;
            var builder = FirebaseEventBuilder.Handle("noctra_exception", extender).WithContext(gameContext);
            if (!string.IsNullOrEmpty(e.Message))
            {
                console.Warning(e.Message);
                builder.AddParameter("message", e.Message);
            }
            if (e.Cause is { } cause)
            {
                console.Warning(cause.GetType().Name + " : " + cause.Message);
                builder.AddParameter("cause_type", cause.GetType().Name)
                    .AddParameter("cause_message", cause.Message ?? "")
                    .AddParameter("cause_stack_trace", cause.StackTrace ?? "");
            }
            builder.LogEvent();
        }
    }
}

/// <summary>The kit's ad kind.</summary>
public enum AdType
{
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
    MRec = 4,
}

public static class AdTypeExtensions
{
    /// <summary>The ad kind's wire text; empty for a value outside the four kinds.</summary>
    public static string AsStatValue(this AdType adType) => adType switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "interstitial",
        AdType.Rewarded => "rewarded",
        AdType.MRec => "mrec",
        _ => "",
    };
}

// The kit's level records. No code of the program raises them (the game has records of its own); they
// drive the level context and the level-based conversion goals when something does.

public sealed class LevelStartEvent : IAnalyticsEvent
{
    public int Level;
}

public sealed class LevelRestartEvent : IAnalyticsEvent
{
    public int Level;
}

public sealed class LevelCompleteEvent : IAnalyticsEvent
{
    public int Level;
    public Models.LevelProgress? Progress;
}

public sealed class LevelFailEvent : IAnalyticsEvent
{
    public int Level;
    public Models.LevelProgress? Progress;
}

public sealed class AdRequestEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string PlacementId = "";
}

public sealed class AdStartEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string PlacementId = "";
}

public sealed class AdNoFillEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string PlacementId = "";
}

public sealed class AdShownEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string PlacementId = "";
    public bool Success;
}

public sealed class AdRewardReceivedEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string PlacementId = "";
    public string AdUnitId = "";
    public Mazora.Sdk.Ads.MaxAdInfo? MaxSdkAdInfo;
}

public sealed class AdLoadedEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string AdUnitId = "";
    public Mazora.Sdk.Ads.MaxAdInfo? MaxSdkAdInfo;
}

public sealed class AdLoadFailedEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string AdUnitId = "";
    public Mazora.Sdk.Ads.MaxErrorInfo? MaxSdkErrorInfo;
}

public sealed class AdRevenuePaidEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string AdUnitId = "";
    public Mazora.Sdk.Ads.MaxAdInfo? MaxSdkAdInfo;
}

/// <summary>Raised by nobody; it has no handler.</summary>
public sealed class AdImpressionEvent : IAnalyticsEvent
{
    public AdType AdvertisementType;
    public string AdUnitId = "";
    public Mazora.Sdk.Ads.MaxAdInfo? MaxSdkAdInfo;
}

public sealed class ApplovinMaxInitStatusEvent : IAnalyticsEvent
{
    public IReadOnlyList<Mazora.Sdk.Ads.MediatedNetwork> availableMediatedNetworks = [];
}

public sealed class ConsentInitEvent : IAnalyticsEvent
{
    public string ConsentType = "";
}

public sealed class ConsentStatusEvent : IAnalyticsEvent
{
    public Mazora.Sdk.Ads.ConsentStatus Status;
}

public sealed class ConsentErrorEvent : IAnalyticsEvent
{
    public string Type = "";
    public int ErrorCode;
}

public sealed class ConsentGrantedEvent : IAnalyticsEvent;

/// <summary>A conversion goal met; its handler reports the attribution event token and nothing else.</summary>
public sealed class CpaAnalyticsEvent(string eventKey) : IAnalyticsEvent
{
    public string EventKey { get; } = eventKey;

    /// <summary>Called once the token has reached the attribution SDK.</summary>
    internal Action? Sent { get; init; }

    public static readonly EventHandler Handler = new();

    public sealed class EventHandler : IAnalyticsEventHandler, IAdjustEventHandler<CpaAnalyticsEvent>
    {
        public Type EventType => typeof(CpaAnalyticsEvent);

        public void TrackAdjustEvent(CpaAnalyticsEvent e, AnalyticsService.GameContext gameContext)
        {
            gameContext.Runtime.Environment.Attribution.TrackEvent(e.EventKey);
            e.Sent?.Invoke();
        }
    }
}

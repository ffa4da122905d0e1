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
}

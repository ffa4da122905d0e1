namespace Noctra.Analytics;

/// <summary>The empty base of every analytics event record; its runtime type keys the handler table.</summary>
public interface IAnalyticsEvent
{
    /// <summary>An optional hook passed with an event that may add parameters to its app-analytics form.</summary>
    public interface IExtender
    {
        /// <summary>Returns the builder to use; parameters added here come before all others.</summary>
        FirebaseEventBuilder Extend(FirebaseEventBuilder builder);
    }
}

/// <summary>The handler of one event type.</summary>
public interface IAnalyticsEventHandler
{
    Type EventType { get; }
}

/// <summary>Debug lines, on debug devices only.</summary>
public interface IDebugEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackDebugEvent(T e, AnalyticsService.GameContext gameContext);
}

/// <summary>The app-analytics backend.</summary>
public interface IFirebaseEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackFirebaseEvent(T e, AnalyticsService.GameContext gameContext, IAnalyticsEvent.IExtender? extender);
}

/// <summary>The publisher backend.</summary>
public interface ILedgroEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackLedgroEvent(T e, AnalyticsService.GameContext gameContext);
}

/// <summary>The attribution backend, while its SDK reports itself enabled.</summary>
public interface IAdjustEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackAdjustEvent(T e, AnalyticsService.GameContext gameContext);
}

public interface IAnalyticsService
{
    void RegisterEventHandler(IAnalyticsEventHandler eventHandler);

    void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent;
}

public static class AnalyticsServiceConfig
{
    public const string LoggerOrigin = "AnalyticsService";
}

namespace Noctra.Analytics;

/// <summary>The empty base of every analytics event record; its runtime type keys the handler table.</summary>
public interface IAnalyticsEvent
{
    /// <summary>An optional hook passed with an event that may add parameters to its app-analytics form.</summary>
    public interface IExtender
    {
        object Extend(object builder);
    }
}

/// <summary>The handler of one event type.</summary>
public interface IAnalyticsEventHandler
{
    Type EventType { get; }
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

using System.Reflection;

namespace Noctra.Analytics;

/// <summary>
/// Records handlers and events until the real service exists; the hand-over replays them in order,
/// handlers first, each event under its own record type.
/// </summary>
public sealed class StoreOnlyAnalyticsService : IAnalyticsService
{
    public List<IAnalyticsEventHandler> EventHandlers { get; } = [];
    public List<(IAnalyticsEvent Event, IAnalyticsEvent.IExtender? Extender)> Events { get; } = [];

    public void RegisterEventHandler(IAnalyticsEventHandler eventHandler) => EventHandlers.Add(eventHandler);

    public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent =>
        Events.Add((e, eventExtender));
}

/// <summary>The analytics service behind <c>Noctra.Analytics</c>: stores calls until <see cref="Initialize"/>, then forwards.</summary>
public sealed class LazyAnalyticsService : IAnalyticsService
{
    private static readonly MethodInfo TrackEventMethod =
        typeof(IAnalyticsService).GetMethod(nameof(IAnalyticsService.TrackEvent))!;

    private readonly Lock _gate = new();
    private IAnalyticsService _impl = new StoreOnlyAnalyticsService();

    public bool IsInitialized
    {
        get { lock (_gate) return _impl is not StoreOnlyAnalyticsService; }
    }

    /// <summary>The recorder while not initialized (tests read what was kept).</summary>
    internal StoreOnlyAnalyticsService? Store
    {
        get { lock (_gate) return _impl as StoreOnlyAnalyticsService; }
    }

    /// <summary>The service calls go to (tests reach the real one through it).</summary>
    internal IAnalyticsService Impl
    {
        get { lock (_gate) return _impl; }
    }

    // The store is guarded here because SDK completion threads track events too (the store itself takes no lock).
    public void RegisterEventHandler(IAnalyticsEventHandler eventHandler)
    {
        IAnalyticsService target;
        lock (_gate)
        {
            if (_impl is StoreOnlyAnalyticsService store)
            {
                store.RegisterEventHandler(eventHandler);
                return;
            }
            target = _impl;
        }
        target.RegisterEventHandler(eventHandler);
    }

    public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent
    {
        IAnalyticsService target;
        lock (_gate)
        {
            if (_impl is StoreOnlyAnalyticsService store)
            {
                store.TrackEvent(e, eventExtender);
                return;
            }
            target = _impl;
        }
        target.TrackEvent(e, eventExtender);
    }

    /// <summary>Hands the real service over and replays what was stored into it.</summary>
    public void Initialize(IAnalyticsService analyticsService)
    {
        ArgumentNullException.ThrowIfNull(analyticsService);
        lock (_gate)
        {
            if (_impl is StoreOnlyAnalyticsService store)
            {
                // A failed registration ends the hand-over; the store stays in place.
                foreach (var handler in store.EventHandlers) analyticsService.RegisterEventHandler(handler);
                foreach (var (e, extender) in store.Events) Replay(analyticsService, e, extender);
            }
            _impl = analyticsService;
        }
    }

    // Each stored event reaches the real service under its own record type, as if tracked directly.
    private static void Replay(IAnalyticsService target, IAnalyticsEvent e, IAnalyticsEvent.IExtender? extender)
    {
        try
        {
            TrackEventMethod.MakeGenericMethod(e.GetType()).Invoke(target, [e, extender]);
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(wrapped.InnerException);
        }
    }
}

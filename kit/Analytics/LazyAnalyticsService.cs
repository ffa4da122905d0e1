using System.Reflection;

namespace Noctra.Analytics;

/// <summary>
/// Records handlers and events until the real service exists; the hand-over replays them in order,
/// handlers first, each event under its own record type.
/// </summary>
/// <remarks>
/// SDK completion threads track events while the frame loop reads what was kept, so both lists are
/// written under a lock and read as copies: a reader never walks a list another thread is adding to.
/// </remarks>
public sealed class StoreOnlyAnalyticsService : IAnalyticsService
{
    private readonly Lock _gate = new();
    private readonly List<IAnalyticsEventHandler> _eventHandlers = [];
    private readonly List<(IAnalyticsEvent Event, IAnalyticsEvent.IExtender? Extender)> _events = [];

    /// <summary>The handlers registered so far, as a copy.</summary>
    public IReadOnlyList<IAnalyticsEventHandler> EventHandlers
    {
        get { lock (_gate) return [.. _eventHandlers]; }
    }

    /// <summary>The events tracked so far, in order, as a copy.</summary>
    public IReadOnlyList<(IAnalyticsEvent Event, IAnalyticsEvent.IExtender? Extender)> Events
    {
        get { lock (_gate) return [.. _events]; }
    }

    public void RegisterEventHandler(IAnalyticsEventHandler eventHandler)
    {
        lock (_gate) _eventHandlers.Add(eventHandler);
    }

    public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent
    {
        lock (_gate) _events.Add((e, eventExtender));
    }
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

    // Taken so no call lands in the store once the hand-over has replayed it.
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

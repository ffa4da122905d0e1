/*
 * Routes analytics events from TrackEvent to backend calls. TrackEvent either holds an event or
 * passes it through Dispatch and HandleAs to Handle, which updates the shared GameContext and then
 * calls the backend interfaces the handler implements. Nothing drains the held events by itself:
 * the next TrackEvent after initialization sends them first, then its own event. Completed levels
 * and shown ads also feed CpaEventsService, which tracks its goals back through TrackEvent, so
 * calls nest on one thread. Attribution changes take a separate path through
 * HandleAttributionChange, with AttributionInfo shaping the publisher payload.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Mazora.Engine.Core;
using Mazora.Sdk.Attribution;
using Noctra.Config;
using Noctra.Core;
using Noctra.Data;
using Noctra.Logging;

namespace Noctra.Analytics;

/// <summary>
/// The kit's analytics service: holds every event until the kit is initialized, then hands each one to the
/// handler of its record type, which sends it to up to four backends (debug line, app analytics, publisher,
/// attribution). One re-entrant lock covers each whole dispatch, so dispatches never overlap.
/// </summary>
public sealed class AnalyticsService : IAnalyticsService
{
    /// <summary>Held events kept at most while the kit is not initialized; later ones are dropped and counted.</summary>
    public const int HeldEventsCapacity = 1000;

    /// <summary>
    /// Found by name alone, so HandleAs must stay the only method of that name: an overload would
    /// make the lookup ambiguous and break the type's static initialization.
    /// </summary>
    private static readonly MethodInfo HandleMethod =
        typeof(AnalyticsService).GetMethod(nameof(HandleAs), BindingFlags.NonPublic | BindingFlags.Instance)!;
    /// <summary>
    /// One delegate per event type, shared by service instances. The service comes in as an
    /// argument, so a cached delegate holds no instance.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<AnalyticsService, IAnalyticsEvent, IAnalyticsEvent.IExtender?>> Dispatchers = new();

    private readonly NoctraRuntime _runtime;
    private readonly ILoggerService _logger;
    private readonly Dictionary<Type, IAnalyticsEventHandler> _handlers = [];
    /// <summary>
    /// Also the lock object for dispatch, handler registration and HeldCount, so it must stay one
    /// instance for the life of the service: it is emptied, not replaced.
    /// </summary>
    private readonly List<(IAnalyticsEvent Event, IAnalyticsEvent.IExtender? Extender)> _eventsQueue = [];
    private readonly GameContext _gameContext;
    private readonly CpaEventsService _cpaEventsService;
    /// <summary>
    /// True while an error event is being held or dispatched. It is used under the lock, and each
    /// place that sets it puts the earlier value back, so nested calls leave it right.
    /// </summary>
    private bool _dispatchingException;
    private bool _warnedFull;

    /// <summary>
    /// Builds the parts in dependency order: the context and handlers come first because the
    /// CpaEventsService constructor may already call TrackEvent, for a faulty goal or one its
    /// stored counters meet. With null data, attribution gets session number 0.
    /// </summary>
    public AnalyticsService(NoctraRuntime runtime, IDataService? data, IReadOnlyList<CpaEvent> cpaEvents,
        string currentConfigVersion, string initialConfigVersion)
    {
        _runtime = runtime;
        _logger = runtime.Logger;
        _gameContext = new GameContext(runtime, data, World.Current, currentConfigVersion, initialConfigVersion);
        foreach (var handler in KitEventHandlers.All()) RegisterEventHandler(handler);
        RegisterEventHandler(CpaAnalyticsEvent.Handler);
        RegisterEventHandler(NoctraExceptionEvent.Handler);
        _cpaEventsService = new CpaEventsService(this, cpaEvents, runtime.Environment.Preferences, runtime.Console);
        StartAdjust(data?.SessionSerialNumber ?? 0);
        ReportSystemLoadTracking();
    }

    /// <summary>The factory the kit's start-up calls in its analytics step.</summary>
    public static IAnalyticsService Create(NoctraBaseServices services, IDataService data) =>
        new AnalyticsService(NoctraRuntime.Current, data, data.CpaEvents, data.CurrentConfigVersion, data.InitialConfigVersion);

    public GameContext Context => _gameContext;
    public CpaEventsService CpaEvents => _cpaEventsService;

    /// <summary>Events waiting for the kit to be initialized.</summary>
    public int HeldCount
    {
        get { lock (_eventsQueue) return _eventsQueue.Count; }
    }

    /// <summary>Events dropped because the held queue was full.</summary>
    public long DroppedHeldEvents { get; private set; }

    /// <summary>Error events dropped because they arose while an error event was being dispatched.</summary>
    public long DroppedNestedErrorEvents { get; private set; }

    /// <summary>
    /// Accepts one handler per exact event type and throws on a second, so a later registration
    /// cannot silently replace an earlier one.
    /// </summary>
    public void RegisterEventHandler(IAnalyticsEventHandler eventHandler)
    {
        ArgumentNullException.ThrowIfNull(eventHandler);
        // Taken so a registration never changes the table under a dispatch running on an SDK thread.
        lock (_eventsQueue)
        {
            if (!_handlers.TryAdd(eventHandler.EventType, eventHandler))
                throw new ArgumentException("Event handler already registered for " + eventHandler.EventType.Name);
        }
    }

    /// <summary>
    /// Failures go to the log, not to the caller, and a null event is ignored. T only types the
    /// call: Dispatch goes by the runtime type, so an event passed as IAnalyticsEvent reaches the
    /// same handler.
    /// </summary>
    public void TrackEvent<T>(T e, IAnalyticsEvent.IExtender? eventExtender = null) where T : IAnalyticsEvent
    {
        if (e is null) return;
        lock (_eventsQueue)
        {
            // An error logged while an error event is dispatched, or while its failure is logged, would become
            // another error event, and so on: such events are counted and dropped.
            if (e is NoctraExceptionEvent && _dispatchingException)
            {
                DroppedNestedErrorEvents++;
                return;
            }
            // This call may be nested in the dispatch of an error event; resetting to false would
            // lift the guard while the outer one still runs.
            bool wasDispatchingException = _dispatchingException;
            if (e is NoctraExceptionEvent) _dispatchingException = true;
            try
            {
                if (!_runtime.KitInitialized)
                {
                    Hold(e, eventExtender);
                    return;
                }
                if (_eventsQueue.Count > 0)
                {
                    // Copied and cleared before the loop because a dispatch may call TrackEvent
                    // again: that nested call must find an empty queue, or it would send the same
                    // held events a second time. Held events go out oldest first.
                    var held = _eventsQueue.ToArray();
                    _eventsQueue.Clear();
                    // Each held event is dispatched on its own, so one failing cannot drop the ones after it.
                    foreach (var (heldEvent, heldExtender) in held)
                    {
                        try { Dispatch(heldEvent, heldExtender); }
                        catch (Exception failure) { _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "TrackEvent error", failure); }
                    }
                }
                Dispatch(e, eventExtender);
            }
            catch (Exception failure)
            {
                // Logged before the finally block resets the flag, so if this log call raises an
                // error event about a failed error event, that one is still dropped.
                _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "TrackEvent error", failure);
            }
            finally
            {
                _dispatchingException = wasDispatchingException;
            }
        }
    }

    /// <summary>
    /// Called only under the lock. With a capacity of 1000, the event that finds 999 waiting is
    /// stored as the last one, and the next is dropped and counted.
    /// </summary>
    private void Hold(IAnalyticsEvent e, IAnalyticsEvent.IExtender? extender)
    {
        if (_eventsQueue.Count >= HeldEventsCapacity)
        {
            DroppedHeldEvents++;
            if (!_warnedFull)
            {
                _warnedFull = true;
                _logger.LogWarning(AnalyticsServiceConfig.LoggerOrigin,
                    "Held events queue is full (" + HeldEventsCapacity.ToString(CultureInfo.InvariantCulture) + "); later events are dropped until the kit is initialized");
            }
            return;
        }
        _eventsQueue.Add((e, extender));
    }

    // Every dispatch goes through the record's own type, so it reaches the handler of that type.
    private void Dispatch(IAnalyticsEvent e, IAnalyticsEvent.IExtender? extender)
    {
        var dispatch = Dispatchers.GetOrAdd(e.GetType(), static type =>
        {
            var method = HandleMethod.MakeGenericMethod(type);
            return (service, ev, ext) =>
            {
                try
                {
                    method.Invoke(service, [ev, ext]);
                }
                catch (TargetInvocationException wrapped) when (wrapped.InnerException is not null)
                {
                    // Reflection wraps what Handle throws; the inner exception is rethrown with
                    // its own stack trace, so the log in TrackEvent shows the real failure.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(wrapped.InnerException);
                }
            };
        });
        dispatch(this, e, extender);
    }

    /// <summary>
    /// Turns the untyped event back into T, so Handle can match the handler against interfaces
    /// closed over that exact type.
    /// </summary>
    private void HandleAs<T>(IAnalyticsEvent e, IAnalyticsEvent.IExtender? extender) where T : IAnalyticsEvent => Handle((T)e, extender);

    /// <summary>
    /// Runs one event against its handler, under the lock taken in TrackEvent. The order matters:
    /// count the event, update the context, then call the backends, which therefore read a context
    /// with this event already applied.
    /// </summary>
    private void Handle<T>(T e, IAnalyticsEvent.IExtender? extender) where T : IAnalyticsEvent
    {
        // Makes this service's runtime the one FirebaseEventBuilder uses on this thread; disposing
        // restores the previous one, so nested dispatches work.
        using var scope = FirebaseEventBuilder.Dispatching(_runtime);
        bool wasDispatchingException = _dispatchingException;
        // TrackEvent sets the flag only for its own argument; a held error event is sent during
        // the call for some other event, so it is set here too.
        if (e is NoctraExceptionEvent) _dispatchingException = true;
        try
        {
            // Stops at int.MaxValue, so the number cannot wrap to a negative one.
            if (_gameContext.SessionEventId < int.MaxValue) _gameContext.SessionEventId++;
            UpdateContext(e);
            if (!_handlers.TryGetValue(e.GetType(), out var handler))
            {
                // By now the event has been counted and has updated the context, so a level
                // completion without a handler still advances the goals.
                _logger.LogWarning(AnalyticsServiceConfig.LoggerOrigin, "No event handler found for [" + e + "]");
                return;
            }
            if (_runtime.Ledgro.debugDevice)
                SafeInvoke(() => (handler as IDebugEventHandler<T>)?.TrackDebugEvent(e, _gameContext), "tracking debug event");
            // The cast gives null when the handler lacks that backend's interface, so a handler
            // opts in by implementing it. Separate SafeInvoke calls keep one failing backend from
            // stopping the next.
            SafeInvoke(() => (handler as IFirebaseEventHandler<T>)?.TrackFirebaseEvent(e, _gameContext, extender), "tracking firebase event");
            SafeInvoke(() => (handler as ILedgroEventHandler<T>)?.TrackLedgroEvent(e, _gameContext), "tracking ledgro event");
            if (_runtime.Environment.Attribution.IsEnabled())
                SafeInvoke(() => (handler as IAdjustEventHandler<T>)?.TrackAdjustEvent(e, _gameContext), "tracking adjust event");
            else
                _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "Adjust disabled");
        }
        finally
        {
            _dispatchingException = wasDispatchingException;
        }
    }

    /// <summary>
    /// Sees an event only when it is dispatched, so a held level or ad event counts toward the
    /// goals only after initialization.
    /// </summary>
    private void UpdateContext(IAnalyticsEvent e)
    {
        switch (e)
        {
            case NoctraExceptionEvent exception:
                ReportToCrashReporting(exception);
                break;
            case GameStartEvent start:
                // Overrides the increment just made in Handle: the game-start event itself is
                // number 1, and the next event is number 2.
                _gameContext.SessionEventId = 1;
                _gameContext.SessionId = start.SessionId;
                break;
            case LevelStartEvent level:
                _gameContext.CurrentLevel = level.Level;
                break;
            case LevelCompleteEvent complete:
                // May track a goal event through TrackEvent at once; that nested dispatch finishes
                // before the handler of this level event is called.
                _cpaEventsService.TrackLevelComplete(complete.Level);
                break;
            case AdShownEvent { Success: true } shown:
                _cpaEventsService.TrackAdImpression(shown.AdvertisementType);
                break;
        }
    }

    /// <summary>
    /// Drops the report when app analytics is not ready or collection is off; nothing is kept for
    /// later. A message is recorded in a new exception with the cause inside it; with neither
    /// message nor cause, nothing is recorded.
    /// </summary>
    private void ReportToCrashReporting(NoctraExceptionEvent e)
    {
        var crash = _runtime.Environment.AppAnalytics.Crashlytics;
        if (!_runtime.FirebaseReady || !crash.IsCrashlyticsCollectionEnabled) return;
        if (!string.IsNullOrEmpty(e.Message))
        {
            crash.Log("Error [" + e.Message + "]");
            crash.RecordException(new Exception(e.Message, e.Cause));
        }
        else if (e.Cause is { } cause)
        {
            crash.RecordException(cause);
        }
    }

    private void SafeInvoke(Action action, string failureContextDescription)
    {
        try
        {
            action();
        }
        catch (Exception failure)
        {
            _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "Failure while " + failureContextDescription, failure);
        }
    }

    // ---- Attribution ---------------------------------------------------------------------------------

    private void StartAdjust(int sessionNumber)
    {
        // The parameters are set before Start so that they are in place when the SDK starts.
        var sdk = _runtime.Environment.Attribution;
        sdk.AddSessionParameter("config_version_initial", _gameContext.InitialConfigVersion);
        sdk.AddSessionParameter("config_version_current", _gameContext.CurrentConfigVersion);
        // The session number of this start: the game-start event that brings it comes later.
        sdk.AddSessionParameter("session_id", sessionNumber.ToString(CultureInfo.InvariantCulture));
        var token = _runtime.Settings.config.android.googlePlay.adjustAppToken;
        if (string.IsNullOrEmpty(token))
        {
            _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "Adjust token is not defined");
            return;
        }
        sdk.Start(new AttributionConfig(token, AttributionEnvironment.Production, HandleAttributionChange));
        _logger.Log(AnalyticsServiceConfig.LoggerOrigin, string.Format(CultureInfo.InvariantCulture,
            "Adjust initialized @ {0:f2}s", _runtime.SecondsSinceProcessStarted()));
    }

    /// <summary>The attribution SDK's callback: forwards the install's attribution to the publisher and app-analytics backends.</summary>
    public void HandleAttributionChange(AttributionRecord attribution)
    {
        // This callback goes straight to two backends instead of through TrackEvent, so it takes
        // no lock, waits for no initialization and leaves SessionEventId as it is.
        if (_runtime.Ledgro.debugDevice)
        {
            _logger.Log(AnalyticsServiceConfig.LoggerOrigin, "Adjust attribution change network:" + attribution.Network
                + " campaign:" + attribution.Campaign + " creative:" + attribution.Creative + " adid:" + attribution.Adid
                + " adgroup:" + attribution.Adgroup + " tracker_token:" + attribution.TrackerToken + " "
                + string.Format(CultureInfo.InvariantCulture, "cost:{0} ", attribution.CostAmount)
                + "currency:" + attribution.CostCurrency);
        }
        // Two separate try blocks, so a failure at the publisher does not stop the app-analytics
        // event. Without a client the first sends nothing.
        try
        {
            if (_runtime.LedgroClient is { } client)
            {
                client.StartRoutine(client.SendAttribution(attribution.Network ?? "", attribution.Campaign ?? "", attribution.Creative ?? "",
                    attribution.TrackerToken ?? "", attribution.Adid ?? "", attribution.Adgroup ?? ""));
                client.SendEvent("conversion_data", client.ledgroSavedSettings.level, client.ledgroSavedSettings.stage,
                    AttributionInfo.From(attribution).ToJson());
            }
        }
        catch (Exception failure)
        {
            _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "Failure while sending attribution change to Ledgro [" + failure.Message + "]", failure);
        }
        try
        {
            // Outside a dispatch the builder would fall back to NoctraRuntime.Current; the scope
            // makes it use this service's runtime on the callback's thread.
            using var scope = FirebaseEventBuilder.Dispatching(_runtime);
            FirebaseEventBuilder.Handle("attribution_change")
                .WithContext(_gameContext)
                .AddParameter("att_network", attribution.Network)
                .AddParameter("att_campaign", attribution.Campaign)
                .AddParameter("att_creative", attribution.Creative)
                .AddParameter("att_adid", attribution.Adid)
                .AddParameter("att_adgroup", attribution.Adgroup)
                .AddParameter("att_tracker_token", attribution.TrackerToken)
                .AddParameter("cost", attribution.CostAmount ?? 0d)
                .AddParameter("currency", attribution.CostCurrency ?? "")
                .LogEvent();
        }
        catch (Exception failure)
        {
            _logger.LogError(AnalyticsServiceConfig.LoggerOrigin, "Failure while sending attribution change to Firebase [" + failure.Message + "]", failure);
        }
    }

    /// <summary>
    /// Called last in the constructor, once the handlers are registered. The times are copied now,
    /// so a phase not stamped before the service is built is reported as 0.
    /// </summary>
    private void ReportSystemLoadTracking()
    {
        var t = _runtime.LoadTracking;
        TrackEvent(new UnityLoadEvent { Phase = "SubsystemRegistration", ProcessTime = t.SubsystemRegistration });
        TrackEvent(new UnityLoadEvent { Phase = "AfterAssembliesLoaded", ProcessTime = t.AfterAssembliesLoaded });
        TrackEvent(new UnityLoadEvent { Phase = "BeforeSplashScreen", ProcessTime = t.BeforeSplashScreen });
        TrackEvent(new UnityLoadEvent { Phase = "RuntimeInitialized", ProcessTime = t.RuntimeInitialized });
        TrackEvent(new SubsystemLoadEvent
        {
            SubsystemName = "Ledgro",
            SubsystemVersion = "",
            StartProcessTime = t.LedgroInitStarted,
            FinishProcessTime = t.LedgroInitialized,
        });
    }

    /// <summary>The facts stamped on app-analytics events; owned by the service, read by handlers.</summary>
    public sealed class GameContext
    {
        internal GameContext(NoctraRuntime runtime, IDataService? data, World? world, string currentConfigVersion, string initialConfigVersion)
        {
            Runtime = runtime;
            Data = data;
            World = world;
            CurrentConfigVersion = currentConfigVersion;
            InitialConfigVersion = initialConfigVersion;
        }

        public string CurrentConfigVersion { get; }
        public string InitialConfigVersion { get; }
        public int SessionId { get; internal set; }
        /// <summary>
        /// The context object is shared by successive dispatches, so a handler that keeps a
        /// reference to it will later see newer numbers.
        /// </summary>
        public int SessionEventId { get; internal set; }
        /// <summary>
        /// The level of the last level-start event dispatched, 0 before the first.
        /// </summary>
        public int CurrentLevel { get; internal set; }

        internal NoctraRuntime Runtime { get; }
        internal IDataService? Data { get; }
        internal World? World { get; }
    }
}

/// <summary>The install's attribution as the publisher backend receives it.</summary>
public sealed class AttributionInfo
{
    /// <summary>
    /// The names of the seven text fields are also the JSON keys, through nameof, so renaming one
    /// changes the payload.
    /// </summary>
    public string? adid;
    public string? network;
    public string? campaign;
    public string? adgroup;
    public string? creative;
    public string? trackerToken;
    public string? currency;
    public double? cost;

    public static AttributionInfo From(AttributionRecord a) => new()
    {
        adid = a.Adid,
        network = a.Network,
        campaign = a.Campaign,
        adgroup = a.Adgroup,
        creative = a.Creative,
        trackerToken = a.TrackerToken,
        currency = a.CostCurrency,
        cost = a.CostAmount,
    };

    /// <summary>The seven texts in field order (a missing one as ""); the cost is not written.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // This using ends before the buffer is read because disposing the writer flushes it;
        // reading earlier could give empty or cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString(nameof(adid), adid ?? "");
            w.WriteString(nameof(network), network ?? "");
            w.WriteString(nameof(campaign), campaign ?? "");
            w.WriteString(nameof(adgroup), adgroup ?? "");
            w.WriteString(nameof(creative), creative ?? "");
            w.WriteString(nameof(trackerToken), trackerToken ?? "");
            w.WriteString(nameof(currency), currency ?? "");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Sdk.AppAnalytics;
using Noctra.Core;
using Noctra.UA;

namespace Noctra.Analytics;

/// <summary>
/// Builds one app-analytics event (a name and typed parameters in the order added) and hands it to the SDK.
/// Until the SDK is ready, finished events wait in the run's queue; the first event logged after that sends
/// the waiting ones first, in order.
/// </summary>
public sealed class FirebaseEventBuilder
{
    public const int MaxTextLength = 100;

    [ThreadStatic] private static NoctraRuntime? _dispatchRuntime;
    private static readonly ConditionalWeakTable<NoctraRuntime, EventQueue> Queues = new();

    private readonly NoctraRuntime _runtime;
    private readonly string _eventName;
    private readonly List<AnalyticsParameter> _parameters = [];

    private FirebaseEventBuilder(NoctraRuntime runtime, string eventName)
    {
        _runtime = runtime;
        _eventName = eventName;
    }

    public string EventName => _eventName;
    public IReadOnlyList<AnalyticsParameter> Parameters => _parameters;

    /// <summary>The run-wide flag the app-analytics bootstrap sets once the SDK is ready.</summary>
    public static bool FirebaseReady
    {
        get => CurrentRuntime.FirebaseReady;
        set => CurrentRuntime.FirebaseReady = value;
    }

    /// <summary>Events waiting for the SDK in the current run.</summary>
    public static int QueuedCount => QueueOf(CurrentRuntime).Count;

    /// <summary>Events dropped because the waiting queue was full.</summary>
    public static long DroppedCount => QueueOf(CurrentRuntime).Dropped;

    public static FirebaseEventBuilder Handle(string eventName, IAnalyticsEvent.IExtender? extender = null)
    {
        var builder = new FirebaseEventBuilder(CurrentRuntime, eventName);
        return extender is null ? builder : extender.Extend(builder);
    }

    // During a dispatch the analytics service names its run, so SDK threads without a current world build for it.
    private static NoctraRuntime CurrentRuntime => _dispatchRuntime ?? NoctraRuntime.Current;

    internal static IDisposable Dispatching(NoctraRuntime runtime)
    {
        var previous = _dispatchRuntime;
        _dispatchRuntime = runtime;
        return new Restore(previous);
    }

    private sealed class Restore(NoctraRuntime? previous) : IDisposable
    {
        public void Dispose() => _dispatchRuntime = previous;
    }

    private static EventQueue QueueOf(NoctraRuntime runtime) => Queues.GetValue(runtime, static _ => new EventQueue());

    // ---- Parameters --------------------------------------------------------------------------------

    public FirebaseEventBuilder AddParameter(string name, string? text)
    {
        if (text is { Length: > MaxTextLength }) text = text[..MaxTextLength];
        _parameters.Add(AnalyticsParameter.Of(name, text));
        return this;
    }

    public FirebaseEventBuilder AddParameter(string name, double value)
    {
        _parameters.Add(AnalyticsParameter.Of(name, value));
        return this;
    }

    public FirebaseEventBuilder AddParameter(string name, long value)
    {
        _parameters.Add(AnalyticsParameter.Of(name, value));
        return this;
    }

    public FirebaseEventBuilder WithContext(AnalyticsService.GameContext gameContext)
    {
        var attribution = _runtime.IsConfigured ? _runtime.Environment.Attribution : null;
        AddParameter("initial_config_version", gameContext.InitialConfigVersion);
        AddParameter("current_config_version", gameContext.CurrentConfigVersion);
        AddParameter("main_level_num", (long)gameContext.CurrentLevel);
        AddParameter("session_event_id", (long)gameContext.SessionEventId);
        AddParameter("session_id", (long)gameContext.SessionId);
        AddParameter("adjust_id", attribution is not null && attribution.IsEnabled() ? attribution.GetAdid() ?? "" : "");
        if (_runtime.KitInitialized)
            AddParameter("ua_campaign_type", new UAService(_runtime.Environment.Attribution).GetCampaignType().ToString());
        return this;
    }

    public FirebaseEventBuilder OnLevel(int? level)
    {
        AddParameter("game_type", "main");
        if (level is { } value) AddParameter("level_num", (long)value);
        return this;
    }

    public FirebaseEventBuilder WithProgress(Models.LevelProgress? progress)
    {
        if (progress is { } p)
        {
            AddParameter("duration_sec", (double)p.durationSec);
            AddParameter("move_count", (long)p.moveCount);
        }
        return this;
    }

    public FirebaseEventBuilder TimeSinceStart() => TimeSinceStart(_runtime.IsConfigured ? _runtime.SecondsSinceProcessStarted() : 0f);

    public FirebaseEventBuilder TimeSinceStart(float seconds) => AddParameter("time_since_start", (double)seconds);

    public FirebaseEventBuilder WithUnityVersion() => AddParameter("unity_version", EngineVersion);

    public FirebaseEventBuilder ADPlatform() => AddParameter("ad_platform", "applovinmax");

    public FirebaseEventBuilder AdType(AdType adType) => AddParameter("ad_type", adType.AsStatValue());

    public FirebaseEventBuilder AdPlacement(string? placementId) => AddParameter("placement_id", placementId);

    public FirebaseEventBuilder AdInfo(Mazora.Sdk.Ads.MaxAdInfo adInfo)
    {
        AddParameter("ad_source", adInfo.NetworkName);
        AddParameter("ad_unit_name", adInfo.AdUnitIdentifier);
        AddParameter("ad_format", adInfo.AdFormat);
        AddParameter("country_code", CountryCode);
        AddParameter("network_name", adInfo.NetworkName);
        AddParameter("network_placement", adInfo.NetworkPlacement);
        AddParameter("waterfall_name", adInfo.WaterfallInfo.Name);
        AddParameter("waterfall_test_name", adInfo.WaterfallInfo.TestName);
        AddParameter("creative_id", adInfo.CreativeIdentifier);
        AddParameter("currency", "USD");
        AddParameter("value", adInfo.Revenue);
        return this;
    }

    internal string CountryCode => _runtime.IsConfigured ? _runtime.Environment.AdSdks.Max.CountryCode : "";

    /// <summary>The engine's version text.</summary>
    public static string EngineVersion { get; } = AppVersionInfo.Of(typeof(World).Assembly);

    // ---- Sending -------------------------------------------------------------------------------------

    /// <summary>Sends the event, after the waiting ones, once the SDK is ready; otherwise queues it.</summary>
    public void LogEvent()
    {
        var sdk = _runtime.Environment.AppAnalytics.Analytics;
        QueueOf(_runtime).Log(_runtime, new FirebaseEvent(_eventName, [.. _parameters]), sdk);
    }

    public readonly record struct FirebaseEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);

    /// <summary>The waiting events of one run. Bounded: past the bound new events are dropped and counted.</summary>
    internal sealed class EventQueue
    {
        public const int Capacity = 2000;

        private readonly Queue<FirebaseEvent> _events = new();

        public int Count
        {
            get { lock (_events) return _events.Count; }
        }

        public long Dropped { get; private set; }

        public void Log(NoctraRuntime runtime, FirebaseEvent e, EventLogging sdk)
        {
            lock (_events)
            {
                if (!runtime.FirebaseReady)
                {
                    if (_events.Count >= Capacity) Dropped++;
                    else _events.Enqueue(e);
                    return;
                }
                // Each event leaves the queue once the SDK has taken it, so a failing call never sends one twice.
                // The one the SDK refused is dropped (and counted) so it cannot block the events behind it, which
                // stay queued, this one included, for the next call.
                _events.Enqueue(e);
                while (_events.TryPeek(out var waiting))
                {
                    try
                    {
                        sdk.LogEvent(waiting.Name, waiting.Parameters);
                    }
                    catch
                    {
                        _events.Dequeue();
                        Dropped++;
                        throw;
                    }
                    _events.Dequeue();
                }
            }
        }
    }
}

/*
 * Counts progress in the preference store and turns it into conversion events. The constructor
 * builds one tracker per configured goal; after that AnalyticsService calls TrackLevelComplete and
 * TrackAdImpression while dispatching, which store the new count and pass it to the trackers. A
 * tracker whose rule is met sends a CpaAnalyticsEvent back through TrackEvent. Count goals use a
 * stored flag and the in-memory _pending set to avoid repeats, while the others report on each
 * call. There is no lock here: the code relies on the dispatch lock of AnalyticsService.
 */
using System.Globalization;
using Mazora.Engine.Storage;
using Noctra.Config;
using Noctra.Core;

namespace Noctra.Analytics;

/// <summary>
/// Conversion goals of the remote configuration: counts completed levels and ad impressions over the life of
/// the install and reports each goal's attribution token when its rule is met.
/// </summary>
public sealed class CpaEventsService
{
    /// <summary>
    /// These key texts are written to the preference store: changing one loses its count or, for
    /// the prefix, lets reported goals fire again.
    /// </summary>
    public const string MaxCompletedLevelKey = "CpaEventsService.MaxCompletedLevel";
    public const string AdImpressionsIntKey = "CpaEventsService.AdImpressionsInt";
    public const string AdImpressionsRwdKey = "CpaEventsService.AdImpressionsRwd";
    public const string EventTrackedKeyPrefix = "AdjustCpaTracker.Events.";

    private readonly IPreferenceStore _preferences;
    private readonly IEngineConsole _console;
    private readonly CpaEventTracker[] _eventTrackers;
    /// <summary>
    /// Keys whose event was handed over but whose Sent callback has not run. It lives in memory
    /// only, so after a restart the goal is judged again: with target 10, a stored level of 12 and
    /// no stored flag, the constructor reports it anew.
    /// </summary>
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    public CpaEventsService(IAnalyticsService analyticsService, IReadOnlyList<CpaEvent> cpaEvents, IPreferenceStore preferences, IEngineConsole console)
    {
        _preferences = preferences;
        _console = console;
        _eventTrackers = new CpaEventTracker[cpaEvents.Count];
        for (int i = 0; i < cpaEvents.Count; i++)
        {
            var entry = cpaEvents[i];
            try
            {
                _eventTrackers[i] = Build(analyticsService, entry);
            }
            catch (ArgumentException failure)
            {
                // A bad entry costs only its own goal: the error is tracked and an inert tracker
                // takes the slot, so the loops over the array meet no null.
                analyticsService.TrackEvent(new NoctraExceptionEvent(failure, "Failure while setup CPA event tracker @ " + entry.type));
                _eventTrackers[i] = new NoopCpaEventTracker(this, analyticsService);
            }
        }
        // Only the count goals take the stored counters at start: a goal without a target would otherwise report
        // once per start although nothing new was completed or shown.
        foreach (var tracker in _eventTrackers.Where(t => t.HasTarget))
        {
            // Catches goals that were reached earlier but not recorded as sent, or that are newly
            // configured. On a fresh install the counts are 0 and targets are at least 1, so
            // nothing is reported.
            tracker.OnLevelCompleted(MaxCompletedLevel);
            tracker.OnAdIntImpression(AdImpressionsInt);
            tracker.OnAdRwdImpression(AdImpressionsRwd);
        }
    }

    public int MaxCompletedLevel
    {
        get => _preferences.GetInt(MaxCompletedLevelKey, 0);
        private set => Store(MaxCompletedLevelKey, value);
    }

    public int AdImpressionsInt
    {
        get => _preferences.GetInt(AdImpressionsIntKey, 0);
        private set => Store(AdImpressionsIntKey, value);
    }

    public int AdImpressionsRwd
    {
        get => _preferences.GetInt(AdImpressionsRwdKey, 0);
        private set => Store(AdImpressionsRwdKey, value);
    }

    internal IReadOnlyList<CpaEventTracker> Trackers => _eventTrackers;

    public void TrackLevelComplete(int level)
    {
        // Only a new highest level passes. After level 7, completing 5 or 7 is ignored, and a jump
        // from 3 to 7 makes one call with 7, so a level_completed goal reports once per new
        // highest level.
        if (MaxCompletedLevel >= level) return;
        MaxCompletedLevel = level;
        foreach (var tracker in _eventTrackers) tracker.OnLevelCompleted(level);
    }

    public void TrackAdImpression(AdType adType)
    {
        // Other ad types are not counted. The new total is stored before the trackers see it.
        switch (adType)
        {
            case AdType.Rewarded:
                int rewarded = Increment(AdImpressionsRwd);
                AdImpressionsRwd = rewarded;
                foreach (var tracker in _eventTrackers) tracker.OnAdRwdImpression(rewarded);
                break;
            case AdType.Interstitial:
                int interstitial = Increment(AdImpressionsInt);
                AdImpressionsInt = interstitial;
                foreach (var tracker in _eventTrackers) tracker.OnAdIntImpression(interstitial);
                break;
        }
    }

    /// <summary>
    /// Stays at int.MaxValue instead of wrapping to a negative total, which would fall below the
    /// targets.
    /// </summary>
    private static int Increment(int value) => value == int.MaxValue ? value : value + 1;

    private void Store(string key, int value)
    {
        _preferences.SetInt(key, value);
        _preferences.Save();
    }

    /// <summary>
    /// Matches the type text exactly, including case. The configured value is used only by the
    /// count types; the other three report without a target.
    /// </summary>
    private CpaEventTracker Build(IAnalyticsService analytics, CpaEvent entry) => entry.type switch
    {
        "level_count" => new CountTracker(this, analytics, entry.eventKey, entry.value, CountKind.Level, "Level count"),
        "ad_int_count" => new CountTracker(this, analytics, entry.eventKey, entry.value, CountKind.Interstitial, "Interstitial AD impression count"),
        "ad_rwd_count" => new CountTracker(this, analytics, entry.eventKey, entry.value, CountKind.Rewarded, "Rewarded AD impression count"),
        "level_completed" => new EveryTracker(this, analytics, entry.eventKey, CountKind.Level, "Level completed"),
        "ad_int_impression" => new EveryTracker(this, analytics, entry.eventKey, CountKind.Interstitial, "Interstitial AD impression"),
        "ad_rwd_impression" => new EveryTracker(this, analytics, entry.eventKey, CountKind.Rewarded, "Rewarded AD impression"),
        _ => throw new ArgumentException("Unsupported CPA event type: " + entry.type),
    };

    internal enum CountKind
    {
        Level,
        Interstitial,
        Rewarded,
    }

    /// <summary>The base of the trackers: one configured goal and its attribution token.</summary>
    internal abstract class CpaEventTracker
    {
        private readonly CpaEventsService _service;
        private readonly IAnalyticsService _analyticsService;
        private readonly string _eventKey;
        private readonly int? _targetLimit;

        protected CpaEventTracker(CpaEventsService service, IAnalyticsService analyticsService, string eventKey, int? targetLimit)
        {
            if (string.IsNullOrWhiteSpace(eventKey)) throw new ArgumentException("Event key is empty");
            // A null limit means no target and passes this check; 0 or less throws, and the
            // service's constructor then puts the inert tracker in place.
            if (targetLimit is <= 0) throw new ArgumentException("targetLimit must be a positive number for event: " + eventKey);
            _service = service;
            _analyticsService = analyticsService;
            _eventKey = eventKey;
            _targetLimit = targetLimit;
        }

        public string EventKey => _eventKey;
        public bool HasTarget => _targetLimit.HasValue;

        /// <summary>Whether this key's conversion has reached the attribution SDK; shared by trackers of the same key.</summary>
        public bool EventTracked
        {
            get => _service._preferences.GetInt(EventTrackedKeyPrefix + _eventKey, 0) == 1;
            private set => _service.Store(EventTrackedKeyPrefix + _eventKey, value ? 1 : 0);
        }

        public virtual void OnLevelCompleted(int maxLevel)
        {
        }

        public virtual void OnAdIntImpression(int totalCount)
        {
        }

        public virtual void OnAdRwdImpression(int totalCount)
        {
        }

        protected void TrackWithLimit(int currentValue, string currentValueDescription)
        {
            // A conversion handed over but not yet sent (held until the kit starts) counts as under way.
            if (EventTracked || _service._pending.Contains(_eventKey)) return;
            // With target 10, a value of 9 returns, 10 reports, and so does 12, because a level
            // may pass the target without landing on it.
            if (_targetLimit is { } target && currentValue < target) return;
            // Added before the event is tracked, since with the kit initialized Sent may run
            // inside that call; adding the key afterwards would leave it marked as under way.
            _service._pending.Add(_eventKey);
            TrackCpaEvent(_eventKey, () =>
            {
                // The stored flag is set before the key leaves _pending, so there is no moment
                // when the goal looks unreported.
                EventTracked = true;
                _service._pending.Remove(_eventKey);
            });
            _service._console.Info(string.Format(CultureInfo.InvariantCulture, "[CPA {0}] {1}:{2}/{3}",
                _eventKey, currentValueDescription, currentValue, _targetLimit));
        }

        protected void TrackWithoutLimit(string currentValueDescription)
        {
            TrackCpaEvent(_eventKey, null);
            _service._console.Info("[CPA " + _eventKey + "] " + currentValueDescription);
        }

        private void TrackCpaEvent(string eventKey, Action? sent) =>
            _analyticsService.TrackEvent(new CpaAnalyticsEvent(eventKey) { Sent = sent });
    }

    /// <summary>
    /// Compares a running total with the target; kind selects which of the three calls it reacts
    /// to.
    /// </summary>
    private sealed class CountTracker(CpaEventsService service, IAnalyticsService analytics, string key, int target, CountKind kind, string description)
        : CpaEventTracker(service, analytics, key, target)
    {
        public override void OnLevelCompleted(int maxLevel)
        {
            if (kind == CountKind.Level) TrackWithLimit(maxLevel, description);
        }

        public override void OnAdIntImpression(int totalCount)
        {
            if (kind == CountKind.Interstitial) TrackWithLimit(totalCount, description);
        }

        public override void OnAdRwdImpression(int totalCount)
        {
            if (kind == CountKind.Rewarded) TrackWithLimit(totalCount, description);
        }
    }

    /// <summary>
    /// Passes no target, so HasTarget is false, the start-up pass skips it and repeated reports are
    /// not held back.
    /// </summary>
    private sealed class EveryTracker(CpaEventsService service, IAnalyticsService analytics, string key, CountKind kind, string description)
        : CpaEventTracker(service, analytics, key, null)
    {
        public override void OnLevelCompleted(int maxLevel)
        {
            if (kind == CountKind.Level) TrackWithoutLimit(description);
        }

        public override void OnAdIntImpression(int totalCount)
        {
            if (kind == CountKind.Interstitial) TrackWithoutLimit(description);
        }

        public override void OnAdRwdImpression(int totalCount)
        {
            if (kind == CountKind.Rewarded) TrackWithoutLimit(description);
        }
    }

    /// <summary>
    /// Overrides none of the calls, so it reports nothing. Its key only satisfies the non-empty
    /// check in the base constructor.
    /// </summary>
    private sealed class NoopCpaEventTracker(CpaEventsService service, IAnalyticsService analytics)
        : CpaEventTracker(service, analytics, "noop", null);
}

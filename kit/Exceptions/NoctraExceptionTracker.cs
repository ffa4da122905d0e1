using Mazora.Engine.Core;
using Noctra.Core;

namespace Noctra.Exceptions;

/// <summary>
/// Listens to the engine's log and reports selected error lines as exception reports, at most one per
/// configured time-out. Lines tracked while the kit is still starting are stored and reported once it is up.
/// </summary>
public sealed class NoctraExceptionTracker : Component
{
    private static readonly EngineLogType[] DefaultTargetTypes = [EngineLogType.Error, EngineLogType.Assert, EngineLogType.Exception];

    private int _timeout;
    private float _lastEventTimestamp;
    private ExceptionStorage? _storage;
    private IExceptionHandler? _exceptionHandler;
    private EngineLogType[] _targetTypes = DefaultTargetTypes;
    private NoctraRuntime? _runtime;
    private bool _listening;
    private bool _storedReported;
    private bool _reporting;

    internal int StoredCount => _storage?.Count ?? 0;

    /// <summary>Binds the tracker to its kit runtime; called right after it is added.</summary>
    internal void Attach(NoctraRuntime runtime)
    {
        _runtime = runtime;
        _storage = new ExceptionStorage(() => World.Dates.UtcNow);
        Listen(true);
    }

    public void Init(int timeout, IEnumerable<int> targetTypes, IExceptionHandler? handler = null)
    {
        _timeout = timeout;
        _exceptionHandler = handler ?? new FirebaseExceptionHandler(_runtime!);
        _targetTypes = targetTypes.Select(t => (EngineLogType)t).ToArray();
        ReportStored();
    }

    public void Disable()
    {
        Listen(false);
        _storage?.Clear();
        Destroy();
    }

    protected override void OnEnable() => Listen(_runtime is not null);

    protected override void OnDisable() => Listen(false);

    // Stored lines wait for the kit to be up; the first frame after it is, they are reported in one go.
    protected override void Update()
    {
        if (!_storedReported && _runtime is { KitInitialized: true } && _exceptionHandler is not null) ReportStored();
    }

    private void Listen(bool on)
    {
        if (_runtime is null || on == _listening) return;
        _listening = on;
        if (on) _runtime.Console.MessageLogged += OnLogMessage;
        else _runtime.Console.MessageLogged -= OnLogMessage;
    }

    private void OnLogMessage(string condition, string stackTrace, EngineLogType type)
    {
        if (!IsAlive) return;
        if (World.Dispatcher.IsMainThread) HandleLog(condition, stackTrace, type);
        else World.Dispatcher.Post(() => HandleLog(condition, stackTrace, type));
    }

    internal void HandleLog(string condition, string stackTrace, EngineLogType type)
    {
        if (!IsAlive || _runtime is null || !_targetTypes.Contains(type)) return;
        if (!_runtime.KitInitialized)
        {
            _storage!.AddEntry(condition, stackTrace, type);
            return;
        }
        if (_exceptionHandler is null) return;
        // A line logged by the report itself (its failure) is not reported again.
        if (_reporting) return;
        float now = (float)Time.RealtimeSinceStartup;
        if (now - _lastEventTimestamp > _timeout)
        {
            _lastEventTimestamp = now;
            _reporting = true;
            try { _exceptionHandler.HandleError(condition, stackTrace, World.Dates.UtcNow); }
            finally { _reporting = false; }
        }
    }

    private void ReportStored()
    {
        if (_storage is null || _exceptionHandler is null) return;
        if (!_storage.HasEntries)
        {
            _storedReported = _runtime?.KitInitialized ?? false;
            return;
        }
        if (!(_runtime?.KitInitialized ?? false)) return;
        _storedReported = true;
        _reporting = true;
        try
        {
            foreach (var type in _targetTypes)
                foreach (var entry in _storage.GetEntriesWithType(type))
                    _exceptionHandler.HandleError(entry.Condition, entry.Stacktrace, entry.Time);
        }
        finally
        {
            _reporting = false;
        }
        _storage.Clear();
    }
}

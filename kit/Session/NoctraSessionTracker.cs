using Mazora.Engine.Core;
using Noctra.Data;

namespace Noctra.Session;

/// <summary>
/// Watches pauses of the application. A return after at least the configured minimal gap starts a new
/// session: the start counter advances and a game-start event with the new number is tracked, so the
/// events after the return carry their own session.
/// </summary>
public sealed class NoctraSessionTracker : Component
{
    public const string LoggerOrigin = "NoctraSessionTracker";

    private double _pausedOnTime;
    private IDataService? _dataService;
    private Core.NoctraRuntime? _runtime;

    public double PausedOnTime => _pausedOnTime;

    public void Init(IDataService dataService, Core.NoctraRuntime runtime)
    {
        _dataService = dataService;
        _runtime = runtime;
        runtime.ApplicationFocusChanged += OnApplicationFocus;
        runtime.ApplicationPauseChanged += paused => { if (paused) OnApplicationFocus(false); };
    }

    internal void OnApplicationFocus(bool hasFocus)
    {
        if (!IsAlive || _dataService is null) return;
        // Whole seconds of local time; a double, since a float cannot tell seconds apart at today's epoch values.
        double now = Math.Floor((World.Dates.Now - DateTime.UnixEpoch).TotalSeconds);
        if (!hasFocus)
        {
            _pausedOnTime = now;
            return;
        }
        if (_pausedOnTime > 0 && now - _pausedOnTime >= _dataService.SessionTracking.minimalGapBetweenSessions)
        {
            int number = _dataService.GenerateNextSessionSerialNumber();
            _runtime?.Logger.Log(LoggerOrigin, "New session " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " after a pause");
            _runtime?.Analytics.TrackEvent(new Analytics.GameStartEvent { SessionId = number });
        }
        _pausedOnTime = 0;
    }
}

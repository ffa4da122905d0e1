using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Noctra.Core;

namespace Mazora.Game.Core.Analytics;

/// <summary>
/// Counts the seconds of play over all launches and reports them every configured period, and whenever the
/// application goes to the background, comes back or quits. Each step adds one second however long the wait
/// took, so a stall or time in the background counts once.
/// </summary>
public sealed class SessionTimeUpdater : Component
{
    public static readonly string SessionTimeKey = ProgressKeys.SessionTime.Text;

    private NoctraRuntime? _runtime;

    /// <summary>The play-time switches; the configuration's unless a test sets them.</summary>
    public Func<FirebaseEvents> Config { get; set; } = static () => GameConfig.RemoteConfig.firebaseEvents ?? new FirebaseEvents();

    public Func<IPreferenceStore> Prefs { get; set; } = static () => PlayerPrefsController.Store;

    /// <summary>Total seconds counted over all launches; a stored text that does not parse counts as 0.</summary>
    public ulong SessionTime
    {
        get => ulong.TryParse(Progress.Get(ProgressKeys.SessionTime), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
        set => Progress.Set(ProgressKeys.SessionTime, value.ToString(CultureInfo.InvariantCulture), save: false);
    }

    private PlayerProgress Progress => PlayerProgress.Over(Prefs());

    protected override void Awake()
    {
        Object.DontDestroyOnLoad();
        _runtime = NoctraRuntime.For(World);
        _runtime.ApplicationPauseChanged += OnApplicationPause;
        World.Quitting += OnApplicationQuit;
    }

    protected override void Start() => StartRoutine(Count());

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.ApplicationPauseChanged -= OnApplicationPause;
        World.Quitting -= OnApplicationQuit;
    }

    private IEnumerator Count()
    {
        var config = Config();
        if (!config.enableSessionTimeEvent) yield break;
        // A negative period widens to a huge one (practically never); a period of 0 sends no periodic events.
        ulong period = unchecked((ulong)config.sessionTime);
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            ulong sum = SessionTime + 1;
            SessionTime = sum;
            if (period != 0 && sum % period == 0) Track(sum);
        }
    }

    private void OnApplicationPause(bool paused) => ReportInOut();

    private void OnApplicationQuit() => ReportInOut();

    private void ReportInOut()
    {
        var config = Config();
        if (config.enableSessionTimeEvent && config.applicationInOut) Track(SessionTime);
    }

    private static void Track(ulong seconds) => Noctra.Noctra.Analytics.TrackEvent(new SessionTimeEvent(seconds));
}

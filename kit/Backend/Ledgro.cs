/*
 * Connects the game to the publisher's backend: it restores a saved record, waits for the
 * advertising id and remote configuration, then reports events through the device library. Init
 * builds the client and starts InitRoutine, which alone moves the state to Initialized; events
 * sent earlier are dropped by LedgroPlatformManager. Run-wide values live in the runtime's
 * LedgroState, shared with that manager, while ledgroSavedSettings holds what must survive a
 * restart, so setters often write both. Once started, PingSampler reports frame rates, and the
 * focus and console handlers report returns and exceptions.
 */
using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Storage;
using Mazora.Sdk.Ledgro;
using Noctra.Config;
using Noctra.Core;
using Noctra.RemoteConfig;

namespace Noctra.Backend;

/// <summary>
/// The client of the publisher's backend, on the scene object "[Ledgro]": a lasting device id, the
/// advertising id, the remote configuration, and named events sent through the publisher's device library.
/// The static members reach the client of the current kit runtime.
/// </summary>
public sealed class Ledgro : Component
{
    public const string ObjectName = "[Ledgro]";
    public const string SettingsFileName = "LedgroSettings.json";
    public const float ForwarderInterval = 5f;
    public const long ReturnGapSeconds = 120;
    /// <summary>
    /// Counted in sampler ticks of about one second, so an unchanged level state gives a ping
    /// roughly every 20 seconds.
    /// </summary>
    public const int PingBatch = 20;

    private readonly NoctraRuntime _runtime;
    private readonly NoctraEnvironment _environment;
    private readonly LedgroRemoteConfig _remoteConfig;
    private readonly LedgroPlatformManager _platform;
    /// <summary>
    /// Real time in seconds of the last forwarded exception; 0 means none has been forwarded yet.
    /// </summary>
    private float _lastForwardedAt;
    private bool _listening;
    // A saved-settings file that does not read and could not be kept aside: never written over.
    private bool _keepSavedFile;

    private Ledgro(NoctraRuntime runtime)
    {
        _runtime = runtime;
        _environment = runtime.Environment;
        _remoteConfig = new LedgroRemoteConfig(runtime);
        // The manager gets the same state object the client writes to, so its gate and the values
        // it attaches follow each change at once.
        _platform = new LedgroPlatformManager(runtime.Ledgro, _environment.DeviceLibrary);
        ledgroSavePath = Path.Combine(_environment.DataFolder, SettingsFileName);
    }

    /// <summary>
    /// Starts as a record of defaults, so code that reads it before or without a successful load
    /// still finds an object.
    /// </summary>
    public LedgroSavedSettings ledgroSavedSettings { get; private set; } = new();
    public string ledgroSavePath { get; }
    public LedgroRemoteConfig RemoteConfig => _remoteConfig;

    private LedgroState S => _runtime.Ledgro;

    // ---- Run-wide values read by the kit and the game ------------------------------------------

    private static NoctraRuntime Rt => NoctraRuntime.Current;
    public static LedgroClientState CurrentState => Rt.Ledgro.CurrentState;
    public static RemoteGameConfig remoteConfig => Rt.Ledgro.remoteConfig;
    public static string remoteConfigJson => Rt.Ledgro.remoteConfigJson;
    public static bool debugDevice => Rt.Ledgro.debugDevice;
    public static string appVersion => Rt.Ledgro.appVersion;
    public static string deviceId => Rt.Ledgro.deviceId;
    public static string deviceIDFA => Rt.Ledgro.deviceIDFA;
    /// <summary>
    /// Null until Init has stored a client in the runtime; the static SendEvent then does nothing.
    /// </summary>
    public static Ledgro? instance => Rt.LedgroClient;

    /// <summary>The backend game id: the current store's <c>ledgroGameId</c>.</summary>
    internal static string GameIdOf(NoctraRuntime runtime) => runtime.Settings.config.android.googlePlay.ledgroGameId;

    // ---- Start -------------------------------------------------------------------------------

    /// <summary>Starts the client of the current kit runtime.</summary>
    public static void Init() => Init(NoctraRuntime.Current, World.Current ?? throw new InvalidOperationException("No world is current."));

    /// <summary>
    /// The order matters: the saved record is loaded before the device id is checked, and the state
    /// is filled from it before InitRoutine starts and can send anything.
    /// </summary>
    internal static Ledgro Init(NoctraRuntime runtime, World world)
    {
        runtime.Ledgro.CurrentState = LedgroClientState.Initializing;
        var host = new SceneObject(world, ObjectName);
        host.DontDestroyOnLoad();
        var client = new Ledgro(runtime);
        runtime.LedgroClient = client;
        host.AddComponent(client);

        client.LoadSettings();
        var state = runtime.Ledgro;
        state.appVersion = runtime.Environment.AppVersion;
        state.device = runtime.Environment.DeviceModel;
        // An id is made only when the record has none, and saved straight away so that the next
        // run finds the same one. When saving is blocked by _keepSavedFile, the new id lasts for
        // this run only.
        if (string.IsNullOrEmpty(client.ledgroSavedSettings.deviceId))
        {
            client.ledgroSavedSettings.deviceId = runtime.Environment.NewDeviceId();
            client.SaveSettings();
        }
        state.deviceId = client.ledgroSavedSettings.deviceId;
        state.source = client.ledgroSavedSettings.source;
        state.campaign = client.ledgroSavedSettings.campaign;
        state.noAds = client.ledgroSavedSettings.noads;
        state.deviceOS = runtime.Environment.DeviceOS;
        client.StartRoutine(client.InitRoutine());
        return client;
    }

    private IEnumerator InitRoutine()
    {
        yield return CheckIdfa();
        // The configuration runs as its own routine and is watched through the initialized flag.
        // This wait has no deadline of its own: until the flag is set the client stays in
        // Initializing and events are dropped.
        StartRoutine(_remoteConfig.RemoteConfigRoutine());
        while (!_runtime.RemoteConfig.initialized) yield return new WaitForSeconds(0.1f);
        // A version given by the remote configuration replaces the application's own, and does so
        // before app_start, so that event already carries it.
        if (!string.IsNullOrEmpty(_runtime.RemoteConfig.version)) S.appVersion = _runtime.RemoteConfig.version;
        _platform.Init(_environment.Secrets.AppToken, GameIdOf(_runtime));
        // Must come after the library's Init and before app_start: SendEvent drops everything
        // while the state is anything else.
        S.CurrentState = LedgroClientState.Initialized;
        SendEvent("app_start", ledgroSavedSettings.level, ledgroSavedSettings.stage, "");
        StartRoutine(PingSampler());
    }

    /// <summary>
    /// Neither a failed look-up nor a slow one stops the start: both leave deviceIDFA as it was and
    /// end this routine. The try holds only the call, since C# allows no yield return inside a try
    /// that has a catch.
    /// </summary>
    private IEnumerator CheckIdfa()
    {
        var library = _environment.DeviceLibrary;
        try
        {
            library.DetermineAdvertisingInfo();
        }
        catch (Exception e)
        {
            _runtime.Console.Error("Advertising id look-up failed: " + e.Message);
            yield break;
        }
        // The limit is a point in real time, checked once per frame. With a timeout of 5 and a
        // start at 2.0, the loop gives up on the first frame at or after 7.0.
        double deadline = Time.RealtimeSinceStartup + _environment.Bounds.AdvertisingIdTimeout;
        while (library.CheckIdfa)
        {
            if (Time.RealtimeSinceStartup >= deadline)
            {
                _runtime.Console.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Advertising id look-up gave no answer within {0:f1}s; going on without it", _environment.Bounds.AdvertisingIdTimeout));
                yield break;
            }
            yield return null;
        }
        S.deviceIDFA = library.IDFA ?? "";
    }

    // ---- Saved settings ------------------------------------------------------------------------

    /// <summary>Where a saved-settings file that does not read is kept (the newest one) before a fresh one replaces it.</summary>
    public string ledgroDamagedPath => ledgroSavePath + ".damaged";

    /// <summary>
    /// Reads the saved settings member by member: a member that does not read keeps its default with a
    /// warning, so one bad value never costs the device id, the attribution or a bought no-ads. A file that
    /// does not read at all is copied aside first; when even that fails, this run does not write over it.
    /// </summary>
    internal void LoadSettings()
    {
        if (!File.Exists(ledgroSavePath)) return;
        // Stays null when the file cannot be read, which skips parsing and leads to the same
        // rescue path as text that is no JSON object; reason keeps the two apart in the log.
        string? text = null;
        string reason;
        try
        {
            text = File.ReadAllText(ledgroSavePath);
            reason = "it is no JSON object";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        var record = text is null ? null : KitJson.FromJsonByMember<LedgroSavedSettings>(text, (member, why) =>
            _runtime.Console.Warning($"Ledgro save file: member \"{member}\" does not read ({why}); it keeps its default"));
        if (record is not null)
        {
            ledgroSavedSettings = record;
            return;
        }

        _runtime.Console.Error("Ledgro save file was invalid!");
        try
        {
            // Only one damaged copy is held, the newest. Once it exists the original may be
            // replaced, so _keepSavedFile stays false and the next SaveSettings writes a fresh
            // file.
            File.Copy(ledgroSavePath, ledgroDamagedPath, overwrite: true);
            _runtime.Console.Error($"Ledgro save file \"{ledgroSavePath}\" does not read ({reason}); kept it as \"{ledgroDamagedPath}\" and started a fresh record");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // From here on SaveSettings returns at once for the rest of the run, leaving the
            // unread file for a later run to try again.
            _keepSavedFile = true;
            _runtime.Console.Error($"Ledgro save file \"{ledgroSavePath}\" does not read ({reason}) and cannot be kept aside ({e.Message}); it is left as it is and this run saves nothing");
        }
    }

    /// <summary>
    /// A failed write is logged and not passed on, so callers such as LevelStart carry on; the
    /// values stay in memory and go out with the next save.
    /// </summary>
    internal void SaveSettings()
    {
        if (_keepSavedFile) return;
        try
        {
            AtomicFile.WriteAllText(ledgroSavePath, KitJson.ToJson(ledgroSavedSettings));
        }
        catch (Exception e)
        {
            _runtime.Console.Error("Setting save exception: " + e.Message);
        }
    }

    // ---- Events --------------------------------------------------------------------------------

    public static void SendEvent(string eventName, string context) =>
        instance?.SendEvent(eventName, instance.ledgroSavedSettings.level, instance.ledgroSavedSettings.stage, context);

    public void SendEvent(string eventName, int level, int stage, string context) =>
        _platform.SendEvent(eventName, level, stage, context, "");

    public void SendFPSEvent(string eventName, int level, int stage, string fps) =>
        _platform.SendEvent(eventName, level, stage, "", fps);

    /// <summary>
    /// The saved level is what later events without a level of their own report, including
    /// app_start in the next run. The flag is read by PingSampler, which sends a ping when it sees
    /// it change.
    /// </summary>
    public void LevelStart(int level)
    {
        SendEvent("level_start", level, 0, "");
        ledgroSavedSettings.level = level;
        SaveSettings();
        S._level_started = true;
    }

    /// <summary>
    /// The saved level is left alone, so events between levels still carry the last one started.
    /// Only the flag is cleared.
    /// </summary>
    public void LevelComplete(int level, string context)
    {
        SendEvent("level_complete", level, 0, context);
        S._level_started = false;
    }

    public void LevelFail(int level, string context)
    {
        SendEvent("level_fail", level, 0, context);
        S._level_started = false;
    }

    /// <summary>
    /// Stores the stage but not the level: the level argument goes into this event only, and the
    /// saved level remains the one set by LevelStart.
    /// </summary>
    public void StageStart(int level, int stage)
    {
        SendEvent("stage_start", level, stage, "");
        ledgroSavedSettings.stage = stage;
        SaveSettings();
        S._stage_started = true;
    }

    public void StageComplete(int level, int stage, string context)
    {
        SendEvent("stage_complete", level, stage, context);
        S._stage_started = false;
    }

    public void StageFail(int level, int stage, string context)
    {
        SendEvent("stage_fail", level, stage, context);
        S._stage_started = false;
    }

    public void SoftIncome(long amount, long total, string place) => SendMoney("soft_income", amount, total, place);
    public void SoftOutcome(long amount, long total, string place) => SendMoney("soft_outcome", amount, total, place);
    public void HardIncome(long amount, long total, string place) => SendMoney("hard_income", amount, total, place);
    public void HardOutcome(long amount, long total, string place) => SendMoney("hard_outcome", amount, total, place);

    /// <summary>
    /// Money events take level and stage from the saved record, so they belong to the last level
    /// and stage started.
    /// </summary>
    private void SendMoney(string eventName, long amount, long total, string place) =>
        SendEvent(eventName, ledgroSavedSettings.level, ledgroSavedSettings.stage, LedgroContexts.Money(amount, total, place));

    public void SetUserSource(string userSource)
    {
        S.source = userSource;
        ledgroSavedSettings.source = userSource;
        SaveSettings();
    }

    /// <summary>Stores the install's attribution once the client is initialized.</summary>
    public IEnumerator SendAttribution(string source, string campaign, string creative, string trackerToken,
        string externalDeviceId, string adgroup)
    {
        while (S.CurrentState != LedgroClientState.Initialized) yield return null;
        // The state copy marks events from now on; the saved copy lets Init restore source and
        // campaign in the next run.
        S.source = source;
        S.campaign = campaign;
        S.creative = creative;
        S.tracker = trackerToken;
        S.externalDeviceId = externalDeviceId;
        S.sourceAppId = adgroup;
        ledgroSavedSettings.source = source;
        ledgroSavedSettings.campaign = campaign;
        ledgroSavedSettings.creative = creative;
        ledgroSavedSettings.tracker = trackerToken;
        ledgroSavedSettings.externalDeviceId = externalDeviceId;
        ledgroSavedSettings.sourceAppId = adgroup;
        SaveSettings();
    }

    /// <summary>Reads conversion data once the client is initialized (nothing in the program starts it).</summary>
    public IEnumerator SendConversionData(IReadOnlyDictionary<string, object?> conversionDataDictionary, string conversionData)
    {
        while (S.CurrentState != LedgroClientState.Initialized) yield return null;
        try
        {
            SendEvent("conversion_data", ledgroSavedSettings.level, ledgroSavedSettings.stage, conversionData);
            // A missing key and a null value both read as "Unknown". Other values are turned into
            // text with the invariant culture, so numbers look the same on each device.
            string Value(string key) => conversionDataDictionary.TryGetValue(key, out var v) && v is not null
                ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "Unknown"
                : "Unknown";
            if (Value("af_status") == "Organic")
            {
                S.source = S.campaign = S.creative = "Organic";
            }
            else
            {
                S.source = Value("media_source");
                S.campaign = Value("campaign");
                // The first of the three keys that is present names the creative: with both adset
                // and adset_id, adset wins. With none of them the creative is "Unknown".
                var adset = new[] { "af_adset", "adset", "adset_id" }.FirstOrDefault(conversionDataDictionary.ContainsKey);
                S.creative = adset is null ? "Unknown" : Value(adset);
            }
            ledgroSavedSettings.source = S.source;
            ledgroSavedSettings.campaign = S.campaign;
            ledgroSavedSettings.creative = S.creative;
            SendEvent("conversion_data_saved", ledgroSavedSettings.level, ledgroSavedSettings.stage, KitJson.ToJson(ledgroSavedSettings));
        }
        catch (Exception)
        {
            // Conversion data is best effort: a failure ends the routine quietly.
        }
    }

    /// <summary>Switches ads off for good: stored, and the banner hidden.</summary>
    public void NoAds()
    {
        // The state flag stops banners and interstitials in this run, the saved one is copied back
        // by Init in the next. HideBanner is still needed because the flag only prevents new
        // banners.
        S.noAds = true;
        ledgroSavedSettings.noads = true;
        SaveSettings();
        _runtime.Ads.HideBanner();
    }

    /// <summary>
    /// Rewarded ads do not look at noAds, so they remain on offer after ads are switched off.
    /// </summary>
    public bool RewardedAvailable(string placement) => _runtime.Ads.IsRewardedAdReady();

    public void ShowRewarded(string placement, Action<bool> callback) => _runtime.Ads.ShowRewardedAd(placement, callback);

    public bool InterstitialAvailable(string placement) => !S.noAds && _runtime.Ads.IsInterstitialReady();

    public void ShowInterstitial(string placement, Action<bool>? callback)
    {
        // With ads off the callback is answered with false at once, so a caller waiting for it is
        // not left hanging.
        if (S.noAds) callback?.Invoke(false);
        else _runtime.Ads.ShowInterstitial(placement, callback);
    }

    public void ShowBanner()
    {
        if (!S.noAds) _runtime.Ads.ShowBanner();
    }

    public void ShowRatePopup() => Noctra.AppStore.ShowRateUsDialog(this);

    public string GetLocalizedText(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null) => _runtime.Localization.GetLocalizedText(key, val1, val2, val3, val4, val5);

    public void OverrideLanguage(Localization.LedgroLanguages language) => _runtime.Localization.OverrideLanguage(language);

    public void TrackingPopupCallback(string status) => S.trackingPopupStatus = status;

    // ---- Frame counting and ping ---------------------------------------------------------------

    protected override void Update() => S.framesCountFPS++;

    /// <summary>
    /// Takes one frame-rate sample per tick and sends them as a list such as [60,59,58]. The sample
    /// of the current tick is added after the send, so with no level change the first ping, at tick
    /// 20, carries 19 samples and the next, at tick 40, carries 20. A level that ends and another
    /// that starts between two ticks goes unnoticed.
    /// </summary>
    private IEnumerator PingSampler()
    {
        double sampleStart = Time.RealtimeSinceStartup;
        int sendCounter = 0;
        bool previousLevelState = S._level_started;
        var samples = new List<int>();
        S.framesCountFPS = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            sendCounter++;
            double now = Time.RealtimeSinceStartup;
            double elapsed = now - sampleStart;
            // Divides by the time really passed, as a tick may come late: 60 frames in 1.2 seconds
            // give 50. The result is cut, not rounded, and no elapsed time gives 0.
            int sample = elapsed > 0 ? (int)(S.framesCountFPS / elapsed) : 0;
            sampleStart = now;
            S.framesCountFPS = 0;
            bool levelState = S._level_started;
            if (previousLevelState != levelState || sendCounter >= PingBatch)
            {
                var fps = "[" + string.Join(",", samples.Select(s => s.ToString(CultureInfo.InvariantCulture))) + "]";
                // The samples were gathered under the previous state, so that state picks the
                // label: a level that just ended still reports its level and stage, while time
                // outside a level reports 0 and 0.
                if (previousLevelState) SendFPSEvent("ping", ledgroSavedSettings.level, ledgroSavedSettings.stage, fps);
                else SendFPSEvent("ping", 0, 0, fps);
                samples.Clear();
                sendCounter = 0;
            }
            // A tick in which the state changed mixes frames from inside and outside a level, so
            // its sample belongs to neither list and is dropped.
            if (previousLevelState == levelState) samples.Add(sample);
            previousLevelState = levelState;
        }
    }

    // ---- Focus and pause -----------------------------------------------------------------------

    internal void OnApplicationFocus(bool hasFocus)
    {
        long now = new DateTimeOffset(World.Dates.UtcNow).ToUnixTimeSeconds();
        if (!hasFocus)
        {
            S.timePause = now;
            return;
        }
        // A long absence counts as a new start. Focus lost at 1000 and regained at 1119 does
        // nothing; regained at 1120 the gap is 120, so the library is initialized again and
        // app_start repeated. A timePause of 0 means no departure was noted.
        if (S.timePause > 0 && now - S.timePause >= ReturnGapSeconds)
        {
            _platform.Init(_environment.Secrets.AppToken, GameIdOf(_runtime));
            SendEvent("app_start", ledgroSavedSettings.level, ledgroSavedSettings.stage, "");
        }
    }

    internal void OnApplicationPause(bool paused)
    {
        // Only the departure is stamped here; the gap is judged when focus returns.
        if (paused) S.timePause = new DateTimeOffset(World.Dates.UtcNow).ToUnixTimeSeconds();
    }

    // ---- Exception forwarder ---------------------------------------------------------------------

    protected override void OnEnable()
    {
        // Keeps the three subscriptions single however often the component is enabled; a second
        // one would handle each exception and focus change twice. OnDisable must remove the same
        // three.
        if (_listening) return;
        _listening = true;
        _runtime.Console.MessageLogged += LogCallback;
        _runtime.ApplicationFocusChanged += OnApplicationFocus;
        _runtime.ApplicationPauseChanged += OnApplicationPause;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        _runtime.Console.MessageLogged -= LogCallback;
        _runtime.ApplicationFocusChanged -= OnApplicationFocus;
        _runtime.ApplicationPauseChanged -= OnApplicationPause;
    }

    private void LogCallback(string condition, string stackTrace, EngineLogType type)
    {
        if (type != EngineLogType.Exception) return;
        // Console lines may be logged anywhere, while Forward reads the active scene and the
        // unlocked _lastForwardedAt, so the work goes through the world's dispatcher.
        World.Dispatcher.RunOrPost(() => Forward(condition, stackTrace));
    }

    // One forwarded line per five seconds of real time at most: a burst of exceptions sends its first line.
    private void Forward(string condition, string stackTrace)
    {
        // Posted work can run after the client is gone, hence the check here and not in
        // LogCallback.
        if (!IsAlive) return;
        float now = (float)Time.RealtimeSinceStartup;
        // The gap has to exceed the interval: after a line at 12.0, one at 17.0 is still dropped
        // and one at 17.5 goes out. Dropped lines do not move the window.
        if (_lastForwardedAt > 0 && now - _lastForwardedAt <= ForwarderInterval) return;
        // A time of exactly 0 would read as "none yet", so it is raised to the smallest positive
        // float. Set before the send, so a failing send also uses up the window.
        _lastForwardedAt = Math.Max(now, float.Epsilon);
        try
        {
            var context = LedgroContexts.UnityException(World.Scenes.ActiveScene.Name, condition, stackTrace);
            SendEvent("unity_exception", ledgroSavedSettings.level, ledgroSavedSettings.stage, context);
        }
        catch (Exception e)
        {
            // Logged as information on purpose of the filter in LogCallback: an exception line
            // here would come back to Forward.
            _runtime.Console.Info(e.Message);
        }
    }
}

/// <summary>The bridge to the device library: drops events until the client is initialized.</summary>
internal sealed class LedgroPlatformManager(LedgroState state, ILedgroDeviceLibrary library)
{
    /// <summary>
    /// Passes through in any state, since InitRoutine needs it before the client counts as
    /// initialized.
    /// </summary>
    public void Init(string appToken, string gameId) => library.Init(appToken, gameId);

    public void SendEvent(string eventName, int level, int stage, string context, string fps)
    {
        // Dropped events are not queued or sent later, so callers that must not lose one have to
        // wait for Initialized, as SendAttribution does before it stores its values.
        if (state.CurrentState != LedgroClientState.Initialized) return;
        // Version, device, source and campaign are read at the moment of sending, so a change such
        // as new attribution shows from the next event on.
        library.SendEvent(eventName, level, stage, context, state.appVersion, state.device, state.deviceId,
            state.deviceIDFA, state.deviceOS, fps, state.source, state.campaign);
    }
}

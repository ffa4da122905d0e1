using Noctra.Config;

namespace Noctra.Backend;

public enum LedgroClientState
{
    Initial = 0,
    Initializing = 1,
    Initialized = 2,
}

/// <summary>
/// The backend client's run-wide values that other services and the game read directly (debug device,
/// versions, device ids, attribution). One per kit runtime.
/// </summary>
public sealed class LedgroState
{
    public LedgroClientState CurrentState = LedgroClientState.Initial;

    /// <summary>The kit configuration record of the envelope in use; all defaults until one is applied.</summary>
    public RemoteGameConfig remoteConfig = new();

    /// <summary>Raw JSON of the envelope's "game_config"; empty until an envelope with that member was applied.</summary>
    public string remoteConfigJson = "";

    public bool debugDevice;
    public bool mediationDebugger;
    public string appVersion = "";
    public string device = "";
    public string deviceId = "";
    public string deviceIDFA = "";
    public string deviceOS = "";
    public string source = "";
    public string campaign = "";
    public string creative = "";
    public string tracker = "";
    public string externalDeviceId = "";
    public string sourceAppId = "";
    public bool noAds;
    public string trackingPopupStatus = "";
    public int framesCountFPS;
    public long timePause;
    public bool _level_started;
    public bool _stage_started;
}

using Mazora.Sdk.Common;

namespace Mazora.Sdk.Ledgro;

/// <summary>
/// Desktop stand-in for the publisher's device library: events are appended as JSON lines to a file in
/// the data folder; the advertising-id look-up answers an empty id after a short delay. The credential
/// passed to <see cref="Init"/> is kept in memory only.
/// </summary>
public sealed class LedgroDeviceLibrary : ILedgroDeviceLibrary
{
    public const string EventsFileName = "ledgro-events.jsonl";

    private readonly JsonLineFile _events;
    private volatile bool _checkIdfa;
    private volatile string _idfa = "";

    /// <param name="warn">Hears the events file when it cannot be written (see <see cref="JsonLineFile"/>).</param>
    public LedgroDeviceLibrary(string dataFolder, Action<string>? warn = null)
    {
        _events = new JsonLineFile(System.IO.Path.Combine(dataFolder, EventsFileName), warn);
    }

    /// <summary>How long the advertising-id look-up takes.</summary>
    public TimeSpan AdvertisingIdDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>The id the look-up answers (empty on a desktop).</summary>
    public string AdvertisingId { get; set; } = "";

    /// <summary>Test switch: the look-up never ends.</summary>
    public bool AdvertisingIdHangs { get; set; }

    /// <summary>Test switch: every call of <see cref="SendEvent"/> or <see cref="Init"/> throws.</summary>
    public bool Fails { get; set; }

    public string EventsPath => _events.Path;
    public int SessionsStarted { get; private set; }
    public string GameId { get; private set; } = "";
    public bool HasAppToken { get; private set; }

    public bool CheckIdfa => _checkIdfa;
    public string IDFA => _idfa;

    public void Init(string appToken, string gameId)
    {
        if (Fails) throw new IOException("Ledgro library is failing (test switch).");
        SessionsStarted++;
        GameId = gameId;
        HasAppToken = !string.IsNullOrEmpty(appToken);
    }

    public void SendEvent(string eventName, int level, int stage, string context, string appVersion, string device,
        string deviceId, string deviceIDFA, string deviceOS, string fps, string source, string campaign)
    {
        if (Fails) throw new IOException("Ledgro library is failing (test switch).");
        _events.Append(w =>
        {
            w.WriteString("eventName", eventName);
            w.WriteNumber("level", level);
            w.WriteNumber("stage", stage);
            w.WriteString("context", context);
            w.WriteString("appVersion", appVersion);
            w.WriteString("device", device);
            w.WriteString("deviceId", deviceId);
            w.WriteString("deviceIDFA", deviceIDFA);
            w.WriteString("deviceOS", deviceOS);
            w.WriteString("fps", fps);
            w.WriteString("source", source);
            w.WriteString("campaign", campaign);
        });
    }

    public void DetermineAdvertisingInfo()
    {
        _checkIdfa = true;
        if (AdvertisingIdHangs) return;
        _ = Task.Delay(AdvertisingIdDelay).ContinueWith(_ =>
        {
            _idfa = AdvertisingId;
            _checkIdfa = false;
        }, TaskScheduler.Default);
    }

    public IReadOnlyList<string> ReadEventLines() => _events.ReadLines();
}

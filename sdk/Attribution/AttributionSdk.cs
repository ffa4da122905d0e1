using System.Globalization;
using Mazora.Sdk.Common;

namespace Mazora.Sdk.Attribution;

/// <summary>The install's attribution as the attribution SDK reports it.</summary>
public sealed record AttributionRecord(
    string? Network = null,
    string? Campaign = null,
    string? Creative = null,
    string? Adid = null,
    string? Adgroup = null,
    string? TrackerToken = null,
    double? CostAmount = null,
    string? CostCurrency = null);

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

/// <summary>What the SDK is started with.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, Action<AttributionRecord>? AttributionChanged);

/// <summary>
/// Desktop stand-in for the attribution SDK: session parameters, events by token and ad revenue are appended
/// as JSON lines to a file in the data folder. A desktop install is organic: there is no attribution record
/// unless one is set; a test triggers the change callback with <see cref="TriggerAttributionChange"/>.
/// </summary>
public sealed class AttributionSdk
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLineFile? _file;
    private readonly Dictionary<string, string> _sessionParameters = new(StringComparer.Ordinal);

    /// <summary>A stand-in that keeps its records in memory only.</summary>
    public AttributionSdk()
    {
    }

    /// <param name="warn">Hears the records file when it cannot be written (see <see cref="JsonLineFile"/>).</param>
    public AttributionSdk(string dataFolder, Action<string>? warn = null) => _file = new JsonLineFile(Path.Combine(dataFolder, FileName), warn);

    public AttributionRecord? Attribution { get; set; }

    /// <summary>Whether the SDK reports itself enabled (tests switch it off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The SDK's own device id.</summary>
    public string DeviceId { get; set; } = "desktop-adid";

    public AttributionConfig? StartedWith { get; private set; }

    public IReadOnlyDictionary<string, string> SessionParameters
    {
        get { lock (_sessionParameters) return new Dictionary<string, string>(_sessionParameters); }
    }

    /// <summary>Every record written, newest last (also when no file is kept).</summary>
    public IReadOnlyList<string> Records
    {
        get { lock (_records) return [.. _records]; }
    }
    private readonly List<string> _records = [];

    public string? FilePath => _file?.Path;

    public bool IsEnabled() => Enabled;

    public string? GetAdid() => Enabled ? DeviceId : null;

    public void AddSessionParameter(string key, string value)
    {
        lock (_sessionParameters) _sessionParameters[key] = value;
        Write("session_parameter", key + "=" + value, w =>
        {
            w.WriteString("key", key);
            w.WriteString("value", value);
        });
    }

    public void Start(AttributionConfig config)
    {
        StartedWith = config;
        Write("start", config.Environment.ToString(), w => w.WriteString("environment", config.Environment.ToString()));
    }

    public void TrackEvent(string eventToken) =>
        Write("event", eventToken, w => w.WriteString("token", eventToken));

    public void TrackAdRevenue(string source, double revenue, string currency, string network, string adUnit, string placement) =>
        Write("ad_revenue", source + " " + revenue.ToString("R", CultureInfo.InvariantCulture) + " " + currency, w =>
        {
            w.WriteString("source", source);
            w.WriteNumber("revenue", revenue);
            w.WriteString("currency", currency);
            w.WriteString("network", network);
            w.WriteString("adUnit", adUnit);
            w.WriteString("placement", placement);
        });

    /// <summary>Sets the attribution and calls the change callback the SDK was started with, as a new attribution would.</summary>
    public void TriggerAttributionChange(AttributionRecord attribution)
    {
        Attribution = attribution;
        StartedWith?.AttributionChanged?.Invoke(attribution);
    }

    private void Write(string kind, string summary, Action<System.Text.Json.Utf8JsonWriter> members)
    {
        lock (_records) _records.Add(kind + ":" + summary);
        _file?.Append(w =>
        {
            w.WriteString("kind", kind);
            members(w);
        });
    }
}

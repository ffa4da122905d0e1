namespace Mazora.Sdk.Ads;

public enum AhAdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    Mrec,
}

/// <summary>An ad the quality SDK looked at: its kind, network, creative and why it was blocked.</summary>
public sealed record AhIncidentInfo(AhAdFormat AdFormat, string AdNetwork, string CreativeId, IReadOnlyList<string> BlockReasons);

public sealed record AppHarbrConfiguration(string ApiKey, bool Debug, bool BlockAll, bool ReportAll, IReadOnlyList<string> BlockedDomains,
    bool MuteAd, int LimitFullscreenAdsInSeconds, int InterstitialLimitInSeconds, int RewardedLimitInSeconds, IReadOnlyList<string> Networks);

/// <summary>
/// Desktop stand-in for the ad-quality SDK: a pass-through that blocks nothing by itself; a test raises block
/// and analysed reports with <see cref="ReportBlocked"/> and <see cref="ReportAnalyzed"/>.
/// </summary>
public sealed class AppHarbrSdk
{
    public const string SdkVersion = "2.4.1";

    private Action<string?>? _initialized;

    public string Version => SdkVersion;
    public AppHarbrConfiguration? Configuration { get; private set; }

    /// <summary>Test switches: the start throws, or reports this error text through its callback.</summary>
    public Exception? InitializeFault { get; set; }
    public string? InitializationError { get; set; }

    public List<string> WatchedUnits { get; } = [];

    public event Action<AhIncidentInfo>? OnAdBlocked;
    public event Action<AhIncidentInfo>? OnAdAnalyzed;

    public void SetInitializationCallback(Action<string?> callback) => _initialized = callback;

    public void Initialize(string mediation, AppHarbrConfiguration configuration)
    {
        if (InitializeFault is { } fault) throw fault;
        Configuration = configuration;
        _initialized?.Invoke(string.IsNullOrEmpty(InitializationError) ? null : InitializationError);
    }

    public void AddInterstitial(string adUnit) => WatchedUnits.Add("interstitial:" + adUnit);
    public void AddRewardedAd(string adUnit) => WatchedUnits.Add("rewarded:" + adUnit);

    public void ReportBlocked(AhIncidentInfo incident) => OnAdBlocked?.Invoke(incident);
    public void ReportAnalyzed(AhIncidentInfo incident) => OnAdAnalyzed?.Invoke(incident);
}

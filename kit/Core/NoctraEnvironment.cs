using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Mazora.Sdk.AppAnalytics;
using Mazora.Sdk.Attribution;
using Mazora.Sdk.Device;
using Mazora.Sdk.Ledgro;
using Noctra.Analytics;
using Noctra.Config;
using Noctra.Data;
using Noctra.Localization;

namespace Noctra.Core;

/// <summary>
/// Everything the kit takes from its host: the data folder, the application's version, the settings and
/// secrets, the engine services and the SDKs. The app builds one (see <c>KitBootstrap</c>); tests build
/// their own with stand-ins set to fail.
/// </summary>
public sealed record NoctraEnvironment
{
    public required string DataFolder { get; init; }
    public required string AppVersion { get; init; }
    public required IKitResources Resources { get; init; }
    public required IPreferenceStore Preferences { get; init; }
    public required IWebClient Web { get; init; }
    public required ILedgroDeviceLibrary DeviceLibrary { get; init; }
    public required AppAnalyticsSdk AppAnalytics { get; init; }
    public required IDeviceUtils DeviceUtils { get; init; }
    public required AnrWatchdogDevice Watchdog { get; init; }
    public required StoreReview StoreReview { get; init; }
    public AttributionSdk Attribution { get; init; } = new();
    public Mazora.Sdk.Ads.AdSdks AdSdks { get; init; } = new();
    public IDeviceLanguage DeviceLanguage { get; init; } = new DesktopDeviceLanguage(new DeviceLocale());
    public IEngineConsole Console { get; init; } = EngineLogConsole.Instance;
    public KitSecrets Secrets { get; init; } = KitSecrets.Empty;

    /// <summary>
    /// Keep information and warning lines on the console after the start-up. Off, the console hears them only
    /// while the kit starts and on debug devices (the phone build's rule); the desktop program turns it on.
    /// </summary>
    public bool VerboseConsole { get; init; }

    /// <summary>The configuration endpoint (https, or http to a loopback host); empty means offline.</summary>
    public string ConfigEndpoint { get; init; } = "";

    public string DeviceModel { get; init; } = "Desktop";
    public string DeviceOS { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Source of a new installation's device id; asked only when the saved settings hold none.</summary>
    public Func<string> NewDeviceId { get; init; } = () => Guid.NewGuid().ToString("N");

    public Random Random { get; init; } = Random.Shared;

    /// <summary>Bounds of waits the start-up would otherwise hold for ever.</summary>
    public StartupBounds Bounds { get; init; } = new();

    /// <summary>
    /// Builds the real analytics service, after the data service whose configuration versions and CPA events it
    /// reads; without one, events stay stored.
    /// </summary>
    public Func<NoctraBaseServices, IDataService, IAnalyticsService>? AnalyticsServiceFactory { get; init; }

    /// <summary>
    /// Builds the ad initialiser, run after analytics so the ad and consent events of its start reach the real
    /// service; without one, the placeholder ad service stays.
    /// </summary>
    public Func<AdsServiceInitializerContext, IAdsServiceInitializer>? AdsInitializerFactory { get; init; }

    /// <summary>
    /// The game's record read from the configuration text on a pool thread as soon as the data service exists, so
    /// its first reader on the frame loop finds it made; without one, the first reader reads it.
    /// </summary>
    public CustomConfigPreparation? CustomConfigPreparation { get; init; }
}

public sealed class StartupBounds
{
    /// <summary>Real seconds the advertising-id look-up may take before the client goes on with an empty id.</summary>
    public float AdvertisingIdTimeout { get; init; } = 5f;

    /// <summary>Real seconds the ad start-up may take before the kit goes on with the placeholder ad service.</summary>
    public float AdsStartupTimeout { get; init; } = 30f;

    /// <summary>Time-out of the configuration request.</summary>
    public TimeSpan ConfigRequestTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest configuration body accepted.</summary>
    public long ConfigMaxBytes { get; init; } = 2 * 1024 * 1024;
}

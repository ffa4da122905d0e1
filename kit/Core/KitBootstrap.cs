using System.Reflection;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Mazora.Sdk.AppAnalytics;
using Mazora.Sdk.Device;
using Mazora.Sdk.Ledgro;
using Noctra.Config;

namespace Noctra.Core;

/// <summary>Text resources of the shipped content folder.</summary>
public sealed class ContentKitResources(ContentResources content) : IKitResources
{
    public string? LoadText(string name) => content.TryLoadText(name, out var text) ? text : null;
}

public static class AppVersionInfo
{
    /// <summary>The assembly's informational version without the source revision ("1.0.0+abc" gives "1.0.0").</summary>
    public static string Of(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}

/// <summary>How the program starts the kit: the desktop environment, then the kit object in the first scene.</summary>
public static class KitBootstrap
{
    public const string KitObjectName = "Noctra";

    /// <param name="configEndpoint">The option's endpoint; when null, the environment's or the user settings file's.</param>
    /// <param name="warn">Hears the stand-ins' data files that cannot be written; the engine's log when null. Never the
    /// kit's logger: crash reports are one of those files.</param>
    public static NoctraEnvironment CreateEnvironment(string dataFolder, string appVersion, IPreferenceStore preferences,
        IWebClient web, string? configEndpoint = null, string? contentRoot = null, Func<string, string?>? environment = null,
        Action<string>? warn = null)
    {
        warn ??= EngineLog.Warning;
        var secrets = KitSecrets.Load(dataFolder, environment ?? Environment.GetEnvironmentVariable, EngineLog.Warning);
        var content = new ContentResources(contentRoot ?? ContentResources.FindDefaultRoot());
        return new NoctraEnvironment
        {
            DataFolder = dataFolder,
            AppVersion = appVersion,
            Resources = new ContentKitResources(content),
            Preferences = preferences,
            Web = web,
            DeviceLibrary = new LedgroDeviceLibrary(dataFolder, warn),
            AppAnalytics = new AppAnalyticsSdk(dataFolder, warn),
            DeviceUtils = new DeviceUtils(),
            Watchdog = new AnrWatchdogDevice(EngineLog.Warning),
            StoreReview = new StoreReview(EngineLog.Info),
            Attribution = new Mazora.Sdk.Attribution.AttributionSdk(dataFolder, warn),
            AnalyticsServiceFactory = Analytics.AnalyticsService.Create,
            AdsInitializerFactory = Ads.AdsServiceInitializerFactory.Create,
            Secrets = secrets,
            ConfigEndpoint = configEndpoint ?? secrets.ConfigEndpoint,
            VerboseConsole = true,
        };
    }

    /// <summary>
    /// Why the shipped settings cannot serve ("… : not found", "… : cannot read NoctraSettings: reason"), or null
    /// when they read. The kit cannot start without them, so the program checks before it starts anything.
    /// </summary>
    public static string? ShippedSettingsProblem(IKitResources resources) =>
        AppRegistrySettingsResolver.TryRead(resources, out _, out var error) ? null : error;

    /// <summary>Configures the world's kit and creates the kit object; its start-up begins at once.</summary>
    public static Noctra Start(World world, NoctraEnvironment environment, IExtension? extension = null)
    {
        var runtime = NoctraRuntime.For(world);
        runtime.Configure(environment);
        Analytics.EnginePhases.Reach(runtime);
        var host = new SceneObject(world, KitObjectName);
        return (Noctra)host.AddComponent(new Noctra(extension));
    }
}

using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Engine.Web;
using Mazora.Sdk.AppAnalytics;
using Mazora.Sdk.Attribution;
using Mazora.Sdk.Device;
using Mazora.Sdk.Ledgro;
using Noctra;
using Noctra.Config;
using Noctra.Core;
using Noctra.Localization;

namespace Mazora.Kit.Tests.Support;

/// <summary>Text resources held in memory.</summary>
internal sealed class MemoryResources : IKitResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public string? LoadText(string name) => Texts.GetValueOrDefault(name);
}

/// <summary>Process age read from the harness's manual clock, so time stamps follow the frames.</summary>
internal sealed class ClockDeviceUtils(IRealClock clock, double startSeconds = 2.0) : IDeviceUtils
{
    public bool Fails { get; set; }

    public long GetMillisecondsSinceProcessStarted() =>
        Fails ? throw new InvalidOperationException("no device class") : (long)((clock.Seconds + startSeconds) * 1000);
}

internal sealed class FixedLanguage(LedgroLanguages language, string localeCode = "") : IDeviceLanguage
{
    public LedgroLanguages SystemLanguage => language;
    public string LocaleLanguageCode() => localeCode;
}

/// <summary>
/// One kit in a world of its own: a harness on a manual clock, a temporary data folder, in-memory resources
/// and preferences, and the SDK stand-ins. Each test builds its own, so tests never share kit state.
/// The environment starts from the program's own (<see cref="KitBootstrap.CreateEnvironment"/>): the same
/// stand-ins over the same data-folder files; a test replaces only what it must (resources, clock, console,
/// endpoint), so a fault of the program's wiring shows here too. The real analytics and ad services join
/// with <c>appServices</c> (or a test's own factories); without them events stay stored, as most tests want.
/// </summary>
internal sealed class KitFixture : IDisposable
{
    public const string GameId = "mazora";
    public const string AppVersion = "1.0.0";

    private readonly bool _ownsFolder;

    public KitFixture(string? dataFolder = null, IPreferenceStore? preferences = null)
    {
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("kit-tests-").FullName;
        Harness = new TestHarness();
        Preferences = preferences ?? new MemoryPreferenceStore();
        Resources.Texts["NoctraSettings"] = SettingsJson(GameId);
        App = KitBootstrap.CreateEnvironment(DataFolder, AppVersion, Preferences, Web, configEndpoint: "", environment: _ => null,
            warn: Console.Warning);
        DeviceLibrary = (LedgroDeviceLibrary)App.DeviceLibrary;
        DeviceLibrary.AdvertisingIdDelay = TimeSpan.Zero;
        AppAnalytics = App.AppAnalytics;
        Attribution = App.Attribution;
        DeviceUtils = new ClockDeviceUtils(Harness.Clock);
        Watchdog = new AnrWatchdogDevice(_ => { }, () => 0);
    }

    /// <summary>The environment the program would build over this data folder.</summary>
    public NoctraEnvironment App { get; }

    public TestHarness Harness { get; }
    public World World => Harness.World;
    public string DataFolder { get; }
    public RecordingConsole Console { get; } = new();
    public MemoryResources Resources { get; } = new();
    public IPreferenceStore Preferences { get; }
    public LedgroDeviceLibrary DeviceLibrary { get; }
    public AppAnalyticsSdk AppAnalytics { get; }
    public ClockDeviceUtils DeviceUtils { get; }
    public AnrWatchdogDevice Watchdog { get; }
    public AttributionSdk Attribution { get; }
    public IWebClient Web { get; set; } = new WebClient();
    public NoctraRuntime Runtime => NoctraRuntime.For(World);

    public static string SettingsJson(string gameId) =>
        "{\"version\":7,\"config\":{\"app\":{\"name\":\"Mazora\"},\"android\":{\"googlePlay\":{\"ledgroGameId\":\"" + gameId + "\"}}}}";

    public NoctraEnvironment Environment(Func<NoctraEnvironment, NoctraEnvironment>? adjust = null, string configEndpoint = "",
        KitSecrets? secrets = null, string appVersion = AppVersion, StartupBounds? bounds = null, IExtension? extension = null,
        bool appServices = false)
    {
        var environment = App with
        {
            AppVersion = appVersion,
            Resources = Resources,
            Web = Web,
            DeviceUtils = DeviceUtils,
            Watchdog = Watchdog,
            StoreReview = new StoreReview(_ => { }),
            DeviceLanguage = new FixedLanguage(LedgroLanguages.English),
            Console = Console,
            Secrets = secrets ?? KitSecrets.Empty,
            ConfigEndpoint = configEndpoint,
            Bounds = bounds ?? new StartupBounds(),
            NewDeviceId = () => "device-" + Guid.NewGuid().ToString("N")[..8],
            VerboseConsole = false,
            AnalyticsServiceFactory = appServices ? App.AnalyticsServiceFactory : null,
            AdsInitializerFactory = appServices ? App.AdsInitializerFactory : null,
        };
        return adjust?.Invoke(environment) ?? environment;
    }

    /// <summary>Configures the kit and creates the kit object (step 1 runs inside this call).</summary>
    public Noctra.Noctra Start(NoctraEnvironment? environment = null, IExtension? extension = null)
    {
        World.Current = World;
        return KitBootstrap.Start(World, environment ?? Environment(), extension);
    }

    /// <summary>Runs frames, sleeping a little each one so SDK threads and sockets get real time, until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 10)
    {
        World.Current = World;
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Harness.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    public void StartAndWait(NoctraEnvironment? environment = null, IExtension? extension = null)
    {
        Start(environment, extension);
        Assert.True(RunUntil(() => Runtime.KitInitialized, realSeconds: 30), "The kit did not finish its start-up.\n" + string.Join("\n", Console.Messages));
    }

    public void Frames(int count)
    {
        World.Current = World;
        Harness.RunFrames(count);
    }

    public IReadOnlyList<string> LedgroEvents() =>
        DeviceLibrary.ReadEventLines().Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("eventName").GetString()!).ToList();

    public void Dispose()
    {
        (Web as IDisposable)?.Dispose();
        Watchdog.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
    }
}

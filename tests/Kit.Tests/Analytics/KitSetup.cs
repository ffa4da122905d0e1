/*
 * Gives the tests a kit with the real analytics service and a readable view of what it sent.
 * Environment builds the start-up environment, GameConfig sets the shipped configuration, and both
 * have to be called before StartAndWait runs the kit. Afterwards Service returns the running
 * service, and Events parses the app-analytics log into LoggedEvent records that tests compare by
 * name, parameter order and text.
 */
using System.Text.Json;
using Mazora.Kit.Tests.Support;
using Mazora.Sdk.Ads;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.Core;

namespace Mazora.Kit.Tests.Analytics;

/// <summary>One app-analytics event as the stand-in wrote it.</summary>
internal sealed record LoggedEvent(string Name, IReadOnlyList<(string Name, string Type, string? Value)> Parameters)
{
    /// <summary>
    /// A missing name gives the default tuple and so null, the same result as a parameter sent with
    /// a null value. Use Names to tell the two apart.
    /// </summary>
    public string? this[string name] => Parameters.FirstOrDefault(p => p.Name == name).Value;
    public IEnumerable<string> Names => Parameters.Select(p => p.Name);
}

/// <summary>A kit with the real analytics service and, when asked, the real ad start-up over the given SDK stand-ins.</summary>
internal static class KitSetup
{
    public const string Settings =
        "{\"version\":7,\"config\":{\"app\":{\"name\":\"Mazora\"},\"android\":{\"googlePlay\":{\"ledgroGameId\":\"mazora\",\"adjustAppToken\":\"TOKEN\","
        + "\"applovin\":{\"adUnitBanner\":\"unit-banner\",\"adUnitInterstitial\":\"unit-inter\",\"adUnitRewarded\":\"unit-rewarded\",\"adUnitMrec\":\"unit-mrec\"},"
        + "\"amazon\":{\"appId\":\"AMZ\",\"bannerMobile\":\"amz-banner\",\"interstitialStatic\":\"amz-inter\",\"rewarded\":\"amz-rewarded\",\"mrec\":\"amz-mrec\"}}}}}";

    /// <summary>
    /// Takes the fixture's environment and swaps in the real analytics factory. Ad start-up is left
    /// out unless ads is true.
    /// </summary>
    public static NoctraEnvironment Environment(KitFixture kit, AdSdks? sdks = null, bool ads = false)
    {
        // Settings that already contain "unit-inter" are left alone, so a test can supply its own
        // variant. A test that wants settings without ad units has to set them after this call.
        if (!kit.Resources.Texts["NoctraSettings"].Contains("unit-inter", StringComparison.Ordinal)) kit.Resources.Texts["NoctraSettings"] = Settings;
        var e = kit.Environment();
        // The members are copied one by one. One that is added to NoctraEnvironment must be added
        // here too, or these tests run with its default.
        return new NoctraEnvironment
        {
            DataFolder = e.DataFolder, AppVersion = e.AppVersion, Resources = e.Resources, Preferences = e.Preferences,
            Web = e.Web, DeviceLibrary = e.DeviceLibrary, AppAnalytics = e.AppAnalytics, DeviceUtils = e.DeviceUtils,
            Watchdog = e.Watchdog, StoreReview = e.StoreReview, Console = e.Console, DeviceLanguage = e.DeviceLanguage,
            Bounds = e.Bounds, Secrets = e.Secrets, ConfigEndpoint = e.ConfigEndpoint, Attribution = e.Attribution,
            NewDeviceId = e.NewDeviceId, VerboseConsole = true,
            AdSdks = sdks ?? new AdSdks { DrawOverlays = false },
            AnalyticsServiceFactory = AnalyticsService.Create,
            AdsInitializerFactory = ads ? AdsServiceInitializerFactory.Create : null,
        };
    }

    /// <summary>The shipped configuration envelope with this "game_config".</summary>
    public static void GameConfig(KitFixture kit, string gameConfig, bool debug = false) =>
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] = "{\"version\":\"v1\",\"debug\":" + (debug ? "true" : "false") + ",\"game_config\":" + gameConfig + "}";

    /// <summary>
    /// The cast holds only once the real service is in place, so tests wait for
    /// Analytics.IsInitialized or a full start first.
    /// </summary>
    public static AnalyticsService Service(KitFixture kit) => (AnalyticsService)kit.Runtime.Analytics.Impl;

    /// <summary>Starts the kit and waits until it is initialized and the app-analytics SDK is ready.</summary>
    public static void StartAndWait(KitFixture kit, NoctraEnvironment environment, Noctra.IExtension? extension = null)
    {
        kit.StartAndWait(environment, extension);
        // The SDK can become ready after the kit is initialized, and events are only written from
        // then on.
        Assert.True(kit.RunUntil(() => kit.Runtime.FirebaseReady), "The app-analytics SDK did not become ready.");
    }

    /// <summary>
    /// Reads the log afresh on each call, so a list taken earlier does not grow with later events.
    /// </summary>
    public static List<LoggedEvent> Events(KitFixture kit) =>
        kit.AppAnalytics.Analytics.ReadLines().Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            var parameters = root.GetProperty("parameters").EnumerateArray().Select(p =>
            {
                var value = p.GetProperty("value");
                // Reduces each value to text: the number 12 and the string "12" both become "12",
                // and null stays null. A test that cares about the difference must look at Type.
                string? text = value.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => value.GetString(),
                    _ => value.GetRawText(),
                };
                return (p.GetProperty("name").GetString()!, p.GetProperty("type").GetString()!, text);
            }).ToList();
            return new LoggedEvent(root.GetProperty("name").GetString()!, parameters);
        }).ToList();

    /// <summary>
    /// Tests compare this list with the start of an event's names, so the order counts as much as
    /// the content.
    /// </summary>
    public static readonly string[] ContextNames =
        ["initial_config_version", "current_config_version", "main_level_num", "session_event_id", "session_id", "adjust_id"];
}

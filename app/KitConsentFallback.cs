using System.Collections;
using Noctra;
using Noctra.Core;

namespace Mazora.App;

/// <summary>
/// Until the kit's ad start-up is given to the desktop program, its consent step still has to fall back to
/// the game's own dialog: this ad initializer does only that. It is used only when the environment has no
/// ad initializer of its own, and it lifts the ad start-up's bound, since the player may read as long as
/// they like.
/// </summary>
public static class KitConsentFallback
{
    public static NoctraEnvironment Apply(NoctraEnvironment e)
    {
        if (e.AdsInitializerFactory is not null) return e;
        return new NoctraEnvironment
        {
            DataFolder = e.DataFolder,
            AppVersion = e.AppVersion,
            Resources = e.Resources,
            Preferences = e.Preferences,
            Web = e.Web,
            DeviceLibrary = e.DeviceLibrary,
            AppAnalytics = e.AppAnalytics,
            DeviceUtils = e.DeviceUtils,
            Watchdog = e.Watchdog,
            StoreReview = e.StoreReview,
            Attribution = e.Attribution,
            DeviceLanguage = e.DeviceLanguage,
            Console = e.Console,
            Secrets = e.Secrets,
            VerboseConsole = e.VerboseConsole,
            ConfigEndpoint = e.ConfigEndpoint,
            DeviceModel = e.DeviceModel,
            DeviceOS = e.DeviceOS,
            NewDeviceId = e.NewDeviceId,
            Random = e.Random,
            Bounds = new StartupBounds
            {
                AdvertisingIdTimeout = e.Bounds.AdvertisingIdTimeout,
                AdsStartupTimeout = float.PositiveInfinity,
                ConfigRequestTimeout = e.Bounds.ConfigRequestTimeout,
                ConfigMaxBytes = e.Bounds.ConfigMaxBytes,
            },
            AnalyticsServiceFactory = e.AnalyticsServiceFactory,
            AdsInitializerFactory = context => new ConsentOnly(context.Services.Extension),
        };
    }

    private sealed class ConsentOnly(IExtension? extension) : IAdsServiceInitializer
    {
        public IEnumerator Initialize()
        {
            if (extension is not null) yield return extension.ShowDefaultConsentDialog();
        }
    }
}

/*
 * Typed shape of the settings JSON, which AppRegistrySettingsResolver reads through the engine's
 * object mapper. The field names serve as the JSON keys, so renaming one breaks the match with the
 * shipped text. After reading, KitSecrets.ApplyTo overwrites the Facebook client token and two
 * Google Play keys in place, each only when its secret is not empty.
 */
namespace Noctra.Config;

// The shipped settings resource "NoctraSettings": the application's identifiers per store. Service keys
// are secrets and ship empty; they are filled from the environment or the user settings file.

public sealed class AppRegistrySettings
{
    /// <summary>
    /// Shown in the resolver's log line once the settings have loaded.
    /// </summary>
    public long version;
    public AppRegistryConfig config = new();
}

public sealed class AppRegistryConfig
{
    public AppConfig app = new();
    public FirebaseConfig firebase = new();
    public FacebookConfig facebook = new();
    public AppMarketAndroidConfig android = new();
    public AppMarketConfig ios = new();
}

public sealed class AppConfig
{
    public string name = "";
    public string code = "";
    public AppFlags flags = new();
}

public sealed class AppFlags
{
    /// <summary>
    /// Starts as true, so settings that omit the key leave it on.
    /// </summary>
    public bool applovinMaxMediationStable = true;
}

public sealed class FirebaseConfig
{
    public string projectId = "";
    public string androidGoogleServiceConfiguration = "";
    public string iosGoogleServiceConfiguration = "";
}

public sealed class FacebookConfig
{
    public string appId = "";
    public string clientToken = "";
}

public sealed class AppMarketAndroidConfig
{
    /// <summary>
    /// The store entry that KitSecrets.ApplyTo fills and ShippedConfig.GameIdOf reads.
    /// </summary>
    public AppMarketConfig googlePlay = new();
    public AppMarketConfig amazonStore = new();
}

public sealed class AppMarketConfig
{
    /// <summary>
    /// Under googlePlay, this id goes into the shipped configuration's file name.
    /// </summary>
    public string ledgroGameId = "";
    public string adjustAppToken = "";
    public string admobAppId = "";
    public ApplovinConfig applovin = new();
    public AmazonConfig amazon = new();
}

public sealed class ApplovinConfig
{
    public string sdkKey = "";
    public string adUnitBanner = "";
    public string adUnitInterstitial = "";
    public string adUnitRewarded = "";
    public string adUnitMrec = "";
}

public sealed class AmazonConfig
{
    public string appId = "";
    public string bannerMobile = "";
    public string bannerTablet = "";
    public string interstitialStatic = "";
    public string interstitialVideo = "";
    public string rewarded = "";
    public string mrec = "";
}

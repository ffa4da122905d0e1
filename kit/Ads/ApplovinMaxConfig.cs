/*
 * Joins two sources for the ad classes: the format switches come from the data service's ad
 * configuration, the ad unit and app ids from the market configuration. Two reads of a property
 * may differ, so code that needs a steady value must keep its own copy, as AmazonAdsLoader does
 * with its slots.
 */
using Noctra.Config;
using Noctra.Data;

namespace Noctra.Ads;

/// <summary>The ad settings as the ad classes read them: afresh at every access, so a newer configuration applies at once.</summary>
public sealed class ApplovinMaxConfig(IDataService data, AppMarketConfig appMarketConfig)
{
    private AdSlots Slots => data.AdConfig.adSlots;
    private ApplovinConfig Applovin => appMarketConfig.applovin;
    private AmazonConfig Amazon => appMarketConfig.amazon;

    public AdConfig AdConfig => data.AdConfig;

    public bool BannerEnabled => Slots.bannerEnabled;
    public bool MrecEnabled => Slots.mrecEnabled;
    public bool InterEnabled => Slots.interEnabled;
    public bool RewardEnabled => Slots.rewardEnabled;
    public bool ShowMediationDebugger => data.AdConfig.maxSdkShowMediationDebugger;

    public string ADUnitBanner => Applovin.adUnitBanner;
    public string ADUnitInterstitial => Applovin.adUnitInterstitial;
    public string ADUnitRewarded => Applovin.adUnitRewarded;
    public string ADUnitMrec => Applovin.adUnitMrec;

    public string ADUnitAmazonBannerMobile => Amazon.bannerMobile;
    public string ADUnitAmazonBannerTablet => Amazon.bannerTablet;
    public string ADUnitAmazonMrec => Amazon.mrec;
    /// <summary>
    /// AmazonAdsLoader picks the video or static request type by this same switch, so the id and
    /// the request type must change together.
    /// </summary>
    public string ADUnitAmazonInterstitial => Slots.amazonVideoInterstitialEnabled ? Amazon.interstitialVideo : Amazon.interstitialStatic;
    public string ADUnitAmazonRewarded => Amazon.rewarded;
    public string AmazonAppId => Amazon.appId;
}

using Mazora.Sdk.Ads;

namespace Noctra.Ads.Loaders;

/// <summary>One link of the loader chain (ad quality, header bidding, mediation); the ad service talks to the outer end.</summary>
public interface IAdsLoader
{
    AdsLoaderContext Context { get; }
    void InitializeBanner();
    void InitializeMrec();
    void InitializeInterstitial();
    void InitializeRewarded();
    void CreateBanner();
    void CreateMrec();
    void LoadInterstitial();
    bool IsLoadingInterstitial { get; }
    void LoadRewarded();
    bool IsLoadingRewarded { get; }
    void InvokeInterstitialReload();
    void InvokeRewardedReload();
    event Action? OnInterstitialReloadRequired;
    event Action? OnRewardedReloadRequired;
}

/// <summary>The state the chain and the ad service share.</summary>
public sealed class AdsLoaderContext
{
    public string LastInterstitialPlacementId = "";
    public int InterstitialRetryCount;
    public Action<bool>? InterstitialInvalidationCallback;
    public string LastRewardedPlacementId = "";
    public int RewardedRetryCount;
    public Action<bool>? RewardedInvalidationCallback;
    public MaxReward? Reward;
    public bool BannerShown;
    public bool MrecShown;
}

namespace Noctra.Ads;

/// <summary>The ad service behind <c>Noctra.Ads</c>: the placeholder until the ad start-up hands over the real chain.</summary>
public sealed class LazyAdsService : IAdsService
{
    private IAdsService _impl = new NoopAdsService();

    public bool IsInitialized => _impl is not NoopAdsService;

    /// <summary>The service calls go to.</summary>
    internal IAdsService Impl => _impl;

    /// <summary>Switches to the real service and shows on it what the placeholder was asked to keep visible.</summary>
    public void Initialize(IAdsService adsService)
    {
        ArgumentNullException.ThrowIfNull(adsService);
        var previous = _impl;
        _impl = adsService;
        if (previous is NoopAdsService placeholder)
        {
            if (placeholder.BannerShown) adsService.ShowBanner();
            if (placeholder.MrecShown) adsService.ShowMrec();
        }
    }

    public void ShowBanner() => _impl.ShowBanner();
    public void HideBanner() => _impl.HideBanner();
    public void ShowMrec() => _impl.ShowMrec();
    public void HideMrec() => _impl.HideMrec();
    public void ShowInterstitial(string placement, Action<bool>? callback) => _impl.ShowInterstitial(placement, callback);
    public void ShowInterstitialForced(string placement, Action<bool>? callback) => _impl.ShowInterstitialForced(placement, callback);
    public bool IsInterstitialReady() => _impl.IsInterstitialReady();
    public bool IsInterstitialReadyForShow() => _impl.IsInterstitialReadyForShow();
    public void ShowRewardedAd(string placement, Action<bool> callback) => _impl.ShowRewardedAd(placement, callback);
    public bool IsRewardedAdReady() => _impl.IsRewardedAdReady();
}

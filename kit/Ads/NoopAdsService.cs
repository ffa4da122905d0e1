namespace Noctra.Ads;

/// <summary>The answers before the kit's ads are ready; remembers only the banner and medium-rectangle visibility.</summary>
public sealed class NoopAdsService : IAdsService
{
    public bool BannerShown { get; private set; }
    public bool MrecShown { get; private set; }

    public void ShowBanner() => BannerShown = true;
    public void HideBanner() => BannerShown = false;
    public void ShowMrec() => MrecShown = true;
    public void HideMrec() => MrecShown = false;

    // A plain request before ads are ready is declined at once, like its forced twin, so no caller waits for ever.
    public void ShowInterstitial(string placement, Action<bool>? callback) => callback?.Invoke(false);
    public void ShowInterstitialForced(string placement, Action<bool>? callback) => callback?.Invoke(false);
    public bool IsInterstitialReady() => false;
    public bool IsInterstitialReadyForShow() => false;
    public void ShowRewardedAd(string placement, Action<bool> callback) => callback?.Invoke(false);
    public bool IsRewardedAdReady() => false;
}

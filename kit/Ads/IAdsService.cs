namespace Noctra.Ads;

/// <summary>Every ad request of the program. Each accepted show answers its callback exactly once.</summary>
public interface IAdsService
{
    void ShowBanner();
    void HideBanner();
    void ShowMrec();
    void HideMrec();
    void ShowInterstitial(string placement, Action<bool>? callback);
    void ShowInterstitialForced(string placement, Action<bool>? callback);
    bool IsInterstitialReady();
    bool IsInterstitialReadyForShow();
    void ShowRewardedAd(string placement, Action<bool> callback);
    bool IsRewardedAdReady();
}

public static class AdsServiceConfig
{
    public const string LoggerOrigin = "AdsService";
}

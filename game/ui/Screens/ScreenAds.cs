using Mazora.Game.Core.Ads;

namespace Mazora.Game.UI;

/// <summary>The ad calls the level screens make: the game's ad policy when running, a recorder in tests.</summary>
public interface IScreenAds
{
    bool IsRewardedAdReady(string placement);

    /// <summary>Shows a rewarded ad for the level (a number from 1); <paramref name="done"/> says whether it paid out.</summary>
    void ShowRewardedAd(string placement, int level, Action<bool> done, IReadOnlyDictionary<string, string>? extra);

    void ShowBanner();
    void HideBanner();
}

/// <summary>The screens' ads through the game's ad policy, which paces, counts and toasts.</summary>
public sealed class PolicyScreenAds : IScreenAds
{
    public static readonly PolicyScreenAds Instance = new();

    public bool IsRewardedAdReady(string placement) => GameAdsService.IsRewardedAdReady(placement);

    public void ShowRewardedAd(string placement, int level, Action<bool> done, IReadOnlyDictionary<string, string>? extra) =>
        GameAdsService.ShowRewardedAd(placement, level, done, extra);

    public void ShowBanner() => GameAdsService.ShowBanner();
    public void HideBanner() => GameAdsService.HideBanner();
}

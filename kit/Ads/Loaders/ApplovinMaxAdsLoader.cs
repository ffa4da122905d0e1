/*
 * Drives full-screen ads through SDK callbacks: the Initialize methods must run before the first
 * load, or its outcome goes unnoticed. A load sets the loading flag, and the loaded or failed
 * callback clears it. When an ad closes, fails to display or fails to load, the loader does not
 * load again itself but raises a reload event, after a growing delay in the case of a failed load.
 * Retry counts, the last reward, placement ids and the callers waiting for an answer live in the
 * shared Context, which other code fills in before a show.
 */
using System.Collections;
using System.Globalization;
using Mazora.Engine.Routines;
using Mazora.Sdk.Ads;
using Noctra.Analytics;
using Noctra.Core;

namespace Noctra.Ads.Loaders;

/// <summary>
/// The inner loader: loads and creates ads through the mediation SDK, answers the pending show callbacks when
/// a full-screen ad closes, and retries failed loads after 2, 4, 8, 16, then 32 s.
/// </summary>
public sealed class ApplovinMaxAdsLoader : IAdsLoader
{
    public const int MaxRetryExponent = 5;

    private readonly NoctraBaseServices _services;
    private readonly ApplovinMaxConfig _config;
    private readonly MaxSdk _sdk;
    private readonly Action<float, Action> _delay;
    private bool _interstitialHooked;
    private bool _rewardedHooked;

    /// <param name="delay">Runs an action on the main thread after real seconds; the kit's timed routines by default.</param>
    public ApplovinMaxAdsLoader(NoctraBaseServices services, ApplovinMaxConfig config, MaxSdk sdk, Action<float, Action>? delay = null)
    {
        _services = services;
        _config = config;
        _sdk = sdk;
        // The parameter lets a caller replace the timer; the default starts a routine through the
        // kit's threading service.
        _delay = delay ?? ((seconds, action) => services.Threading.StartCoroutine(After(seconds, action)));
    }

    public AdsLoaderContext Context { get; } = new();
    /// <summary>
    /// True from the load call until the SDK reports the ad loaded or failed; display and close
    /// events leave it alone.
    /// </summary>
    public bool IsLoadingInterstitial { get; set; }
    public bool IsLoadingRewarded { get; set; }

    public event Action? OnInterstitialReloadRequired;
    public event Action? OnRewardedReloadRequired;

    /// <summary>
    /// Nothing is hooked for banners or medium rectangles; their whole setup is in the Create
    /// methods.
    /// </summary>
    public void InitializeBanner()
    {
    }

    public void InitializeMrec()
    {
    }

    public void InitializeInterstitial()
    {
        // A repeated call would add the handlers again, and each closed ad would then be tracked
        // twice and raise two reloads.
        if (_interstitialHooked) return;
        _interstitialHooked = true;
        var callbacks = _sdk.Interstitial;
        callbacks.OnAdLoadedEvent += (_, _) =>
        {
            IsLoadingInterstitial = false;
            // A successful load ends the run of failures, so the next failure starts again at 2 s.
            Context.InterstitialRetryCount = 0;
        };
        callbacks.OnAdLoadFailedEvent += (_, _) =>
        {
            IsLoadingInterstitial = false;
            Context.InterstitialRetryCount = Retry(Context.InterstitialRetryCount, nameof(InvokeInterstitialReload), InvokeInterstitialReload);
        };
        callbacks.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            // The replacement is requested before the caller is answered, so the caller's own code
            // runs after the reload subscribers.
            OnInterstitialReloadRequired?.Invoke();
            Answer(ref Context.InterstitialInvalidationCallback, false);
        };
        callbacks.OnAdHiddenEvent += (_, _) =>
        {
            _services.Analytics.TrackEvent(new AdShownEvent
            {
                AdvertisementType = AdType.Interstitial,
                PlacementId = Context.LastInterstitialPlacementId,
                Success = true,
            });
            OnInterstitialReloadRequired?.Invoke();
            Answer(ref Context.InterstitialInvalidationCallback, true);
        };
    }

    public void InitializeRewarded()
    {
        if (_rewardedHooked) return;
        _rewardedHooked = true;
        var callbacks = _sdk.Rewarded;
        callbacks.OnAdLoadedEvent += (_, _) =>
        {
            IsLoadingRewarded = false;
            Context.RewardedRetryCount = 0;
        };
        callbacks.OnAdLoadFailedEvent += (_, _) =>
        {
            IsLoadingRewarded = false;
            Context.RewardedRetryCount = Retry(Context.RewardedRetryCount, nameof(InvokeRewardedReload), InvokeRewardedReload);
        };
        callbacks.OnAdReceivedRewardEvent += (adUnit, reward, info) =>
        {
            _services.Analytics.TrackEvent(new AdRewardReceivedEvent
            {
                AdvertisementType = AdType.Rewarded,
                PlacementId = Context.LastRewardedPlacementId,
                AdUnitId = adUnit,
                MaxSdkAdInfo = info,
            });
            // Kept until the ad is hidden, because the close event carries no word of whether the
            // reward was earned.
            Context.Reward = reward;
        };
        callbacks.OnAdDisplayFailedEvent += (_, _, _) =>
        {
            OnRewardedReloadRequired?.Invoke();
            Answer(ref Context.RewardedInvalidationCallback, false);
        };
        callbacks.OnAdHiddenEvent += (_, _) =>
        {
            // Success means a reward arrived before the close; a player who leaves early is
            // answered with false, though the ad was shown.
            bool success = Context.Reward is not null;
            _services.Analytics.TrackEvent(new AdShownEvent
            {
                AdvertisementType = AdType.Rewarded,
                PlacementId = Context.LastRewardedPlacementId,
                Success = success,
            });
            // The order matters: the caller is answered while Context.Reward can still be read,
            // then the reward is cleared so that the next ad cannot count as earned through it,
            // and only then is a reload requested.
            Answer(ref Context.RewardedInvalidationCallback, success);
            Context.Reward = null;
            OnRewardedReloadRequired?.Invoke();
        };
    }

    public void CreateBanner()
    {
        _sdk.CreateBanner(_config.ADUnitBanner, BannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(_config.ADUnitBanner, 0f, 0f, 0f, 0f);
    }

    public void CreateMrec() => _sdk.CreateMRec(_config.ADUnitMrec, BannerPosition.BottomCenter);

    public void LoadInterstitial()
    {
        // Set before the SDK call, so a callback arriving during that call is not overwritten and
        // the flag cannot stick at true.
        IsLoadingInterstitial = true;
        _sdk.LoadInterstitial(_config.ADUnitInterstitial);
    }

    public void LoadRewarded()
    {
        IsLoadingRewarded = true;
        _sdk.LoadRewardedAd(_config.ADUnitRewarded);
    }

    public void InvokeInterstitialReload() => OnInterstitialReloadRequired?.Invoke();
    public void InvokeRewardedReload() => OnRewardedReloadRequired?.Invoke();

    /// <summary>The delay before the next try after <paramref name="failures"/> failed loads in a row.</summary>
    public static float RetryDelay(int failures) => (float)Math.Pow(2, Math.Min(MaxRetryExponent, failures));

    private int Retry(int count, string operationName, Action operation)
    {
        // Stays at int.MaxValue instead of overflowing to a negative count, which would shrink the
        // delay to almost nothing.
        int failures = count == int.MaxValue ? count : count + 1;
        // Uses the count including this failure: the first gives 2^1 = 2 s, the fifth 2^5 = 32 s,
        // and the sixth is still capped at 32 s.
        float delay = RetryDelay(failures);
        _services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin,
            string.Format(CultureInfo.InvariantCulture, "Ad load failed. Calling {0} in {1:F2}s", operationName, delay));
        // The operation only raises the reload event when the time is up; the returned count is
        // what the caller stores in Context.
        _delay(delay, operation);
        return failures;
    }

    // The pending caller is cleared before it is answered, so an answer that shows the next ad keeps its own.
    private static void Answer(ref Action<bool>? pending, bool result)
    {
        // The ref parameter is why the callbacks in AdsLoaderContext must be fields and not
        // properties. With nobody waiting this does nothing, so a second close event cannot answer
        // the same caller twice.
        var callback = pending;
        pending = null;
        callback?.Invoke(result);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}

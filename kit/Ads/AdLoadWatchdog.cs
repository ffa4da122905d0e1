/*
 * Runs a coroutine that wakes after a cooldown and checks the interstitial and the rewarded format
 * in turn. A format counts as stuck when it is enabled, not loading, without a pending
 * invalidation callback in the loader context, and not ready. Report then logs an error and adds
 * the format to a list that silences later checks. The state it judges by belongs to the loader
 * chain and the ad service, so StartUpdateTask is meant to follow their set-up.
 */
using System.Collections;
using Mazora.Engine.Routines;
using Noctra.Ads.Loaders;
using Noctra.Analytics;
using Noctra.Logging;
using Noctra.Threading;

namespace Noctra.Ads;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// Reports, once per format and process, an interstitial or rewarded ad that is neither ready, loading nor on
/// screen after a full cooldown. It only reports; it does not reload.
/// </summary>
public sealed class AdLoadWatchdog : IDisposable
{
    private readonly int _cooldown;
    private readonly IAdsService _adsService;
    private readonly IAdsLoader _adsLoader;
    private readonly ApplovinMaxConfig _config;
    private readonly ILoggerService _logger;
    private readonly IThreadingService _threading;
    private readonly Func<NetworkReachability> _reachability;
    /// <summary>
    /// Nothing removes an entry, so a format that recovers and stalls again is not reported a
    /// second time.
    /// </summary>
    private readonly List<AdType> _reportedAds = [];
    private bool _cancelled;
    private bool _started;

    public AdLoadWatchdog(int cooldown, IAdsService adsService, IAdsLoader adsLoader, ApplovinMaxConfig config,
        ILoggerService logger, IThreadingService threading, Lifecycle.ILifecycleManager lifecycle, Func<NetworkReachability>? reachability = null)
    {
        _cooldown = cooldown;
        _adsService = adsService;
        _adsLoader = adsLoader;
        _config = config;
        _logger = logger;
        _threading = threading;
        _reachability = reachability ?? (() => NetworkReachability.ReachableViaLocalAreaNetwork);
        lifecycle.AddDisposable(this);
    }

    public static string AdLoadWatcherPrefix => "AdLoadWatchdog";

    public IReadOnlyList<AdType> ReportedAds => _reportedAds;

    public void StartUpdateTask()
    {
        // A repeated call would otherwise run two loops side by side, and a disposed watchdog must
        // not come back to life.
        if (_started || _cancelled) return;
        _started = true;
        _threading.StartCoroutine(UpdateTask());
    }

    public void Dispose() => _cancelled = true;

    private IEnumerator UpdateTask()
    {
        while (!_cancelled)
        {
            // Waiting first gives the initial loads one cooldown to finish; a negative setting
            // such as -5 becomes 0.
            yield return new WaitForSecondsRealtime(Math.Max(0, _cooldown));
            // Dispose may have run during the wait, and the checks must not touch the ad services
            // after it.
            if (_cancelled) yield break;
            try
            {
                CheckInterstitial();
                CheckRewarded();
            }
            catch (Exception failure)
            {
                _logger.LogError("[" + AdLoadWatcherPrefix + "] exception in update task ", failure.Message);
            }
        }
    }

    private void CheckInterstitial()
    {
        // ApplovinMaxAdsService sets the invalidation callback just before it shows an ad, so a
        // non-null value here means an ad is on screen.
        if (!_config.InterEnabled || _reportedAds.Contains(AdType.Interstitial) || _adsLoader.IsLoadingInterstitial
            || _adsLoader.Context.InterstitialInvalidationCallback is not null || _adsService.IsInterstitialReady()) return;
        Report(AdType.Interstitial, "Interstitial not ready but not loading or showing, internet status [{0}]");
    }

    private void CheckRewarded()
    {
        if (!_config.RewardEnabled || _reportedAds.Contains(AdType.Rewarded) || _adsLoader.IsLoadingRewarded
            || _adsLoader.Context.RewardedInvalidationCallback is not null || _adsService.IsRewardedAdReady()) return;
        Report(AdType.Rewarded, "Rewarded not ready but not loading or showing, internet status [{0}]");
    }

    private void Report(AdType adType, string format)
    {
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, _reachability());
        _logger.LogError(AdLoadWatcherPrefix, message, new InvalidOperationException(message));
        // Recorded last, so if the reachability callback throws, the format stays unreported and
        // the next round tries again.
        _reportedAds.Add(adType);
    }
}

/*
 * Wraps another loader: banner, medium-rectangle, context and reload members pass straight
 * through, while the full-screen paths gain block handling. The Initialize methods hook the SDK's
 * block and analysis events, and the Load methods register the ad unit with the SDK before handing
 * the load on. A block that qualifies raises the inner loader's reload event, and loading again is
 * left to that event's subscribers. A counter per format, cleared when an ad of that format is
 * analyzed, keeps a run of blocked ads from reloading for ever.
 */
using Mazora.Sdk.Ads;
using Noctra.Core;

namespace Noctra.Ads.Loaders;

/// <summary>
/// The ad-quality loader: has the ad-quality SDK watch the full-screen ad units and asks for a fresh ad when it
/// blocks one (at most two interstitial blocks and one rewarded block in a row lead to a reload).
/// </summary>
public sealed class AppHarbrAdsLoader(IAdsLoader impl, NoctraBaseServices services, ApplovinMaxConfig config, AppHarbrSdk sdk) : IAdsLoader
{
    public const string ForceCloseReason = "APP_EXPERIENCE_FORCE_CLOSE_AD";

    private int _interstitialSeqBlockCount;
    private int _rewardedSeqBlockCount;
    private bool _interstitialHooked;
    private bool _rewardedHooked;

    public int InterstitialSeqBlockCount => _interstitialSeqBlockCount;
    public int RewardedSeqBlockCount => _rewardedSeqBlockCount;

    /// <summary>
    /// Read from the configuration on each use, so hooking and registration follow its value at the
    /// time of the call.
    /// </summary>
    private bool Enabled => config.AdConfig.appHarbr.enabled;

    public AdsLoaderContext Context => impl.Context;
    public bool IsLoadingInterstitial => impl.IsLoadingInterstitial;
    public bool IsLoadingRewarded => impl.IsLoadingRewarded;

    /// <summary>
    /// Handlers are attached to the inner loader's event, so a reload caused by a block and one
    /// caused by a failed load reach the same subscribers.
    /// </summary>
    public event Action? OnInterstitialReloadRequired
    {
        add => impl.OnInterstitialReloadRequired += value;
        remove => impl.OnInterstitialReloadRequired -= value;
    }

    public event Action? OnRewardedReloadRequired
    {
        add => impl.OnRewardedReloadRequired += value;
        remove => impl.OnRewardedReloadRequired -= value;
    }

    public void InitializeBanner() => impl.InitializeBanner();
    public void InitializeMrec() => impl.InitializeMrec();

    public void InitializeInterstitial()
    {
        // The flag is set only while the feature is enabled, so a call made while it is off leaves
        // hooking to a later one. Without the flag a second call would subscribe twice and count
        // one block as two.
        if (Enabled && !_interstitialHooked)
        {
            _interstitialHooked = true;
            sdk.OnAdBlocked += OnInterstitialBlocked;
            sdk.OnAdAnalyzed += incident =>
            {
                // The event serves both formats; without this test an analyzed rewarded ad would
                // clear the interstitial count.
                if (incident.AdFormat == AhAdFormat.Interstitial) _interstitialSeqBlockCount = 0;
            };
        }
        impl.InitializeInterstitial();
    }

    public void InitializeRewarded()
    {
        if (Enabled && !_rewardedHooked)
        {
            _rewardedHooked = true;
            sdk.OnAdBlocked += OnRewardedBlocked;
            sdk.OnAdAnalyzed += incident =>
            {
                if (incident.AdFormat == AhAdFormat.Rewarded) _rewardedSeqBlockCount = 0;
            };
        }
        impl.InitializeRewarded();
    }

    public void CreateBanner() => impl.CreateBanner();
    public void CreateMrec() => impl.CreateMrec();

    public void LoadInterstitial()
    {
        if (Enabled) sdk.AddInterstitial(config.ADUnitInterstitial);
        impl.LoadInterstitial();
    }

    public void LoadRewarded()
    {
        if (Enabled) sdk.AddRewardedAd(config.ADUnitRewarded);
        impl.LoadRewarded();
    }

    public void InvokeInterstitialReload() => impl.InvokeInterstitialReload();
    public void InvokeRewardedReload() => impl.InvokeRewardedReload();

    private void OnInterstitialBlocked(AhIncidentInfo incident)
    {
        if (incident.AdFormat != AhAdFormat.Interstitial) return;
        // A force close is only logged: it neither counts towards the sequence nor asks for a
        // reload.
        if (incident.BlockReasons.Contains(ForceCloseReason))
        {
            Warn(ForceClosedLine(incident));
            return;
        }
        // Tested before the increment: the first two blocks find 0 and 1 and reload, the third
        // finds 2 and is only logged.
        if (_interstitialSeqBlockCount > 1)
        {
            Warn(IgnoredLine(_interstitialSeqBlockCount, incident));
            return;
        }
        // Counted before the reload is raised, so a block reported during that call already meets
        // the new count.
        _interstitialSeqBlockCount++;
        Warn("AppHarbr ad blocked | " + Describe(incident) + " | Reason: " + string.Join(",", incident.BlockReasons));
        InvokeInterstitialReload();
    }

    private void OnRewardedBlocked(AhIncidentInfo incident)
    {
        if (incident.AdFormat != AhAdFormat.Rewarded) return;
        if (incident.BlockReasons.Contains(ForceCloseReason))
        {
            Warn(ForceClosedLine(incident));
            return;
        }
        // Stricter than for interstitials: the first block finds 0 and reloads, the second finds 1
        // and is ignored until a rewarded ad is analyzed.
        if (_rewardedSeqBlockCount > 0)
        {
            Warn(IgnoredLine(_rewardedSeqBlockCount, incident));
            return;
        }
        _rewardedSeqBlockCount++;
        InvokeRewardedReload();
    }

    private static string Describe(AhIncidentInfo incident) =>
        "Format: " + incident.AdFormat + " | " + "Network: " + incident.AdNetwork + " | " + "Creative: " + incident.CreativeId;

    private static string ForceClosedLine(AhIncidentInfo incident) => "AppHarbr ad force closed | " + Describe(incident);

    private static string IgnoredLine(int count, AhIncidentInfo incident) =>
        "AppHarbr ad block ignored | " + "Sequential block count: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " | "
        + Describe(incident) + " | Reason: " + string.Join(",", incident.BlockReasons);

    private void Warn(string message) => services.Logger.LogWarning(AdsServiceConfig.LoggerOrigin, message);
}

/*
 * Wraps another ad service and decides whether a plain interstitial may go through.
 * ShowInterstitial asks PacingAllows first and answers false at once when refused. Shows that go
 * through carry a wrapped callback, which stores the time of a success before passing the result
 * on. Those two stored times are what PacingAllows measures the next request against.
 */
using System.Globalization;
using Noctra.Core;

namespace Noctra.Ads;

/// <summary>
/// Paces plain interstitial requests by the kit's ad configuration (after start, after any interstitial, after
/// any rewarded ad) on the real-time clock; forced interstitials and rewarded ads pass, and their successes
/// start the windows.
/// </summary>
public sealed class RateLimitedAdsService(IAdsService impl, NoctraBaseServices services, Func<double> clock) : IAdsService
{
    /// <summary>
    /// Clock seconds, starting at 0, so before any ad both windows run from clock zero: at 20 s, a
    /// 30 s window still refuses.
    /// </summary>
    private float _lastInterstitialPerformedAt;
    private float _lastRewardedPerformedAt;

    public float LastInterstitialPerformedAt => _lastInterstitialPerformedAt;
    public float LastRewardedPerformedAt => _lastRewardedPerformedAt;

    public void ShowBanner() => impl.ShowBanner();
    public void HideBanner() => impl.HideBanner();
    public void ShowMrec() => impl.ShowMrec();
    public void HideMrec() => impl.HideMrec();
    public bool IsInterstitialReady() => impl.IsInterstitialReady();
    public bool IsRewardedAdReady() => impl.IsRewardedAdReady();

    public void ShowInterstitial(string placement, Action<bool>? callback)
    {
        if (!PacingAllows())
        {
            callback?.Invoke(false);
            return;
        }
        impl.ShowInterstitial(placement, RecordInterstitial(callback));
    }

    /// <summary>
    /// Skips PacingAllows and uses the inner service's plain show, yet a success is recorded and so
    /// holds back later plain requests.
    /// </summary>
    public void ShowInterstitialForced(string placement, Action<bool>? callback) =>
        impl.ShowInterstitial(placement, RecordInterstitial(callback));

    /// <summary>
    /// Readiness is tested first, so a missing ad logs nothing. A pacing refusal writes a log line
    /// on each call, which counts if this is polled.
    /// </summary>
    public bool IsInterstitialReadyForShow() => IsInterstitialReady() && PacingAllows();

    public void ShowRewardedAd(string placement, Action<bool> callback) =>
        impl.ShowRewardedAd(placement, success =>
        {
            // Stamped when the answer arrives, not at the request, and before the caller runs, so
            // an interstitial requested from the callback already meets the new window. A failure
            // leaves the time as it was.
            if (success) _lastRewardedPerformedAt = Now;
            callback?.Invoke(success);
        });

    private float Now => (float)clock();

    private Action<bool> RecordInterstitial(Action<bool>? callback) => success =>
    {
        if (success) _lastInterstitialPerformedAt = Now;
        callback?.Invoke(success);
    };

    /// <summary>
    /// The checks run in order and only the first refusal is logged. The comparisons are strict:
    /// with a 30 s window, 29.9 s is refused and exactly 30 s passes.
    /// </summary>
    private bool PacingAllows()
    {
        var config = services.Data.AdConfig;
        float now = Now;
        string? refusal = null;
        if (now < config.skipAfterAppStart)
        {
            refusal = "Interstitial rate-limited | " + F("skipAfterAppStart: {0} | ", config.skipAfterAppStart) + F("Seconds since start: {0:F2}", now);
        }
        else if (now - _lastInterstitialPerformedAt < config.skipAfterAnyInterstitial)
        {
            refusal = "Interstitial rate-limited | " + F("skipAfterAnyInterstitial: {0} | ", config.skipAfterAnyInterstitial)
                + F("Seconds since inter: {0:F2} | ", now - _lastInterstitialPerformedAt) + F("Seconds since start: {0:F2} | ", now)
                + F("Last inter at: {0:F2}", _lastInterstitialPerformedAt);
        }
        else if (now - _lastRewardedPerformedAt < config.skipAfterAnyRewarded)
        {
            refusal = "Interstitial rate-limited | " + F("skipAfterAnyRewarded: {0} | ", config.skipAfterAnyRewarded)
                + F("Seconds since reward: {0:F2} | ", now - _lastRewardedPerformedAt) + F("Seconds since start: {0:F2} | ", now)
                + F("Last rewarded at: {0:F2}", _lastRewardedPerformedAt);
        }
        if (refusal is not null)
        {
            services.Logger.Log(AdsServiceConfig.LoggerOrigin, refusal);
            return false;
        }
        // Within pacing the answer still depends on a loaded ad; this refusal is not logged here.
        return impl.IsInterstitialReady();
    }

    private static string F(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}

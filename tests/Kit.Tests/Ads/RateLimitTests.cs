/*
 * Tests the pacing of interstitials and the placeholder that serves until the real ad service is
 * ready. Paced wraps a RateLimitedAdsService around a scripted inner service and feeds it a clock
 * the test sets by hand, so the windows can be probed at exact seconds without running frames. A
 * refused request shows up as a false answer, a pacing line in the log and nothing recorded by the
 * inner service. The placeholder test needs no kit and uses a small recorder instead.
 */
using Mazora.Kit.Tests.Analytics;
using Mazora.Kit.Tests.Support;
using Noctra.Ads;
using Noctra.Core;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Ads;

public class RateLimitTests
{
    /// <summary>
    /// Answers each request inside the call with a result the test chooses. The forced method
    /// throws, so a test that forces an interstitial also proves that the limiter passes it on
    /// through the ordinary ShowInterstitial.
    /// </summary>
    private sealed class ScriptedAds : IAdsService
    {
        public bool Ready = true;
        public bool Answer = true;
        public List<string> Shown { get; } = [];
        public void ShowBanner() { }
        public void HideBanner() { }
        public void ShowMrec() { }
        public void HideMrec() { }
        public void ShowInterstitial(string placement, Action<bool>? callback)
        {
            Shown.Add(placement);
            callback?.Invoke(Answer);
        }
        public void ShowInterstitialForced(string placement, Action<bool>? callback) => throw new InvalidOperationException("never forced below");
        public bool IsInterstitialReady() => Ready;
        public bool IsInterstitialReadyForShow() => Ready;
        public void ShowRewardedAd(string placement, Action<bool> callback) => callback(Answer);
        public bool IsRewardedAdReady() => Ready;
    }

    private sealed class Paced : IDisposable
    {
        /// <summary>
        /// The config must be in place before the kit starts, and the kit must have started before
        /// its services can be collected for the limiter.
        /// </summary>
        public Paced(string adConfig = "{}")
        {
            KitSetup.GameConfig(Kit, "{\"adConfig\":" + adConfig + "}");
            KitSetup.StartAndWait(Kit, KitSetup.Environment(Kit));
            var services = new NoctraBaseServices
            {
                Logger = NoctraKit.Logger, BuildInfo = NoctraKit.BuildInfoService, Data = NoctraKit.Data, Analytics = NoctraKit.Analytics,
                Ads = NoctraKit.Ads, Threading = NoctraKit.Threading,
            };
            // The lambda reads the Now field at each call, so assigning it takes effect at the
            // next request.
            Service = new RateLimitedAdsService(Inner, services, () => Now);
            // Drops the start-up messages, so PacingLine can find only lines logged by the test
            // itself.
            Kit.Console.Clear();
        }

        public KitFixture Kit { get; } = new();
        public ScriptedAds Inner { get; } = new();
        public RateLimitedAdsService Service { get; }
        public double Now;

        /// <summary>
        /// Returns null if the callback was not called before the request returned, which tells a
        /// missing answer from a refusal.
        /// </summary>
        public bool? Show()
        {
            bool? answer = null;
            Service.ShowInterstitial("level_end", r => answer = r);
            return answer;
        }

        public string? PacingLine => Kit.Console.Messages.LastOrDefault(m => m.StartsWith("[AdsService] Interstitial rate-limited", StringComparison.Ordinal));

        public void Dispose() => Kit.Dispose();
    }

    /// <summary>
    /// The limits are 30, 35 and 45 seconds, and with no ad shown yet the last two also count from
    /// zero. At 32.5 the start rule has passed but 32.5 &lt; 35 blocks; at 40 only the rewarded
    /// rule is left. At exactly 45 the ad is shown, so a window ends on its limit.
    /// </summary>
    [Theory]
    [InlineData(10.0, "[AdsService] Interstitial rate-limited | skipAfterAppStart: 30 | Seconds since start: 10.00")]
    [InlineData(32.5, "[AdsService] Interstitial rate-limited | skipAfterAnyInterstitial: 35 | Seconds since inter: 32.50 | Seconds since start: 32.50 | Last inter at: 0.00")]
    [InlineData(40.0, "[AdsService] Interstitial rate-limited | skipAfterAnyRewarded: 45 | Seconds since reward: 40.00 | Seconds since start: 40.00 | Last rewarded at: 0.00")]
    [InlineData(45.0, null)]
    public void Right_after_start_the_three_windows_count_from_application_start(double now, string? line)
    {
        using var paced = new Paced();
        paced.Now = now;
        var answer = paced.Show();
        Assert.Equal(line, paced.PacingLine);
        Assert.Equal(line is null, answer);
        Assert.Equal(line is null ? ["level_end"] : [], paced.Inner.Shown);
    }

    [Fact]
    public void Successes_start_the_windows_and_failures_do_not()
    {
        using var paced = new Paced();
        paced.Now = 100;
        paced.Inner.Answer = false;
        // At 100 seconds the windows are long past, so this false comes from the inner service.
        // Such a failure must leave the last-shown time at zero.
        Assert.False(paced.Show());
        Assert.Equal(0f, paced.Service.LastInterstitialPerformedAt);
        paced.Service.ShowRewardedAd("revive", _ => { });
        Assert.Equal(0f, paced.Service.LastRewardedPerformedAt);

        paced.Inner.Answer = true;
        bool? forced = null;
        // A forced interstitial that succeeds starts the window too: 20 seconds later, 20 < 35
        // refuses an ordinary one.
        paced.Service.ShowInterstitialForced("ad_break", r => forced = r);
        Assert.True(forced);
        paced.Now = 120;
        Assert.False(paced.Show());
        Assert.Equal("[AdsService] Interstitial rate-limited | skipAfterAnyInterstitial: 35 | Seconds since inter: 20.00 | Seconds since start: 120.00 | Last inter at: 100.00",
            paced.PacingLine);
    }

    /// <summary>
    /// Five seconds after the start the pacing would refuse either way. The log line tells the
    /// cases apart: without a loaded ad the answer is false before pacing is consulted, so nothing
    /// is logged.
    /// </summary>
    [Fact]
    public void Readiness_for_show_asks_the_pacing_only_when_an_ad_is_loaded()
    {
        using var paced = new Paced();
        paced.Now = 5;
        paced.Inner.Ready = false;
        Assert.False(paced.Service.IsInterstitialReadyForShow());
        Assert.Null(paced.PacingLine);
        paced.Inner.Ready = true;
        Assert.False(paced.Service.IsInterstitialReadyForShow());
        Assert.NotNull(paced.PacingLine);
    }

    /// <summary>
    /// Two requests at second zero both pass, although no time has gone by since the start or since
    /// the first ad.
    /// </summary>
    [Fact]
    public void Zero_switches_a_rule_off()
    {
        using var paced = new Paced("{\"skipAfterAppStart\":0,\"skipAfterAnyInterstitial\":0,\"skipAfterAnyRewarded\":0}");
        paced.Now = 0;
        Assert.True(paced.Show());
        Assert.True(paced.Show());
    }

    /// <summary>
    /// Fullscreen requests are declined at once and not kept for later. Banner and medium rectangle
    /// requests are remembered as a wish that hiding cancels, so Initialize passes on just the
    /// banner.
    /// </summary>
    [Fact]
    public void The_placeholder_declines_at_once_and_the_switch_replays_the_banner_and_medium_rectangle()
    {
        var lazy = new LazyAdsService();
        var answers = new List<bool>();
        lazy.ShowInterstitial("p", answers.Add);
        lazy.ShowInterstitialForced("p", answers.Add);
        lazy.ShowRewardedAd("p", answers.Add);
        Assert.Equal([false, false, false], answers);
        lazy.ShowBanner();
        lazy.ShowMrec();
        lazy.HideMrec();
        var real = new Recording();
        lazy.Initialize(real);
        Assert.Equal(["banner"], real.Calls);
        Assert.True(lazy.IsInitialized);
    }

    /// <summary>
    /// Notes the two show calls and ignores the hide calls, so the expected list names what was
    /// shown after the switch.
    /// </summary>
    private sealed class Recording : IAdsService
    {
        public List<string> Calls { get; } = [];
        public void ShowBanner() => Calls.Add("banner");
        public void HideBanner() { }
        public void ShowMrec() => Calls.Add("mrec");
        public void HideMrec() { }
        public void ShowInterstitial(string placement, Action<bool>? callback) { }
        public void ShowInterstitialForced(string placement, Action<bool>? callback) { }
        public bool IsInterstitialReady() => false;
        public bool IsInterstitialReadyForShow() => false;
        public void ShowRewardedAd(string placement, Action<bool> callback) { }
        public bool IsRewardedAdReady() => false;
    }
}

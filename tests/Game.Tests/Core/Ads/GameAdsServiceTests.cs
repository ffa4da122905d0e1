/*
 * Checks when an interstitial may be shown, when its caller gets an answer, and how the break
 * screen runs around an ad. InterstitialPacing is tested as a pure rule over a moment and the
 * settings. GameAdsService is tested through Rig, which joins a fake ads kit, a fake context and,
 * if asked, the real fade overlay. The fake kit holds the interstitial's callback until the test
 * calls it, which separates the time of the request from the time of the answer.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Ads;
using Mazora.Game.Tests.Context;
using Noctra.Ads;

namespace Mazora.Game.Tests.Core.Ads;

/// <summary>
/// Each row is one moment judged by the default settings, and a single unmet rule refuses the ad.
/// The windows are 30 s from application start, 35 s from the last interstitial and 45 s from the
/// last rewarded ad. A last time of 0 counts like an ad at the start, so 45 s decides in those
/// rows. The row with -100 moves both ad windows out of the way, so that only the 30 s from the
/// start can refuse at 29 s.
/// </summary>
public sealed class InterstitialPacingTests
{
    // Defaults: other networks from level 5 and after 30 / 35 / 45 s; "hamster" from level 8, first session after 300 s.
    public static TheoryData<string?, int, int, float, float, float, bool> Cases => new()
    {
        // network, session, levels started, now, last interstitial, last rewarded, allowed
        { null, 1, 4, 46f, 0f, 0f, true },          // 4 + 1 is not below 5
        { null, 1, 3, 46f, 0f, 0f, false },         // 3 + 1 is below 5
        { null, 1, 4, 44.9f, 0f, 0f, false },       // the rewarded window counts from application start
        { null, 1, 4, 45f, 0f, 0f, true },          // windows are strict
        { "Organic", 2, 4, 100f, 70f, 0f, false },  // 30 s after an interstitial
        { "Organic", 2, 4, 100f, 65f, 0f, true },
        { "Organic", 2, 4, 100f, 0f, 60f, false },  // 40 s after a rewarded ad
        { "hamster", 1, 20, 299f, 0f, 0f, false },  // first session: nothing during the first 300 s
        { "hamster", 0, 20, 299f, 0f, 0f, false },  // before the session started counts as the first
        { "hamster", 1, 20, 300f, 0f, 0f, true },
        { "hamster", 2, 20, 46f, 0f, 0f, true },    // second session: only the level and 30 / 35 / 45 s
        { "hamster", 2, 6, 46f, 0f, 0f, false },    // 6 + 1 is below 8
        { "hamster", 2, 7, 46f, 0f, 0f, true },
        { "hamster", 2, 20, 29f, -100f, -100f, false },
        { "hamster", 2, 20, 100f, 70f, 0f, false },
        { "hamster", 2, 20, 100f, 0f, 60f, false },
        { "Hamster", 1, 20, 46f, 0f, 0f, true },    // the network must match exactly
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pacing_rules(string? network, int session, int levels, float now, float lastInter, float lastRewarded, bool allowed) =>
        Assert.Equal(allowed, InterstitialPacing.Allows(new PacingMoment(network, session, levels, now, lastInter, lastRewarded), new AdPolicySettings()));

    /// <summary>
    /// An install with no network is matched as "Organic", so naming the custom network that way
    /// applies its first-session wait to it, and 100 s is too early. The network "other" follows
    /// the general rules and passes at the same moment.
    /// </summary>
    [Fact]
    public void A_custom_network_named_organic_takes_fresh_installs()
    {
        var settings = new AdPolicySettings { Custom = new CustomAdPacing(AttributionNetwork: "Organic") };
        Assert.False(InterstitialPacing.Allows(new PacingMoment(null, 1, 20, 100f, 0f, 0f), settings));
        Assert.True(InterstitialPacing.Allows(new PacingMoment("other", 1, 20, 100f, 0f, 0f), settings));
    }
}

public sealed class GameAdsServiceTests
{
    /// <summary>
    /// Stands in for the ads kit and writes down what it was asked. Plain and forced interstitials
    /// are recorded under different words, so a test can tell which call the service made.
    /// </summary>
    private sealed class FakeAds : IAdsService
    {
        public bool InterstitialReady = true;
        public bool RewardedReady = true;
        public bool RewardedResult = true;
        public Action<bool>? PendingInterstitial;
        public readonly List<string> Calls = [];
        public void ShowBanner() => Calls.Add("banner");
        public void HideBanner() => Calls.Add("hide-banner");
        public void ShowMrec() { }
        public void HideMrec() { }
        public void ShowInterstitial(string placement, Action<bool>? callback) => Calls.Add("plain " + placement);
        public void ShowInterstitialForced(string placement, Action<bool>? callback)
        {
            Calls.Add("forced " + placement);
            // Only the latest callback is kept, so a test that needs an earlier one must take it
            // before the next request.
            PendingInterstitial = callback;
        }
        public bool IsInterstitialReady() => InterstitialReady;
        public bool IsInterstitialReadyForShow() => InterstitialReady;
        public void ShowRewardedAd(string placement, Action<bool> callback)
        {
            Calls.Add("rewarded " + placement);
            // Rewarded ads answer within the call, so their tests need no waiting.
            callback(RewardedResult);
        }
        public bool IsRewardedAdReady() => RewardedReady;
    }

    /// <summary>
    /// Starts where the default pacing lets an interstitial through: stored level 10, second
    /// session, 100 s after the start, no ad shown yet. A refusal in a test therefore comes from
    /// what that test changed.
    /// </summary>
    private sealed class Rig
    {
        public readonly TestHarness Harness = new();
        public readonly FakeAds Ads = new();
        public readonly FakeContext Context;
        public FadeScreen? Fade;

        public Rig(bool withFade = false)
        {
            // The context has to be in the world first, since the session and the ads slice are
            // both set on it.
            Context = new FakeContext(Harness.World) { LevelNumber = 10 };
            Context.StartSession(2);
            if (withFade) Fade = FadeScreen.Create(Harness.World);
            Context.UseAds(Ads, fade: Fade);
            Now = 100f;
        }

        /// <summary>
        /// The clock that pacing reads, moved only by hand. Harness.RunSeconds runs the overlay and
        /// its timers but leaves this value alone, so each test moves whichever time it needs.
        /// </summary>
        public float Now
        {
            get => Context.Clock.RealtimeSinceStartup;
            set => Context.Clock.RealtimeSinceStartup = value;
        }

        public List<string> Toasts => Context.Toasts.Shown;
        public MemoryPreferenceStore Prefs => Context.Prefs;
    }

    /// <summary>
    /// The answer is checked right after the call, with no frame run: when no ad is ready the
    /// callback comes within ShowInterstitial, and the kit is never called.
    /// </summary>
    [Fact]
    public void A_refused_interstitial_answers_false_at_once_and_asks_nothing()
    {
        var rig = new Rig();
        rig.Ads.InterstitialReady = false;
        bool? answer = null;
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelStart, 11, r => answer = r);
        Assert.False(answer);
        Assert.Empty(rig.Ads.Calls);
    }

    [Fact]
    public void An_interstitial_is_on_screen_until_the_kit_answers_and_a_replaced_request_leaves_nothing_stuck()
    {
        var rig = new Rig();
        Assert.False(GameAdsService.IsFullscreenAdShowing);
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelStart, 11, null, showFade: false);
        var first = rig.Ads.PendingInterstitial!;
        Assert.True(GameAdsService.IsFullscreenAdShowing);
        // The kit keeps one answer: a second request replaces the first, whose answer never comes.
        rig.Now = 200f;
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelRestart, 11, null, showFade: false);
        var second = rig.Ads.PendingInterstitial!;
        Assert.NotSame(first, second);
        // The flag follows the current request only. The answer to the second one lowers it,
        // although the first was never answered.
        second(true);
        Assert.False(GameAdsService.IsFullscreenAdShowing);
        first(true); // a late answer of the replaced request changes nothing
        Assert.False(GameAdsService.IsFullscreenAdShowing);
    }

    /// <summary>
    /// Without the overlay the caller waits for the kit, so the answer is still null after the
    /// request. The kit's false then reaches the caller as true and is counted, which also starts
    /// the pacing window.
    /// </summary>
    [Fact]
    public void Without_the_fade_a_kit_refusal_still_counts_and_answers_true()
    {
        var rig = new Rig();
        bool? answer = null;
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelRestart, 11, r => answer = r, showFade: false);
        Assert.Null(answer);
        rig.Now = 101f;
        rig.Ads.PendingInterstitial!(false);
        Assert.True(answer);
        Assert.Equal(["forced ad_inter_level_restart"], rig.Ads.Calls);
        Assert.Equal(1, GameAdsService.RegisterInterstitialCount);
        Assert.False(GameAdsService.CanShowInterstitial()); // the 35 s window now runs from 101 s
        // 101 + 35 = 136, so 136.5 s is just past the window.
        rig.Now = 136.5f;
        Assert.True(GameAdsService.CanShowInterstitial());
    }

    /// <summary>
    /// Here the overlay and not the kit answers the caller, so the game goes on even if the kit
    /// stays silent. The steps add up to 2 s: at 1.8 s there is no answer yet, at 2.2 s there is.
    /// Counting still waits for the kit's own callback.
    /// </summary>
    [Fact]
    public void With_the_fade_the_caller_is_answered_when_the_overlay_closes_itself()
    {
        var rig = new Rig(withFade: true);
        bool? answer = null;
        GameAdsService.ShowInterstitial(AdPlacements.InterLevelComplete, 11, r => answer = r);
        Assert.True(rig.Fade!.BlocksInput);
        rig.Harness.RunSeconds(1.8);
        Assert.Null(answer); // 0.9 s fade-in, 1 s close delay, 0.1 s wait
        rig.Harness.RunSeconds(0.4);
        Assert.True(answer);
        Assert.Equal(0, GameAdsService.RegisterInterstitialCount); // the ad itself has not answered yet
        rig.Ads.PendingInterstitial!(true);
        Assert.Equal(1, GameAdsService.RegisterInterstitialCount);
        // By 3.4 s the overlay has faded out and lets input through again.
        rig.Harness.RunSeconds(1.2);
        Assert.False(rig.Fade.BlocksInput);
        Assert.Equal(0f, rig.Fade.Alpha);
    }

    /// <summary>
    /// While one show is running, another is ignored together with its callback. Code that must go
    /// on after the fade cannot rely on a second Show to call it back.
    /// </summary>
    [Fact]
    public void A_second_fade_show_drops_its_callback()
    {
        var rig = new Rig(withFade: true);
        var calls = new List<string>();
        rig.Fade!.Show(() => calls.Add("first"));
        rig.Fade.Show(() => calls.Add("second"));
        rig.Harness.RunSeconds(3);
        Assert.Equal(["first"], calls);
    }

    /// <summary>
    /// An unrewarded video answers false and leaves the count at 0; a rewarded one raises the
    /// stored count to 1 and starts the 45 s window. With no video ready the caller gets no answer
    /// at all, only the toast, so the list still holds two answers.
    /// </summary>
    [Fact]
    public void Rewarded_ads_count_only_rewards_and_a_missing_ad_shows_the_toast()
    {
        var rig = new Rig();
        var answers = new List<bool>();
        rig.Ads.RewardedResult = false;
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedAddMoves, 11, answers.Add);
        Assert.Equal(0, GameAdsService.RegisterRewardedCount);
        rig.Ads.RewardedResult = true;
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedAddMoves, 11, answers.Add);
        Assert.Equal(1, rig.Prefs.GetInt(GameAdsService.RegisterRewardedCountKey));
        Assert.False(GameAdsService.CanShowInterstitial()); // 45 s after the reward

        rig.Ads.RewardedReady = false;
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedSkin, 11, answers.Add);
        Assert.Equal([false, true], answers);
        Assert.Equal([GameAdsService.NoInternetText], rig.Toasts);
    }
}

/// <summary>
/// Runs the break screen from ShowAd to its own closing, on the harness's time.
/// </summary>
public sealed class AdsBreakScreenTests
{
    /// <summary>
    /// With 0 coins the coin line is hidden and the wallet is not touched, though the text is still
    /// set to "+0".
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void The_break_grants_its_coins_asks_for_the_ad_and_ends_inactive(int coins, bool coinLine)
    {
        var harness = new TestHarness();
        var ads = new RecordingAds();
        // The pacing lets an interstitial through: the second session, level 10, 100 s after the start.
        var context = new FakeContext(harness.World) { LevelNumber = 10 };
        context.StartSession(2);
        context.Clock.RealtimeSinceStartup = 100f;
        context.UseAds(ads, new AdPolicySettings { Break = new AdBreakSettings(Coins: coins) });
        var granted = context.Wallet.Granted;

        var screen = AdsBreakScreen.Create(harness.World);
        Assert.False(screen.Object.ActiveSelf);
        screen.ShowAd();
        Assert.True(screen.Object.ActiveSelf);
        Assert.Equal(coinLine, screen.CoinsParent.ActiveSelf);
        Assert.Equal("+" + coins, screen.Coins.Text);
        Assert.Equal(coins > 0 ? [(coins, AdsBreakScreen.CoinsPlace)] : [], granted);
        // The coins are granted at once, but the ad is asked for about 2 s in: not yet at 1.9 s,
        // done by 2.1 s. By 3.8 s the screen has switched itself off.
        harness.RunSeconds(1.9);
        Assert.Empty(ads.Forced);
        harness.RunSeconds(0.2);
        Assert.Equal([AdPlacements.InterBetweenStages], ads.Forced);
        harness.RunSeconds(1.7);
        Assert.False(screen.Object.ActiveSelf);
    }

    private sealed class RecordingAds : IAdsService
    {
        public readonly List<string> Forced = [];
        public void ShowBanner() { }
        public void HideBanner() { }
        public void ShowMrec() { }
        public void HideMrec() { }
        public void ShowInterstitial(string placement, Action<bool>? callback) { }
        /// <summary>
        /// The callback is dropped, so the screen must be able to close without hearing from the
        /// kit.
        /// </summary>
        public void ShowInterstitialForced(string placement, Action<bool>? callback) => Forced.Add(placement);
        public bool IsInterstitialReady() => true;
        public bool IsInterstitialReadyForShow() => true;
        public void ShowRewardedAd(string placement, Action<bool> callback) => callback(false);
        public bool IsRewardedAdReady() => false;
    }
}

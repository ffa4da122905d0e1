/*
 * Follows ads after start-up: showing and closing, rewards, refused requests, load retries, the
 * stuck-load watchdog, ad-quality blocks, header bids, banners and the drawn overlay. Each test
 * builds an AdsKit, runs frames until the needed formats are loaded, then steers the simulated
 * SDKs through fill rates, reports and closing calls. Results are read from the callback, the
 * captured log lines and the tracked events. A shown ad stays up until it is closed, and simulated
 * time advances by running frames, so the order of showing, running and closing matters.
 */
using Mazora.Sdk.Ads;

namespace Mazora.Kit.Tests.Ads;

public class AdFlowTests
{
    /// <summary>
    /// Waits up to five simulated seconds for both fullscreen formats to load and fails otherwise.
    /// Tests that set a fill rate of zero before the start therefore build their AdsKit directly.
    /// </summary>
    private static AdsKit Ready(string config = "{}", Action<AdSdks>? adjust = null)
    {
        var ads = new AdsKit(config, adjust: adjust);
        Assert.True(ads.RunFor(5, () => ads.Ads.IsInterstitialReady() && ads.Ads.IsRewardedAdReady()));
        return ads;
    }

    [Fact]
    public void An_interstitial_is_answered_when_it_closes_and_raises_its_events_in_order()
    {
        using var ads = Ready();
        bool? answer = null;
        ads.Ads.ShowInterstitialForced("level_end", r => answer = r);
        Assert.Null(answer);
        Assert.NotNull(ads.Max.Showing);
        // The ad refuses to close before its running time has passed; the show call has returned
        // by now, but the callback is still unanswered.
        Assert.False(ads.Max.CloseShowingAd());
        ads.RunFor(ads.Max.InterstitialSeconds + 0.1);
        Assert.True(ads.Max.CloseShowingAd());
        // No frame runs between closing and this check, so the answer has to arrive inside the
        // closing call.
        Assert.True(answer);
        ads.RunFor(0.1);
        var events = ads.Events();
        // Unrelated events are filtered out first, so this fixes the relative order of the five:
        // revenue is reported before the impression, and completion comes last.
        Assert.Equal(["ad_request", "ad_start", "ad_revenue", "ad_impression", "ad_complete"],
            events.Where(e => e is "ad_request" or "ad_start" or "ad_complete" or "ad_revenue" or "ad_impression"));
        Assert.Contains("int_shown", ads.Kit.LedgroEvents());
        Assert.Contains("[AdsService] Reloading interstitial", ads.Lines);
    }

    /// <summary>
    /// Three seconds stand for closing the video early. The shown and completion events are
    /// expected in both rows; only the reward event and the answer depend on watching to the end.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(bool watchToEnd, bool rewarded)
    {
        using var ads = Ready();
        bool? answer = null;
        ads.Ads.ShowRewardedAd("revive", r => answer = r);
        ads.RunFor(watchToEnd ? ads.Max.RewardedSeconds + 0.1 : 3);
        // Read before closing, while the video is still the one on screen.
        Assert.Equal(watchToEnd, ads.Max.Showing!.RewardGranted);
        ads.Max.CloseShowingAd();
        Assert.Equal(rewarded, answer);
        var events = Analytics.KitSetup.Events(ads.Kit);
        Assert.Equal(rewarded, events.Any(e => e.Name == "ad_reward_received"));
        Assert.Contains(events, e => e.Name == "ad_complete" && e["ad_type"] == "rewarded");
        Assert.Contains("rew_shown", ads.Kit.LedgroEvents());
    }

    /// <summary>
    /// Both refusals answer before the show call returns, but they leave different traces: a
    /// disabled slot tracks no ad request, whereas a missing ad tracks a request followed by a
    /// no-fill.
    /// </summary>
    [Fact]
    public void Requests_with_the_slot_off_or_no_ad_answer_false_inside_the_call()
    {
        using var off = new AdsKit("{\"adConfig\":{\"adSlots\":{\"interEnabled\":false}}}");
        bool? answer = null;
        off.Ads.ShowInterstitialForced("p1", r => answer = r);
        Assert.False(answer);
        Assert.Contains("[AdsService] Interstitial disabled [p1]", off.Lines);
        off.RunFor(0.1);
        Assert.DoesNotContain("ad_request", off.Events());

        // The fill rate is set before the kit starts, so not even the first load can succeed.
        using var empty = new AdsKit(adjust: s => s.Max.Format(MaxAdFormat.Rewarded).FillRate = 0);
        answer = null;
        empty.Ads.ShowRewardedAd("p2", r => answer = r);
        Assert.False(answer);
        Assert.Contains("[AdsService] Rewarded not ready [p2]", empty.Lines);
        empty.RunFor(0.1);
        Assert.Equal(["ad_request", "ad_nofill"], empty.Events().Where(e => e is "ad_request" or "ad_nofill"));
    }

    /// <summary>
    /// The delay doubles from 2 seconds and stops growing at 32. The sixth failure comes after
    /// waits of 2 + 4 + 8 + 16 + 32 = 62 seconds, well inside the 120 allowed.
    /// </summary>
    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_and_32_seconds_and_a_fill_resets_the_count()
    {
        using var ads = new AdsKit(adjust: s => s.Max.Format(MaxAdFormat.Interstitial).FillRate = 0);
        const string prefix = "[AdsService] Ad load failed. Calling InvokeInterstitialReload in ";
        // Reads the log afresh on each call and keeps the text after the prefix, so the same
        // helper serves for waiting on a count and for comparing delays.
        IEnumerable<string> Delays() => ads.Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]);

        Assert.True(ads.RunFor(2, () => Delays().Count() == 1));
        int loads = ads.Max.Calls.Count(c => c.StartsWith("Load:Interstitial", StringComparison.Ordinal));
        // Just short of the first 2-second delay, so the number of load calls must not have
        // changed yet.
        ads.RunFor(1.9);
        Assert.Equal(loads, ads.Max.Calls.Count(c => c.StartsWith("Load:Interstitial", StringComparison.Ordinal)));
        Assert.True(ads.RunFor(120, () => Delays().Count() == 6));
        Assert.Equal(["2.00s", "4.00s", "8.00s", "16.00s", "32.00s", "32.00s"], Delays());

        ads.Max.Format(MaxAdFormat.Interstitial).FillRate = 1;
        // The wait already under way is 32 seconds long, so 40 leave room for the retry and its
        // load.
        Assert.True(ads.RunFor(40, () => ads.Ads.IsInterstitialReady()));
        // Filling stops again before the loaded ad is shown, so the reload after closing fails.
        // Its delay is 2.00s rather than 32.00s, which shows that the successful load reset the
        // count.
        ads.Max.Format(MaxAdFormat.Interstitial).FillRate = 0;
        ads.Ads.ShowInterstitialForced("p", _ => { });
        ads.RunFor(ads.Max.InterstitialSeconds + 0.1);
        ads.Max.CloseShowingAd();
        Assert.True(ads.RunFor(3, () => Delays().Count() == 7));
        Assert.Equal("2.00s", Delays().Last());
    }

    /// <summary>
    /// With no fill, the interstitial spends its retry delays neither loading nor showing, which is
    /// the state the watchdog reports. It must do so once, although the state keeps coming back
    /// during the following 60 seconds.
    /// </summary>
    [Fact]
    public void The_watchdog_reports_a_stuck_load_once_and_never_while_an_ad_is_on_screen()
    {
        using var ads = new AdsKit("{\"adConfig\":{\"adLoadWatchdog\":{\"enabled\":true,\"cooldown\":10}}}",
            adjust: s => s.Max.Format(MaxAdFormat.Interstitial).FillRate = 0);
        const string line = "[AdLoadWatchdog] Interstitial not ready but not loading or showing, internet status [ReachableViaLocalAreaNetwork]";
        Assert.True(ads.RunFor(120, () => ads.Lines.Contains(line)));
        ads.RunFor(60);
        Assert.Single(ads.Kit.Console.Lines, l => l.Type == Noctra.Core.EngineLogType.Error && l.Message == line);
        Assert.DoesNotContain(ads.Lines, l => l.StartsWith("[AdLoadWatchdog] Rewarded", StringComparison.Ordinal));

        // A rewarded video on screen, with no other one loaded, is not a stuck load.
        ads.Max.Format(MaxAdFormat.Rewarded).FillRate = 0;
        ads.Ads.ShowRewardedAd("p", _ => { });
        ads.RunFor(14);
        Assert.DoesNotContain(ads.Lines, l => l.StartsWith("[AdLoadWatchdog] Rewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each format keeps its own run of consecutive blocks. The first two interstitial blocks
    /// reload and the third is ignored with the count still at 2, while rewarded ads stop after
    /// one.
    /// </summary>
    [Fact]
    public void Ad_quality_blocks_reload_at_most_twice_in_a_row_for_interstitials_and_once_for_rewarded()
    {
        using var ads = Ready("{\"adConfig\":{\"appHarbr\":{\"enabled\":true,\"apiKey\":\"KEY\"}}}");
        var harbr = ads.Sdks.AppHarbr;
        var inter = new AhIncidentInfo(AhAdFormat.Interstitial, "Net", "cr1", ["MALWARE", "REDIRECT"]);
        int Reloads(string kind) => ads.Lines.Count(l => l == "[AdsService] Reloading " + kind);
        for (int i = 0; i < 3; i++) harbr.ReportBlocked(inter);
        Assert.Equal(2, Reloads("interstitial"));
        Assert.Equal("[AdsService] AppHarbr ad block ignored | Sequential block count: 2 | Format: Interstitial | Network: Net | Creative: cr1 | Reason: MALWARE,REDIRECT",
            ads.Lines.Last(l => l.Contains("AppHarbr", StringComparison.Ordinal)));
        // A clean analysis ends the run, so the next block reloads again and brings the total to
        // 3.
        harbr.ReportAnalyzed(inter);
        harbr.ReportBlocked(inter);
        Assert.Equal(3, Reloads("interstitial"));
        // Only one block has been counted since the reset, so the limit would still permit a
        // reload; it is the force-close reason that prevents it.
        harbr.ReportBlocked(inter with { BlockReasons = ["APP_EXPERIENCE_FORCE_CLOSE_AD"] });
        Assert.Equal(3, Reloads("interstitial"));

        var rewarded = new AhIncidentInfo(AhAdFormat.Rewarded, "Net", "cr2", ["X"]);
        harbr.ReportBlocked(rewarded);
        harbr.ReportBlocked(rewarded);
        Assert.Equal(1, Reloads("rewarded"));
        Assert.Contains(ads.Lines, l => l.StartsWith("[AdsService] AppHarbr ad block ignored | Sequential block count: 1 | Format: Rewarded", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four bids are requested, with separate slots for the banner and the medium rectangle, and
    /// the response is attached to the ad unit as a local extra parameter.
    /// </summary>
    [Fact]
    public void Header_bids_go_with_the_first_load_of_each_format_only()
    {
        using var ads = Ready();
        var sent = ads.Sdks.Amazon.Sent;
        Assert.Equal(["Banner:amz-banner:320x50", "Banner:amz-mrec:300x250", "Interstitial:amz-inter:0x0", "Video:amz-rewarded:320x480"],
            sent.Select(r => $"{r.Kind}:{r.SlotId}:{r.Width}x{r.Height}"));
        Assert.Equal("simulated-bid", ads.Max.GetLocalExtraParameter("unit-inter", "amazon_ad_response"));
        Assert.Contains("[AdsService] APS Static Interstitial success [p1]", ads.Lines);
        ads.Ads.ShowInterstitialForced("p", _ => { });
        ads.RunFor(ads.Max.InterstitialSeconds + 0.1);
        ads.Max.CloseShowingAd();
        ads.RunFor(2);
        // The count stays at four although the interstitial is ready again, so the reload went
        // ahead without a new bid.
        Assert.Equal(4, sent.Count);
        Assert.True(ads.Ads.IsInterstitialReady());
    }

    /// <summary>
    /// A null AutoAnswer leaves the consent form open, which is why the kit must not wait for
    /// initialization here. The banner request reaches the service before the switch and has to be
    /// remembered until the form is answered.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_the_switch_is_shown_once_ads_are_ready()
    {
        using var ads = new AdsKit(advertisingId: "ad-id", adjust: s => s.Consent.AutoAnswer = null, wait: false);
        ads.Ads.ShowBanner();
        Assert.True(ads.Kit.RunUntil(() => ads.Sdks.Consent.FormShowing));
        Assert.False(ads.Switched);
        ads.Sdks.Consent.AnswerForm(true);
        Assert.True(ads.RunFor(3, () => ads.Max.IsBannerVisible));
        ads.Ads.HideBanner();
        Assert.False(ads.Max.IsBannerVisible);
    }
}

public class AdOverlayTests
{
    /// <summary>
    /// Overlays are off by default, so this kit asks for them. The driver works on the kit's own
    /// harness and clicks the drawn close button one second in, too early for a reward, so the
    /// callback answers false. The fullscreen object exists while hidden and is merely switched on
    /// and off.
    /// </summary>
    [Fact]
    public void The_overlay_mirrors_the_ads_and_its_close_button_ends_a_rewarded_video_without_reward()
    {
        using var ads = new AdsKit(adjust: _ => { }, overlays: true);
        Assert.True(ads.RunFor(5, () => ads.Ads.IsRewardedAdReady()));
        var ui = new Mazora.Engine.UI.UiTestDriver(ads.Kit.Harness);
        Assert.False(ui.Find("AdOverlay/Fullscreen").ActiveSelf);

        bool? answer = null;
        ads.Ads.ShowRewardedAd("revive", r => answer = r);
        ads.RunFor(1);
        Assert.True(ui.Find("AdOverlay/Fullscreen").ActiveInHierarchy);
        Assert.Equal("Rewarded video", ui.Find<Mazora.Engine.UI.TextLabel>("AdOverlay/Fullscreen/Card/Kind").Text);
        ui.Click("AdOverlay/Fullscreen/Close");
        ads.RunFor(0.1);
        Assert.False(answer);
        Assert.False(ui.Find("AdOverlay/Fullscreen").ActiveSelf);

        ads.Ads.ShowBanner();
        ads.RunFor(0.1);
        Assert.True(ui.Find("AdOverlay/Banner").ActiveSelf);
    }
}

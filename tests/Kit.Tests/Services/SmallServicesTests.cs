/*
 * Covers small parts of the kit that need little or no remote configuration: campaign types,
 * disposal order, main-thread work, session counting, the watchdog, build information, the
 * placeholder ad service and the review prompt. Some tests build the class on its own; the others
 * start a KitFixture and move it by hand through Frames, RunUntil and an adjustable clock.
 * Sessions and queued work therefore depend on the calls the test makes and not on real waiting.
 */
using System.Collections;
using Mazora.Kit.Tests.Support;
using Mazora.Sdk.Attribution;
using Mazora.Sdk.Device;
using Noctra.Lifecycle;
using Noctra.Session;
using Noctra.UA;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Services;

public class SmallServicesTests
{
    /// <summary>
    /// Case does not matter, a name without a known marker gives Unknown, and an empty or missing
    /// one gives Organic. With two markers the position in the name does not decide:
    /// "x_IAP_and_CPI_y" has IAP first and still gives CPI_CPM, so the order of the checks in
    /// UAService matters.
    /// </summary>
    [Theory]
    [InlineData("summer_cpe_video", CampaignType.CPA_CPE)]
    [InlineData("Summer_Iap_Test", CampaignType.IAP)]
    [InlineData("brand", CampaignType.Unknown)]
    [InlineData("", CampaignType.Organic)]
    [InlineData(null, CampaignType.Organic)]
    [InlineData("x_IAP_and_CPI_y", CampaignType.CPI_CPM)]
    [InlineData("q_cpm_", CampaignType.CPI_CPM)]
    [InlineData("a_ad_roas_b", CampaignType.AD_ROAS)]
    [InlineData("a_BLD_ROAS_b", CampaignType.BLENDED)]
    public void Campaign_type_follows_the_first_marker_in_the_campaign_name(string? campaign, CampaignType expected)
    {
        // A null campaign stands for having no attribution record at all, whereas the empty string
        // gives a record whose campaign is empty.
        var sdk = new AttributionSdk { Attribution = campaign is null ? null : new AttributionRecord(Campaign: campaign) };
        Assert.Equal(expected, new UAService(sdk).GetCampaignType());
    }

    private sealed class Probe(List<string> log, string name, bool fails = false) : IDisposable
    {
        public void Dispose()
        {
            // Logged before the throw, so the log also shows a probe that was reached and failed.
            log.Add(name);
            if (fails) throw new InvalidOperationException(name);
        }
    }

    [Fact]
    public void Lifecycle_manager_disposes_in_order_and_keeps_its_list_when_one_fails()
    {
        var log = new List<string>();
        var manager = new LifecycleManager();
        manager.AddDisposable(new Probe(log, "a"));
        manager.AddDisposable(new Probe(log, "b", fails: true));
        manager.AddDisposable(new Probe(log, "c"));
        // The exception of "b" leaves Dispose at once, so "c" is not reached. The list is kept, so
        // the second call begins again with "a"; whatever is registered here must bear being
        // disposed more than once.
        Assert.Throws<InvalidOperationException>(manager.Dispose);
        Assert.Equal(["a", "b"], log);
        log.Clear();
        Assert.Throws<InvalidOperationException>(manager.Dispose);
        Assert.Equal(["a", "b"], log);
    }

    [Fact]
    public void Work_queued_from_a_worker_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        // The test's own thread drives the frames, so it is the main thread as far as the kit is
        // concerned.
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        Task<bool>? task = null;
        var worker = new Thread(() => task = NoctraKit.Threading.ExecuteOnMainThreadAsync(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join makes sure the work is queued and task is assigned before the check. No frame has
        // run since, so the task must still be open.
        worker.Join();
        Assert.False(task!.IsCompleted);
        kit.Frames(1);
        Assert.Equal(mainThread, ranOn);
        Assert.True(task.IsCompletedSuccessfully);

        // An exception in queued work ends up in its task and does not escape from Frames, so it
        // cannot break the frame loop.
        var failing = NoctraKit.Threading.ExecuteOnMainThreadAsync(() => throw new InvalidOperationException("boom"));
        kit.Frames(1);
        Assert.Equal("boom", failing.Exception?.GetBaseException().Message);
    }

    [Fact]
    public void Focus_and_pause_reported_by_the_host_reach_the_kit()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        int before = NoctraKit.Data.SessionSerialNumber;
        var heard = new List<string>();
        kit.Runtime.ApplicationPauseChanged += p => heard.Add(p ? "pause" : "resume");

        kit.World.SetPaused(true);
        // The repeated pause must not be reported again, which is why just one "pause" is heard.
        kit.World.SetPaused(true);
        kit.World.SetFocus(false);
        kit.Harness.Dates.Advance(TimeSpan.FromSeconds(120));
        kit.World.SetPaused(false);
        kit.World.SetFocus(true);

        Assert.Equal(["pause", "resume"], heard);
        // Pause and focus both end after the 120 seconds, yet the two returns together count as
        // one new session.
        Assert.Equal(before + 1, NoctraKit.Data.SessionSerialNumber);
    }

    [Fact]
    public void A_return_after_the_minimal_gap_starts_a_new_session()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        var tracker = kit.World.FindObjectOfType<NoctraSessionTracker>()!;
        int before = NoctraKit.Data.SessionSerialNumber;

        kit.Runtime.NotifyApplicationFocus(false);
        // One second short of the gap, so the session number stays. The 120 seconds further down
        // do start a session, which puts the limit at exactly 120, inclusive.
        kit.Harness.Dates.Advance(TimeSpan.FromSeconds(119));
        kit.Runtime.NotifyApplicationFocus(true);
        Assert.Equal(before, NoctraKit.Data.SessionSerialNumber);

        kit.Runtime.NotifyApplicationPause(true);
        kit.Harness.Dates.Advance(TimeSpan.FromSeconds(120));
        // The absence began with a pause and ends with a focus report: either kind of return
        // closes it.
        kit.Runtime.NotifyApplicationFocus(true);
        Assert.Equal(before + 1, NoctraKit.Data.SessionSerialNumber);
        var last = kit.Runtime.Analytics.Store!.Events[^1].Event;
        Assert.Equal(before + 1, Assert.IsType<Noctra.Analytics.GameStartEvent>(last).SessionId);
        Assert.Equal(0, tracker.PausedOnTime);
    }

    [Fact]
    public void Time_since_process_start_falls_back_to_zero_with_an_error_line()
    {
        using var kit = new KitFixture();
        kit.Runtime.Configure(kit.Environment());
        kit.DeviceUtils.Fails = true;
        Assert.Equal(0f, kit.Runtime.SecondsSinceProcessStarted());
        Assert.Contains("[TimeUtils] GetProcessStartTime no device class", kit.Console.Messages);
    }

    [Fact]
    public void The_watchdog_starts_when_the_configuration_enables_it_and_reports_a_stalled_frame_loop()
    {
        using var kit = new KitFixture();
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] = "{\"version\":\"v1\",\"game_config\":{\"anrWatchdog\":{\"enabled\":true,\"timeout\":5000}}}";
        kit.StartAndWait();
        // StartAndWait may return before the watchdog is running, so further frames are allowed
        // for it.
        Assert.True(kit.RunUntil(() => kit.Watchdog.IsRunning));
        Assert.True(kit.Runtime.Logger.CustomKeys.ContainsKey("ANR Watchdog"));

        long now = 0;
        var lines = new List<string>();
        // This device is separate from the kit's own and reads its time from now, so the test can
        // stall it without waiting.
        using var device = new AnrWatchdogDevice(lines.Add, () => now);
        device.Initialize(1000);
        now = 900;
        device.Check();
        now = 1500;
        device.Check();
        // After 1500 without a beat, more than the limit of 1000, the first Check reports and this
        // second one stays silent about the same stall. Beat then restarts the count at 1500, so
        // at 1600 just 100 have passed and nothing is added.
        device.Check();
        Assert.Single(lines);
        device.Beat();
        now = 1600;
        device.Check();
        Assert.Single(lines);
    }

    [Fact]
    public void Build_information_is_read_in_any_case_and_a_damaged_record_counts_as_none()
    {
        var resources = new MemoryResources();
        resources.Texts["build_info"] = "{\"buildhash\":\"abc123\",\"BRANCHNAME\":\"main\"}";
        var service = new Noctra.BuildInfo.BuildInfoService(resources);
        Assert.True(service.IsAvailable);
        Assert.Equal(("abc123", "main"), (service.BuildInfo!.BuildHash, service.BuildInfo.BranchName));
        // Text that is not JSON must not throw from the service; it makes the record unavailable,
        // as if there were none.
        resources.Texts["build_info"] = "{not json";
        Assert.False(new Noctra.BuildInfo.BuildInfoService(resources).IsAvailable);
    }

    [Fact]
    public void The_placeholder_ad_service_answers_at_once_and_replays_banner_and_rectangle()
    {
        var lazy = new Noctra.Ads.LazyAdsService();
        var answers = new List<bool>();
        lazy.ShowInterstitialForced("p", answers.Add);
        lazy.ShowRewardedAd("p", answers.Add);
        lazy.ShowInterstitial("p", answers.Add);
        // The list is read with no frame in between, so the callbacks ran inside the calls, and
        // false tells the caller that no ad was shown.
        Assert.Equal([false, false, false], answers);
        lazy.ShowBanner();
        lazy.ShowMrec();
        lazy.HideMrec();
        var real = new Startup.CountingAds();
        // The banner asked for earlier is passed on to the real service at this moment, so callers
        // need not ask again.
        lazy.Initialize(real);
        Assert.True(lazy.IsInitialized);
        Assert.Equal(1, real.BannersShown);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_review_prompt_launches_the_flow_unless_its_request_fails(bool requestFails, int launched)
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        var review = new StoreReview(_ => { }) { RequestFails = requestFails };
        var service = new Noctra.AppStore.AppStoreService(review, kit.Runtime.Logger);
        // The dialog is given the live kit object, and NoctraKit.Instance throws before the start
        // is complete, hence the StartAndWait above.
        service.ShowRateUsDialog(NoctraKit.Instance);
        kit.Frames(3);
        Assert.Equal(launched, review.FlowsLaunched);
    }
}

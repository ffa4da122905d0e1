using Mazora.Engine.Storage;
using Mazora.Kit.Tests.Support;
using Noctra.Analytics;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Analytics;

public class CpaEventsTests
{
    /// <summary>
    /// Attribution is switched before the kit starts, because a goal that the stored counters
    /// already meet fires during start-up. The caller owns the returned kit and disposes it.
    /// </summary>
    private static KitFixture Start(string cpaEvents, IPreferenceStore? preferences = null, bool attributionEnabled = true)
    {
        var kit = new KitFixture(preferences: preferences);
        kit.Attribution.Enabled = attributionEnabled;
        KitSetup.GameConfig(kit, "{\"cpaEvents\":" + cpaEvents + "}");
        KitSetup.StartAndWait(kit, KitSetup.Environment(kit));
        return kit;
    }

    /// <summary>
    /// Keeps only event records and cuts the six characters of "event:", so "event:int3" becomes
    /// "int3".
    /// </summary>
    private static List<string> Fired(KitFixture kit) =>
        kit.Attribution.Records.Where(r => r.StartsWith("event:", StringComparison.Ordinal)).Select(r => r[6..]).ToList();

    private static void Shown(AdType type, bool success = true) =>
        NoctraKit.Analytics.TrackEvent(new AdShownEvent { AdvertisementType = type, PlacementId = "p", Success = success });

    [Fact]
    public void A_count_goal_fires_once_when_reached_and_never_again_also_after_a_restart()
    {
        var preferences = new MemoryPreferenceStore();
        using (var kit = Start("[{\"type\":\"ad_int_count\",\"value\":3,\"eventKey\":\"int3\"}]", preferences))
        {
            Shown(AdType.Interstitial);
            Shown(AdType.Interstitial);
            Assert.Empty(Fired(kit));
            // The third interstitial reaches the goal of 3. The fourth must not fire it again, and
            // the banner and MRec below must not count as interstitials.
            Shown(AdType.Interstitial);
            Shown(AdType.Interstitial);
            Shown(AdType.Banner);
            Shown(AdType.MRec);
            Assert.Equal(["int3"], Fired(kit));
            // The counter goes on after the goal has fired and stands at the four interstitials
            // shown.
            Assert.Equal(4, preferences.GetInt(CpaEventsService.AdImpressionsIntKey));
        }
        // The stored count of 4 already meets the goal at this start. The event stays silent
        // because the store also remembers that it was fired.
        using (var again = Start("[{\"type\":\"ad_int_count\",\"value\":3,\"eventKey\":\"int3\"}]", preferences))
        {
            Shown(AdType.Interstitial);
            Assert.Empty(Fired(again));
        }
    }

    [Fact]
    public void Impression_goals_fire_on_every_success_and_not_at_start()
    {
        // The counters are filled before the start, so the kit sees a player with 9 rewarded ads
        // and level 5 completed.
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(CpaEventsService.AdImpressionsRwdKey, 9);
        preferences.SetInt(CpaEventsService.MaxCompletedLevelKey, 5);
        using var kit = Start("[{\"type\":\"ad_rwd_impression\",\"value\":0,\"eventKey\":\"rwd\"},{\"type\":\"level_completed\",\"eventKey\":\"lvl\"},"
            + "{\"type\":\"level_count\",\"value\":5,\"eventKey\":\"lvl5\"}]", preferences);
        // Only the count goal that the stored counters already meet fires at start.
        Assert.Equal(["lvl5"], Fired(kit));
        Shown(AdType.Rewarded);
        // An ad that was not shown successfully fires nothing, so three calls give two "rwd"
        // events.
        Shown(AdType.Rewarded, success: false);
        Shown(AdType.Rewarded);
        Assert.Equal(["lvl5", "rwd", "rwd"], Fired(kit));
        NoctraKit.Analytics.TrackEvent(new LevelCompleteEvent { Level = 5 });
        NoctraKit.Analytics.TrackEvent(new LevelCompleteEvent { Level = 6 });
        // Two completions add one "lvl": level 5 only equals the stored maximum, while level 6
        // goes beyond it.
        Assert.Equal(["lvl5", "rwd", "rwd", "lvl"], Fired(kit));
    }

    [Fact]
    public void Bad_entries_report_an_error_each_and_never_fire()
    {
        // Three entries are wrong in different ways: an unknown type, a count goal with limit 0
        // and an empty event key. The valid one comes last, so it works only if the bad ones do
        // not stop the set-up.
        using var kit = Start("[{\"type\":\"foo\",\"value\":1,\"eventKey\":\"a\"},{\"type\":\"level_count\",\"value\":0,\"eventKey\":\"b\"},"
            + "{\"type\":\"level_count\",\"value\":5,\"eventKey\":\"\"},{\"type\":\"ad_int_impression\",\"eventKey\":\"ok\"}]");
        // The app-analytics stand-in writes once its start-up has finished, which can come a few frames after the kit's.
        Assert.True(kit.RunUntil(() => KitSetup.Events(kit).Count(e => e.Name == "noctra_exception") >= 3, realSeconds: 30));
        var errors = KitSetup.Events(kit).Where(e => e.Name == "noctra_exception").ToList();
        Assert.Equal(["Failure while setup CPA event tracker @ foo", "Failure while setup CPA event tracker @ level_count", "Failure while setup CPA event tracker @ level_count"],
            errors.Select(e => e["message"]));
        // The causes come in the order of the entries, so each can be matched to its goal.
        Assert.Equal(["Unsupported CPA event type: foo", "targetLimit must be a positive number for event: b", "Event key is empty"], errors.Select(e => e["cause_message"]));
        Shown(AdType.Interstitial);
        Assert.Equal(["ok"], Fired(kit));
    }

    [Fact]
    public void A_goal_counts_as_fired_only_once_its_event_was_sent()
    {
        var preferences = new MemoryPreferenceStore();
        const string goal = "[{\"type\":\"ad_rwd_count\",\"value\":1,\"eventKey\":\"first\"},{\"type\":\"ad_rwd_count\",\"value\":2,\"eventKey\":\"first\"}]";
        // With attribution off, the two shows meet both goals but no event can be sent.
        using (var kit = Start(goal, preferences, attributionEnabled: false))
        {
            Shown(AdType.Rewarded);
            Shown(AdType.Rewarded);
            Assert.Empty(Fired(kit));
            // No mark may be stored for an event that was not sent, or the later start would treat
            // the goal as done.
            Assert.False(preferences.HasKey(CpaEventsService.EventTrackedKeyPrefix + "first"));
        }
        using (var later = Start(goal, preferences))
        {
            // Two trackers share the key: it fires once, at start, from the stored count.
            Assert.Equal(["first"], Fired(later));
            Assert.Equal(1, preferences.GetInt(CpaEventsService.EventTrackedKeyPrefix + "first"));
        }
    }
}

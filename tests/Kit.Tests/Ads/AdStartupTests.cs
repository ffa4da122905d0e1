/*
 * Covers how ads start: the roads through the consent form, disabled slots, a failed mediation
 * SDK, the ad-quality SDK and the mediation debugger. The AdsKit constructor runs the start-up, so
 * configuration and SDK behaviour are passed in as arguments, and most tests only inspect the log,
 * the events and the Max state afterwards. Tests that need the consent form open skip the
 * constructor's wait and run frames themselves. Switched tells whether the real ad service has
 * replaced the placeholder.
 */
using Mazora.Sdk.Ads;

namespace Mazora.Kit.Tests.Ads;

public class AdStartupTests
{
    /// <summary>
    /// Each row holds the game config, the advertising id, a change to the SDKs before the start,
    /// the expected log lines and the consent the mediation SDK should receive. Rows ending in the
    /// default dialog expect true because the test's extension accepts it. Log line and flag are
    /// separate matters: with AutoAnswer false the granted line is still expected, while the
    /// consent passed on is false. A form error also ends in false, whereas an update error falls
    /// back to the default dialog.
    /// </summary>
    public static TheoryData<string, string, Action<AdSdks>, string[], bool> Roads => new()
    {
        { "{\"cmp\":{\"enabled\":false}}", "ad-id", _ => { },
            ["[AdsService] CMP disabled", "[AdsService] CMP show default dialog : configuration"], true },
        { "{}", "", _ => { },
            ["[AdsService] CMP enabled", "[AdsService] CMP disabled for an empty IDFA", "[AdsService] CMP show default dialog : empty IDFA"], true },
        { "{}", "ad-id", s => s.Consent.UpdateError = new ConsentError(3, "offline"),
            ["[AdsService] CMP enabled", "[AdsService] CMP error [3/offline]", "[AdsService] CMP show default dialog : form error"], true },
        { "{}", "ad-id", s => s.Consent.Status = ConsentStatus.NotRequired,
            ["[AdsService] CMP consent status : NotRequired", "[AdsService] CMP show default dialog : form status"], true },
        { "{\"cmp\":{\"enabledForEmptyIdfa\":true}}", "00000000-0000-0000-0000-000000000000", s => s.Consent.AutoAnswer = true,
            ["[AdsService] CMP enabled", "[AdsService] CMP consent status : Required", "[AdsService] CMP consent granted"], true },
        { "{}", "ad-id", s => s.Consent.AutoAnswer = false,
            ["[AdsService] CMP consent status : Required", "[AdsService] CMP consent granted"], false },
        { "{}", "ad-id", s => s.Consent.FormError = new ConsentError(5, "form broken"),
            ["[AdsService] CMP consent status : Required", "[AdsService] CMP form error [5/form broken]"], false },
        { "{}", "ad-id", s => { s.Consent.Status = ConsentStatus.Obtained; s.Consent.UserConsented = true; },
            ["[AdsService] CMP consent status : Obtained"], true },
    };

    /// <summary>
    /// The constructor returns once the kit is initialized, so the consent lines are already logged
    /// when the checks begin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_consent_road_starts_the_ads_and_tells_the_mediation_sdk_the_consent_given(
        string config, string advertisingId, Action<AdSdks> adjust, string[] lines, bool consent)
    {
        var extension = new AcceptingExtension();
        using var ads = new AdsKit(gameConfig: config, advertisingId: advertisingId, adjust: adjust, extension: extension);
        var adLines = ads.Lines.Where(l => l.StartsWith("[AdsService] CMP", StringComparison.Ordinal)).ToList();
        // Consent lines the row does not list are dropped from the log first. The listed ones must
        // then appear in the given order, and the count below requires each to occur once.
        Assert.Equal(lines.Where(l => l.Contains("CMP", StringComparison.Ordinal)), adLines.Where(l => lines.Contains(l)));
        Assert.Equal(lines.Length, adLines.Count(l => lines.Contains(l)));
        Assert.True(ads.Switched);
        Assert.Equal(consent, ads.Max.HasUserConsent);
        // The row's own lines decide what is expected: one that mentions the default dialog needs
        // exactly one dialog and a default consent_init event, the others need neither.
        Assert.Equal(lines.Any(l => l.Contains("default dialog", StringComparison.Ordinal)) ? 1 : 0, extension.DialogsShown);
        Assert.Equal(lines.Any(l => l.Contains("default dialog", StringComparison.Ordinal)),
            Analytics.KitSetup.Events(ads.Kit).Any(e => e.Name == "consent_init" && e["consent_type"] == "default"));
        // The SDK's check finishes on a pool thread, which marks the SDK ready before it tracks its load event.
        Assert.True(ads.Kit.RunUntil(() => ads.Events().Contains("subsystem_load")), "no subsystem_load event");
    }

    /// <summary>
    /// No extension is passed, so there is no dialog to show when the consent form is disabled.
    /// Consent then stays false, yet the ads start all the same.
    /// </summary>
    [Fact]
    public void Without_the_game_s_dialog_nobody_consented()
    {
        using var ads = new AdsKit(gameConfig: "{\"cmp\":{\"enabled\":false}}");
        Assert.DoesNotContain(ads.Lines, l => l.Contains("show default dialog", StringComparison.Ordinal));
        Assert.False(ads.Max.HasUserConsent);
        Assert.True(ads.Switched);
    }

    /// <summary>
    /// The kit cannot finish initializing while the form is open, so waiting in the constructor
    /// would fail. After 45 seconds with the form up, neither initialization nor the start-up
    /// timeout message may have appeared; answering the form then completes both the switch and the
    /// kit within two seconds.
    /// </summary>
    [Fact]
    public void A_player_reading_the_consent_form_is_not_cut_off_by_the_start_up_bound()
    {
        using var ads = new AdsKit(advertisingId: "ad-id", wait: false);
        Assert.True(ads.Kit.RunUntil(() => ads.Sdks.Consent.FormShowing));
        ads.RunFor(45);
        Assert.True(ads.Sdks.Consent.FormShowing);
        Assert.False(ads.Kit.Runtime.KitInitialized);
        Assert.DoesNotContain(ads.Lines, l => l.StartsWith("[AdsService] Ad start-up did not finish", StringComparison.Ordinal));
        ads.Sdks.Consent.AnswerForm(true);
        Assert.True(ads.RunFor(2, () => ads.Switched && ads.Kit.Runtime.KitInitialized));
        Assert.True(ads.Max.HasUserConsent);
    }

    /// <summary>
    /// The warnings come in a fixed order, banner, medium rectangle, interstitial, rewarded, which
    /// differs from the order of the config keys. Disabled slots do not stop the mediation SDK from
    /// initializing.
    /// </summary>
    [Fact]
    public void With_every_slot_off_the_four_warnings_are_logged_and_the_service_still_switches()
    {
        using var ads = new AdsKit("{\"adConfig\":{\"adSlots\":{\"bannerEnabled\":false,\"interEnabled\":false,\"rewardEnabled\":false,\"mrecEnabled\":false}}}");
        Assert.Equal(["[AdsService] AD Banner slot disabled", "[AdsService] AD MREC slot disabled", "[AdsService] AD Interstitial slot disabled",
            "[AdsService] AD Rewarded slot disabled"], ads.Lines.Where(l => l.Contains("slot disabled", StringComparison.Ordinal)));
        Assert.True(ads.Switched);
        Assert.Contains(ads.Lines, l => l.StartsWith("[Noctra] AppLovin MAX initialized @ ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The constructor's wait still succeeds, so a failed mediation start does not hold up the kit.
    /// The absent timeout line shows that the failure itself ended the ad start-up. The placeholder
    /// stays in place and answers a rewarded request with false inside the call.
    /// </summary>
    [Fact]
    public void A_failed_mediation_start_ends_the_ad_start_up_at_once_with_the_placeholder()
    {
        using var ads = new AdsKit(adjust: s => s.Max.InitializationSucceeds = false);
        Assert.Contains("[AdsService] MaxSdk initialization failure", ads.Lines);
        Assert.DoesNotContain(ads.Lines, l => l.StartsWith("[AdsService] Ad start-up did not finish", StringComparison.Ordinal));
        Assert.False(ads.Switched);
        bool? answer = null;
        ads.Ads.ShowRewardedAd("p", r => answer = r);
        Assert.False(answer);
    }

    [Fact]
    public void The_ad_quality_sdk_starts_first_and_reports_its_load()
    {
        using var ads = new AdsKit("{\"adConfig\":{\"appHarbr\":{\"enabled\":true,\"apiKey\":\"KEY\",\"limitFullscreenAdsInSeconds\":20}}}");
        // The limit set in the game config has to arrive in the configuration handed to the SDK.
        Assert.Equal(20, ads.Sdks.AppHarbr.Configuration!.LimitFullscreenAdsInSeconds);
        Assert.Contains(ads.Lines, l => l.StartsWith("[Noctra] AppHarbr initialized @ ", StringComparison.Ordinal));
        // The load event may come after the constructor has returned, so it is waited for
        // separately with a limit in real seconds.
        Assert.True(ads.Kit.RunUntil(() => Analytics.KitSetup.Events(ads.Kit).Any(e => e["subsystem_name"] == "AppHarbr"), realSeconds: 30));

        // Without a key the ad-quality SDK fails with a log line, but the ads must start
        // regardless.
        using var missing = new AdsKit("{\"adConfig\":{\"appHarbr\":{\"enabled\":true}}}");
        Assert.Contains("[AdsService] AppHarbr initialization failed", missing.Lines);
        Assert.True(missing.Switched);
    }

    /// <summary>
    /// The config asks for the debugger in both rounds and a fresh kit is built for each, so the
    /// debug flag alone accounts for the difference.
    /// </summary>
    [Fact]
    public void The_mediation_debugger_shows_only_on_debug_devices()
    {
        foreach (bool debug in new[] { false, true })
        {
            using var ads = new AdsKit("{\"adConfig\":{\"maxSdkShowMediationDebugger\":true}}", debug: debug);
            Assert.Equal(debug, ads.Max.Calls.Contains("ShowMediationDebugger"));
        }
    }
}

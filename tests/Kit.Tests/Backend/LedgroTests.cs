using System.Text.Json;
using Mazora.Kit.Tests.Support;
using Noctra.Backend;

namespace Mazora.Kit.Tests.Backend;

public class LedgroTests
{
    /// <summary>
    /// Takes the newest line, so it must be read before another event is sent, and it fails when
    /// none has been written.
    /// </summary>
    private static JsonElement LastEvent(KitFixture kit) => JsonDocument.Parse(kit.DeviceLibrary.ReadEventLines()[^1]).RootElement;

    [Fact]
    public void The_device_id_is_created_once_and_kept_by_later_starts()
    {
        using var first = new KitFixture();
        first.StartAndWait();
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(first.DataFolder, "LedgroSettings.json"))).RootElement;
        var id = saved.GetProperty("deviceId").GetString();
        Assert.StartsWith("device-", id);
        // Checks the member names of the saved file together with their order.
        Assert.Equal(["deviceId", "source", "campaign", "creative", "tracker", "externalDeviceId", "sourceAppId", "level", "stage", "trackingPopupShown", "noads"],
            saved.EnumerateObject().Select(p => p.Name));

        // Reuses the first kit's data folder, so the saved id has to be found again and used in
        // the events as well.
        using var second = new KitFixture(first.DataFolder);
        second.StartAndWait();
        Assert.Equal(id, second.Runtime.Ledgro.deviceId);
        Assert.Equal(id, LastEvent(second).GetProperty("deviceId").GetString());
    }

    /// <summary>
    /// The cases are cut-off JSON, an empty file, a bare null, an array where an object is
    /// expected, and plain text. Each must lead to a new id, not to a failed start.
    /// </summary>
    [Theory]
    [InlineData("{\"deviceId\": ")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[{\"deviceId\":\"old\"}]")]
    [InlineData("LedgroSettings, not JSON")]
    public void A_settings_file_that_does_not_read_is_kept_aside_and_replaced_with_a_new_id(string damaged)
    {
        using var kit = new KitFixture();
        var path = Path.Combine(kit.DataFolder, "LedgroSettings.json");
        // Written before the start, because the settings are read while the kit starts.
        File.WriteAllText(path, damaged);
        kit.StartAndWait();
        Assert.Contains("Ledgro save file was invalid!", kit.Console.Messages);
        Assert.Contains(kit.Console.Messages, m => m.Contains("LedgroSettings.json.damaged"));
        Assert.StartsWith("device-", kit.Runtime.Ledgro.deviceId);
        // The old content survives unchanged under the new name, while the original path now holds
        // the new id.
        Assert.Equal(damaged, File.ReadAllText(path + ".damaged"));
        Assert.Equal(kit.Runtime.Ledgro.deviceId, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("deviceId").GetString());
    }

    [Fact]
    public void A_settings_member_of_the_wrong_type_keeps_its_default_and_every_other_member()
    {
        using var kit = new KitFixture();
        var path = Path.Combine(kit.DataFolder, "LedgroSettings.json");
        // Two members do not fit: creative is null and stage is text where a number is expected.
        // The others are valid and must survive.
        File.WriteAllText(path, "{\"deviceId\":\"device-kept\",\"source\":\"net\",\"campaign\":\"spring\",\"creative\":null,"
            + "\"level\":12,\"stage\":\"2\",\"noads\":true}");
        kit.StartAndWait();

        var state = kit.Runtime.Ledgro;
        Assert.Equal(("device-kept", "net", "spring", true), (state.deviceId, state.source, state.campaign, state.noAds));
        var saved = kit.Runtime.LedgroClient!.ledgroSavedSettings;
        // The level of 12 is kept, while stage falls back to 0 and creative to empty text.
        Assert.Equal((12, 0, ""), (saved.level, saved.stage, saved.creative));
        Assert.Contains(kit.Console.Messages, m => m.Contains("\"stage\" does not read"));
        Assert.Contains(kit.Console.Messages, m => m.Contains("\"creative\" does not read"));
        Assert.DoesNotContain("Ledgro save file was invalid!", kit.Console.Messages);
        // One bad member does not make the whole file damaged, so nothing is moved aside and the
        // id stays the same.
        Assert.False(File.Exists(path + ".damaged"));
        Assert.Equal("device-kept", LastEvent(kit).GetProperty("deviceId").GetString());
    }

    [Fact]
    public void Events_before_initialized_are_lost_and_app_start_is_the_first_to_arrive()
    {
        using var kit = new KitFixture();
        // The hanging advertising id leaves a stretch in which the client exists but is not
        // initialized. The one-second bound then lets the start finish.
        kit.DeviceLibrary.AdvertisingIdHangs = true;
        kit.Start(kit.Environment(bounds: new Noctra.Core.StartupBounds { AdvertisingIdTimeout = 1f }));
        Assert.True(kit.RunUntil(() => kit.Runtime.LedgroClient is not null));
        kit.Runtime.LedgroClient!.SendEvent("too_early", 1, 0, "");
        Assert.True(kit.RunUntil(() => kit.Runtime.KitInitialized));
        Ledgro.SendEvent("after", "ctx");
        // "too_early" is missing because the client does not keep events for later, unlike the
        // analytics service with its held queue.
        Assert.Equal(["app_start", "after"], kit.LedgroEvents());
        var after = LastEvent(kit);
        Assert.Equal("ctx", after.GetProperty("context").GetString());
        Assert.Equal("1.0.0", after.GetProperty("appVersion").GetString());
    }

    [Fact]
    public void The_money_context_escapes_the_place_name()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        kit.Runtime.LedgroClient!.SoftIncome(25, 125, "shop \"big\" \\ sale");
        var context = LastEvent(kit).GetProperty("context").GetString()!;
        // The raw text shows that the amounts are numbers in a fixed order. Parsing it again shows
        // that the quotes and the backslash in the place name come back unchanged.
        Assert.StartsWith("{\"amount\":25,\"total\":125,\"place\":", context);
        Assert.Equal("shop \"big\" \\ sale", JsonDocument.Parse(context).RootElement.GetProperty("place").GetString());
        Assert.Equal("soft_income", LastEvent(kit).GetProperty("eventName").GetString());
    }

    /// <summary>
    /// The limit itself counts as long: 119 seconds keeps the session, 120 starts a second one.
    /// </summary>
    [Theory]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    public void A_return_after_a_long_absence_starts_the_session_again(int secondsAway, int appStarts)
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        kit.Runtime.NotifyApplicationFocus(false);
        // Moves the harness clock forward, so the test does not wait in real time.
        kit.Harness.Dates.Advance(TimeSpan.FromSeconds(secondsAway));
        kit.Runtime.NotifyApplicationFocus(true);
        Assert.Equal(appStarts, kit.LedgroEvents().Count(e => e == "app_start"));
        Assert.Equal(appStarts, kit.DeviceLibrary.SessionsStarted);
    }

    [Fact]
    public void A_level_change_sends_a_ping_with_the_samples_taken_while_the_level_ran()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        var client = kit.Runtime.LedgroClient!;
        client.LevelStart(4);
        // Runs 240 frames within the level; at roughly one sample per 60 frames this gives the 3
        // or 4 samples checked below.
        kit.Frames(60 * 4);
        client.LevelComplete(4, "{}");
        // The ping is not expected at once, so more frames run before it is looked up. It still
        // names level 4.
        kit.Frames(60 * 2);
        var ping = JsonDocument.Parse(kit.DeviceLibrary.ReadEventLines().Last(l => l.Contains("\"ping\"", StringComparison.Ordinal))).RootElement;
        Assert.Equal(4, ping.GetProperty("level").GetInt32());
        // The samples are sent as text that holds a JSON array, so they need a second parse.
        var samples = JsonSerializer.Deserialize<int[]>(ping.GetProperty("fps").GetString()!)!;
        Assert.InRange(samples.Length, 3, 4);
        Assert.All(samples, s => Assert.InRange(s, 55, 61));
    }

    [Fact]
    public void A_burst_of_exceptions_forwards_its_first_line_only()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        kit.Frames(60 * 6);
        kit.Console.Exception(new InvalidOperationException("first"));
        // Follows the first exception with no frame between them and is therefore part of its
        // burst. The 360 frames before the third end the burst, so that one is forwarded again.
        kit.Console.Exception(new InvalidOperationException("second"));
        kit.Frames(60 * 6);
        kit.Console.Exception(new InvalidOperationException("third"));
        // Parses twice: first the event line, then the context text within it, which holds the
        // exception.
        var forwarded = kit.DeviceLibrary.ReadEventLines().Where(l => l.Contains("unity_exception", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(JsonDocument.Parse(l).RootElement.GetProperty("context").GetString()!).RootElement.GetProperty("exception").GetString())
            .ToList();
        Assert.Equal(["InvalidOperationException: first", "InvalidOperationException: third"], forwarded);
    }

    [Fact]
    public void Attribution_waits_for_the_client_and_is_saved_and_sent_with_later_events()
    {
        using var kit = new KitFixture();
        kit.DeviceLibrary.AdvertisingIdHangs = true;
        kit.Start(kit.Environment(bounds: new Noctra.Core.StartupBounds { AdvertisingIdTimeout = 1f }));
        Assert.True(kit.RunUntil(() => kit.Runtime.LedgroClient is not null));
        var client = kit.Runtime.LedgroClient!;
        // Started before the client is initialized, so the routine has to wait. After two frames
        // the source is still empty.
        client.StartRoutine(client.SendAttribution("network", "summer_cpi_", "creative", "tracker", "ext", "group"));
        kit.Frames(2);
        Assert.Equal("", kit.Runtime.Ledgro.source);
        Assert.True(kit.RunUntil(() => kit.Runtime.Ledgro.source == "network"));
        client.SendEvent("after", 0, 0, "");
        Assert.Equal("summer_cpi_", LastEvent(kit).GetProperty("campaign").GetString());
        var saved = JsonDocument.Parse(File.ReadAllText(client.ledgroSavePath)).RootElement;
        // The last argument of SendAttribution is stored under sourceAppId.
        Assert.Equal("group", saved.GetProperty("sourceAppId").GetString());
    }

    [Fact]
    public void The_no_ads_switch_is_stored_and_declines_interstitials_at_once()
    {
        using var kit = new KitFixture();
        kit.StartAndWait();
        var client = kit.Runtime.LedgroClient!;
        client.NoAds();
        var answers = new List<bool>();
        client.ShowInterstitial("p", answers.Add);
        // No frame runs between the call and this check, so the callback must be answered inside
        // ShowInterstitial, once and with false.
        Assert.Equal([false], answers);
        Assert.False(client.InterstitialAvailable("p"));

        // A new kit over the same folder must read the switch from the stored settings.
        using var next = new KitFixture(kit.DataFolder);
        next.StartAndWait();
        Assert.True(next.Runtime.Ledgro.noAds);
    }
}

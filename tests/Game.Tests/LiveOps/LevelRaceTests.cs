/*
 * Checks the level race: when an offer may appear, what race it starts, how the player is ranked
 * against timed rivals, how the race is stored and which countries rivals get. LevelRaceUtil is
 * static and keeps the running race in the world's store, so a test makes a LiveOpsWorld before
 * touching that state. GenerateOffer gives an offer, MakeOfferActive turns it into the stored
 * race, PlayerCompleteLevel stamps the finish, and OfferCompleted clears the race and starts the
 * rest. Level indexes count from 0, so index 4 is level 5.
 */
using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.LiveOps;

public class LevelRaceTests
{
    /// <summary>
    /// The same moment as the clock of a new LiveOpsWorld; the test of a race's end compares the
    /// recorded date with it.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 6, 6, 12, 0, 0);

    private static LevelRaceOffer OfferAt(int levelIndex)
    {
        var offer = LevelRaceUtil.GenerateOffer(levelIndex);
        return offer;
    }

    /// <summary>
    /// A last offer index of -1 stands for no offer yet. The conditions must hold together: at
    /// index 17 a race ended at 12 has rested (12 + 5 = 17), but an offer at 15 still blocks until
    /// 18.
    /// </summary>
    [Theory]
    // index, session start, last offer index, last race end index, offer?
    [InlineData(1, 0, -1, 0, false)]    // level 2 is below the first offer level 3
    [InlineData(2, 2, -1, 0, false)]    // the first level after the application starts
    [InlineData(2, 0, -1, 0, true)]     // fresh install: level 3 is the first
    [InlineData(12, 0, 10, 0, false)]   // offer shown at index 10: spacing of 3
    [InlineData(13, 0, 10, 0, true)]
    [InlineData(16, 0, -1, 12, false)]  // race ended at index 12: rest of 5
    [InlineData(17, 0, -1, 12, true)]
    [InlineData(17, 0, 15, 12, false)]  // rested, but the spacing is not yet over
    [InlineData(3, 0, 2, 0, false)]     // a stored 0 means no rest, spacing still counts
    public void Offers_follow_the_first_level_the_session_the_spacing_and_the_rest(int index, int sessionStart, int lastShow, int lastEnd, bool expected)
    {
        _ = new LiveOpsWorld();
        LevelRaceUtil.LevelRaceLastShowOfferLevel = lastShow;
        LevelRaceUtil.LevelRaceLastCompletionLevel = lastEnd;
        Assert.Equal(expected, LevelRaceUtil.CanOfferLevelRace(index, sessionStart, Noon));
    }

    [Fact]
    public void A_running_race_or_a_closed_window_allows_no_offer()
    {
        var world = new LiveOpsWorld();
        LevelRaceUtil.MakeOfferActive(OfferAt(4));
        Assert.False(LevelRaceUtil.CanOfferLevelRace(20, 0, Noon));

        LevelRaceUtil.LevelRaceActiveOffer = null;
        Assert.True(LevelRaceUtil.CanOfferLevelRace(20, 0, Noon));
        world.Config = new Mazora.Game.Core.Config.GameConfig();
        Assert.False(LevelRaceUtil.CanOfferLevelRace(20, 0, Noon));
    }

    /// <summary>
    /// The wait must be longer than 600 s, so 600 itself is refused. Null means that no offer has
    /// been recorded, so nothing has to cool down.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(600.0, false)]
    [InlineData(601.0, true)]
    public void By_time_only_the_cool_down_counts(double? secondsSinceLast, bool expected)
    {
        var world = new LiveOpsWorld();
        // The settings are switched by editing the serialized text. Replace changes nothing when
        // the text does not match, so a new default or field name would leave a setting as it was
        // without an error.
        var json = JsonMapper.ToJson(world.Config.levelRaceConfig).Replace("\"_showByTime\":false", "\"_showByTime\":true").Replace("\"_showCoolDownSeconds\":0", "\"_showCoolDownSeconds\":600");
        world.Config.levelRaceConfig = JsonMapper.FromJson<Mazora.Game.Core.Config.LevelRaceConfig>(json);
        // Index 10 is one past both stored levels, so the spacing and the rest would refuse it if
        // they counted.
        LevelRaceUtil.LevelRaceLastShowOfferLevel = 9;
        LevelRaceUtil.LevelRaceLastCompletionLevel = 9;
        if (secondsSinceLast is { } seconds)
        {
            world.Dates.Set(Noon.AddSeconds(-seconds));
            LevelRaceUtil.OfferShowed();
        }
        Assert.Equal(expected, LevelRaceUtil.CanOfferLevelRace(10, 0, Noon));
    }

    [Fact]
    public void An_offer_at_index_4_races_levels_5_to_7_for_10_6_and_4_coins()
    {
        var world = new LiveOpsWorld();
        var offer = OfferAt(4);
        // levelTo is exclusive: 5 to 8 covers levels 5, 6 and 7.
        Assert.Equal((5, 8), (offer.levelFrom, offer.levelTo));
        Assert.Equal([10, 6, 4], offer.prizes);
        Assert.Equal([1f, 0.5f, 0.33f, 0.1f], offer.enemies.Select(e => e.speed));
        Assert.Equal(4, offer.enemies.Select(e => e.playerInfo.name).Distinct().Count());

        LevelRaceUtil.MakeOfferActive(offer);
        var race = LevelRaceUtil.LevelRaceActiveOffer!;
        var player = race.players[^1];
        Assert.True(player.isRealPlayer);
        // Progress is levels won over three: index 4 is 0/3, index 5 is 1/3 and index 7 is 3/3.
        Assert.Equal([0f, 1f / 3f, 1f], new[] { 4, 5, 7 }.Select(index => player.GetProgress(index, Noon)));
        // Three levels at 1 level a minute: 3 minutes; at 0.33: 9.09 minutes to the millisecond.
        Assert.Equal(TimeSpan.FromMinutes(3), race.players[0].FinishDateTime - race.StartDateTime);
        Assert.Equal(TimeSpan.FromMilliseconds(545455), race.players[2].FinishDateTime - race.StartDateTime);
        // A rival's progress runs on time: 90 of 180 seconds is a half, though index 4 would give
        // the player 0.
        Assert.Equal(0.5f, race.players[0].GetProgress(4, race.StartDateTime.AddSeconds(90)));
    }

    [Fact]
    public void The_running_race_keeps_binary_utc_dates_and_a_damaged_record_reads_as_no_race()
    {
        var world = new LiveOpsWorld();
        LevelRaceUtil.MakeOfferActive(OfferAt(4));
        var stored = JsonMapper.ParseUntyped(world.Store.GetString(ProgressKeys.LevelRaceActiveOffer.Text)) as Dictionary<string, object?>;
        long start = (long)stored!["startDateTimeBinary"]!;
        // DateTime.ToBinary keeps the kind in the top two bits, where Utc is 1, so the shift by 62
        // leaves just the kind.
        Assert.Equal(1L, start >> 62);
        Assert.Equal(DateTimeKind.Utc, LevelRaceUtil.LevelRaceActiveOffer!.StartDateTime.Kind);
        Assert.Equal(0L, LevelRaceUtil.LevelRaceActiveOffer!.players[^1].finishDateTimeBinary);

        world.Store.SetString(ProgressKeys.LevelRaceActiveOffer.Text, "{\"levelFrom\":");
        Assert.Null(LevelRaceUtil.LevelRaceActiveOffer);
        Assert.Contains(world.Lines.Warnings, line => line.StartsWith("[LevelRace] The stored race does not read"));
    }

    [Fact]
    public void Equal_progress_puts_the_player_first_before_finishing_and_an_earlier_rival_first_after()
    {
        _ = new LiveOpsWorld();
        var start = Noon;
        LevelRaceActiveOffer.Player Rival(string name, double minutes) => new()
        {
            playerInfo = new PlayerInfo(name, "us"), StartDateTime = start, FinishDateTime = start.AddMinutes(minutes), levelFrom = 5, levelTo = 8,
        };
        var you = new LevelRaceActiveOffer.Player { isRealPlayer = true, playerInfo = new PlayerInfo("You", "us"), StartDateTime = start, levelFrom = 5, levelTo = 8 };
        var race = new LevelRaceActiveOffer { levelFrom = 5, levelTo = 8, players = [Rival("A", 3), Rival("B", 6), Rival("C", 6), you] };

        // One won level (1/3) at the moment B and C reach 1/3 too: the player, with no finish yet, stands first of the three.
        var atTwoMinutes = start.AddMinutes(2);
        // At two minutes A is at 2/3 and the other three at 1/3. The player is last in the list,
        // so standing before B and C comes from the tie rule, not from the list order.
        Assert.Equal(["A", "You", "B", "C"], race.GetSortPlayers(5, atTwoMinutes).Select(p => p.playerInfo.name));

        // The player finishes after A reached the end: A stays above; B and C keep their order (stable).
        race.PlayerCompleteRace(start.AddMinutes(4));
        // Index 7 puts the player at 3/3, level with A, so the finish times decide: 3 minutes
        // beats 4. B and C are at 4/6.
        Assert.Equal(["A", "You", "B", "C"], race.GetSortPlayers(7, start.AddMinutes(4)).Select(p => p.playerInfo.name));
        Assert.Equal(2, race.GetPlayerPlace(7, start.AddMinutes(4)));

        // Finishing before any rival reaches the end gives first place.
        var early = new LevelRaceActiveOffer { levelFrom = 5, levelTo = 8, players = [Rival("A", 3), you] };
        early.PlayerCompleteRace(start.AddMinutes(2));
        Assert.Equal(1, early.GetPlayerPlace(7, start.AddMinutes(2)));
    }

    [Fact]
    public void Ending_a_race_clears_it_and_starts_the_rest_at_the_level_just_won()
    {
        var world = new LiveOpsWorld();
        world.Level = 4;
        LevelRaceUtil.MakeOfferActive(OfferAt(4));
        world.Level = 7;
        LevelRaceUtil.PlayerCompleteLevel();
        Assert.NotEqual(0L, LevelRaceUtil.LevelRaceActiveOffer!.players[^1].finishDateTimeBinary);
        LevelRaceUtil.OfferCompleted(1);
        Assert.Null(LevelRaceUtil.LevelRaceActiveOffer);
        Assert.Equal(7, LevelRaceUtil.LevelRaceLastCompletionLevel);
        Assert.Equal(Noon, LevelRaceUtil.LastOfferShowDate);
    }

    [Fact]
    public void The_offer_date_reads_as_round_trip_text_then_as_older_culture_text()
    {
        // The date has no fraction of a second, because the culture's text would drop it. Day and
        // month are both below 13, so a swap of the two would show.
        var date = new DateTime(2024, 3, 9, 17, 4, 5);
        Assert.Equal(date, LevelRaceUtil.ParseOfferDate(date.ToString("o", CultureInfo.InvariantCulture)));
        Assert.Equal(date, LevelRaceUtil.ParseOfferDate(date.ToString(CultureInfo.CurrentCulture)));
        Assert.Equal(DateTime.MinValue, LevelRaceUtil.ParseOfferDate("next tuesday"));
        Assert.Equal(DateTime.MinValue, LevelRaceUtil.ParseOfferDate(null));
    }

    [Fact]
    public void Rivals_take_lower_case_codes_of_the_configuration_else_a_real_country_of_the_asset()
    {
        var world = new LiveOpsWorld();
        var race = Mazora.Game.LiveOps.LiveOpsSettings.For(world.Config).Race;
        var json = JsonMapper.ToJson(world.Config.levelRaceConfig);
        var upper = JsonMapper.FromJson<Mazora.Game.Core.Config.LevelRaceConfig>(json.Replace("\"us\",", "\"RU\",").Replace("\"gb\",", "").Replace("\"de\",", ""));
        var onlyXx = new LevelRacePlayersConfig([new Country("xx"), new Country("fr")]);
        var random = new Random(3);
        // 200 players are drawn with a fixed seed, so the outcome repeats on every run. The code
        // ru comes from the configuration, in lower case, though the asset holds just xx and fr.
        var codes = Enumerable.Range(0, 50).SelectMany(_ => onlyXx.GetFourFakePlayers(Settings(upper), random)).Select(p => p.countryName).ToHashSet();
        Assert.Contains("ru", codes);
        Assert.DoesNotContain("RU", codes);
        // Moves the old entries to an unused key, so the JSON stays valid while the country list
        // is empty. The rivals then come from the asset, where xx is passed over as the
        // placeholder.
        var none = JsonMapper.FromJson<Mazora.Game.Core.Config.LevelRaceConfig>(json.Replace("\"_enemyCountries\":[", "\"_enemyCountries\":[],\"unused\":["));
        Assert.Equal(["fr"], Enumerable.Range(0, 20).SelectMany(_ => onlyXx.GetFourFakePlayers(Settings(none), random)).Select(p => p.countryName).Distinct());
        Assert.Equal(4, race.EnemyNames.Length);
    }

    private static Mazora.Game.LiveOps.RaceSettings Settings(Mazora.Game.Core.Config.LevelRaceConfig race)
    {
        var config = new Mazora.Game.Core.Config.GameConfig { levelRaceConfig = race };
        return Mazora.Game.LiveOps.LiveOpsSettings.For(config).Race;
    }

    [Theory]
    [InlineData("DE", "de")]
    [InlineData("ru", "xx")]
    public void A_code_shows_its_lower_case_flag_else_the_placeholder(string code, string flagOf)
    {
        var countries = LevelRacePlayersConfig.CreateDefault();
        Assert.Equal("flag." + flagOf, countries.GetCountryFlag(code)!.Name);
        // The list's own codes are compared as written, so an upper-case entry is not found as de.
        // With neither zz nor xx in the list, its one country supplies the flag.
        var upperOnly = new LevelRacePlayersConfig([new Country("DE")]);
        Assert.False(upperOnly.HasCountry("de"));
        Assert.Equal("flag.DE", new LevelRacePlayersConfig([new Country("DE")]).GetCountryFlag("zz")!.Name);
    }
}

/*
 * Pins how GameConfig is read from text, what its defaults are and how it is written back as JSON.
 * One group of tests goes through a DataService with GameConfig.From, which adds caching and a
 * member-by-member fallback; another maps text directly with FromText or JsonMapper. The last
 * tests compare the generated configuration files on disk with what the tool produces from the
 * present code. Records are mostly compared by their JSON text, so one assertion covers all
 * written members.
 */
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Config;
using Mazora.Tools;
using Noctra.Backend;
using Noctra.Core;
using Noctra.Data;

namespace Mazora.Game.Tests.Core.Config;

public class GameConfigTests
{
    // A remote text that sets a few members of some sections, names members this build does not know, and
    // spells one private key without its underscore.
    private const string PartialConfig = """
        {
            "speedToHide": 99.5,
            "levels": [],
            "lobbyConfig": { "enableAtLevel": 9, "newFlag": true },
            "boosters": { "remover": { "boosterCost": 50 } },
            "levelRaceConfig": { "isOn": false, "_levelsCount": 4, "timeSpanActive": { "activeAllTime": true } },
            "levelList": [ { "name": "LvL_7;LvL_8", "moves": 3, "levelDifficulty": "Hard" } ],
            "futureFeature": { "enabled": true, "steps": [1, 2, 3] }
        }
        """;

    /// <summary>
    /// Returns the state object along with the service because the tests hand From a delegate that
    /// reads remoteConfigJson from it. Replacing the text on that object later is how a test plays
    /// the arrival of a new configuration.
    /// </summary>
    private static (DataService Data, LedgroState Ledgro) NewDataService(string configJson = "")
    {
        var ledgro = new LedgroState { remoteConfigJson = configJson };
        return (new DataService(new MemoryPreferenceStore(), ledgro, "1.0.0"), ledgro);
    }

    [Fact]
    public void An_empty_text_gives_every_default()
    {
        // Mapping "{}" must equal plain construction. A default that exists only in the
        // constructor path, or only in the mapping path, would show up here as a difference in the
        // text.
        Assert.Equal(JsonMapper.ToJson(new GameConfig()), JsonMapper.ToJson(JsonMapper.FromJson<GameConfig>("{}")));
    }

    [Fact]
    public void No_configuration_text_serves_the_defaults_and_a_later_text_is_read()
    {
        var (data, ledgro) = NewDataService();
        // The defaults served while there is no text must not be kept as the final answer: the
        // same service has to pick up speedToHide 99.5 once the text is there.
        var before = GameConfig.From(data, () => ledgro.remoteConfigJson);
        Assert.Equal(JsonMapper.ToJson(new GameConfig()), JsonMapper.ToJson(before));

        ledgro.remoteConfigJson = PartialConfig;
        var after = GameConfig.From(data, () => ledgro.remoteConfigJson);
        Assert.Equal(99.5f, after.speedToHide);
        // After a text has been read, From hands out the same instance again, so callers share one
        // record and the text is not mapped on every call.
        Assert.Same(after, GameConfig.From(data, () => ledgro.remoteConfigJson));
    }

    [Fact]
    public void The_record_prepared_off_the_frame_loop_reads_as_the_first_read_on_it_would()
    {
        var (plain, plainLedgro) = NewDataService(PartialConfig);
        var expected = GameConfig.From(plain, () => plainLedgro.remoteConfigJson);

        // A second service over the same text takes the other route: the record is mapped by
        // PrepareCustomConfig before From is first called. Comparing the two records as JSON shows
        // that both routes apply the same defaults.
        var (data, ledgro) = NewDataService(PartialConfig);
        data.PrepareCustomConfig(CustomConfigPreparation.Of<GameConfig>(GameConfig.FromText));
        var prepared = GameConfig.From(data, () => ledgro.remoteConfigJson);

        Assert.Equal(JsonMapper.ToJson(expected), JsonMapper.ToJson(prepared));
        // The partial section took its own record's defaults once, not again over the prepared record.
        Assert.Equal(9, prepared.lobbyConfig.enableAtLevel);
        // Reference equality on a second read shows that the prepared record is also the cached
        // one.
        Assert.Same(prepared, GameConfig.From(data, () => ledgro.remoteConfigJson));
    }

    [Fact]
    public void A_text_that_does_not_map_keeps_the_members_that_do_for_the_run()
    {
        // The world has to exist before the first read, because the error and warning lines go to
        // the logger of the current world.
        var test = new ConfigTestWorld();
        // Two members cannot be mapped: a word where speedToHide needs a number, and a list where
        // hint.startCount needs one. The other members are sound, and futureFeature is unknown to
        // the record but still has to be kept.
        var (data, ledgro) = NewDataService("""
            { "speedToHide": "fast", "timeToDravo": 0.7, "lobbyConfig": { "enableAtLevel": 2 }, "boosters": { "hint": { "startCount": [] } }, "futureFeature": 1 }
            """);

        var config = GameConfig.From(data, () => ledgro.remoteConfigJson);

        // The partial lobby section is a whole record of its own: switched off, as the bare record is.
        Assert.Equal((80f, 0.7f, 2, false), (config.speedToHide, config.timeToDravo, config.lobbyConfig.enableAtLevel, config.lobbyConfig.enabled));
        // The fault sits two levels down, yet the fallback works on root members: the whole
        // boosters section is dropped and hint.startCount keeps the default 3.
        Assert.Equal(3, config.boosters.hint.startCount);
        Assert.Equal(1, config.UnknownMembers["futureFeature"].GetInt32());
        // The repaired record is cached like a good one. The single error line expected below,
        // after two calls to From, shows that the second call did not map the text again.
        Assert.Same(config, GameConfig.From(data, () => ledgro.remoteConfigJson));
        Assert.StartsWith("[GameConfig] The game configuration does not read as a whole", Assert.Single(test.Lines.Errors));
        // One error covers the text as a whole, then one warning follows for each root member that
        // was dropped, in the order the text names them. Collection fails on an extra line as well
        // as on a missing one.
        Assert.Collection(test.Lines.Warnings,
            line => Assert.StartsWith("[GameConfig] Member 'speedToHide' does not read", line),
            line => Assert.StartsWith("[GameConfig] Member 'boosters' does not read", line));
    }

    [Fact]
    public void A_text_that_is_no_object_serves_the_defaults_with_an_error_line()
    {
        var test = new ConfigTestWorld();
        // A list is valid JSON but has no members to rescue one by one, so this takes a different
        // path from the text with damaged members and logs a different error.
        var (data, ledgro) = NewDataService("[1, 2]");

        Assert.Equal(JsonMapper.ToJson(new GameConfig()), JsonMapper.ToJson(GameConfig.From(data, () => ledgro.remoteConfigJson)));
        Assert.StartsWith("[GameConfig] The game configuration is no JSON object", Assert.Single(test.Lines.Errors));
    }

    [Fact]
    public void The_shared_record_is_refused_before_the_kit_is_initialized()
    {
        // Making a world does not initialize the kit, so the static RemoteConfig must throw rather
        // than hand out defaults that callers could mistake for the real configuration.
        _ = new ConfigTestWorld();
        var refusal = Assert.Throws<InvalidOperationException>(() => GameConfig.RemoteConfig);
        Assert.Equal(Noctra.Noctra.NotInitializedMessage, refusal.Message);
    }

    /// <summary>
    /// Each path names a node in the JSON of a newly built GameConfig, and the second argument is
    /// that node's exact compact text. Renaming a key, reordering members or changing a default
    /// therefore fails a row. The keys are what remote texts must use, so a rename here also stops
    /// existing texts from setting that member.
    /// </summary>
    [Theory]
    [InlineData("levelList.0", """{"name":"LvL_1","moves":45,"pinMaterialId":0,"isTarget":false,"time":0,"levelDifficulty":"Normal"}""")]
    [InlineData("levelList.24.name", "\"LvL_25\"")]
    [InlineData("levelList.24.moves", "0")]
    [InlineData("lobbyConfig", """{"enabled":true,"enableAtLevel":5,"showBanner":true}""")]
    [InlineData("outOfMovesConfig.additionalMovesBySoft", """{"defaultValue":false,"overrideValues":[{"campaignType":"BLENDED","value":true}]}""")]
    [InlineData("dravoBossLevelsConfig.levels", "[2,5,8]")]
    [InlineData("dravoBossLevelsConfig.levelsSequence.1", """{"name":"LvL_2","moves":0,"pinMaterialId":0,"isTarget":true,"time":15,"levelDifficulty":"Normal"}""")]
    [InlineData("dravoBossLevelsConfig.rewards.1.items", """[{"reward":"coins","count":10},{"reward":"boostRocket","count":4}]""")]
    [InlineData("dravoBossLevelsConfig.timeSpanActive", """{"startDate":"23.08.2023","endDate":"25.08.2023","activeAllTime":false}""")]
    [InlineData("levelRaceConfig._enemiesSpeed", "[1,0.5,0.33,0.1]")]
    [InlineData("levelMissionsConfig.days.1.missions.2", """{"levelMissionType":"Pins","targetCount":250,"rewards":[{"reward":"boostHint","count":3},{"reward":"boostRocket","count":4},{"reward":"coins","count":2800}]}""")]
    [InlineData("luckyBoxConfig.luckyBoxScreens.0.boxes.2", """{"probability":58,"boxModel":2,"prize":{"prizeType":"background","percentCcy":0,"skinName":"ComplexMultiSkinCars"}}""")]
    [InlineData("luckyBoxConfig.luckyBoxScreens.1.bestPrize", """{"prizeType":"coins","percentCcy":2.5,"skinName":""}""")]
    [InlineData("fortunaWheelConfig.rewards.4", """{"rewardType":"lifesEndless","count":10,"chance":7,"colors":1}""")]
    [InlineData("challengeConfig.levels.2", """{"levelUnlock":2,"name":"LvL_1","moves":0,"pinMaterialId":0,"isTarget":false,"time":0,"rewardPrize":"coins","rewardPrizeCount":500,"cost":100}""")]
    [InlineData("chestRoomConfig.chestRoomBestPrizes.2", """{"prizeType":"coins","coinsCcy":50,"order":8}""")]
    [InlineData("inAppShopConfig.dailyBonuses.bonuses.2", """{"productType":"lifesEndless","count":15}""")]
    [InlineData("notifications.0.weekTimePeriods.0", """{"daysOfWeek":[1,2,3,4,5],"times":["06:00","23:00"],"daysCount":7}""")]
    [InlineData("lifeNotifications.4", """{"life":5,"title":"dravo","body":"All lifes restored"}""")]
    [InlineData("AdsByLevelProgressionConfig.softReward", "100")]
    [InlineData("CameraHalfFrustumDepth", "250")]
    public void Defaults_are_written_under_their_keys(string path, string expectedJson)
    {
        // Walks the untyped tree one step at a time: a step that parses as a number indexes a
        // list, any other step looks up a key. For "levelList.24.name" this goes from the root
        // object to the list, then to its 25th entry, then to "LvL_25". A wrong path ends in a
        // cast, index or key exception, which fails the test too.
        object? node = JsonMapper.ParseUntyped(JsonMapper.ToJson(new GameConfig()));
        foreach (var step in path.Split('.'))
            node = int.TryParse(step, out var index) ? ((List<object?>)node!)[index] : ((Dictionary<string, object?>)node!)[step];
        Assert.Equal(expectedJson, JsonMapper.WriteUntyped(node));
    }

    [Fact]
    public void Sections_read_from_a_text_keep_the_defaults_of_the_members_it_lacks()
    {
        // FromText maps the text without a DataService, so nothing is cached and the result
        // depends on the text alone.
        var config = GameConfig.FromText(PartialConfig);

        Assert.Equal(99.5f, config.speedToHide);
        Assert.Equal(0.5f, config.timeToDravo);
        // A partial section is a whole record: its absent members take the bare record's defaults, not GameConfig's.
        Assert.False(config.lobbyConfig.enabled);
        // GameConfig itself starts with showBanner true and enableAtLevel 5, so false here can
        // only come from the bare section record.
        Assert.False(config.lobbyConfig.showBanner);
        Assert.Equal(9, config.lobbyConfig.enableAtLevel);
        Assert.Equal(50, config.boosters.remover.boosterCost);
        Assert.Equal(1, config.boosters.remover.startCount);
        // The text names only the remover booster. Its neighbour hint is absent and still has its
        // start count of 3.
        Assert.Equal(3, config.boosters.hint.startCount);
        // Only "_isOn" is a key; "isOn" changes nothing.
        Assert.True(config.levelRaceConfig.IsOn);
        // The private key "_levelsCount" is matched with its underscore and sets the public
        // LevelsCount, while ShowAtLevel, absent from the text, stays at 3.
        Assert.Equal(4, config.levelRaceConfig.LevelsCount);
        Assert.Equal(3, config.levelRaceConfig.ShowAtLevel);
        // Arrays are replaced whole.
        var level = Assert.Single(config.levelList);
        // The default list has at least 25 levels, but the one entry in the text replaces them all
        // rather than overwriting the first. The name with a semicolon is kept as one string, and
        // "Hard" is turned into the enum value by the level record.
        Assert.Equal(("LvL_7;LvL_8", 3, LevelDifficultyType.Hard), (level.name, level.moves, level.LevelDifficultyType));
        Assert.Equal(2, config.dravoBossLevelsConfig.levelsSequence.Length);
    }

    [Fact]
    public void The_run_record_takes_partial_sections_at_their_own_defaults_at_every_depth()
    {
        // Three depths are covered: a member of a section, a record inside a section, and an entry
        // in a section's list. Each names a single member, so whatever else is asserted must come
        // from the defaults of that record.
        var (data, ledgro) = NewDataService("""
            { "lobbyConfig": { "enabled": true },
              "dravoBossLevelsConfig": { "timeSpanActive": { "activeAllTime": true } },
              "challengeConfig": { "levels": [ { "name": "LvL_9" } ] } }
            """);
        var config = GameConfig.From(data, () => ledgro.remoteConfigJson);

        Assert.Equal((true, 0, false), (config.lobbyConfig.enabled, config.lobbyConfig.enableAtLevel, config.lobbyConfig.showBanner));
        var boss = config.dravoBossLevelsConfig;
        // GameConfig's own boss section has levels 2, 5 and 8 and two entries in levelsSequence.
        // Naming only timeSpanActive replaces that section, so both arrays come back empty and the
        // section is switched off.
        Assert.Equal((false, 0, 0, 0), (boss.enabled, boss.eachLevel, boss.levels.Length, boss.levelsSequence.Length));
        Assert.Equal(("", true), (boss.timeSpanActive.startDate, boss.timeSpanActive.activeAllTime));
        var challenge = Assert.Single(config.challengeConfig.levels);
        // The list entry gives only a name; the cost of 100 and the empty prize come from the bare
        // challenge level record.
        Assert.Equal(("LvL_9", 100, ""), (challenge.name, challenge.cost, challenge.rewardPrize));
        // Sections the text lacks keep GameConfig's values.
        Assert.Equal(3, config.levelRaceConfig.ShowAtLevel);
        // A newly built GameConfig still has its own boss levels, so the empty array above belongs
        // to the partial section and not to a changed default.
        Assert.Equal([2, 5, 8], new GameConfig().dravoBossLevelsConfig.levels);
    }

    [Fact]
    public void Unknown_members_survive_a_round_trip_at_the_root_and_in_sections()
    {
        var first = JsonMapper.FromJson<GameConfig>(PartialConfig);
        // Reads, writes and reads again, so an unknown member has to survive both directions. A
        // member lost on writing would silently disappear from any text that an older build saves
        // back.
        var again = JsonMapper.FromJson<GameConfig>(JsonMapper.ToJson(first));

        // The raw text keeps the spacing it was read with, so spaces are removed before comparing.
        Assert.Equal("""{"enabled":true,"steps":[1,2,3]}""", again.UnknownMembers["futureFeature"].GetRawText().Replace(" ", ""));
        Assert.True(again.lobbyConfig.UnknownMembers["newFlag"].GetBoolean());
        Assert.Equal(JsonMapper.ToJson(first), JsonMapper.ToJson(again));
    }

    [Fact]
    public void Empty_board_queues_read_as_the_generated_level_names()
    {
        var config = JsonMapper.FromJson<GameConfig>(PartialConfig);

        // The second queue starts at item 5 and ends at the same item as the first, which gives
        // 120 - 4 = 116 names.
        Assert.Equal(120, config.LevelsFirstQueue.Length);
        Assert.Equal(("LevelItem 1", "LevelItem 120"), (config.LevelsFirstQueue[0], config.LevelsFirstQueue[^1]));
        Assert.Equal(116, config.LevelsSecondQueue.Length);
        Assert.Equal(("LevelItem 5", "LevelItem 120"), (config.LevelsSecondQueue[0], config.LevelsSecondQueue[^1]));
        // A record built with new has not gone through the mapper and keeps its two placeholder
        // names, so the generated names appear only on reading.
        Assert.Equal(["level1", "level2"], new GameConfig().LevelsFirstQueue);
    }

    /// <summary>
    /// The lower-case and numeric rows rule out a loose parse: Enum.TryParse alone would accept "1"
    /// as a number. An unknown name falls back to Normal instead of throwing, so a misspelt
    /// difficulty does not stop the level from loading.
    /// </summary>
    [Theory]
    [InlineData("Hard", LevelDifficultyType.Hard)]
    [InlineData("Epic", LevelDifficultyType.Epic)]
    [InlineData("hard", LevelDifficultyType.Normal)]
    [InlineData("1", LevelDifficultyType.Normal)]
    [InlineData("", LevelDifficultyType.Normal)]
    public void Level_difficulty_names_match_exactly_else_read_as_normal(string text, LevelDifficultyType expected)
    {
        Assert.Equal(expected, new DravoLevelConfig { levelDifficulty = text }.LevelDifficultyType);
    }

    [Theory]
    [InlineData(90, DravoLevelConfig.LevelModeType.Time)]
    [InlineData(0, DravoLevelConfig.LevelModeType.Moves)]
    public void Levels_with_seconds_are_timed(int seconds, DravoLevelConfig.LevelModeType expected)
    {
        // Both level records must apply the same rule, any seconds above zero meaning a timed
        // level, so they are checked against one expected value.
        Assert.Equal(expected, new DravoLevelConfig { time = seconds }.LevelMode);
        Assert.Equal(expected, new ChallengeLevelData { time = seconds }.modeType);
    }

    [Theory]
    [InlineData("b", 2)]
    [InlineData("B", null)]
    [InlineData("c", null)]
    public void Board_entries_are_found_by_exact_name_earliest_first(string name, int? expectedMoves)
    {
        // "b" is listed twice, with 2 and 3 moves, so the answer 2 shows that the search stops at
        // the first match. A name that is not listed gives null, which the caller has to handle.
        var config = new MaxMovesConfig { boards = [new() { name = "a", moves = 1 }, new() { name = "b", moves = 2 }, new() { name = "b", moves = 3 }] };
        Assert.Equal(expectedMoves, config.FindBoardEntry(name)?.moves);
    }

    [Fact]
    public void The_shipped_configuration_copy_is_what_the_tool_generates_now()
    {
        var root = ContentResources.FindDefaultRoot();
        // The version is taken from the tool's assembly, not from the test's, and it selects both
        // the file and the expected content.
        var version = AppVersionInfo.Of(typeof(ToolCommands).Assembly);
        var path = ShippedConfigFile.PathIn(root, version);
        Assert.True(File.Exists(path), "Run: dotnet run --project tools -- gen-config");
        // Compares the whole text, so a change to the defaults or to anything else that goes into
        // Expected fails here until gen-config has been run again and the file is updated.
        Assert.Equal(ShippedConfigFile.Expected(root, version), File.ReadAllText(path));
    }

    [Fact]
    public void The_daily_configuration_beside_the_shipped_copy_is_generated_now_with_the_lobby_off_and_the_daily_mode_on()
    {
        var root = ContentResources.FindDefaultRoot();
        var version = AppVersionInfo.Of(typeof(ToolCommands).Assembly);
        // The variant must be discoverable by name under the content root; PathOf and Expected
        // below then work from that same name.
        Assert.Contains("daily", ConfigVariants.NamesIn(root));
        var path = ConfigVariants.PathOf(root, "daily");
        Assert.True(File.Exists(path), "Run: dotnet run --project tools -- gen-config");
        Assert.Equal(ConfigVariants.Expected(root, version, "daily"), File.ReadAllText(path));

        // The shipped players meet the lobby at level 5, before the daily button could show: the daily mode stays off there.
        var shipped = Mazora.Game.Play.PlayConfig.ReadFile(ShippedConfigFile.PathIn(root, version), root);
        // Both files go through the reader that play uses, so the switches are checked as a
        // running game would see them and not just as JSON values.
        var daily = Mazora.Game.Play.PlayConfig.ReadFile(path, root);
        Assert.Equal((true, false), (shipped.lobbyConfig.enabled, shipped.dailyChallengeConfig.dailyEnabled));
        Assert.Equal((false, true), (daily.lobbyConfig.enabled, daily.dailyChallengeConfig.dailyEnabled));
        Assert.NotEmpty(daily.dailyChallengeConfig.levels);
        // The variant must differ in its switches without losing levels, so both files have to
        // list the same number.
        Assert.Equal(shipped.levelList.Length, daily.levelList.Length);
    }

    [Fact]
    public void The_shipped_copy_reads_back_whole()
    {
        var root = ContentResources.FindDefaultRoot();
        var text = File.ReadAllText(ShippedConfigFile.PathIn(root, AppVersionInfo.Of(typeof(ToolCommands).Assembly)));
        // The file wraps the settings in a "game_config" object. That inner object is taken out
        // and written back to text, because the record maps its members at the root.
        var shipped = (Dictionary<string, object?>)((Dictionary<string, object?>)JsonMapper.ParseUntyped(text)!)["game_config"]!;
        var config = JsonMapper.FromJson<GameConfig>(JsonMapper.WriteUntyped(shipped));

        // The kit's own sections are the only members the game record does not name; every other value reads back as shipped.
        string[] kitSections = ["adConfig", "anrWatchdog", "cmp", "cpaEvents", "exceptionTracking", "sessionTracking"];
        // Order() sorts the keys, so kitSections has to stay in alphabetical order. A misspelt
        // game member in the shipped file would turn up here as an additional unknown key.
        Assert.Equal(kitSections, config.UnknownMembers.Keys.Order());
        var gameMembers = (Dictionary<string, object?>)JsonMapper.ParseUntyped(JsonMapper.ToJson(config))!;
        foreach (var section in kitSections)
        {
            // The sections are removed from both trees, leaving only members that GameConfig
            // declares. What remains must match as text, so a shipped value that the record
            // changes, drops or adds on reading fails the comparison.
            shipped.Remove(section);
            gameMembers.Remove(section);
        }
        Assert.Equal(JsonMapper.WriteUntyped(shipped), JsonMapper.WriteUntyped(gameMembers));
    }
}

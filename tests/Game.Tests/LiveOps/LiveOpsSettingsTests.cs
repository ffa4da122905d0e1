/*
 * Checks how LiveOpsSettings turns a raw GameConfig into values the live-ops rules can use. Each
 * row of the table feeds one bad value through GameConfig.FromText and LiveOpsSettings.For, then
 * compares the value read, the settings' own warning list and the line written to the log. The
 * remaining tests cover the opposite side: an empty gift list, the built-in defaults and the
 * shipped configuration must all pass without a warning.
 */
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps;
using Mazora.Tools;
using Noctra.Core;

namespace Mazora.Game.Tests.LiveOps;

public class LiveOpsSettingsTests
{
    /// <summary>
    /// A row holds the configuration text, the start of the expected warning, a reader for the
    /// checked value and the fallback it must give. The fallback is compared as an object, so it
    /// has to be of the reader's own type: 0.33f for a float, 3 for an int. Since exactly one
    /// warning is allowed, the rest of a row's text must be valid, which is why the boss rows spell
    /// out a whole section.
    /// </summary>
    public static TheoryData<string, string, Func<LiveOpsSettings, object>, object> BadValues => new()
    {
        { """{"levelRaceConfig":{"_levelsCount":0}}""", "levelRaceConfig._levelsCount = 0", s => s.Race.LevelsCount, 3 },
        { """{"levelRaceConfig":{"_enemiesSpeed":[1,0.5,-1,0.1]}}""", "levelRaceConfig._enemiesSpeed[2] = -1", s => s.Race.EnemiesSpeed[2], 0.33f },
        { """{"levelRaceConfig":{"_enemiesSpeed":[1,2]}}""", "levelRaceConfig._enemiesSpeed = 2", s => s.Race.EnemiesSpeed.Length, 4 },
        { """{"levelRaceConfig":{"_enemyNames":["A"]}}""", "levelRaceConfig._enemyNames = 1", s => s.Race.EnemyNames.Length, 4 },
        { """{"levelRaceConfig":{"_prizes":[]}}""", "levelRaceConfig._prizes = 0", s => s.Race.Prizes.Length, 3 },
        { """{"dravoBossLevelsConfig":{"enabled":true,"eachLevel":0,"levels":[2],"levelsSequence":[{"name":"B"}],"rewards":[{"items":[]}]}}""", "dravoBossLevelsConfig.eachLevel = 0", s => s.Boss.EachLevel, 2 },
        { """{"dravoBossLevelsConfig":{"enabled":true,"eachLevel":2,"levels":[],"levelsSequence":[{"name":"B"}],"rewards":[{"items":[]}]}}""", "dravoBossLevelsConfig.levels", s => s.Boss.Usable, false },
        { """{"dravoBossLevelsConfig":{"enabled":true,"eachLevel":2,"levels":[2],"levelsSequence":[{"name":"B"}],"rewards":[{"items":[{"reward":"gems","count":1}]}]}}""", "dravoBossLevelsConfig.rewards[0].items[0].reward = \"gems\"", s => s.Boss.Rewards[0][0].Type, RewardItemConfig.RewardType.None },
        { """{"chestRoomConfig":{"chestsAutoGiveKeyEachXLevel":-1}}""", "chestRoomConfig.chestsAutoGiveKeyEachXLevel = -1", s => s.Chest.AutoGiveKeyEachXLevel, 2 },
        { """{"chestRoomConfig":{"chestRoomDefaultPrizes":[1,2,3]}}""", "chestRoomConfig.chestRoomDefaultPrizes = 3", s => s.Chest.DefaultPrizes.Length, 10 },
        { """{"chestRoomConfig":{"chestRoomBestPrizes":[{"prizeType":"coins","coinsCcy":5,"order":12}]}}""", "chestRoomConfig.chestRoomBestPrizes[0].order = 12", s => s.Chest.BestPrizes[0].Order, 8 },
        { """{"chestRoomConfig":{"chestsKeyForcedLevels":"2,x"}}""", "chestRoomConfig.chestsKeyForcedLevels = \"2,x\"", s => string.Join(",", s.Chest.ForcedLevels), "2,3" },
        { """{"finishLevelConfig":{"giftBoxLevels":"3;5"}}""", "finishLevelConfig.giftBoxLevels = \"3;5\"", s => string.Join(",", s.Finish.GiftBoxLevels), "3,5" },
        { """{"finishLevelConfig":{"defaultGiftBoxPerioud":0}}""", "finishLevelConfig.defaultGiftBoxPerioud = 0", s => s.Finish.GiftBoxPeriod, 5 },
        { """{"surveyConfig":{"showEachXLevels":0}}""", "surveyConfig.showEachXLevels = 0", s => s.SurveyShowEachXLevels, 5 },
        { """{"AdsByLevelProgressionConfig":{"needPinToCollect":-3}}""", "AdsByLevelProgressionConfig.needPinToCollect = -3", s => s.NeedPinToCollect, 10 },
        { """{"fortunaWheelConfig":{"rewards":[]}}""", "fortunaWheelConfig.rewards", s => s.Wheel.Usable, false },
        { """{"fortunaWheelConfig":{"dailyRollCount":-1}}""", "fortunaWheelConfig.dailyRollCount = -1", s => s.Wheel.DailyRollCount, 2 },
        { """{"fortunaWheelConfig":{"finishSpeed":0}}""", "fortunaWheelConfig.finishSpeed = 0", s => s.Wheel.FinishSpeed, 100f },
        { """{"fortunaWheelConfig":{"rewards":[{"rewardType":"coins","count":5,"chance":-2}]}}""", "fortunaWheelConfig.rewards[0].chance = -2", s => s.Wheel.Rewards[0].Chance, 20f },
        { """{"levelMissionsConfig":{"days":[]}}""", "levelMissionsConfig.days", s => s.Missions.Usable, false },
        { """{"levelMissionsConfig":{"days":[{"missions":[]}]}}""", "levelMissionsConfig.days[0].missions", s => s.Missions.Usable, false },
        { """{"levelRaceConfig":{"_levelsCount":2147483647}}""", "levelRaceConfig._levelsCount = 2147483647", s => s.Race.LevelsCount, 3 },
        { """{"levelRaceConfig":{"_showEachLevels":2147483647}}""", "levelRaceConfig._showEachLevels = 2147483647", s => s.Race.ShowEachLevels, 3 },
        { """{"levelRaceConfig":{"_rewardMultiplier":1e30}}""", "levelRaceConfig._rewardMultiplier = 1E+30", s => s.Race.RewardMultiplier, 5f },
        { """{"levelRaceConfig":{"_prizes":[2,-1,1]}}""", "levelRaceConfig._prizes[1] = -1", s => s.Race.Prizes[1], 1.3f },
        { """{"chestRoomConfig":{"chestRoomDefaultPrizes":[1,2,3,4,5,6,7,8,-9,10]}}""", "chestRoomConfig.chestRoomDefaultPrizes[8] = -9", s => s.Chest.DefaultPrizes[8], new ChestRoomConfig().chestRoomDefaultPrizes[8] },
        { """{"fortunaWheelConfig":{"rewards":[{"rewardType":"coins","count":-5,"chance":20}]}}""", "fortunaWheelConfig.rewards[0].count = -5", s => s.Wheel.Rewards[0].Count, new FortunaWheelConfig().rewards[0].count },
        { """{"levelMissionsConfig":{"enableAtLevel":-2147483648,"days":[{"missions":[{"levelMissionType":"CompleteLevels","targetCount":1}]}]}}""", "levelMissionsConfig.enableAtLevel = -2147483648", s => s.Missions.EnableAtLevel, 13 },
        { """{"challengeConfig":{"levels":[]}}""", "challengeConfig.levels", s => s.Challenges.Usable, false },
        { """{"challengeConfig":{"levels":[{"rewardPrize":"Coins"}]}}""", "challengeConfig.levels[0].rewardPrize = \"Coins\"", s => s.Challenges.Prizes[0], RewardItemConfig.RewardType.None },
    };

    /// <summary>
    /// Fallbacks differ in reach. A bad element is replaced alone, so speeds [1, 0.5, -1, 0.1] read
    /// 0.33 at index 2, while a list of the wrong length is replaced whole, so two speeds read as
    /// four. An order of 12 is pulled down to 8, and "2,x" gives back the full list 2,3. A section
    /// left without levels, rewards, days or missions has nothing to fall back on and reads as not
    /// usable.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_warns_once_and_reads_as_its_fallback(string text, string warning, Func<LiveOpsSettings, object> read, object expected)
    {
        // The world has to exist before the settings are built, because it attaches the recorder
        // that catches the log lines counted at the end.
        var world = new LiveOpsWorld();
        var config = GameConfig.FromText(text);
        var settings = LiveOpsSettings.For(config);
        // A second request for the same configuration must return the same object. It also sets up
        // the log check below: checking the values again would write the warning twice.
        Assert.Same(settings, LiveOpsSettings.For(config));
        Assert.Equal(expected, read(settings));
        // Only the start of the message is compared, so a row names the path and the bad value but
        // not the wording that follows. Single fails on no warning as well as on two.
        Assert.StartsWith(warning, Assert.Single(settings.Warnings));
        // The log may hold lines from elsewhere, so just those with this prefix and path are
        // counted.
        Assert.Single(world.Lines.Warnings, line => line.StartsWith("[LiveOpsConfig] " + warning));
    }

    /// <summary>
    /// An empty list is a valid choice and stays empty, unlike the malformed "3;5" in the table,
    /// which warns and falls back to 3,5.
    /// </summary>
    [Fact]
    public void An_empty_gift_list_gives_a_gift_every_period_from_level_zero()
    {
        var settings = LiveOpsSettings.For(GameConfig.FromText("""{"finishLevelConfig":{"giftBoxLevels":""}}"""));
        Assert.Empty(settings.Finish.GiftBoxLevels);
        Assert.Empty(settings.Warnings);
    }

    [Fact]
    public void The_defaults_and_the_shipped_copy_check_without_a_warning()
    {
        Assert.Empty(LiveOpsSettings.For(new GameConfig()).Warnings);
        var root = ContentResources.FindDefaultRoot();
        // The shipped file is found by version, and the version comes from the assembly that holds
        // ToolCommands, not from the test assembly.
        var text = File.ReadAllText(ShippedConfigFile.PathIn(root, AppVersionInfo.Of(typeof(ToolCommands).Assembly)));
        // The game settings are one section of the shipped file. It is cut out and written back as
        // text so that it goes through the same FromText path as the other configurations; a file
        // without the "game_config" key throws here.
        var gameConfig = JsonMapper.WriteUntyped(((Dictionary<string, object?>)JsonMapper.ParseUntyped(text)!)["game_config"]);
        var shipped = GameConfig.FromText(gameConfig);
        Assert.Empty(LiveOpsSettings.For(shipped).Warnings);
    }
}

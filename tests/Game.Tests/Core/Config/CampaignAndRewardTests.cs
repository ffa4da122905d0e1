/*
 * Tests how config values written as text become typed ones: campaign overrides, reward names,
 * reward counts and lucky box prizes. Bad text must not throw; it falls back to a plain value and
 * leaves a warning, which the tests read from the Lines of a ConfigTestWorld. That world is
 * created before the values are read, so that it catches their warnings.
 */
using Mazora.Game.Core.Config;
using Noctra.UA;
using RewardType = Mazora.Game.Core.Config.RewardItemConfig.RewardType;

namespace Mazora.Game.Tests.Core.Config;

public class CampaignValueTests
{
    [Theory]
    [InlineData(CampaignType.Organic, true)]
    [InlineData(CampaignType.CPI_CPM, false)]
    [InlineData(CampaignType.AD_ROAS, false)]
    [InlineData(CampaignType.IAP, false)]
    [InlineData(CampaignType.BLENDED, false)]
    [InlineData(CampaignType.CPA_CPE, false)]
    [InlineData(CampaignType.Unknown, false)]
    public void An_override_names_its_campaign_type_in_any_letter_case(CampaignType campaign, bool expected)
    {
        // The base value is false and the override true, so true can only come from a match on the
        // campaign.
        var flag = new RemoteBoolUAValue(false, new RemoteUAOverrideValue<bool>("organic", true));
        Assert.Equal(expected, flag.ValueFor(campaign));
    }

    [Theory]
    [InlineData(CampaignType.BLENDED, true, false)]
    [InlineData(CampaignType.Organic, false, true)]
    [InlineData(CampaignType.IAP, false, true)]
    public void The_shipped_continue_offers_swap_for_blended_installs(CampaignType campaign, bool bySoft, bool byReward)
    {
        var config = new GameConfig().outOfMovesConfig;
        Assert.Equal((bySoft, byReward), (config.additionalMovesBySoft.ValueFor(campaign), config.additionalMovesByReward.ValueFor(campaign)));
    }

    [Fact]
    public void The_first_matching_override_wins_and_damaged_ones_are_skipped_with_a_warning()
    {
        var test = new ConfigTestWorld();
        // "CPI" is not the full name CPI_CPM, and "6" is a number where a name is required, so
        // both are skipped. "Organic" then wins with false; were the later "ORGANIC" used, the
        // result would be true.
        var flag = new RemoteBoolUAValue(false,
            new RemoteUAOverrideValue<bool>("CPI", true),
            new RemoteUAOverrideValue<bool>("6", true),
            new RemoteUAOverrideValue<bool>("Organic", false),
            new RemoteUAOverrideValue<bool>("ORGANIC", true));

        Assert.False(flag.ValueFor(CampaignType.Organic));
        Assert.False(flag.ValueFor(CampaignType.CPI_CPM));
        // Two damaged overrides and two reads give two warnings, not four, so reading again does
        // not repeat them.
        Assert.Equal(2, test.Lines.Warnings.Count);
        Assert.All(test.Lines.Warnings, line => Assert.StartsWith("[GameConfig] Campaign override", line));
    }
}

public class RewardNameTests
{
    /// <summary>
    /// One row for each config class that keeps a reward name as text. Every call builds a new
    /// object, so no earlier result can carry over.
    /// </summary>
    public static TheoryData<string, Func<string, RewardType>> Parsers => new()
    {
        { "reward item", text => new RewardItemConfig { reward = text }.Reward },
        { "wheel sector", text => new FortunaWheelReward { rewardType = text }.RewardPrize },
        { "challenge", text => new ChallengeLevelData { rewardPrize = text }.RewardPrize },
        { "gift box", text => new GiftBoxReward { type = text }.RewardType },
        { "chest best prize", text => new ChestBestPrizeData { prizeType = text }.PrizeType },
        { "shop daily bonus", text => new DailyBonus { productType = text }.Reward },
        { "lucky box prize", text => new LuckyBoxPrizeData { prizeType = text }.PrizeType },
        { "mission reward", text => new LevelMissionReward { reward = text }.Reward },
    };

    [Theory]
    [MemberData(nameof(Parsers))]
    public void Reward_names_match_exactly_and_a_damaged_name_gives_nothing_with_a_warning(string owner, Func<string, RewardType> parse)
    {
        var test = new ConfigTestWorld();
        // Every enum name, None included, must read back as itself without a warning.
        foreach (var type in Enum.GetValues<RewardType>())
            Assert.Equal(type, parse(type.ToString()));
        Assert.Empty(test.Lines.Warnings);

        // Wrong letter case, an empty name, a number and a stray space. A plain Enum.Parse would
        // accept "2", so the config classes must be stricter than that.
        foreach (var damaged in (string[])["boostrocket", "", "2", "lifes Endless"])
            Assert.True(parse(damaged) == RewardType.None, $"{owner}: '{damaged}'");
        Assert.Equal(4, test.Lines.Warnings.Count);
        Assert.All(test.Lines.Warnings, line => Assert.StartsWith("[GameConfig] ", line));
    }

    [Theory]
    [InlineData("RocketBooster", RewardType.boostRocket, "boostRocket")]
    [InlineData("Lamp", RewardType.boostHint, "boostHint")]
    [InlineData("Coins", RewardType.coins, "coins")]
    [InlineData("coins", RewardType.coins, "coins")]
    [InlineData("Gems", RewardType.None, "Gems")]
    public void Legacy_mission_reward_names_are_migrated(string stored, RewardType expected, string afterwards)
    {
        _ = new ConfigTestWorld();
        var reward = new LevelMissionReward { reward = stored };
        // The order matters: reading Reward rewrites the stored text, and the tuple evaluates it
        // first. "Lamp" gives boostHint and leaves "boostHint" behind, while the unknown "Gems"
        // gives None and stays as it was.
        Assert.Equal((expected, afterwards), (reward.Reward, reward.reward));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void A_negative_reward_count_reads_as_zero(int count, int expected)
    {
        // Counts below zero are raised to zero when read; the rest pass unchanged.
        Assert.Equal(expected, new RewardItemConfig(RewardType.coins, count).Count);
    }

    [Fact]
    public void Lucky_box_prizes_compare_by_what_they_give()
    {
        Assert.Equal(LuckyBoxPrizeData.CreateSoftCcyPrize(0.25f), LuckyBoxPrizeData.CreateSoftCcyPrize(0.25f));
        Assert.NotEqual(LuckyBoxPrizeData.CreateSoftCcyPrize(0.25f), LuckyBoxPrizeData.CreateSoftCcyPrize(0.1f));
        Assert.Equal(LuckyBoxPrizeData.CreateSkinPrize("Cars"), LuckyBoxPrizeData.CreateSkinPrize("Cars"));
        Assert.NotEqual(LuckyBoxPrizeData.CreateSkinPrize("Cars"), LuckyBoxPrizeData.CreateSkinPrize("Wood"));
        // Two booster prizes with the same type stay unequal, unlike the coin shares and skins
        // above, which compare by their share or skin name.
        var booster = new LuckyBoxPrizeData { prizeType = "boostHint" };
        Assert.NotEqual(booster, new LuckyBoxPrizeData { prizeType = "boostHint" });
    }
}

namespace Mazora.Game.Core.Config;

/// <summary>Coins per level, the reward bar and the gift box of the win screen.</summary>
public sealed class FinishConfig : ConfigRecord
{
    public const string DefaultGiftBoxLevels = "3,5";

    /// <summary>Levels of the first gift boxes (comma-separated).</summary>
    public string giftBoxLevels = DefaultGiftBoxLevels;
    public int coinsGiftBoxPrize = 100;
    /// <summary>Coins for a won level, by level (comma-separated); the last serves every later level.</summary>
    public string coinsAmountPerLevel = "10, 20, 30";
    public int defaultGiftBoxPerioud = 5;
    public bool rewardBarEnabled = true;
    public int rewardBarLevelStart = 1;

    /// <summary>The gift-box prizes in turn.</summary>
    public List<GiftBoxReward> prizes =
    [
        new(RewardItemConfig.RewardType.coins, 200),
        new(RewardItemConfig.RewardType.background, 0),
        new(RewardItemConfig.RewardType.boostHint, 0),
        new(RewardItemConfig.RewardType.boostRocket, 0),
        new(RewardItemConfig.RewardType.lifesEndless, 3),
        new(RewardItemConfig.RewardType.lifesNumber, 3),
    ];

    public bool tripleCoinsEnabled;
    public int tripleCoinsButtonEnabledSinceLevel = 3;

    /// <summary><see cref="giftBoxLevels"/> as numbers; the default levels (with a warning) when it does not read.</summary>
    public List<int> giftBoxLevelsList => ConfigLists.SplitIntOrDefault(giftBoxLevels, DefaultGiftBoxLevels, nameof(giftBoxLevels));
}

/// <summary>One gift-box prize.</summary>
public sealed class GiftBoxReward : ConfigRecord
{
    public string type = "";
    public int count;

    public GiftBoxReward()
    {
    }

    public GiftBoxReward(RewardItemConfig.RewardType type, int count)
    {
        this.type = type.ToString();
        this.count = count;
    }

    public RewardItemConfig.RewardType RewardType => RewardTypeNames.Parse(type, nameof(GiftBoxReward));
}

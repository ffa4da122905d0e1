namespace Mazora.Game.Core.Config;

/// <summary>The shop: its unlock level and its free daily bonuses.</summary>
public sealed class InAppShopConfig : ConfigRecord
{
    /// <summary>First level number with the shop.</summary>
    public int unlokedFromLevel = 16;
    public DailyBonusesConfig dailyBonuses = new();

    public sealed class DailyBonusesConfig : ConfigRecord
    {
        public bool enabled = true;

        public List<DailyBonus> bonuses =
        [
            new(RewardItemConfig.RewardType.coins, 50),
            new(RewardItemConfig.RewardType.boostHint, 2),
            new(RewardItemConfig.RewardType.lifesEndless, 15),
        ];
    }
}

/// <summary>One free daily bonus of the shop.</summary>
public sealed class DailyBonus : ConfigRecord
{
    public string productType = nameof(RewardItemConfig.RewardType.coins);
    public int count = 30;

    public DailyBonus()
    {
    }

    public DailyBonus(RewardItemConfig.RewardType type, int count)
    {
        productType = type.ToString();
        this.count = count;
    }

    public RewardItemConfig.RewardType Reward => RewardTypeNames.Parse(productType, nameof(DailyBonus));
}

namespace Mazora.Game.Core.Config;

/// <summary>Chest keys and the chest room.</summary>
public sealed class ChestRoomConfig : ConfigRecord
{
    /// <summary>The opening that carries the best prize by default; no key.</summary>
    public const int _bestPrizeChestNumber = 8;

    public bool chestKeyMechanicEnabled = true;
    /// <summary>Levels (counted from 1, comma-separated) that always hold a key.</summary>
    public string chestsKeyForcedLevels = "2,3";
    public int chestsAutoGiveKeyEachXLevel = 2;
    public int chestsAutoGiveKeysSinceLevel = 5;
    /// <summary>Coin prizes of the chests, by opening order.</summary>
    public int[] chestRoomDefaultPrizes = [5, 10, 15, 10, 5, 20, 10, 15, 5, 20];
    public int chestRoomDefaultCoinsPrizes = 100;

    /// <summary>The best prize of successive chest rooms.</summary>
    public ChestBestPrizeData[] chestRoomBestPrizes =
    [
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
        ChestBestPrizeData.CreatePrizeSoftCcy(_bestPrizeChestNumber, 50),
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
        ChestBestPrizeData.CreatePrizeTileSkin(_bestPrizeChestNumber),
    ];
}

/// <summary>The best prize of one chest room.</summary>
public sealed class ChestBestPrizeData : ConfigRecord
{
    public string prizeType = "";
    /// <summary>Coins, or the count of a booster prize.</summary>
    public int coinsCcy;
    /// <summary>The opening (counted from 1) at which the best prize comes.</summary>
    public int order;

    public RewardItemConfig.RewardType PrizeType => RewardTypeNames.Parse(prizeType, nameof(ChestBestPrizeData));

    public static ChestBestPrizeData CreatePrizeTileSkin(int order) =>
        new() { prizeType = nameof(RewardItemConfig.RewardType.background), order = order };

    public static ChestBestPrizeData CreatePrizeSoftCcy(int order, int coins) =>
        new() { prizeType = nameof(RewardItemConfig.RewardType.coins), coinsCcy = coins, order = order };

    public static ChestBestPrizeData CreatePrizeBooster(int order, int count) =>
        new() { prizeType = nameof(RewardItemConfig.RewardType.boostRocket), coinsCcy = count, order = order };
}

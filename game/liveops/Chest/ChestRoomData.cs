using Mazora.Game.Core.Config;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>One prize of a chest room: coins of an amount, or the room's best prize.</summary>
public sealed class ChestPrizeData
{
    public RewardItemConfig.RewardType PrizeType { get; init; }
    public int amount;
    /// <summary>The skin of a background prize.</summary>
    public BgSkinConfig? skin;
    public bool IsBestPrize { get; init; }

    public static ChestPrizeData CreateDefaultPrize(int amount) => new() { PrizeType = RewardItemConfig.RewardType.coins, amount = amount };

    public static ChestPrizeData CreateBestPrize(ChestSettings.BestPrize prize) =>
        new() { PrizeType = prize.Type, amount = prize.Amount, IsBestPrize = true };
}

/// <summary>One chest room: nine prizes in opening order, one of them the best prize.</summary>
public sealed class ChestRoomData(IReadOnlyList<ChestPrizeData> prizes, ChestPrizeData bestPrize, int bestPrizeOrder)
{
    public IReadOnlyList<ChestPrizeData> Prizes { get; } = prizes;

    /// <summary>The prize of the opening after <paramref name="opened"/> chests were opened.</summary>
    public ChestPrizeData GetChestRoomPrize(int opened) => Prizes[opened];

    public ChestPrizeData GetBestPrize() => bestPrize;

    /// <summary>The 1-based opening that holds the best prize.</summary>
    public int GetBestPrizeOrder() => bestPrizeOrder;
}

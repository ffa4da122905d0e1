namespace Mazora.Game.Core.Config;

/// <summary>The lucky box of the blocks mode.</summary>
public sealed class LuckyBoxConfig : ConfigRecord
{
    private const string DefaultSkin = "ComplexMultiSkinCars";

    public bool enable;

    public List<LuckyBoxScreenData> luckyBoxScreens =
    [
        Screen(LuckyBoxPrizeData.CreateSkinPrize(DefaultSkin)),
        Screen(LuckyBoxPrizeData.CreateSoftCcyPrize(2.5f)),
    ];

    // Both screens offer two small coin boxes and the screen's best prize in the third.
    private static LuckyBoxScreenData Screen(LuckyBoxPrizeData bestPrize) => new()
    {
        bestPrize = bestPrize,
        boxes =
        [
            new() { boxModel = 0, probability = 7, prize = LuckyBoxPrizeData.CreateSoftCcyPrize(0.1f) },
            new() { boxModel = 1, probability = 27, prize = LuckyBoxPrizeData.CreateSoftCcyPrize(0.25f) },
            new() { boxModel = 2, probability = 58, prize = bestPrize.Copy() },
        ],
    };
}

/// <summary>One lucky-box screen: its best prize and its boxes, shown in list order.</summary>
public sealed class LuckyBoxScreenData : ConfigRecord
{
    public LuckyBoxPrizeData bestPrize = new();
    public List<LuckyBoxData> boxes = [];
}

/// <summary>One box of a lucky-box screen.</summary>
public sealed class LuckyBoxData : ConfigRecord
{
    /// <summary>The percentage shown as the box's chance.</summary>
    public int probability;
    /// <summary>Index of the box's look among the screen's box models.</summary>
    public int boxModel;
    public LuckyBoxPrizeData prize = new();
}

/// <summary>The content of a lucky box: coins as a multiple of the level's coin reward, or a background skin.</summary>
public sealed class LuckyBoxPrizeData : ConfigRecord
{
    public string prizeType = "";
    public float percentCcy;
    public string skinName = "";

    public RewardItemConfig.RewardType PrizeType => RewardTypeNames.Parse(prizeType, nameof(LuckyBoxPrizeData));

    public static LuckyBoxPrizeData CreateSkinPrize(string skinName) =>
        new() { prizeType = nameof(RewardItemConfig.RewardType.background), skinName = skinName };

    public static LuckyBoxPrizeData CreateSoftCcyPrize(float percentCcy) =>
        new() { prizeType = nameof(RewardItemConfig.RewardType.coins), percentCcy = percentCcy };

    /// <summary>The coin prize for a level paying <paramref name="levelCoins"/>: the share of it, halves to even.</summary>
    public int AmountCcyFor(int levelCoins) => (int)Math.Round(percentCcy * levelCoins, MidpointRounding.ToEven);

    public LuckyBoxPrizeData Copy() => new() { prizeType = prizeType, percentCcy = percentCcy, skinName = skinName };

    // Coin prizes compare by their share, skin prizes by their skin; prizes of other kinds are never equal.
    public override bool Equals(object? obj) =>
        obj is LuckyBoxPrizeData other
        && string.Equals(prizeType, other.prizeType, StringComparison.Ordinal)
        && prizeType switch
        {
            nameof(RewardItemConfig.RewardType.coins) => percentCcy.Equals(other.percentCcy),
            nameof(RewardItemConfig.RewardType.background) => string.Equals(skinName, other.skinName, StringComparison.Ordinal),
            _ => false,
        };

    public override int GetHashCode() => HashCode.Combine(prizeType, percentCcy, skinName);
}

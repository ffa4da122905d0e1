/*
 * Holds the default tuning of the fortune wheel and its ordered list of sectors, each a reward
 * kind, a count and a draw weight. A sector keeps its kind as text, as configuration text does,
 * and turns it into the enum only when RewardPrize is read.
 */
namespace Mazora.Game.Core.Config;

/// <summary>The fortune wheel.</summary>
public sealed class FortunaWheelConfig : ConfigRecord
{
    public bool enabled = true;
    public int startLevel = 8;
    public bool debugMode = true;
    public bool firstRollFree = true;
    public bool forceOpen = true;
    public bool forceOpenOnlyFree;
    public int forceOpenLevelPeriod = 5;
    public int dailyRollCount = 2;
    public float rollingTime = 6f;
    public float finishRollingTime = 2f;
    public float stopRollingTime = 4f;
    public float rollingSpeed = 1200f;
    public float finishSpeed = 100f;

    /// <summary>The wheel's sectors in order.</summary>
    public List<FortunaWheelReward> rewards =
    [
        new(RewardItemConfig.RewardType.coins, 200, 20f),
        new(RewardItemConfig.RewardType.lifesEndless, 20, 5f, colors: 2),
        new(RewardItemConfig.RewardType.boostHint, 2, 10f),
        new(RewardItemConfig.RewardType.coins, 150, 20f),
        new(RewardItemConfig.RewardType.lifesEndless, 10, 7f, colors: 1),
        new(RewardItemConfig.RewardType.coins, 50, 20f),
        new(RewardItemConfig.RewardType.boostRocket, 1, 10f),
        new(RewardItemConfig.RewardType.coins, 20, 20f),
    ];
}

/// <summary>One sector of the fortune wheel.</summary>
public sealed class FortunaWheelReward : ConfigRecord
{
    public string rewardType = nameof(RewardItemConfig.RewardType.coins);
    public int count = 2;
    /// <summary>Weight of the sector in the draw.</summary>
    public float chance = 20f;
    /// <summary>Colour variant of the sector.</summary>
    public int colors;

    /// <summary>
    /// Leaves the field initialisers in force, so a sector made this way starts as 2 coins with
    /// chance 20 and colors 0.
    /// </summary>
    public FortunaWheelReward()
    {
    }

    /// <summary>
    /// The chance need not be a percentage: the eight default sectors add up to 112, not 100.
    /// </summary>
    public FortunaWheelReward(RewardItemConfig.RewardType type, int count, float chance, int colors = 0)
    {
        // Stores the enum member's name, the same form as the nameof default, so RewardPrize can
        // parse it back.
        rewardType = type.ToString();
        this.count = count;
        this.chance = chance;
        this.colors = colors;
    }

    /// <summary>
    /// Parsed anew on each read, so a later change to rewardType shows at once.
    /// </summary>
    public RewardItemConfig.RewardType RewardPrize => RewardTypeNames.Parse(rewardType, nameof(FortunaWheelReward));
}

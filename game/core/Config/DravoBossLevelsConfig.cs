namespace Mazora.Game.Core.Config;

/// <summary>Boss levels: their date window, the levels that offer them, the boss levels and their rewards.</summary>
public sealed class DravoBossLevelsConfig : ConfigRecord
{
    public bool enabled;
    public TimeSpanActive timeSpanActive = new("23.08.2023", "25.08.2023");
    /// <summary>Boss offer period.</summary>
    public int eachLevel;
    /// <summary>Levels with a boss offer.</summary>
    public int[] levels = [];
    /// <summary>The boss levels in order.</summary>
    public DravoLevelConfig[] levelsSequence = [];
    /// <summary>Rewards of the boss levels, in the same order.</summary>
    public Rewards[] rewards = [];
    public int addMovesCount;
    public int addTimeCount;
    /// <summary>Coin price of a boss continue.</summary>
    public int priceForAddMovesAndTime;
    /// <summary>Seconds before the offer's skip button shows.</summary>
    public float offerSkipButtonDelay = 2f;

    /// <summary>The boss levels the game ships with.</summary>
    public static DravoBossLevelsConfig CreateTestConfig() => new()
    {
        enabled = true,
        eachLevel = 2,
        levels = [2, 5, 8],
        levelsSequence =
        [
            DravoLevelConfig.CreateBossLevel("LvL_1", 15),
            DravoLevelConfig.CreateBossLevel("LvL_2", 15),
        ],
        rewards =
        [
            new Rewards(RewardItemConfig.CreateCoins(5), RewardItemConfig.CreateRemover(3)),
            new Rewards(RewardItemConfig.CreateCoins(10), RewardItemConfig.CreateRemover(4)),
        ],
        priceForAddMovesAndTime = 100,
        addMovesCount = 5,
        addTimeCount = 60,
    };
}

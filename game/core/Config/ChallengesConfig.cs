namespace Mazora.Game.Core.Config;

/// <summary>The challenge levels.</summary>
public sealed class ChallengesConfig : ConfigRecord
{
    public bool isEnabled = true;
    public bool startLevelAfterUnlock;
    public bool levelUnlockBySoft = true;
    public int levelUnlock;
    public bool lifeAccess = true;
    public int addMovesCount = 5;
    public int addTimeCount = 5;

    /// <summary>The challenges in order.</summary>
    public List<ChallengeLevelData> levels =
    [
        new() { levelUnlock = 0, rewardPrize = nameof(RewardItemConfig.RewardType.boostRocket), rewardPrizeCount = 3 },
        new() { levelUnlock = 1, rewardPrize = nameof(RewardItemConfig.RewardType.lifesNumber), rewardPrizeCount = 3 },
        new() { levelUnlock = 2, rewardPrize = nameof(RewardItemConfig.RewardType.coins), rewardPrizeCount = 500 },
        new() { levelUnlock = 3, rewardPrize = nameof(RewardItemConfig.RewardType.boostRocket), rewardPrizeCount = 3 },
    ];
}

/// <summary>One challenge level.</summary>
public sealed class ChallengeLevelData : ConfigRecord
{
    /// <summary>Stored level index from which the challenge is open.</summary>
    public int levelUnlock;
    /// <summary>The level's stage names, as in <see cref="DravoLevelConfig.name"/>.</summary>
    public string name = "LvL_1";
    public int moves;
    public int pinMaterialId;
    public bool isTarget;
    /// <summary>Seconds; above 0 the level is timed.</summary>
    public int time;
    public string rewardPrize = "";
    public int rewardPrizeCount;
    /// <summary>Coins that unlock the challenge.</summary>
    public int cost = 100;

    public DravoLevelConfig.LevelModeType modeType => time > 0 ? DravoLevelConfig.LevelModeType.Time : DravoLevelConfig.LevelModeType.Moves;

    public RewardItemConfig.RewardType RewardPrize => RewardTypeNames.Parse(rewardPrize, nameof(ChallengeLevelData));
}

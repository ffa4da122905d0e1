namespace Mazora.Game.Core.Config;

/// <summary>What a level mission counts.</summary>
public enum LevelMissionType
{
    Levels = 0,
    Pins = 1,
}

/// <summary>The level missions: a daily list of goals.</summary>
public sealed class LevelMissionsConfig : ConfigRecord
{
    public bool enabled = true;
    /// <summary>First level, counted from 1, with missions.</summary>
    public int enableAtLevel = 13;
    /// <summary>Levels in the skip rule of the introduction.</summary>
    public int skipIntervalLevel = 5;
    /// <summary>Time of day at which a game day begins ("hh:mm:ss").</summary>
    public string newDayTime = "03:00:00";
    public LevelMissionsDayConfig[] days = [];

    /// <summary>The missions the game ships with: two days of three missions.</summary>
    public static LevelMissionsConfig CreateTestConfig() => new()
    {
        days =
        [
            Day(
                Mission(LevelMissionType.Levels, 10, 1, 3, 1300),
                Mission(LevelMissionType.Levels, 10, 2, 6, 1500),
                Mission(LevelMissionType.Pins, 100, 5, 7, 600)),
            Day(
                Mission(LevelMissionType.Levels, 7, 1, 1, 300),
                Mission(LevelMissionType.Levels, 30, 2, 5, 1700),
                Mission(LevelMissionType.Pins, 250, 3, 4, 2800)),
        ],
    };

    private static LevelMissionsDayConfig Day(params LevelMissionConfig[] missions) => new() { missions = missions };

    private static LevelMissionConfig Mission(LevelMissionType type, int target, int hints, int rockets, int coins) => new()
    {
        levelMissionType = type.ToString(),
        targetCount = target,
        rewards =
        [
            new(RewardItemConfig.RewardType.boostHint, hints),
            new(RewardItemConfig.RewardType.boostRocket, rockets),
            new(RewardItemConfig.RewardType.coins, coins),
        ],
    };
}

public sealed class LevelMissionsDayConfig : ConfigRecord
{
    public LevelMissionConfig[] missions = [];
}

/// <summary>One mission: what it counts, how many, and what claiming it pays.</summary>
public sealed class LevelMissionConfig : ConfigRecord
{
    public string levelMissionType = "";
    public int targetCount;
    public LevelMissionReward[] rewards = [];

    /// <summary>The type that <see cref="levelMissionType"/> names; Levels for any other text.</summary>
    public LevelMissionType LevelMissionType =>
        levelMissionType == nameof(Config.LevelMissionType.Pins) ? Config.LevelMissionType.Pins : Config.LevelMissionType.Levels;
}

/// <summary>One reward of a level mission; older saved records name some kinds by their legacy names.</summary>
public sealed class LevelMissionReward : ConfigRecord
{
    private static readonly Dictionary<string, RewardItemConfig.RewardType> RewardsMigrationMap = new(StringComparer.Ordinal)
    {
        ["RocketBooster"] = RewardItemConfig.RewardType.boostRocket,
        ["Lamp"] = RewardItemConfig.RewardType.boostHint,
        ["Coins"] = RewardItemConfig.RewardType.coins,
    };

    public string reward = "";
    public int count;

    public LevelMissionReward()
    {
    }

    public LevelMissionReward(RewardItemConfig.RewardType type, int count)
    {
        reward = type.ToString();
        this.count = count;
    }

    /// <summary>The kind that <see cref="reward"/> names, after the legacy migration; None (with a warning) for any other text.</summary>
    public RewardItemConfig.RewardType Reward
    {
        get
        {
            if (RewardTypeNames.TryParse(reward, out var type)) return type;
            Migrate();
            return RewardTypeNames.Parse(reward, nameof(LevelMissionReward));
        }
    }

    /// <summary>Replaces a legacy reward name by the current one; any other name stays as it is.</summary>
    public void Migrate()
    {
        if (RewardTypeNames.TryParse(reward, out _)) return;
        if (RewardsMigrationMap.TryGetValue(reward ?? "", out var type)) reward = type.ToString();
    }
}

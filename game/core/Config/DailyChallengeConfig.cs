namespace Mazora.Game.Core.Config;

/// <summary>The daily challenge of the blocks mode.</summary>
public sealed class DailyChallengeConfig : ConfigRecord
{
    public bool dailyEnabled;
    public int dailyChallengeStartLevel = 10;
    public int dailyIconHiddenUntilLevel = 5;
    /// <summary>Year of the first daily month.</summary>
    public int startYear = 2022;
    /// <summary>Month (1 to 12) of the first daily month.</summary>
    public int startMonth = 8;
    /// <summary>Level lists by month.</summary>
    public List<DailyMonthConfig> levels = [];
    public bool useLevelsByStartDate;
    public List<FlinkoLevelConfig> levelsByStartDate = [];
}

public sealed class DailyMonthConfig : ConfigRecord
{
    public int monthNumber;
    public List<FlinkoLevelConfig> levels = [];
}

/// <summary>One blocks level.</summary>
public sealed class FlinkoLevelConfig : ConfigRecord
{
    /// <summary>The blocks level's resource name.</summary>
    public string levelName = "";
    public int rotationSeed;
    public int moves;
}

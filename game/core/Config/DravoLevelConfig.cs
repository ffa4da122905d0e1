namespace Mazora.Game.Core.Config;

/// <summary>How hard a catalogue level is, named by its text in the configuration.</summary>
public enum LevelDifficultyType
{
    Normal = 0,
    Hard = 1,
    Epic = 2,
}

/// <summary>One pin level of the catalogue or of the boss levels.</summary>
public sealed class DravoLevelConfig : ConfigRecord
{
    public enum LevelModeType
    {
        Moves = 0,
        Time = 1,
    }

    /// <summary>The level's stage names joined by ";", each a pin level file.</summary>
    public string name = "";
    /// <summary>Moves of the level; below 1 the count comes from the stages.</summary>
    public int moves;
    /// <summary>The pins' material set (a pin material id).</summary>
    public int pinMaterialId;
    public bool isTarget;
    /// <summary>Seconds of a timed level; 0 for a moves level.</summary>
    public int time;
    public string levelDifficulty = nameof(Config.LevelDifficultyType.Normal);

    /// <summary>The longest timed level, a day; a longer time is out of range and the level counts moves.</summary>
    public const int MaxSeconds = 24 * 3600;

    public LevelModeType LevelMode => time is > 0 and <= MaxSeconds ? LevelModeType.Time : LevelModeType.Moves;

    /// <summary>The difficulty that <see cref="levelDifficulty"/> names (exact letter case); Normal for any other text.</summary>
    public LevelDifficultyType LevelDifficultyType =>
        Enum.TryParse<LevelDifficultyType>(levelDifficulty, ignoreCase: false, out var type)
        && Enum.IsDefined(type) && !IsNumber(levelDifficulty)
            ? type
            : Config.LevelDifficultyType.Normal;

    public static DravoLevelConfig CreateBossLevel(string name, int seconds) =>
        new() { name = name, time = seconds, isTarget = true };

    private static bool IsNumber(string text) => text.Trim() is { Length: > 0 } t && (char.IsDigit(t[0]) || t[0] is '-' or '+');
}

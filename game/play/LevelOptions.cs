using Mazora.Game.Core.Config;

namespace Mazora.Game.Play;

/// <summary>One level's rules, handed by the level hub to the game controller at each start.</summary>
public sealed class LevelOptions
{
    public DravoLevelConfig.LevelModeType mode;
    /// <summary>Moves granted; 0 or less lets the controller derive them from the stages.</summary>
    public int movesCount;
    public int timeCount;
    public bool targetEnabled;
    public bool moveOverrided;
    public LevelDifficultyType difficultyType;
}

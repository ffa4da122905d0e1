using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;

namespace Mazora.Game.Daily.Data;

/// <summary>The running game as the daily screens read it; one per world's context.</summary>
public interface IDailyGame
{
    /// <summary>The global game data (coins, the previous mode, the month's awards); absent before the game has started.</summary>
    GameData? Data { get; }

    /// <summary>Whether the lobby is on (the in-level daily button then stays away).</summary>
    bool IsLobbyEnabled { get; }

    /// <summary>The stored 0-based level index.</summary>
    int LevelIndex { get; }
}

/// <summary>The game's side: the global game data, level play's lobby rule and the stored level.</summary>
public sealed class RunningDailyGame : IDailyGame
{
    public GameData? Data => GlobalData.Instance?.GetGameData();
    public bool IsLobbyEnabled => GameLogicUtil.IsLobbyEnabled();
    public int LevelIndex => LevelData.GetLevelNumber();
}

/// <summary>What the daily screens take from the running game, one per world's context; tests put in the side they fix.</summary>
public sealed class DailyContext
{
    public static DailyContext Current => GameContext.Current.Feature<DailyContext>();

    public IDailyGame Game { get; set; } = new RunningDailyGame();
}

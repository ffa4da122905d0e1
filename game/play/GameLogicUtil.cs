using System.Globalization;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Play;

/// <summary>Shared rules of level play.</summary>
public static class GameLogicUtil
{
    /// <summary>True when the lobby is switched on and the player's level (index plus one) has reached it.</summary>
    public static bool IsLobbyEnabled() => IsLobbyEnabled(GameConfig.RemoteConfig.lobbyConfig, LevelData.GetLevelNumber());

    /// <summary>The same rule for a given lobby section and stored level index.</summary>
    public static bool IsLobbyEnabled(LobbyConfig lobby, int levelIndex) => lobby.enabled && levelIndex + 1 >= lobby.enableAtLevel;

    /// <summary>
    /// Splits a text at every separator (empty parts kept) and parses each part as a decimal whole number.
    /// A part that is not a number throws <see cref="FormatException"/>.
    /// </summary>
    public static List<int> SplitIntString(string? text, char separator)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var part in text.Split(separator))
            result.Add(int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>The moves of a board stage under the current configuration.</summary>
    public static int GetMovesForLevel(JsonFile jsonFile) => GetMovesForLevel(jsonFile, GameConfig.RemoteConfig.maxMovesConfig);

    /// <summary>
    /// The moves of a board stage: unlimited (int max) when move limits are off; else the first limit entry
    /// naming the stage's resource path exactly (entries below 1 move are skipped with a warning); else
    /// <see cref="GetMovesForLevelWithFormula"/>.
    /// </summary>
    public static int GetMovesForLevel(JsonFile jsonFile, MaxMovesConfig maxMoves)
    {
        if (!maxMoves.enabled) return int.MaxValue;
        if (!string.IsNullOrEmpty(jsonFile.name))
        {
            foreach (var entry in maxMoves.boards)
            {
                if (!string.Equals(entry.name, jsonFile.name, StringComparison.Ordinal)) continue;
                if (entry.moves >= 1) return entry.moves;
                ConfigLog.Warning($"maxMovesConfig.boards entry \"{entry.name}\" grants {entry.moves} moves; it is skipped.");
            }
        }
        return GetMovesForLevelWithFormula(jsonFile);
    }

    /// <summary>The file's own moves when above 0, else 4 per rotator and 2 per tile and bomb.</summary>
    public static int GetMovesForLevelWithFormula(JsonFile jsonFile) =>
        jsonFile.moves > 0 ? jsonFile.moves : 4 * jsonFile.rotators.Count + 2 * (jsonFile.tiles.Count + jsonFile.bombs.Count);
}

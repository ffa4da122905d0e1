using System.Globalization;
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
}

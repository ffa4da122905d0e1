using System.Globalization;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.Play;

/// <summary>Shared rules of level play.</summary>
public static class GameLogicUtil
{
    /// <summary>True when the lobby is switched on and the player's level (index plus one) has reached it.</summary>
    public static bool IsLobbyEnabled()
    {
        var (enabled, enableAtLevel) = PendingServices.LobbyConfig();
        return IsLobbyEnabled(enabled, enableAtLevel, LevelData.GetLevelNumber());
    }

    internal static bool IsLobbyEnabled(bool enabled, int enableAtLevel, int levelIndex) =>
        enabled && levelIndex + 1 >= enableAtLevel;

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

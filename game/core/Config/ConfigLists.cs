using System.Globalization;

namespace Mazora.Game.Core.Config;

/// <summary>
/// Reads the configuration's comma-separated number lists ("3,5") by the shared comma-list rule. A list with
/// a part that is no whole number reads as the key's default list, with a warning, rather than stopping the game.
/// </summary>
public static class ConfigLists
{
    /// <param name="key">The configuration key, named in the warning.</param>
    /// <param name="defaultText">The key's default text, which must read.</param>
    public static List<int> SplitIntOrDefault(string? text, string defaultText, string key, char separator = ',')
    {
        try
        {
            return SplitInt(text, separator);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            ConfigLog.Warning($"'{key}' value '{text}' is no list of whole numbers; it reads as its default '{defaultText}'.");
            return SplitInt(defaultText, separator);
        }
    }

    /// <summary>The whole numbers of a separated list; empty for no text. A part that is no whole number throws.</summary>
    public static List<int> SplitInt(string? text, char separator)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var part in text.Split(separator))
            result.Add(int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture));
        return result;
    }
}

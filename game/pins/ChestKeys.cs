using Mazora.Game.Core.Config;

namespace Mazora.Game.Pins;

/// <summary>Which levels carry a chest key, and the last level whose key was collected.</summary>
public interface IChestKeyRule
{
    /// <summary>The 0-based index of the level whose key was collected last; -1 when none was.</summary>
    int LastKeyCollectLevel { get; }

    /// <summary>Whether the level of this number (counted from 1) gets a key.</summary>
    bool ShouldAddKeyToLevel(int levelNumber);
}

/// <summary>
/// The key rule from the configuration's chest room: the forced key levels, and from a level on every few
/// levels, but none up to the level whose key was collected last. The live-ops chest room keeps the last collected level; until it does, none was.
/// </summary>
public sealed class ConfigChestKeyRule(Func<GameConfig> config, Func<int>? lastKeyCollectLevel = null) : IChestKeyRule
{
    public int LastKeyCollectLevel => lastKeyCollectLevel?.Invoke() ?? -1;

    public bool ShouldAddKeyToLevel(int levelNumber)
    {
        var room = config().chestRoomConfig;
        if (!room.chestKeyMechanicEnabled || LastKeyCollectLevel + 1 >= levelNumber) return false;
        if (Forced(room.chestsKeyForcedLevels).Contains(levelNumber)) return true;
        return levelNumber >= room.chestsAutoGiveKeysSinceLevel && room.chestsAutoGiveKeyEachXLevel > 0 &&
               levelNumber % room.chestsAutoGiveKeyEachXLevel == 0;
    }

    private static IEnumerable<int> Forced(string? text) =>
        (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(static t => int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MinValue);
}

public static class ChestKeys
{
    /// <summary>The stage's key flag: the mechanic is on, this level's key is not the one collected last, and the rule gives this level a key.</summary>
    public static bool LevelCarriesKey(GameConfig config, IChestKeyRule rule, int levelIndex) =>
        config.chestRoomConfig.chestKeyMechanicEnabled && levelIndex != rule.LastKeyCollectLevel && rule.ShouldAddKeyToLevel(levelIndex + 1);
}

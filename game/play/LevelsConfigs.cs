using Mazora.Game.Core.Config;

namespace Mazora.Game.Play;

/// <summary>The catalogue pick, and the tile-board items the board mode keeps here.</summary>
public sealed class LevelsConfigs
{
    /// <summary>Entries that never come back once the catalogue is used up.</summary>
    public const int IntroEntries = 5;

    private static readonly DravoLevelConfig[] DefaultList = new GameConfig().levelList;

    /// <summary>
    /// The catalogue entry of a level index. Past the end, play cycles through the entries after the first five;
    /// a catalogue of five entries or fewer cycles over all of them, and an empty one serves the shipped list.
    /// </summary>
    public static DravoLevelConfig GetRemoteLevelNameSimple(int index) => Pick(PlayConfig.Current.levelList, index);

    public static DravoLevelConfig Pick(IReadOnlyList<DravoLevelConfig>? list, int index)
    {
        if (list is null || list.Count == 0)
        {
            PlayConfig.Warn("levelList", "levelList is empty; the shipped catalogue is played.");
            list = DefaultList;
        }
        return list[EntryIndex(list.Count, index)];
    }

    /// <summary>The entry position of a level index in a catalogue of <paramref name="count"/> entries.</summary>
    public static int EntryIndex(int count, int index)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count));
        index = Math.Max(index, 0);
        if (count <= IntroEntries) return index % count;
        int position = index < count ? index : IntroEntries + (index - count) % (count - IntroEntries);
        return position % count;
    }
}

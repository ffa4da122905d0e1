using Mazora.Engine.Resources;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;
using Noctra.Backend;
using Kit = Noctra.Noctra;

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

    // ---- Tile-board levels ----------------------------------------------------------------------

    /// <summary>Board level assets kept in the catalogue, searched by name before the shipped ones.</summary>
    internal List<LevelItemConfigs> _levelItemConfigs = [];

    /// <summary>The board catalogue over the shipped content and the current configuration.</summary>
    public BoardLevelCatalogue BoardLevels(ContentResources? resources = null) =>
        new(resources ?? new ContentResources(ContentResources.FindDefaultRoot()), PlayConfig.Current, Kit.Logger,
            static () => Ledgro.appVersion, _levelItemConfigs);

    /// <summary>The board level asset of a level index (from 0), through the two remote queues.</summary>
    public LevelItemConfigs GetLevelInfoFallback(int number) => BoardLevels().GetLevelInfoFallback(number);

    /// <summary>Whether the host shows its pointer tutorial on this level number (from 1).</summary>
    public bool IsNowHintedLevel(int currentLevel) => BoardLevels().IsNowHintedLevel(currentLevel);

    /// <summary>The editor checks of every board level: empty text, or the first problem found.</summary>
    public string Validate() => BoardLevels().Validate();
}

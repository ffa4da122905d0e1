using Mazora.Game.Core.Config;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The configured numbers the blocks mode reads, checked as they are read: out of range reads as the default,
/// with one warning per key and value.
/// </summary>
public static class BlocksConfigValues
{
    private const string LoggerOrigin = "Flinko";
    private static readonly GameConfig Defaults = new();
    private static readonly WarnOnce Warnings = new(message => Kit.Logger.LogWarning(LoggerOrigin, message));

    /// <summary>The screen drag that completes the drag tutorial, from 0 to 10 screens (a longer one could never be made).</summary>
    public static float DragLimit(this GameConfig config) =>
        ConfigRange.Fraction("flinkoDragLimit", config.flinkoDragLimit, 0f, 10f, Defaults.flinkoDragLimit, Warnings.Warn);

    /// <summary>The moves the continue screen grants.</summary>
    public static int AddMoves(this GameConfig config) =>
        ConfigRange.Whole("flinkoAddMoves", config.flinkoAddMoves, 0, ConfigRange.MaxCount, Defaults.flinkoAddMoves, Warnings.Warn);

    /// <summary>Interstitials show only while more blocks than this remain.</summary>
    public static int NoAdsBlocksLeft(this GameConfig config) =>
        ConfigRange.Whole("flinkoNotShowAdsIfThereAreBlocksLeft", config.flinkoNotShowAdsIfThereAreBlocksLeft, 0, ConfigRange.MaxCount,
            Defaults.flinkoNotShowAdsIfThereAreBlocksLeft, Warnings.Warn);

    /// <summary>A level's configured moves; out of range reads as 0 (as many as the level has blocks).</summary>
    public static int LevelMoves(string levelName, int moves) =>
        ConfigRange.Whole($"{levelName} moves", moves, 0, ConfigRange.MaxCount, 0, Warnings.Warn);
}

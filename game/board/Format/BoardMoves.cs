using Mazora.Game.Core.Config;

namespace Mazora.Game.Board.Format;

/// <summary>The moves a board stage grants (the level rules name them as <c>GameLogicUtil.GetMovesForLevel</c>).</summary>
public static class BoardMoves
{
    /// <summary>
    /// The moves of a board stage: unlimited (int max) when move limits are off; else the first limit entry
    /// naming the stage's resource path exactly (entries out of 1 to ConfigRange.MaxCount moves are skipped with a warning); else
    /// <see cref="WithFormula"/>.
    /// </summary>
    public static int For(JsonFile jsonFile, MaxMovesConfig maxMoves)
    {
        if (!maxMoves.enabled) return int.MaxValue;
        if (!string.IsNullOrEmpty(jsonFile.name))
        {
            foreach (var entry in maxMoves.boards)
            {
                if (!string.Equals(entry.name, jsonFile.name, StringComparison.Ordinal)) continue;
                if (entry.moves is >= 1 and <= ConfigRange.MaxCount) return entry.moves;
                ConfigLog.Warning($"maxMovesConfig.boards entry \"{entry.name}\" = {entry.moves} moves: out of range (1 to {ConfigRange.MaxCount}); it is skipped.");
            }
        }
        return WithFormula(jsonFile);
    }

    /// <summary>The file's own moves when above 0, else 4 per rotator and 2 per tile and bomb.</summary>
    public static int WithFormula(JsonFile jsonFile) =>
        jsonFile.moves > 0 ? jsonFile.moves : 4 * jsonFile.rotators.Count + 2 * (jsonFile.tiles.Count + jsonFile.bombs.Count);
}

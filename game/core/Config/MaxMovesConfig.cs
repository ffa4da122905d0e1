namespace Mazora.Game.Core.Config;

/// <summary>The moves counter of pin levels and the move limits of boards.</summary>
public sealed class MaxMovesConfig : ConfigRecord
{
    public bool enabled = true;
    public List<MaxMovesBoardEntry> boards = [];

    /// <summary>The first entry, in list order, whose name is exactly <paramref name="name"/>; null when none is.</summary>
    public MaxMovesBoardEntry? FindBoardEntry(string name)
    {
        foreach (var entry in boards)
            if (string.Equals(entry.name, name, StringComparison.Ordinal)) return entry;
        return null;
    }
}

public sealed class MaxMovesBoardEntry : ConfigRecord
{
    public string name = "";
    public int moves;
}

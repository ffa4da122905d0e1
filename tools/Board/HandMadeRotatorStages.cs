using Mazora.Game.Board.Format;

namespace Mazora.Tools.Board;

/// <summary>
/// The rotator stages, made by hand: each solution turns its rotators, and each board can also be cleared by its
/// tiles alone (the hint search leaves rotators still).
/// </summary>
public static class HandMadeRotatorStages
{
    private sealed record HandStage(string[] Rows, int[][] Hands, (int X, int Y)[] Solution);

    private static readonly HandStage[] Stages =
    [
        // Two arms swap their tiles round, then both leave.
        new(["....." , "..^..", "..R>.", ".....", "....."], [[0, 1, 3, 1]], [(2, 2), (3, 2), (2, 3)]),
        // A carried saw cuts down the tile it turns onto.
        new(["..X..", "..Rv.", ".....", ">....", "....^"], [[0, 1]], [(2, 1), (0, 3), (4, 4)]),
        // A long arm swings two tiles below the hub.
        new(["......", "......", ".R>v..", "......", "......"], [[3, 2]], [(1, 2), (1, 3), (1, 4)]),
        // A carried tile turned onto a loose saw dies there.
        new([".....", "..>..", "..RX.", ".....", "^...."], [[0, 1]], [(2, 2), (0, 4)]),
        // A carried saw sets off a bomb, whose blast clears the tiles around it.
        new([".^...", "..@<.", ".XR..", ".....", "....^"], [[1, 1]], [(2, 2), (4, 4)]),
        // Two rotators, each turning its tile to a free line.
        new(["......", ".R....", ".<....", "...^R.", "......", "......"], [[2, 1], [1, 1]], [(1, 1), (0, 1), (4, 3), (4, 2)]),
    ];

    public static int Count => Stages.Length;

    /// <summary>The hand-made stage a level ends with, or null: levels "LevelItem 14", 24, … 114 carry one each.</summary>
    public static Func<JsonFile>? ForLevel(int ordinal)
    {
        var name = BoardLevelGenerator.DefaultLevelNames[ordinal];
        if (!name.StartsWith("LevelItem ", StringComparison.Ordinal)) return null;
        int number = int.Parse(name.AsSpan("LevelItem ".Length), System.Globalization.CultureInfo.InvariantCulture);
        if (number % 10 != 4 || number < 14) return null;
        int index = (number / 10 - 1) % Stages.Length;
        return () => Build(index);
    }

    public static JsonFile Build(int index)
    {
        var stage = Stages[index];
        var file = BoardAscii.Parse(stage.Rows, stage.Hands);
        file.solution.steps = stage.Solution.Select(s => new Position(s.X, s.Y)).ToList();
        return file;
    }
}

/*
 * Turns rows of glyphs into a stage file and a headless run for the board tests, and reads the run
 * back as glyphs, cells or kinds of pending work. The reading helpers look at the run's board or
 * presenter when called, so a test calls them again after each move.
 */
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Tests.Board;

/// <summary>Small boards from rows of glyphs, played headless with the hint routine off.</summary>
internal static class BoardFixture
{
    public static GameConfig Config(Action<GameConfig>? configure = null)
    {
        // The hint is switched off before configure runs, so a test can switch it on again.
        var config = new GameConfig { hintWhenPlayerStuck = false };
        configure?.Invoke(config);
        return config;
    }

    public static JsonFile File(string[] rows, int[][]? hands = null, int moves = 0)
    {
        var file = BoardAscii.Parse(rows, hands);
        file.moves = moves;
        file.solution.steps.Add(new Position(0, 0));
        return file;
    }

    public static HeadlessBoardRun Run(string[] rows, int[][]? hands = null, int moves = 0, Action<GameConfig>? configure = null) =>
        new(File(rows, hands, moves), Config(configure));

    public static string[] Rows(this HeadlessBoardRun run) => BoardAscii.Rows(run.Board.GridController);

    public static GridCell Cell(this HeadlessBoardRun run, int x, int y) => run.Board.GridController.Grid[x, y];

    public static List<string> PendingKinds(this HeadlessBoardRun run) => run.Presenter.Pending.Select(p => p.Kind).ToList();
}

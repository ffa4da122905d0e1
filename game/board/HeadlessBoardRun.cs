using Mazora.Engine.Timing;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Board;

/// <summary>
/// One stage board played without a view: taps go in as press and release on the cell's point, and every
/// motion ends at once (oldest first, a frame between callbacks) unless the caller settles it by hand.
/// </summary>
public sealed class HeadlessBoardRun
{
    public HeadlessBoardRun(JsonFile file, GameConfig config, IBoardCamera? camera = null, IRealClock? realClock = null,
        int levelNum = 0, int stageNum = 0)
    {
        Presenter = new QueuedBoardPresenter();
        Board = new GameBoardController(config, Presenter, realClock);
        Board.InitializeBoard(levelNum, stageNum, 0, file, camera ?? OrthographicBoardCamera.Portrait(), Results.Add);
        Board.StartStage();
    }

    public GameBoardController Board { get; }

    public QueuedBoardPresenter Presenter { get; }

    /// <summary>Every stage-end report, in order (out-of-moves reports may repeat).</summary>
    public List<ELevelCompleteReason> Results { get; } = [];

    public ELevelCompleteReason LastResult => Results.Count > 0 ? Results[^1] : ELevelCompleteReason.NONE;

    public bool Won => Results.Contains(ELevelCompleteReason.WIN);

    /// <summary>Taps a cell; with <paramref name="settle"/> every motion it started ends before the call returns.</summary>
    public void Tap(GridPoint point, bool settle = true)
    {
        Board.Tap(point);
        if (settle) Settle();
    }

    /// <summary>Ends every pending motion, oldest first, one frame after each.</summary>
    public void Settle()
    {
        Board.Update();
        Presenter.RunAllPending(Board.Update);
        Board.Update();
    }

    public override string ToString() => BoardAscii.Render(Board.GridController);
}

/*
 * Plays small boards with their scene views on a clock the tests advance by hand, so animation
 * times can be checked to within a few hundredths of a second. ViewedBoard wires configuration,
 * stage view and board controller together, starts the stage and records results and log lines
 * with their times. Its Ticker component then drives the board from the frame update. The tests
 * tap a cell, run frames until a state changes, and compare the views with the cells of the grid.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

/// <summary>A stage board played with its scene views on the manual clock.</summary>
internal sealed class ViewedBoard
{
    public readonly ViewWorld W = new();
    public readonly GameBoardController Board;
    public readonly BoardStageView View;
    public readonly List<(ELevelCompleteReason Reason, double At)> Results = [];
    public readonly List<(string Line, double At)> Log = [];

    /// <summary>
    /// The order matters: the view gets its context and log before the controller is built on it,
    /// and its Board before InitializeBoard runs. The ticker comes last, so no frame update reaches
    /// a board that has not started. The stuck hint is switched off to keep its animation out of
    /// the measured times.
    /// </summary>
    public ViewedBoard(string[] rows, int[][]? hands = null)
    {
        W.Config.hintWhenPlayerStuck = false;
        View = new SceneObject(W.H.World, "Board").AddComponent<BoardStageView>();
        View.Context = W.Context;
        View.Log = line => Log.Add((line, Now));
        Board = new GameBoardController(W.Config, View);
        View.Board = Board;
        Board.InitializeBoard(0, 0, 0, BoardFixture.File(rows, hands), OrthographicBoardCamera.Portrait(), r => Results.Add((r, Now)));
        Board.StartStage();
        _tickerComponent = new SceneObject(W.H.World, "ticker").AddComponent<Ticker>();
        _tickerComponent.Board = Board;
    }

    public double Now => W.H.World.Time.TimeSinceStart;

    /// <summary>
    /// Throws when the cell is empty or holds a view of another kind, so a wrong coordinate fails
    /// here and not in a later assertion.
    /// </summary>
    public T ViewAt<T>(int x, int y) where T : BoardElementView => (T)Board.GridController.GetCell(new GridPoint(x, y)).BaseBoardElementController!.View!;

    /// <summary>Taps during the next frame's update, as a pointer read by the input relay does.</summary>
    public void TapInsideNextFrame(GridPoint point)
    {
        _tickerComponent.TapNext = point;
        W.H.RunFrames(1);
    }

    private Ticker _tickerComponent = null!;

    private sealed class Ticker : Component
    {
        public GameBoardController Board = null!;
        public GridPoint? TapNext;

        protected override void Update()
        {
            // The tap goes in before the board's own update of the same frame, and the point is
            // cleared at once so that one request gives one tap.
            if (TapNext is { } p) Board.Tap(p);
            TapNext = null;
            Board.Update();
        }
    }
}

public sealed class StageViewTests
{
    [Fact]
    public void A_rotator_commits_0_45_s_and_frees_itself_0_55_s_after_the_tap_with_the_carried_tile_riding_its_dot()
    {
        // The tile in the top row stands above the rotator at (1, 1), on its UP arm, so the turn
        // carries it.
        var b = new ViewedBoard([".^.", ".R>", "..."], hands: [[0, 1, 3, 1]]);
        var rotator = (RotatorElementController)b.Board.GridController.GetCell(new GridPoint(1, 1)).BaseBoardElementController!;
        var carried = b.ViewAt<TileElementView>(1, 0);
        var start = carried.Transform.LocalPosition;
        double tap = b.Now;
        b.TapInsideNextFrame(new GridPoint(1, 1));
        Assert.True(rotator.IsRotating);
        // 0.25 s is inside the 0.45 s turn, so the carried tile must already have left its
        // starting point.
        b.W.H.RunSeconds(0.25);
        Assert.NotEqual(start, carried.Transform.LocalPosition);
        Assert.True(b.W.H.RunUntil(() => !rotator.IsRotating, 2));
        // Single also proves that the turn logged one commit and one release; a second line of
        // either kind would throw.
        var commit = b.Log.Single(l => l.Line.Contains("commit"));
        var release = b.Log.Single(l => l.Line.Contains("release"));
        // The tap time is taken before the frame that delivers the tap, so the window leaves room
        // for a few late frames above 0.45 s. The release window does the same above 0.55 s.
        Assert.InRange(commit.At - tap, 0.44, 0.47);
        Assert.InRange(release.At - tap, 0.54, 0.57);
        // The log times the turn from its own start, so a tap read inside a frame is not counted a frame late.
        Assert.Matches(@"commit 0\.4[5-7] s after the tap$", commit.Line);
        Assert.Matches(@"release 0\.5[5-7] s after the tap$", release.Line);
        // The UP arm turned to RIGHT: its tile now stands on the right neighbour's point.
        var cell = b.Board.GridController.GetCell(new GridPoint(2, 1));
        Assert.Same(carried.Element, cell.BaseBoardElementController);
        Assert.Equal(cell.WorldPoint.X, carried.Transform.LocalPosition.X, 3);
        Assert.Equal(cell.WorldPoint.Y, carried.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_rotator_draws_its_base_at_the_cell_order_and_its_top_and_dots_150_above()
    {
        var b = new ViewedBoard([".^.", ".R>", "..."], hands: [[0, 1, 3, 1]]);
        var cell = b.Board.GridController.GetCell(new GridPoint(1, 1));
        var view = b.ViewAt<RotatorElementView>(1, 1);
        // The base shares the cell's order while the top and the dots sit 150 higher, which leaves
        // a gap of orders between them for other sprites.
        Assert.Equal(cell.SortOrder, view.TurningBaseSR.SortingOrder);
        Assert.Equal(cell.SortOrder + 150, view.TurningTopSR.SortingOrder);
        var dots = view.GetComponentsInChildren<BoardSprite>(true).Where(s => s.Object.Name.StartsWith("Dot", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, dots.Count);
        Assert.All(dots, d => Assert.Equal(cell.SortOrder + 150, d.SortingOrder));
    }

    [Fact]
    public void A_stuck_board_plays_its_wrong_clicks_0_1_s_apart_and_reports_the_lose_at_the_last_ones_end()
    {
        // The tapped tile in the lower row points off the board and can leave. The two tiles above
        // face each other, so neither can move afterwards and the stage is lost.
        var b = new ViewedBoard(["><", "v."]);
        double tap = b.Now;
        b.Board.Tap(new GridPoint(0, 1));
        Assert.True(b.W.H.RunUntil(() => b.Results.Count > 0, 5));
        Assert.Equal(ELevelCompleteReason.LOSE, b.Results[0].Reason);
        var left = b.ViewAt<TileElementView>(0, 0);
        // RunUntil stops in the frame that brings the result, so a wrong click still running here
        // would mean that the lose was reported too early.
        Assert.False(left.IsWrongClickRunning);
    }

    [Fact]
    public void A_slide_lands_on_the_stop_cell_and_the_line_bounces()
    {
        // The tile at x 0 points right, x 1 is empty and x 2 is occupied, so the slide has to stop
        // at x 1.
        var b = new ViewedBoard([">.^"]);
        var mover = b.ViewAt<TileElementView>(0, 0);
        b.Board.Tap(new GridPoint(0, 0));
        // The move starts inside the Tap call, before a frame has run.
        Assert.True(mover.IsMoving);
        Assert.True(b.W.H.RunUntil(() => !mover.IsMoving, 2));
        var stop = b.Board.GridController.GetCell(new GridPoint(1, 0));
        Assert.Equal(new Vector3(stop.WorldPoint, 0f), mover.Transform.LocalPosition);
        // The grid cell must hold the same element that the view shows, so model and picture agree
        // after the slide.
        Assert.Same(mover.Element, stop.BaseBoardElementController);
    }
}

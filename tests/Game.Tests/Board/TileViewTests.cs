/*
 * Checks a single tile, both its controller state and its view: direction, movement, locks, key,
 * punch animation and tile effects. View tests attach a TileElementController to a TileElementView
 * in a ViewWorld and advance time by frames; controller tests call the tile directly. The lock
 * tests pair the tile with a GridCell, because unlocking changes the type held by both.
 */
using System.Numerics;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;

namespace Mazora.Game.Tests.Board;

public sealed class TileViewTests
{
    /// <summary>
    /// A tile that starts UP turns counter-clockwise by d quarter turns, so d = 1 gives LEFT at 90
    /// degrees and d = 3 gives RIGHT at 270. The vector, the enum and the angles have to change
    /// together.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0, EMoveDirection.LEFT, 90f)]
    [InlineData(2, 0, -1, EMoveDirection.DOWN, 180f)]
    [InlineData(3, 1, 0, EMoveDirection.RIGHT, 270f)]
    public void Turning_a_tile_sets_its_vector_direction_and_angles(int d, int x, int y, EMoveDirection direction, float angle)
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.UP));
        view.ChangeRotation(d);
        Assert.Equal((x, y), view.Tile.MoveDirection);
        Assert.Equal(direction, view.Tile.EMoveDirection);
        Assert.Equal(new Vector3(0f, 0f, angle), view.MoveDirectionEulerAngles);
    }

    [Fact]
    public void The_move_speeds_up_by_its_version()
    {
        var v0 = new TileMotion(0, 1.5f);
        // Version 0 multiplies the speed by 1.2 in each 0.05 s step and stops at the given limit:
        // 1.2, 1.44, then 1.728 cut to 1.5. Step changes the motion's state, so the sequence must
        // be evaluated in order and once.
        Assert.Equal([1.2f, 1.44f, 1.5f, 1.5f], Enumerable.Range(0, 4).Select(_ => MathF.Round(v0.Step(0.05f), 4)));
        var v1 = new TileMotion(1, 1.5f);
        float speed = 0f;
        for (int i = 0; i < 4; i++) speed = v1.Step(0.05f);
        // Version 1 grows exponentially and passes 1.5: four steps make 0.2 s, and the speed is
        // then e squared, about 7.39.
        Assert.Equal(MathF.Exp(2f), speed, 3);
    }

    [Fact]
    public void A_target_closer_than_0_05_inside_the_view_snaps_and_calls_back_during_the_call()
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.UP));
        bool arrived = false;
        // The target is 0.04 away, under the 0.05 threshold, so the callback runs before
        // MoveToPosition returns. Callers must be ready for their callback inside the call, with
        // no frame in between.
        view.MoveToPosition(new Vector2(0.04f, 0f), () => arrived = true);
        Assert.True(arrived);
        Assert.Equal(new Vector3(0.04f, 0f, 0f), view.Transform.LocalPosition);
        Assert.True(view.IsTrailOn);
        // The default path effect version keeps the path effect off for a skin that does not force it.
        Assert.False(view.IsPathEffectOn);
    }

    [Fact]
    public void A_fly_off_calls_back_on_arrival_then_drifts_for_a_second()
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.RIGHT));
        int arrivals = 0;
        var target = new Vector2(20f, 0f); // beyond the portrait view's 2.8 units
        view.MoveToPosition(target, () => arrivals++);
        Assert.True(w.H.RunUntil(() => arrivals == 1, 3));
        float x = view.Transform.LocalPosition.X;
        // Arrival counts from 0.05 before the target, hence 20 - 0.05 = 19.95.
        Assert.True(x >= 19.95f);
        w.H.RunSeconds(0.5);
        // After the callback the view keeps flying and still reports IsMoving, so arrival must not
        // be taken as the end of the movement. At 0.5 s it is still drifting, and at 1.1 s it has
        // stopped.
        Assert.True(view.Transform.LocalPosition.X > x + 1f);
        Assert.True(view.IsMoving);
        w.H.RunSeconds(0.6);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void A_lock_counts_down_and_unlocks_once()
    {
        var w = new ViewWorld();
        var tile = new TileElementController(EMoveDirection.UP, charges: 2);
        var view = w.View<TileElementView>(tile);
        // The cell is given the locked type by hand to match the tile, since no board sets it up
        // here.
        var cell = new GridCell { BoardElementType = EBoardElementType.TILE_LOCKED, BaseBoardElementController = tile };
        int cellEvents = 0, unlocks = 0;
        cell.OnStateChanged += _ => cellEvents++;
        // Counts the changes that report an unlock and leaves out plain countdown steps.
        tile.LockChanged += (_, unlocked) => unlocks += unlocked ? 1 : 0;
        Assert.Equal("2", view.LockCounterText);
        // The first of two charges changes the counter but not the type, so it returns false and
        // the cell raises no event. The second reaches 0, returns true and raises one.
        Assert.False(tile.DecreaseRemainingActionsLock(cell));
        Assert.Equal("1", view.LockCounterText);
        Assert.Equal(0, cellEvents);
        Assert.True(tile.DecreaseRemainingActionsLock(cell));
        Assert.Equal("0", view.LockCounterText);
        Assert.Equal(EBoardElementType.TILE, tile.BoardElementType);
        Assert.Equal(1, cellEvents);
        // The tile is unlocked at once in the model, but its lock stays visible while the opening
        // animation plays and is hidden within 0.45 s.
        Assert.True(view.LockGroup.ActiveSelf);
        w.H.RunSeconds(0.45);
        Assert.False(view.LockGroup.ActiveSelf);
        // A further change call on an open tile must not report the unlock again.
        tile.RemainingActionsChanged(cell);
        Assert.Equal(1, unlocks);
    }

    [Fact]
    public void A_blast_unlocks_a_tile_with_three_charges_at_once()
    {
        var tile = new TileElementController(EMoveDirection.UP, charges: 3);
        var cell = new GridCell { BoardElementType = EBoardElementType.TILE_LOCKED, BaseBoardElementController = tile };
        // Takes all three charges in one call, where DecreaseRemainingActionsLock takes one at a
        // time.
        Assert.True(tile.RemoveRemainingActions(cell));
        Assert.Equal(EBoardElementType.TILE, tile.BoardElementType);
    }

    [Fact]
    public void The_key_is_reported_once_at_the_start_of_the_first_move()
    {
        var tile = new TileElementController(EMoveDirection.UP);
        tile.SetHasKey(true);
        int reports = 0;
        tile.OnKeyFound += _ => reports++;
        // The first start reports the key and clears HasKey, which leaves nothing for the second
        // start to report.
        tile.OnMoveStarted();
        tile.OnMoveStarted();
        Assert.Equal(1, reports);
        Assert.False(tile.HasKey);
    }

    [Fact]
    public void A_second_locked_tap_restarts_the_punch_and_the_jelly_copies_its_effect_under_the_lock()
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.UP, charges: 2));
        var scale = view.Transform.LocalScale;
        view.DoPunchScale();
        w.H.RunSeconds(0.15);
        // The restart shows in the times. At 0.3 s after the first tap the scale is still off, and
        // 0.25 s after the second it is back. It returns to the original scale and not to the
        // mid-punch one that the second tap found.
        view.DoPunchScale();
        w.H.RunSeconds(0.15);
        Assert.NotEqual(scale, view.Transform.LocalScale);
        w.H.RunSeconds(0.1);
        Assert.Equal(scale.X, view.Transform.LocalScale.X, 4);

        int before = view.LockGroup.Transform.ChildCount;
        view.EnableTileEffect(ETileEffect.JELLY);
        // The effect on a locked tile needs a copy under the lock group, which shows as one more
        // child there.
        Assert.Equal(before + 1, view.LockGroup.Transform.ChildCount);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => view.EnableTileEffect((ETileEffect)5));
        Assert.Equal("tileEffect", e.ParamName);
    }

    [Fact]
    public void A_press_state_out_of_range_is_an_error_named_tileState()
    {
        var w = new ViewWorld();
        var view = w.View<TileElementView>(new TileElementController(EMoveDirection.UP));
        // The value 2 lies outside the enum and must throw, not pass as one of the known press
        // states.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => view.OnClickElement((TileState)2));
        Assert.Equal("tileState", e.ParamName);
    }
}

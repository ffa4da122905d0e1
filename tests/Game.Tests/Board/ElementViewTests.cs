/*
 * Checks the element views' sort orders, names, stage cover, wrong-click punch and hint pulse
 * without a window. Each test makes a ViewWorld, binds views to controllers through it, and moves
 * time on with RunSeconds, so delays are measured in the world's time. Haptics go into a list with
 * the time at which they were asked for. The checks before and after a moment lie close together,
 * so a changed duration shows up as a failure.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Rotators;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Tests.Board;

/// <summary>An element view with three sprites and a cover.</summary>
internal sealed class ThreeSpriteView : BoardElementView
{
    protected override void Build()
    {
        var pivot = MakeParts(withHintPivot: true);
        for (int i = 0; i < 3; i++) AddSprite(pivot, $"S{i}", BoardArtLibrary.Disc(Color.White, 1f));
        AddCover();
    }
}

/// <summary>
/// The world a test's views share: one harness, one config and one haptic list, so haptics of
/// several views land in the same list in the order they were asked for.
/// </summary>
internal sealed class ViewWorld
{
    /// <summary>
    /// Frames of 0.01 s are fine enough to tell 0.38 s from 0.4 s.
    /// </summary>
    public readonly TestHarness H = new(frameSeconds: 0.01f);
    public readonly List<(double At, EVibrationType Type)> Haptics = [];
    public readonly GameConfig Config = new();

    /// <summary>
    /// Made anew on each read, but every context carries the same Config and writes to the same
    /// Haptics list, stamped with the world's time when the haptic is asked for.
    /// </summary>
    public BoardViewContext Context => new(Config, t => Haptics.Add((H.World.Time.TimeSinceStart, t)), OrthographicBoardCamera.Portrait());

    /// <summary>
    /// The view is created through its parameterless constructor, so the element and the context
    /// reach it only through Bind, which must come before a test uses the view.
    /// </summary>
    public T View<T>(BaseBoardElementController element) where T : BoardElementView, new()
    {
        var view = new SceneObject(H.World, "element").AddComponent<T>();
        view.Bind(element, Context);
        return view;
    }
}

public sealed class ElementViewTests
{
    [Fact]
    public void Sort_orders_step_by_two_with_the_cover_300_above_and_the_next_free_order_returned()
    {
        var w = new ViewWorld();
        var view = w.View<ThreeSpriteView>(new SawController());
        // Three sprites from 1020 take 1020, 1022 and 1024, so the next free order is 1026. The
        // cover at 1020 + 300 = 1320 is not counted in the returned order.
        Assert.Equal(1026, view.ChangeSortOrder(1020));
        Assert.Equal([1020, 1022, 1024], view.Sprites.Select(s => s.SortingOrder));
        Assert.Equal(1320, view.LockedStageSprite!.SortingOrder);

        var wall = w.View<WallElementView>(new WallController());
        Assert.Equal(1023, wall.ChangeSortOrder(1020));
        // The wall's die effect is drawn 1000 above the order the wall was given: 1020 + 1000 =
        // 2020.
        Assert.Equal(2020, wall.DieEffect.Object.GetComponent<BoardEffectOrder>()!.SortingOrder);
    }

    [Fact]
    public void An_element_is_named_by_its_grid_position()
    {
        var w = new ViewWorld();
        var view = w.View<SawElementView>(new SawController { GridPosition = new GridPoint(4, 0) });
        Assert.Equal("TileBoardElement (4,0)", view.Object.Name);
    }

    [Fact]
    public void The_stage_look_shows_the_cover_at_once_or_unlocks_with_the_haptic_by_its_delay()
    {
        var w = new ViewWorld();
        var view = w.View<ThreeSpriteView>(new SawController());
        view.SetStageLayer(2, true, 0f, 0f);
        Assert.True(view.LockedStageSprite!.Visible);
        view.SetStageLayer(0, true, 0f, 0f);
        Assert.False(view.LockedStageSprite.Visible);

        view.SetStageLayer(1, true, 0f, 0f);
        // The unlock time fits the last two arguments multiplied: 1 x 0.4 = 0.4 s here, so the
        // cover still shows after 0.38 s and is gone after 0.43 s.
        view.SetStageLayer(0, false, 1f, 0.4f);
        w.H.RunSeconds(0.38);
        Assert.True(view.LockedStageSprite.Visible);
        w.H.RunSeconds(0.05);
        Assert.False(view.LockedStageSprite.Visible);
        Assert.Equal(EVibrationType.MediumImpact, Assert.Single(w.Haptics).Type);

        var second = w.View<ThreeSpriteView>(new SawController());
        second.SetStageLayer(1, true, 0f, 0f);
        double start = w.H.World.Time.TimeSinceStart;
        // Here 0.5 x 0.4 = 0.2 s, and the range allows for the frame steps around it. The haptic
        // is the light one, where the call with 1 gave the medium one.
        second.SetStageLayer(0, false, 0.5f, 0.4f);
        w.H.RunSeconds(0.25);
        Assert.False(second.LockedStageSprite!.Visible);
        var (at, type) = w.Haptics[^1];
        Assert.Equal(EVibrationType.LightImpact, type);
        Assert.InRange(at - start, 0.19, 0.23);

        // A covered look asked again while the cover is gone leaves it gone.
        second.SetStageLayer(1, false, 0f, 0f);
        Assert.False(second.LockedStageSprite.Visible);
    }

    [Fact]
    public void A_second_wrong_click_restarts_the_punch_and_both_callbacks_run_at_its_end()
    {
        var w = new ViewWorld();
        var tile = new TileElementController(EMoveDirection.UP);
        var view = w.View<TileElementView>(tile);
        var ran = new List<string>();
        view.OnWrongClick(() => ran.Add("first"));
        w.H.RunSeconds(0.3);
        view.OnWrongClick(() => ran.Add("second"));
        Assert.True(view.WrongDefaultGroups[0].WrongSprite.Visible);
        // Now 0.7 s after the first click but only 0.4 s after the second. At 0.55 s after the
        // second click the punch is over, so without a restart the callbacks would have run by
        // now.
        w.H.RunSeconds(0.4);
        Assert.Empty(ran);
        Assert.True(view.IsWrongClickRunning);
        w.H.RunSeconds(0.15);
        Assert.Equal(["first", "second"], ran);
        Assert.False(view.WrongDefaultGroups[0].WrongSprite.Visible);
        Assert.True(view.WrongDefaultGroups[0].DefaultSprite.Visible);
    }

    [Theory]
    [InlineData(EMoveDirection.RIGHT, 0.1f, 0f, 1.05f, 1f / 1.05f)]
    [InlineData(EMoveDirection.UP, 0f, 0.1f, 1f / 1.05f, 1.05f)]
    public void The_hint_pulse_moves_along_the_tile_and_stretches_that_way(EMoveDirection direction, float dx, float dy, float sx, float sy)
    {
        var w = new ViewWorld();
        var tile = new TileElementController(direction);
        // The tile grows by 1.05 along its direction and shrinks to 1 / 1.05, about 0.952, across
        // it, so its area stays the same.
        var (offset, stretch) = BoardElementView.HintPulse(tile.MoveDirection, 1.05f);
        Assert.Equal(dx, offset.X, 4);
        Assert.Equal(dy, offset.Y, 4);
        Assert.Equal(sx, stretch.X, 4);
        Assert.Equal(sy, stretch.Y, 4);

        var view = w.View<TileElementView>(tile);
        view.ShowHint();
        w.H.RunSeconds(0.2);
        Assert.Equal(dx, view.HintPivot!.LocalPosition.X, 3);
        Assert.Equal(dy, view.HintPivot.LocalPosition.Y, 3);
        // No frame runs between this call and the checks, so hiding must reset the pivot at once
        // and not ease it back.
        view.HideHint();
        Assert.Equal(Vector3.Zero, view.HintPivot.LocalPosition);
        Assert.Equal(Vector3.One, view.HintPivot.LocalScale);
    }

    [Fact]
    public void Only_a_tile_pulses_for_the_hint()
    {
        var w = new ViewWorld();
        BoardElementView[] others =
        [
            w.View<SawElementView>(new SawController()), w.View<WallElementView>(new WallController()),
            w.View<BombElementView>(new Mazora.Game.Board.BombController()), w.View<RotatorElementView>(new RotatorElementController()),
        ];
        foreach (var view in others)
        {
            // The call is allowed on every view; for these kinds it simply leaves the hint
            // unshown.
            view.ShowHint();
            Assert.False(view.IsHintShown);
        }
    }
}

/*
 * Follows a pin from the path test through the move to what the move does to its surroundings.
 * Tests that only need the path ask the handle's raycaster; the rest tap with TryToRemoveHoook and
 * advance the world by frames or seconds. A clear path removes the pin at once and leaves the
 * flight to run on, while a blocked one makes it slide, strike and return. Strikes damage ice,
 * make obstacles flash and pass a shake along neighbouring pins. A pin that is moving or returning
 * refuses taps, so repeated taps must wait for it to rest.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Obstacles;
using Mazora.Game.Play;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

/// <summary>The path test and the move: a single pin at the origin exits along +y; blockers lie across its way.</summary>
public class PathAndMoveTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Turned by 90 degrees about z, the bar's rod lies along x and crosses the path of a pin
    /// leaving along y.
    /// </summary>
    private static DravoLevelDataElement Across(float y, float x = 0f) => Pin(PinType.single, x, y, rotZ: 90f);

    private static HookMoveOutRaycaster Path(HookController pin) => pin.Handles[0].Raycaster!;

    [Theory]
    [InlineData(25f)]
    [InlineData(500f)]
    public void A_pin_ahead_blocks_at_any_distance_and_one_behind_never(float distance)
    {
        // The bar at -25 lies behind the exit direction and must never be reported; the one ahead
        // must be found even at 500.
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(distance), Across(-25f)));
        var pin = stage.Hooks[0];
        Assert.False(Path(pin).CanMoveOut(pin, out var touch, out var blocker));
        Assert.Same(stage.Hooks[1], blocker!.GetComponent<HookPart>()!.Controller);
        // The touch lies on the near side of the rod, so it falls slightly short of the bar's
        // centre.
        Assert.InRange(touch.Y, distance - 2f, distance);
    }

    [Fact]
    public void Flying_out_and_hidden_pins_and_decorations_never_block()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(25f), Across(50f)));
        var pin = stage.Hooks[0];
        // Marks the pin as leaving, though its object still stands in the way at y 25.
        stage.Hooks[1].SetRemoved();
        stage.Hooks[2].IsGhost = true;
        // A plain box with neither a HookPart nor a StaticObjectPart; colliders that belong to no
        // pin or obstacle are passed over.
        var decoration = new SceneObject(_f.H.World, "Decoration");
        decoration.Transform.Position = new Vector3(0, 80, 0);
        decoration.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 20);

        Assert.True(Path(pin).CanMoveOut(pin, out var touch));
        // A clear path reports a zero touch point, so the point has a meaning only when the result
        // is false.
        Assert.Equal(Vector3.Zero, touch);
        // A ghost is kept out of the casts by its collider layer, so code that resets layers would
        // make it block again.
        Assert.All(stage.Hooks[2].Colliders, c => Assert.Equal(PinLayers.IgnoreRaycast, c.Object.Layer));
    }

    [Fact]
    public void With_several_blockers_the_touch_point_is_the_nearest()
    {
        // The farther bar comes first in the record, so taking the first pin in the list instead
        // of the nearest would fail here.
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(60f), Across(30f)));
        var pin = stage.Hooks[0];
        Assert.False(Path(pin).CanMoveOut(pin, out var touch, out var blocker));
        Assert.Same(stage.Hooks[2], blocker!.GetComponent<HookPart>()!.Controller);
        Assert.InRange(touch.Y, 28f, 30f);
    }

    [Fact]
    public void An_obstacle_element_blocks_like_a_pin()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0)));
        var obstacle = new SceneObject(_f.H.World, "Rock");
        obstacle.Transform.Position = new Vector3(0, 40, 0);
        var box = obstacle.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 6);
        box.IsTrigger = true;
        // This component is what makes the box count as a blocker; the collider alone would be
        // ignored like a decoration.
        obstacle.AddComponent<StaticObjectPart>();
        var pin = stage.Hooks[0];
        Assert.False(Path(pin).CanMoveOut(pin, out var touch, out var blocker));
        Assert.Same(box, blocker);
        // The box is centred at 40 and 2 high, so its near face is at 40 - 1 = 39.
        Assert.Equal(39f, touch.Y, 2);
    }

    [Fact]
    public void A_blocked_pin_slides_into_its_blocker_strikes_it_and_is_back_after_the_return()
    {
        var (stage, game) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(25f)));
        var pin = stage.Hooks[0];
        var struck = stage.Hooks[1];
        pin.Handles[0].TryToRemoveHoook();

        Assert.True(pin.IsMoving);
        // A blocked tap still costs a move and leaves 49, and it is saved as well.
        Assert.Equal(49, game.CurrentMovesCount);
        Assert.Single(_f.Log.Saves);
        // The move count and save are settled at the tap, but the strike, its sound and its event
        // come only when the slide ends, so the test waits for the return to begin.
        Assert.True(_f.H.RunUntil(() => pin.IsReturning, 1));
        Assert.InRange(pin.Transform.Position.Y, 5f, 20f);
        Assert.Contains("single strikes " + struck.Object.Name, _f.Log.Events);
        Assert.Contains("WRONG_CLICK", _f.Log.Sounds);
        Assert.False(pin.IsMoving);

        // Refused while returning: nothing is counted.
        pin.Handles[0].TryToRemoveHoook();
        // Calling MoveOut directly shows that the refusal lies in the pin itself and not only in
        // the handle.
        Assert.False(pin.MoveOut(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, pin.Handles[0], null, Path(pin)));
        Assert.Equal(49, game.CurrentMovesCount);

        // Runs past the end of the return, after which the pin must stand exactly at its start,
        // without drift.
        _f.H.RunSeconds(0.35);
        Assert.False(pin.IsReturning);
        Assert.Equal(Vector3.Zero, pin.Transform.Position);
        Assert.Equal(2, stage.Hooks.Count);
    }

    [Fact]
    public void A_pin_whose_path_is_clear_flies_100_units_and_leaves_after_the_fly_out_time()
    {
        // At this speed the flight of 100 units is over within the 0.3 s run below.
        _f.Env.Config.speedToHide = 400f;
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 30, 0)));
        var pin = stage.Hooks[0];
        pin.Handles[0].TryToRemoveHoook();
        // Removal is immediate: the stage list and the save flag change at the tap, before the pin
        // has flown.
        Assert.True(pin.Removed);
        Assert.Single(stage.Hooks);
        Assert.Equal(1, pin.SaveData.sIsDestroyed);
        Assert.Equal(["RIGHT_CLICK 0"], _f.Log.Sounds.Where(s => s.StartsWith("RIGHT")));
        // The object stays active for the flight and is switched off only at its end, so Removed
        // does not mean invisible.
        Assert.True(pin.Object.ActiveSelf);
        _f.H.RunSeconds(0.3);
        Assert.False(pin.Object.ActiveSelf);
        Assert.InRange(pin.Transform.Position.Y, 98f, 100.01f);
    }

    [Fact]
    public void A_refused_move_while_moving_counts_nothing()
    {
        var (stage, game) = _f.Play(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 30, 0)));
        var pin = stage.Hooks[0];
        pin.Handles[0].TryToRemoveHoook();
        // Read after the first, accepted tap, so any further change could only come from the
        // second.
        int moves = game.CurrentMovesCount;
        pin.Handles[0].TryToRemoveHoook();
        Assert.Equal(moves, game.CurrentMovesCount);
        Assert.Equal(1, stage.PlayersMoves);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(200f, 216f / 150f)]
    public void The_slide_lasts_the_set_time_unless_its_end_lies_far_from_the_origin(float y, float seconds)
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, y), Across(y + 25f)));
        // The probe replaces the fixture's event log before the tap, because the slide time is
        // handed over when the blocked move starts.
        var events = new SlideProbe();
        _f.Env.Events = events;
        // For y 0 the end is at 16, and 16 / 150 is about 0.107, so the set 0.5 s wins. For y 200
        // it is 216 / 150 = 1.44 s.
        stage.Hooks[0].Handles[0].TryToRemoveHoook();
        // E = P + 16 x up, its distance from the origin over 150 when that beats timeToDravo.
        Assert.Equal(seconds, events.SlideTime, 3);
    }

    /// <summary>
    /// Keeps only the duration passed to MoveBlocked, the one value the test needs.
    /// </summary>
    private sealed class SlideProbe : IPinEvents
    {
        public float SlideTime;
        public void MoveBlocked(HookController pin, Vector3 d, string b, Vector3 t, Vector3 e, float time) => SlideTime = time;
    }

    [Fact]
    public void A_frozen_pin_wastes_the_move_and_three_strikes_break_its_ice()
    {
        var (stage, game) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(25f)));
        var striker = stage.Hooks[0];
        var frozen = stage.Hooks[1];
        // The pin is frozen by hand after the build, so the flag and the visible shell have to be
        // set together.
        frozen.IsFrozen = true;
        frozen.IceBlock!.Object.SetActive(true);
        int blockedByIce = 0, destroyed = 0;
        striker.OnBlockedByIce += _ => blockedByIce++;
        striker.OnDestroyIce += _ => destroyed++;

        // Tapping the frozen pin itself costs a move and plays the wrong-click sound, but neither
        // moves it nor harms its ice.
        frozen.Handles[0].TryToRemoveHoook();
        Assert.Equal(49, game.CurrentMovesCount);
        Assert.Equal(Vector3.Zero, frozen.Transform.Position - new Vector3(0, 25, 0));
        Assert.Contains("WRONG_CLICK", _f.Log.Sounds);
        Assert.Single(_f.Log.Saves);

        var shown = new List<int>();
        for (int hit = 1; hit <= 3; hit++)
        {
            striker.Handles[0].TryToRemoveHoook();
            // The striker must be fully at rest before the next tap, which would otherwise be
            // refused and deal no hit.
            Assert.True(_f.H.RunUntil(() => !striker.IsMoving && !striker.IsReturning, 3));
            shown.Add(frozen.IceBlock.Stages.ToList().FindIndex(s => s.ActiveSelf));
        }
        // The hits leave 2, 1 and 0. The first two select stages 1 and 2; the breaking hit selects
        // no new stage and hides the whole visual instead.
        Assert.Equal([1, 2, 2], shown);
        Assert.False(frozen.IsFrozen);
        Assert.False(frozen.IceBlock.Visual.ActiveSelf);
        // Each strike raises OnBlockedByIce, the breaking one included, while OnDestroyIce comes
        // once.
        Assert.Equal(3, blockedByIce);
        Assert.Equal(1, destroyed);
        // The numbers are the hits left after each strike, and the break is reported after the hit
        // that reached 0.
        Assert.Equal(["ice hit 2", "ice hit 1", "ice hit 0", "ice broken"], _f.Log.Events.Where(e => e.StartsWith("ice")));
    }

    [Fact]
    public void A_pin_held_by_an_ice_block_wastes_moves_until_the_block_breaks()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Across(25f));
        // The block spans y 23 to 27 and x -10 to 10, so it encloses the bar at 25 but not the
        // striker at the origin.
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 25, 0), size = new Vector3(20, 4, 4), punchCount = 2 });
        var (stage, _) = _f.Play(record);
        var striker = stage.Hooks[0];
        var held = stage.Hooks[1];
        Assert.Single(held.BlockedByFrozenPins);
        Assert.Empty(striker.BlockedByFrozenPins);

        held.Handles[0].TryToRemoveHoook();
        Assert.False(held.IsMoving);

        // The striker's path ends at the block, so each blocked slide takes one of its two
        // punches.
        striker.Handles[0].TryToRemoveHoook();
        Assert.True(_f.H.RunUntil(() => !striker.IsMoving && !striker.IsReturning, 3));
        Assert.Equal(1, stage.IceBlocks[0].IceBreakeCount);
        striker.Handles[0].TryToRemoveHoook();
        Assert.True(_f.H.RunUntil(() => !striker.IsMoving && !striker.IsReturning, 3));
        Assert.False(stage.IceBlocks[0].IsActive);
        Assert.Equal(1, record.iceBlocks[0].sIsDestroyed);

        // With the block broken nothing holds the bar any more, and the same tap that failed
        // before now removes it.
        held.Handles[0].TryToRemoveHoook();
        Assert.True(held.Removed);
    }

    [Fact]
    public void A_sliding_pin_stops_at_an_obstacle_which_flashes_but_a_leaving_pin_passes_through()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 30, 0)));
        var rock = new SceneObject(_f.H.World, "Rock");
        rock.Transform.Position = new Vector3(0, 40, 0);
        var box = rock.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 6);
        box.IsTrigger = true;
        var renderer = rock.AddComponent<Mazora.Engine.Rendering.MeshRenderer>();
        var feedback = rock.AddComponent<StaticObjectTouchFeedback>();
        feedback.Setup([renderer], Mazora.Engine.Rendering.Shader.ToonOutline);
        // Links the obstacle to its flash; a strike reaches the feedback through this part.
        rock.AddComponent<StaticObjectPart>().TouchFeedback = feedback;

        var pin = stage.Hooks[0];
        pin.Handles[0].TryToRemoveHoook();
        Assert.True(_f.H.RunUntil(() => pin.IsReturning, 1));
        Assert.True(feedback.IsFlashing);
        // Read just after the strike, when the red value is still near its peak.
        Assert.InRange(renderer.Material!.GetFloat(StaticObjectTouchFeedback.RedProperty), 0.8f, 1f);
        Assert.True(_f.H.RunUntil(() => !pin.IsReturning, 1));
        // Lets the flash fade out, after which the red is 0 and the outline shader has been
        // replaced by the plain one.
        _f.H.RunSeconds(0.3);
        Assert.Equal(0f, renderer.Material!.GetFloat(StaticObjectTouchFeedback.RedProperty));
        Assert.Equal(Mazora.Engine.Rendering.Shader.Toon, renderer.Material.Shader);

        // Forced off the stage, the other pin is removed at once and crosses the obstacle's row untouched.
        rock.Transform.Position = new Vector3(30, 40, 0);
        var other = stage.Hooks[1];
        // Unlike a tap, the forced move does not turn back at a blocker, and the rock must not
        // flash as the pin passes.
        other.ForceMoveOut(0f);
        _f.H.RunSeconds(1.5);
        Assert.False(other.Object.ActiveSelf);
        Assert.False(feedback.IsFlashing);
    }

    [Fact]
    public void Handle_colliders_grow_once_and_shrink_back_on_a_cancelled_slide()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(25f)));
        var handle = stage.Hooks[0].Handles[0];
        var head = handle.SizableColliders[0];
        var size = head.Size;
        // Called twice on purpose: growth must not add up, so the head gains 3 in y once and not
        // 6, and one reset is enough.
        handle.IncreaseColliderSize();
        handle.IncreaseColliderSize();
        Assert.Equal(size + new Vector3(0, 3, 0), head.Size);
        handle.ResetColliderSize();
        Assert.Equal(size, head.Size);
        Assert.Equal(1.9f, handle.TapCollider!.Radius, 4);
    }

    /// <summary>
    /// A staircase of bars from the struck one, each 2.5 higher and 10 further along: a bar's casts along the move
    /// reach the next bar's rod (1.3 away) but not the one after. The bar to the side and the striking pin do not
    /// shake.
    /// </summary>
    [Fact]
    public void The_chain_shake_passes_along_the_casts_one_order_per_step_weaker_and_later()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Across(25f), Across(27.5f, x: 10f), Across(30f, x: 20f), Across(32.5f, x: 30f),
            Across(25f, x: 60f)));
        var (mover, struck, side) = (stage.Hooks[0], stage.Hooks[1], stage.Hooks[5]);
        mover.Handles[0].TryToRemoveHoook();
        // The orders are assigned at the moment of the strike, so the test stops there, before any
        // visual has moved.
        Assert.True(_f.H.RunUntil(() => struck.ShakeOrder != int.MaxValue, 1));

        // The struck pin has order 1 and each further bar one more. int.MaxValue means not
        // shaking, as for the mover and the bar at x 60.
        Assert.Equal([int.MaxValue, 1, 2, 3, 4, int.MaxValue], stage.Hooks.Select(h => h.ShakeOrder));
        // The punch of order n waits 0.06 s x n, then moves the visual along the move (a bar's local x), by at
        // most 0.8 - 0.6 x n / 9.
        Assert.All(stage.Hooks, h => Assert.Equal(Vector3.Zero, h.Visual.LocalPosition));
        // Indexed like the hooks, so entries 0 and 5 stay unused.
        var furthest = new float[6];
        // 27 frames at 60 per second are 0.45 s, enough for order 4, which starts after 0.24 s, to
        // show its punch.
        for (int frame = 1; frame <= 27; frame++)
        {
            _f.H.Frame();
            for (int i = 1; i <= 4; i++)
            {
                var offset = stage.Hooks[i].Visual.LocalPosition;
                // The delay of order i is 3.6 x i frames, less one frame of tolerance: order 1
                // must be still in frames 1 and 2, order 4 up to frame 13.
                if (frame < 0.06 * i * 60 - 1) Assert.Equal(Vector3.Zero, offset);
                Assert.Equal(0f, offset.Y, 3);
                // The absolute value is taken because a punch can swing to both sides of the rest
                // position.
                furthest[i] = MathF.Max(furthest[i], MathF.Abs(offset.X));
            }
        }
        // The upper limit falls from about 0.733 for order 1 to about 0.533 for order 4; the lower
        // limit proves that each bar really moved.
        for (int i = 1; i <= 4; i++) Assert.InRange(furthest[i], 0.05f, 0.8f - 0.6f * i / 9f + 1e-3f);
        Assert.Equal(Vector3.Zero, side.Visual.LocalPosition);
        // Once the shakes end the orders return to int.MaxValue; a pin left at a low order would
        // refuse later shakes.
        _f.H.RunSeconds(0.5);
        Assert.All(stage.Hooks, h => Assert.Equal(int.MaxValue, h.ShakeOrder));
    }

    [Fact]
    public void The_chain_shake_skips_a_pin_already_shaking_at_the_same_or_a_lower_order()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 40, 0)));
        var pin = stage.Hooks[0];
        pin.ShakeNew(Vector3.UnitY, [], 2);
        Assert.Equal(2, pin.ShakeOrder);
        // Order 3 is weaker than the running 2 and is ignored, which also keeps a chain from going
        // back over pins it has reached.
        pin.ShakeNew(Vector3.UnitY, [], 3);
        Assert.Equal(2, pin.ShakeOrder);
        // A lower order is stronger and takes over from the running shake.
        pin.ShakeNew(Vector3.UnitY, [], 1);
        Assert.Equal(1, pin.ShakeOrder);
        _f.H.RunSeconds(0.5);
        Assert.Equal(int.MaxValue, pin.ShakeOrder);
    }

    [Fact]
    public void The_physics_copies_are_solid_on_the_physics_layer()
    {
        var (stage, _) = _f.Play(Stage(Pin(PinType.single, 0, 0)));
        var pin = stage.Hooks[0];
        // There is one physics copy for each collider, so adding a collider to a pin calls for a
        // copy too.
        Assert.Equal(pin.Colliders.Count, pin.PhysicsColliders.Count);
        Assert.All(pin.PhysicsColliders, c =>
        {
            Assert.False(c.IsTrigger);
            Assert.Equal(PinLayers.Physics, c.Object.Layer);
            Assert.EndsWith("_Physics", c.Object.Name);
        });
        // A kinematic body is moved by code and not by forces, so the solid copies cannot push a
        // resting pin out of place.
        Assert.True(pin.Body.IsKinematic);
    }
}

/*
 * Tests how DravoInput picks a head from ray hits and what a tap or drag then does to the pin, on
 * a three-pin stage seen through a CameraController rig. The choice is tested by giving
 * TryGetHandle hand-made hits; the presses go through the harness at screen points that
 * ScreenOfHead projects. The constructor wires colours, pointer hub, camera, input, stage and game
 * together and runs two frames, so a test starts with the stage in play. A last test checks the
 * pins' colours and materials.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Physics;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.PinsView;

public sealed class PinInputTests
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so a moved pin, a set tutorial pin or a
    /// blocked input does not carry over to the next.
    /// </summary>
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly DravoInput _input;
    private readonly CameraController _camera;
    private readonly DravoLevel _stage;
    private readonly MovesGameController _game;

    public PinInputTests()
    {
        var world = _harness.World;
        var holder = new SceneObject("Colors").AddComponent<ColorHolder>();
        holder.Config = _config;
        PinEffectsSetup.Install(world, holder, new SceneObject("Particles").AddComponent<ParticlesSpawner>(), _config);
        var hub = new SceneObject("Input").AddComponent<MobileInputController>();
        hub.Config = _config;
        hub.ScreenDpi = 460f;
        _camera = CameraController.CreateRig();
        _camera.Config = _config;
        _input = new SceneObject("PinInput").AddComponent<DravoInput>();
        _input.Config = _config;

        // Pin 0 points up at pin 1, which lies across its way; pin 2 stands free to the right.
        var record = new DravoLevelData
        {
            name = "input-test",
            elements =
            [
                new() { type = PinType.single, pos = new Vector3(0, 0, 0) },
                new() { type = PinType.single, pos = new Vector3(0, 20, 0), rot = new Vector3(0, 0, 90) },
                new() { type = PinType.single, pos = new Vector3(30, 0, 0) },
            ],
        };
        _stage = new LevelBuilder(world).GetLevel(record, null);
        _game = new SceneObject("Game").AddComponent<MovesGameController>();
        _game.Play(_stage, 20);
        _camera.Handle.LocalRotation = Quaternion.Identity; // straight on, so heads are easy to aim at
        // The camera is centred and zoomed before the frames run, because ScreenOfHead depends on
        // where it ends up.
        _camera.SetCameraOffset(_stage.CalculateVisualCenter());
        _camera.SetZoom(150f);
        _harness.RunFrames(2);
    }

    /// <summary>
    /// Looks among the pins still on the stage, so First throws once a pin has left. Tests that
    /// send a pin out keep it in a local first.
    /// </summary>
    private HookController Pin(int element) => _stage.Hooks.First(h => h.SaveData == _stage.SavedData.elements[element]);

    /// <summary>
    /// Projects the head's present position, so the point has to be taken before the pin moves.
    /// </summary>
    private Vector2 ScreenOfHead(HookController pin)
    {
        var p = _camera.MainCamera.WorldToScreenPoint(pin.Handles[0].Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The tests vary just the collider and the distance.
    /// </summary>
    private static RaycastHit Hit(Collider c, float distance) => new(c, c.Transform.Position, Vector3.UnitZ, distance);

    private static Collider Body(HookController pin) => pin.Colliders[0];
    private static Collider Head(HookController pin) => pin.Handles[0].TapCollider!;

    [Fact]
    public void A_body_in_front_shields_the_head_behind_it()
    {
        // Both lists are out of distance order, so the answer must come from the distances and not
        // from the order of the hits. A body at 5 hides the head at 10; a body at 12 lies behind
        // it and does not.
        Assert.Null(_input.TryGetHandle([Hit(Head(Pin(0)), 10f), Hit(Body(Pin(1)), 5f)]));
        Assert.Same(Pin(0).Handles[0], _input.TryGetHandle([Hit(Body(Pin(1)), 12f), Hit(Head(Pin(0)), 10f)]));
    }

    [Fact]
    public void A_ghost_head_in_front_is_looked_through()
    {
        Pin(1).IsGhost = true;
        // The ghost's head at 4 is nearer, yet it is neither chosen nor in the way of the head at
        // 10.
        Assert.Same(Pin(0).Handles[0], _input.TryGetHandle([Hit(Head(Pin(1)), 4f), Hit(Head(Pin(0)), 10f)]));
    }

    [Fact]
    public void With_a_tutorial_pin_only_its_head_counts_and_bodies_do_not_shield()
    {
        _input.SetTutorialPin(Pin(0));
        // Pin 0's head is the farthest of the three hits and still wins: the body at 3 and the
        // other head at 5 are both passed over.
        Assert.Same(Pin(0).Handles[0], _input.TryGetHandle([Hit(Body(Pin(1)), 3f), Hit(Head(Pin(2)), 5f), Hit(Head(Pin(0)), 10f)]));
        Assert.Null(_input.TryGetHandle([Hit(Head(Pin(2)), 5f)]));
        _input.ClearTutorialPin();
        // The same single hit that gave null above now gives its handle, so clearing brings the
        // usual choice back.
        Assert.Same(Pin(2).Handles[0], _input.TryGetHandle([Hit(Head(Pin(2)), 5f)]));
    }

    [Fact]
    public void A_tap_on_a_free_head_sends_the_pin_out()
    {
        var free = Pin(2);
        _harness.Tap(ScreenOfHead(free));
        // Right after the tap the pin may be on its way or already gone, so either state counts.
        // Leaving the stage's Hooks can take longer and is waited for below.
        Assert.True(free.IsMoving || free.Removed, "the tapped pin did not move");
        Assert.Null(_input.PressedHandle);
        Assert.True(_harness.RunUntil(() => !_stage.Hooks.Contains(free), 5));
    }

    [Fact]
    public void A_tap_on_a_blocked_head_slides_strikes_and_returns()
    {
        var blocked = Pin(0);
        var start = blocked.Transform.Position;
        _harness.Tap(ScreenOfHead(blocked));
        Assert.True(blocked.IsMoving, "the tapped pin did not start its move");
        // Pin 1 lies across the path, so the slide ends in a strike, seen here as IsReturning
        // turning true. Waiting for it first keeps the next wait from passing before the pin has
        // turned back.
        Assert.True(_harness.RunUntil(() => blocked.IsReturning, 5), "it never struck");
        Assert.True(_harness.RunUntil(() => !blocked.IsReturning && !blocked.IsMoving, 5));
        Assert.True(Vector3.Distance(start, blocked.Transform.Position) < 0.01f);
        Assert.Contains(blocked, _stage.Hooks);
    }

    [Fact]
    public void A_press_dragged_past_the_tap_zone_lets_go_without_a_move()
    {
        var free = Pin(2);
        var head = ScreenOfHead(free);
        // The press starts on a free pin's head and moves 40 pixels to the right, so it is the
        // distance dragged, not a blocked path, that keeps the pin still. The move count stays at
        // the 20 the game began with.
        _harness.Drag(head, head + new Vector2(40f, 0f), frames: 4);
        Assert.False(free.IsMoving || free.Removed);
        Assert.Null(_input.PressedHandle);
        Assert.Equal(20, _game.CurrentMovesCount);
    }

    [Fact]
    public void Presses_do_nothing_while_blocked_or_while_the_stage_intro_plays()
    {
        var free = Pin(2);
        _input.SetInputBlocked(true);
        _harness.Tap(ScreenOfHead(free));
        Assert.False(free.IsMoving);

        // With the block lifted, the flag set next is all that holds back the second tap, so the
        // two causes are tested apart.
        _input.SetInputBlocked(false);
        _game._startAnimationShowed = true;
        _harness.Tap(ScreenOfHead(free));
        Assert.False(free.IsMoving);
    }

    [Fact]
    public void Pins_of_one_colour_share_their_material_and_take_the_palette_in_turn()
    {
        var looks = _stage.Hooks.Select(h => h.Look).ToArray();
        // The record gives these pins no colour of their own, so they take successive palette
        // entries in the order of Hooks, starting at color2.
        Assert.Equal([PinColorID.color2, PinColorID.color3, PinColorID.color4], looks.Select(l => l.ColorId));
        var holder = ColorHolder.Instance!;
        foreach (var pin in _stage.Hooks)
            Assert.Same(holder.GetPropertyBlockData(pin.Look.MaterialId, pin.Look.ColorId).GetMaterial, pin.MeshRenderers[0].Material);
    }
}

/*
 * Runs taps through the real chain of camera, input hub, DravoInput and game, on a level of two
 * single pins with an ice block around the first one's head. The constructor builds the level,
 * starts the game with 20 moves and fixes the view, so each test only has to project a world point
 * to the screen and tap there. Results are read from the move counter, the recorded sounds and the
 * state of the pin or bolt.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Special;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.PinsView;

/// <summary>Taps through the window's pick: on a pin held in ice, and on a tappable bolt.</summary>
public sealed class IceAndBoltInputTests
{
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly CameraController _camera;
    private readonly DravoLevel _stage;
    private readonly MovesGameController _game;
    /// <summary>
    /// Filled by the Sounds recorder below, in the order the game plays them.
    /// </summary>
    private readonly List<PinSound> _sounds = [];

    public IceAndBoltInputTests()
    {
        var world = _harness.World;
        PinEnvironment.For(world).Sounds = new Sounds(_sounds);
        var hub = new SceneObject("Input").AddComponent<MobileInputController>();
        hub.Config = _config;
        _camera = CameraController.CreateRig();
        _camera.Config = _config;
        new SceneObject("PinInput").AddComponent<DravoInput>().Config = _config;

        // The ice block wraps pin 0's head, so a ray at the head meets the ice first.
        var record = new DravoLevelData
        {
            name = "ice-input-test",
            elements = [new() { type = PinType.single, pos = Vector3.Zero }, new() { type = PinType.single, pos = new Vector3(30, 0, 0) }],
            iceBlocks = [new() { blockType = IceBlockType.loop, position = new Vector3(0, 7, 0), size = new Vector3(6, 6, 6), punchCount = 2 }],
        };
        _stage = new LevelBuilder(world).GetLevel(record, null);
        _game = new SceneObject("Game").AddComponent<MovesGameController>();
        _game.Play(_stage, 20);
        _camera.Handle.LocalRotation = Quaternion.Identity;
        // The pins stand at x 0 and x 30, so an offset of 15 centres the view between them.
        _camera.SetCameraOffset(new Vector3(15, 0, 0));
        _camera.SetZoom(150f);
        _harness.RunFrames(2);
    }

    /// <summary>
    /// Projects a world point with the game's own camera and drops the depth, so taps keep hitting
    /// their target if the view set up above changes.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var p = _camera.MainCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_tap_on_a_pin_held_in_ice_reaches_it_and_wastes_the_move_with_the_wrong_tap_sound_and_a_shake()
    {
        var held = _stage.Hooks[0];
        // Guards the setup: unless the ice really holds this pin, the checks below would prove
        // nothing about ice.
        Assert.NotEmpty(held.BlockedByFrozenPins);
        int moves = _game.CurrentMovesCount;
        _harness.Tap(Screen(held.Handles[0].Transform.Position));
        Assert.Equal(moves - 1, _game.CurrentMovesCount);
        Assert.Contains(PinSound.WRONG_CLICK, _sounds);
        Assert.False(held.IsMoving);
        // The shake needs a few frames before it shows. It moves only Visual, and half a second
        // later that must be back at exactly zero.
        _harness.RunFrames(3);
        Assert.NotEqual(Vector3.Zero, held.Visual.LocalPosition);
        _harness.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, held.Visual.LocalPosition);
    }

    [Fact]
    public void A_tap_on_a_bolt_knocks_it_off_and_costs_no_move()
    {
        var bolt = SpecialTemplates.TappableBolt(_harness.World);
        bolt.Transform.Position = new Vector3(15, -15, -2);
        bolt.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        _harness.Frame();
        int moves = _game.CurrentMovesCount;
        _harness.Tap(Screen(bolt.Transform.Position));
        // The bolt counts as destroyed at once, while its shrinking takes longer; the scale is
        // therefore checked only after another half second.
        Assert.True(bolt.IsDestroyed);
        Assert.Equal(moves, _game.CurrentMovesCount);
        _harness.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, bolt.Transform.LocalScale);
    }

    /// <summary>
    /// Records which sound was asked for. Both overloads write to the same list, and the second
    /// ignores step and leaves reversed as it was.
    /// </summary>
    private sealed class Sounds(List<PinSound> log) : IPinSounds
    {
        public void Play(PinSound sound) => log.Add(sound);
        public void Play(PinSound sound, int step, ref bool reversed) => log.Add(sound);
    }
}

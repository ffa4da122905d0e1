/*
 * Checks which extra looks a pin's head shows for its data and state, in the headless world that
 * PinFixture owns and Dispose ends with it. The constructor installs colours and effects there and
 * keeps a LevelBuilder with BuildSpecialElements on. The stage tests write a record, give it to
 * Play, then use Head to get from an element's index to the head built from it. The last test
 * needs no stage: it turns a bare EyeRotator with a camera and an injected pointer.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Building;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Play;
using Mazora.Game.Tests.Pins;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.PinsView;

/// <summary>The heads a handle shows beyond the plain one: flames, activator sparkles and burst, star sparkles, eyes.</summary>
public sealed class PinHeadsTests : IDisposable
{
    private readonly PinFixture _f = new();
    private readonly LevelBuilder _special;
    private readonly ColorHolder _holder;

    public PinHeadsTests()
    {
        _holder = new SceneObject(_f.H.World, "ColorHolder").AddComponent<ColorHolder>();
        _holder.Config = new GameConfig();
        var spawner = new SceneObject(_f.H.World, "ParticlesSpawner").AddComponent<ParticlesSpawner>();
        PinEffectsSetup.Install(_f.H.World, _holder, spawner, _holder.Config);
        _special = new LevelBuilder(_f.H.World) { BuildSpecialElements = true };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Starts a game of 50 moves on the built stage and runs one frame, so the asserts see the
    /// heads after an update and not merely as built.
    /// </summary>
    private DravoLevel Play(DravoLevelData record)
    {
        var stage = _special.GetLevel(record, null);
        new SceneObject(_f.H.World, "Game").AddComponent<MovesGameController>().Play(stage, 50);
        _f.H.Frame();
        return stage;
    }

    /// <summary>
    /// Matches a pin by where its SaveData sits in the record, not by its place in Hooks. The
    /// record must therefore be the one the stage was built from; with another, nothing matches and
    /// Single throws.
    /// </summary>
    private static HookPinTargetSwitcher Head(DravoLevel stage, DravoLevelData record, int element) =>
        stage.Hooks.Single(h => record.elements.IndexOf(h.SaveData) == element).TargetSwitchers[0];

    /// <summary>
    /// A row of free pins 20 apart: 0 burns, 1 locks 2, 3 locks 4, which itself locks 5; 6 is a target.
    /// </summary>
    private static DravoLevelData SpecialRow()
    {
        var record = Stage(Enumerable.Range(0, 7).Select(i => Pin(PinType.single, 20f * i, 0)).ToArray());
        record.elements[0].isFire = true;
        // The numbers in blckPins are indices into elements. Pin 4 is both locked (by 3) and an
        // activator (of 5), the case the second half of the effects test needs.
        record.elements[1].blckPins = [2];
        record.elements[3].blckPins = [4];
        record.elements[4].blckPins = [5];
        record.elements[6].hsStr = true;
        return record;
    }

    [Fact]
    public void Fire_activator_and_star_heads_show_their_effects_by_the_pins_state()
    {
        var record = SpecialRow();
        var stage = Play(record);

        var fire = Head(stage, record, 0);
        Assert.True(fire.PinFireHandle is { Object.ActiveInHierarchy: true, IsPlaying: true }, "the fire pin's head has no flames");
        Assert.Same(_holder.FireMaterial, fire.DefaultLook!.GetComponent<MeshRenderer>()!.Material);
        Assert.All(new[] { 1, 2, 5, 6 }, i => Assert.Null(Head(stage, record, i).PinFireHandle));

        var free = Head(stage, record, 1);
        Assert.True(free.ActivatorParticles is { Object.ActiveInHierarchy: true, IsPlaying: true }, "a free activator does not sparkle");
        Assert.False(free.IsActivatorInActive);
        // Particles come out over time, so the count is read after a second of frames.
        _f.H.RunSeconds(1);
        Assert.True(free.ActivatorParticles.ParticleCount > 0, "the sparkle emits nothing");
        // Being locked takes away the sparkle but not the activator look. The burst is still null
        // here, which makes its presence after the unlock meaningful.
        var locked = Head(stage, record, 4);
        Assert.True(locked.ActivatorLook!.ActiveInHierarchy);
        Assert.False(locked.ActivatorParticles!.Object.ActiveInHierarchy, "a locked activator sparkles");
        Assert.True(locked.IsActivatorInActive);
        Assert.Null(locked.ActivationEffect);

        var star = Head(stage, record, 6);
        Assert.True(star.StarParticleSystem is { ActiveInHierarchy: true }, "the target's star does not sparkle");
        Assert.Null(Head(stage, record, 2).StarParticleSystem);

        // Its activator leaves: the firefly frees the locked activator, which bursts and sparkles again.
        var lockedPin = stage.Hooks.Single(h => h.SaveData == record.elements[4]);
        stage.Hooks.Single(h => h.SaveData == record.elements[3]).Handles[0].TryToRemoveHoook();
        // The unlock comes some time after the removal, so frames run until IsInActive drops, for
        // 5 seconds at most.
        Assert.True(_f.H.RunUntil(() => !lockedPin.IsInActive, 5), "the firefly did not arrive");
        Assert.True(locked.ActivationEffect is { IsRunning: true }, "no activation burst");
        Assert.True(locked.ActivatorParticles.Object.ActiveInHierarchy);
        Assert.False(locked.IsActivatorInActive);
    }

    [Theory]
    [InlineData(true, 0.94f)]
    [InlineData(false, 0f)]
    public void The_eye_switch_puts_the_head_with_eyes_in_the_plain_heads_place(bool lookAtCursor, float rayLength)
    {
        var switches = PinDebugSwitches.For(_f.H.World);
        // Set before Play, since a head gets its eyes when its stage is made: the stage played
        // after the switch goes off has no EmojiLook.
        switches.IsEyeHandleEnabled = true;
        switches.IsEyeLookAtCursor = lookAtCursor;
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0));
        record.elements[1].hsStr = true;
        var stage = Play(record);

        var plain = Head(stage, record, 0);
        Assert.Same(plain.EmojiLook, plain.DefaultLook);
        Assert.True(plain.EmojiLook!.ActiveInHierarchy);
        Assert.False(plain.Object.Transform.Find("Default")!.Object.ActiveSelf, "the plain head still shows");
        Assert.Equal(2, plain.Eyes.Count);
        Assert.All(plain.Eyes, e => Assert.Equal(rayLength, e.rayLength));
        // The target's head does have an EmojiLook, but it stays inactive.
        Assert.False(Head(stage, record, 1).EmojiLook!.ActiveInHierarchy, "a target shows the eyes over its star");

        switches.IsEyeHandleEnabled = false;
        var later = Play(Stage(Pin(PinType.single, 60, 0)));
        Assert.Null(later.Hooks[0].TargetSwitchers[0].EmojiLook);
    }

    /// <summary>
    /// pointerX is a fraction of the screen's width and side the expected sign of the look's X:
    /// 0.05 is near the left edge and gives -1, 0.95 near the right and gives 1. A side of 0 means
    /// straight at the camera.
    /// </summary>
    [Theory]
    [InlineData(0.94f, 0.05f, -1)]
    [InlineData(0.94f, 0.95f, 1)]
    [InlineData(0f, 0.05f, 0)]
    [InlineData(0f, 0.95f, 0)]
    public void An_eye_looks_along_the_pointers_ray_or_at_the_camera(float rayLength, float pointerX, int side)
    {
        var cameraObject = new SceneObject(_f.H.World, "Camera") { Tag = Camera.MainCameraTag };
        // The eye stands at the origin, so the direction towards the camera is -Z. Both checks
        // below rest on that.
        cameraObject.Transform.Position = new Vector3(0, 0, -60);
        cameraObject.AddComponent<Camera>();
        var eye = new SceneObject(_f.H.World, "Eye").AddComponent<EyeRotator>();
        eye.rayLength = rayLength;
        var screen = _f.H.Input.ScreenSize;
        _f.H.Input.InjectPointerMove(new Vector2(pointerX * screen.X, screen.Y / 2f));
        _f.H.RunFrames(2);

        var forward = Vector3.Transform(Vector3.UnitZ, eye.Transform.Rotation);
        // A dot product above 0.999 allows about 2.6 degrees of error.
        if (side == 0)
        {
            // With no ray length the eye looks back at the camera, wherever the pointer is.
            Assert.True(Vector3.Dot(forward, -Vector3.UnitZ) > 0.999f, $"forward {forward}");
            return;
        }
        Assert.True(forward.Z < 0f, $"the eye looks away from the camera: {forward}");
        Assert.Equal(side, Math.Sign(forward.X));
    }
}

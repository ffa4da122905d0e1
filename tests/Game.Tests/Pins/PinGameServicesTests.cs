/*
 * Checks that a stage's progress survives a trip through the game's saved state, and that a stage
 * reports how much of the screen it spans. The first test plays, saves, reads the save back and
 * builds a second stage from it; the second compares the spans with points projected by the
 * camera.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Templates;
using static Mazora.Game.Tests.Pins.PinFixture;
using Mazora.Game.Tests.Context;

namespace Mazora.Game.Tests.Pins;

public class PinGameServicesTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static DravoLevelData Record()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0), Pin(PinType.single, 40, 0));
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, -50, 0) });
        return record;
    }

    [Fact]
    public void A_stage_saved_through_the_game_state_comes_back_with_the_same_pins_and_ice()
    {
        // Preferences go to memory and the app version is set before anything is saved, so the
        // test depends on neither the machine nor the build.
        PlayerPrefsController.Use(_f.H.World, new MemoryPreferenceStore());
        FakeContext.UseAppVersion(_f.H.World, "1.0");
        var (stage, _) = _f.Play(Record(), moves: 9);
        _f.Env.StateStore = new GameLevelStateStore();
        stage.Hooks[1].Handles[0].TryToRemoveHoook();
        stage.IceBlocks[0].ForceDestroy();
        // OnPreMove writes the save, so it has to come after the pin and the ice are gone.
        stage.OnPreMove();

        Assert.True(GameStateSaveUtils.TryGetState(0, stage.SavedData.name, out var saved));
        Assert.Equal([0, 1, 0], saved.removedPins);
        Assert.Equal([1], saved.brokenIce);
        var fresh = Record();
        // Record gives each stage a random name, so the saved one is copied over for both records
        // to describe the same stage.
        fresh.name = stage.SavedData.name;
        var restored = _f.Build(fresh, PinGameServices.ToRestore(saved));
        Assert.Equal([fresh.elements[0], fresh.elements[2]], restored.Hooks.Select(h => h.SaveData));
        Assert.Empty(restored.IceBlocks);
        Assert.Equal(PinGameServices.Snapshot(stage.SavedData).Elements, PinGameServices.Snapshot(fresh).Elements);
    }

    [Fact]
    public void The_screen_spans_are_twice_the_farthest_bounds_marker_from_the_screen_middle()
    {
        var stage = _f.Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0)));
        var cameraObject = new SceneObject(_f.H.World, "Camera");
        // At x = 10 the camera stands midway between the pins at 0 and 20, so the left and right
        // edges lie equally far from screen x 500.
        cameraObject.Transform.Position = new Vector3(10, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        _f.H.World.Input.ScreenSize = new Vector2(1000, 2000);

        float width = stage.GetMaxScreenBoundOffset(camera);
        float height = stage.GetMaxScreenBoundOffsetHeight(camera);
        var right = camera.WorldToScreenPoint(new Vector3(20 + PinParts.HeadRadius, 0, 0));
        var top = camera.WorldToScreenPoint(new Vector3(0, 8.5f, 0));
        Assert.Equal(2f * MathF.Abs(right.X - 500f), width, 1);
        Assert.Equal(2f * MathF.Abs(top.Y - 1000f), height, 1);
    }
}

/*
 * Covers the path from raw pointer and wheel input to game events: MobileInputController turns
 * presses into down, click, up, drag and zoom events, and GameBoardInteraction passes presses on
 * in world coordinates. It also covers CameraItem and CameraManager, which zoom, pan and look up
 * cameras. The constructor sets up one hub and writes its press events to a shared text log, so
 * tests can compare order and positions together. Tests of drag and zoom subscribe to those events
 * themselves.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.PinsView;

public sealed class InputHubTests
{
    private readonly TestHarness _harness = new();
    private readonly MobileInputController _hub;
    /// <summary>
    /// One line per event in order of arrival, with the position it carried.
    /// </summary>
    private readonly List<string> _log = [];

    public InputHubTests()
    {
        _hub = new SceneObject("Input").AddComponent<MobileInputController>();
        _hub.Config = new GameConfig();
        // At this density the tap zone is 5 pixels; tests that need another density set it again
        // before the gesture.
        _hub.ScreenDpi = 460f;
        _hub.onPointerDown += p => _log.Add($"down {p.X},{p.Y}");
        _hub.onPointerClick += p => _log.Add($"click {p.X},{p.Y}");
        _hub.onPointerUp += p => _log.Add($"up {p.X},{p.Y}");
        _hub.onClickInterrupt += () => _log.Add("interrupt");
        _harness.Frame();
    }

    [Theory]
    [InlineData(460f, 5f, true)]
    [InlineData(460f, 6f, false)]
    // The density rule gives 2.5 px in the default window; the desktop allows at least 5.
    [InlineData(230f, 3f, true)]
    [InlineData(230f, 5f, true)]
    [InlineData(230f, 5.5f, false)]
    public void A_press_stays_a_tap_within_the_tap_zone(float dpi, float travel, bool tap)
    {
        _hub.ScreenDpi = dpi;
        _harness.Drag(new Vector2(100f, 100f), new Vector2(100f + travel, 100f), frames: 3);
        // The limit itself still counts as a tap: 5 passes where 6 or 5.5 does not. The click is
        // looked up at the press position, not where the pointer ended.
        Assert.Equal(tap, _log.Contains("click 100,100"));
        // The drag lasts several frames, but leaving the zone is reported just once.
        Assert.Equal(tap ? 0 : 1, _log.Count(l => l == "interrupt"));
    }

    [Fact]
    public void The_tap_carries_the_press_position_and_comes_before_the_release()
    {
        // The pointer travels 3 by 1 pixels, about 3.2 in all, which stays inside the 5 pixel
        // zone.
        _harness.Drag(new Vector2(100f, 100f), new Vector2(103f, 101f), frames: 1);
        Assert.Equal(["down 100,100", "click 100,100", "up 103,101"], _log);
    }

    [Fact]
    public void A_press_on_the_interface_is_not_the_games()
    {
        var canvas = Mazora.Engine.UI.RectTransform.CreateCanvas(_harness.World);
        var rect = Mazora.Engine.UI.RectTransform.Create("Button", canvas.RectTransform);
        rect.Object.AddComponent<Mazora.Engine.UI.Image>();
        // Anchors and pivot all sit in the top-left corner, so the button reaches from there to
        // the right and down.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(400f, 400f);
        rect.AnchoredPosition = Vector2.Zero;
        _harness.Frame();

        _harness.Tap(new Vector2(20f, 20f));     // on the button in the top-left corner
        // The interface takes the whole press: no down, click or up gets through. The second tap,
        // outside the button, shows that the hub still works.
        Assert.Empty(_log);
        _harness.Tap(new Vector2(500f, 900f));
        Assert.Equal(["down 500,900", "click 500,900", "up 500,900"], _log);
    }

    [Fact]
    public void Drag_deltas_are_scaled_by_density_and_swipe_sensitivity()
    {
        var deltas = new List<Vector2>();
        _hub.onPointerDrag += (_, d) => deltas.Add(d);
        _hub.ScreenDpi = 230f;
        _harness.Drag(new Vector2(100f, 100f), new Vector2(110f, 100f), frames: 1);
        // A density of 230 is half of 460, so 10 pixels become 10 x 0.5 x 3 = 15.
        Assert.Equal(new Vector2(10f * 0.5f * 3f, 0f), Assert.Single(deltas));

        // The first flag blocks dragging. The same gesture now adds nothing, so the list keeps its
        // single delta.
        _hub.SetBlockInput(true, false, false, false);
        _harness.Drag(new Vector2(100f, 100f), new Vector2(110f, 100f), frames: 1);
        Assert.Single(deltas);
    }

    [Fact]
    public void Only_zoom_in_drops_a_still_wheel_and_zooming_out()
    {
        var zooms = new List<float>();
        _hub.onZoomNew += (v, _) => zooms.Add(v);
        _harness.Frame();
        Assert.Equal(0f, Assert.Single(zooms)); // a still wheel sends 0 every frame
        zooms.Clear();

        // With the last flag on, neither the still frame nor the step back reports anything; only
        // the step forward gets through, as one WheelZoomStep.
        _hub.SetBlockInput(false, false, false, true);
        _harness.Frame();
        _harness.Wheel(-1f);
        _harness.Wheel(1f);
        Assert.Equal([MobileInputController.WheelZoomStep], zooms);
    }

    [Fact]
    public void The_older_scheme_sends_a_scaled_wheel_as_zoom()
    {
        ((GameConfig)_hub.Config!).zoomNewEnabled = false;
        var zooms = new List<float>();
        _hub.onZoom += zooms.Add;
        _harness.Wheel(1f);
        // Looks only for the scaled value, so other values sent on the same event do not matter.
        Assert.Contains(MobileInputController.WheelLegacyZoom, zooms);
    }

    [Fact]
    public void Camera_items_zoom_through_the_field_of_view()
    {
        var cameraObject = new SceneObject("Ui Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        var item = cameraObject.AddComponent<CameraItem>();
        item.CameraType = ECameraType.UI;
        item.SetMaxZoom(4f);
        var manager = new SceneObject("Cameras").AddComponent<CameraManager>();
        manager.Add(item);
        Assert.Same(item, manager.GetCameraItem(ECameraType.UI));
        // A type with no camera added gives null rather than another camera.
        Assert.Null(manager.GetCameraItem(ECameraType.GAME));

        // Scale divides the zoom by its factor, so 0.5 takes it from 1 to 2. The view angle
        // follows the tangent, not the angle itself: 2 x atan(tan(15°) / 2) is about 15.26
        // degrees, not 15.
        item.Scale(0.5f);
        Assert.Equal(2f, item.Zoom);
        Assert.Equal(15.26f, item.Camera.FieldOfView, 2);
        // Dividing by 0.001 would give 2000, so the zoom stops at the maximum of 4.
        item.Scale(0.001f);
        Assert.Equal(4f, item.Zoom);
        // The first call would give 0.4 and is held at 1; the second shows that it stays there,
        // with the starting angle of 30 degrees restored.
        item.Scale(10f);
        item.Scale(10f);
        Assert.Equal(1f, item.Zoom);
        Assert.Equal(30f, item.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_camera_item_pan_beyond_the_start_view_is_undone()
    {
        var cameraObject = new SceneObject("Ui Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        var item = cameraObject.AddComponent<CameraItem>();
        // At zoom 1 the start view already fills the screen, so there is no room to pan and the
        // camera goes back.
        item.Move(new Vector2(5f, 5f));
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), cameraObject.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_board_relay_reports_every_release_as_a_click_in_the_interface_cameras_world()
    {
        var uiCamera = new SceneObject("Ui Camera");
        uiCamera.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = uiCamera.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f; // 10 units tall on a 540 x 960 window
        var item = uiCamera.AddComponent<CameraItem>();
        item.CameraType = ECameraType.UI;
        new SceneObject("Cameras").AddComponent<CameraManager>().Add(item);
        var relay = new SceneObject("Board").AddComponent<GameBoardInteraction>();
        relay.MobileInput = _hub;
        var events = new List<string>();
        relay.onPointerDown += p => events.Add($"down {p.X:F1},{p.Y:F1}");
        relay.onPointerClick += p => events.Add($"click {p.X:F1},{p.Y:F1}");
        relay.onPointerUp += p => events.Add($"up {p.X:F1},{p.Y:F1}");
        _harness.Frame();

        // The window's centre is world zero, and 960 pixels cover 10 units, or 96 pixels per unit.
        // 54 pixels right is 0.5625, shown as 0.6, and 96 pixels up is 1.0. The hub would not call
        // so long a drag a tap, yet the relay reports a click, at the release position and before
        // the up.
        _harness.Drag(new Vector2(270f, 480f), new Vector2(270f + 54f, 480f - 96f), frames: 2);
        Assert.Equal(["down 0.0,0.0", "click 0.6,1.0", "up 0.6,1.0"], events);
        Assert.Equal(Vector2.Zero, relay.PointerDownPosition);
    }

    [Fact]
    public void A_listener_hears_each_press_once_while_enabled_and_only_from_its_current_hub()
    {
        var relay = new SceneObject("Board").AddComponent<GameBoardInteraction>();
        int downs = 0;
        relay.onPointerDown += _ => downs++;
        _harness.Frame();
        // Clears the counter before each tap, so every result stands for one press alone.
        int Press()
        {
            downs = 0;
            _harness.Tap(100f, 100f);
            return downs;
        }

        // No hub was assigned to the relay here, so it has found the existing one itself.
        Assert.Equal(1, Press());
        relay.Object.SetActive(false);
        Assert.Equal(0, Press());
        relay.Object.SetActive(true);
        // Switching on an active object again must not subscribe twice, or the next press would
        // count 2.
        relay.Object.SetActive(true);
        Assert.Equal(1, Press());

        var other = new SceneObject("Other input").AddComponent<MobileInputController>();
        other.Config = new GameConfig();
        relay.MobileInput = other;
        // Both hubs are active and see the tap; a count of 1 means the relay let go of the first
        // when it took the second.
        Assert.Equal(1, Press());
        other.Object.SetActive(false);
        // The first hub still runs, so a leftover subscription to it would show up here as 1.
        Assert.Equal(0, Press());
    }
}

/*
 * Checks the orbit camera's zoom, clip planes, turning, panning and limits, partly by calling the
 * controller directly and partly by sending pointer and wheel input through the harness to the
 * hub. Both classes build a hub and a rig around one shared config, set distance 400 with no
 * offset, and run a frame before a test acts. The first class compares single operations with
 * exact numbers, while the second runs long input sequences and checks that the limits still hold.
 * Positions under the pointer are compared by casting a ray onto the plane through the camera root
 * that faces the camera.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.PinsView;

public sealed class CameraControllerTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness already exists when the
    /// scene object and the rig are created.
    /// </summary>
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly MobileInputController _hub;
    private readonly CameraController _camera;

    public CameraControllerTests()
    {
        _hub = new SceneObject("Input").AddComponent<MobileInputController>();
        _hub.Config = _config;
        _hub.ScreenDpi = 460f;
        _camera = CameraController.CreateRig();
        _camera.Config = _config;
        _camera.MobileInput = _hub;
        _camera.CanControl = static () => true;
        // The expected distances in most tests below are worked out from this starting value of
        // 400, so changing it changes their numbers.
        _camera.SetZoom(400f);
        _camera.SetCameraOffset(Vector3.Zero);
        _harness.Frame();
    }

    [Fact]
    public void SetZoom_floors_the_distance_and_raises_then_restores_the_largest_zoom()
    {
        // A request of 50 is raised to the floor of 130. With no offset set, the camera then sits
        // straight behind its root at local Z -130.
        _camera.SetZoom(50f);
        Assert.Equal(130f, _camera.GetDistance, 3);
        Assert.Equal(800f, _camera.MaxZoom);
        Assert.Equal(Vector3.Zero with { Z = -130f }, _camera.CameraTransform.LocalPosition);

        // Going past 800 lifts the maximum to the requested distance; the later request for 300
        // brings it back to 800.
        _camera.SetZoom(1000f);
        Assert.Equal(1000f, _camera.MaxZoom);
        Assert.Equal(1000f, _camera.GetDistance, 3);

        _camera.SetZoom(300f);
        Assert.Equal(800f, _camera.MaxZoom);
    }

    [Theory]
    [InlineData(400f, 150f, 650f)]
    [InlineData(200f, 0.1f, 450f)]
    public void Clip_planes_follow_the_distance(float distance, float near, float far)
    {
        // The planes lie 250 either side of the distance, with the near one held at 0.1 or more:
        // 400 gives 150 and 650, while 200 would give -50 and so gets 0.1 and 450.
        _camera.SetZoom(distance);
        Assert.Equal(near, _camera.MainCamera.NearClipPlane, 4);
        Assert.Equal(far, _camera.MainCamera.FarClipPlane, 4);
    }

    [Fact]
    public void GetZoom_scales_the_current_distance_to_fit_80_by_60_percent_and_never_below_the_floor()
    {
        // 540 x 960 window at distance 400: a stage as wide as 80 % of the width fits at the same distance.
        Assert.Equal(400f, _camera.GetZoom(0.8f * 540f, 10f), 2);
        // The height decides here: 1152 pixels is twice the 576 allowed, so the distance doubles
        // from 400 to 800.
        Assert.Equal(800f, _camera.GetZoom(10f, 2f * 0.6f * 960f), 2);
        // Five pixels would fit at a distance below 5, so the floor of 130 is returned instead.
        Assert.Equal(130f, _camera.GetZoom(5f, 5f), 2);
    }

    [Fact]
    public void LerpZoom_tweens_the_distance_without_the_floor()
    {
        // The target of 60 lies below the 130 that SetZoom enforces, and it is reached as given.
        // Running 0.6 seconds takes the 0.5 second tween past its end.
        _camera.LerpZoom(60f, 0.5f, Engine.Tweens.Ease.Linear);
        _harness.RunSeconds(0.6);
        Assert.Equal(60f, _camera.GetDistance, 2);
        Assert.Equal(800f, _camera.MaxZoom);
    }

    [Fact]
    public void ResetRotation_puts_the_handle_at_pitch_15_and_yaw_45()
    {
        _camera.Handle.LocalRotation = Quaternion.Identity;
        _camera.ResetRotation();
        var e = Euler.FromQuaternion(_camera.Handle.LocalRotation);
        Assert.Equal(15f, e.X, 2);
        Assert.Equal(45f, e.Y, 2);
    }

    [Theory]
    [InlineData(5000f, 75f)]   // a long drag down tilts to the top limit
    [InlineData(-5000f, -75f)] // a long drag up to the bottom one
    public void Level_relative_orbit_stops_at_75_degrees_of_pitch(float screenDeltaY, float expectedPitch)
    {
        // The camera holds this same config object, so the switch takes effect without assigning
        // the config again.
        _config.cameraRotationRalativeLevel = true;
        _camera.Drag(Vector2.Zero, new Vector2(0f, screenDeltaY));
        var e = Euler.FromQuaternion(_camera.Handle.Rotation);
        // Angles above 180 are moved to the negative side, so 285 reads as -75 and can be compared
        // with the lower limit.
        float pitch = e.X > 180f ? e.X - 360f : e.X;
        Assert.Equal(expectedPitch, pitch, 2);
    }

    [Fact]
    public void Free_orbit_stops_short_of_the_vertical_and_honours_the_axis_locks()
    {
        _camera.Drag(Vector2.Zero, new Vector2(0f, 1200f)); // 120 degrees about the camera's right axis
        Assert.True(Vector3.Dot(_camera.CameraTransform.Up, Vector3.UnitY) > 0f, "the view turned past the vertical");
        // The arcsine stays within 90 degrees either way and cannot show a view that has tipped
        // over, which is why the up vector is checked first.
        float pitch = MathF.Asin(-_camera.CameraTransform.Forward.Y) * 180f / MathF.PI;
        Assert.Equal(CameraController.MaxPitch, MathF.Abs(pitch), 1);

        _camera.ResetRotation();
        var before = _camera.Handle.Rotation;
        // With both axes locked, a diagonal drag must leave the rotation exactly as it was, so the
        // comparison has no tolerance.
        _camera.ControlLockX = _camera.ControlLockY = true;
        _camera.Drag(Vector2.Zero, new Vector2(300f, 300f));
        Assert.Equal(before, _camera.Handle.Rotation);
    }

    [Fact]
    public void Scale_of_minus_one_divides_by_a_hundredth_and_clamps_to_the_largest_zoom()
    {
        // Scale divides the distance by one plus its argument. For -1 that divisor would be zero,
        // so a hundredth is used: 400 / 0.01 = 40000, which is then clamped to 800.
        _camera.Scale(-1f);
        Assert.Equal(800f, _camera.GetDistance, 2);
        // NaN must be ignored; if it reached the distance, the comparison below would fail.
        _camera.Scale(float.NaN);
        _camera.Scale(0f);
        Assert.Equal(800f, _camera.GetDistance, 2);
    }

    [Theory]
    [InlineData(3000f, 370f)]     // one wheel notch of the older scheme: 30 units closer
    [InlineData(1e7f, 30f)]       // no closer than the smallest distance
    [InlineData(-1e7f, 800f)]     // no farther than the largest
    public void The_older_zoom_moves_the_distance_by_a_hundredth_of_the_delta_within_the_range(float delta, float distance)
    {
        // A delta of 3000 moves the camera 3000 / 100 = 30 units closer, from 400 to 370. This
        // route can go down to 30, below the floor that SetZoom applies.
        _camera.OnZoom(delta);
        Assert.Equal(distance, _camera.GetDistance, 2);
        // The near plane has to follow this zoom route too: 370 gives 120, and 30 falls back to
        // 0.1.
        Assert.Equal(MathF.Max(distance - 250f, 0.1f), _camera.MainCamera.NearClipPlane, 3);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.1f, 1.2f, 0.5f)]
    [InlineData(0.1f, 0.5f, -0.1f)]
    public void A_zoom_of_zero_or_outside_the_viewport_changes_nothing(float step, float vx, float vy)
    {
        // The three rows cover a zero step, an x above 1 and a y below 0; valid viewport
        // coordinates run from 0 to 1.
        var before = _camera.CameraTransform.LocalPosition;
        _camera.OnZoomNew(step, new Vector2(vx, vy));
        Assert.Equal(before, _camera.CameraTransform.LocalPosition);
    }

    [Fact]
    public void Zoom_about_a_point_keeps_the_stage_point_under_it()
    {
        // The point is off centre on purpose: zooming about the middle needs no pan, so it would
        // not show whether the pan is corrected.
        var viewport = new Vector2(0.8f, 0.7f);
        var before = PointOnPlaneUnder(viewport);
        _camera.OnZoomNew(0.5f, viewport);
        // A step of 0.5 divides the distance by 1.5, which gives about 266.7.
        Assert.Equal(400f / 1.5f, _camera.GetDistance, 1);
        var after = PointOnPlaneUnder(viewport);
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"{before} moved to {after}");
    }

    [Fact]
    public void The_camera_ignores_turns_and_zooms_while_the_level_does_not_allow_them()
    {
        // Replaces the permission set in the constructor. The drag and both zoom routes are then
        // tried, and each would change the view if allowed.
        _camera.CanControl = static () => false;
        var rotation = _camera.Handle.Rotation;
        _camera.Drag(Vector2.Zero, new Vector2(100f, 100f));
        _camera.OnZoomNew(0.5f, new Vector2(0.5f, 0.5f));
        _camera.OnZoom(1000f);
        Assert.Equal(rotation, _camera.Handle.Rotation);
        Assert.Equal(400f, _camera.GetDistance, 3);
    }

    [Fact]
    public void A_pan_moves_the_stage_with_the_pointer_and_stops_at_the_border()
    {
        _camera.Scale(1f); // distance 200: there is room to pan
        var grabbed = PointOnPlaneUnder(new Vector2(0.5f, 0.5f));
        _camera.Move(new Vector3(270f, 480f, 0f), new Vector3(300f, 480f, 0f));
        // The stage point that was at the centre is now under the pointer's new place.
        var size = _camera.MainCamera.TargetSize;
        // The pointer ends 30 pixels right of the middle, at 300 / 540 or about 0.556 of the
        // width, and the grabbed point must now be there.
        var now = PointOnPlaneUnder(new Vector2(300f / size.X, 0.5f));
        Assert.True(Vector3.Distance(grabbed, now) < 0.05f, $"{grabbed} vs {now}");

        _camera.Move(new Vector3(270f, 480f, 0f), new Vector3(270f + 50000f, 480f, 0f));
        var pan = _camera.CameraTransform.LocalPosition;
        // The lower bound proves that the huge move did pan instead of being dropped; the upper
        // bound is the border itself.
        Assert.InRange(MathF.Abs(pan.X), 0.01f, _camera.ClampPos.X);
    }

    [Fact]
    public void One_wheel_notch_through_the_hub_is_a_tenth_of_the_distance_not_a_jump()
    {
        _harness.Input.InjectPointerMove(new Vector2(270f, 480f));
        _harness.Wheel(1f);
        // One notch in divides by 1.1, giving about 363.6. One notch out divides by 0.9, giving
        // about 404, so the two do not cancel out.
        Assert.Equal(400f / 1.1f, _camera.GetDistance, 1);
        _harness.Wheel(-1f);
        Assert.Equal(400f / 1.1f / 0.9f, _camera.GetDistance, 1);
    }

    [Fact]
    public void A_drag_through_the_hub_turns_the_view_and_a_right_drag_pans_it()
    {
        var rotation = _camera.Handle.Rotation;
        _harness.Drag(new Vector2(200f, 400f), new Vector2(300f, 400f));
        Assert.NotEqual(rotation, _camera.Handle.Rotation);

        _camera.Scale(1f);
        _harness.Input.InjectPointerMove(new Vector2(270f, 480f));
        // The press gets a frame of its own, so the button is already down when the pointer moves
        // 20 pixels in the next one.
        _harness.Input.Inject(new Engine.Input.InputEvent(Engine.Input.InputEventKind.SecondaryDown));
        _harness.Frame();
        _harness.Input.InjectPointerMove(new Vector2(290f, 480f));
        _harness.Frame();
        Assert.NotEqual(0f, _camera.CameraTransform.LocalPosition.X);
    }

    /// <summary>
    /// Viewport Y counts upwards and screen Y downwards, hence the flip: (0.8, 0.7) in a 540 by 960
    /// window becomes pixel (432, 288). The result is the world point where that pixel's ray meets
    /// the plane through the camera root, and a miss fails the test.
    /// </summary>
    private Vector3 PointOnPlaneUnder(Vector2 viewport)
    {
        var size = _camera.MainCamera.TargetSize;
        var (origin, direction) = _camera.MainCamera.ScreenPointToRay(new Vector2(viewport.X * size.X, (1f - viewport.Y) * size.Y));
        var hit = RootPlane.Raycast(_camera.CameraRoot.Position, -_camera.CameraTransform.Forward, origin, direction);
        Assert.NotNull(hit);
        return hit.Value;
    }
}

/// <summary>
/// Looks for breaches of the limits after long input, where the exact end position is of no
/// interest. The helpers read the limits from the camera itself, so they follow its current zoom
/// range and pan border.
/// </summary>
public sealed class CameraLimitTests
{
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly CameraController _camera;

    public CameraLimitTests()
    {
        var hub = new SceneObject("Input").AddComponent<MobileInputController>();
        hub.Config = _config;
        _camera = CameraController.CreateRig();
        _camera.Config = _config;
        _camera.MobileInput = hub;
        _camera.CanControl = static () => true;
        _camera.ResetRotation();
        _camera.SetZoom(400f);
        _camera.SetCameraOffset(Vector3.Zero);
        _harness.Frame();
    }

    private void AssertInLimits()
    {
        Assert.InRange(_camera.GetDistance, _camera.MinZoom - 1e-3f, _camera.MaxZoom + 1e-3f);
        // Upright: the camera's up never points below the horizon, and it looks no steeper than 75 degrees.
        Assert.True(Vector3.Dot(_camera.CameraTransform.Up, Vector3.UnitY) > 0f, $"up {_camera.CameraTransform.Up}");
        // Rounding can push the component of a unit vector slightly past 1, and the arcsine would
        // then be NaN, so the value is clamped first.
        float pitch = MathF.Asin(Math.Clamp(-_camera.CameraTransform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(pitch, -75.01f, 75.01f);
        // The pan stays inside its border, so some of the stage is always in view.
        var pan = _camera.CameraTransform.LocalPosition;
        Assert.InRange(MathF.Abs(pan.X), 0f, _camera.ClampPos.X + 0.01f);
        Assert.InRange(MathF.Abs(pan.Y), 0f, _camera.ClampPos.Y + 0.01f);
    }

    private void AssertCentreOnScreen()
    {
        // The world origin is taken as the stage's centre, and it must project to a pixel inside
        // the window.
        var p = _camera.MainCamera.WorldToScreenPoint(Vector3.Zero);
        var size = _camera.MainCamera.TargetSize;
        Assert.InRange(p.X, 0f, size.X);
        Assert.InRange(p.Y, 0f, size.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Long_drags_keep_the_stage_upright_and_in_view(bool relative)
    {
        _config.cameraRotationRalativeLevel = relative;
        var centre = _camera.MainCamera.TargetSize / 2f;
        // The view is not reset between drags, so each one starts from wherever the last ended,
        // possibly already at a limit.
        foreach (var (dx, dy) in new[] { (0f, 3000f), (3000f, 0f), (0f, -6000f), (2500f, 2500f), (-4000f, 1500f) })
        {
            _harness.Drag(centre, centre + new Vector2(dx, dy), frames: 40);
            AssertInLimits();
            AssertCentreOnScreen();
        }
    }

    [Fact]
    public void The_wheel_stays_in_the_zoom_range_and_keeps_the_stage_in_view()
    {
        var corner = new Vector2(20f, 20f);
        for (int i = 0; i < 60; i++) _harness.Wheel(5f);
        AssertInLimits();
        Assert.Equal(_camera.MinZoom, _camera.GetDistance, 1);
        // Zooming out about a corner shifts the pan as well as the distance, which makes it the
        // harder case for keeping the centre on screen.
        _harness.Input.InjectPointerMove(corner);
        for (int i = 0; i < 80; i++) _harness.Wheel(-5f);
        AssertInLimits();
        Assert.Equal(_camera.MaxZoom, _camera.GetDistance, 1);
        AssertCentreOnScreen();
        // Alternates notches in and out, starting from the far limit, to see whether repeated
        // reversals build up a drift out of the range or the border.
        for (int i = 0; i < 40; i++) _harness.Wheel(i % 2 == 0 ? 4f : -3f);
        AssertInLimits();
    }
}

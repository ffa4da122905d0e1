using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.PinsView;

/// <summary>The orbit camera framing a stage inside a strip of the window (the level screen's free band).</summary>
public sealed class CameraBandTests
{
    private static readonly ScreenBand Band = new(230f, 740f);
    private readonly TestHarness _harness = new();
    private readonly MobileInputController _hub;
    private readonly CameraController _camera;

    public CameraBandTests()
    {
        var config = new GameConfig();
        _hub = new SceneObject("Input").AddComponent<MobileInputController>();
        _hub.Config = config;
        _hub.ScreenDpi = 460f;
        _camera = CameraController.CreateRig();
        _camera.Config = config;
        _camera.MobileInput = _hub;
        _camera.CanControl = static () => true;
        _camera.SetCameraOffset(new Vector3(5f, -3f, 2f));
        _camera.SetZoom(400f);
        _harness.Frame();
    }

    private Vector2 OrbitCentreOnScreen()
    {
        var p = _camera.MainCamera.WorldToScreenPoint(_camera.CameraRoot.Position);
        return new Vector2(p.X, p.Y);
    }

    private void AssertAtBandMiddle(string step)
    {
        var p = OrbitCentreOnScreen();
        Assert.True(MathF.Abs(p.X - 270f) < 0.5f && MathF.Abs(p.Y - Band.Centre) < 0.5f, $"{step}: the orbit centre shows at {p}, not the band's middle (270, {Band.Centre})");
    }

    [Fact]
    public void At_rest_the_orbit_centre_shows_at_the_band_middle_whatever_the_zoom_and_the_orbit()
    {
        _camera.FrameBand = Band;
        AssertAtBandMiddle("band set");
        _camera.SetZoom(650f);
        AssertAtBandMiddle("SetZoom");
        _camera.Drag(Vector2.Zero, new Vector2(120f, -60f));
        AssertAtBandMiddle("orbit");
        _camera.LerpZoom(300f, 0.3f, Engine.Tweens.Ease.Linear);
        _harness.RunSeconds(0.15);
        AssertAtBandMiddle("half way through LerpZoom");
        _harness.RunSeconds(0.3);
        AssertAtBandMiddle("LerpZoom");
        _camera.Scale(0.25f);
        AssertAtBandMiddle("Scale");

        // The rest view is inside the pan border, so the border check leaves it where it is.
        var before = _camera.CameraTransform.LocalPosition;
        _camera.CheckBorders();
        Assert.Equal(before, _camera.CameraTransform.LocalPosition);

        _camera.FrameBand = null;
        var whole = OrbitCentreOnScreen();
        Assert.Equal(270f, whole.X, 1);
        Assert.Equal(480f, whole.Y, 1);
    }

    [Fact]
    public void A_pinch_about_a_point_keeps_that_point_and_a_band_change_keeps_the_players_pan()
    {
        _camera.FrameBand = Band;
        var target = new Vector2(400f, 300f);
        var under = _camera.MainCamera.ScreenPointToRay(target);
        var plane = RootPlane.Raycast(_camera.CameraRoot.Position, -_camera.CameraTransform.Forward, under.Origin, under.Direction)!.Value;
        _camera.OnZoomNew(0.3f, new Vector2(400f / 540f, 1f - 300f / 960f));
        var after = _camera.MainCamera.WorldToScreenPoint(plane);
        Assert.Equal(target.X, after.X, 0);
        Assert.Equal(target.Y, after.Y, 0);

        // The player's pan (the offset from the rest pan) survives a new band: the centre moves by the band's shift.
        var centre = OrbitCentreOnScreen();
        _camera.FrameBand = Band with { Top = Band.Top + 100f };
        var moved = OrbitCentreOnScreen();
        Assert.Equal(centre.X, moved.X, 1);
        Assert.Equal(centre.Y + 50f, moved.Y, 1);
    }

    [Theory]
    // extents at distance 400 in a 540x960 window: [width, height, band top, band bottom, expected distance]
    [InlineData(432f, 10f, 230f, 740f, 400f)]        // width-bound: 80 % of the width, as without a band
    [InlineData(10f, 576f, 0f, 960f, 400f)]          // a band as tall as the window: 60 % of its height
    [InlineData(10f, 459f, 230f, 740f, 400f)]        // a lower band: 90 % of its 510 pixels
    [InlineData(10f, 459f, 480f, 500f, 318.75f)]     // a band too thin to frame in: the window's 60 % serves
    public void The_fit_takes_the_band_less_its_margin_but_never_more_than_the_windows_share(float extentX, float extentY, float top, float bottom, float expected)
    {
        _camera.FrameBand = new ScreenBand(top, bottom);
        Assert.Equal(expected, _camera.GetZoom(extentX, extentY), 1);
        // The extent holds at any distance: measured at twice the distance (half the pixels), the fit is the same.
        _camera.SetZoom(800f);
        Assert.Equal(expected, _camera.GetZoom(extentX / 2f, extentY / 2f), 1);
    }

    [Theory]
    [InlineData(float.NaN, 700f)]
    [InlineData(500f, 520f)]
    [InlineData(700f, 300f)]
    public void A_band_that_leaves_no_room_frames_in_the_whole_window(float top, float bottom)
    {
        _camera.FrameBand = new ScreenBand(top, bottom);
        Assert.Null(_camera.FrameBand);
        Assert.Equal(new Vector2(270f, 480f), _camera.FrameCentre);
    }
}

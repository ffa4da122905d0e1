/*
 * Builds the whole game scene for one stage and window size, projects the stage's pins onto the
 * screen and compares them with the free band that FreeBandReader reports. Start sets up the
 * world, the config and the scene; the tests then run frames and call AssertFramed, or read the
 * band themselves. AssertFramed takes the camera and the stage from the scene and the widgets from
 * the world, so it checks what the running screen really uses.
 */
using System.Numerics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Cameras;
using Mazora.Game.Play;
using Mazora.Game.Play.Authoring;
using Mazora.Game.Play.Input;
using Mazora.Game.UI;
using Mazora.Game.Compose;

namespace Mazora.Game.Tests.UI;

/// <summary>The level screen frames its stage in the strip its top bar and boosters leave free, at any window size.</summary>
public class FreeBandFramingTests
{
    private sealed record Level(UiWorld W, GameSceneParts Scene, FreeBandReader Reader);

    private static Level Start(float width, float height, string stage)
    {
        var w = new UiWorld(width, height);
        var config = new GameConfig { levelList = [new DravoLevelConfig { name = stage, isTarget = true }] };
        // The single level lies far below 99, which keeps the rate prompt from opening over the
        // stage.
        config.minRateUsLevel = 99;
        PlayConfig.Use(w.World, config);
        var scene = GameSceneComposition.Build(w.World, config);
        var reader = w.World.FindObjectOfType<FreeBandReader>()!;
        return new Level(w, scene, reader);
    }

    /// <summary>
    /// Hidden widgets are left out, since a pin cannot lie under something that is not shown.
    /// </summary>
    private static IEnumerable<RectTransform> ShownTopWidgets(Level level) =>
        level.W.World.FindObjectsOfType<FreeBandWidget>()
            .Where(static m => m.Edge == BandEdge.Top && m.IsActiveInHierarchy)
            .Select(static m => (RectTransform)m.Transform);

    /// <summary>
    /// The order matters: the band must exist and be high enough before its edges are read, and the
    /// stage must have pins, or the loops below would pass without checking anything. The text in
    /// when tells a failure after the first frame from one after the intro.
    /// </summary>
    private static void AssertFramed(Level level, string when)
    {
        var camera = level.Scene.Run.Camera;
        var view = camera.MainCamera;
        var size = view.TargetSize;
        var band = level.Reader.Band;
        Assert.True(band is { } b && b.Height >= CameraController.MinBandHeight, $"{when}: the free band {band} leaves no room in {size}: "
            + string.Join(", ", level.W.World.FindObjectsOfType<FreeBandWidget>().Where(static m => m.IsActiveInHierarchy).Select(static m => $"{m.Object.Name} {m.Edge} {((RectTransform)m.Transform).ScreenCenter}")));
        Assert.Equal(band, camera.FrameBand);
        var stage = level.Scene.Flow.CurrentGameController?.GetCurrentStage()?.Level ?? throw new Xunit.Sdk.XunitException($"{when}: no stage in play");
        Assert.NotEmpty(stage.Hooks);
        var top = ShownTopWidgets(level).ToList();
        foreach (var pin in stage.Hooks)
        {
            foreach (var marker in pin.BoundPivots)
            {
                var p = view.WorldToScreenPoint(marker.Position);
                // Screen y grows downward, so Top is the smaller bound. Z above 0 rules out points
                // behind the camera, whose projected x and y could still fall inside the window.
                Assert.True(p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= band!.Value.Top && p.Y <= band.Value.Bottom,
                    $"{when}: {pin.Object.Name} reaches {p} outside the band {band} of the {size} window");
            }
            // The heads, which the player taps, are also tested against the rectangles of the top
            // widgets themselves, apart from the band worked out from them.
            foreach (var head in pin.Handles)
            {
                var p = view.WorldToScreenPoint(head.Transform.Position);
                var under = top.FirstOrDefault(r => r.ContainsScreenPoint(new Vector2(p.X, p.Y)));
                Assert.True(under is null, $"{when}: the head of {pin.Object.Name} at {p} lies under {under?.Object.Name}");
            }
        }
    }

    [Theory]
    [InlineData(540f, 960f, "LvL_24")]
    [InlineData(360f, 640f, "LvL_24")]
    [InlineData(900f, 600f, "LvL_24")]
    [InlineData(1200f, 1000f, "LvL_24")]
    [InlineData(1280f, 720f, "LvL_24")]
    // a tall stage whose pins lie off its origin: measured away from its centre, its top pin left the band
    [InlineData(540f, 960f, "LvL_4")]
    [InlineData(900f, 600f, "LvL_4")]
    public void Every_pin_of_a_large_stage_lies_in_the_free_band_from_the_first_frame(float width, float height, string stage)
    {
        var level = Start(width, height, stage);
        // A single frame has to be enough, so the framing may not ease into place. The second
        // check, 3 s later, catches an intro that leaves the camera elsewhere.
        level.W.Frame();
        AssertFramed(level, "after the first frame");
        level.W.Run(3);
        AssertFramed(level, "after the intro");
    }

    [Fact]
    public void The_level_checks_band_is_the_level_screens_at_its_view()
    {
        var level = Start(StageCheck.ViewSize.X, StageCheck.ViewSize.Y, "LvL_24");
        level.W.Run(1);
        var band = level.Reader.Band!.Value;
        // Precision 0 rounds both numbers to whole pixels before comparing. StageCheck holds a
        // band of its own, so a layout change that moves the real one must be carried over to
        // ViewBand.
        Assert.Equal(StageCheck.ViewBand.Top, band.Top, 0);
        Assert.Equal(StageCheck.ViewBand.Bottom, band.Bottom, 0);
    }
}

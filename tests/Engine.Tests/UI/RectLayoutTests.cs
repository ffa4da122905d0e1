/*
 * Checks where anchored rectangles end up in the window, and how positions convert between window
 * pixels, canvas units and a widget's own space. Canvas units grow upwards from the centre while
 * window pixels grow downwards from the top-left, so expected values flip y and multiply by the
 * canvas scale. Most tests place widgets, run Layout or a frame, then compare; some write a
 * position or parent directly and check that the anchored position follows. The last tests cover
 * the safe area and looking widgets up by name or path.
 */
using System.Numerics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class RectLayoutTests
{
    // Window sizes: the reference phone, a half-size window, a squarer tablet-like window matched by
    // width, and the same matched by height.
    [Theory]
    [InlineData(1080f, 1920f, 0f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 1440f, 0f, 1f)]
    [InlineData(1080f, 1440f, 1f, 0.75f)]
    public void AnchoredWidgetsKeepTheirPlaceAcrossWindowSizes(float width, float height, float match, float scale)
    {
        var s = new UiScene(width, height, match);
        // Place takes both anchors, the pivot, the position and the size delta. Where the anchors
        // span the parent, the delta is added to the parent's size, so -40 gives a bar 40 narrower
        // than the canvas, 20 in from each side.
        var top = s.Node("TopBar").Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(-40f, 200f));
        // Its pivot is its own bottom-right corner, 30 in from the canvas's, so its left and top
        // edges lie 30 + 150 = 180 from the far sides.
        var corner = s.Node("Corner").Place(new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-30f, 30f), new(150f, 150f));
        var center = s.Node("Center").Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400f, 300f));
        var panel = s.Node("Panel").Stretch(left: 50f, right: 50f, top: 300f, bottom: 250f);
        s.Layout();

        // The canvas is the window measured in units. Matched by height, 1080 x 1440 at scale 0.75
        // gives 1440 x 1920 units.
        float cw = width / scale, ch = height / scale;
        UiAssert.Near(scale, s.Canvas.ScaleFactor, 0.0001f, "scale");
        UiAssert.Near(cw, s.Root.Size.X, 0.05f, "canvas width");
        UiAssert.Near(ch, s.Root.Size.Y, 0.05f, "canvas height");
        UiAssert.Near(new UiRect(20f * scale, 20f * scale, (cw - 40f) * scale, 200f * scale), UiScene.ScreenRect(top), 0.05f, "top bar");
        UiAssert.Near(new UiRect((cw - 180f) * scale, (ch - 180f) * scale, 150f * scale, 150f * scale), UiScene.ScreenRect(corner), 0.05f, "corner");
        UiAssert.Near(new UiRect(width / 2 - 200f * scale, height / 2 - 150f * scale, 400f * scale, 300f * scale), UiScene.ScreenRect(center), 0.05f, "center");
        UiAssert.Near(new UiRect(50f * scale, 300f * scale, (cw - 100f) * scale, (ch - 550f) * scale), UiScene.ScreenRect(panel), 0.05f, "panel");
    }

    [Fact]
    public void AWindowResizeReanchorsOnTheNextFrame()
    {
        var s = new UiScene(1080f, 1920f);
        var corner = s.Node("Corner").Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(100f, 100f));
        s.Harness.Frame();
        // No Layout call follows: the frame itself has to notice the new size. At scale 0.5 the
        // 100-unit corner is 50 pixels wide and 5 in, so its left edge is at 540 - 55 = 485.
        s.Harness.Input.ScreenSize = new Vector2(540f, 1200f);
        s.Harness.Frame();
        // Scale 0.5 by width: the canvas is 1080 x 2400 units, and the corner stays 10 units in.
        UiAssert.Near(new UiRect(540f - 55f, 5f, 50f, 50f), UiScene.ScreenRect(corner), 0.05f);
    }

    [Fact]
    public void PointsConvertBetweenWindowCanvasAndRotatedScaledLocalSpace()
    {
        var s = new UiScene(540f, 960f);
        var holder = s.Box("Holder", new Vector2(100f, 200f), new Vector2(300f, 300f));
        holder.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        holder.LocalScale = new Vector3(2f, 2f, 1f);
        s.Layout();

        // Canvas point (100, 200) is the holder's pivot: window (270 + 50, 480 - 100).
        Assert.Equal(new Vector2(320f, 380f), s.Canvas.CanvasToScreenPoint(new Vector2(100f, 200f)));
        // Local +X turned a quarter anticlockwise points up the screen; 10 units at scale 2 (and 0.5 px per unit) is 10 px.
        var p = holder.LocalToScreenPoint(new Vector2(10f, 0f));
        UiAssert.Near(320f, p.X, 0.01f);
        UiAssert.Near(370f, p.Y, 0.01f);
        // The way back must undo rotation, both scales and the y flip, returning the point that
        // went in.
        Assert.True(holder.ScreenToLocalPoint(p, out var back));
        UiAssert.Near(10f, back.X, 0.001f);
        UiAssert.Near(0f, back.Y, 0.001f);
        // The holder covers 300 * 2 * 0.5 = 300 pixels, 150 to each side of its pivot, so 140 is
        // inside and 160 outside. A quarter turn leaves a square's extent unchanged.
        Assert.True(holder.ContainsScreenPoint(new Vector2(320f + 140f, 380f)));
        Assert.False(holder.ContainsScreenPoint(new Vector2(320f + 160f, 380f)));
    }

    [Fact]
    public void ALocalPositionWrittenFromOutsideMovesTheAnchoredPosition()
    {
        var s = new UiScene();
        var label = s.Box("Label", new Vector2(10f, 20f), new Vector2(100f, 50f));
        label.LocalPosition += new Vector3(0f, -100f, 0f);
        // Read before any layout, so the write must reach the anchored position at once: 20 - 100
        // = -80. The check after Layout shows that the pass keeps the value instead of putting the
        // old one back.
        Assert.Equal(new Vector2(10f, -80f), label.AnchoredPosition);
        s.Layout();
        Assert.Equal(-80f, label.LocalPosition.Y);
    }

    [Fact]
    public void AWidgetMovedToAnotherParentKeepingItsWorldPositionStaysPut()
    {
        var s = new UiScene();
        var panel = s.Node("Panel").Place(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(100f, 100f), new(400f, 400f));
        var coin = s.Box("Coin", new Vector2(50f, -20f), new Vector2(60f, 60f), panel);
        var bar = s.Node("Bar").Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(300f, 100f));
        s.Layout();
        var before = coin.ScreenCenter;

        // The new parent differs in anchors, pivot and size, so the anchored position has to be
        // worked out afresh for the coin to stay where it is on screen.
        coin.SetParent(bar, worldPositionStays: true);
        s.Layout();
        Assert.Equal(before, coin.ScreenCenter);
        // Now measured from its anchors in the bar: the bar's middle, (-150, -50) from its top-right pivot.
        Assert.Equal(new Vector2(coin.LocalPosition.X + 150f, coin.LocalPosition.Y + 50f), coin.AnchoredPosition);
    }

    [Fact]
    public void SafeAreaIsTheWholeWindowUntilSet()
    {
        var s = new UiScene(540f, 960f);
        s.Layout();
        Assert.Equal(new UiRect(0f, 0f, 540f, 960f), s.Ui.SafeArea);
        s.Ui.SetSafeArea(new UiRect(0f, 40f, 540f, 860f));
        Assert.Equal(new UiRect(0f, 40f, 540f, 860f), s.Ui.SafeArea);
        // Null drops the override, and the area is the whole window again.
        s.Ui.SetSafeArea(null);
        Assert.Equal(540f, s.Ui.SafeArea.Width);
    }

    [Fact]
    public void QueriesFindWidgetsByNameAndPath()
    {
        var s = new UiScene();
        var panel = s.Node("Panel");
        var play = s.Node("Play", panel);
        var other = s.Node("Other");
        // A second widget with the same name, so that a path has to pick the right one and the
        // bare name has to give the one under Panel, which was created first.
        var nested = s.Node("Play", other);
        Assert.Same(play.Object, UiQuery.Find(s.World, "Panel/Play"));
        // Starting from an object, a path may begin with that object's own name or with one of its
        // children.
        Assert.Same(play.Object, UiQuery.Find(s.Canvas.Object, "Canvas/Panel/Play"));
        Assert.Same(nested.Object, UiQuery.Find(s.Canvas.Object, "Other/Play"));
        Assert.Same(play.Object, UiQuery.Find(s.World, "Play"));
        Assert.Null(UiQuery.Find(s.World, "Panel/Missing"));
        // Find answers a missing path with null, whereas Require throws, and its message must
        // mention Play, the widget that does exist under Panel.
        var error = Assert.Throws<InvalidOperationException>(() => UiQuery.Require(s.Canvas.Object, "Panel/Missing"));
        Assert.Contains("Play", error.Message);
        Assert.Equal("Canvas/Panel/Play", UiQuery.PathOf(play.Object));
    }
}

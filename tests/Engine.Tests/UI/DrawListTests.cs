/*
 * Checks the commands that widgets turn into: their kind, order, window rectangle, sprite part,
 * colour and turn. Most tests build a UiScene, lay it out and then build the draw list, in that
 * order, since the expected rectangles depend on the layout. Canvas positions count from the
 * centre with Y up, while commands use window pixels with Y down. The radial test calls the fan
 * builder directly, and the last test passes a built list on to the batcher.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void AHorizontallyFilledBarDrawsItsShareOfTheRectangleAndOfTheSprite()
    {
        var s = new UiScene(540f, 960f);
        var bar = s.Image("Bar", Vector2.Zero, new Vector2(400f, 40f));
        bar.Sprite = UiSprites.Panel;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        s.Layout();
        var cmd = Assert.Single(s.Ui.BuildDrawList().Commands.ToArray());
        Assert.Equal(UiDrawKind.Sprite, cmd.Kind);
        // At scale 0.5 the bar is 200 x 20 pixels, centred on (270, 480).
        Assert.Equal(new UiRect(170f, 470f, 50f, 20f), cmd.Rect);
        // The uv is cut by the same quarter as the rectangle, so the sprite is revealed rather
        // than squeezed.
        Assert.Equal(new UiRect(0f, 0f, 0.25f, 1f), cmd.Uv);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesItsMiddle()
    {
        var s = new UiScene();
        var panel = s.Image("Panel", Vector2.Zero, new Vector2(400f, 300f));
        panel.Sprite = UiSprites.Panel; // 96 pixels with 40-pixel borders
        panel.Type = ImageType.Sliced;
        s.Layout();
        var parts = s.Ui.BuildDrawList().Commands.ToArray();
        Assert.Equal(9, parts.Length);
        // The default scene's centre is (540, 960), so a 400 x 300 panel starts at (340, 810).
        // Parts run row by row: 0 is the top-left corner, 4 the middle and 8 the bottom-right
        // corner. The middle is 400 - 80 by 300 - 80, which gives 320 x 220.
        Assert.Equal(new UiRect(340f, 810f, 40f, 40f), parts[0].Rect);
        Assert.Equal(new UiRect(0f, 0f, 40f / 96f, 40f / 96f), parts[0].Uv);
        Assert.Equal(new UiRect(380f, 850f, 320f, 220f), parts[4].Rect);
        Assert.Equal(new UiRect(700f, 1070f, 40f, 40f), parts[8].Rect);
    }

    [Fact]
    public void ARadialFillOfAQuarterCoversOneQuadrantFromTheTopClockwise()
    {
        var vertices = new List<UiVertex>();
        Image.RadialFan(new UiRect(0f, 0f, 100f, 100f), FillOrigin.Top, clockwise: true, 0.25f, vertices);
        // Rounded to three decimals so that small floating-point errors in the fan's points don't
        // fail the exact comparison.
        var points = vertices.Select(v => new Vector2(MathF.Round(v.Position.X, 3), MathF.Round(v.Position.Y, 3))).ToArray();
        // Middle, top middle, top-right corner, right middle (window Y down).
        Assert.Equal([new Vector2(50f, 50f), new Vector2(50f, 0f), new Vector2(100f, 0f), new Vector2(100f, 50f)], points);
    }

    [Fact]
    public void MasksClipTheirChildrenAndSkipWhatLiesOutside()
    {
        var s = new UiScene();
        var view = s.Image("View", Vector2.Zero, new Vector2(200f, 200f));
        view.Object.AddComponent<RectMask>();
        s.Image("Inside", Vector2.Zero, new Vector2(50f, 50f), view.RectTransform);
        // Lies 475 to 525 to the right of the view's centre, while the view reaches 100, so no
        // command is expected for it.
        s.Image("Outside", new Vector2(500f, 0f), new Vector2(50f, 50f), view.RectTransform);
        s.Image("After", new Vector2(0f, 500f), new Vector2(50f, 50f));
        s.Layout();
        var kinds = s.Ui.BuildDrawList().Commands.ToArray().Select(c => c.Kind).ToArray();
        // The first Rect is the view itself, drawn before its own clip; the last is After, which
        // must come behind the PopClip or it would be clipped too.
        Assert.Equal([UiDrawKind.Rect, UiDrawKind.PushClip, UiDrawKind.Rect, UiDrawKind.PopClip, UiDrawKind.Rect], kinds);
        Assert.Equal(new UiRect(440f, 860f, 200f, 200f), s.Ui.DrawList[1].Rect);
    }

    [Fact]
    public void CanvasGroupAlphaFadesEveryChildAndCanvasesDrawInSortingOrder()
    {
        var s = new UiScene();
        // Made before the faded child yet expected last, so the sorting order decides and not the
        // order of creation.
        var over = RectTransform.CreateCanvas(s.World, "Over", sortingOrder: 10);
        s.Image("Top", Vector2.Zero, new Vector2(10f, 10f), over.RectTransform, Color.Red);
        var faded = s.Node("Faded");
        faded.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        s.Image("Child", Vector2.Zero, new Vector2(10f, 10f), faded, new Color(1f, 1f, 1f, 0.8f));
        s.Layout();
        var cmds = s.Ui.BuildDrawList().Commands.ToArray();
        Assert.Equal(2, cmds.Length);
        // The group's alpha multiplies the child's own: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, cmds[0].Color.A, 4);
        Assert.Equal(Color.Red, cmds[1].Color);
    }

    [Fact]
    public void ARotatedWidgetCarriesItsTurnAboutItsPivot()
    {
        var s = new UiScene();
        var arrow = s.Image("Arrow", new Vector2(100f, 0f), new Vector2(80f, 40f));
        arrow.Sprite = UiSprites.Arrow;
        arrow.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        s.Layout();
        var cmd = Assert.Single(s.Ui.BuildDrawList().Commands.ToArray());
        // The pivot is 100 right of the window's centre: 540 + 100 = 640. The turn changes sign
        // because window Y points down, and the rectangle stays the unturned 80 x 40 about that
        // pivot, leaving the turn to Origin and Rotation.
        Assert.Equal(new Vector2(640f, 960f), cmd.Origin);
        Assert.Equal(-90f, cmd.Rotation, 3);
        UiAssert.Near(new UiRect(600f, 940f, 80f, 40f), cmd.Rect, 0.001f);
    }

    [Fact]
    public void BatchingGroupsTexturesButNeverSwapsOverlappingCommandsOrCrossesAClip()
    {
        var s = new UiScene();
        // Two tiles apart, each a sprite with a label over it; then a clip with one sprite inside.
        for (int i = 0; i < 2; i++)
        {
            var tile = s.Image($"Tile{i}", new Vector2(-300f + 600f * i, 0f), new Vector2(200f, 200f));
            tile.Sprite = UiSprites.Star;
            var label = s.Node("Label", tile.RectTransform).Object.AddComponent<TextLabel>();
            // Fills the tile, so the label overlaps its star and has to stay behind it in the
            // order.
            label.RectTransform.Stretch();
            label.Text = "7";
        }
        var view = s.Image("View", new Vector2(0f, 600f), new Vector2(200f, 200f));
        view.Object.AddComponent<RectMask>();
        s.Image("Inside", new Vector2(0f, 0f), new Vector2(50f, 50f), view.RectTransform).Sprite = UiSprites.Star;
        s.Layout();
        var list = s.Ui.BuildDrawList();
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        Assert.Equal([UiDrawKind.Sprite, UiDrawKind.Text, UiDrawKind.Sprite, UiDrawKind.Text, UiDrawKind.Rect,
            UiDrawKind.PushClip, UiDrawKind.Sprite, UiDrawKind.PopClip], kinds);

        // The result holds indexes into the list: 0 and 2 are the stars, 1 and 3 their labels, 4
        // the view's box, and 5 to 7 the clip with its sprite. Sprite 6 shares the stars' texture
        // but may not leave the clip to join them.
        var order = new UiDrawBatcher().Order(list).ToArray();
        // The view's plain box overlaps nothing before it and joins the solid shapes in front; both stars
        // draw together, then both labels over them; the clip and what it holds stay where they are.
        Assert.Equal([4, 0, 2, 1, 3, 5, 6, 7], order);
    }
}

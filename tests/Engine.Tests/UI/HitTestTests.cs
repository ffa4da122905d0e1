/*
 * Checks which widget takes the pointer at a given point. Tests build a scene, lay it out and
 * probe it through HitAt, which turns canvas coordinates, counted from the centre with Y up, into
 * a screen point for the raycast. Several share the Overlap scene and then change one property,
 * probing again to show that the answer follows.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>A full-window back, A in the middle, and B overlapping A's right half, drawn after it.</summary>
    private static (UiScene Scene, Image Back, Image A, Image B) Overlap()
    {
        var s = new UiScene();
        var back = s.Image("Back", Vector2.Zero, new Vector2(1080f, 1920f));
        var a = s.Image("A", Vector2.Zero, new Vector2(400f, 400f));
        var b = s.Image("B", new Vector2(200f, 0f), new Vector2(400f, 400f));
        s.Layout();
        return (s, back, a, b);
    }

    private static SceneObject? HitAt(UiScene s, float canvasX, float canvasY) => s.Ui.Raycast(s.ScreenPoint(new Vector2(canvasX, canvasY)));

    [Fact]
    public void TheLaterSiblingIsOnTopWhereWidgetsOverlap()
    {
        var (s, back, a, b) = Overlap();
        Assert.Same(b.Object, HitAt(s, 100f, 0f));
        Assert.Same(a.Object, HitAt(s, -100f, 0f));
        Assert.Same(back.Object, HitAt(s, -400f, 0f));
        // Now drawn before the back, B is hidden by it, so the back answers at a point inside B.
        b.RectTransform.SetAsFirstSibling();
        Assert.Same(back.Object, HitAt(s, 300f, 0f));
    }

    [Fact]
    public void AWidgetThatTakesNoRaycastsLetsThePointerThrough()
    {
        var (s, _, a, b) = Overlap();
        b.RaycastTarget = false;
        Assert.Same(a.Object, HitAt(s, 100f, 0f));
        a.Enabled = false;
        // A disabled widget is passed over just like one that takes no raycasts, and the hit falls
        // to the back.
        Assert.Equal("Back", HitAt(s, 100f, 0f)?.Name);
    }

    [Fact]
    public void ACanvasGroupDecidesWhetherItsChildrenBlockThePointer()
    {
        var (s, _, a, _) = Overlap();
        var cover = s.Node("Cover");
        cover.Stretch();
        var group = cover.Object.AddComponent<CanvasGroup>();
        // Half transparent, yet it still blocks: being see-through doesn't let the pointer pass.
        var sheet = s.Image("Sheet", Vector2.Zero, new Vector2(1080f, 1920f), cover, Color.Black.WithAlpha(0.5f));
        s.Layout();
        Assert.Same(sheet.Object, HitAt(s, -100f, 0f));

        group.BlocksRaycasts = false;
        Assert.Same(a.Object, HitAt(s, -100f, 0f));

        // A nested group that ignores its parents takes the pointer again.
        var inner = s.Node("Inner", cover);
        inner.Stretch();
        inner.Object.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var popup = s.Image("Popup", Vector2.Zero, new Vector2(200f, 200f), inner);
        s.Layout();
        Assert.Same(popup.Object, HitAt(s, 0f, 0f));
    }

    [Fact]
    public void TheCanvasWithTheHigherSortingOrderTakesThePointerFirst()
    {
        var s = new UiScene();
        // Created before the other widget, so its win at the centre comes from the sorting order.
        var top = RectTransform.CreateCanvas(s.World, "Top", sortingOrder: 5);
        var onTop = s.Image("OnTop", Vector2.Zero, new Vector2(200f, 200f), top.RectTransform);
        var below = s.Image("Below", Vector2.Zero, new Vector2(600f, 600f));
        s.Layout();
        Assert.Same(onTop.Object, HitAt(s, 0f, 0f));
        // x 250 is outside the 200-wide widget, which ends at 100, but inside the 600-wide one,
        // which ends at 300.
        Assert.Same(below.Object, HitAt(s, 250f, 0f));
        top.SortingOrder = -1;
        Assert.Same(below.Object, HitAt(s, 0f, 0f));
    }

    [Fact]
    public void AMaskHidesTheOutsideOfItsChildrenFromThePointer()
    {
        var s = new UiScene();
        var view = s.Image("View", Vector2.Zero, new Vector2(300f, 300f));
        view.Object.AddComponent<RectMask>();
        var big = s.Image("Big", Vector2.Zero, new Vector2(800f, 800f), view.RectTransform);
        s.Layout();
        Assert.Same(big.Object, HitAt(s, 100f, 100f));
        // The big child reaches x 400, but the view's mask ends at 150; with nothing behind it,
        // the hit is null.
        Assert.Null(HitAt(s, 300f, 0f));
    }

    [Fact]
    public void ThePointerIsOverTheUiExactlyWhereSomethingTakesIt()
    {
        var (s, back, _, _) = Overlap();
        Assert.True(s.Ui.IsPointerOverUi(s.ScreenPoint(new Vector2(-400f, 0f))));
        // The back was the one widget at x -400, so the pointer is no longer over the UI there,
        // while the centre still has A.
        back.RaycastTarget = false;
        Assert.False(s.Ui.IsPointerOverUi(s.ScreenPoint(new Vector2(-400f, 0f))));
        Assert.True(s.Ui.IsPointerOverUi(s.ScreenPoint(Vector2.Zero)));
    }

    [Fact]
    public void InactiveWidgetsAreNeverHit()
    {
        var (s, back, _, b) = Overlap();
        b.Object.SetActive(false);
        Assert.Equal("A", HitAt(s, 100f, 0f)?.Name);
        // x 300 is past A's edge at 200, so with B inactive the back is next.
        Assert.Same(back.Object, HitAt(s, 300f, 0f));
    }
}

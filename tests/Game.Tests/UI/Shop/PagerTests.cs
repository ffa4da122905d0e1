/*
 * Checks a horizontally paging scroll view and its row of dots with simulated drags, clicks and
 * frame time. `Pager` builds a view whose pages are as wide as itself, so page n is at rest when
 * the content's X is -1000 * n. `DragLeft` performs one drag and then runs long enough for the
 * glide to finish, so tests can read the index and position straight afterwards. The dots test
 * builds its own row and needs no pager.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.UI;
using Mazora.Game.UI.Shop;

namespace Mazora.Game.Tests.UI.Shop;

public class PagerTests
{
    /// <summary>A 1000-unit view paging through <paramref name="pages"/> cells as wide as the view.</summary>
    private static (UiWorld W, CustomScrollSnap Snap, RectTransform Content) Pager(int pages, bool wrap = false)
    {
        var w = new UiWorld();
        var view = UiFactory.Image(w.Canvas, "View", Color.White);
        view.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1000f, 600f));
        view.Object.AddComponent<RectMask>();
        // The snap turns raycasts off on this group while it glides, which the glide test reads
        // back.
        view.Object.AddComponent<CanvasGroup>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia or a limit on movement, the scroll view adds no motion of its own after
        // release, so the resting position comes from the snapping alone.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovement.Unrestricted;
        var content = RectTransform.Create("Content", view.RectTransform);
        // Anchor and pivot sit at the left edge, so X = 0 shows page 0 and X = -1000 shows page 1.
        // With zero pages the content has no width.
        content.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(1000f * pages, 600f));
        scroll.Content = content;
        for (int i = 0; i < pages; i++)
        {
            var cell = UiFactory.Image(content, "Page " + i, Color.White);
            cell.RectTransform.SizeDelta = new Vector2(1000f, 600f);
            cell.Object.AddComponent<LayoutElement>();
        }
        var snap = view.Object.AddComponent<CustomScrollSnap>();
        // Set before the first frame, so the pager starts with its cells and its wrapping mode
        // already in place.
        snap.wrapAround = wrap;
        w.Frame();
        return (w, snap, content);
    }

    /// <summary>
    /// Drags leftwards (towards later pages) so that the content itself moves <paramref name="units"/>: the
    /// scroll view follows the finger only once it has passed the drag threshold.
    /// </summary>
    private static void DragLeft(UiWorld w, float units, int frames)
    {
        // The drag starts at the canvas centre, where the view is placed, so the press lands on
        // the pager.
        var from = w.Canvas.Canvas!.CanvasToScreenPoint(Vector2.Zero);
        float threshold = Mazora.Engine.UI.UiSystem.Of(w.World).Events.DragThreshold;
        w.Harness.Drag(from, from - new Vector2(units + threshold, 0f), frames);
        // 0.4 s outlasts the 200 ms glide.
        w.Run(0.4);
    }

    /// <summary>
    /// Speed is units divided by frames: the first three rows move 3, 6 and 10 units per frame,
    /// while the flick covers its 30 units in one. The first and last rows therefore have equal
    /// length and differ only in speed.
    /// </summary>
    [Theory]
    [InlineData(30f, 10, 0)]    // 3 % of a page, slowly: springs back
    [InlineData(60f, 10, 1)]    // 6 %: one page on
    [InlineData(1500f, 150, 2)] // 1.5 pages, slowly: the half page is past the trigger, so two pages
    [InlineData(30f, 1, 1)]     // a quick flick of any length: one page
    public void ADragEndsOnTheExpectedPage(float units, int frames, int expected)
    {
        var (w, snap, content) = Pager(4);
        var settled = new List<int>();
        snap.OnDragEndSnappingToPage = settled.Add;
        DragLeft(w, units, frames);
        Assert.Equal(expected, snap.cellIndex);
        Assert.Equal(-1000f * expected, content.AnchoredPosition.X, 0.01f);
        // The callback reports a change of page: springing back to page 0 reports nothing, and a
        // drag across two pages reports [2] once, without the page in between.
        Assert.Equal(expected == 0 ? [] : new[] { expected }, settled);
        Assert.False(snap.IsLerping);
    }

    [Fact]
    public void SnappingPastTheLastPageStopsThereAndTheGlideTakesItsTime()
    {
        var (w, snap, content) = Pager(3);
        var released = new List<int>();
        snap.onRelease.AddListener(released.Add);
        // The clamped index is returned at once, before any frame runs. Of the three calls in a
        // row, the last decides where the glide ends.
        Assert.Equal(2, snap.SnapToIndex(9));
        Assert.Equal(0, snap.SnapToIndex(-4));
        snap.SnapToIndex(2);
        w.Harness.RunSeconds(0.1);
        Assert.InRange(content.AnchoredPosition.X, -1500f, -500f); // halfway through a 200 ms glide
        // Input is blocked while the content glides and must be given back once it rests.
        Assert.False(w.World.FindObjectOfType<CanvasGroup>()!.BlocksRaycasts);
        w.Run(0.2);
        Assert.Equal(-2000f, content.AnchoredPosition.X, 0.01f);
        Assert.True(w.World.FindObjectOfType<CanvasGroup>()!.BlocksRaycasts);
        // The release event fires for every request, including those overtaken by a later one, and
        // carries the clamped index rather than the 9 or -4 asked for.
        Assert.Equal([2, 0, 2], released);
    }

    [Fact]
    public void AWrappingPagerKeepsItsCurrentIndexInRangeWhicheverWayItIsFlicked()
    {
        var (w, snap, _) = Pager(3, wrap: true);
        for (int i = 1; i <= 7; i++)
        {
            // 40 units in one frame is a flick, so each pass moves one page: 1, 2, 0, 1, 2, 0, 1.
            // The loop ends on index 1, and the step back below must then give 0.
            DragLeft(w, 40f, 1);
            Assert.Equal(i % 3, snap.CurrentIndex);
            Assert.InRange(snap.cellIndex, 0, 2);
        }
        snap.SnapToPrev();
        w.Run(0.4);
        Assert.Equal(0, snap.CurrentIndex);
    }

    /// <summary>
    /// With no cell to snap to, a request, a move and a real drag must all leave the index at 0,
    /// not -1, and start no glide.
    /// </summary>
    [Fact]
    public void APagerWithoutCellsDoesNothing()
    {
        var (w, snap, content) = Pager(0);
        Assert.Equal(0, snap.SnapToIndex(3));
        snap.MoveToIndex(1);
        DragLeft(w, 400f, 2);
        Assert.Equal(0, snap.cellIndex);
        Assert.Equal(0, snap.CurrentIndex);
        Assert.False(snap.IsLerping);
    }

    [Fact]
    public void PressingTheThirdDotAsksForPageTwo()
    {
        var w = new UiWorld();
        var row = RectTransform.Create("Dots", w.Canvas);
        row.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(600f, 100f));
        var dots = row.Object.AddComponent<GalleryDotsController>();
        dots.dotPrefab = parent =>
        {
            var image = UiFactory.Image(parent, "Dot", Color.White);
            // The child count pushes each dot 150 units further right than the last. At 80 units
            // wide they do not overlap, so a click reaches exactly one.
            image.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f), new(100f + 150f * parent.Children.Count, 0f), new(80f, 80f));
            return image.Object.AddComponent<GalleryDotController>();
        };
        var asked = new List<int>();
        dots.OnPageRequested = asked.Add;
        dots.SetDotsCount(3);
        w.Frame();
        // Dots are numbered from zero, so "Dot 2" is the third one, and the page it asks for
        // carries the same number.
        w.Driver.Click("Canvas/Dots/Dot 2");
        Assert.Equal([2], asked);
        dots.SetDotsCount(0);
        // The row's children are checked only after a frame, which gives the removed dots time to
        // leave the hierarchy.
        w.Frame();
        Assert.Empty(dots.currentDots);
        Assert.Empty(row.Children);
    }
}

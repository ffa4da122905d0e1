/*
 * Checks how a scroll view moves its content while dragged, after release and when set from code,
 * for elastic and clamped edges. Scroller builds the vertical scene and Fling plays a press, a
 * drag over several frames and a release, returning the content's position after each drag frame.
 * The content hangs from the view's top, so its y is 0 at the top end and 2000 - 600 = 1400 at the
 * bottom; negative values mean it was pulled down past its top edge. Window y runs the other way,
 * so a negative drag scrolls towards the bottom.
 */
using System.Numerics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600-unit square view over 2000 units of content, scrolling vertically, at scale 1.</summary>
    private static (UiScene Scene, ScrollRect Scroll, RectTransform Content) Scroller(ScrollMovement movement)
    {
        // Ends with a frame so that view and content have their sizes before a test presses or
        // reads a position.
        var s = new UiScene();
        var view = s.Image("View", Vector2.Zero, new Vector2(600f, 600f));
        view.Object.AddComponent<RectMask>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var content = s.Node("Content", view.RectTransform).Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 2000f));
        scroll.Content = content;
        s.Harness.Frame();
        return (s, scroll, content);
    }

    /// <summary>Presses in the view, moves the pointer by <paramref name="dy"/> window pixels over the frames, and releases.</summary>
    private static List<float> Fling(UiScene s, float dy, int frames, bool release = true)
    {
        // With release false the pointer stays down and the caller must let it go. The list holds
        // drag frames only, not the frame of the release.
        var positions = new List<float>();
        var start = s.ScreenPoint(Vector2.Zero);
        s.Harness.Input.InjectPointerDown(start);
        s.Harness.Frame();
        // Looked up by path, so this works only on scenes with Scroller's names.
        var content = UiQuery.Require(s.World, "View/Content").Transform as RectTransform;
        for (int i = 1; i <= frames; i++)
        {
            // Measured from the start, not from the last move, so the final step lands on dy
            // exactly: -300 over 10 frames is 30 pixels a frame.
            s.Harness.Input.InjectPointerMove(start + new Vector2(0f, dy * i / frames));
            s.Harness.Frame();
            positions.Add(content!.AnchoredPosition.Y);
        }
        if (release)
        {
            s.Harness.Input.InjectPointerUp(start + new Vector2(0f, dy));
            s.Harness.Frame();
        }
        return positions;
    }

    [Fact]
    public void AFlingGlidesOnAfterReleaseSlowingDownUntilItStops()
    {
        var (s, scroll, content) = Scroller(ScrollMovement.Elastic);
        Fling(s, -300f, 10);
        float atRelease = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 500f, $"release speed {speed}");

        s.Harness.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 50f, "keeps moving after release");
        Assert.True(scroll.Velocity.Y < speed, "slows down");

        s.Harness.RunSeconds(6);
        // Exactly zero, not just small: the glide has to end, and the next frames must leave the
        // content where it is.
        Assert.Equal(0f, scroll.Velocity.Y);
        float rest = content.AnchoredPosition.Y;
        s.Harness.RunFrames(5);
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.InRange(rest, atRelease, 1400f);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsWhereItIsLetGo()
    {
        var (s, scroll, content) = Scroller(ScrollMovement.Elastic);
        // Must be set before the fling, as it decides what happens at the release.
        scroll.Inertia = false;
        Fling(s, -300f, 10);
        float atRelease = content.AnchoredPosition.Y;
        s.Harness.RunFrames(20);
        Assert.Equal(atRelease, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ClampedContentNeverPassesItsEdges()
    {
        var (s, scroll, content) = Scroller(ScrollMovement.Clamped);
        // Pulling down at the top: the content may not come down past its top edge.
        var pulled = Fling(s, 400f, 8);
        Assert.All(pulled, y => Assert.True(y >= -0.01f, $"passed the top edge: {y}"));

        // A hard fling up stops at the bottom end: 2000 - 600 units.
        Fling(s, -900f, 3);
        // The drag covers no more than 900 of the 1400 units, so the glide has to carry the
        // content the rest of the way and stop at the edge.
        s.Harness.RunSeconds(3);
        UiAssert.Near(1400f, content.AnchoredPosition.Y, 0.01f);
        // The vertical value runs from 1 at the top to 0 at the bottom.
        UiAssert.Near(0f, scroll.VerticalNormalizedPosition, 0.001f);
    }

    [Fact]
    public void ElasticContentStretchesPastAnEdgeLessThanThePointerAndSpringsBack()
    {
        var (s, scroll, content) = Scroller(ScrollMovement.Elastic);
        var pulled = Fling(s, 300f, 6, release: false);
        // Past the top edge y is negative, so the smallest value is the deepest stretch. The
        // pointer moved 300, and the content must follow by clearly less.
        float deepest = pulled.Min();
        Assert.True(deepest < -20f && deepest > -290f, $"stretched to {deepest}");

        // Released where the last move ended, so the release adds no movement and only the spring
        // acts.
        s.Harness.Input.InjectPointerUp(s.ScreenPoint(Vector2.Zero) + new Vector2(0f, 300f));
        s.Harness.RunSeconds(1);
        UiAssert.Near(0f, content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void TheNormalizedPositionReadsAndMovesTheContent()
    {
        var (s, scroll, content) = Scroller(ScrollMovement.Clamped);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Takes effect without a frame: (1 - 0.25) * 1400 = 1050.
        scroll.VerticalNormalizedPosition = 0.25f;
        UiAssert.Near(1050f, content.AnchoredPosition.Y, 0.01f);
        scroll.NormalizedPosition = new Vector2(0f, 0f);
        UiAssert.Near(1400f, content.AnchoredPosition.Y, 0.01f);
        var seen = new List<Vector2>();
        // Added after the earlier writes, so the list can hold only the change to 0.5.
        scroll.OnValueChanged.AddListener(seen.Add);
        scroll.VerticalNormalizedPosition = 0.5f;
        s.Harness.Frame();
        Assert.NotEmpty(seen);
        Assert.Equal(0.5f, seen[^1].Y, 3);
    }

    [Fact]
    public void AHorizontalStripStopsAtBothEndsWhenClamped()
    {
        var s = new UiScene();
        var view = s.Image("View", Vector2.Zero, new Vector2(600f, 300f));
        view.Object.AddComponent<RectMask>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        // Pinned to the view's left edge and 1500 wide, so x runs from 0 down to 600 - 1500 =
        // -900. Here the normalized value is 0 at the starting end and 1 at the far one, unlike
        // the vertical case.
        var content = s.Node("Content", view.RectTransform).Place(new(0f, 0f), new(0f, 1f), new(0f, 0.5f), Vector2.Zero, new(1500f, 0f));
        scroll.Content = content;
        s.Harness.Frame();
        var middle = s.ScreenPoint(Vector2.Zero);

        s.Harness.Drag(middle, middle + new Vector2(200f, 0f), 5);
        s.Harness.RunSeconds(2);
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        // The drag alone gives at most 800 of the 900 units; the glide must cover the rest and
        // stop at the end.
        s.Harness.Drag(middle, middle - new Vector2(800f, 0f), 2);
        s.Harness.RunSeconds(2);
        Assert.Equal(-900f, content.AnchoredPosition.X, 2);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }
}

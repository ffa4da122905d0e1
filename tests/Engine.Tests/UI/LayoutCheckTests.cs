/*
 * Checks the layout checker: which arrangements it reports, under which rule and naming which
 * widgets. Tests build a scene with the Button and Label helpers and call Check, which lays the
 * scene out before it asks for problems. Most then change one thing and check again, so that a
 * problem appears or goes away for that reason alone. Assert.Single also guards against extra
 * reports, so widgets added to a scene must not cause problems of their own.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class LayoutCheckTests
{
    private static Button Button(UiScene s, string name, Vector2 at, Vector2 size, RectTransform? parent = null) =>
        s.Image(name, at, size, parent).Object.AddComponent<Button>();

    /// <summary>
    /// Labels take no raycasts, so they can't count as covering a button's pointer and reports
    /// about text stay separate from those about taps.
    /// </summary>
    private static TextLabel Label(UiScene s, string name, string text, Vector2 at, Vector2 size, float fontSize = 40f, RectTransform? parent = null)
    {
        var label = s.Box(name, at, size, parent).Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The layout has to run again before each check, because tests move, resize or reparent
    /// widgets between calls.
    /// </summary>
    private static List<LayoutProblem> Check(UiScene s)
    {
        s.Layout();
        return LayoutCheck.Check(s.Ui, s.Root);
    }

    [Fact]
    public void A_button_under_a_widget_that_takes_its_pointer_is_named_with_the_cover_until_the_cover_lets_taps_through()
    {
        var s = new UiScene();
        Button(s, "Play", Vector2.Zero, new Vector2(300f, 120f));
        // Spans x -300 to 300 and y -60 to 140, so it hides the whole button, which reaches 150 to
        // the sides and 60 up and down.
        var card = s.Image("Card", new Vector2(0f, 40f), new Vector2(600f, 200f));
        var problem = Assert.Single(Check(s));
        Assert.Equal(LayoutRule.Reachable, problem.Rule);
        Assert.Contains("Canvas/Play", problem.Widget);
        Assert.Contains("Canvas/Card", problem.Detail);

        card.RaycastTarget = false;
        Assert.Empty(Check(s));
        // The button's own caption and icon take its taps for it.
        card.RaycastTarget = true;
        // Keeps its place on the screen and so still covers the button, but as a child of it,
        // which makes the difference.
        card.RectTransform.SetParent(s.Root.Find("Play")!, worldPositionStays: true);
        Assert.Empty(Check(s));
    }

    [Theory]
    [InlineData(10, -820f, true)]   // a strip on a canvas drawn later, over the button's lower edge
    [InlineData(10, -1000f, false)] // the same strip clear of it
    [InlineData(-10, -820f, false)] // a strip drawn first lies under the screen
    public void A_button_or_text_under_an_opaque_strip_of_a_later_canvas_is_reported_even_with_its_middle_free(int order, float stripAt, bool reported)
    {
        var s = new UiScene();
        Button(s, "Skip", new Vector2(0f, -760f), new Vector2(300f, 120f));
        Label(s, "Note", "Tap to go on", new Vector2(300f, -790f), new Vector2(300f, 60f));
        var overlay = RectTransform.CreateCanvas(s.World, "Overlay", order, 0f).RectTransform;
        // At -820 the strip spans y -905 to -735, over the lower 85 of the button's 120 and the
        // whole note; at -1000 its top is at -915, below both. It takes no raycasts, so the report
        // must come from what it draws.
        s.Image("Strip", new Vector2(0f, stripAt), new Vector2(1080f, 170f), overlay).RaycastTarget = false;
        var problems = Check(s);
        Assert.Equal(reported, problems.Any(p => p.Rule == LayoutRule.Reachable && p.Widget.EndsWith("Skip") && p.Detail.Contains("Overlay/Strip")));
        Assert.Equal(reported, problems.Any(p => p.Rule == LayoutRule.TextClear && p.Widget.EndsWith("Note") && p.Detail.Contains("Overlay/Strip")));
    }

    [Fact]
    public void Backdrops_under_their_card_pass_and_a_button_pushed_out_of_the_window_does_not()
    {
        var s = new UiScene(540f, 960f);
        // The card hides the middle of this full-window button, but the rest stays free to tap, so
        // nothing is reported.
        Button(s, "Backdrop", Vector2.Zero, new Vector2(1080f, 1920f));
        s.Image("Card", Vector2.Zero, new Vector2(800f, 800f));
        Assert.Empty(Check(s));

        // The canvas is 1920 high, so its top edge is at 960; this button spans 950 to 1050 and
        // has its middle outside.
        var close = Button(s, "Close", new Vector2(0f, 1000f), new Vector2(100f, 100f));
        var problem = Assert.Single(Check(s));
        Assert.Contains("Close", problem.Widget);
        Assert.Contains("outside the window", problem.Detail);

        // Its middle inside but a third of it past the edge: it shows cut.
        close.RectTransform.AnchoredPosition = new Vector2(0f, 925f);
        Assert.Contains("cut by the window's edge", Assert.Single(Check(s)).Detail);
        // Spans 850 to 950, just inside the edge at 960, whereas at 925 it reached 975.
        close.RectTransform.AnchoredPosition = new Vector2(0f, 900f);
        Assert.Empty(Check(s));
    }

    [Theory]
    [InlineData("Level 12", 400f, 60f, true, TextOverflow.Overflow, false)]   // fits
    [InlineData("Be the first to finish", 400f, 60f, true, TextOverflow.Overflow, true)] // wraps to two lines in a one-line box
    [InlineData("Be the first to finish", 400f, 60f, false, TextOverflow.Overflow, true)] // runs past the side
    [InlineData("Be the first to finish", 400f, 60f, true, TextOverflow.Ellipsis, false)] // cut on purpose
    [InlineData("Extraordinarily", 100f, 200f, true, TextOverflow.Overflow, true)] // a word cut in two
    public void A_label_whose_text_leaves_its_box_is_reported(string text, float width, float height, bool wrap, TextOverflow overflow, bool reported)
    {
        var s = new UiScene();
        var label = Label(s, "Label", text, Vector2.Zero, new Vector2(width, height));
        label.Wrap = wrap;
        label.Overflow = overflow;
        var problems = Check(s);
        Assert.Equal(reported, problems.Any(p => p.Rule == LayoutRule.TextFits));
        // The detail is expected to quote the text; eight characters are enough to recognise it,
        // and the reported rows are long enough for that slice.
        if (reported) Assert.Contains(text[..8], problems[0].Detail);
    }

    [Fact]
    public void Text_and_another_widgets_button_that_overlap_are_reported_but_not_the_buttons_own_caption()
    {
        var s = new UiScene();
        var gear = Button(s, "Gear", new Vector2(-300f, 0f), new Vector2(140f, 140f));
        Label(s, "Caption", "G", Vector2.Zero, new Vector2(100f, 60f), parent: gear.RectTransform);
        var title = Label(s, "Title", "BOSS LEVEL", new Vector2(-100f, 0f), new Vector2(500f, 110f), 96f);
        // The text starts at the box's left edge, x -350, which lies on the gear, whose face spans
        // -370 to -230. The glyphs overlap the gear, not just the box.
        title.Alignment = Alignment.Left;
        var problem = Assert.Single(Check(s));
        Assert.Equal(LayoutRule.TextClear, problem.Rule);
        Assert.Contains("Title", problem.Widget);
        Assert.Contains("Gear", problem.Detail);

        title.RectTransform.SetAsFirstSibling(); // drawn first, the gear's face hides the text
        Assert.Single(Check(s));
        // Silences one rule for one widget and records a reason; the overlap itself is unchanged.
        LayoutExemption.Add(title.Object, LayoutRule.TextClear, "the title sits on the gear's shadow on purpose");
        Assert.Empty(Check(s));

        // A scroll view's content passes under the fixed buttons outside the view.
        var view = s.Box("View", Vector2.Zero, new Vector2(1080f, 1200f));
        var scroll = view.Object.AddComponent<ScrollRect>();
        var content = s.Box("Content", Vector2.Zero, new Vector2(1080f, 2000f), view);
        scroll.Content = content;
        // Spans x -400 to -200 at the gear's height, so it does overlap the gear; being scrolled
        // content is what spares it.
        Label(s, "Node", "19", new Vector2(-300f, 0f), new Vector2(200f, 60f), parent: content);
        Assert.Empty(Check(s));
    }

    [Fact]
    public void Panels_kept_apart_are_reported_when_a_picture_or_the_text_of_one_touches_another()
    {
        var s = new UiScene();
        // Spans y 545 to 655. The prize reaches up to 590 and the count's box to 560, so both
        // cross its bottom edge.
        var moves = s.Image("Moves", new Vector2(0f, 600f), new Vector2(460f, 110f));
        moves.RaycastTarget = false;
        var bar = s.Box("Bar", new Vector2(0f, 540f), new Vector2(560f, 90f));
        Label(s, "Count", "0/10", Vector2.Zero, new Vector2(300f, 40f), 36f, bar);
        var prize = s.Image("Prize", new Vector2(230f, 0f), new Vector2(100f, 100f), bar);
        prize.RaycastTarget = false;
        Assert.Empty(Check(s)); // unmarked, they may overlap
        // Both panels have to be marked before their overlap counts as a problem.
        LayoutApart.Mark(moves.Object);
        LayoutApart.Mark(bar.Object);

        var problem = Assert.Single(Check(s));
        Assert.Equal(LayoutRule.Apart, problem.Rule);
        // Searches both fields together, so the test doesn't depend on which panel is named as the
        // widget and which in the detail.
        Assert.Contains("Moves", problem.Widget + problem.Detail);
        Assert.Contains("Bar", problem.Widget + problem.Detail);
        // Without the prize the count's glyphs still touch the panel's bottom edge.
        prize.Object.SetActive(false);
        Assert.Single(Check(s));
        // Moved down by 70, the prize ends at 520 and the count's box at 490, both clear of 545.
        bar.AnchoredPosition = new Vector2(0f, 470f);
        prize.Object.SetActive(true);
        Assert.Empty(Check(s));
    }

    [Fact]
    public void Pages_beside_the_one_shown_must_be_clipped_by_their_viewport()
    {
        // A window wider than the pages' reference width: both neighbours would show beside the middle page.
        var s = new UiScene(1200f, 1000f, matchWidthOrHeight: 1f);
        var viewport = s.Box("Pages", Vector2.Zero, new Vector2(1080f, 1920f));
        viewport.Object.AddComponent<PageViewport>();
        foreach (var (name, x) in new[] { ("Left", -1080f), ("Middle", 0f), ("Right", 1080f) })
            s.Image(name, new Vector2(x, 0f), new Vector2(1080f, 1920f), viewport, Color.Blue).RaycastTarget = false;
        var problems = Check(s);
        // Sorted by path, so the order in which the checker finds the pages doesn't matter.
        Assert.Equal(["Canvas/Pages/Left", "Canvas/Pages/Right"], problems.Select(p => p.Widget).Order());
        Assert.All(problems, p => Assert.Equal(LayoutRule.InsideViewport, p.Rule));

        viewport.Object.AddComponent<RectMask>();
        Assert.Empty(Check(s));
        var clips = s.Ui.BuildDrawList().OfKind(UiDrawKind.PushClip).ToList();
        // The one clip is the viewport itself: half of 562.5 to the left of the window's centre at
        // 600, over the full height of 1000.
        UiAssert.Near(new UiRect(600f - 281.25f, 0f, 562.5f, 1000f), Assert.Single(clips).Rect, 0.5f);
    }
}

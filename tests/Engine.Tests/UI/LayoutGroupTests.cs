/*
 * Checks how layout groups size and place their children, by building a small canvas, running one
 * layout pass and comparing the resulting rectangles with sums worked out by hand. Panel pins a
 * box to the canvas's top-left at scale 1, so expected positions can be written as plain offsets
 * from that corner, with y growing downwards. Child adds the entries, and what it puts on them
 * decides whether a group sees a preferred size or just a plain rectangle. Components and children
 * must be in place before Layout runs, since the assertions read what that pass leaves behind.
 */
using System.Numerics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A panel of the given size whose top-left corner sits at the canvas's top-left (scale 1).</summary>
    private static RectTransform Panel(UiScene s, Vector2 size) =>
        s.Node("Panel").Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), Vector2.Zero, size);

    /// <summary>
    /// A negative preference means "not given", while 0 counts as given. The LayoutElement is added
    /// only when at least one preference is given, and the other is then written to it as -1.
    /// Without a size, the node keeps the SizeDelta it was created with.
    /// </summary>
    private static RectTransform Child(UiScene s, RectTransform parent, string name, float prefW = -1f, float prefH = -1f, Vector2? size = null)
    {
        var child = s.Node(name, parent);
        if (size is { } sz) child.SizeDelta = sz;
        if (prefW >= 0f || prefH >= 0f)
        {
            var le = child.Object.AddComponent<LayoutElement>();
            le.PreferredWidth = prefW;
            le.PreferredHeight = prefH;
        }
        return child;
    }

    [Fact]
    public void AVerticalGroupStacksChildrenInsideItsPaddingWithSpacing()
    {
        var s = new UiScene();
        var panel = Panel(s, new Vector2(500f, 800f));
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        // The offsets run left, right, top, bottom, so the children are 500 - 10 - 20 = 470 wide
        // and the first starts 30 down.
        group.Padding = new RectOffset(10f, 20f, 30f, 40f);
        group.Spacing = 15f;
        group.ChildForceExpandHeight = false;
        var a = Child(s, panel, "A", prefH: 100f);
        var b = Child(s, panel, "B", prefH: 150f);
        var hidden = Child(s, panel, "Hidden", prefH: 999f);
        // An inactive child must take up neither height nor a gap: C starts at 145 + 150 + 15 =
        // 310, directly after B.
        hidden.Object.SetActive(false);
        var c = Child(s, panel, "C", prefH: 50f);
        s.Layout();

        UiAssert.Near(new UiRect(10f, 30f, 470f, 100f), UiScene.ScreenRect(a), what: "A");
        UiAssert.Near(new UiRect(10f, 145f, 470f, 150f), UiScene.ScreenRect(b), what: "B");
        UiAssert.Near(new UiRect(10f, 310f, 470f, 50f), UiScene.ScreenRect(c), what: "C");
    }

    [Fact]
    public void ASizeFitterTakesTheGroupsPreferredSize()
    {
        var s = new UiScene();
        // Starts only 10 high, so the expected 400 can come from nothing but the fitter.
        var panel = Panel(s, new Vector2(500f, 10f));
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10f, 20f, 30f, 40f);
        group.Spacing = 15f;
        panel.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Child(s, panel, "A", prefH: 100f);
        Child(s, panel, "B", prefH: 150f);
        Child(s, panel, "C", prefH: 50f);
        s.Layout();
        Assert.Equal(30f + 100f + 15f + 150f + 15f + 50f + 40f, panel.Size.Y);
    }

    [Fact]
    public void AHorizontalGroupThatLeavesSizesAloneCentresItsRow()
    {
        var s = new UiScene();
        var panel = Panel(s, new Vector2(500f, 300f));
        var group = panel.Object.AddComponent<HorizontalLayoutGroup>();
        // With size control off, the children keep the 100 x 100 they were given. The row is 3 *
        // 100 + 2 * 10 = 320 wide, which leaves (500 - 320) / 2 = 90 on the left and (300 - 100) /
        // 2 = 100 above.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = Alignment.Center;
        group.Spacing = 10f;
        var items = Enumerable.Range(0, 3).Select(i => Child(s, panel, $"I{i}", size: new Vector2(100f, 100f))).ToList();
        s.Layout();
        for (int i = 0; i < 3; i++)
            UiAssert.Near(new UiRect(90f + 110f * i, 100f, 100f, 100f), UiScene.ScreenRect(items[i]), what: $"item {i}");
    }

    [Fact]
    public void FlexibleChildrenShareTheSpareRoom()
    {
        var s = new UiScene();
        var panel = Panel(s, new Vector2(600f, 100f));
        var group = panel.Object.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var fixedChild = Child(s, panel, "Fixed", prefW: 100f);
        var grow = Child(s, panel, "Grow", prefW: 100f);
        // Only this child is flexible, so it takes all the spare width: 600 - 100 - 100 = 400 on
        // top of its preferred 100. Neither child states a height, yet the panel's full 100 is
        // expected.
        grow.Object.GetComponent<LayoutElement>()!.FlexibleWidth = 1f;
        s.Layout();
        Assert.Equal(100f, fixedChild.Size.X);
        Assert.Equal(500f, grow.Size.X);
        Assert.Equal(100f, grow.Size.Y);
    }

    [Fact]
    public void AGridFillsRowsOfFixedColumnsFromTheTopLeft()
    {
        var s = new UiScene();
        var panel = Panel(s, new Vector2(400f, 400f));
        var grid = panel.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new RectOffset(5f, 5f, 5f, 5f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Seven cells in three columns make three rows, the last holding one cell. Cell 5 is in
        // column 2 of row 1, at (225, 115).
        var cells = Enumerable.Range(0, 7).Select(i => Child(s, panel, $"Cell{i}")).ToList();
        panel.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        s.Layout();
        for (int i = 0; i < 7; i++)
            UiAssert.Near(new UiRect(5f + 110f * (i % 3), 5f + 110f * (i / 3), 100f, 100f), UiScene.ScreenRect(cells[i]), what: $"cell {i}");
        // Three rows of 110 less the gap after the last, plus padding, make 330, so the fitter has
        // to shrink the panel from 400.
        Assert.Equal(5f + 3 * 110f - 10f + 5f, panel.Size.Y);
    }

    [Fact]
    public void WrappedLabelsInAColumnGetTheHeightTheirWidthNeeds()
    {
        var s = new UiScene();
        var panel = Panel(s, new Vector2(200f, 800f));
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        // Keeps the label's height down to what its text needs, not a share of the panel's 800.
        group.ChildForceExpandHeight = false;
        var label = s.Node("Label", panel).Object.AddComponent<TextLabel>();
        label.FontSize = 20f;
        // 40 characters at 10 units each is 400 units: two lines of 20 in a 200-unit column, 24 units each.
        label.Text = "aaaaaaaaa bbbbbbbbb ccccccccc ddddddddd";
        // The width has to be settled before the height, because the number of wrapped lines
        // depends on it.
        s.Layout();
        Assert.Equal(200f, label.RectTransform.Size.X);
        Assert.Equal(48f, label.RectTransform.Size.Y);
    }
}

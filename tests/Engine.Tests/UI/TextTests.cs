/*
 * Checks UI text from markup to drawing: parsing rich text into runs, laying the runs out as
 * pieces and lines, choosing a font size, and issuing draw commands. The label tests build a
 * UiScene, set the label's properties, call Layout, and then read the label or the draw list; the
 * parser and TextLayout are also called directly. The expected positions and sizes rest on the
 * headless measurer's fixed proportions, so changing it moves them.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class TextTests
{
    // The headless measurer: every character is half the font size wide, a line 1.2 sizes high.
    [Theory]
    [InlineData("Hello World", 300f, 100f, false, 10f, 80f, 54f)] // one line: 5.5 sizes wide
    [InlineData("Hello World", 200f, 200f, false, 10f, 80f, 36f)]
    [InlineData("Hello World", 200f, 200f, true, 10f, 80f, 80f)]  // wraps to two lines of 2.5 sizes
    [InlineData("Hello World", 200f, 200f, true, 10f, 60f, 60f)]  // capped by the maximum
    [InlineData("Supercalifragilistic", 100f, 100f, true, 12f, 80f, 12f)] // never fits: the minimum
    [InlineData("One two three four five six", 300f, 90f, true, 8f, 100f, 37f)] // two lines of 13 characters
    public void AutoSizeChoosesTheLargestSizeThatFits(string text, float width, float height, bool wrap, float min, float max, float expected)
    {
        // Expected sizes are whole numbers: 200 / 5.5 is 36.36 and gives 36. In the last row the
        // height decides: two lines at size 37 take 88.8 of the 90, while at 38 they would take
        // 91.2, although 13 characters would then still be just 247 of 300 wide.
        var s = new UiScene();
        var label = s.Box("Label", Vector2.Zero, new Vector2(width, height)).Object.AddComponent<TextLabel>();
        label.Text = text;
        label.Wrap = wrap;
        label.AutoSize = true;
        label.FontSizeMin = min;
        label.FontSizeMax = max;
        s.Layout();
        Assert.Equal(expected, label.ResolvedFontSize);
    }

    [Fact]
    public void RichTextParsesIntoColouredSizedRunsAndInlineSprites()
    {
        var runs = RichText.Parse("Get <color=#FFD700>100</color> <sprite name=\"coin\"> <size=150%>now</size><size=20>!</size>");
        // Text between two tags is a run of its own even when it is a single space, which is how
        // the count reaches seven.
        Assert.Equal(7, runs.Count);
        Assert.Equal(("Get ", (Color?)null), (runs[0].Text, runs[0].Color));
        Assert.Equal("100", runs[1].Text);
        Assert.Equal(Color.FromHex("#FFD700"), runs[1].Color);
        Assert.Equal(" ", runs[2].Text);
        Assert.True(runs[3].IsSprite);
        Assert.Equal("coin", runs[3].SpriteName);
        Assert.Equal(" ", runs[4].Text);
        Assert.Equal(("now", 1.5f), (runs[5].Text, runs[5].SizeScale));
        // A percentage is kept as a scale on the label's size, 1.5 x 40 = 60, while the plain
        // number in the next run is the size itself.
        Assert.Equal(60f, runs[5].ResolveSize(40f));
        Assert.Equal(20f, runs[6].ResolveSize(40f));
    }

    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("<color=red>x</color>y", "xy")]
    [InlineData("<sprite=\"key\"> 3", " 3")]
    [InlineData("<size=abc>big", "<size=abc>big")]
    [InlineData("tail <", "tail <")]
    public void MarkupThatIsNotOursStaysText(string markup, string plain)
    {
        // An opening tag with an unreadable value stays as text, yet its closing tag is still
        // removed: "<color=nope>x</color>" leaves "<color=nope>x". A sprite tag that is understood
        // adds no text.
        Assert.Equal(plain, RichText.StripTags(markup));
    }

    [Fact]
    public void InlineSpritesTakeRoomOnTheLineAndAreDrawnByName()
    {
        var s = new UiScene();
        var label = s.Box("Label", Vector2.Zero, new Vector2(600f, 100f)).Object.AddComponent<TextLabel>();
        label.FontSize = 40f;
        label.Alignment = Alignment.Left;
        label.Text = "Win 50 <sprite name=\"coin\"> now";
        s.Layout();

        var pieces = label.Layout.Pieces;
        var sprite = Assert.Single(pieces, p => p.Sprite is not null);
        Assert.Same(UiSprites.Coin, sprite.Sprite);
        Assert.Equal(140f, sprite.X);   // after "Win 50 " at 20 units a character
        // The sprite is one font size wide, so the text after it starts at 140 + 40 = 180.
        Assert.Equal(40f, sprite.Width);
        var after = pieces[pieces.IndexOf(sprite) + 1];
        Assert.Equal(180f, after.X);

        // The sprite splits the line into two text commands, each keeping the space on its side.
        var list = s.Ui.BuildDrawList();
        var coin = Assert.Single(list.OfKind(UiDrawKind.Sprite));
        Assert.Same(UiSprites.Coin, coin.Sprite);
        Assert.Equal(["Win 50 ", " now"], list.OfKind(UiDrawKind.Text).Select(c => c.Text!).ToArray());
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndCutsWordsLongerThanALine()
    {
        var layout = TextLayout.Build(RichText.Parse("aaaa bbbb cccccccccccc"), 20f, 100f, UiSystem.HeadlessMeasurer, null);
        // Ten characters to a line: words of one run on one line join into one piece.
        Assert.Equal(["aaaa bbbb ", "cccccccccc", "cc"], layout.Pieces.Select(p => p.Text).ToArray());
        // The first piece keeps its trailing space, ten characters in all, but the line's width
        // leaves it out: 9 x 10 = 90.
        Assert.Equal([90f, 100f, 20f], layout.Lines.Select(l => l.Width).ToArray());
        Assert.True(layout.BrokeWord);
        // The widest line gives 100, and three lines of 1.2 x 20 give 72.
        Assert.Equal(new Vector2(100f, 72f), layout.Size);
    }

    [Fact]
    public void TruncatedTextEndsInAnEllipsis()
    {
        var s = new UiScene();
        var label = s.Box("Label", Vector2.Zero, new Vector2(200f, 50f)).Object.AddComponent<TextLabel>();
        label.FontSize = 20f;
        label.Overflow = TextOverflow.Ellipsis;
        label.Text = "first line here and then more words and even more";
        s.Layout();
        var texts = s.Ui.BuildDrawList().OfKind(UiDrawKind.Text).Select(c => c.Text).ToArray();
        // At size 20 a line holds 200 / 10 = 20 characters, and 50 units of height hold two lines
        // of 24. The three dots count towards the 20, so text has to give way to them.
        Assert.Equal(2, texts.Length);
        Assert.EndsWith("...", texts[1]);
        Assert.True(texts[1]!.Length <= 20, texts[1]);
    }

    [Fact]
    public void LabelsAlignTheirLinesInsideTheirRectangle()
    {
        var s = new UiScene();
        var label = s.Box("Label", Vector2.Zero, new Vector2(400f, 200f)).Object.AddComponent<TextLabel>();
        label.FontSize = 20f;
        label.Text = "abcd";
        label.Alignment = Alignment.BottomRight;
        s.Layout();
        var text = Assert.Single(s.Ui.BuildDrawList().OfKind(UiDrawKind.Text));
        // The label spans window x 340..740 and y 860..1060; the 40 x 24 line sits in its bottom-right corner.
        Assert.Equal(new UiRect(700f, 1036f, 40f, 24f), text.Rect);
        Assert.Equal(20f, text.FontSize);
    }
}

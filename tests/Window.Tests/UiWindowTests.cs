/*
 * Checks that the UI layout ends up on the right window pixels, and that text is measured alike
 * with and without a window. The drawing tests make a WindowScene, put a canvas over it with
 * Canvas, place images with Image, and then capture one frame to search for colours. As the canvas
 * has no scaler, sizes given to the layout can be compared directly with pixel positions and
 * counts. The last test draws nothing and only compares two text measurers.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Raylib.Ui;
using Mazora.Engine.UI;

namespace Mazora.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiWindowTests
{
    /// <summary>A canvas without a scaler over the test window, so canvas units are window pixels.</summary>
    private static RectTransform Canvas(WindowScene scene)
    {
        var rect = new RectTransform();
        new SceneObject(scene.World, "Canvas", rect).AddComponent<Canvas>();
        // Connects the UI to the host that draws the frames; this has to happen before the capture
        // for the canvas to appear in it.
        UiOverlay.Install(scene.Host);
        return rect;
    }

    /// <summary>An image whose top-left corner is <paramref name="x"/>, <paramref name="y"/> window pixels from the window's.</summary>
    private static Image Image(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        // The three (0, 1) points are all the top-left corner, as Y grows upwards in the layout.
        // Window Y grows downwards, so y = 20 becomes -20.
        var rect = RectTransform.Create(name, parent).Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(x, -y), new(w, h));
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    [WindowFact]
    public void Images_masks_icons_and_text_reach_the_window_where_the_layout_put_them()
    {
        using var scene = new WindowScene();
        var root = Canvas(scene);
        Image(root, "Red", 20f, 20f, 60f, 40f, Color.Red);
        var view = Image(root, "View", 100f, 20f, 60f, 60f, Color.Black);
        view.Object.AddComponent<RectMask>();
        // A child far bigger than its mask: only the mask's 60 x 60 pixels may show.
        var inner = RectTransform.Create("Green", view.RectTransform).Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300f, 300f));
        inner.Object.AddComponent<Image>().Color = Color.Green;
        var coin = Image(root, "Coin", 200f, 20f, 80f, 80f, Color.White);
        coin.Sprite = UiSprites.Coin;
        var label = RectTransform.Create("Label", root).Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(20f, -140f), new(280f, 60f))
            .Object.AddComponent<TextLabel>();
        label.Text = "Hello UI";
        label.FontSize = 40f;
        label.Alignment = Alignment.Left;
        var image = scene.Capture();

        var (red, redCount) = Pixels.Find(image, c => Pixels.Near(c, Color.Red));
        // 60 x 40 is 2400 pixels; 5 percent either way allows 2280 to 2520.
        Assert.InRange(redCount, 60 * 40 * 0.95, 60 * 40 * 1.05);
        // The image covers columns 20 to 79 and rows 20 to 59, whose means are 49.5 and 39.5.
        Assert.InRange(red.X, 49f, 50f);
        Assert.InRange(red.Y, 39f, 40f);

        var (green, greenCount) = Pixels.Find(image, c => Pixels.Near(c, Color.Green));
        // Unmasked, the child would cover far more than the mask's 3600 pixels. Columns 100 to 159
        // give the mean 129.5.
        Assert.InRange(greenCount, 60 * 60 * 0.95, 60 * 60 * 1.05);
        Assert.InRange(green.X, 129f, 130f);

        // The coin icon is drawn in gold inside its box, and transparent round its corners.
        var (gold, goldCount) = Pixels.Find(image, c => c.R > 0.8f && c.G > 0.5f && c.G < 0.85f && c.B < 0.3f);
        Assert.True(goldCount > 2000, $"{goldCount} gold pixels");
        Assert.InRange(gold.X, 230f, 250f);
        // Two pixels in from the corner of the coin's box at (200, 20): the background must show
        // through there.
        Assert.True(Pixels.Near(image.GetPixel(202, 22), Color.Black), $"corner {image.GetPixel(202, 22)}");

        // Text measured with the window's font: the label's measure agrees with the ink.
        var (ink, inkCount) = Pixels.Find(image, c => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f);
        Assert.True(inkCount > 200, $"{inkCount} text pixels");
        Assert.InRange(ink.Y, 140f, 200f);
        float measured = label.Layout.Size.X;
        Assert.InRange(measured, 100f, 220f);
        // The rightmost column with bright ink in the label's rows, 140 to 199. The coin ends at
        // row 100, so it cannot be mistaken for text.
        var right = Enumerable.Range(0, WindowScene.Width).Last(x => Enumerable.Range(140, 60).Any(y => image.GetPixel(x, y).R > 0.6f));
        // The text starts at x = 20, so its ink should end near 20 + measured. It may stop up to
        // 12 pixels short or run 4 over, since ink and measured width need not end on the same
        // pixel.
        Assert.InRange(right, 20f + measured - 12f, 20f + measured + 4f);
    }

    [WindowFact]
    public void A_sprite_made_of_pixels_in_code_and_an_icon_glyph_draw_where_their_images_are()
    {
        using var scene = new WindowScene();
        var root = Canvas(scene);
        // An 8 x 8 texture stretched over 60 x 60 pixels; the white image colour leaves its red
        // unchanged.
        var pixels = new Mazora.Engine.Rendering.Texture2D(8, 8);
        pixels.Fill(Color.Red);
        Image(root, "Made", 20f, 20f, 60f, 60f, Color.White).Sprite = Sprite.FromTexture("made", pixels);
        var check = Image(root, "Check", 120f, 20f, 80f, 80f, Color.Green);
        check.Sprite = UiSprites.Check;
        var image = scene.Capture();

        var (red, redCount) = Pixels.Find(image, c => Pixels.Near(c, Color.Red));
        Assert.InRange(redCount, 60 * 60 * 0.9, 60 * 60 * 1.05);
        Assert.InRange(red.X, 45f, 55f);
        // A white glyph (or its drawn stand-in) tinted by the image: green ink inside the box only.
        var (green, greenCount) = Pixels.Find(image, c => c.G > 0.4f && c.R < 0.3f && c.B < 0.3f);
        Assert.True(greenCount > 300, $"{greenCount} green pixels");
        Assert.InRange(green.X, 130f, 190f);
        Assert.InRange(green.Y, 25f, 95f);
    }

    [WindowFact]
    public void Headless_text_measures_match_the_windows_font_to_a_pixel()
    {
        using var scene = new WindowScene();
        var headless = Mazora.Engine.Rendering.Fonts.FontTextMeasurer.ForSystemFonts();
        Assert.True(headless is not null, "no font file reads; the window draws with the built-in font");
        var window = scene.Host.TextMeasurer;
        // Mixed sizes, with an accented letter, a symbol and a line break, so that more than plain
        // single-line text is compared.
        foreach (var (text, size) in new[] { ("BOSS LEVEL", 96f), ("Moves 29", 56f), ("Be the first to finish LvL 6", 44f), ("No, thanks", 56f),
                     ("Daily limit: 0/2", 40f), ("Übung 12:05 ∞", 72f), ("two\nlines here", 30f) })
        {
            var expected = window.MeasureText(text, size);
            var actual = headless.MeasureText(text, size);
            // Widths may differ by one pixel, heights by almost nothing. The message names the
            // text and size that failed.
            Assert.True(MathF.Abs(expected.X - actual.X) <= 1f && MathF.Abs(expected.Y - actual.Y) <= 0.01f,
                $"\"{text}\" at {size}: the window measures {expected}, headless {actual}");
        }
    }
}

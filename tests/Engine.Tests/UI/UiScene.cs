/*
 * Sets up a UI world without a window for tests, and compares floats and rectangles with a
 * tolerance. A test adds nodes under the canvas root, calls Layout, and then reads positions
 * through ScreenRect or the UI system, or acts through the driver. The harness owns the world that
 * the canvas and the UI system live in, so all of them share one state.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

/// <summary>A headless world with one scaled canvas, and helpers to build widgets on it.</summary>
internal sealed class UiScene
{
    /// <summary>
    /// The harness comes first because World reads through it, and the window size is set before
    /// the canvas is created in that world.
    /// </summary>
    public UiScene(float screenWidth = 1080f, float screenHeight = 1920f, float matchWidthOrHeight = 0f)
    {
        Harness = new TestHarness();
        Harness.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = RectTransform.CreateCanvas(World, "Canvas", 0, matchWidthOrHeight);
        Ui = UiSystem.Of(World);
        Driver = new UiTestDriver(Harness);
    }

    public TestHarness Harness { get; }
    public World World => Harness.World;
    public UiSystem Ui { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public UiTestDriver Driver { get; }

    public RectTransform Node(string name, RectTransform? parent = null) => RectTransform.Create(name, parent ?? Root);

    /// <summary>A fixed-size node anchored at the parent's centre, its centre <paramref name="center"/> off it.</summary>
    public RectTransform Box(string name, Vector2 center, Vector2 size, RectTransform? parent = null)
    {
        // Without a parent the node hangs from the canvas root. A 400 x 200 box at centre zero in
        // the default window covers x 340 to 740 and y 860 to 1060.
        var rect = Node(name, parent);
        rect.Place(new(0.5f), new(0.5f), new(0.5f), center, size);
        return rect;
    }

    public Image Image(string name, Vector2 center, Vector2 size, RectTransform? parent = null, Color? color = null)
    {
        var image = Box(name, center, size, parent).Object.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public void Layout() => Ui.UpdateLayout();

    /// <summary>The rectangle's box in window pixels (Y down).</summary>
    public static UiRect ScreenRect(RectTransform rect)
    {
        // Local Y runs up and window Y down, so Min and Max put the two converted corners back in
        // order, also when a negative scale mirrors the node.
        var a = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMin, rect.Rect.YMax));
        var b = rect.LocalToScreenPoint(new Vector2(rect.Rect.XMax, rect.Rect.YMin));
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The window point at the middle of the canvas offset by canvas units (Y up).</summary>
    public Vector2 ScreenPoint(Vector2 canvasOffset) => Canvas.CanvasToScreenPoint(canvasOffset);
}

internal static class UiAssert
{
    public static void Near(float expected, float actual, float tolerance = 0.01f, string? what = null)
    {
        // The bound is inclusive, and a NaN on either side fails because its comparison is false.
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");
    }

    public static void Near(UiRect expected, UiRect actual, float tolerance = 0.01f, string? what = null)
    {
        // Position and size are compared separately, so the far edges may differ by up to twice
        // the tolerance.
        bool ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"{what ?? "rect"}: expected {expected}, got {actual}");
    }
}

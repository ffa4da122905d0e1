/*
 * Measures the CPU cost of laying out two generated screens and ordering their draw lists, with no
 * window. UiBenchScreen builds the widget trees through its Shop and Wall factories and changes
 * them through Animate; UiBenchmarks picks one by parameter and drives it with a manual clock.
 * Setup builds the screen and runs one Frame before either benchmark is timed, which also leaves a
 * ticked tree for LayoutAndDrawList. In each frame the changes come before the world tick, so the
 * tick works on them before the draw list is built.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Timing;
using Mazora.Engine.UI;

namespace Mazora.Bench;

/// <summary>
/// Two screens of over 500 widgets: "shop" (a top bar, a scroll view of 160 shop cells with backgrounds,
/// icons and rich-text prices, most of them scrolled out of the mask, and a menu) and "wall" (520 images
/// and labels all on screen at once). One frame of the loop lays the UI out twice and raycasts the
/// pointer; the draw list and its batching order are what the window host then draws.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private UiSystem _ui = null!;
    private UiBenchScreen _screen = null!;
    /// <summary>
    /// Kept across frames, so its construction is not part of a measured frame.
    /// </summary>
    private readonly UiDrawBatcher _batcher = new();
    private int _frame;

    [Params("shop", "wall")]
    public string Screen { get; set; } = "shop";

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        _world.Input.ScreenSize = new Vector2(540f, 960f);
        _screen = Screen == "wall" ? UiBenchScreen.Wall(_world) : UiBenchScreen.Shop(_world);
        _ui = UiSystem.Of(_world);
        // Guards the benchmark's premise: if an edit shrinks a screen below 500 graphics, the run
        // stops instead of reporting numbers for a lighter load. The factories create 514 for the
        // shop (9 in the bar, 1 view, 480 in the cells, 24 in the menu) and 520 for the wall.
        if (_screen.Widgets < 500) throw new InvalidOperationException($"The screen has only {_screen.Widgets} widgets.");
        Frame();
    }

    /// <summary>A frame in which a counter changes and the content moves a little: relayout and redraw.</summary>
    [Benchmark]
    public int Frame()
    {
        _frame++;
        _screen.Animate(_frame);
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
        // Returning the length uses the result, so the work cannot be optimised away.
        return _batcher.Order(_ui.BuildDrawList()).Length;
    }

    /// <summary>Only the layout pass, the draw list and its batching order, with nothing changed since the last frame.</summary>
    [Benchmark]
    public int LayoutAndDrawList()
    {
        _ui.UpdateLayout();
        return _batcher.Order(_ui.BuildDrawList()).Length;
    }
}

/// <summary>The benchmark screens, shared with the windowed measurement.</summary>
public sealed class UiBenchScreen
{
    /// <summary>
    /// Both factories must set this, since Animate writes to it without a null check. The two
    /// fields after it are set by one factory each, the scroll view by Shop and the moving panel by
    /// Wall, and stay null on the other screen.
    /// </summary>
    private TextLabel _counter = null!;
    private ScrollRect? _scroll;
    private RectTransform? _moving;

    public int Widgets { get; private set; }

    /// <summary>
    /// Derives each change from the frame number alone, so runs repeat the same motion. Frame 1
    /// shows 1251; the scroll position swings between 0.1 and 0.9 and the panel 10 units to either
    /// side, both with a period of about 126 frames (2 pi / 0.05).
    /// </summary>
    public void Animate(int frame)
    {
        _counter.Text = (1250 + frame).ToString(CultureInfo.InvariantCulture);
        if (_scroll is not null) _scroll.VerticalNormalizedPosition = 0.5f + 0.4f * MathF.Sin(frame * 0.05f);
        if (_moving is not null) _moving.AnchoredPosition = new Vector2(10f * MathF.Sin(frame * 0.05f), 0f);
    }

    public static UiBenchScreen Shop(World world)
    {
        var screen = new UiBenchScreen();
        var canvas = RectTransform.CreateCanvas(world);
        var root = canvas.RectTransform;

        var bar = Image(root, "TopBar", Color.FromHex("#2B2D42"));
        bar.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 180f));
        var row = bar.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(20f);
        row.Spacing = 16f;
        for (int i = 0; i < 4; i++)
        {
            var icon = Image(bar.RectTransform, $"Icon{i}", Color.White);
            icon.Sprite = UiSprites.All[i];
            var label = Label(icon.RectTransform, "Value", "1,250");
            label.RectTransform.Stretch();
            if (i == 0) screen._counter = label;
        }

        var view = Image(root, "Shop", Color.FromHex("#EDF2F4"));
        view.RectTransform.Stretch(20f, 20f, 200f, 400f);
        view.Object.AddComponent<RectMask>();
        var scroll = view.Object.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        screen._scroll = scroll;
        var content = RectTransform.Create("Content", view.RectTransform)
            .Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 0f));
        scroll.Content = content;
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(320f, 380f);
        grid.Spacing = new Vector2(20f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The content is placed with zero height, and the fitter takes the height from the grid.
        // 160 cells in 3 columns make 54 rows, so the cells and gaps alone need 54 * 380 + 53 * 20
        // = 21,580 units.
        content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 160; i++)
        {
            var cell = Image(content, $"Cell{i}", Color.White);
            cell.Sprite = UiSprites.Panel;
            cell.Type = ImageType.Sliced;
            cell.Object.AddComponent<Button>();
            var icon = Image(cell.RectTransform, "Icon", Color.White);
            icon.Sprite = UiSprites.All[i % UiSprites.All.Count];
            icon.PreserveAspect = true;
            icon.RectTransform.Place(new(0.5f, 0.6f), new(0.5f, 0.6f), new(0.5f), Vector2.Zero, new(200f, 200f));
            var price = Label(cell.RectTransform, "Price", $"<color=#FFB400>{i * 10}</color> <sprite name=\"coin\">");
            price.RectTransform.Place(new(0f, 0f), new(1f, 0.3f), new(0.5f), Vector2.Zero, Vector2.Zero);
        }

        var menu = RectTransform.Create("Menu", root).Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 20f), new(-40f, 360f));
        var column = menu.Object.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        for (int i = 0; i < 12; i++)
        {
            var entry = Image(menu, $"Entry{i}", Color.FromHex("#8D99AE"));
            entry.CornerRadius = 12f;
            Label(entry.RectTransform, "Text", $"Menu entry {i}").RectTransform.Stretch();
        }
        screen.Widgets = CountGraphics(root);
        return screen;
    }

    /// <summary>260 tiles, each a sliced sprite or rounded box with a label, all visible.</summary>
    public static UiBenchScreen Wall(World world)
    {
        var screen = new UiBenchScreen();
        var root = RectTransform.CreateCanvas(world).RectTransform;
        var wall = RectTransform.Create("Wall", root);
        wall.Stretch(10f, 10f, 10f, 10f);
        screen._moving = wall;
        var grid = wall.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 90f);
        grid.Spacing = new Vector2(6f, 6f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 10;
        for (int i = 0; i < 260; i++)
        {
            var tile = Image(wall, $"Tile{i}", Color.FromHex(i % 2 == 0 ? "#4C8DFF" : "#3DDC97"));
            // The remainder by 3 picks the look: 0 a rounded box, 1 the sliced panel, 2 a simple
            // sprite. In the last case i % 9 can only be 2, 5 or 8, so UiSprites.All needs at
            // least nine entries.
            if (i % 3 == 0) tile.CornerRadius = 14f;
            else
            {
                tile.Sprite = i % 3 == 1 ? UiSprites.Panel : UiSprites.All[i % 9];
                tile.Type = i % 3 == 1 ? ImageType.Sliced : ImageType.Simple;
            }
            var label = Label(tile.RectTransform, "N", i.ToString(CultureInfo.InvariantCulture));
            label.RectTransform.Stretch();
            // Tile 0's label doubles as the counter, so its "0" is overwritten by the first
            // Animate.
            if (i == 0) screen._counter = label;
        }
        screen.Widgets = CountGraphics(root);
        return screen;
    }

    private static Image Image(RectTransform parent, string name, Color color)
    {
        var image = RectTransform.Create(name, parent).Object.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static TextLabel Label(RectTransform parent, string name, string text)
    {
        var label = RectTransform.Create(name, parent).Object.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 40f;
        // Keeps labels out of pointer raycasts, so a hit goes to the image behind the text.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Walks the tree depth first and counts an object once if it holds a Graphic; objects that
    /// only arrange others, such as Content, add nothing themselves. Each child must be a
    /// RectTransform, or the cast throws.
    /// </summary>
    private static int CountGraphics(RectTransform rect)
    {
        int n = rect.Object.GetComponent<Graphic>() is null ? 0 : 1;
        for (int i = 0; i < rect.ChildCount; i++) n += CountGraphics((RectTransform)rect.GetChild(i));
        return n;
    }
}

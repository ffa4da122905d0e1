using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Timing;
using Mazora.Engine.UI;

namespace Mazora.Bench;

/// <summary>
/// A busy screen of 500 widgets (a top bar, a scroll view of 160 shop cells with backgrounds, icons and
/// labels, and a vertical menu): one frame of the loop, which lays the UI out twice and raycasts the
/// pointer, plus building the draw list the window host draws.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private UiSystem _ui = null!;
    private TextLabel _counter = null!;
    private ScrollRect _scroll = null!;
    private int _frame;

    public int Widgets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        _world.Input.ScreenSize = new Vector2(540f, 960f);
        var canvas = RectTransform.CreateCanvas(_world);
        _ui = UiSystem.Of(_world);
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
            if (i == 0) _counter = label;
        }

        var view = Image(root, "Shop", Color.FromHex("#EDF2F4"));
        view.RectTransform.Stretch(20f, 20f, 200f, 400f);
        view.Object.AddComponent<RectMask>();
        _scroll = view.Object.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        var content = RectTransform.Create("Content", view.RectTransform)
            .Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 0f));
        _scroll.Content = content;
        var grid = content.Object.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(320f, 380f);
        grid.Spacing = new Vector2(20f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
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

        Widgets = CountGraphics(root);
        if (Widgets < 500) throw new InvalidOperationException($"The screen has only {Widgets} widgets.");
        Frame();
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
        label.RaycastTarget = false;
        return label;
    }

    private static int CountGraphics(RectTransform rect)
    {
        int n = rect.Object.GetComponent<Graphic>() is null ? 0 : 1;
        for (int i = 0; i < rect.ChildCount; i++) n += CountGraphics((RectTransform)rect.GetChild(i));
        return n;
    }

    /// <summary>A frame in which a counter changes and the shop scrolls a little: relayout and redraw.</summary>
    [Benchmark]
    public int Frame()
    {
        _frame++;
        _counter.Text = (1250 + _frame).ToString(CultureInfo.InvariantCulture);
        _scroll.VerticalNormalizedPosition = 0.5f + 0.4f * MathF.Sin(_frame * 0.05f);
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
        return _ui.BuildDrawList().Count;
    }

    /// <summary>Only the layout pass and the draw list, with nothing changed since the last frame.</summary>
    [Benchmark]
    public int LayoutAndDrawList()
    {
        _ui.UpdateLayout();
        return _ui.BuildDrawList().Count;
    }
}

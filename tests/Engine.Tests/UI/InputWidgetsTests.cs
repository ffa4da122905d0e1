/*
 * Drives a slider, an input field and a dropdown the way a user would and checks their values and
 * events. Input goes through the harness, as taps or injected events, or through the driver, which
 * clicks a widget by its path. Injected events take effect in the next Frame, so tests run one
 * before they look at the result. Listeners collect values into lists, which shows both what was
 * reported and how often.
 */
using System.Numerics;
using Mazora.Engine.Input;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

public class InputWidgetsTests
{
    /// <summary>
    /// Sets the range after WholeNumbers and then runs a frame, so the slider is laid out before a
    /// test reads its screen rectangle or presses it.
    /// </summary>
    private static Slider MakeSlider(UiScene s, float min, float max, bool whole)
    {
        var track = s.Image("Track", Vector2.Zero, new Vector2(1000f, 80f));
        var fill = s.Node("Fill", track.RectTransform).Place(Vector2.Zero, new(0f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = track.Object.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        s.Harness.Frame();
        return slider;
    }

    /// <summary>
    /// The value is min + fraction x (max - min), rounded: 0.5 gives 1 + 12 = 13, and 0.98 gives
    /// 24.52, which becomes 25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 13f)]   // the middle of 1..25
    [InlineData(0f, 1f)]
    [InlineData(1f, 25f)]
    [InlineData(0.98f, 25f)]  // rounds to the nearest whole number
    public void PressingTheTrackSetsTheValueFromThePointer(float fraction, float expected)
    {
        var s = new UiScene();
        var slider = MakeSlider(s, 1f, 25f, whole: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var rect = UiScene.ScreenRect(slider.RectTransform);
        // inside the track by a hair at the ends, so the press lands on it
        float x = rect.X + Math.Clamp(fraction, 0.001f, 0.999f) * rect.Width;
        s.Harness.Tap(new Vector2(x, rect.Y + rect.Height / 2f));
        Assert.Equal(expected, slider.Value);
        // The slider already stands at its minimum of 1, so a press that yields 1 changes nothing
        // and must raise no event.
        Assert.Equal(expected == 1f ? [] : new[] { expected }, seen);
        UiAssert.Near((expected - 1f) / 24f, slider.FillRect!.AnchorMax.X, 0.001f, "fill");
    }

    [Fact]
    public void ValuesAreClampedAndAnEmptyRangeStaysPut()
    {
        var s = new UiScene();
        var slider = MakeSlider(s, 1f, 10f, whole: true);
        slider.Value = 99f;
        Assert.Equal(10f, slider.Value);
        // NaN compares false with any bound, so a plain pair of comparisons would let it through;
        // the slider is expected to fall back to its minimum.
        slider.Value = float.NaN;
        Assert.Equal(1f, slider.Value);
        slider.MaxValue = 1f;
        // With minimum and maximum both 1, the share would be 0 / 0; zero is expected instead of
        // NaN.
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void AnIntegerFieldTakesTypedDigitsBackspaceAndEndsOnEnter()
    {
        var s = new UiScene();
        var box = s.Image("Field", Vector2.Zero, new Vector2(400f, 100f));
        var field = box.Object.AddComponent<InputField>();
        field.TextComponent = UiBuilder.Label(box.RectTransform, "Text", "", 40f, Mazora.Engine.Mathematics.Color.Black);
        field.ContentType = InputContentType.IntegerNumber;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        s.Harness.Frame();

        s.Harness.Input.Inject(new InputEvent(InputEventKind.Text, Text: "3x0"));
        s.Harness.Frame();
        Assert.Equal("", field.Text); // not focused: typing goes nowhere

        s.Driver.Click("Canvas/Field");
        Assert.True(field.IsFocused);
        s.Harness.Input.Inject(new InputEvent(InputEventKind.Text, Text: "3x0"));
        s.Harness.Frame();
        // The x is dropped and the digits round it are kept, since the content type allows whole
        // numbers.
        Assert.Equal("30", field.Text);
        // The label shows a caret bar that isn't part of the field's Text.
        Assert.Equal("30|", field.TextComponent.Text);
        s.Harness.Input.InjectKeyDown(Key.Backspace);
        s.Harness.Frame();
        // Releases Backspace before Enter goes down, so the second frame deals with Enter alone.
        s.Harness.Input.InjectKeyUp(Key.Backspace);
        s.Harness.Input.InjectKeyDown(Key.Enter);
        s.Harness.Frame();
        Assert.False(field.IsFocused);
        // One event for the whole typed batch and one for the Backspace; the unfocused typing and
        // Enter add none.
        Assert.Equal(["30", "3"], changes);
        Assert.Equal(["3"], ends);
    }

    [Fact]
    public void APressElsewhereEndsTheEdit()
    {
        var s = new UiScene();
        var box = s.Image("Field", Vector2.Zero, new Vector2(400f, 100f));
        var field = box.Object.AddComponent<InputField>();
        field.CharacterLimit = 2;
        s.Harness.Frame();
        // Takes the focus from code, without a press, so the later tap is the first pointer input.
        field.ActivateInputField();
        s.Harness.Input.Inject(new InputEvent(InputEventKind.Text, Text: "abc"));
        s.Harness.Frame();
        Assert.Equal("ab", field.Text);
        // The field reaches 50 above the centre, so a tap at 700 is well outside it.
        s.Harness.Tap(s.ScreenPoint(new Vector2(0f, 700f)));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ADropdownOpensItsListAndAChoiceClosesIt()
    {
        var s = new UiScene();
        var box = s.Image("Material", Vector2.Zero, new Vector2(400f, 80f));
        var dropdown = box.Object.AddComponent<Dropdown>();
        dropdown.CaptionText = UiBuilder.Label(box.RectTransform, "Caption", "", 40f, Mazora.Engine.Mathematics.Color.Black);
        dropdown.AddOptions(["default", "glass", "wood"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        s.Harness.Frame();
        Assert.Equal("default", dropdown.CaptionText.Text);

        s.Driver.Click("Canvas/Material");
        Assert.True(dropdown.IsExpanded);
        // An item's name joins its index and its text, and the index is what Value and the event
        // carry.
        s.Driver.Click("Canvas/Material/Dropdown List/Item 1: glass");
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("glass", dropdown.CaptionText.Text);
        Assert.Equal([1], chosen);

        s.Driver.Click("Canvas/Material");
        // A press outside closes the list without choosing, so the recorded choices stay as they
        // were.
        s.Harness.Tap(s.ScreenPoint(new Vector2(0f, 800f)));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([1], chosen);
        dropdown.Value = 7;
        // Past the end, the value is held at the last of the three options, index 2.
        Assert.Equal(2, dropdown.Value);
    }
}

/*
 * Keeps a list of option strings and the index of the chosen one, and builds the pop-up list from
 * scratch on each opening. A click on the box toggles between Show and Hide; a click on a row goes
 * through Choose, which closes the list and then assigns Value. Index changes pass through Set,
 * which clamps, refreshes the caption and may raise OnValueChanged. The rows copy the options,
 * sizes and colours at opening, so later changes to these appear only at the next opening.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.UI;

/// <summary>
/// A closed box that shows the chosen option's text; a click opens a list of every option under it, and a
/// click on an option chooses it and closes the list. A press outside the open list closes it unchanged.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    /// <summary>
    /// Non-null from the end of Show until Hide, which makes it the open/closed state as well as
    /// the handle to destroy.
    /// </summary>
    private RectTransform? _list;

    /// <summary>The label that shows the chosen option.</summary>
    public TextLabel? CaptionText { get; set; }

    public float OptionHeight { get; set; } = 70f;
    public float OptionFontSize { get; set; } = 40f;
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.2f, 0.96f);
    public Color OptionTextColor { get; set; } = Color.White;

    public IReadOnlyList<string> Options => _options;

    public UiEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => _list is not null;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        // Setting the same index again refreshes the caption, which was empty if these are the
        // first options.
        Set(_value, notify: false);
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        ShowCaption();
    }

    /// <summary>
    /// Out-of-range values are clamped, not refused: with 3 options, 7 becomes 2 and -1 becomes 0.
    /// The event compares the clamped result, so assigning 7 while 2 is chosen raises nothing.
    /// </summary>
    private void Set(int value, bool notify)
    {
        if (_options.Count == 0) value = 0;
        else value = Math.Clamp(value, 0, _options.Count - 1);
        bool changed = value != _value;
        _value = value;
        ShowCaption();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void ShowCaption()
    {
        if (CaptionText is not null) CaptionText.Text = _value < _options.Count ? _options[_value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options under the box.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0) return;
        var list = RectTransform.Create("Dropdown List", RectTransform);
        list.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 1f), Vector2.Zero, new(0f, OptionHeight * _options.Count));
        var back = list.Object.AddComponent<Image>();
        back.Color = ListColor;
        for (int i = 0; i < _options.Count; i++)
        {
            // A copy per pass: the lambda would otherwise capture the shared loop variable, and
            // every row would choose _options.Count.
            int index = i;
            var item = RectTransform.Create("Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + _options[i], list);
            // Rows stack downwards from the list's top edge: at height 70, row 2 sits at -140.
            item.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -OptionHeight * i), new(0f, OptionHeight));
            var face = item.Object.AddComponent<Image>();
            face.Color = i == _value ? new Color(1f, 1f, 1f, 0.18f) : new Color(1f, 1f, 1f, 0f);
            var button = item.Object.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(index));
            var label = UiBuilder.Label(item, "Label", _options[i], OptionFontSize, OptionTextColor);
            label.RectTransform.Stretch(16f, 16f);
        }
        _list = list;
    }

    /// <summary>Closes the list without changing the choice.</summary>
    public void Hide()
    {
        if (_list is null) return;
        _list.Object.Destroy();
        _list = null;
    }

    private void Choose(int index)
    {
        // Closing first means OnValueChanged listeners already see IsExpanded as false.
        Hide();
        Value = index;
    }

    protected override void Update()
    {
        var input = World.Input;
        // Presses on the box itself are left to OnPointerClick; closing here would make the click
        // that follows open the list again.
        if (_list is not null && input.PointerDown
            && !_list.ContainsScreenPoint(input.PointerPosition) && !RectTransform.ContainsScreenPoint(input.PointerPosition))
            Hide();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }
}

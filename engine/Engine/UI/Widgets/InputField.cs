using Mazora.Engine.Input;

namespace Mazora.Engine.UI;

public enum InputContentType
{
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field: a click gives it the keyboard; typed text is appended, Backspace takes the last
/// character, Enter or a press elsewhere ends the edit. Characters the content type refuses are dropped.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    /// <summary>The label that shows the text (with a caret while editing).</summary>
    public TextLabel? TextComponent { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    private void Set(string value, bool notify)
    {
        value = Filter(value ?? "");
        bool changed = value != _text;
        _text = value;
        ShowText();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        ShowText();
    }

    public void ActivateInputField()
    {
        IsFocused = true;
        ShowText();
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        ShowText();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = World.Input;
        if (input.PointerDown && !RectTransform.ContainsScreenPoint(input.PointerPosition))
        {
            DeactivateInputField();
            return;
        }
        string text = _text;
        if (input.TypedText.Length > 0) text = Filter(text + input.TypedText);
        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0) text = text[..^1];
        if (text != _text) Set(text, notify: true);
        if (input.WasKeyPressed(Key.Enter)) DeactivateInputField();
    }

    /// <summary>Keeps the characters of <paramref name="candidate"/> the content type and limit allow.</summary>
    private string Filter(string candidate)
    {
        var kept = new System.Text.StringBuilder(candidate.Length);
        foreach (char c in candidate)
        {
            if (char.IsControl(c)) continue;
            if (ContentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && kept.Length == 0))) continue;
            if (CharacterLimit > 0 && kept.Length >= CharacterLimit) break;
            kept.Append(c);
        }
        return kept.ToString();
    }

    private void ShowText()
    {
        if (TextComponent is not null) TextComponent.Text = IsFocused ? _text + "|" : _text;
    }
}

using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.UI;

public enum SelectableState
{
    Normal,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColorTint,
    /// <summary>Shows the state's sprite on the target image.</summary>
    SpriteSwap,
}

/// <summary>A widget with normal, pressed and disabled looks, shown on its target graphic.</summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;
    private SelectableState _shownState = (SelectableState)(-1);
    private Sprite? _normalSprite;
    private bool _normalSpriteTaken;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public SelectableState State => !IsInteractable() ? SelectableState.Disabled : _pressed ? SelectableState.Pressed : SelectableState.Normal;

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(RectTransform);

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= Object.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        RefreshLook();
    }

    protected override void LateUpdate() => RefreshLook();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshLook();
    }

    /// <summary>Shows the current state on the target graphic; runs each frame so group changes show too.</summary>
    public void RefreshLook()
    {
        var state = State;
        if (state == _shownState || TargetGraphic is null) return;
        _shownState = state;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                TargetGraphic.StateTint = state switch
                {
                    SelectableState.Pressed => PressedColor,
                    SelectableState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            case SelectableTransition.SpriteSwap when TargetGraphic is Image image:
                if (!_normalSpriteTaken)
                {
                    _normalSprite = image.Sprite;
                    _normalSpriteTaken = true;
                }
                image.Sprite = state switch
                {
                    SelectableState.Pressed => PressedSprite ?? _normalSprite,
                    SelectableState.Disabled => DisabledSprite ?? _normalSprite,
                    _ => _normalSprite,
                };
                break;
        }
    }
}

/// <summary>Raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips it; <see cref="Graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }
        _isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && Graphic.Object.ActiveSelf != _isOn) Graphic.Object.SetActive(_isOn);
    }

    protected override void Start() => ShowGraphic();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>A button as its users see it: click, press and release events, and the pointer actions simulated.</summary>
public interface IButtonController
{
    event Action? onButtonClicked;
    event Action? onButtonPressed;
    event Action? onButtonUnPressed;

    void OnButtonPressed();
    void OnButtonUnPressed();
    void OnButtonClicked();
}

/// <summary>
/// The base of the game's buttons: the pointer events of its face reach the press, click and release steps,
/// which raise their events first and then play the press haptic or the click sound. The face shows the
/// pressed sprite while pressed.
/// </summary>
public abstract class BaseButtonController : Component, IButtonController
{
    public virtual event Action? onButtonClicked;
    public virtual event Action? onButtonPressed;
    public virtual event Action? onButtonUnPressed;

    internal EventTrigger _eventTrigger = null!;
    internal Image _clickedImage = null!;
    internal Sprite? _unPressedSprite;
    internal Sprite? _pressedSprite;
    internal CanvasGroup _canvasGroup = null!;

    /// <summary>Points the button at its parts and wires the pointer events; once, when the button is built.</summary>
    public void Bind(EventTrigger trigger, Image face, CanvasGroup group, Sprite? unPressed = null, Sprite? pressed = null)
    {
        _eventTrigger = trigger;
        _clickedImage = face;
        _canvasGroup = group;
        _unPressedSprite = unPressed ?? face.Sprite;
        _pressedSprite = pressed ?? face.Sprite;
        trigger.Add(PointerEventKind.PointerDown, _ => OnButtonPress());
        trigger.Add(PointerEventKind.PointerClick, _ => OnButtonClick());
        trigger.Add(PointerEventKind.PointerUp, _ => OnButtonUnPress());
    }

    public void OnButtonPressed() => OnButtonPress();
    public void OnButtonUnPressed() => OnButtonUnPress();
    public void OnButtonClicked() => OnButtonClick();

    protected virtual void OnButtonPress()
    {
        onButtonPressed?.Invoke();
        GameContext.For(World).Haptics.Play(EVibrationType.LightImpact);
        _clickedImage.Sprite = _pressedSprite;
    }

    protected virtual void OnButtonClick()
    {
        onButtonClicked?.Invoke();
        GameContext.For(World).Sounds.Play(ESoundId.BUTTON_CLICK);
    }

    protected virtual void OnButtonUnPress()
    {
        onButtonUnPressed?.Invoke();
        _clickedImage.Sprite = _unPressedSprite;
    }

    /// <summary>Makes <paramref name="action"/> the only click subscriber.</summary>
    public void SetOnButtonClick(Action action)
    {
        ClearClickSubscribers();
        onButtonClicked += action;
    }

    /// <summary>Drops every click subscriber (subclasses that override the event clear their own).</summary>
    protected virtual void ClearClickSubscribers() => onButtonClicked = null;

    /// <summary>Input on or off: the face takes the pointer and the group blocks it exactly when available.</summary>
    public void SetInteractable(bool isAvailable)
    {
        _clickedImage.RaycastTarget = isAvailable;
        _canvasGroup.BlocksRaycasts = isAvailable;
    }

    /// <summary>Available (true) at full opacity with input; unavailable at half opacity without.</summary>
    public void SetDisabled(bool isAvailable)
    {
        SetInteractable(isAvailable);
        _canvasGroup.Alpha = isAvailable ? 1f : 0.5f;
    }

    /// <summary>True while the button takes input.</summary>
    public bool TakesInput() => _clickedImage.RaycastTarget;

    public void SetVisible(bool isVisible)
    {
        _canvasGroup.Alpha = isVisible ? 1f : 0f;
        _canvasGroup.Interactable = isVisible;
        _canvasGroup.BlocksRaycasts = isVisible;
    }

    /// <summary>Fades in (and with <paramref name="scaleIn"/> grows from 0.75 with a spring); input is on at once.</summary>
    public void Show(bool scaleIn = false, float delay = 0f, float scaleDuration = 1f)
    {
        var group = _canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, scaleDuration).SetDelay(delay).SetTarget(group).SetLink(group.Object);
        group.Interactable = true;
        group.BlocksRaycasts = true;
        if (!scaleIn) return;
        Transform.LocalScale = new Vector3(0.75f);
        Transform.DOScale(1f, scaleDuration).SetEase(Ease.OutElastic).SetDelay(delay).SetLink(Object);
    }

    /// <summary>Fades out over 0.2 s; input is off at once.</summary>
    public void Hide()
    {
        var group = _canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.OutSine).SetTarget(group).SetLink(group.Object);
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }
}

/// <summary>The plain image button.</summary>
public sealed class DefaultButtonController : BaseButtonController;

/// <summary>A button with a label that sinks while the button is pressed.</summary>
public class TextButtonController : BaseButtonController
{
    internal RectTransform _textTransform = null!;
    internal float _yMovePosition = 100f;
    internal TextLabel _label = null!;
    internal Vector2 _startTextPosition;

    public CanvasGroup CanvasGroup => _canvasGroup;

    public void BindLabel(TextLabel label)
    {
        _label = label;
        _textTransform = label.RectTransform;
    }

    protected override void OnButtonPress()
    {
        base.OnButtonPress();
        var p = _textTransform.LocalPosition;
        _startTextPosition = new Vector2(p.X, p.Y);
        _textTransform.LocalPosition = new Vector3(p.X, p.Y - _yMovePosition, p.Z);
    }

    protected override void OnButtonUnPress()
    {
        _textTransform.LocalPosition = new Vector3(_startTextPosition.X, _startTextPosition.Y, 0f);
        base.OnButtonUnPress();
    }

    public void SetText(string text) => _label.Text = text;

    public TextLabel GetText() => _label;
}

/// <summary>
/// A button that spends coins: available only while the balance covers the cost (and it is not forced off);
/// a click takes the cost from the balance and raises <see cref="OnBought"/> with it.
/// </summary>
public sealed class CoinsBuyButton : TextButtonController
{
    public IntVariable currency = null!;
    public int cost;
    public TextLabel label = null!;
    public bool forceDisabled;

    public event Action<int>? OnBought;

    protected override void OnEnable()
    {
        onButtonClicked += Buy;
        currency.onChange?.RegisterAction(OnCurrencyChanged);
        ApplyState();
    }

    protected override void OnDisable()
    {
        onButtonClicked -= Buy;
        currency.onChange?.UnregisterAction(OnCurrencyChanged);
    }

    protected override void ClearClickSubscribers()
    {
        base.ClearClickSubscribers();
        if (IsActiveAndEnabled) onButtonClicked += Buy;
    }

    public void SetCost(int value)
    {
        cost = value;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
        ApplyState();
    }

    public void SetForceDisabled(bool disable)
    {
        forceDisabled = disable;
        if (currency.Value < cost) SetDisabled(false);
        else SetDisabled(!disable);
    }

    private void OnCurrencyChanged(int _) => ApplyState();

    private void ApplyState() => SetDisabled(currency.Value >= cost && !forceDisabled);

    private void Buy()
    {
        if (currency.Value < cost) return;
        currency.ApplyChange(-cost);
        OnBought?.Invoke(cost);
    }
}

/// <summary>An empty marker the scenes put on button objects.</summary>
public sealed class ButtonController : Component;

/// <summary>Squeezes a button while the pointer holds it down, and springs it back on release.</summary>
public sealed class ButtonScaleAnimation : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    internal Transform? _customTargetTransform;
    internal Transform _targetTransform = null!;

    protected override void OnEnable()
    {
        _targetTransform = _customTargetTransform ?? Transform;
        _targetTransform.LocalScale = Vector3.One;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _targetTransform.DOKill();
        _targetTransform.DOScale(0.85f, 0.2f).SetEase(Ease.OutSine).SetLink(_targetTransform.Object);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _targetTransform.DOKill();
        _targetTransform.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetLink(_targetTransform.Object);
    }
}

/// <summary>Shows a random one of its faces on an image; nothing happens without a face to pick.</summary>
public sealed class FinalSpriteChanger : Component
{
    internal Image? _smileImage;
    internal List<Sprite> _smilesSprites = [];

    /// <summary>Random picks; tests and the benchmarks seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    public void SetRandomSprite()
    {
        if (_smileImage is null || _smilesSprites.Count == 0) return;
        var sprite = _smilesSprites[Random.Next(_smilesSprites.Count)];
        if (!ReferenceEquals(_smileImage.Sprite, sprite)) _smileImage.Sprite = sprite;
    }
}

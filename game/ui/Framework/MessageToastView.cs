/*
 * Builds the toast's widget tree and animates it for its presenter. The component sits on the root
 * object, while only the "Toast" child below it is switched on and off, so the child's active flag
 * doubles as the showing state. The presenter calls SetContent and then Play, which fades and
 * scales the panel in, holds it and, if given a hide time, hands over to PopOut. Both animations
 * share one sequence field, so a new message or HideNow can stop whichever is running.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The picture of one toast icon kind.</summary>
public sealed record IconSpriteEntry(ToastIcon icon, Sprite? sprite);

/// <summary>The toast's widgets: the dimming, the panel with its icon and text, and their pop in and out.</summary>
public sealed class MessageToastView : Component, IMessageToastView
{
    internal List<IconSpriteEntry> _iconSprites = [];
    internal Image _overlayImage = null!;
    internal Image _iconImage = null!;
    internal TextLabel _text = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _messagePanel = null!;
    /// <summary>
    /// Holds the entrance or the exit, whichever was started last; killing it must come before
    /// starting another, or two sequences would drive the same alpha and scale.
    /// </summary>
    internal Sequence? _showSeq;

    public MessageToast Presenter { get; internal set; } = null!;

    /// <summary>Builds the toast's widgets over the canvas.</summary>
    public static MessageToastView Create(RectTransform canvas)
    {
        var root = RectTransform.Create("MessageToast", canvas);
        root.Stretch();
        var content = RectTransform.Create("Toast", root);
        content.Stretch();
        var group = content.Object.AddComponent<CanvasGroup>();
        var overlay = UiFactory.Image(content, "Overlay", new Mazora.Engine.Mathematics.Color(0.08f, 0.1f, 0.2f, 0.35f));
        overlay.RectTransform.Stretch();
        var fit = RectTransform.Create("Fit", content);
        fit.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 120f), new(900f, 220f));
        // The fitting sits on the panel's parent, which leaves the panel's own scale free for the
        // pop animation.
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 30f);
        var panel = UiFactory.Image(fit, "Panel", UiFactory.Navy with { A = 0.94f });
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        var icon = UiFactory.Icon(panel.RectTransform, "Icon", UiSprites.NoInternet);
        icon.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(50f, 0f), new(128f, 128f));
        var text = UiFactory.Label(panel.RectTransform, "Text", "", 60f, Mazora.Engine.Mathematics.Color.White);
        text.RectTransform.Stretch(60f, 60f, 20f, 20f);
        text.AutoSize = true;
        text.FontSizeMin = 30f;
        text.FontSizeMax = 60f;
        var toast = new MessageToastView
        {
            _iconSprites = [new IconSpriteEntry(ToastIcon.NoInternet, UiSprites.NoInternet)],
            _overlayImage = overlay,
            _iconImage = icon,
            _text = text,
            _canvasGroup = group,
            _messagePanel = panel.RectTransform,
        };
        root.Object.AddComponent(toast);
        return toast;
    }

    public bool IsShowing => _canvasGroup.Object.ActiveSelf;

    public void SetContent(string text, ToastIcon icon, bool showOverlay)
    {
        // An icon kind with no entry in the list still leaves the icon object on, but with a null
        // sprite and its previous size.
        _iconImage.Object.SetActive(icon != ToastIcon.None);
        var sprite = _iconSprites.FirstOrDefault(e => e.icon == icon)?.sprite;
        _iconImage.Sprite = sprite;
        if (sprite is not null) _iconImage.SetNativeSize();
        _overlayImage.Object.SetActive(showOverlay);
        _text.Text = text;
        // The text keeps clear of the icon when there is one.
        _text.RectTransform.Stretch(icon != ToastIcon.None ? 200f : 60f, 60f, 20f, 20f);
    }

    /// <summary>
    /// With 0.2, 0.5 and 0.2 seconds, the entrance sequence completes at 0.7 and the exit at 0.9. A
    /// null hide time adds no exit, so the toast stays up until HideNow or a later message that
    /// hides itself.
    /// </summary>
    public void Play(float showSeconds, float holdSeconds, float? hideSeconds)
    {
        _showSeq?.Kill();
        var group = _canvasGroup;
        group.Object.SetActive(true);
        // Alpha and scale restart from fixed values, because a killed sequence may have left them
        // midway.
        group.Alpha = 0f;
        group.Interactable = true;
        _messagePanel.LocalScale = new Vector3(0.5f);
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        seq.Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, showSeconds).SetEase(Ease.Linear));
        seq.Join(_messagePanel.DOScale(1f, showSeconds).SetEase(Ease.OutBack));
        seq.AppendInterval(holdSeconds);
        if (hideSeconds is { } hide) seq.OnComplete(() => PopOut(hide));
        _showSeq = seq;
    }

    public void HideNow()
    {
        _showSeq?.Kill();
        _showSeq = null;
        _canvasGroup.Object.SetActive(false);
    }

    /// <summary>
    /// Runs when the entrance sequence completes. Storing the exit sequence lets Play kill it;
    /// otherwise its completion would switch off a newer message.
    /// </summary>
    private void PopOut(float seconds)
    {
        var group = _canvasGroup;
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        seq.Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, seconds).SetEase(Ease.Linear));
        seq.Join(_messagePanel.DOScale(0.5f, seconds).SetEase(Ease.InBack));
        seq.OnComplete(() => group.Object.SetActive(false));
        _showSeq = seq;
    }
}

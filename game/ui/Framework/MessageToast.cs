using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.UI;

public enum ToastIcon
{
    None = 0,
    NoInternet = 1,
}

/// <summary>The picture of one toast icon kind.</summary>
public sealed record IconSpriteEntry(ToastIcon icon, Sprite? sprite);

/// <summary>
/// The one short message of a scene: it pops in over 0.2 s, holds 0.5 s and, with auto-hide, pops out over
/// 0.2 s (0.9 s in all). A new message restarts the appearance with its own text.
/// </summary>
public sealed class MessageToast : Component
{
    public const float ShowSeconds = 0.2f;
    public const float HoldSeconds = 0.5f;
    public const float HideSeconds = 0.2f;

    internal List<IconSpriteEntry> _iconSprites = [];
    internal Image _overlayImage = null!;
    internal Image _iconImage = null!;
    internal TextLabel _text = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _messagePanel = null!;
    internal Sequence? _showSeq;

    public const string NotEnoughCoins = "Not enough coins! :(";

    /// <summary>Builds the toast over the canvas, hidden; the first toast of a world becomes the instance.</summary>
    public static MessageToast Create(RectTransform canvas)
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
        // Fields before the component wakes: it hides its group as it takes the instance.
        var toast = new MessageToast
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

    /// <summary>The live toast of the running world, or none.</summary>
    public static MessageToast? Instance => World.Current is { } world ? In(world) : null;

    /// <summary>The live toast of <paramref name="world"/>, or none.</summary>
    public static MessageToast? In(World world)
    {
        var slot = WorldState<Slot>.Of(world);
        if (slot.Toast is { IsAlive: false }) slot.Toast = null;
        return slot.Toast;
    }

    protected override void Awake()
    {
        if (In(World) is not null) return;
        WorldState<Slot>.Of(World).Toast = this;
        _showSeq?.Kill();
        _showSeq = null;
        _canvasGroup.Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var slot = WorldState<Slot>.Of(World);
        if (slot.Toast == this) slot.Toast = null;
    }

    /// <summary>Whether the toast is on the screen (appearing, holding or leaving).</summary>
    public bool IsShowing => _canvasGroup.Object.ActiveSelf;

    public void Show(string text, bool autoHide = true, ToastIcon icon = ToastIcon.None, bool showOverlay = true)
    {
        _iconImage.Object.SetActive(icon != ToastIcon.None);
        var sprite = _iconSprites.FirstOrDefault(e => e.icon == icon)?.sprite;
        _iconImage.Sprite = sprite;
        if (sprite is not null) _iconImage.SetNativeSize();
        _overlayImage.Object.SetActive(showOverlay);
        _text.Text = text;
        // The text keeps clear of the icon when there is one.
        _text.RectTransform.Stretch(icon != ToastIcon.None ? 200f : 60f, 60f, 20f, 20f);
        _showSeq?.Kill();

        var group = _canvasGroup;
        group.Object.SetActive(true);
        group.Alpha = 0f;
        group.Interactable = true;
        _messagePanel.LocalScale = new Vector3(0.5f);
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        seq.Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, ShowSeconds).SetEase(Ease.Linear));
        seq.Join(_messagePanel.DOScale(1f, ShowSeconds).SetEase(Ease.OutBack));
        seq.AppendInterval(HoldSeconds);
        if (autoHide) seq.OnComplete(HideMessage);
        _showSeq = seq;
    }

    private void HideMessage()
    {
        var group = _canvasGroup;
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        seq.Append(tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, HideSeconds).SetEase(Ease.Linear));
        seq.Join(_messagePanel.DOScale(0.5f, HideSeconds).SetEase(Ease.InBack));
        seq.OnComplete(() => group.Object.SetActive(false));
        _showSeq = seq;
    }

    private sealed class Slot
    {
        public MessageToast? Toast;
    }
}

/// <summary>The game's toasts on the message toast of the world's current scene.</summary>
public sealed class MessageToasts(World world) : Mazora.Game.Core.Context.IGameToasts
{
    public void ShowNoInternet(string text) => MessageToast.In(world)?.Show(text, true, ToastIcon.NoInternet, true);

    public void Show(string text, bool showOverlay) => MessageToast.In(world)?.Show(text, true, ToastIcon.None, showOverlay);
}

/*
 * Draws the top bar's countdown and its row of chest keys, two parts that share no state. The
 * countdown is driven from outside: Init and ApplyTheme store settings, and UpdateTime turns a
 * count of seconds into fill, text and red pulse. The key row follows keysVariable while enabled,
 * so its slots mirror the count whoever changes it. TweenCollectKeyFrom adds the flight on top: it
 * picks a slot from the current count, shows the row, moves a temporary key there and starts the
 * fade-out, but leaves the count itself to its caller.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

public enum ColorThemeType
{
    Light = 0,
    Dark = 1,
}

/// <summary>
/// The countdown of a timed level: "mm:ss" with a fill of the time left; in the last seconds the text turns
/// red and pulses with a red frame, once per second shown.
/// </summary>
public sealed class TimeCountWidget : Component
{
    public static readonly Color RedColor = Color.FromBytes(228, 101, 101, 255);
    public static readonly Color DefaultNormalColor = Color.FromBytes(51, 59, 102, 255);

    internal Image _timeImage = null!;
    internal TextLabel _timeText = null!;
    internal Image _redFrameImage = null!;
    internal Image _clockLightImage = null!;
    internal Image _clockDarkImage = null!;
    /// <summary>
    /// The running pulse, kept so that UpdateTime can kill it before the next second sets colour,
    /// scale and frame itself.
    /// </summary>
    internal Sequence? _timeSeq;
    internal ColorThemeType? _themeType;
    internal Color _redColor = RedColor;
    internal Color _normalColor = DefaultNormalColor;

    private Core.Config.GameConfig? _config;

    /// <summary>The level scene's configuration: its red-from seconds, checked when read; without it the text turns red from 10 s.</summary>
    public void Init(Core.Config.GameConfig config) => _config = config;

    /// <summary>Seconds left at which the text turns red.</summary>
    private int RedFrom() => _config is { } config ? ScreenConfigValues.TimeRedEffect(config) : ScreenConfigValues.DefaultTimeRedEffect;

    public bool IsRed { get; private set; }

    /// <summary>
    /// The text colours are just stored here; the label takes them at the next UpdateTime that
    /// changes the text.
    /// </summary>
    public void ApplyTheme(ColorThemeType theme, Color normalText)
    {
        _themeType = theme;
        _clockLightImage.Object.SetActive(theme == ColorThemeType.Light);
        _clockDarkImage.Object.SetActive(theme == ColorThemeType.Dark);
        _normalColor = normalText;
        _redColor = RedColor;
    }

    public void UpdateTime(int count, int fullTime, bool tweenValue = false)
    {
        // Set ahead of the early return so the bar follows each call; a full time of zero or less
        // gives an empty bar instead of a division by zero.
        _timeImage.FillAmount = fullTime > 0 ? count / (float)fullTime : 0f;
        string text = GetTimeStr(count);
        // The label's own text serves as the memory of the last second shown, so repeated calls
        // within one second don't restart the pulse.
        if (text == _timeText.Text) return;
        _timeSeq?.Kill();
        // The limit itself counts as red: with a limit of 10, 11 is normal and 10 is red.
        if (count > RedFrom())
        {
            IsRed = false;
            _timeText.Color = _normalColor;
            _timeText.RectTransform.LocalScale = Vector3.One;
            _redFrameImage.Color = _redFrameImage.Color with { A = 0f };
        }
        else
        {
            IsRed = true;
            var frame = _redFrameImage;
            frame.Color = frame.Color with { A = 1f };
            _timeText.Color = _redColor;
            _timeText.RectTransform.LocalScale = new Vector3(1.1f);
            var tweens = World.Tweens;
            _timeSeq = tweens.Sequence().SetLink(Object);
            _timeSeq.Append(_timeText.RectTransform.DOScale(1f, 1f).SetEase(Ease.Linear));
            // Runs beside the scale tween: over one second the frame fades from 1 to 0.5 while the
            // text shrinks from 1.1 to 1, and the next second starts both again.
            _timeSeq.Join(tweens.To(() => frame.Color.A, a => frame.Color = frame.Color with { A = a }, 0.5f, 1f).SetEase(Ease.Linear));
        }
        _timeText.Text = text;
    }

    /// <summary>
    /// Minutes don't roll over into hours: 125 gives "02:05" and 3725 gives "62:05".
    /// </summary>
    public static string GetTimeStr(int count) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", count / 60, count % 60);

    public void SetActive(bool isEnabled)
    {
        Object.SetActive(isEnabled);
        _redFrameImage.Object.SetActive(isEnabled);
        _redFrameImage.Color = _redFrameImage.Color with { A = 0f };
    }
}

/// <summary>One chest-key slot of the top bar.</summary>
public sealed class KeyController : Component
{
    public Image unfilled = null!;
    public Image filled = null!;

    /// <summary>
    /// Read from the picture's active flag, so there is no second state to keep in step.
    /// </summary>
    public bool IsFilled => filled.Object.ActiveSelf;

    public void SetFilled(bool isFilled)
    {
        filled.Object.SetActive(isFilled);
        unfilled.Object.SetActive(!isFilled);
    }
}

/// <summary>The row of chest keys, hidden but while a found key flies into its slot.</summary>
public sealed class KeysLayoutController : Component
{
    public Mazora.Game.Core.Data.IntVariable keysVariable = null!;
    public List<KeyController> keys = [];
    public Sprite keyCollectSprite = UiSprites.Key;
    internal CanvasGroup _canvasGroup = null!;

    protected override void Start() => _canvasGroup.Alpha = 0f;

    protected override void OnEnable()
    {
        keysVariable.onChange?.RegisterAction(OnKeysChanged);
        // Catches up with changes made while the row was disabled, without the pop animation.
        SetFilledCount(keysVariable.Value, instant: true);
    }

    protected override void OnDisable() => keysVariable.onChange?.UnregisterAction(OnKeysChanged);

    private void OnKeysChanged(int count) => SetFilledCount(count, instant: false);

    public void SetFilledCount(int count, bool instant)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            var slot = keys[i];
            // Must be read before SetFilled overwrites it; it limits the pop to slots that have
            // just become filled.
            bool was = slot.IsFilled;
            slot.SetFilled(i < count);
            if (!was && !instant && i < count)
            {
                var t = slot.Transform;
                World.Tweens.Sequence().SetLink(slot.Object)
                    .Append(t.DOScale(0.9f, 0.05f).SetEase(Ease.OutSine))
                    .Append(t.DOScale(1f, 0.2f).SetEase(Ease.InOutSine));
            }
        }
    }

    public void Show()
    {
        // Stops a fade that Hide may have left waiting or running, which would otherwise pull the
        // alpha back to 0.
        World.Tweens.Kill(_canvasGroup);
        _canvasGroup.Alpha = 1f;
    }

    public void Hide()
    {
        var group = _canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f).SetDelay(0.5f).SetTarget(group).SetLink(group.Object);
    }

    /// <summary>
    /// The count of keys held is also the index of the first empty slot: with three slots, 1 gives
    /// the second. A count of 3 or more stays on the last slot. The list must not be empty.
    /// </summary>
    public KeyController GetNextToFill() => keys[Math.Min(keys.Count - 1, keysVariable.Value)];

    /// <summary>A found key flies from <paramref name="screenPoint"/> into the next slot; the sequence ends when it has landed.</summary>
    public Sequence TweenCollectKeyFrom(Vector2 screenPoint)
    {
        // Chosen from the count before this key is added; raising keysVariable first would send
        // the key one slot too far.
        var slot = GetNextToFill();
        var slotRect = (RectTransform)slot.Transform;
        var key = UiFactory.Icon(slotRect, "FlyingKey", keyCollectSprite, new Color(1f, 1f, 1f, 0.6f));
        key.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, slotRect.Size);
        slotRect.ScreenToLocalPoint(screenPoint, out var local);
        key.RectTransform.LocalPosition = new Vector3(local, 0f);
        key.RectTransform.LocalEulerAngles = new Vector3(0f, 0f, 80f);
        var rect = key.RectTransform;
        // World positions are taken after the key is placed at the screen point, since the path
        // below runs in world space.
        var from = rect.Position;
        var to = slotRect.Position;
        // The path bends because X is 65% of the way while Y and Z are halfway: from X 0 to 10 the
        // middle is at 6.5.
        var middle = new Vector3(from.X + (to.X - from.X) * 0.5f - 0.3f * (from.X - to.X) * 0.5f, (from.Y + to.Y) * 0.5f, (from.Z + to.Z) * 0.5f);
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        seq.InsertCallback(0f, Show);
        seq.Insert(0f, rect.DOScale(1.5f, 0.3f).SetEase(Ease.OutSine));
        seq.Insert(0f, rect.DOShakeRotation(0.3f, new Vector3(0f, 0f, 45f), 18, 90f));
        seq.Insert(0f, tweens.To(() => key.Color, c => key.Color = c, Color.White, 0.4f).SetEase(Ease.InOutSine));
        seq.Insert(0.5f, rect.DOPath([middle, to], 0.7f).SetEase(Ease.InSine));
        seq.Insert(0.5f, rect.DOScale(1f, 0.7f).SetEase(Ease.InCubic));
        seq.Insert(0.5f, rect.DOLocalRotate(Vector3.Zero, 0.7f).SetEase(Ease.InCubic));
        // Fires on landing, 0.5 + 0.7 seconds in; the fade is a separate tween that outlasts this
        // sequence.
        seq.InsertCallback(1.2f, Hide);
        seq.OnComplete(() => { if (key.Object.IsAlive) key.Object.Destroy(); });
        return seq;
    }
}

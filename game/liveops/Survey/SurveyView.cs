/*
 * Draws the survey pop-up and plays its animations, while SurveyScreen decides what happens.
 * Button clicks travel from the slots and the close button to Presenter, which answers through the
 * ISurveyView methods Open, ShowQuestion, PlayPick and Close. Open fills both SurveySlot objects
 * from the picture names and starts their entrance; a pick then sends one slot's picture to the
 * middle and fades the other. The slots are reused between showings, so Setup has to undo the last
 * pick before TweenShow runs.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.Survey;

/// <summary>One of the survey's pictures, drawn in code: a coloured tile with a motif.</summary>
public sealed record SurveyPicture(string Name, Color Back, Sprite Motif, Color MotifColor)
{
    /// <summary>
    /// Name is the key that SurveyView.Find looks up, and the first match wins, so names should
    /// stay distinct. The first entry doubles as the fallback for an unknown name, so the list must
    /// not be empty.
    /// </summary>
    public static readonly SurveyPicture[] Shipped =
    [
        new("Sunny beach", Color.FromHex("#FFD166"), UiSprites.Star, Color.FromHex("#FF8C42")),
        new("Rose garden", Color.FromHex("#FFC2D1"), UiSprites.Heart, Color.FromHex("#E63946")),
        new("Deep sea", Color.FromHex("#7FC8F8"), UiSprites.Circle, Color.FromHex("#1D4E89")),
        new("Treasure", Color.FromHex("#B8E0A8"), UiSprites.Key, Color.FromHex("#2D6A4F")),
        new("Night sky", Color.FromHex("#3A3F73"), UiSprites.Star, Color.FromHex("#FFE066")),
    ];
}

/// <summary>The survey's window: a question over two picture slots, each with its pick button, and a close button.</summary>
public sealed class SurveyView : BaseScreen, ISurveyView
{
    public const string Question = "Which picture do you like more?";
    public const string ThankYou = "Thank you for your answer!";

    internal TextLabel _titleText = null!;
    internal TextLabel _thankYouText = null!;
    internal SurveySlot _firstSlot = null!;
    internal SurveySlot _secondSlot = null!;
    internal DefaultButtonController _closeButton = null!;
    internal ConfettiBurst _particles = null!;
    public IReadOnlyList<SurveyPicture> Pictures { get; private set; } = SurveyPicture.Shipped;

    public static SurveyView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<SurveyView>(parent, "SurveyScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(980f, 1000f));
        LiveOpsUi.Title(card, "Survey", UiFactory.Blue);
        view._titleText = UiFactory.Label(card, "Question", Question, 60f, UiFactory.Navy);
        view._titleText.RectTransform.At(0f, 300f, 880f, 120f);
        view._thankYouText = UiFactory.Label(card, "ThankYou", ThankYou, 64f, UiFactory.Green);
        // Shares the question's rectangle exactly; ShowQuestion keeps one of the two labels active
        // at a time.
        view._thankYouText.RectTransform.At(0f, 300f, 880f, 120f);
        // Slots are 400 wide, so centres at -230 and 230 leave a gap of 60 between them (-30 to
        // 30).
        view._firstSlot = SurveySlot.Create(card, "FirstSlot", -230f);
        view._secondSlot = SurveySlot.Create(card, "SecondSlot", 230f);
        view._closeButton = UiFactory.GameButton<DefaultButtonController>(card, "CloseButton", UiFactory.Red, icon: UiSprites.Close);
        view._closeButton.RectTransform().Place(new(1f), new(1f), new(0.5f), new(-20f, -20f), new(120f, 120f));
        var confetti = RectTransform.Create("Celebration", content);
        confetti.Stretch();
        view._particles = confetti.Object.AddComponent<ConfettiBurst>();
        view._particles.area = confetti;
        return UiFactory.Ready(view);
    }

    /// <summary>The presenter this window reports its buttons to.</summary>
    public SurveyScreen? Presenter { get; set; }

    /// <summary>
    /// Reads the slots and the close button, so Create must have set them before the view is first
    /// enabled. The handlers are removed again in OnDisable; without that pairing, a second showing
    /// would report each click twice.
    /// </summary>
    protected override void OnEnable()
    {
        _firstSlot._pickButton.onButtonClicked += First;
        _secondSlot._pickButton.onButtonClicked += Second;
        _closeButton.onButtonClicked += Close;
    }

    protected override void OnDisable()
    {
        _firstSlot._pickButton.onButtonClicked -= First;
        _secondSlot._pickButton.onButtonClicked -= Second;
        _closeButton.onButtonClicked -= Close;
    }

    private void First() => Presenter?.OnFirstPicked();
    private void Second() => Presenter?.OnSecondPicked();
    /// <summary>
    /// The close button's handler, not the ISurveyView overload: it asks the presenter, whose Hide
    /// then calls Close(Action) to do the hiding.
    /// </summary>
    private void Close() => Presenter?.OnClose();

    public void Open(string firstPicture, string secondPicture)
    {
        Show(false);
        // Setup must come before TweenShow: it restores the position and alpha left by an earlier
        // pick, and TweenShow then shrinks the picture to zero to grow it again. The second slot
        // starts 0.2 s after the first.
        _firstSlot.Setup(Find(firstPicture));
        _secondSlot.Setup(Find(secondPicture));
        _firstSlot.TweenShow(0f);
        _secondSlot.TweenShow(0.2f);
    }

    private SurveyPicture Find(string name) => Pictures.FirstOrDefault(p => p.Name == name) ?? Pictures[0];

    public void Close(Action onHidden) => Hide(false, onHidden);

    public void ShowQuestion(bool question)
    {
        _titleText.Object.SetActive(question);
        _thankYouText.Object.SetActive(!question);
        // The question needs no animation. The thank-you text pulses to 1.1 and back in 0.6 s,
        // from a scale put back to 1 in case an earlier pulse was cut short.
        if (question) return;
        var t = _thankYouText.Transform;
        t.DOKill();
        t.LocalScale = Vector3.One;
        World.Tweens.Sequence().SetLink(Object)
            .Append(t.DOScale(1.1f, 0.1f).SetEase(Ease.OutSine))
            .Append(t.DOScale(1f, 0.5f).SetEase(Ease.InSine));
    }

    public void PlayPick(int pickedSlot)
    {
        // Slot 0 is the first; any other number counts as the second.
        var (picked, other) = pickedSlot == 0 ? (_firstSlot, _secondSlot) : (_secondSlot, _firstSlot);
        picked.TweenChoose();
        other.TweenDiscard();
        World.Tweens.DelayedCall(0.2f, _particles.Play, ignoreTimeScale: false).SetLink(Object);
    }
}

/// <summary>A picture of the survey with its pick button under it.</summary>
public sealed class SurveySlot : Mazora.Engine.Core.Component
{
    internal Image _image = null!;
    internal Image _motif = null!;
    internal DefaultButtonController _pickButton = null!;
    /// <summary>
    /// The button's resting position, read once after placement; TweenShow drops the button onto it
    /// from 100 units above.
    /// </summary>
    private Vector2 _buttonHome;

    public string OptionName { get; private set; } = "null";

    public static SurveySlot Create(RectTransform card, string name, float x)
    {
        var root = RectTransform.Create(name, card).At(x, -40f, 400f, 600f);
        var slot = root.Object.AddComponent<SurveySlot>();
        slot._image = UiFactory.Image(root, "Picture", Color.White);
        slot._image.CornerRadius = 40f;
        slot._image.RectTransform.At(0f, 80f, 380f, 380f);
        slot._motif = UiFactory.Icon(slot._image.RectTransform, "Motif", UiSprites.Star);
        slot._motif.RectTransform.Stretch(70f, 70f, 70f, 70f);
        slot._pickButton = UiFactory.GameButton<DefaultButtonController>(root, "PickButton", UiFactory.Green, "Pick", fontSize: 60f);
        slot._pickButton.RectTransform().At(0f, -220f, 300f, 130f);
        slot._buttonHome = slot._pickButton.RectTransform().AnchoredPosition;
        return slot;
    }

    /// <summary>
    /// Reset runs last because it rewrites the alpha of whatever colours are set, so the new
    /// picture's colours must already be in place.
    /// </summary>
    public void Setup(SurveyPicture picture)
    {
        OptionName = picture.Name;
        _image.Color = picture.Back;
        _motif.Sprite = picture.Motif;
        _motif.Color = picture.MotifColor;
        Reset();
    }

    /// <summary>
    /// Undoes the move of TweenChoose and the fades of TweenDiscard and HidePickButton. The
    /// position repeats the one given in Create, so change both together. Scale is left to
    /// TweenShow.
    /// </summary>
    public void Reset()
    {
        _image.Transform.DOKill();
        _image.RectTransform.AnchoredPosition = new Vector2(0f, 80f);
        _image.Color = _image.Color with { A = 1f };
        _motif.Color = _motif.Color with { A = 1f };
        _pickButton._canvasGroup.Alpha = 1f;
    }

    public void TweenShow(float delay)
    {
        var picture = _image.Transform;
        picture.LocalScale = Vector3.Zero;
        picture.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(delay).SetLink(Object);
        var button = _pickButton.RectTransform();
        button.AnchoredPosition = new Vector2(0f, 100f) + _buttonHome;
        button.LocalScale = Vector3.Zero;
        // The button follows its picture by 0.1 s. For the second slot (delay 0.2) the picture
        // starts at 0.2 s and the button at 0.3 s; its move ends at 0.7 s and the joined, longer
        // scaling at 0.8 s.
        World.Tweens.Sequence().SetLink(Object).AppendInterval(delay + 0.1f)
            .Append(World.Tweens.To(() => button.AnchoredPosition, v => button.AnchoredPosition = v, _buttonHome, 0.4f).SetEase(Ease.OutBack))
            .Join(button.DOScale(1f, 0.5f).SetEase(Ease.OutBack));
    }

    public void TweenChoose()
    {
        HidePickButton();
        var rect = _image.RectTransform;
        // The picture's position is relative to its slot, so negating the slot's own X brings it
        // to the card's centre line: a slot at -230 sends its picture to +230. It also rises from
        // 80 to 120.
        World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(-((RectTransform)Transform).AnchoredPosition.X, 120f), 0.5f)
            .SetEase(Ease.OutBack).SetLink(Object);
        // The dip to 0.8 and the return take 0.1 + 0.4 s, ending together with the 0.5 s move.
        World.Tweens.Sequence().SetLink(Object)
            .Append(rect.DOScale(0.8f, 0.1f).SetEase(Ease.OutSine))
            .Append(rect.DOScale(1f, 0.4f).SetEase(Ease.OutBack));
    }

    public void TweenDiscard()
    {
        // One tween drives both images and reads its start from the tile alone; this fits because
        // Reset has set both alphas to 1.
        World.Tweens.To(() => _image.Color.A, a => { _image.Color = _image.Color with { A = a }; _motif.Color = _motif.Color with { A = a }; }, 0f, 0.3f)
            .SetEase(Ease.OutSine).SetLink(Object);
        HidePickButton();
    }

    /// <summary>
    /// Changes the alpha and nothing else. Taps during the fade still reach SurveyScreen, which
    /// ignores a second pick.
    /// </summary>
    public void HidePickButton()
    {
        var group = _pickButton._canvasGroup;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f).SetEase(Ease.OutSine).SetLink(Object);
    }
}

/*
 * Draws the lucky-box screen and plays its timed animations, while the presenter decides what
 * comes next. Create builds the tree inactive and passes button taps to Presenter. For each box
 * the presenter calls PresentBox and then ShowChance, later OpenBox, and from its arrived callback
 * either TakeAwayBox, which leads to the next PresentBox, or ShowNext. Presenting, opening and
 * taking away share _sequence, and each kills the timeline before it so that two of them do not
 * drive the same objects. The prize's flight runs on a sequence of its own.
 */
using Mazora.Game.UI.Art;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.LuckyBox;

/// <summary>The "Chance: N%" widget: it grows in, swells, counts from the last chance shown to the new one and settles.</summary>
public sealed class LuckyBoxBestPrizeWidget : Component
{
    /// <summary>
    /// Placeholder 0 takes the colour text for the tag and 1 the whole percent; the tag needs the
    /// RichText flag that Create sets on the label.
    /// </summary>
    public const string Format = "Chance: <color={0}>{1}%";

    internal TextLabel _chanceLabel = null!;
    private Sequence? _show;

    public static LuckyBoxBestPrizeWidget Create(RectTransform parent)
    {
        var pill = GameScreenBuilder.Pill(parent, "LuckyBoxBestPrizeWidget", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(520f, 110f));
        var label = UiFactory.Label(pill.RectTransform, "Chance", "", 60f, UiFactory.Navy);
        label.RichText = true;
        label.RectTransform.Stretch(16f, 16f, 0f, 0f);
        pill.Object.SetActive(false);
        var widget = pill.Object.AddComponent<LuckyBoxBestPrizeWidget>();
        widget._chanceLabel = label;
        return widget;
    }

    public string Text => _chanceLabel.Text;

    /// <summary>Shows the chance counting from <paramref name="from"/> to <paramref name="to"/> percent over <paramref name="countDuration"/> s.</summary>
    public void Show(int from, int to, float countDuration, string colour)
    {
        // A count still running would go on writing the same label text and scales as the new one.
        _show?.Kill();
        Object.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        var label = _chanceLabel;
        // The start value is written at once, because the count itself begins 1 s into the
        // timeline.
        label.Text = Label(colour, from);
        // A run killed between its swell and its settling leaves the label larger than 1, so the
        // scale is reset here.
        label.Transform.LocalScale = Vector3.One;
        float x = 0f;
        // The pill grows during 0-0.4 s, the label swells during 0.6-0.8 s, the count starts at 1
        // s and the label settles 0.1 s after the count ends. With a countDuration of 0.4 the
        // count runs from 1.0 to 1.4 s and the settling from 1.5 to 1.7 s.
        _show = World.Tweens.Sequence().SetLink(Object)
            .Insert(0f, Transform.DOScale(1f, 0.4f).SetEase(Ease.OutQuad))
            .Insert(0.6f, label.Transform.DOScale(1.1f, 0.2f).SetEase(Ease.OutQuad))
            .Insert(1f, World.Tweens.To(() => x, v =>
            {
                x = v;
                // The text is worked out from the progress at each step, not added up. From 10 to
                // 25, progress 0.5 gives 17.5, shown as 18.
                label.Text = Label(colour, ValueAt(from, to, v));
            }, 1f, countDuration).SetEase(Ease.Linear))
            .Insert(countDuration + 1.1f, label.Transform.DOScale(1f, 0.2f).SetEase(Ease.OutQuad));
    }

    /// <summary>The count at progress <paramref name="x"/>: to the nearest whole number, halves to even.</summary>
    public static int ValueAt(int from, int to, float x) =>
        (int)Math.Round(from + Math.Clamp(x, 0f, 1f) * (double)(to - from), MidpointRounding.ToEven);

    private static string Label(string colour, int value) =>
        string.Format(CultureInfo.InvariantCulture, Format, colour, value);

    public void Hide()
    {
        // Ends the count along with the display, so that the previous box's numbers do not run on
        // until the next Show.
        _show?.Kill();
        Object.SetActive(false);
    }
}

/// <summary>What flew out of a box: the coins with their amount, or the skin's gift.</summary>
public sealed class LuckyBoxPrize : Component
{
    internal RectTransform _coinRoot = null!;
    internal TextLabel _coinText = null!;
    internal Image _coinImage = null!;
    internal RectTransform _skinRoot = null!;
    internal Image _skinImage = null!;

    /// <summary>
    /// Builds both the coin and the skin branch for either kind of prize, then activates one. The
    /// amount is written even for a skin, where the presenter passes 0, but its branch stays
    /// hidden.
    /// </summary>
    public static LuckyBoxPrize Create(RectTransform parent, LuckyBoxPrizeData prize, int coins)
    {
        var root = RectTransform.Create("LuckyBoxPrize", parent);
        root.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(360f, 200f));
        var view = root.Object.AddComponent<LuckyBoxPrize>();
        view._coinRoot = RectTransform.Create("Coins", root);
        view._coinRoot.Stretch();
        view._coinImage = UiFactory.Icon(view._coinRoot, "Coin", UiSprites.Coin);
        view._coinImage.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(-80f, 0f), new(150f, 150f));
        view._coinText = UiFactory.Label(view._coinRoot, "Amount", coins.ToString(CultureInfo.InvariantCulture), 90f, Color.White);
        view._coinText.OutlineWidth = 5f;
        view._coinText.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        view._coinText.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(90f, 0f), new(200f, 130f));
        view._skinRoot = RectTransform.Create("Skin", root);
        view._skinRoot.Stretch();
        view._skinImage = UiFactory.Icon(view._skinRoot, "Gift", RewardIcons.For(prize.PrizeType), RewardIcons.Tint(prize.PrizeType));
        view._skinImage.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(180f, 180f));
        bool isCoins = prize.PrizeType == RewardItemConfig.RewardType.coins;
        view._coinRoot.Object.SetActive(isCoins);
        view._skinRoot.Object.SetActive(!isCoins);
        return view;
    }
}

/// <summary>
/// The lucky-box screen: a background that turns gold for the best prize, the coin counter, the daily-reward
/// title, the box on its holder, the chance widget, the prize's flight and the open, get, no-thanks and next
/// buttons, each shown on the timeline of the box being presented or opened.
/// </summary>
public sealed class LuckyBoxView : Component, ILuckyBoxView
{
    /// <summary>
    /// Also the start of the gold blend in OpenBox and the colour SetVisible restores when the
    /// screen is shown again.
    /// </summary>
    public static readonly Color NormalColor = Color.FromHex("#3B2A6B");
    public static readonly Color BestPrizeColor = Color.FromHex("#C98A12");

    internal Image _background = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal CurrencyWidgetView _currencyWidget = null!;
    internal TextLabel _dailyRewardText = null!;
    internal RectTransform _prizeRoot = null!;
    internal TextButtonController _openButton = null!;
    internal TextButtonController _getButton = null!;
    internal TextButtonController _noThanksButton = null!;
    internal TextButtonController _nextButton = null!;
    internal LuckyBoxBestPrizeWidget _chanceWidget = null!;
    internal RectTransform _boxHolder = null!;
    /// <summary>
    /// Start and end of the prize's flight. They are zero-sized markers of which ReleasePrize reads
    /// just the anchored position, so moving them moves the flight.
    /// </summary>
    internal RectTransform _prizeStart = null!;
    internal RectTransform _prizeEnd = null!;
    /// <summary>
    /// The timeline of the current step: presenting, opening or taking away. The pulses and the
    /// prize's flight are kept out of it, so killing it does not stop them.
    /// </summary>
    private Sequence? _sequence;
    private Sequence? _getPulse;
    /// <summary>
    /// Holds the next button's growth first and its endless pulse afterwards, so ShowNext can kill
    /// whichever is running.
    /// </summary>
    private Sequence? _nextPulse;
    /// <summary>
    /// Filled by ShowChance and read when the box's timeline reaches ShowChanceNow. This delay is
    /// why the presenter can call ShowChance after PresentBox.
    /// </summary>
    private (int From, int To, float Duration, string Colour) _chance;
    private LuckyBoxPrize? _prize;
    /// <summary>
    /// Coin flights begun and not yet finished; the counter's automatic update resumes when this
    /// returns to zero.
    /// </summary>
    private int _flights;

    public LuckyBox? CurrentBox { get; private set; }
    /// <summary>
    /// Looked up at each tap, so it can be assigned after Create; while it is null the buttons do
    /// nothing.
    /// </summary>
    public UILuckyBoxScreen? Presenter { get; set; }

    public static LuckyBoxView Create(RectTransform parent, IntVariable coins)
    {
        var root = RectTransform.Create("UILuckyBoxScreen", parent);
        root.Stretch();
        root.Object.SetActive(false);
        var view = root.Object.AddComponent<LuckyBoxView>();
        view._canvasGroup = root.Object.AddComponent<CanvasGroup>();
        view._background = UiFactory.Image(root, "Background", NormalColor);
        view._background.RectTransform.Stretch();
        var rays = UiFactory.Icon(root, "Rays", UI.Map.MapArt.Rays, Color.White with { A = 0.12f });
        rays.RaycastTarget = false;
        rays.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 160f), new(1300f, 1300f));
        view._dailyRewardText = UiFactory.Label(root, "DailyRewardText", "DAILY REWARD", 96f, Color.White);
        view._dailyRewardText.OutlineWidth = 5f;
        view._dailyRewardText.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        view._dailyRewardText.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, -330f), new(960f, 140f));
        view._boxHolder = RectTransform.Create("BoxHolder", root);
        view._boxHolder.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 120f), new(420f, 420f));
        view._prizeRoot = RectTransform.Create("PrizeRoot", root);
        view._prizeRoot.Stretch();
        view._prizeStart = RectTransform.Create("PrizeStart", root).Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 160f), Vector2.Zero);
        view._prizeEnd = RectTransform.Create("PrizeEnd", root).Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 450f), Vector2.Zero);
        view._chanceWidget = LuckyBoxBestPrizeWidget.Create(root);
        // Open, Get and Next share one position. They take turns: Open serves the first box, Get
        // the later ones, and Next appears after the last prize.
        view._openButton = Button(root, "OpenButton", "Open", UiFactory.Green, -560f, null);
        view._getButton = Button(root, "GetButton", "Get", UiFactory.Green, -560f, UiSprites.Play);
        view._noThanksButton = Button(root, "NoThanksButton", "No, thanks", UiFactory.Blue, -730f, null, 420f);
        view._nextButton = Button(root, "NextButton", "Next", UiFactory.Green, -560f, null);
        view._currencyWidget = GameScreenBuilder.CoinCounter(root, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        view._openButton.onButtonClicked += () => view.Presenter?.Open();
        view._getButton.onButtonClicked += () => view.Presenter?.Get();
        view._noThanksButton.onButtonClicked += () => view.Presenter?.NoThanks();
        view._nextButton.onButtonClicked += () => view.Presenter?.Next();
        view._nextButton.Object.SetActive(false);
        return view;
    }

    private static TextButtonController Button(RectTransform root, string name, string text, Color color, float y, Sprite? icon, float width = 520f)
    {
        var button = UiFactory.GameButton<TextButtonController>(root, name, color, text, icon, 64f);
        button.RectTransform().Place(new(0.5f), new(0.5f), new(0.5f), new(0f, y), new(width, 150f));
        button.Object.SetActive(false);
        return button;
    }

    public void SetVisible(bool visible)
    {
        // The reset runs just on the change from hidden to shown, clearing the gold background and
        // next button left by an earlier visit. A call with true on a visible screen changes
        // neither.
        if (visible && !Object.ActiveSelf)
        {
            _nextButton.Object.SetActive(false);
            _background.Color = NormalColor;
        }
        Object.SetActive(visible);
    }

    /// <summary>
    /// Also makes the buttons non-interactable, so that one brought back by Grow ignores taps until
    /// it has reached full size. The next button is not covered; SetVisible hides that one.
    /// </summary>
    private void HideButtons()
    {
        foreach (var button in new[] { _openButton, _getButton, _noThanksButton })
        {
            button.Object.SetActive(false);
            button.SetInteractable(false);
        }
    }

    /// <summary>
    /// Grows from whatever scale the caller has set beforehand. The button becomes active when its
    /// slot in the timeline starts and tappable when the growth ends.
    /// </summary>
    private static Tween Grow(TextButtonController button, float duration, Ease ease) =>
        button.Transform.DOScale(1f, duration).SetEase(ease)
            .OnStart(() => button.Object.SetActive(true))
            .OnComplete(() => button.SetInteractable(true));

    public void PresentBox(int model, bool first)
    {
        _chanceWidget.Hide();
        HideButtons();
        _sequence?.Kill();
        var box = LuckyBox.Create(_boxHolder, model);
        // Keeps the box out of sight until the timeline scales it up, 1.5 s in for the first box
        // and 0.3 s in for later ones.
        box.Transform.LocalScale = Vector3.Zero;
        box.InitInUI();
        CurrentBox = box;
        var boxTransform = box.Transform;
        var seq = World.Tweens.Sequence().SetLink(Object);
        if (first)
        {
            _canvasGroup.Alpha = 0f;
            _dailyRewardText.Object.SetActive(false);
            _dailyRewardText.Transform.LocalScale = new Vector3(0.5f);
            _openButton.Transform.LocalScale = new Vector3(0.5f);
            var group = _canvasGroup;
            // The box grows and turns from 1.5 to 2.5 s while the screen fades in; the title
            // follows at 2.0 s, the chance at 2.3 s and the open button at 2.6 s, tappable at 2.9
            // s.
            seq.InsertCallback(1.5f, () => GameContext.For(World).Sounds.Play(ESoundId.SHOW_LUCKY_BOX))
                .Insert(1.5f, World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f))
                .Insert(1.5f, boxTransform.DOScale(1f, 1f))
                .Insert(1.5f, Turn(box))
                .Insert(2.0f, _dailyRewardText.Transform.DOScale(1f, 0.3f).OnStart(() => _dailyRewardText.Object.SetActive(true)))
                .InsertCallback(2.3f, ShowChanceNow)
                .Insert(2.6f, Grow(_openButton, 0.3f, Ease.OutBack));
        }
        else
        {
            // The endless pulse writes the same scale, so it has to stop before the button is set
            // back to half size.
            _getPulse?.Kill();
            _getButton.Transform.LocalScale = new Vector3(0.5f);
            _noThanksButton.Transform.LocalScale = new Vector3(0.5f);
            // There is no fade here, as the screen is already visible. The chance shows at 1.1 s,
            // the get button is tappable at 1.7 s, and no-thanks starts at 3.4 s and is tappable
            // at 4.0 s.
            seq.InsertCallback(0.3f, () => GameContext.For(World).Sounds.Play(ESoundId.SHOW_LUCKY_BOX))
                .Insert(0.3f, boxTransform.DOScale(1f, 1f))
                .Insert(0.3f, Turn(box).OnComplete(box.Idle))
                .InsertCallback(1.1f, ShowChanceNow)
                .Insert(1.4f, Grow(_getButton, 0.3f, Ease.OutBack).OnStart(() =>
                {
                    // Activates the button itself, so that it appears even if this handler takes
                    // the place of the one Grow attached.
                    _getButton.Object.SetActive(true);
                    PulseGetButton();
                }))
                .Insert(3.4f, Grow(_noThanksButton, 0.6f, Ease.OutQuad));
        }
        seq.OnComplete(box.Idle);
        _sequence = seq;
    }

    // A turn and a bit about the upright axis in one second, drawn flat as the box's width following the turn's
    // cosine; it settles 25° past the full turn, a three-quarter view.
    private static Tween Turn(LuckyBox box)
    {
        float angle = 0f;
        var pivot = box._pivot;
        return box.World.Tweens.To(() => angle, a =>
        {
            angle = a;
            // The absolute value keeps the box from being mirrored on the back half of the turn,
            // and 0.08 keeps a sliver visible edge-on. At 90° the width is 0.08, at 180° it is 1,
            // and at the final 385° it is cos 25°, about 0.91.
            pivot.LocalScale = new Vector3(Math.Max(0.08f, MathF.Abs(MathF.Cos(a * MathF.PI / 180f))), 1f, 1f);
        }, 385f, 1f);
    }

    // The get button's own animation: a slow swell while it waits.
    private void PulseGetButton()
    {
        _getPulse?.Kill();
        var face = _getButton.Transform;
        // The 0.4 s rest outlasts the 0.3 s growth that starts at the same moment, so the two do
        // not fight over the scale in the first cycle. One cycle takes 1.2 s.
        _getPulse = World.Tweens.Sequence().SetLink(_getButton.Object)
            .AppendInterval(0.4f)
            .Append(face.DOScale(1.06f, 0.4f).SetEase(Ease.InOutSine))
            .Append(face.DOScale(1f, 0.4f).SetEase(Ease.InOutSine))
            .SetLoops(-1);
    }

    /// <summary>
    /// Draws nothing by itself; the values wait for the timeline that PresentBox has started.
    /// </summary>
    public void ShowChance(int from, int to, float countDuration, string colour) => _chance = (from, to, countDuration, colour);

    private void ShowChanceNow() => _chanceWidget.Show(_chance.From, _chance.To, _chance.Duration, _chance.Colour);

    /// <summary>
    /// Must be called before the coins are added to the balance, because it first stops the counter
    /// from following the balance. The prize is released after 1 s, and arrived runs about 0.4 s
    /// after that.
    /// </summary>
    public void OpenBox(LuckyBoxPrizeData prize, int coins, bool bestTint, Action arrived)
    {
        HideButtons();
        _getPulse?.Kill();
        CurrentBox?.Open();
        _sequence?.Kill();
        // Skipped for a prize without coins, since no flight would follow to switch the updating
        // back on.
        if (coins > 0) _currencyWidget.Presenter.IsStopAutoUpdate = true;
        var background = _background;
        var seq = World.Tweens.Sequence().SetLink(Object)
            .InsertCallback(0.5f, () => GameContext.For(World).Sounds.Play(ESoundId.OPEN_LUCKY_BOX))
            .InsertCallback(1f, () => ReleasePrize(prize, coins, arrived));
        // The blend to gold takes 0.3 s and begins together with the opening sound, before the
        // prize comes out.
        if (bestTint)
            seq.Insert(0.5f, World.Tweens.To(() => 0f, t => background.Color = Color.Lerp(NormalColor, BestPrizeColor, t), 1f, 0.3f));
        _sequence = seq;
    }

    /// <summary>
    /// The flight's sequence is linked to the prize and not stored in _sequence, so LeaveScreen
    /// does not kill a flight already begun. The presenter's arrived callback therefore checks that
    /// the screen is still shown.
    /// </summary>
    private void ReleasePrize(LuckyBoxPrizeData prize, int coins, Action arrived)
    {
        var view = LuckyBoxPrize.Create(_prizeRoot, prize, coins);
        _prize = view;
        var rect = (RectTransform)view.Transform;
        rect.AnchoredPosition = _prizeStart.AnchoredPosition;
        rect.LocalScale = Vector3.Zero;
        var end = _prizeEnd.AnchoredPosition;
        var seq = World.Tweens.Sequence().SetLink(view.Object)
            .Append(World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, 0.4f).SetEase(Ease.OutBack))
            .Join(rect.DOScale(1f, 0.4f).SetEase(Ease.OutQuad));
        if (coins > 0)
        {
            var widget = _currencyWidget;
            seq.AppendCallback(() =>
            {
                // Counted before the flight starts, so a flight that ends meanwhile cannot bring
                // the count to zero and release the counter early.
                _flights++;
                // By now the presenter has added the win, so subtracting it gives the balance
                // before. With 500 owned and 50 won, the value is 550 and 500 is passed.
                widget.Presenter.SequenceCollectFrom(view._coinImage.RectTransform, widget.Presenter.currency.Value - coins).OnComplete(() =>
                {
                    // Where two flights overlap, the first to end takes the count from 2 to 1 and
                    // leaves the counter held; the second releases it.
                    if (--_flights == 0) widget.Presenter.IsStopAutoUpdate = false;
                });
            }).AppendInterval(0.05f);
        }
        // Runs 0.05 s after the coins set off, without waiting for them to reach the counter, so
        // the next box can be presented while they still fly.
        seq.AppendCallback(arrived);
    }

    /// <summary>
    /// The prize shrinks during 0-0.3 s and the box drops during 0.12-0.72 s, after which then
    /// runs. The presenter passes its Present step here, so the next box is created once the old
    /// one is gone.
    /// </summary>
    public void TakeAwayBox(Action then)
    {
        _sequence?.Kill();
        var seq = World.Tweens.Sequence().SetLink(Object);
        if (_prize is { } prize) seq.Insert(0f, prize.Transform.DOScale(0f, 0.3f).SetEase(Ease.InBack));
        // The local keeps hold of this box, so the completion handler deactivates it and not a box
        // assigned to CurrentBox later.
        if (CurrentBox is { } box)
        {
            var rect = (RectTransform)box.Transform;
            seq.Insert(0.12f, World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(0f, -1400f), 0.6f)
                .SetEase(Ease.InBack).OnComplete(() => box.Object.SetActive(false)));
        }
        seq.OnComplete(then);
        _sequence = seq;
    }

    public void ShowNext()
    {
        _nextPulse?.Kill();
        var next = _nextButton.Transform;
        next.LocalScale = Vector3.Zero;
        _nextPulse = World.Tweens.Sequence().SetLink(_nextButton.Object)
            .Append(next.DOScale(1f, 0.3f).SetEase(Ease.OutBack).OnStart(() =>
            {
                _nextButton.Object.SetActive(true);
                // Unlike the buttons that use Grow, this one takes taps from the start of its
                // growth.
                _nextButton.SetInteractable(true);
            }))
            .AppendCallback(() =>
            {
                // The pulse is a second sequence because looping the first would repeat the growth
                // from zero. Storing it in the same field lets a later ShowNext kill it. One cycle
                // lasts 3 s: four 0.3 s squeezes and a 1.8 s return.
                _nextPulse = World.Tweens.Sequence().SetLink(_nextButton.Object)
                    .Append(next.DOScale(new Vector3(0.95f, 1.05f, 1f), 0.3f))
                    .Append(next.DOScale(new Vector3(1.05f, 0.95f, 1f), 0.3f))
                    .Append(next.DOScale(new Vector3(0.95f, 1.05f, 1f), 0.3f))
                    .Append(next.DOScale(new Vector3(1.05f, 0.95f, 1f), 0.3f))
                    .Append(next.DOScale(Vector3.One, 1.8f).SetEase(Ease.OutExpo))
                    .SetLoops(-1);
            });
    }

    /// <summary>
    /// Stops the box's timeline and its buttons but leaves the screen visible; the presenter hides
    /// it afterwards through SetVisible.
    /// </summary>
    public void LeaveScreen()
    {
        HideButtons();
        _sequence?.Kill();
    }
}

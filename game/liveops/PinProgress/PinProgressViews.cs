/*
 * Draws and animates the pin-count bar and the full-screen prize, while the two presenters decide
 * what is shown and when. Both views are built in code by a static Create, which fills the fields
 * and leaves the object off. On the prize screen the calls run in order: Open resets everything,
 * FlyInAndOpen moves a stand-alone box and then starts the prize's Open clip, that clip's event
 * calls back to ShowTitleAndClaim, and PlayCollect ends by switching the screen off. Taps go the
 * other way, from the claim button through Presenter to Claim.
 */
using System.Numerics;
using Mazora.Engine.Animation;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.PinProgress;

/// <summary>The bar under the top bar: a track with its fill, the count and the prize box at its end.</summary>
public sealed class PinProgressBarView : Component, IPinProgressBarView
{
    /// <summary>
    /// The right anchor of this image is the shown fraction, so SetFill reads it back as the start
    /// of its tween.
    /// </summary>
    internal Image _fill = null!;
    internal TextLabel _text = null!;
    internal Image _prizeBox = null!;
    internal ConfettiBurst _stars = null!;
    internal RectTransform _root = null!;

    public RectTransform PrizeBox => _prizeBox.RectTransform;

    /// <summary>The bar's top below the window's: clear of the moves or time panel above it (its bottom at 346).</summary>
    public const float Top = 366f;

    /// <summary>The height the bar takes from what lies below it, its prize box's overhang and a gap included.</summary>
    public const float Room = 100f;

    public static PinProgressBarView Create(RectTransform parent)
    {
        var root = RectTransform.Create("PinProgressBar", parent);
        // Hung by its top edge, the 90-high bar runs from 366 to 456 below the parent's top. The
        // 100-high prize box is centred on it and reaches 461, and Room ends at 466.
        root.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -Top), new(560f, 90f));
        FreeBandWidget.Mark(root, BandEdge.Top);
        LayoutApart.Mark(root.Object);
        var view = root.Object.AddComponent<PinProgressBarView>();
        view._root = root;
        view._fill = UiFactory.ProgressTrack(root, "Slider", new Vector2(-30f, 0f), new Vector2(440f, 40f));
        view._text = UiFactory.Label(root, "Count", "", 36f, Color.White);
        // The count arrives with a colour tag around the collected number, which would show as
        // plain characters without rich text.
        view._text.RichText = true;
        view._text.RectTransform.At(-30f, 0f, 300f, 40f);
        view._prizeBox = PrizeBoxArt(root, "PrizeBox", 100f);
        // The track spans -250 to 190 and the box 180 to 280, so the box covers the track's last
        // 10 units and ends flush with the 560-wide root.
        view._prizeBox.RectTransform.At(230f, 0f, 100f, 100f);
        var stars = RectTransform.Create("Stars", root);
        stars.At(230f, 0f, 200f, 200f);
        view._stars = stars.Object.AddComponent<ConfettiBurst>();
        view._stars.area = stars;
        root.Object.SetActive(false);
        return view;
    }

    /// <summary>A gift box drawn in code: a red box with a gold ribbon.</summary>
    public static Image PrizeBoxArt(RectTransform parent, string name, float size)
    {
        // The size argument sets only the corner radius and the ribbon widths, for example 16 and
        // 18 for a size of 100. Callers must give the returned rect its own size, as each does
        // with At or Stretch.
        var box = UiFactory.Image(parent, name, Color.FromHex("#FF6B6B"));
        box.CornerRadius = size * 0.16f;
        box.RaycastTarget = false;
        var v = UiFactory.Image(box.RectTransform, "RibbonV", Color.FromHex("#FFD166"));
        v.RaycastTarget = false;
        // The anchors span the parent's full height, so only the width is given and the ribbon
        // follows the box when it is resized.
        v.RectTransform.Place(new(0.5f, 0f), new(0.5f, 1f), new(0.5f), Vector2.Zero, new(size * 0.18f, 0f));
        var h = UiFactory.Image(box.RectTransform, "RibbonH", Color.FromHex("#FFD166"));
        h.RaycastTarget = false;
        h.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f), Vector2.Zero, new(0f, size * 0.18f));
        return box;
    }

    public void SetVisible(bool visible) => _root.Object.SetActive(visible);

    public void SetText(string text) => _text.Text = text;

    public void SetFill(float fraction, bool jump)
    {
        var fill = _fill.RectTransform;
        // Stops the tween tagged with this fill by SetTarget below; otherwise two tweens would
        // write the same fill. The new one starts from the width now on screen, so pins collected
        // in quick succession continue the movement without a step back.
        World.Tweens.Kill(fill);
        if (jump) UiFactory.SetFill(_fill, fraction);
        World.Tweens.To(() => fill.AnchorMax.X, x => UiFactory.SetFill(_fill, x), fraction, 0.2f).SetTarget(fill).SetLink(Object);
    }

    public void Celebrate()
    {
        var box = _prizeBox.Transform;
        // A punch killed midway leaves the box at an odd scale, so the scale goes back to one
        // before the next punch starts from it.
        box.DOKill();
        box.LocalScale = Vector3.One;
        box.DOPunchScale(new Vector3(0.2f), 0.3f, 10, 1f).SetLink(Object);
        _stars.Play();
    }
}

/// <summary>The prize screen: the flying box, the opened box with its coins, the title and the claim button.</summary>
public sealed class PinProgressScreenView : Component, IPinProgressScreenView
{
    public const string OpenParameter = "Open";
    public const string OpenedEvent = "Opened";

    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _prize = null!;
    internal Animator _prizeAnimator = null!;
    internal RectTransform _lid = null!;
    internal TextLabel _coinsValue = null!;
    internal RectTransform _coins = null!;
    internal TextLabel _tittle = null!;
    internal DefaultButtonController _claimButton = null!;
    internal RectTransform _flyingPrize = null!;
    internal RectTransform _flyingPrizePos0 = null!, _flyingPrizePos1 = null!;
    internal CurrencyWidgetView _softCcyWidget = null!;
    /// <summary>
    /// The bar's own box, hidden during the flight so that one box is seen, then shown again on
    /// landing. It may be null, and the flight then runs without touching the bar.
    /// </summary>
    public RectTransform? BarPrizeBox { get; set; }
    /// <summary>
    /// Held from FlyInAndOpen until the Opened event, which clears it.
    /// </summary>
    private Action? _onOpened;

    /// <summary>
    /// Set after construction, because the presenter takes this view in its constructor. While it
    /// is null, taps on the claim do nothing.
    /// </summary>
    public PinProgressScreen? Presenter { get; set; }

    public static PinProgressScreenView Create(RectTransform parent, IntVariable coins)
    {
        var root = RectTransform.Create("PinProgressScreen", parent);
        root.Stretch();
        // Off before the component is added, because OnEnable uses _claimButton, which is assigned
        // only further down.
        root.Object.SetActive(false);
        var view = root.Object.AddComponent<PinProgressScreenView>();
        view._canvasGroup = root.Object.AddComponent<CanvasGroup>();
        UiFactory.Image(root, "Shade", UiFactory.Shade).RectTransform.Stretch();
        view._tittle = UiFactory.Label(root, "Title", "Your prize!", 90f, Color.White);
        view._tittle.OutlineWidth = 4f;
        view._tittle.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        view._tittle.RectTransform.At(0f, 420f, 900f, 140f);
        view._prize = RectTransform.Create("Prize", root).At(0f, 60f, 360f, 360f);
        var box = PinProgressBarView.PrizeBoxArt(view._prize, "Box", 360f);
        box.RectTransform.Stretch();
        view._coins = RectTransform.Create("Coins", view._prize).At(0f, 40f, 300f, 160f);
        UiFactory.Icon(view._coins, "Coin", UiSprites.Coin).RectTransform.At(-70f, 0f, 130f, 130f);
        view._coinsValue = UiFactory.Label(view._coins, "Amount", "", 80f, Color.White);
        view._coinsValue.OutlineWidth = 4f;
        view._coinsValue.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        view._coinsValue.RectTransform.At(70f, 0f, 200f, 120f);
        var lid = UiFactory.Image(view._prize, "Lid", Color.FromHex("#E63946"));
        lid.CornerRadius = 30f;
        lid.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(400f, 110f));
        view._lid = lid.RectTransform;
        view._prizeAnimator = view._prize.Object.AddComponent<Animator>();
        view._claimButton = UiFactory.GameButton<DefaultButtonController>(root, "ClaimButton", UiFactory.Green, "Claim", fontSize: 64f);
        view._claimButton.RectTransform().At(0f, -330f, 440f, 150f);
        view._flyingPrizePos0 = RectTransform.Create("FlyFrom", root);
        view._flyingPrizePos0.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(230f, -355f), Vector2.Zero);
        // The flying box is 360 wide, so a scale of 0.28 makes it 100.8, about the 100 of the
        // bar's box.
        view._flyingPrizePos0.LocalScale = new Vector3(0.28f);
        view._flyingPrizePos1 = RectTransform.Create("FlyTo", view._prize).At(0f, 0f, 0f, 0f);
        view._flyingPrize = PinProgressBarView.PrizeBoxArt(root, "FlyingPrize", 360f).RectTransform;
        view._flyingPrize.At(0f, 0f, 360f, 360f);
        view._softCcyWidget = GameScreenBuilder.CoinCounter(root, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        view.BuildAnimator();
        root.Object.SetActive(true);
        root.Object.SetActive(false);
        return view;
    }

    // Closed: the lid on, no coins. Open: the lid flies up and fades while the coins rise out of the box.
    private void BuildAnimator()
    {
        // Needs _lid, _coins and _prizeAnimator already assigned, so Create calls this after
        // building them.
        var lid = _lid;
        var coins = _coins;
        var lidImage = lid.Object.GetComponent<Image>()!;
        _prizeAnimator.AddClip(new AnimationClip("Closed", s => s
            .Append(World.Tweens.To(() => lid.AnchoredPosition, p => lid.AnchoredPosition = p, Vector2.Zero, 0.01f))
            .Join(coins.DOScale(0f, 0.01f))), isDefault: true);
        // The lid's move and fade take 0 to 0.35 s and the coins grow from 0.15 to 0.5 s, so the
        // event at 0.5 s comes as the coins reach full size. Keep the event time in step if either
        // length changes.
        _prizeAnimator.AddClip(new AnimationClip("Open", s => s
                .Append(World.Tweens.To(() => lid.AnchoredPosition, p => lid.AnchoredPosition = p, new Vector2(0f, 260f), 0.35f).SetEase(Ease.OutQuad))
                .Join(World.Tweens.To(() => lidImage.Color.A, a => lidImage.Color = lidImage.Color with { A = a }, 0f, 0.35f))
                .Insert(0.15f, coins.DOScale(1f, 0.35f).SetEase(Ease.OutBack)))
            .AddEvent(0.5f, OpenedEvent));
        _prizeAnimator.AddTransition("Closed", "Open", boolName: OpenParameter);
        // The field is emptied before the call, so a callback runs once per flight and may itself
        // store a new one.
        _prizeAnimator.EventRaised += e => { if (e == OpenedEvent) { var cb = _onOpened; _onOpened = null; cb?.Invoke(); } };
    }

    /// <summary>
    /// Paired with OnDisable, so showing the screen repeatedly does not stack handlers and one tap
    /// gives one Claim.
    /// </summary>
    protected override void OnEnable() => _claimButton.onButtonClicked += OnClaim;
    protected override void OnDisable() => _claimButton.onButtonClicked -= OnClaim;
    private void OnClaim() => Presenter?.Claim();

    public void Open(string amount)
    {
        _tittle.Transform.LocalScale = Vector3.Zero;
        _claimButton.Transform.LocalScale = Vector3.Zero;
        // Undoes the presenter's switch-off from the previous claim.
        _claimButton.SetInteractable(true);
        _coinsValue.Text = amount;
        // Stays transparent until FlyInAndOpen fades it in.
        _canvasGroup.Alpha = 0f;
        Object.SetActive(true);
        _prizeAnimator.ResetToFirstFrame();
        _flyingPrize.Object.SetActive(false);
    }

    public void FlyInAndOpen(Action onOpened)
    {
        _onOpened = onOpened;
        BarPrizeBox?.Object.SetActive(false);
        _flyingPrize.Object.SetActive(true);
        // The two markers have different parents and anchors, so their own positions can't be
        // compared; both are converted to the root's space first.
        var p0 = Centre(_flyingPrizePos0);
        var p1 = Centre(_flyingPrizePos1);
        var s0 = _flyingPrizePos0.LocalScale;
        var s1 = new Vector3(1f, 0.81238f, 1f);
        _flyingPrize.AnchoredPosition = p0;
        _flyingPrize.LocalScale = s0;
        // The real prize stays hidden while its flying copy is on the way.
        _prize.Object.SetActive(false);
        var group = _canvasGroup;
        // A separate tween, so the fade runs alongside the flight.
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f).SetLink(Object);
        float v = 0f;
        var fly = _flyingPrize;
        World.Tweens.Sequence().SetLink(Object)
            .Append(World.Tweens.To(() => v, x =>
            {
                v = x;
                // X and Y use opposite eases, which bends the path: at x = 0.5 the box has covered
                // about 29% of the horizontal distance but 71% of the vertical. The tween's own
                // InSine also makes x start slowly.
                fly.AnchoredPosition = new Vector2(p0.X + (p1.X - p0.X) * EaseFunctions.Evaluate(Ease.InSine, x),
                    p0.Y + (p1.Y - p0.Y) * EaseFunctions.Evaluate(Ease.OutSine, x));
                fly.LocalScale = s0 + (s1 - s0) * x;
            }, 1f, 0.5f).SetEase(Ease.InSine))
            .Append(fly.DOPunchScale(new Vector3(0.05f), 0.2f, 10, 1f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                // After 0.7 s of flight and punch the copy gives way to the real prize, and the
                // bool starts the Open clip. Its event follows 0.5 s into the clip, so onOpened
                // comes roughly 1.2 s after the call.
                fly.Object.SetActive(false);
                _prize.Object.SetActive(true);
                BarPrizeBox?.Object.SetActive(true);
                _prizeAnimator.SetBool(OpenParameter, true);
            });
    }

    // A point's place in the screen's centred space, whatever it hangs under.
    private Vector2 Centre(RectTransform point)
    {
        var root = (RectTransform)Transform;
        var screenPoint = point.LocalToScreenPoint(Vector2.Zero);
        // Falls back to the screen's centre when the point can't be converted.
        return root.ScreenToLocalPoint(screenPoint, out var local) ? local : Vector2.Zero;
    }

    public void ShowTitleAndClaim()
    {
        _tittle.Transform.DOScale(1f, 0.5f).SetLink(Object);
        // Starts 0.2 s after the title, so the button reaches full size at 0.7 s.
        _claimButton.Transform.DOScale(1f, 0.5f).SetDelay(0.2f).SetLink(Object);
    }

    public void SetClaimInteractable(bool interactable) => _claimButton.SetInteractable(interactable);

    public void PlayCollect(int from, Action onDone)
    {
        // The button disappears at once, with no tween.
        _claimButton.Transform.LocalScale = Vector3.Zero;
        var group = _canvasGroup;
        World.Tweens.Sequence().SetLink(Object)
            .Append(_softCcyWidget.Presenter.SequenceCollectFrom(_coins, from))
            .Append(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f))
            .OnComplete(() =>
            {
                // Lets the presenter accept a new Show. The callback must not reopen the screen
                // itself, since the next line switches it off.
                onDone();
                Object.SetActive(false);
            });
    }
}

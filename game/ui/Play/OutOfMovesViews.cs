/*
 * Builds and drives two out-of-moves windows from code, with no game rules of its own. A static
 * Create calls the shared BuildWindow, which makes the view and its common widgets, then adds the
 * extra widgets of that window. Clicks go out through the Presenter property, which the owner sets
 * after Create; the presenter answers by calling the Show, Set and animation methods here. In the
 * newer window a round runs in order: PlayIntro, then AskSure, then ShowFailed, each relying on
 * the state the one before left. HeartBreak is the heart widget those steps rewind, pop in and
 * break.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Play;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// The window both out-of-moves screens share: title area, the crying face, the two continue buttons and the
/// lives widget. Its buttons report to the presenter.
/// </summary>
public abstract class OutOfMovesViewBase : BaseScreen, IOutOfMovesView
{
    /// <summary>
    /// BuildWindow fills this and the other null! fields of the base class, so a view made any
    /// other way throws on first use.
    /// </summary>
    internal TextButtonController _addMovesButton = null!;
    internal TextButtonController _addMovesBySoft = null!;
    internal List<TextLabel> _prices = [];
    internal SceneObject _notEnoughCoinsState = null!;
    internal SceneObject _enoughCoinsState = null!;
    internal TextLabel _softBuyDescription = null!;
    internal TextLabel _rewardBuyDescription = null!;
    internal FinalSpriteChanger _finalSpriteChanger = null!;
    internal RectTransform _cryEmoji = null!;
    internal LifeWidgetView _lifeWidget = null!;
    /// <summary>
    /// The face's running pop, kept so that PopFace and PlayIntro can kill it before starting
    /// another on the same scale.
    /// </summary>
    internal Sequence? _emojiSeq;

    /// <summary>The presenter the continue buttons report to.</summary>
    internal abstract OutOfMovesScreenBase? Screen { get; }

    public double SinceStart => World.Time.TimeSinceStart;

    public void Open(bool force, Action? callback) => Show(force, callback);

    /// <summary>
    /// The face is switched off before the hide starts, so it is gone while the rest of the window
    /// leaves. It stays off until PopFace or PlayIntro turns it on again.
    /// </summary>
    public void Close(bool force, Action? callback)
    {
        _cryEmoji.Object.SetActive(false);
        Hide(force, callback);
    }

    public abstract void SetTitle(string text);

    public void ShowPrices(int price)
    {
        // Num formats with the invariant culture, so 1200 reads "1200" whatever the device's
        // language.
        foreach (var label in _prices) label.Text = PlayUi.Num(price);
        _enoughCoinsState.SetActive(true);
        _notEnoughCoinsState.SetActive(false);
    }

    /// <summary>
    /// The two offers switch independently and neither moves: with ad false and coins true, the
    /// coin button stays at its lower place and the slot above it is empty.
    /// </summary>
    public void ShowOffers(bool ad, bool coins)
    {
        _addMovesButton.Object.SetActive(ad);
        _addMovesBySoft.Object.SetActive(coins);
    }

    public void SetCoinDescription(string text) => _softBuyDescription.Text = text;

    public void SetAdDescription(string text) => _rewardBuyDescription.Text = text;

    /// <summary>
    /// Restarts the face from nothing: it is switched off and on, set to zero scale, and the
    /// earlier pop is killed so two tweens don't fight over the scale. The argument is divided by
    /// 250, so 250 ends at full size and 220 at 0.88.
    /// </summary>
    public void PopFace(float scale)
    {
        _cryEmoji.Object.SetActive(false);
        _cryEmoji.Object.SetActive(true);
        _cryEmoji.LocalScale = Vector3.Zero;
        _emojiSeq?.Kill();
        _emojiSeq = World.Tweens.Sequence().SetLink(Object);
        // The authored face is 1 unit across; ours is drawn at its size, so the pop ends at scale 1.
        _emojiSeq.Append(_cryEmoji.DOScale(scale / 250f, _showDuration));
        _finalSpriteChanger.SetRandomSprite();
    }

    /// <summary>Builds the shared window: title area, face, the two continue buttons, the lives widget.</summary>
    protected static RectTransform BuildWindow<T>(RectTransform parent, string name, out T view, out RectTransform window) where T : OutOfMovesViewBase, new()
    {
        // The view component exists from here on, but its fields are set only near the end of the
        // method, once the widgets they point to have been made.
        view = UiFactory.Screen<T>(parent, name, out var content);
        PlayUi.Backdrop(content);
        // The window shrinks to fit a short window, or the room the banner leaves (its close button stands above it).
        var fit = RectTransform.Create("Fit", content);
        fit.At(new Vector2(0f, 20f), new Vector2(900f, 1320f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 30f);
        // The panel is 80 units shorter than the 1320 of its holder and sits 40 below centre, so
        // it spans -660 to 580: flush with the holder's bottom, with 80 units free above.
        // Positions of the window's children count from the panel's centre, with y up.
        window = PlayUi.Panel(fit, "Window", new Vector2(0f, -40f), new Vector2(900f, 1240f)).RectTransform;
        var faceRoot = RectTransform.Create("Face", window);
        faceRoot.At(new Vector2(0f, 200f), new Vector2(300f, 300f));
        // The first cry picture is only the starting one, as SetRandomSprite is called at each
        // pop. The list must hold at least one entry, or this index throws.
        var face = UiFactory.Icon(faceRoot, "Image", UiArt.Cries[0]);
        face.RectTransform.Stretch();
        var changer = faceRoot.Object.AddComponent<FinalSpriteChanger>();
        changer._smileImage = face;
        changer._smilesSprites = [.. UiArt.Cries];

        var ad = UiFactory.GameButton<TextButtonController>(window, "AddMovesAd", UiFactory.Blue, "", UiSprites.Play, 66f);
        // The ad button covers y -255 to -85 and the coin button below it -445 to -275, which
        // leaves a gap of 20. Changing a height means moving its neighbour too.
        ad.RectTransform().At(new Vector2(0f, -170f), new Vector2(720f, 170f));
        var coins = UiFactory.GameButton<TextButtonController>(window, "AddMovesCoins", UiFactory.Green, "", UiSprites.Coin, 66f);
        coins.RectTransform().At(new Vector2(0f, -360f), new Vector2(720f, 170f));
        // The two price states are children of the coin button, so they hide and scale with it.
        var enough = RectTransform.Create("Enough", coins.RectTransform());
        enough.Stretch();
        var price = PlayUi.Text(enough, "Price", "", 56f, new Vector2(250f, 6f), new Vector2(160f, 100f), Color.White);
        var notEnough = RectTransform.Create("NotEnough", coins.RectTransform());
        notEnough.Stretch();
        notEnough.Object.SetActive(false);
        var description = coins.GetText();
        description.RectTransform.Stretch(110f, 180f, 0f, 12f);

        var lives = LifeWidgetView.Create(window, "Lives");
        lives.RectTransform().At(new Vector2(0f, 410f), new Vector2(330f, 110f));

        view._addMovesButton = ad;
        view._addMovesBySoft = coins;
        view._prices = [price];
        view._enoughCoinsState = enough.Object;
        view._notEnoughCoinsState = notEnough.Object;
        view._softBuyDescription = description;
        view._rewardBuyDescription = ad.GetText();
        view._finalSpriteChanger = changer;
        view._cryEmoji = faceRoot;
        view._lifeWidget = lives;
        // A lambda can't capture an out parameter, so the click handlers hold this local copy of
        // the reference.
        var built = view;
        // Screen is read at click time, not now, so the presenter may be set after building. While
        // it is null a click does nothing.
        ad.onButtonClicked += () => built.Screen?.OnAddMovesClick();
        coins.onButtonClicked += () => built.Screen?.OnBuyMoves();
        return content;
    }
}

/// <summary>The classic out-of-moves window: the continues and a give-up (with lives on) or a plain lose.</summary>
public sealed class UIOutOfMovesView : OutOfMovesViewBase, IClassicOutOfMovesView
{
    internal TextButtonController _giveUpButton = null!;
    internal TextButtonController _loseButton = null!;
    internal TextLabel _title = null!;

    /// <summary>The presenter the buttons report to.</summary>
    public UIOutOfMovesScreen? Presenter { get; set; }

    internal override OutOfMovesScreenBase? Screen => Presenter;

    public static UIOutOfMovesView Create(RectTransform parent)
    {
        BuildWindow<UIOutOfMovesView>(parent, "UIOutOfMovesScreen", out var view, out var window);
        view._title = PlayUi.Text(window, "Title", OutOfMovesScreenBase.OutOfMovesTitle, 92f, new Vector2(0f, 535f), new Vector2(820f, 110f));
        var giveUp = UiFactory.GameButton<TextButtonController>(window, "GiveUp", UiFactory.Red, "Give up", UiSprites.Heart, 60f);
        giveUp.RectTransform().At(new Vector2(0f, -540f), new Vector2(520f, 140f));
        var lose = UiFactory.GameButton<TextButtonController>(window, "Lose", UiFactory.Red, "Give up", fontSize: 60f);
        // Same place and size as the give-up button, and both report to OnGiveUpClicked. ShowLives
        // has to pick which of the two is seen.
        lose.RectTransform().At(new Vector2(0f, -540f), new Vector2(520f, 140f));
        view._giveUpButton = giveUp;
        view._loseButton = lose;
        giveUp.onButtonClicked += () => view.Presenter?.OnGiveUpClicked();
        lose.onButtonClicked += () => view.Presenter?.OnGiveUpClicked();
        return UiFactory.Ready(view);
    }

    public override void SetTitle(string text) => _title.Text = text;

    /// <summary>
    /// With lives on, the heart-marked give-up and the lives widget show; with lives off, only the
    /// plain button takes that place.
    /// </summary>
    public void ShowLives(bool lives)
    {
        _giveUpButton.Object.SetActive(lives);
        _lifeWidget.Object.SetActive(lives);
        _loseButton.Object.SetActive(!lives);
    }
}

/// <summary>The newer out-of-moves window: the continues, a close cross, the titles of the give-up steps, the breaking heart and try-again.</summary>
public sealed class UIOutOfMovesViewNew : OutOfMovesViewBase, INewOutOfMovesView
{
    /// <summary>
    /// Holds both continue buttons, so PlayIntro can switch them on together. Whether each one
    /// shows is still up to ShowOffers.
    /// </summary>
    internal RectTransform _addMovesButtons = null!;
    internal TextButtonController _restartButton = null!;
    internal Button _closeButton = null!;
    internal HeartBreak _heart = null!;
    internal TextLabel _addMovesButtonText = null!;
    internal RectTransform _tittleStartText = null!;
    internal RectTransform _tittleFailedText = null!;
    internal RectTransform _tittleAreYouSure = null!;
    internal TextLabel _tryAgainButtonText = null!;
    internal CanvasGroup _contentGroup = null!;
    internal RectTransform _window = null!;

    /// <summary>The presenter the buttons report to.</summary>
    public UIOutOfMovesScreenNew? Presenter { get; set; }

    internal override OutOfMovesScreenBase? Screen => Presenter;

    public static UIOutOfMovesViewNew Create(RectTransform parent)
    {
        BuildWindow<UIOutOfMovesViewNew>(parent, "UIOutOfMovesScreenNew", out var view, out var window);
        var buttons = RectTransform.Create("AddMovesButtons", window);
        buttons.Stretch();
        // Keeping the world position leaves the buttons where BuildWindow put them, though their
        // parent changes from the window to this holder.
        view._addMovesButton.Transform.SetParent(buttons, worldPositionStays: true);
        view._addMovesBySoft.Transform.SetParent(buttons, worldPositionStays: true);
        // The three titles lie on the same spot. PlayIntro, AskSure and ShowFailed each switch off
        // the one before, so those calls must keep their order or two titles overlap.
        view._tittleStartText = PlayUi.Text(window, "TitleStart", OutOfMovesScreenBase.OutOfMovesTitle, 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        view._tittleAreYouSure = PlayUi.Text(window, "TitleSure", "Are you sure?", 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        view._tittleFailedText = PlayUi.Text(window, "TitleFailed", "Level failed", 92f, new Vector2(0f, 535f), new Vector2(820f, 110f)).RectTransform;
        // Stands exactly where the face does, at (0, 200) and 300 across, so AskSure can swap one
        // for the other in place.
        view._heart = HeartBreak.Create(window, new Vector2(0f, 200f));
        var restart = UiFactory.GameButton<TextButtonController>(window, "Restart", UiFactory.Green, UIOutOfMovesScreenNew.TryAgainText, UiSprites.Restart, 66f);
        // Overlaps both continue buttons, covering y -350 to -170. ShowFailed shrinks those away
        // as this one grows, and PlayIntro hides it.
        restart.RectTransform().At(new Vector2(0f, -260f), new Vector2(680f, 180f));
        view._restartButton = restart;
        view._tryAgainButtonText = restart.GetText();
        view._closeButton = PlayUi.CloseButton(window, new Vector2(390f, 560f));
        view._addMovesButtons = buttons;
        view._addMovesButtonText = view._addMovesButton.GetText();
        view._window = window;
        // The group sits on the window and not on the whole screen, so the intro's fade leaves the
        // backdrop as it is.
        view._contentGroup = window.Object.AddComponent<CanvasGroup>();
        restart.onButtonClicked += () => view.Presenter?.TryAgainClicked();
        view._closeButton.OnClick.AddListener(() => view.Presenter?.OnClosePressed());
        return UiFactory.Ready(view);
    }

    protected override void Update()
    {
        // A debug shortcut: F runs the presenter's Show again, but only on a device that
        // IsDebugDevice accepts.
        if (World.Input.WasKeyPressed(Key.F) && IsDebugDevice()) Presenter?.Show();
    }

    /// <summary>
    /// Initialized is tested first, so the device question is asked only once the library is up.
    /// </summary>
    private static bool IsDebugDevice() => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();

    /// <summary>
    /// Read from the scale, not from a flag: PlayIntro sets the cross to zero and starts its pop
    /// after 1.5 seconds, so this turns true shortly after that. AskSure and ShowFailed don't touch
    /// the cross.
    /// </summary>
    public bool CloseShown => _closeButton.Transform.LocalScale.X > 0.5f;

    /// <summary>
    /// Changes the opening title only; the "Are you sure?" and "Level failed" texts are fixed when
    /// the window is built.
    /// </summary>
    public override void SetTitle(string text) => _tittleStartText.Object.GetComponent<TextLabel>()!.Text = text;

    public void ShowLives(bool lives) => _lifeWidget.Object.SetActive(lives);

    /// <summary>
    /// Resets what the give-up steps changed, then staggers the entrance: the window grows by 0.4
    /// s, fades in from 0.5 to 0.7, the title pops from 0.7 to 1.2 and the cross from 1.5 to 2. It
    /// does not restore the scale of the continue buttons, which ShowFailed takes to zero;
    /// PopOffers does that.
    /// </summary>
    public void PlayIntro()
    {
        Object.SetActive(true);
        _cryEmoji.Object.SetActive(false);
        _cryEmoji.Object.SetActive(true);
        _cryEmoji.LocalScale = Vector3.Zero;
        // Rewound before it is switched off, so the next AskSure pops in a whole heart.
        _heart.Rewind();
        _heart.Object.SetActive(false);
        _tittleStartText.Object.SetActive(true);
        _tittleFailedText.Object.SetActive(false);
        _tittleAreYouSure.Object.SetActive(false);
        _tittleStartText.LocalScale = Vector3.Zero;
        _tittleStartText.DOScale(1f, 0.5f).SetDelay(0.7f);
        _addMovesButtons.Object.SetActive(true);
        _window.LocalScale = Vector3.Zero;
        _window.DOScale(1f, 0.4f);
        _contentGroup.Alpha = 0f;
        _contentGroup.Fade(1f, 0.2f).SetDelay(0.5f);
        _closeButton.Transform.LocalScale = Vector3.Zero;
        _closeButton.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(1.5f);
        _emojiSeq?.Kill();
        _emojiSeq = World.Tweens.Sequence().SetLink(Object);
        _emojiSeq.Append(_cryEmoji.DOScale(220f / 250f, _showDuration));
        _finalSpriteChanger.SetRandomSprite();
        _restartButton.Object.SetActive(false);
    }

    /// <summary>
    /// Brings both continue buttons from zero to full size between 0.6 and 1.1 s. It changes scale
    /// only, so a button that ShowOffers switched off stays hidden.
    /// </summary>
    public void PopOffers()
    {
        foreach (var button in new[] { _addMovesButton.Transform, _addMovesBySoft.Transform })
        {
            button.LocalScale = Vector3.Zero;
            button.DOScale(1f, 0.5f).SetDelay(0.6f);
        }
    }

    public void RunFlow(IEnumerator flow)
    {
        // Stopping the earlier routines first keeps an old flow from driving the titles and heart
        // alongside the new one.
        StopAllRoutines();
        StartRoutine(flow);
    }

    /// <summary>
    /// First give-up step: the question replaces the opening title, and the face shrinks over the
    /// same half second in which the heart grows in its place.
    /// </summary>
    public void AskSure()
    {
        _tittleStartText.Object.SetActive(false);
        Pop(_tittleAreYouSure);
        _cryEmoji.DOScale(0f, 0.5f);
        Pop(_heart.RectTransform());
    }

    /// <summary>
    /// Last give-up step. It hides only the "Are you sure?" title and breaks a heart it does not
    /// switch on, so AskSure must have run first.
    /// </summary>
    public void ShowFailed(string tryAgainText)
    {
        _tittleAreYouSure.Object.SetActive(false);
        Pop(_tittleFailedText);
        _tryAgainButtonText.Text = tryAgainText;
        _heart.Break();
        // The continue buttons are shrunk rather than switched off, so they remain active at zero
        // scale.
        _addMovesButton.Transform.DOScale(0f, 0.3f);
        _addMovesBySoft.Transform.DOScale(0f, 0.3f);
        _restartButton.Object.SetActive(true);
        _restartButton.Transform.LocalScale = Vector3.Zero;
        _restartButton.Transform.DOScale(1f, 0.3f);
    }

    private static void Pop(RectTransform rect)
    {
        // Switched on before the tween, since callers pass objects that PlayIntro left inactive.
        rect.Object.SetActive(true);
        rect.LocalScale = Vector3.Zero;
        rect.DOScale(1f, 0.5f);
    }
}

/// <summary>The heart that breaks when the life goes: two halves that crack apart and fall; rewound at each show.</summary>
public sealed class HeartBreak : Component
{
    public const string BreakTrigger = "BreakHeart";

    internal RectTransform _left = null!;
    internal RectTransform _right = null!;
    internal RectTransform _crack = null!;

    /// <summary>
    /// True from the moment Break is called, before the animation has played, until Rewind.
    /// </summary>
    public bool IsBroken { get; private set; }

    public static HeartBreak Create(RectTransform parent, Vector2 position)
    {
        var root = RectTransform.Create("Heart", parent);
        root.At(position, new Vector2(300f, 300f));
        var left = RectTransform.Create("Left", root);
        // The half covers the left 150 units of the root and has its pivot on the middle seam, so
        // Break tips it around the seam and not around its own centre.
        left.Place(new(0f, 0f), new(0.5f, 1f), new(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        left.Object.AddComponent<Mask>();
        var leftHeart = UiFactory.Icon(left, "Icon", UiSprites.Heart);
        // Anchored to twice the half's width, the icon is the full 300 wide and the mask cuts it
        // at the seam. The right half mirrors this with anchors from -1 to 1, so together they
        // read as one heart.
        leftHeart.RectTransform.Place(new(0f, 0f), new(2f, 1f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var right = RectTransform.Create("Right", root);
        right.Place(new(0.5f, 0f), new(1f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        right.Object.AddComponent<Mask>();
        var rightHeart = UiFactory.Icon(right, "Icon", UiSprites.Heart);
        rightHeart.RectTransform.Place(new(-1f, 0f), new(1f, 1f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var crack = UiFactory.Image(root, "Crack", Color.White);
        crack.RaycastTarget = false;
        crack.RectTransform.At(new Vector2(0f, 10f), new Vector2(14f, 210f));
        var heart = root.Object.AddComponent<HeartBreak>();
        heart._left = left;
        heart._right = right;
        heart._crack = crack.RectTransform;
        // Gives the new heart its whole look, with the crack flattened out of sight.
        heart.Rewind();
        return heart;
    }

    /// <summary>Back to a whole heart.</summary>
    public void Rewind()
    {
        IsBroken = false;
        foreach (var half in new[] { _left, _right })
        {
            // Killed before the reset, because a tween still running would write over the values
            // set next.
            half.DOKill();
            half.LocalEulerAngles = Vector3.Zero;
            half.AnchoredPosition = Vector2.Zero;
        }
        // Zero height makes the crack invisible while leaving its object active; Break grows it
        // back to full height.
        _crack.LocalScale = new Vector3(1f, 0f, 1f);
    }

    /// <summary>The "BreakHeart" animation: a crack runs down, the halves tip apart and drop.</summary>
    public void Break()
    {
        IsBroken = true;
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.Append(_crack.DOScale(new Vector3(1f, 1f, 1f), 0.2f));
        seq.Append(_left.DOLocalRotate(new Vector3(0f, 0f, 18f), 0.35f).SetEase(Ease.OutBack));
        seq.Join(_right.DOLocalRotate(new Vector3(0f, 0f, -18f), 0.35f).SetEase(Ease.OutBack));
        // The target is worked out now from the current position, so Break counts on the halves
        // being at rest where Rewind puts them. From there the left half ends 40 to the left and
        // 30 lower.
        seq.Join(_left.DOLocalMove(_left.LocalPosition + new Vector3(-40f, -30f, 0f), 0.35f));
        seq.Join(_right.DOLocalMove(_right.LocalPosition + new Vector3(40f, -30f, 0f), 0.35f));
        seq.Join(_crack.DOScale(new Vector3(1f, 0f, 1f), 0.2f));
    }
}

/*
 * Draws the win window and plays its animations, while button presses are passed on to Presenter.
 * A win runs through Prepare, which resets the face, the reward line and the effects, then Open,
 * which starts the confetti once the window is shown, and PopButtonsIn, which brings in the
 * buttons after a delay. The window ends either with Close or with PlayCollect, which flies the
 * coins to the counter before hiding. Both switch the confetti off and PlayCollect also fades the
 * reward line, so Prepare has to run again before the next win.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.Daily.Blocks.Flinko;

/// <summary>The blocks win screen's window: the face, the reward line, the two buttons, the confetti and the coin counter.</summary>
public sealed class FlinkoLevelCompleteView : BaseScreen, IFlinkoLevelCompleteView
{
    private FinalSpriteChanger _finalSpriteChanger = null!;
    private SceneObject _wowEffects = null!;
    private RectTransform _rewardWidget = null!;
    private TextLabel _rewardLabel = null!;
    private RectTransform _rewardCoin = null!;
    private CanvasGroup _rewardGroup = null!;
    private SceneObject _buttons = null!;
    private TextButtonController _collectButton = null!;
    private TextButtonController _tripleButton = null!;
    private CurrencyWidgetView _softCurrencyWidget = null!;

    /// <summary>
    /// May be null, in which case button presses do nothing.
    /// </summary>
    public UILevelCompleteScreen? Presenter { get; set; }

    public string RewardLabelText => _rewardLabel.Text;
    public TextButtonController CollectButton => _collectButton;
    public TextButtonController TripleButton => _tripleButton;
    /// <summary>
    /// Reads one button for both, which holds as long as they are switched together through
    /// SetButtonsInteractable.
    /// </summary>
    public bool ButtonsInteractable => _collectButton.TakesInput();

    public static FlinkoLevelCompleteView Create(RectTransform parent, IntVariable coins)
    {
        var screen = UiFactory.Screen<FlinkoLevelCompleteView>(parent, "FlinkoLevelCompleteScreen", out var content);
        UiFactory.Image(content, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var title = UiFactory.Label(content, "Title", "Well done!", 120f, Color.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = UiFactory.Navy;
        title.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 620f), new(0f, 160f));
        var face = UiFactory.Image(content, "Face", Color.White);
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        face.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 300f), new(380f, 380f));
        screen._finalSpriteChanger = face.Object.AddComponent<FinalSpriteChanger>();
        screen._finalSpriteChanger._smileImage = face;
        screen._finalSpriteChanger._smilesSprites = [.. UiArt.Smiles];

        var reward = UiFactory.Image(content, "LevelRewardWidget", new Color(1f, 1f, 1f, 0.92f));
        reward.CornerRadius = 60f;
        reward.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -20f), new(520f, 150f));
        screen._rewardWidget = reward.RectTransform;
        screen._rewardGroup = reward.Object.AddComponent<CanvasGroup>();
        var coin = UiFactory.Icon(reward.RectTransform, "Coin", UiSprites.Coin);
        coin.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(40f, 0f), new(110f, 110f));
        screen._rewardCoin = coin.RectTransform;
        screen._rewardLabel = UiFactory.Label(reward.RectTransform, "Amount", "+ 0", 90f, UiFactory.Navy);
        screen._rewardLabel.RectTransform.Stretch(160f, 30f, 0f, 0f);

        var buttons = RectTransform.Create("Buttons", content);
        buttons.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -330f), new(760f, 380f));
        screen._buttons = buttons.Object;
        screen._tripleButton = UiFactory.GameButton<TextButtonController>(buttons, "TripleButton", UiFactory.Amber, "x3", UiSprites.Play, 80f);
        screen._tripleButton.RectTransform().Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), Vector2.Zero, new(560f, 170f));
        screen._collectButton = UiFactory.GameButton<TextButtonController>(buttons, "CollectButton", UiFactory.Green, "Collect", fontSize: 72f);
        screen._collectButton.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(460f, 150f));

        screen._wowEffects = Confetti(content);
        // The counter lies over the screen, not in it: the screen fades out while the coins fly in.
        screen._softCurrencyWidget = GameScreenBuilder.CoinCounter(parent, "SoftCurrencyWidget", coins, new Vector2(-36f, -44f));
        // The counter stays out of sight until PlayCollect needs it as the target of the flying
        // coins.
        screen._softCurrencyWidget.SetVisible(false);
        return UiFactory.Ready(screen);
    }

    protected override void OnEnable()
    {
        // The component can be enabled before Create has made the buttons; there is nothing to
        // subscribe to then, and a later enable does it. Create assigns the collect button after
        // the triple button, so testing this one covers both.
        if (_collectButton is null) return;
        // Removing a handler that is not attached does nothing, so removing before adding leaves
        // exactly one subscription however often this runs. A doubled one would call the presenter
        // twice for one press.
        _collectButton.onButtonClicked -= OnCollect;
        _tripleButton.onButtonClicked -= OnTriple;
        _collectButton.onButtonClicked += OnCollect;
        _tripleButton.onButtonClicked += OnTriple;
    }

    protected override void OnDisable()
    {
        if (_collectButton is null) return;
        _collectButton.onButtonClicked -= OnCollect;
        _tripleButton.onButtonClicked -= OnTriple;
    }

    private void OnCollect() => Presenter?.OnCollect();

    private void OnTriple() => Presenter?.OnTriple();

    public void Prepare(string rewardText)
    {
        _finalSpriteChanger.SetRandomSprite();
        // Close and CollectFly both switch the confetti off, so it has to come back on before Open
        // plays it.
        _wowEffects.SetActive(true);
        _rewardLabel.Text = rewardText;
        _rewardWidget.Object.SetActive(true);
        // CollectFly fades this group to 0; without the reset the next win would show no reward
        // line.
        _rewardGroup.Alpha = 1f;
    }

    public void SetCounter(int balance) => _softCurrencyWidget.Presenter.UpdateCount(balance);

    /// <summary>
    /// Runs the caller's callback first and then the confetti, both from Show's callback and not at
    /// the moment of the call.
    /// </summary>
    public void Open(bool force, Action? shown) =>
        base.Show(force, () =>
        {
            shown?.Invoke();
            PlayConfetti();
        });

    public void PopButtonsIn(float delaySeconds) => StartRoutine(ButtonsIn(delaySeconds));

    /// <summary>
    /// Keeps the buttons inactive during the delay, so they can't be pressed early. The scale is
    /// set to zero in the same step that activates them, so they are not seen at full size before
    /// they grow; OutBack carries them slightly past 1 before they settle.
    /// </summary>
    private IEnumerator ButtonsIn(float delaySeconds)
    {
        _softCurrencyWidget.SetVisible(false);
        _buttons.SetActive(false);
        yield return new WaitForSeconds(delaySeconds);
        _buttons.SetActive(true);
        _buttons.Transform.LocalScale = Vector3.Zero;
        _buttons.Transform.DOScale(1f, 0.4f).SetEase(Ease.OutBack).SetLink(_buttons);
    }

    public void SetButtonsInteractable(bool on)
    {
        _collectButton.SetInteractable(on);
        _tripleButton.SetInteractable(on);
    }

    /// <summary>
    /// The way out without a coin flight: the buttons go at once, and the counter is left as it is.
    /// </summary>
    public void Close()
    {
        _buttons.SetActive(false);
        Hide(false);
        _wowEffects.SetActive(false);
    }

    /// <summary>
    /// The counter is made visible before the routine starts, since the coins fly to it. The
    /// balance passed in is the one the count starts from, so it should be the amount before the
    /// reward.
    /// </summary>
    public void PlayCollect(int fromBalance)
    {
        _softCurrencyWidget.SetVisible(true);
        StartRoutine(CollectFly(fromBalance));
    }

    private IEnumerator CollectFly(int fromBalance)
    {
        var group = _rewardGroup;
        // Not waited for, so the reward line fades during the first 0.2 seconds of the coin
        // flight.
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetLink(group.Object);
        yield return _softCurrencyWidget.Presenter.TweenCollectFrom(_rewardCoin, fromBalance);
        // Leaves the new total in view for a second after the flight ends, before the window and
        // the counter go.
        yield return new WaitForSeconds(1f);
        _wowEffects.SetActive(false);
        Hide(false);
        _softCurrencyWidget.SetVisible(false);
    }

    /// <summary>
    /// Throws each piece to a random place above the screen and lets it fall. Random.Next leaves
    /// out its upper bound, so x starts within -520 to 519 and y within 1100 to 1499. The fall ends
    /// at y -1100 after 2.2 to 3.2 seconds, with a sideways drift: a piece starting at x 100 with a
    /// drift of -50 lands at x 50.
    /// </summary>
    public void PlayConfetti()
    {
        var random = System.Random.Shared;
        foreach (var piece in _wowEffects.Transform.Children)
        {
            var rect = (RectTransform)piece;
            rect.AnchoredPosition = new Vector2(random.Next(-520, 520), 1100f + random.Next(0, 400));
            rect.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 360));
            // Stops what is left of an earlier run, or the old and new tweens would both drive the
            // same piece.
            rect.DOKill();
            // A tween made from a getter and a setter has no target of its own; SetTarget is what
            // lets the DOKill above find it on the next run.
            World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(rect.AnchoredPosition.X + random.Next(-200, 200), -1100f), 2.2f + random.NextSingle())
                .SetEase(Ease.InQuad).SetTarget(rect).SetLink(rect.Object);
            // FastBeyond360 keeps the whole angle: a target of 700 spins the piece past a full
            // turn, where the default mode would take the short way to 340.
            rect.DORotate(new Vector3(0f, 0f, random.Next(-720, 720)), 2.5f, Engine.Tweens.RotateMode.FastBeyond360).SetLink(rect.Object);
        }
    }

    /// <summary>
    /// Makes the 40 pieces once, for PlayConfetti to reuse at each win, and parks them at y 1400,
    /// above the area they fall through. The colours repeat every five pieces, eight of each:
    /// Piece7 takes index 2, blue.
    /// </summary>
    private static SceneObject Confetti(RectTransform parent)
    {
        var root = RectTransform.Create("Confetti", parent);
        root.Stretch();
        Color[] colors = [UiFactory.Red, UiFactory.Green, UiFactory.Blue, UiFactory.Gold, Color.FromHex("#B06CFF")];
        for (int i = 0; i < 40; i++)
        {
            var piece = UiFactory.Icon(root, "Piece" + i, UiArt.Confetti, colors[i % colors.Length]);
            piece.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1400f), new(30f, 50f));
        }
        return root.Object;
    }
}

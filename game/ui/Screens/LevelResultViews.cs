/*
 * Holds the windows shown after a won and a lost level. Each view passes its button events to its
 * Presenter and carries out what it is told, deciding nothing about rewards or the next level
 * itself. Events are wired while the view is enabled, so its widget fields must be filled before
 * it first wakes. Opening prepares the parts, then shows the screen, and leaves the caller's
 * callback and the final effects to the callback of Show.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;

namespace Mazora.Game.UI;

/// <summary>The win screen's window: face and glow, the coin label, the gift bar, the multiplier bar, the claim buttons, the coin counter and the confetti.</summary>
public sealed class UILevelCompleteView : BaseScreen, ILevelCompleteView
{
    internal LevelCompleteButtonsController _buttonsController = null!;
    internal ConfettiBurst _confettiParticleSystem = null!;
    internal FinalSpriteChanger _finalSpriteChanger = null!;
    internal SceneObject _wowEffects = null!;
    internal LevelRewardWidget _levelRewardWidget = null!;
    internal CurrencyWidgetView _softCurrencyWidget = null!;
    internal BonusBarWidget _bonusBar = null!;
    /// <summary>The bar towards the next gift box; none in a screen built without it.</summary>
    internal ILevelCompleteRewardBar? _rewardBar;

    /// <summary>The presenter the claim buttons and the multiplier bar report to.</summary>
    public UILevelCompleteScreen? Presenter { get; set; }

    /// <summary>
    /// Subscribes to widgets that the builder must have set by now, as none is checked for null.
    /// OnDisable removes the same three handlers, so a window shown again does not report each
    /// click twice.
    /// </summary>
    protected override void OnEnable()
    {
        _buttonsController.OnNormalRequested += Normal;
        _buttonsController.OnBonusRequested += Bonus;
        _bonusBar.OnMultiplierChange += Multiplier;
    }

    protected override void OnDisable()
    {
        _buttonsController.OnNormalRequested -= Normal;
        _buttonsController.OnBonusRequested -= Bonus;
        _bonusBar.OnMultiplierChange -= Multiplier;
    }

    /// <summary>
    /// With no Presenter set, clicks and multiplier changes are dropped without an error.
    /// </summary>
    private void Normal() => Presenter?.ButtonNormalClicked();
    private void Bonus() => Presenter?.ButtonBonusClicked();
    private void Multiplier(int multiplier) => Presenter?.OnBonusChange(multiplier);

    /// <summary>
    /// The buttons are made interactable here again because an earlier round may have left them
    /// locked through SetButtonsInteractable.
    /// </summary>
    public void Open(bool force, Action? callback)
    {
        _finalSpriteChanger.SetRandomSprite();
        _buttonsController.SetInteractable(true);
        _wowEffects.SetActive(true);
        Show(force, () =>
        {
            // The caller's callback runs before the confetti, so whatever it sets up is in place
            // when the burst starts.
            callback?.Invoke();
            PlayConfetti();
        });
    }

    /// <summary>
    /// With withGlow false the effects object stays active while the window hides; the next Open
    /// switches it on in either case.
    /// </summary>
    public void Close(bool withGlow)
    {
        if (withGlow) _wowEffects.SetActive(false);
        Hide(false);
    }

    public void ShowRewardBar(bool on, GameConfig config, int levelIndex)
    {
        _levelRewardWidget.Object.SetActive(on);
        _rewardBar?.Show(on, config, levelIndex);
    }

    /// <summary>
    /// Sets the starting state of a rewarded win: the coin label visible, the counter transparent,
    /// the buttons and multiplier bar hidden. ShowButtons, ShowBonusBar and FlyCoins bring in the
    /// later stages.
    /// </summary>
    public void ShowReward(int coins)
    {
        _softCurrencyWidget.canvasGroup.Alpha = 0f;
        _levelRewardWidget.canvasGroup.Alpha = 1f;
        _levelRewardWidget.SetAmount(coins);
        _buttonsController.SetVisible(false);
        _bonusBar.SetVisible(false);
    }

    /// <summary>
    /// Leaves the coin label and the multiplier bar as they were, unlike ShowReward.
    /// </summary>
    public void ShowNoReward()
    {
        _softCurrencyWidget.canvasGroup.Alpha = 0f;
        _buttonsController.SetVisible(false);
    }

    public void SetLayout(LevelCompleteButtonsController.Layout layout)
    {
        _buttonsController.SetLayout(layout);
        _bonusBar.Object.SetActive(layout == LevelCompleteButtonsController.Layout.Bonus);
        // Setup runs only for the bonus layout, and after the bar's object has been switched on.
        if (layout == LevelCompleteButtonsController.Layout.Bonus) _bonusBar.Setup();
    }

    public void SetAmounts(int normal, int bonus)
    {
        _buttonsController.SetNormalAmountLabel(normal);
        _buttonsController.SetBonusAmountLabel(bonus);
    }

    public void SetButtonsInteractable(bool on) => _buttonsController.SetInteractable(on);

    public void ShowButtons() => _buttonsController.Show(scaleIn: true);

    public void HideButtons() => _buttonsController.Hide();

    public void ShowBonusBar() => _bonusBar.Show(false, 0f, 1f);

    /// <summary>
    /// Gives null when the screen has no gift bar, so the caller must check before running it.
    /// </summary>
    public IEnumerator? AnimateRewardBar() => _rewardBar?.AnimateToTarget();

    public IEnumerator FinishBonusBar() => _bonusBar.Finish();

    /// <summary>
    /// Not an iterator itself: the coin label starts hiding at the call, while the flight advances
    /// only as the returned routine is run.
    /// </summary>
    public IEnumerator FlyCoins(int from)
    {
        _levelRewardWidget.Hide();
        return _softCurrencyWidget.Presenter.TweenCollectFrom(_levelRewardWidget.CoinImage.RectTransform, from);
    }

    public void RunRoutine(IEnumerator routine) => StartRoutine(routine);

    public void PlayConfetti() => _confettiParticleSystem.Play();
}

/// <summary>The lost level's window: the crying face, the reason, restart and skip.</summary>
public sealed class UILevelFailedView : BaseScreen, ILevelFailedView
{
    internal DefaultButtonController _restartButton = null!;
    internal DefaultButtonController _skipLevelButton = null!;
    internal FinalSpriteChanger _finalSpriteChanger = null!;
    internal SceneObject _cryEmoji = null!;
    internal TextLabel? _reasonText;

    /// <summary>The staged entrance of the title, the face and the text, once the screen has faded in.</summary>
    internal UIComponentsAnimation? _componentsAnimation;

    /// <summary>The presenter the buttons report to.</summary>
    public UILevelFailedScreen? Presenter { get; set; }

    protected override void OnEnable()
    {
        _restartButton.onButtonClicked += Restart;
        _skipLevelButton.onButtonClicked += Skip;
    }

    protected override void OnDisable()
    {
        _restartButton.onButtonClicked -= Restart;
        _skipLevelButton.onButtonClicked -= Skip;
    }

    private void Restart() => Presenter?.RestartLevel();
    private void Skip() => Presenter?.SkipLevel();

    public void SetReasonText(string text)
    {
        // The label is optional; without one the text is dropped.
        if (_reasonText is not null) _reasonText.Text = text;
    }

    public void Open(bool force, Action? callback)
    {
        _cryEmoji.SetActive(true);
        _finalSpriteChanger.SetRandomSprite();
        // Init comes before the screen shows and the staged entrance starts only in the callback,
        // so the two must keep this order.
        _componentsAnimation?.Init();
        Show(force, () =>
        {
            callback?.Invoke();
            _componentsAnimation?.Show();
        });
    }

    /// <summary>
    /// The callback goes on to Hide, which decides when it runs; the face is switched off before
    /// that.
    /// </summary>
    public void Close(bool force, Action? callback)
    {
        if (_cryEmoji is not null) _cryEmoji.SetActive(false);
        Hide(force, callback);
    }
}

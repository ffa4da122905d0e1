/*
 * Ties a booster button to the course of a level. Start hides the button and subscribes to the
 * link; each created level then sets _isEnabled and the button's visibility, and a finished move
 * reveals an enabled button that is still hidden. Both paths try the first-use tutorial, which is
 * put off through _tutorialPending and retried from Update while another tutorial is busy. The
 * subclasses supply the button, booster type, progress key and config switch.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;
using Mazora.Game.UI.Tutorials;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// Decides whether a booster button shows on the level, brings it in after the first move when it was hidden,
/// and runs the booster's first-use tutorial once per install.
/// </summary>
public abstract class BoosterControllerBase : Component
{
    /// <summary>
    /// Start subscribes to this object and OnDestroy unsubscribes from whatever the field holds
    /// then, so replace it only before Start.
    /// </summary>
    public BoosterLevelLink Link = new();
    public Func<TutorialPanelController?> TutorialPanel = static () => null;

    /// <summary>True while another tutorial holds the screen (the camera-control card): the panel waits for it.</summary>
    public Func<bool> TutorialBusy = static () => false;
    private bool _tutorialPending;
    private GameData? _gameData;
    /// <summary>
    /// The decision for the current level, kept apart from the button's visibility: an enabled
    /// button may still be hidden until a move is done.
    /// </summary>
    private bool _isEnabled;

    protected abstract BoosterButtonBase Button { get; }
    protected abstract BoosterType Type { get; }
    protected abstract ProgressKey<bool> TutorialKey { get; }
    protected abstract bool TutorialEnabled { get; }

    public bool IsEnabled => _isEnabled;

    public bool IsTutorShowed
    {
        get => PlayerProgress.Current.Get(TutorialKey);
        set => PlayerProgress.Current.Set(TutorialKey, value);
    }

    protected override void Start()
    {
        _gameData = GameContext.For(World).GameData;
        HideButton();
        if (_gameData?.SoftCurrency.onChange is { } change) change.action += SoftCurrencyUpdate;
        Link.LevelCreated += OnLevelCreate;
        Link.MoveDone += OnMoveDone;
        // Catches up on a level created before the subscription above, whose event was missed.
        if (Link.HasLevel) OnLevelCreate();
    }

    protected override void OnDestroy()
    {
        if (_gameData?.SoftCurrency.onChange is { } change) change.action -= SoftCurrencyUpdate;
        Link.LevelCreated -= OnLevelCreate;
        Link.MoveDone -= OnMoveDone;
    }

    public virtual void OnLevelCreate()
    {
        _isEnabled = BoosterSettings.OfferedOn(Type, Link.LevelIndex()) && !Link.BoostersNotSupported();
        Button.View.Root.Object.SetActive(_isEnabled);
        // Cleared before the attempt below, because that attempt may set it again for the new
        // level.
        _tutorialPending = false;
        if (_isEnabled) TryShowTutorial();
    }

    public void OnMoveDone()
    {
        if (_isEnabled && !Button.View.Root.Object.ActiveSelf) ShowButton();
    }

    public void ShowButton()
    {
        TryShowTutorial();
        Button.UpdateCount();
        var t = Button.View.Root;
        // Set to zero before activation, so the button does not flash at full size ahead of the
        // pop-in.
        t.LocalScale = Vector3.Zero;
        Button.View.Root.Object.SetActive(true);
        t.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(Button.View.Root.Object);
    }

    public void HideButton() => Button.View.Root.Object.SetActive(false);

    public void SoftCurrencyUpdate(int coins) => Button.UpdateCount();

    protected override void Update()
    {
        if (!_tutorialPending || TutorialBusy()) return;
        // One retry per request: if the button is disabled or hidden by now, the request lapses,
        // but the tutorial stays unseen and a later level can try again.
        _tutorialPending = false;
        if (_isEnabled && Button.View.Root.Object.ActiveSelf) TryShowTutorial();
    }

    /// <summary>
    /// A result or continue screen opens: this booster's first-use panel never stays above it. A panel cut
    /// short comes again on a later level.
    /// </summary>
    public void YieldTutorial()
    {
        _tutorialPending = false;
        // The target check leaves alone a panel that is pointing at a different button.
        if (TutorialPanel() is not { IsShown: true } panel || panel.Target != Button.View.Root) return;
        panel.Hide();
        IsTutorShowed = false;
    }

    private void TryShowTutorial()
    {
        if (!TutorialEnabled || IsTutorShowed || TutorialPanel() is not { } panel) return;
        if (TutorialBusy())
        {
            _tutorialPending = true;
            return;
        }
        // Marked as seen on opening, not on the tap, so further attempts stop above; YieldTutorial
        // takes the mark back if the panel is cut short. The early exits leave it unset.
        IsTutorShowed = true;
        panel.Show(Button.View.Root, () =>
        {
            Button.Use();
            panel.Hide();
        });
    }
}

public sealed class BoosterRemoverController : BoosterControllerBase
{

    internal BoosterRemoverButton _button = null!;

    protected override BoosterButtonBase Button => _button;
    protected override BoosterType Type => BoosterType.remover;
    protected override ProgressKey<bool> TutorialKey => ProgressKeys.BoosterRemoverTutorialShowed;
    protected override bool TutorialEnabled => BoosterRemoverUtil.config.tutorialEnabled;
}

public sealed class BoosterHintController : BoosterControllerBase
{

    internal BoosterHintButton _button = null!;

    protected override BoosterButtonBase Button => _button;
    protected override BoosterType Type => BoosterType.hint;
    protected override ProgressKey<bool> TutorialKey => ProgressKeys.BoosterHintTutorialShowed;
    protected override bool TutorialEnabled => BoosterHintUtil.config.tutorialEnabled;

    /// <summary>A new level first clears an overlay and a tap restriction left from the previous one.</summary>
    public override void OnLevelCreate()
    {
        // Runs before the base call, which may already open the first-use panel for the new level.
        _button.DisableHighlight(null);
        base.OnLevelCreate();
    }
}

using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Boosters;

/// <summary>What a booster button's presenter asks of its widgets.</summary>
public interface IBoosterButtonView
{
    /// <summary>The button's rectangle (the tutorial's cut-out and the reward fly aim at it).</summary>
    RectTransform Root { get; }

    /// <summary>The stock badge, the price or the rewarded-ad look.</summary>
    void Apply(BoosterState state, int stock, int cost);

    /// <summary>The face shrinks while held and grows back on release.</summary>
    void ShowPressed(bool pressed);

    /// <summary>Rockets from the button to each target, 0.1 s apart.</summary>
    IReadOnlyList<BoosterRemoverFX> LaunchRockets(RemoverPick pick);

    /// <summary>The face shrinks, holds and grows back; then <paramref name="onDone"/>.</summary>
    void PlayUsed(float holdSeconds, Action onDone);
}

/// <summary>What both booster buttons share: the state from stock and coins, the press feedback and the refresh on stock and coin changes.</summary>
public abstract class BoosterButtonBase
{
    internal readonly BoosterOfferPanel _boosterOfferPanel;
    internal BoosterState _currentBoosterState;
    protected bool _isPressed;

    protected BoosterButtonBase(IBoosterButtonView view, BoosterLevelLink link, BoosterOfferPanel offerPanel)
    {
        View = view;
        Link = link;
        _boosterOfferPanel = offerPanel;
    }

    public IBoosterButtonView View { get; }
    public BoosterLevelLink Link { get; }

    protected abstract BoosterType Type { get; }
    protected virtual bool Locked => false;
    protected GameData? Data => GameContext.For(View.Root.Object.World).GameData;

    /// <summary>The button's first frame: a disabled booster hides its button.</summary>
    public virtual void OnStart()
    {
        if (!BoosterEnabled) View.Root.Object.SetActive(false);
        UpdateCount();
    }

    public virtual void OnViewDestroyed() { }

    protected abstract bool BoosterEnabled { get; }

    public void UpdateCount() => UpdateBoosterState();

    public void UpdateBoosterState()
    {
        int stock = BoosterSettings.StockOf(Type), cost = BoosterSettings.CostOf(Type);
        _currentBoosterState = BoosterRules.StateOf(stock, Data?.SoftCcyAmount ?? 0, cost, BoosterSettings.PurchaseOnlySoft);
        View.Apply(_currentBoosterState, stock, cost);
    }

    /// <summary>The use, as a tap or the first-use tutorial's zone asks for it.</summary>
    public abstract void Use();

    public void OnPointerDown()
    {
        if (Locked || _isPressed) return;
        _isPressed = true;
        View.ShowPressed(true);
    }

    public void OnPointerUp()
    {
        if (Locked || !_isPressed) return;
        _isPressed = false;
        View.ShowPressed(false);
    }
}

/// <summary>The rocket button: sends rockets to the stage's ice and then to random pins.</summary>
public sealed class BoosterRemoverButton(IBoosterButtonView view, BoosterLevelLink link, BoosterOfferPanel offerPanel)
    : BoosterButtonBase(view, link, offerPanel)
{
    private bool _isInUsing;
    private readonly List<BoosterRemoverFX> _rockets = [];

    public bool IsInUsing => _isInUsing;
    public IReadOnlyList<BoosterRemoverFX> Rockets => _rockets;

    protected override BoosterType Type => BoosterType.remover;
    protected override bool Locked => _isInUsing;
    protected override bool BoosterEnabled => BoosterRemoverUtil.config.enabled;

    public override void OnStart()
    {
        base.OnStart();
        BoosterRemoverUtil.OnBoosterCountChange += UpdateCount;
    }

    public override void OnViewDestroyed() => BoosterRemoverUtil.OnBoosterCountChange -= UpdateCount;

    public override void Use()
    {
        if (_isInUsing || Link.CurrentStage() is not { } stage) return;
        var (outcome, pick) = RemoverBooster.Use(stage, Data, Link.LevelIndex());
        if (outcome == BoosterTapOutcome.Offer) _boosterOfferPanel.Show(BoosterType.remover);
        if (outcome != BoosterTapOutcome.Used || pick is null) return;
        ExecuteBooster(pick);
    }

    /// <summary>Rockets, one per target, 0.1 s apart; the button stays locked until it has scaled back.</summary>
    public void ExecuteBooster(RemoverPick pick)
    {
        _rockets.RemoveAll(static r => !r.IsAlive);
        _rockets.AddRange(View.LaunchRockets(pick));
        _isInUsing = true;
        View.PlayUsed(0.1f * pick.RocketCount + 0.7f, () => _isInUsing = false);
        UpdateCount();
    }
}

/// <summary>The hint button: lights the next pin of the hint order over the dimmed game.</summary>
public sealed class BoosterHintButton(IBoosterButtonView view, BoosterLevelLink link, BoosterOfferPanel offerPanel)
    : BoosterButtonBase(view, link, offerPanel)
{
    private bool _subscribed;
    private HintBooster? _hint;

    /// <summary>The highlight overlay of the level's pin tutorial.</summary>
    public IPinHighlight? Highlight { get; set; }

    public HintBooster Hint => _hint ??= new HintBooster(Highlight ?? NoHighlight.Instance);

    protected override BoosterType Type => BoosterType.hint;
    protected override bool BoosterEnabled => BoosterHintUtil.config.enabled;

    public override void OnStart()
    {
        base.OnStart();
        if (_subscribed) return;
        BoosterHintUtil.OnBoosterCountChange += UpdateCount;
        _subscribed = true;
    }

    public override void OnViewDestroyed()
    {
        if (_subscribed) BoosterHintUtil.OnBoosterCountChange -= UpdateCount;
    }

    public override void Use()
    {
        if (Link.CurrentStage() is not { } stage) return;
        var outcome = Hint.Tap(stage, Data);
        if (outcome == BoosterTapOutcome.Offer) _boosterOfferPanel.Show(BoosterType.hint);
        UpdateCount();
    }

    public void DisableHighlight(Mazora.Game.Pins.HookController? pin) => Hint.DisableHighlight(pin);

    private sealed class NoHighlight : IPinHighlight
    {
        public static readonly NoHighlight Instance = new();
        public void EnableHighlight() { }
        public void DisableHighlight() { }
    }
}

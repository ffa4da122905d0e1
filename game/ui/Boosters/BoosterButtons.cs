using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Boosters;

/// <summary>What both booster buttons share: the looks, the press feedback and the refresh on stock and coin changes.</summary>
public abstract class BoosterButtonBase : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public BoosterButtonView View = null!;
    internal BoosterOfferPanel _boosterOfferPanel = null!;
    public BoosterLevelLink Link = new();
    internal BoosterState _currentBoosterState;
    protected bool _isPressed;

    protected abstract BoosterType Type { get; }
    protected virtual bool Locked => false;
    protected GameData? Data => GameContext.For(World).GameData;

    protected override void Start()
    {
        if (!BoosterEnabled) Object.SetActive(false);
        UpdateCount();
    }

    protected abstract bool BoosterEnabled { get; }

    public void UpdateCount() => UpdateBoosterState();

    public void UpdateBoosterState()
    {
        int stock = BoosterSettings.StockOf(Type), cost = BoosterSettings.CostOf(Type);
        _currentBoosterState = BoosterRules.StateOf(stock, Data?.SoftCcyAmount ?? 0, cost, BoosterSettings.PurchaseOnlySoft);
        View.Apply(_currentBoosterState, stock, cost);
    }

    public void OnPointerClick(PointerEventData? eventData) => Use();

    /// <summary>The use, as a tap or the first-use tutorial's zone asks for it.</summary>
    public abstract void Use();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Locked || _isPressed) return;
        _isPressed = true;
        View._tweenObject.DOKill();
        View.ScaleTo(0.9f, 0.1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Locked || !_isPressed) return;
        _isPressed = false;
        View._tweenObject.DOKill();
        View.ScaleTo(1f, 0.1f);
    }
}

/// <summary>The rocket button: sends rockets to the stage's ice and then to random pins.</summary>
public sealed class BoosterRemoverButton : BoosterButtonBase
{
    internal RectTransform _flyParent = null!;
    internal Func<Camera?> _mainCamera = () => null;
    private bool _isInUsing;
    private readonly List<BoosterRemoverFX> _rockets = [];

    public bool IsInUsing => _isInUsing;
    public IReadOnlyList<BoosterRemoverFX> Rockets => _rockets;

    protected override BoosterType Type => BoosterType.remover;
    protected override bool Locked => _isInUsing;
    protected override bool BoosterEnabled => BoosterRemoverUtil.config.enabled;

    protected override void Start()
    {
        base.Start();
        BoosterRemoverUtil.OnBoosterCountChange += UpdateCount;
    }

    protected override void OnDestroy() => BoosterRemoverUtil.OnBoosterCountChange -= UpdateCount;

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
        _flyParent.ScreenToLocalPoint(View.Root.ScreenCenter, out var local);
        var start = local - _flyParent.Rect.Center;
        _rockets.RemoveAll(static r => !r.IsAlive);
        float delay = 0f;
        var camera = _mainCamera();
        foreach (var ice in pick.IceBlocks)
        {
            var fx = BoosterRemoverFX.Create(_flyParent, start);
            fx.RemoveIceBlock(ice, camera, delay);
            _rockets.Add(fx);
            delay += 0.1f;
        }
        foreach (var pin in pick.Pins)
        {
            var fx = BoosterRemoverFX.Create(_flyParent, start);
            fx.RemovePin(pin, camera, delay);
            _rockets.Add(fx);
            delay += 0.1f;
        }
        _isInUsing = true;
        var visual = View._tweenObject;
        visual.DOKill();
        var sequence = World.Tweens.Sequence().SetLink(visual.Object);
        sequence.Append(visual.DOScale(0.9f, 0.2f));
        sequence.AppendInterval(0.1f * pick.RocketCount + 0.7f);
        sequence.Append(visual.DOScale(1f, 0.2f).SetEase(Ease.OutBack));
        sequence.OnComplete(() => _isInUsing = false);
        UpdateCount();
    }
}

/// <summary>The hint button: lights the next pin of the hint order over the dimmed game.</summary>
public sealed class BoosterHintButton : BoosterButtonBase
{
    private bool _subscribed;
    private HintBooster? _hint;

    /// <summary>The highlight overlay of the level's pin tutorial.</summary>
    public IPinHighlight? Highlight { get; set; }

    public HintBooster Hint => _hint ??= new HintBooster(Highlight ?? NoHighlight.Instance);

    protected override BoosterType Type => BoosterType.hint;
    protected override bool BoosterEnabled => BoosterHintUtil.config.enabled;

    protected override void Start()
    {
        base.Start();
        if (_subscribed) return;
        BoosterHintUtil.OnBoosterCountChange += UpdateCount;
        _subscribed = true;
    }

    protected override void OnDestroy()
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

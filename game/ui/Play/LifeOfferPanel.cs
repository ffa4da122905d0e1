using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the life-offer presenter asks of its panel.</summary>
public interface ILifeOfferView
{
    bool IsShown { get; }
    bool IsAlive { get; }

    /// <summary>Whether the close cross has grown in (back presses it only then).</summary>
    bool CloseShown { get; }

    /// <summary>Switches on, transparent, with the window at its start; the lives each button gives (a button at 0 hides) and the coin price.</summary>
    void Setup(int byReward, int bySoft, int price);

    /// <summary>The window flies in from below and the countdown to <paramref name="nextLifeLocal"/> starts; returns the countdown to wait on.</summary>
    object Open(DateTime nextLifeLocal);

    /// <summary>The content fades in and the panel takes presses; the backdrop fades in unless a blocker shades the level.</summary>
    void Reveal(bool fadeBackdrop, bool closeButton);

    /// <summary>Runs the panel's flow on its routines, stopping any that ran.</summary>
    void RunFlow(IEnumerator flow);

    void StopFlow();

    /// <summary>The window flies back down and the panel switches off.</summary>
    void Close();
}

/// <summary>
/// The refill panel at no life left: lives for coins, lives for a rewarded ad, and the countdown to the next
/// life. Closing it for good lets the start chain go on; the close button only hides it until a life is back.
/// </summary>
public sealed class LifeOfferPanel
{
    public const string Place = "lifeOffer";

    private readonly ILifeOfferView _view;
    internal bool _isFakeHidden;
    private bool _subscribed;

    public LifeOfferPanel(ILifeOfferView view)
    {
        _view = view;
        LifeSystemUtil.OnLifeCountChanged += OnLifeCountChanged;
        _subscribed = true;
    }

    /// <summary>The panel this presenter drives.</summary>
    internal ILifeOfferView View => _view;

    /// <summary>Goes on with the start chain of the scene after the panel closes for good.</summary>
    public Action? NextStartScreen { get; set; }

    /// <summary>Opens the shop on its coins where there is one; false where none exists (the toast shows instead).</summary>
    public Func<bool> OpenShopOnCoins { get; set; } = static () => false;

    public GameData? GameData { get; set; }

    /// <summary>The level's blocker, up with the panel and until a life is back; none in the lobby.</summary>
    public LifeBlockInput? BlockInput { get; set; }

    public bool IsShown => _view.IsShown;

    /// <summary>Whether back may press the close cross.</summary>
    public bool CloseShown => IsShown && _view.CloseShown;

    /// <summary>The panel went away with its scene: it no longer hears the lives.</summary>
    public void Detach()
    {
        if (_subscribed) LifeSystemUtil.OnLifeCountChanged -= OnLifeCountChanged;
        _subscribed = false;
    }

    public void Show()
    {
        _isFakeHidden = false;
        var config = LifeSystemUtil.config;
        _view.Setup(config.lifeByReward, config.lifeBySoft, Math.Max(0, config.lifeCost));
        BlockInput?.EnableBlocking(this);
        _view.RunFlow(Open());
    }

    private IEnumerator Open()
    {
        var countdown = _view.Open(LifeSystemUtil.ToLocal(LifeSystemUtil.NextLifeAt));
        yield return null;
        _view.Reveal(fadeBackdrop: BlockInput is null, closeButton: LifeSystemUtil.config.buttonCloseEnabled);
        yield return countdown;
        while (LifeSystemUtil.GetLifeCount == 0) yield return new WaitForSeconds(1f);
        Hide();
    }

    /// <summary>Closes the panel for good and lets the start chain go on.</summary>
    public void Hide()
    {
        _isFakeHidden = false;
        _view.StopFlow();
        NextStartScreen?.Invoke();
        _view.Close();
        if (BlockInput is { } block) block.DisableBlocking();
    }

    /// <summary>The close cross: the panel hides, and the chain goes on only once a life is back.</summary>
    public void CloseWithoutGoingOn()
    {
        _isFakeHidden = true;
        _view.StopFlow();
        _view.Close();
    }

    private void OnLifeCountChanged()
    {
        if (!_isFakeHidden || LifeSystemUtil.GetLifeCount <= 0) return;
        _isFakeHidden = false;
        NextStartScreen?.Invoke();
        BlockInput?.DisableBlocking();
    }

    public void OnSoft()
    {
        var config = LifeSystemUtil.config;
        var data = GameData ?? GlobalData.Instance?.GetGameData();
        int cost = Math.Max(0, config.lifeCost);
        if (data is not null && data.SoftCcyAmount >= cost)
        {
            data.RemoveSoftCcy(cost, Place);
            LifeSystemUtil.AddLife(config.lifeBySoft, Place, cost.ToString(CultureInfo.InvariantCulture));
            Hide();
            return;
        }
        if (OpenShopOnCoins())
        {
            Hide();
            return;
        }
        MessageToast.Instance?.Show(MessageToast.NotEnoughCoins, autoHide: true, icon: ToastIcon.None, showOverlay: false);
    }

    public void OnReward() =>
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedLifeRestore, LevelData.GetLevelNumber() + 1, ok =>
        {
            if (!ok || !_view.IsAlive) return;
            LifeSystemUtil.AddLife(LifeSystemUtil.config.lifeByReward, Place, "reward");
            Hide();
        });
}

/// <summary>The life offer's panel: the empty heart, the countdown, the two refill buttons and the close cross.</summary>
public sealed class LifeOfferView : Component, ILifeOfferView
{
    internal CanvasGroup _mainCanvas = null!;
    internal CanvasGroup _bgCanvas = null!;
    internal RectTransform _window = null!;
    internal RectTransform _windowStart = null!;
    internal RectTransform _windowEnd = null!;
    internal CanvasGroup _content = null!;
    internal TMPTimer _timer = null!;
    internal TextButtonController _buttonReward = null!;
    internal TextLabel _buttonRewardLifeCount = null!;
    internal TextButtonController _buttonSoft = null!;
    internal CanvasGroup _buttonSoftCanvas = null!;
    internal TextLabel _buttonSoftCount = null!;
    internal TextLabel _buttonSoftPrice = null!;
    internal Button _buttonClose = null!;

    /// <summary>The presenter the buttons report to.</summary>
    public LifeOfferPanel? Presenter { get; set; }

    public static LifeOfferView Create(RectTransform parent)
    {
        var root = RectTransform.Create("LifeOfferPanel", parent);
        root.Stretch();
        var main = root.Object.AddComponent<CanvasGroup>();
        var bg = PlayUi.Backdrop(root);
        // The window and its way in shrink to fit a short window, or the room the banner leaves.
        var fit = RectTransform.Create("Fit", root);
        fit.At(new Vector2(0f, 40f), new Vector2(900f, 1160f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 30f);
        var start = RectTransform.Create("WindowStart", fit);
        start.At(new Vector2(0f, -740f), new Vector2(10f, 10f));
        start.LocalScale = new Vector3(0.3f);
        var end = RectTransform.Create("WindowEnd", fit);
        end.At(new Vector2(0f, -30f), new Vector2(10f, 10f));
        var window = PlayUi.Panel(fit, "Window", new Vector2(0f, -30f), new Vector2(900f, 1100f)).RectTransform;
        var content = RectTransform.Create("Content", window);
        content.Stretch();
        var contentGroup = content.Object.AddComponent<CanvasGroup>();
        PlayUi.Text(content, "Title", "No more lives", 90f, new Vector2(0f, 430f), new Vector2(820f, 120f));
        var heart = UiFactory.Icon(content, "Heart", UiSprites.Heart);
        heart.RectTransform.At(new Vector2(0f, 210f), new Vector2(300f, 300f));
        PlayUi.Text(heart.RectTransform, "Zero", "0", 110f, new Vector2(0f, 10f), new Vector2(200f, 160f), Color.White);
        PlayUi.Text(content, "NextLife", "Next life in", 56f, new Vector2(0f, 10f), new Vector2(700f, 80f));
        var timerLabel = PlayUi.Text(content, "Timer", "00:00", 80f, new Vector2(0f, -70f), new Vector2(500f, 100f));
        var timer = content.Object.AddComponent<TMPTimer>();
        timer._text = timerLabel;

        var soft = UiFactory.GameButton<TextButtonController>(content, "BuyLives", UiFactory.Green, "", UiSprites.Coin, 64f);
        soft.RectTransform().At(new Vector2(0f, -240f), new Vector2(700f, 170f));
        var softCount = PlayUi.Text(soft.RectTransform(), "Lives", "+5", 60f, new Vector2(-200f, 6f), new Vector2(220f, 120f), Color.White);
        var softPrice = soft.GetText();
        var reward = UiFactory.GameButton<TextButtonController>(content, "WatchAd", UiFactory.Blue, "", UiSprites.Play, 64f);
        reward.RectTransform().At(new Vector2(0f, -430f), new Vector2(700f, 170f));
        var rewardCount = reward.GetText();
        var close = PlayUi.CloseButton(window, new Vector2(390f, 500f));

        var panel = root.Object.AddComponent<LifeOfferView>();
        panel._mainCanvas = main;
        panel._bgCanvas = bg;
        panel._window = window;
        panel._windowStart = start;
        panel._windowEnd = end;
        panel._content = contentGroup;
        panel._timer = timer;
        panel._buttonReward = reward;
        panel._buttonRewardLifeCount = rewardCount;
        panel._buttonSoft = soft;
        panel._buttonSoftCanvas = soft._canvasGroup;
        panel._buttonSoftCount = softCount;
        panel._buttonSoftPrice = softPrice;
        panel._buttonClose = close;
        panel._buttonSoft.onButtonClicked += () => panel.Presenter?.OnSoft();
        panel._buttonReward.onButtonClicked += () => panel.Presenter?.OnReward();
        panel._buttonClose.OnClick.AddListener(() => panel.Presenter?.CloseWithoutGoingOn());
        root.Object.SetActive(false);
        return panel;
    }

    protected override void OnDestroy() => Presenter?.Detach();

    public bool IsShown => Object.ActiveSelf;

    public bool CloseShown => _buttonClose.Transform.LocalScale.X > 0.5f;

    public void Setup(int byReward, int bySoft, int price)
    {
        Object.SetActive(true);
        _mainCanvas.Interactable = false;
        _mainCanvas.Alpha = 0f;
        _content.Alpha = 0f;
        _window.LocalScale = _windowStart.LocalScale;
        _window.Position = _windowStart.Position;
        _bgCanvas.Alpha = 0f;
        _buttonClose.Transform.DOKill();
        _buttonClose.Transform.LocalScale = Vector3.Zero;
        _buttonReward.Object.SetActive(byReward > 0);
        _buttonRewardLifeCount.Text = $"+{PlayUi.Num(byReward)}";
        _buttonSoft.Object.SetActive(bySoft > 0);
        _buttonSoftCount.Text = $"+{PlayUi.Num(bySoft)}";
        _buttonSoftPrice.Text = PlayUi.Num(price);
        _buttonSoftCanvas.Alpha = 1f;
    }

    public object Open(DateTime nextLifeLocal)
    {
        _window.DOScale(1f, 0.5f);
        _window.DOMove(_windowEnd.Position, 0.5f);
        _mainCanvas.Fade(1f, 0.3f);
        _timer.Init(nextLifeLocal);
        return _timer.StartCountdown();
    }

    public void Reveal(bool fadeBackdrop, bool closeButton)
    {
        if (fadeBackdrop) _bgCanvas.Fade(1f, 0.4f);
        _content.Fade(1f, 0.5f);
        _mainCanvas.Interactable = true;
        if (closeButton) _buttonClose.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(1f);
    }

    public void RunFlow(IEnumerator flow)
    {
        StopAllRoutines();
        StartRoutine(flow);
    }

    public void StopFlow() => StopAllRoutines();

    public void Close()
    {
        _mainCanvas.Interactable = false;
        _content.KillTweens();
        _window.DOKill();
        _mainCanvas.KillTweens();
        _content.Fade(0f, 0.1f);
        _window.DOScale(_windowStart.LocalScale, 0.3f);
        _window.DOMove(_windowStart.Position, 0.3f);
        _mainCanvas.Fade(0f, 0.3f).OnComplete(() => Object.SetActive(false));
    }
}

/// <summary>
/// A blocker over the level that takes every press and does nothing with it, so that no level is played at no
/// life left: it comes up with the life offer, stays when the offer is closed, and goes when a life is back.
/// The top bar stays free, so the player can still go home, open the lives or the shop.
/// </summary>
public sealed class LifeBlockInput : Component
{
    /// <summary>The height of the level screen's top bar, in canvas units.</summary>
    public const float TopBarHeight = 230f;
    public const float FadeSeconds = 0.5f;

    internal CanvasGroup _canvasGroup = null!;
    internal LifeOfferPanel? _lifeOfferPanel;

    public bool IsBlocking => Object.ActiveSelf && _canvasGroup.BlocksRaycasts;

    /// <summary>Builds the blocker over the whole parent but its top bar, hidden.</summary>
    public static LifeBlockInput Create(RectTransform parent)
    {
        var shade = UiFactory.Image(parent, "LifeBlockInput", UiFactory.Shade with { A = 0.72f });
        shade.RectTransform.Stretch(top: TopBarHeight);
        var block = shade.Object.AddComponent<LifeBlockInput>();
        block._canvasGroup = shade.Object.AddComponent<CanvasGroup>();
        block._canvasGroup.Alpha = 0f;
        shade.Object.SetActive(false);
        return block;
    }

    public void EnableBlocking(LifeOfferPanel panel)
    {
        _lifeOfferPanel = panel;
        _canvasGroup.KillTweens();
        Object.SetActive(true);
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        _canvasGroup.Fade(1f, FadeSeconds);
    }

    public void DisableBlocking()
    {
        _canvasGroup.KillTweens();
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        _canvasGroup.Fade(0f, FadeSeconds).OnComplete(() => Object.SetActive(false));
    }
}

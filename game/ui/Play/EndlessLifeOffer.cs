using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the endless-life offer asks of its window.</summary>
public interface IEndlessLifeOfferView
{
    bool IsShown { get; }

    /// <summary>The window grows and fades in; it takes presses once in.</summary>
    void Open();

    /// <summary>The minutes a claim gives, the day's tries, and the claim (free tries left) or the countdown (none left).</summary>
    void ShowOffer(string minutes, string dailyLimit, bool free);

    void SetTimer(string text);

    /// <summary>A new day: the countdown gives way to the claim.</summary>
    void ShowClaim();

    /// <summary>Runs the countdown on the window's routines, stopping any that ran.</summary>
    void RunTimer(IEnumerator timer);

    void StopTimer();

    /// <summary>The window shrinks and fades out, then switches off.</summary>
    void Close();
}

/// <summary>
/// The free daily endless life: a rewarded ad grants some minutes of endless life a few times a calendar day;
/// once the day's tries are used it counts down to midnight. It closes itself once endless life runs.
/// </summary>
public sealed class EndlessLifeOffer
{
    private readonly IEndlessLifeOfferView _view;
    internal bool _isFreeAvailable;
    private bool _listening;

    public EndlessLifeOffer(IEndlessLifeOfferView view)
    {
        _view = view;
    }

    /// <summary>The window this presenter drives.</summary>
    internal IEndlessLifeOfferView View => _view;

    public bool IsShown => _view.IsShown;

    /// <summary>While the window is on it hears the lives, to close once endless life runs.</summary>
    public void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) LifeSystemUtil.OnLifeCountChanged += OnLifeCountChanged;
        else LifeSystemUtil.OnLifeCountChanged -= OnLifeCountChanged;
    }

    public void Show()
    {
        _view.Open();
        int taken = LifeSystemUtil.FreeEndlessLifeDailyCount();
        int tries = LifeSystemUtil.endlessLifeConfig.rewardDailyEndlessLifeTries;
        _isFreeAvailable = taken < tries;
        _view.ShowOffer($"{PlayUi.Num(LifeSystemUtil.endlessLifeConfig.rewardDailyEndlessLifeMinutes)} min",
            $"Daily limit: {PlayUi.Num(taken)}/{PlayUi.Num(tries)}", _isFreeAvailable);
        if (!_isFreeAvailable) StartTimer();
    }

    public void Hide()
    {
        StopTimer();
        _view.Close();
    }

    public void StartTimer() => _view.RunTimer(Midnight());

    public void StopTimer() => _view.StopTimer();

    private IEnumerator Midnight()
    {
        var target = PlayConfig.Now.Date.AddDays(1);
        while (PlayConfig.Now < target)
        {
            var left = target - PlayConfig.Now;
            _view.SetTimer(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds));
            yield return new WaitForSeconds(1f);
        }
        _view.ShowClaim();
    }

    public void OnReward() =>
        GameAdsService.ShowRewardedAd(AdPlacements.RewardedDailyEndlessLife, LevelData.GetLevelNumber() + 1, ok =>
        {
            if (ok) LifeSystemUtil.FreeDailyEndlessLifeGetted();
        });

    private void OnLifeCountChanged()
    {
        if (IsShown && LifeSystemUtil.IsEndlessLife()) Hide();
    }
}

/// <summary>The endless-life offer's window: the glowing heart, the minutes, the day's tries, the claim or the countdown, and the close cross.</summary>
public sealed class EndlessLifeOfferView : Component, IEndlessLifeOfferView
{
    internal CanvasGroup _mainCanvasGroup = null!;
    internal CanvasGroup _contentCanvasGroup = null!;
    internal RectTransform _windowRect = null!;
    internal Button _close = null!;
    internal TextButtonController _reward = null!;
    internal SceneObject _rewardTimerBlock = null!;
    internal TextLabel _dailyRewardLeft = null!;
    internal TextLabel _timerButton = null!;
    internal TextLabel _rewardMinutes = null!;
    private bool _wired;

    /// <summary>The presenter the buttons report to.</summary>
    public EndlessLifeOffer? Presenter { get; set; }

    public static EndlessLifeOfferView Create(RectTransform parent)
    {
        var root = RectTransform.Create("EndlessLifeOffer", parent);
        root.Stretch();
        var main = root.Object.AddComponent<CanvasGroup>();
        PlayUi.Backdrop(root);
        // The window shrinks to fit a short window, or the room the banner leaves (its close cross stands above it).
        var fit = RectTransform.Create("Fit", root);
        fit.At(new Vector2(0f, 40f), new Vector2(860f, 1060f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 30f);
        var window = PlayUi.Panel(fit, "Window", new Vector2(0f, -30f), new Vector2(860f, 980f)).RectTransform;
        var content = RectTransform.Create("Content", window);
        content.Stretch();
        var contentGroup = content.Object.AddComponent<CanvasGroup>();
        PlayUi.Text(content, "Title", "Endless lives", 90f, new Vector2(0f, 380f), new Vector2(780f, 120f));
        var glow = UiFactory.Icon(content, "Glow", Art.UiArt.Glow, UiFactory.Gold);
        glow.RectTransform.At(new Vector2(0f, 140f), new Vector2(420f, 420f));
        glow.Object.AddComponent<Spin>().DegreesPerSecond = 30f;
        var heart = UiFactory.Icon(content, "Heart", UiSprites.Heart);
        heart.RectTransform.At(new Vector2(0f, 140f), new Vector2(280f, 280f));
        PlayUi.Text(heart.RectTransform, "Infinity", "∞", 140f, new Vector2(0f, 10f), new Vector2(220f, 180f), Mazora.Engine.Mathematics.Color.White);
        var minutes = PlayUi.Text(content, "Minutes", "", 64f, new Vector2(0f, -100f), new Vector2(600f, 90f));
        var left = PlayUi.Text(content, "DailyLimit", "", 48f, new Vector2(0f, -180f), new Vector2(700f, 70f));
        var reward = UiFactory.GameButton<TextButtonController>(content, "Claim", UiFactory.Blue, "Free", UiSprites.Play, 72f);
        reward.RectTransform().At(new Vector2(0f, -340f), new Vector2(600f, 170f));
        var block = RectTransform.Create("TimerBlock", content);
        block.At(new Vector2(0f, -340f), new Vector2(600f, 170f));
        var blockFace = UiFactory.Image(block, "Face", UiFactory.Navy with { A = 0.5f });
        blockFace.Sprite = UiSprites.Panel;
        blockFace.Type = ImageType.Sliced;
        blockFace.RectTransform.Stretch();
        var timer = PlayUi.Text(block, "Timer", "", 64f, Vector2.Zero, new Vector2(560f, 140f), Mazora.Engine.Mathematics.Color.White);
        var close = PlayUi.CloseButton(window, new Vector2(370f, 430f));

        root.Object.SetActive(false);
        var offer = root.Object.AddComponent<EndlessLifeOfferView>();
        offer._mainCanvasGroup = main;
        offer._contentCanvasGroup = contentGroup;
        offer._windowRect = window;
        offer._close = close;
        offer._reward = reward;
        offer._rewardTimerBlock = block.Object;
        offer._dailyRewardLeft = left;
        offer._timerButton = timer;
        offer._rewardMinutes = minutes;
        return offer;
    }

    protected override void OnEnable()
    {
        if (_wired) return;
        _wired = true;
        _reward.onButtonClicked += Reward;
        _close.OnClick.AddListener(CloseClicked);
        Presenter?.Listen(true);
    }

    protected override void OnDisable()
    {
        if (!_wired) return;
        _wired = false;
        _reward.onButtonClicked -= Reward;
        _close.OnClick.RemoveAllListeners();
        Presenter?.Listen(false);
    }

    private void Reward() => Presenter?.OnReward();
    private void CloseClicked() => Presenter?.Hide();

    public bool IsShown => Object.ActiveSelf;

    public void Open()
    {
        _contentCanvasGroup.Alpha = 0f;
        _mainCanvasGroup.Alpha = 0f;
        _mainCanvasGroup.Interactable = false;
        _windowRect.LocalScale = new Vector3(0.5f);
        Object.SetActive(true);
        _mainCanvasGroup.Fade(1f, 0.3f);
        _windowRect.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
        _contentCanvasGroup.Fade(1f, 0.2f).SetDelay(0.1f).OnComplete(() => _mainCanvasGroup.Interactable = true);
    }

    public void ShowOffer(string minutes, string dailyLimit, bool free)
    {
        _rewardMinutes.Text = minutes;
        _dailyRewardLeft.Text = dailyLimit;
        _reward.Object.SetActive(free);
        _rewardTimerBlock.SetActive(!free);
    }

    public void SetTimer(string text) => _timerButton.Text = text;

    public void ShowClaim()
    {
        _rewardTimerBlock.SetActive(false);
        _reward.Object.SetActive(true);
    }

    public void RunTimer(IEnumerator timer)
    {
        StopAllRoutines();
        StartRoutine(timer);
    }

    public void StopTimer() => StopAllRoutines();

    public void Close()
    {
        _mainCanvasGroup.Interactable = false;
        _windowRect.DOScale(0.5f, 0.3f);
        _mainCanvasGroup.Fade(0f, 0.3f).OnComplete(() => Object.SetActive(false));
    }
}

/// <summary>Opens the endless-life offer, with a dot while free tries remain today; hidden while the offer is not available.</summary>
public sealed class EndlessLifeOfferOpenButton : Component, IPointerClickHandler
{
    internal EndlessLifeOffer? _endlessLifeOffer;
    internal SceneObject? _notificationIcon;

    protected override void OnEnable()
    {
        LifeSystemUtil.OnLifeCountChanged += Check;
        Check();
    }

    protected override void OnDisable() => LifeSystemUtil.OnLifeCountChanged -= Check;

    private void Check()
    {
        _notificationIcon?.SetActive(LifeSystemUtil.FreeEndlessLifeDailyCount() < LifeSystemUtil.endlessLifeConfig.rewardDailyEndlessLifeTries);
        if (!LifeSystemUtil.IsEndlessLifeOfferAvailable()) Object.SetActive(false);
    }

    public void OnPointerClick(PointerEventData eventData) => _endlessLifeOffer?.Show();
}

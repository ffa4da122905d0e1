using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>What the in-level screen's presenter asks of its top bar and counters.</summary>
public interface IGameScreenView
{
    bool IsShown { get; }

    /// <summary>Whether the screen is on and enabled: only then does it follow the level hub.</summary>
    bool IsActiveAndEnabled { get; }

    /// <summary>Today, by the world's dates.</summary>
    DateTime Today { get; }

    MovesCountWidget MovesCountWidget { get; }
    TimeCountWidget TimeCountWidget { get; }
    CurrencyWidgetView CurrencyWidget { get; }

    /// <summary>The daily button's place while no daily button fills it.</summary>
    DailyButtonStandIn DailyButton { get; }

    /// <summary>The screen's root, and the holders the features fill: the daily button, the lives, the challenge and the missions buttons.</summary>
    RectTransform Root { get; }
    RectTransform DailySlot { get; }
    RectTransform LivesSlot { get; }
    RectTransform ChallengeSlot { get; }
    RectTransform MissionsSlot { get; }

    /// <summary>The key row a found key flies into; the sequence ends when it has landed.</summary>
    Sequence FlyKey(Vector2 from);

    /// <summary>Fades in (at once when forced); the top bar takes presses.</summary>
    void Open(bool force, Action? callback);

    /// <summary>Fades out; the top bar lets presses through.</summary>
    void Close(bool force, Action? callback);

    void SetLevelCaption(string text);
    void ShowLevelInfo(bool shown);
    void ShowRestartButton(bool shown);
    void ShowLobbyButton(bool shown);
    void ShowSettingsButton(bool shown);
    void ShowShopButton(bool shown);
    void ShowChallengeButton(bool shown);
    void ShowMissionsButton(bool shown);
    void ShowLives(bool shown);

    /// <summary>The coin counter as it stands at a level's start.</summary>
    void UpdateCurrencyStartVisibility();

    void SetTopGradients(bool normal, bool challenge);

    /// <summary>The shop, challenge and missions buttons grow in at a level's start and shrink away at its first move.</summary>
    void PopExtras(bool shown);
}

/// <summary>
/// The screen over a pin level: the top bar (level caption and number, restart, settings or lobby button,
/// coins, lives, holders for the missions, challenge and daily buttons) and the counters. Level play reaches
/// the interface through it; each show runs the start chain.
/// </summary>
public sealed class UIGameScreen
{
    public const string BossCaption = "BOSS LEVEL";
    public const string ChallengeCaption = "CHALLENGE ";

    public event Action<ELevelStartType> onRestartLevel = static _ => { };

    private readonly IGameScreenView _view;

    private readonly GameContext _context;
    private readonly GameConfig _config;
    private readonly GameData? _data;
    private readonly Func<bool> _levelMissionsEnabled;

    /// <param name="config">The configuration of the level scene.</param>
    /// <param name="data">The player's coins and game mode; none outside the running game.</param>
    /// <param name="isLobbyEnabled">Whether the lobby is on at the level being played.</param>
    /// <param name="levelMissionsEnabled">Whether level missions are on for the level; their button shows only then. None: off.</param>
    public UIGameScreen(IGameScreenView view, GameContext context, GameConfig config, GameData? data, Func<bool> isLobbyEnabled,
        Func<bool>? levelMissionsEnabled = null)
    {
        _levelMissionsEnabled = levelMissionsEnabled ?? (static () => false);
        _view = view;
        _context = context;
        _config = config;
        _data = data;
        IsLobbyEnabled = isLobbyEnabled;
        if (view.IsActiveAndEnabled) OnViewEnabled();
    }

    /// <summary>The top bar and counters this presenter drives.</summary>
    public IGameScreenView View => _view;

    /// <summary>The daily button, the calendar and the return from a daily level; the stand-in serves without it.</summary>
    public IGameScreenDaily? Daily { get; set; }

    public GameScreenSeams Seams { get; set; } = new();
    private ILevelFlow? _flow;

    /// <summary>The level hub whose level starts and moves the top bar follows.</summary>
    public ILevelFlow? Flow
    {
        get => _flow;
        set
        {
            if (_view.IsActiveAndEnabled && _flow is { } old)
            {
                old.onNewLevelStart -= OnNewLevelStart;
                old.onMoveDone -= OnMoveDone;
            }
            _flow = value;
            if (_view.IsActiveAndEnabled && value is not null)
            {
                value.onNewLevelStart += OnNewLevelStart;
                value.onMoveDone += OnMoveDone;
            }
        }
    }
    /// <summary>The player's coins and game mode; none outside the running game.</summary>
    public GameData? Data => _data;

    public Func<bool> IsLobbyEnabled { get; }

    /// <summary>Turns a 3D point of the level into a window point, for the stars and keys that fly from it.</summary>
    public Func<Vector3, Vector2?> WorldToScreen { get; set; } = static _ => null;

    public static UIGameScreen? Instance => UIGameView.Current?.Presenter;

    public bool IsShown => _view.IsShown;
    public MovesCountWidget MovesCountWidget => _view.MovesCountWidget;
    public TimeCountWidget TimeCountWidget => _view.TimeCountWidget;
    public CurrencyWidgetView CurrencyWidget => _view.CurrencyWidget;

    /// <summary>The screen came on: it follows the level hub and sets its top bar.</summary>
    public void OnViewEnabled()
    {
        if (Flow is { } flow)
        {
            flow.onNewLevelStart += OnNewLevelStart;
            flow.onMoveDone += OnMoveDone;
        }
        UpdateVisual();
    }

    /// <summary>The screen went off: it no longer follows the level hub.</summary>
    public void OnViewDisabled()
    {
        if (Flow is { } flow)
        {
            flow.onNewLevelStart -= OnNewLevelStart;
            flow.onMoveDone -= OnMoveDone;
        }
    }

    // ---- level play's calls -----------------------------------------------------------------------

    public void UpdateMovesLeft(int count, bool tweenValue = false) => _view.MovesCountWidget.UpdateMoves(count, tweenValue);

    public void UpdateTimeLeft(int count, int fullTime, bool tweenValue = false) => _view.TimeCountWidget.UpdateTime(count, fullTime, false);

    public void UpdateTargetLeft(int count) => _view.MovesCountWidget.UpdateTarget(count, true);

    public void ShowTargetIntroduce(DravoLevelConfig entry) => _view.MovesCountWidget.ShowIntroduce(entry);

    public void SetMovesWidgetEnabled(bool isEnabled, bool isTarget) => _view.MovesCountWidget.SetActive(isEnabled, isTarget);

    public void SetTimeWidgetEnabled(bool isEnabled) => _view.TimeCountWidget.SetActive(isEnabled);

    /// <summary>The star of a collected target flies from its place in the level to the counter.</summary>
    public void FlyStarToCounter(Transform star, float delay)
    {
        if (WorldToScreen(star.Position) is not { } point) return;
        star.Object.SetActive(false);
        _view.MovesCountWidget.FlyStar(point, delay);
    }

    /// <summary>A found key flies from its place in the level into the key row; the wait ends when it has landed.</summary>
    public System.Collections.IEnumerator TweenCollectKeyFrom(Vector3 keyPosition)
    {
        if (WorldToScreen(keyPosition) is not { } point) yield break;
        var seq = _view.FlyKey(point);
        while (seq.IsActive && !seq.IsComplete) yield return null;
    }

    public void SetCurrencyVisible(bool isVisible) => _view.CurrencyWidget.SetVisible(isVisible);

    public void InitNormalLevel()
    {
        _view.ShowLevelInfo(true);
        _view.ShowRestartButton(true);
        _view.ShowChallengeButton(true);
        _view.ShowMissionsButton(!IsLobbyEnabled() && _levelMissionsEnabled());
    }

    public void InitBossLevel()
    {
        HideLevelExtras();
        _view.SetLevelCaption(BossCaption);
    }

    public void InitChallengeLevel(int challengeNumber)
    {
        HideLevelExtras();
        _view.SetLevelCaption(ChallengeCaption + challengeNumber.ToString(CultureInfo.InvariantCulture));
        _view.ShowLobbyButton(true);
        _view.ShowSettingsButton(false);
    }

    private void HideLevelExtras()
    {
        _view.ShowLevelInfo(false);
        _view.ShowRestartButton(false);
        _view.ShowChallengeButton(false);
        _view.ShowMissionsButton(false);
    }

    /// <summary>A normal level ran out of moves: its out-of-moves screen, or the loss at once until that screen exists.</summary>
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty)
    {
        if (Seams.ShowOutOfMoves is { } show) show(loseIndex, difficulty);
        else OutOfMovesUnhandled?.Invoke();
    }

    /// <summary>What runs when no out-of-moves screen is wired: the level hub ends the level as lost.</summary>
    public Action? OutOfMovesUnhandled { get; set; }

    /// <summary>Which top-bar items show, by the debug switch, the lobby state and the lives.</summary>
    public void UpdateVisual()
    {
        bool ui = Debug.DebugPanel.EnableGameplayUI;
        bool lobby = IsLobbyEnabled();
        // The settings screen comes with the lobby's issue: until it exists its button stays hidden.
        _view.ShowSettingsButton(ui && !lobby && Seams.ShowSettings is not null);
        _view.ShowLobbyButton(ui && lobby);
        _view.ShowRestartButton(ui);
        _view.ShowLevelInfo(ui);
        _view.ShowMissionsButton(ui && _levelMissionsEnabled());
        _view.ShowLives(_context.Lives.Enabled);
    }

    public void Show(bool force = false, Action? callback = null)
    {
        _view.ShowLevelInfo(true);
        _view.SetLevelCaption((LevelData.GetLevelNumber() + 1).ToString(CultureInfo.InvariantCulture));
        _view.UpdateCurrencyStartVisibility();
        _view.ShowShopButton(false);
        if (Daily is { } daily) daily.OnGameScreenShown();
        else
        {
            CheckPreviousGameMode();
            UpdateDailyButton(false);
        }
        ScreenSwitcher.Instance?.NextStartScreen(ScreenType.None);
        _view.Open(force, callback);
        SetTopGradient(_config.uiTopGradientEnabled);
    }

    public void Hide(bool force = false, Action? callback = null) => _view.Close(force, callback);

    private bool _reportedPreviousMode;

    private void CheckPreviousGameMode()
    {
        switch (_data?.PreviousGameMode)
        {
            case NormalMode or LobbyMode:
                return;
            case DailyMode daily when daily.ShouldComplete || daily.ShowCalendar:
                // The daily calendar comes with the daily issue; coming back from it changes nothing here yet.
                return;
            default:
                // Once per scene: every level start would say it again, as the previous mode stays the same.
                if (_reportedPreviousMode) return;
                _reportedPreviousMode = true;
                EngineLog.Error("Unhandled previous game mode!");
                return;
        }
    }

    /// <summary>The daily button's state for the level: shown from its level when the daily challenge is on, locked before its start level.</summary>
    public void UpdateDailyButton(bool checkAnimation = false)
    {
        if (Daily is { } hooks)
        {
            hooks.UpdateDailyButton(checkAnimation);
            return;
        }
        var daily = _config.dailyChallengeConfig;
        int level = (Flow?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
        var button = _view.DailyButton;
        button.Object.SetActive(level >= ScreenConfigValues.DailyIconFromLevel(daily) && daily.dailyEnabled && !IsLobbyEnabled() && button.IsWired);
        if (level < ScreenConfigValues.DailyStartLevel(daily))
        {
            button.SetDisabled(ScreenConfigValues.DailyStartLevel(daily));
            return;
        }
        var today = _view.Today;
        button.SetEnabled(0, DateTime.DaysInMonth(today.Year, today.Month), suppressAnimation: !checkAnimation);
    }

    /// <summary>Raised when the start chain has shown all it had to: the level is the player's now.</summary>
    public event Action onStartScreen = static () => { };

    /// <summary>The end of the start chain: only here may the daily widget slide in.</summary>
    public void ShowStartScreen()
    {
        UpdateDailyButton(true);
        onStartScreen();
    }

    /// <summary>The daily introduction; the daily issue brings its tutorial.</summary>
    public void IntroduceDaily()
    {
        if (Daily is { } hooks)
        {
            hooks.IntroduceDaily();
            return;
        }
        var today = _view.Today;
        _view.DailyButton.SetEnabled(0, DateTime.DaysInMonth(today.Year, today.Month), suppressAnimation: true);
    }

    private void SetTopGradient(bool enabled)
    {
        bool on = enabled && Flow is not null;
        var type = Flow?.LevelType ?? LevelType.Normal;
        _view.SetTopGradients(on && type == LevelType.Normal, on && type != LevelType.Normal);
    }

    public void OpenSettings()
    {
        Seams.ShowSettings?.Invoke();
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.POPUP_SHOW);
    }

    public void OpenShop()
    {
        Seams.ShowShop?.Invoke();
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.POPUP_SHOW);
    }

    public void LobbyClicked()
    {
        if (!IsLobbyEnabled())
        {
            Flow?.StartCurrentLevel(cleanStart: true);
            return;
        }
        if (!_context.Lives.Enabled || Flow?.LevelType != LevelType.Boss || Seams.ConfirmLoseHeart is not { } confirm)
        {
            GoToLobby();
            return;
        }
        confirm(LoseHeartKind.Quit, GoToLobby);
    }

    private void GoToLobby()
    {
        if (_data is { } data) data.GoToGameMode(new LobbyMode(data));
    }

    public void RestartClicked()
    {
        var mode = _data?.CurrentGameMode;
        if (mode is NormalMode or null)
        {
            if (_context.Lives.Enabled && Seams.ConfirmLoseHeart is { } confirm)
                confirm(LoseHeartKind.Restart, () => onRestartLevel(ELevelStartType.BUTTON_RESTART));
            else onRestartLevel(ELevelStartType.BUTTON_RESTART);
            return;
        }
        mode.OnLevelRestart();
    }

    private void OnNewLevelStart()
    {
        UpdateVisual();
        _view.PopExtras(true);
    }

    private void OnMoveDone() => _view.PopExtras(false);
}

/// <summary>The in-level screen's top bar and counters; its buttons report to the presenter.</summary>
public sealed class UIGameView : BaseScreen, IGameScreenView
{
    internal SceneObject _defaultTopGradient = null!;
    internal SceneObject _challengeTopGradient = null!;
    internal Image _raycastImage = null!;
    internal DefaultButtonController _settingsButton = null!;
    internal DefaultButtonController _lobbyButton = null!;
    internal DefaultButtonController _restartButton = null!;
    internal DefaultButtonController _shopButton = null!;
    internal DailyButtonStandIn _dailyButton = null!;
    internal SceneObject _challengeButton = null!;
    internal SceneObject _levelMissionsGameButtonParent = null!;
    internal TextLabel _levelText = null!;
    internal TextLabel _levelNumberText = null!;
    internal SceneObject _levelInfo = null!;
    internal MovesCountWidget _movesCountWidget = null!;
    internal TimeCountWidget _timeCountWidget = null!;
    internal KeysLayoutController _keysWidget = null!;
    internal CurrencyWidgetView _currencyWidget = null!;
    internal SceneObject _lifeWidget = null!;

    /// <summary>The presenter the buttons report to.</summary>
    public UIGameScreen? Presenter { get; set; }

    /// <summary>The in-level screen of the current world, while it lives.</summary>
    internal static UIGameView? Current
    {
        get
        {
            var slot = WorldState<Slot>.Current;
            if (slot.Screen is { IsAlive: false }) slot.Screen = null;
            return slot.Screen;
        }
    }

    public MovesCountWidget MovesCountWidget => _movesCountWidget;
    public TimeCountWidget TimeCountWidget => _timeCountWidget;
    public CurrencyWidgetView CurrencyWidget => _currencyWidget;
    public DailyButtonStandIn DailyButton => _dailyButton;
    public DateTime Today => World.Dates.Now;

    public RectTransform Root => this.RectTransform();
    public RectTransform DailySlot => (RectTransform)_dailyButton.Transform;
    public RectTransform LivesSlot => (RectTransform)_lifeWidget.Transform;
    public RectTransform ChallengeSlot => (RectTransform)_challengeButton.Transform;
    public RectTransform MissionsSlot => (RectTransform)_levelMissionsGameButtonParent.Transform;

    protected override void Awake() => WorldState<Slot>.Current.Screen = this;

    protected override void OnEnable()
    {
        _settingsButton.onButtonClicked += Settings;
        _shopButton.onButtonClicked += Shop;
        _lobbyButton.onButtonClicked += Lobby;
        _restartButton.onButtonClicked += Restart;
        Presenter?.OnViewEnabled();
    }

    protected override void OnDisable()
    {
        _settingsButton.onButtonClicked -= Settings;
        _shopButton.onButtonClicked -= Shop;
        _lobbyButton.onButtonClicked -= Lobby;
        _restartButton.onButtonClicked -= Restart;
        Presenter?.OnViewDisabled();
    }

    private void Settings() => Presenter?.OpenSettings();
    private void Shop() => Presenter?.OpenShop();
    private void Lobby() => Presenter?.LobbyClicked();
    private void Restart() => Presenter?.RestartClicked();

    public Sequence FlyKey(Vector2 from) => _keysWidget.TweenCollectKeyFrom(from);

    public void Open(bool force, Action? callback)
    {
        _raycastImage.Enabled = true;
        Show(force, callback);
    }

    public void Close(bool force, Action? callback) => Hide(force, callback);

    public override void Hide(bool force = false, Action? callback = null)
    {
        if (_raycastImage is not null) _raycastImage.Enabled = false;
        base.Hide(force, callback);
    }

    public void SetLevelCaption(string text) => _levelNumberText.Text = text;
    public void ShowLevelInfo(bool shown) => _levelInfo.SetActive(shown);
    public void ShowRestartButton(bool shown) => _restartButton.Object.SetActive(shown);
    public void ShowLobbyButton(bool shown) => _lobbyButton.Object.SetActive(shown);
    public void ShowSettingsButton(bool shown) => _settingsButton.Object.SetActive(shown);
    public void ShowShopButton(bool shown) => _shopButton.Object.SetActive(shown);
    public void ShowChallengeButton(bool shown) => _challengeButton.SetActive(shown);
    public void ShowMissionsButton(bool shown) => _levelMissionsGameButtonParent.SetActive(shown);
    public void ShowLives(bool shown) => _lifeWidget.SetActive(shown);
    public void UpdateCurrencyStartVisibility() => _currencyWidget.Presenter.UpdateStartVisibility();

    public void SetTopGradients(bool normal, bool challenge)
    {
        _defaultTopGradient.SetActive(normal);
        _challengeTopGradient.SetActive(challenge);
    }

    public void PopExtras(bool shown)
    {
        foreach (var t in Extras())
        {
            t.DOKill();
            if (shown) t.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(Object);
            else t.DOScale(0f, 0.3f).SetEase(Ease.OutQuad).SetLink(Object);
        }
    }

    private IEnumerable<Transform> Extras() => [_shopButton.Transform, _challengeButton.Transform, _levelMissionsGameButtonParent.Transform];

    private sealed class Slot
    {
        public UIGameView? Screen;
    }
}

/// <summary>
/// The daily-challenge button's place in the top bar: hidden until the daily issue brings the real button,
/// yet its states are kept, as the top bar sets them on every show.
/// </summary>
public sealed class DailyButtonStandIn : Component
{
    /// <summary>Set once the daily button exists; until then the stand-in never shows.</summary>
    public bool IsWired { get; set; }
    public int? LockedUntilLevel { get; private set; }
    public (int Completed, int Days)? Progress { get; private set; }

    public void SetDisabled(int level)
    {
        LockedUntilLevel = level;
        Progress = null;
    }

    public void SetEnabled(int completedDays, int daysInMonth, bool suppressAnimation)
    {
        LockedUntilLevel = null;
        Progress = (completedDays, daysInMonth);
    }
}

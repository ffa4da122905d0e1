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

/// <summary>
/// The screen over a pin level: the top bar (level caption and number, restart, settings or lobby button,
/// coins, lives, holders for the missions, challenge and daily buttons) and the counters. Level play reaches
/// the interface through it; each show runs the start chain.
/// </summary>
public sealed class UIGameScreen : BaseScreen
{
    public const string BossCaption = "BOSS LEVEL";
    public const string ChallengeCaption = "CHALLENGE ";

    public event Action<ELevelStartType> onRestartLevel = static _ => { };

    public SceneObject _defaultTopGradient = null!;
    public SceneObject _challengeTopGradient = null!;
    public Image _raycastImage = null!;
    public DefaultButtonController _settingsButton = null!;
    public DefaultButtonController _lobbyButton = null!;
    public DefaultButtonController _restartButton = null!;
    public DefaultButtonController _shopButton = null!;
    public DailyButtonStandIn _dailyButton = null!;

    /// <summary>The daily button, the calendar and the return from a daily level; the stand-in serves without it.</summary>
    public IGameScreenDaily? Daily { get; set; }
    public SceneObject _challengeButton = null!;
    public SceneObject _levelMissionsGameButtonParent = null!;
    public TextLabel _levelText = null!;
    public TextLabel _levelNumberText = null!;
    public SceneObject _levelInfo = null!;
    public MovesCountWidget _movesCountWidget = null!;
    public TimeCountWidget _timeCountWidget = null!;
    public KeysLayoutController _keysWidget = null!;
    public CurrencyWidget _currencyWidget = null!;
    public SceneObject _lifeWidget = null!;

    public GameScreenSeams Seams { get; set; } = new();
    private ILevelFlow? _flow;

    /// <summary>The level hub whose level starts and moves the top bar follows.</summary>
    public ILevelFlow? Flow
    {
        get => _flow;
        set
        {
            if (IsActiveAndEnabled && _flow is { } old)
            {
                old.onNewLevelStart -= OnNewLevelStart;
                old.onMoveDone -= OnMoveDone;
            }
            _flow = value;
            if (IsActiveAndEnabled && value is not null)
            {
                value.onNewLevelStart += OnNewLevelStart;
                value.onMoveDone += OnMoveDone;
            }
        }
    }
    public Func<GameConfig> Config { get; set; } = ScreenConfigValues.Current;
    public Func<GameData?> GameData { get; set; } = static () => GlobalData.Instance?.GetGameData();
    public Func<bool> IsLobbyEnabled { get; set; } = static () =>
        GameLogicUtil.IsLobbyEnabled(ScreenConfigValues.Current().lobbyConfig, LevelData.GetLevelNumber());

    /// <summary>Turns a 3D point of the level into a window point, for the stars and keys that fly from it.</summary>
    public Func<Vector3, Vector2?> WorldToScreen { get; set; } = static _ => null;

    public static UIGameScreen? Instance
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
    public CurrencyWidget CurrencyWidget => _currencyWidget;

    protected override void Awake() => WorldState<Slot>.Current.Screen = this;

    protected override void OnEnable()
    {
        _settingsButton.onButtonClicked += OpenSettings;
        _shopButton.onButtonClicked += OpenShop;
        _lobbyButton.onButtonClicked += LobbyClicked;
        _restartButton.onButtonClicked += RestartClicked;
        if (Flow is { } flow)
        {
            flow.onNewLevelStart += OnNewLevelStart;
            flow.onMoveDone += OnMoveDone;
        }
        UpdateVisual();
    }

    protected override void OnDisable()
    {
        _settingsButton.onButtonClicked -= OpenSettings;
        _shopButton.onButtonClicked -= OpenShop;
        _lobbyButton.onButtonClicked -= LobbyClicked;
        _restartButton.onButtonClicked -= RestartClicked;
        if (Flow is { } flow)
        {
            flow.onNewLevelStart -= OnNewLevelStart;
            flow.onMoveDone -= OnMoveDone;
        }
    }

    // ---- level play's calls -----------------------------------------------------------------------

    public void UpdateMovesLeft(int count, bool tweenValue = false) => _movesCountWidget.UpdateMoves(count, tweenValue);

    public void UpdateTimeLeft(int count, int fullTime, bool tweenValue = false) => _timeCountWidget.UpdateTime(count, fullTime, false);

    public void UpdateTargetLeft(int count) => _movesCountWidget.UpdateTarget(count, true);

    public void ShowTargetIntroduce(DravoLevelConfig entry) => _movesCountWidget.ShowIntroduce(entry);

    public void SetMovesWidgetEnabled(bool isEnabled, bool isTarget) => _movesCountWidget.SetActive(isEnabled, isTarget);

    public void SetTimeWidgetEnabled(bool isEnabled) => _timeCountWidget.SetActive(isEnabled);

    /// <summary>The star of a collected target flies from its place in the level to the counter.</summary>
    public void FlyStarToCounter(Transform star, float delay)
    {
        if (WorldToScreen(star.Position) is not { } point) return;
        star.Object.SetActive(false);
        _movesCountWidget.FlyStar(point, delay);
    }

    /// <summary>A found key flies from its place in the level into the key row; the wait ends when it has landed.</summary>
    public System.Collections.IEnumerator TweenCollectKeyFrom(Vector3 keyPosition)
    {
        if (WorldToScreen(keyPosition) is not { } point) yield break;
        var seq = _keysWidget.TweenCollectKeyFrom(point);
        while (seq.IsActive && !seq.IsComplete) yield return null;
    }

    public void SetCurrencyVisible(bool isVisible) => _currencyWidget.SetVisible(isVisible);

    public void InitNormalLevel()
    {
        _levelInfo.SetActive(true);
        _restartButton.Object.SetActive(true);
        _challengeButton.SetActive(true);
        _levelMissionsGameButtonParent.SetActive(!IsLobbyEnabled() && Seams.LevelMissionsEnabled());
    }

    public void InitBossLevel()
    {
        HideLevelExtras();
        _levelNumberText.Text = BossCaption;
    }

    public void InitChallengeLevel(int challengeNumber)
    {
        HideLevelExtras();
        _levelNumberText.Text = ChallengeCaption + challengeNumber.ToString(CultureInfo.InvariantCulture);
        _lobbyButton.Object.SetActive(true);
        _settingsButton.Object.SetActive(false);
    }

    private void HideLevelExtras()
    {
        _levelInfo.SetActive(false);
        _restartButton.Object.SetActive(false);
        _challengeButton.SetActive(false);
        _levelMissionsGameButtonParent.SetActive(false);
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
        bool ui = Seams.IsDebugGameplayUiEnabled();
        bool lobby = IsLobbyEnabled();
        // The settings screen comes with the lobby's issue: until it exists its button stays hidden.
        _settingsButton.Object.SetActive(ui && !lobby && Seams.ShowSettings is not null);
        _lobbyButton.Object.SetActive(ui && lobby);
        _restartButton.Object.SetActive(ui);
        _levelInfo.SetActive(ui);
        _levelMissionsGameButtonParent.SetActive(ui && Seams.LevelMissionsEnabled());
        _lifeWidget.SetActive(Seams.LivesEnabled());
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        _raycastImage.Enabled = true;
        _levelInfo.SetActive(true);
        _levelNumberText.Text = (LevelData.GetLevelNumber() + 1).ToString(CultureInfo.InvariantCulture);
        _currencyWidget.UpdateStartVisibility();
        _shopButton.Object.SetActive(false);
        if (Daily is { } daily) daily.OnGameScreenShown();
        else
        {
            CheckPreviousGameMode();
            UpdateDailyButton(false);
        }
        ScreenSwitcher.Instance?.NextStartScreen(ScreenType.None);
        base.Show(force, callback);
        SetTopGradient(Config().uiTopGradientEnabled);
    }

    public override void Hide(bool force = false, Action? callback = null)
    {
        if (_raycastImage is not null) _raycastImage.Enabled = false;
        base.Hide(force, callback);
    }

    private bool _reportedPreviousMode;

    private void CheckPreviousGameMode()
    {
        switch (GameData()?.PreviousGameMode)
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
        var daily = Config().dailyChallengeConfig;
        int level = (Flow?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
        _dailyButton.Object.SetActive(level >= ScreenConfigValues.DailyIconFromLevel(daily) && daily.dailyEnabled && !IsLobbyEnabled() && _dailyButton.IsWired);
        if (level < ScreenConfigValues.DailyStartLevel(daily))
        {
            _dailyButton.SetDisabled(ScreenConfigValues.DailyStartLevel(daily));
            return;
        }
        var today = World.Dates.Now;
        _dailyButton.SetEnabled(0, DateTime.DaysInMonth(today.Year, today.Month), suppressAnimation: !checkAnimation);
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
        var today = World.Dates.Now;
        _dailyButton.SetEnabled(0, DateTime.DaysInMonth(today.Year, today.Month), suppressAnimation: true);
    }

    private void SetTopGradient(bool enabled)
    {
        bool on = enabled && Flow is not null;
        var type = Flow?.LevelType ?? LevelType.Normal;
        _defaultTopGradient.SetActive(on && type == LevelType.Normal);
        _challengeTopGradient.SetActive(on && type != LevelType.Normal);
    }

    private void OpenSettings()
    {
        Seams.ShowSettings?.Invoke();
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.POPUP_SHOW);
    }

    private void OpenShop()
    {
        Seams.ShowShop?.Invoke();
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.POPUP_SHOW);
    }

    private void LobbyClicked()
    {
        if (!IsLobbyEnabled())
        {
            Flow?.StartCurrentLevel(cleanStart: true);
            return;
        }
        if (!Seams.LivesEnabled() || Flow?.LevelType != LevelType.Boss || Seams.ConfirmLoseHeart is not { } confirm)
        {
            GoToLobby();
            return;
        }
        confirm(LoseHeartKind.Quit, GoToLobby);
    }

    private void GoToLobby()
    {
        if (GameData() is { } data) data.GoToGameMode(new LobbyMode(data));
    }

    private void RestartClicked()
    {
        var mode = GameData()?.CurrentGameMode;
        if (mode is NormalMode or null)
        {
            if (Seams.LivesEnabled() && Seams.ConfirmLoseHeart is { } confirm)
                confirm(LoseHeartKind.Restart, () => onRestartLevel(ELevelStartType.BUTTON_RESTART));
            else onRestartLevel(ELevelStartType.BUTTON_RESTART);
            return;
        }
        mode.OnLevelRestart();
    }

    private void OnNewLevelStart()
    {
        UpdateVisual();
        foreach (var t in Extras())
        {
            t.DOKill();
            t.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(Object);
        }
    }

    private void OnMoveDone()
    {
        foreach (var t in Extras())
        {
            t.DOKill();
            t.DOScale(0f, 0.3f).SetEase(Ease.OutQuad).SetLink(Object);
        }
    }

    private IEnumerable<Transform> Extras() => [_shopButton.Transform, _challengeButton.Transform, _levelMissionsGameButtonParent.Transform];

    private sealed class Slot
    {
        public UIGameScreen? Screen;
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

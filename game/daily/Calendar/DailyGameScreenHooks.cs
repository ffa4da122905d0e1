using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Data;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Calendar;

/// <summary>
/// The daily parts of the in-level game screen: the daily button's state and introduction, opening the
/// calendar from it, and the return from a daily level (the day-completed animation once per win, or the
/// calendar again after leaving a daily level). The game screen calls these as it shows.
/// </summary>
public sealed class DailyGameScreenHooks : Component, IGameScreenDaily, IDailyIntroStep
{
    private DailyButtonController _dailyButton = null!;
    private UIDailyChallengeScreen _calendar = null!;
    private SceneObject _introPointer = null!;
    private bool _reportedPreviousMode;

    private IDailyGame? _scene;

    /// <summary>The scene's game (its data, lobby rule and running level), else the daily side's.</summary>
    private IDailyGame Game => _scene ?? DailyContext.Current.Game;

    private GameData? GameData() => Game.Data;

    /// <summary>The daily section: the daily rules' own source.</summary>
    private static DailyChallengeConfig Config() => DailyLogicUtil.Config;

    private bool IsLobbyEnabled() => Game.IsLobbyEnabled;
    private int LevelIndex() => Game.LevelIndex;

    public DailyButtonController DailyButton => _dailyButton;
    public UIDailyChallengeScreen Calendar => _calendar;

    /// <summary>Open the calendar when the game scene first shows (the <c>--daily</c> start).</summary>
    public static bool OpenCalendarAtStart { get; set; }

    /// <summary>
    /// Builds the button into <paramref name="buttonParent"/> and the calendar over <paramref name="screenParent"/>,
    /// reading the <paramref name="scene"/>'s game (the daily side's when none).
    /// </summary>
    public static DailyGameScreenHooks Create(RectTransform buttonParent, RectTransform screenParent, IDailyGame? scene = null)
    {
        var hooks = screenParent.Object.AddComponent<DailyGameScreenHooks>();
        hooks._scene = scene;
        hooks._dailyButton = DailyButtonController.Create(buttonParent);
        hooks._calendar = UIDailyChallengeScreen.Create(screenParent);
        hooks._dailyButton.OnClicked += () => hooks.OpenDaily(null);
        // The pointer sits beside the button, in the button's own parent.
        var around = buttonParent.ParentRect ?? buttonParent;
        var beside = buttonParent.ParentRect is null ? new System.Numerics.Vector2(240f, -325f)
            : buttonParent.AnchoredPosition + new System.Numerics.Vector2(buttonParent.SizeDelta.X + 20f, -buttonParent.SizeDelta.Y / 2f);
        var pointer = UiFactory.Label(around, "DailyIntroPointer", "◀ Daily Challenge is open! Tap to play", 48f, Engine.Mathematics.Color.White);
        pointer.OutlineWidth = 4f;
        pointer.OutlineColor = UiFactory.Navy;
        pointer.RaycastTarget = false;
        pointer.Alignment = Engine.UI.Alignment.Left;
        pointer.RectTransform.Place(new(0f, 1f), new(0f, 1f), new(0f, 0.5f), beside, new(820f, 80f));
        hooks._introPointer = pointer.Object;
        pointer.Object.SetActive(false);
        return hooks;
    }

    /// <summary>What the game screen does for the daily mode each time it shows.</summary>
    public void OnGameScreenShown()
    {
        HandlePreviousGameMode();
        UpdateDailyButton(false);
        if (OpenCalendarAtStart && !_calendar.IsOpen)
        {
            OpenCalendarAtStart = false;
            OpenDaily(null);
        }
    }

    public bool IntroPointerShown => _introPointer.ActiveSelf;

    /// <summary>Whether the daily button shows on the game screen: from its level on, with the daily mode on and the lobby off.</summary>
    public bool IsButtonShown()
    {
        var daily = Config();
        return LevelIndex() + 1 >= ScreenConfigValues.DailyIconFromLevel(daily) && daily.dailyEnabled && !IsLobbyEnabled();
    }

    /// <summary>
    /// The introduction is due only while its button shows: it points at the button and waits for its tap, so with
    /// the button hidden (the lobby on) it would point at nothing and mark the mode introduced unseen.
    /// </summary>
    public bool ShouldIntroduceDaily() => DailyLogicUtil.ShouldIntroduceDaily() && IsButtonShown();

    public void UpdateDailyButton(bool checkAnimation)
    {
        var daily = Config();
        int level = LevelIndex() + 1;
        _dailyButton.Object.SetActive(IsButtonShown());
        if (level < ScreenConfigValues.DailyStartLevel(daily))
        {
            _dailyButton.SetDisabled(ScreenConfigValues.DailyStartLevel(daily));
            return;
        }
        var today = World.Dates.Now.Date;
        int completed = DailyLogicUtil.GetDailyData().CountCompletedDaysInMonth(today.Month, today.Year);
        _dailyButton.SetEnabled(completed, DateTime.DaysInMonth(today.Year, today.Month), DailyLogicUtil.ShouldIntroduceDaily() || !checkAnimation);
    }

    /// <summary>The end of the start chain when no pop-up is due: only here may the week strip slide in.</summary>
    public void ShowStartScreen() => UpdateDailyButton(true);

    public void IntroduceDaily()
    {
        var today = World.Dates.Now.Date;
        DailyLogicUtil.OnModeUnlocked(LevelIndex() + 1, GameData()?.SoftCcyAmount ?? 0, today.Month);
        _introPointer.SetActive(true);
        _dailyButton.OnClickedSingle += () => _introPointer.SetActive(false);
        int completed = DailyLogicUtil.GetDailyData().CountCompletedDaysInMonth(today.Month, today.Year);
        _dailyButton.SetEnabled(completed, DateTime.DaysInMonth(today.Year, today.Month), true);
    }

    public void OpenDaily(DailyMode? mode)
    {
        mode?.SetCalendarShown();
        _calendar.Show(false, null);
    }

    public void OpenDailyComplete(DailyMode mode) => _calendar.ShowAndComplete(mode);

    public void HandlePreviousGameMode()
    {
        switch (GameData()?.PreviousGameMode)
        {
            case DailyMode { ShouldComplete: true } won:
                won.ClearShouldComplete();
                _calendar.ShowAndComplete(won);
                return;
            case DailyMode { ShowCalendar: true } left:
                OpenDaily(left);
                return;
            case DailyMode or NormalMode or LobbyMode or null:
                return;
            default:
                // Once per scene: the game screen shows at every level start, and the previous mode stays.
                if (_reportedPreviousMode) return;
                _reportedPreviousMode = true;
                EngineLog.Error("Unhandled previous game mode!");
                return;
        }
    }
}


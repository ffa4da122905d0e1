namespace Mazora.Game.LiveOps.Missions.Screens;

/// <summary>The lobby button's window: the in-level button's look plus the time left.</summary>
public interface ILevelMissionsLobbyButtonView : ILevelMissionsButtonView
{
    void SetTimer(string text);
}

/// <summary>
/// The lobby's missions button: the time left of the day's list at every tick (also while it is off), on and off
/// with the list, and the ready or done mark; it opens the lobby's list only while the list runs.
/// </summary>
public sealed class LevelMissionsLobbyButton(ILevelMissionsLobbyButtonView view)
{
    private bool? _isStartedAndAvailable;
    private LevelMissionsGameButtonState? _state;
    private Action? _open;

    public void Init(Action openLevelMissionsScreen)
    {
        _open = openLevelMissionsScreen;
        CheckTurn(true);
    }

    public void OnClick()
    {
        if (LevelMissionsLogicUtil.IsStartedAndAvailable()) _open?.Invoke();
    }

    public void OnTimerChecked(TimerInfo tick)
    {
        view.SetTimer(tick.timeString);
        CheckTurn(false);
    }

    public void OnButtonStateUpdated()
    {
        CheckTurn(false);
        CheckState();
    }

    public void CheckTurn(bool force)
    {
        bool a = LevelMissionsLogicUtil.IsStartedAndAvailable();
        if (_isStartedAndAvailable == a) return;
        bool first = _isStartedAndAvailable == null;
        _isStartedAndAvailable = a;
        view.SetShown(a, atOnce: first || force);
    }

    public void CheckState()
    {
        var state = LevelMissionsLogicUtil.GetGameButtonState();
        if (_state == state) return;
        _state = state;
        view.SetMarks(state.markType);
    }
}

/// <summary>
/// The lobby's missions introduction (and, without a start action, the list's information screen): start
/// records the start and plays, the lobby button records a skip and plays, close records nothing. With no
/// life left both open the life offer instead and record nothing.
/// </summary>
public sealed class LevelMissionsIntroScreen
{
    private Action? _startAction;
    private Action? _lifeOffer;

    public Func<bool> CanPlay { get; set; } = Play.Lives.LifeSystemUtil.CanPlay;

    /// <summary>Hides the screen (animated); set by its window.</summary>
    public Action? Close { get; set; }

    public void Init(Action? startButtonClickAction, Action? lifeOffer)
    {
        _startAction = startButtonClickAction;
        _lifeOffer = lifeOffer;
    }

    public void OnStartClick() => Choose(LevelMissionsLogicUtil.LevelMissionWasStarted);

    public void OnToLobbyClick() => Choose(LevelMissionsLogicUtil.LevelMissionWasSkipped);

    public void OnCloseClick() => Close?.Invoke();

    private void Choose(Action record)
    {
        if (!CanPlay())
        {
            _lifeOffer?.Invoke();
            return;
        }
        record();
        _startAction?.Invoke();
    }
}

using Mazora.Game.Core.Context;

namespace Mazora.Game.Core.Modes;

/// <summary>The daily blocks level of one date.</summary>
public class DailyMode(GameData gameData, DateTime date) : GameMode(gameData)
{
    public DateTime Date { get; } = date.Date;
    public bool ShouldComplete { get; private set; }
    public bool ShowCalendar { get; private set; }

    public override string GetSceneName() => Scenes.GAME_FLINKO;

    public override void OnLevelStart() => GameContext.Current.Daily.SetStarted(Date);

    /// <summary>Back to the level scene, which opens the calendar because this mode is then the previous one.</summary>
    public override void OnLevelRestart()
    {
        ShowCalendar = true;
        GameData.GoToGameMode(new NormalMode(GameData));
    }

    public override void OnLevelComplete()
    {
        if (!ShouldComplete) return;
        var daily = GameContext.Current.Daily;
        if (!daily.IsCompleted(Date)) daily.SetCompleted(Date);
    }

    public void SetReadyToComplete() => ShouldComplete = true;
    public void SetCalendarShown() => ShowCalendar = false;
    /// <summary>The game screen has opened the calendar for this win.</summary>
    public void ClearShouldComplete() => ShouldComplete = false;
    public void OnMonthStart() { }
    public void OnMonthCompleted() { }
}

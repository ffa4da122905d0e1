namespace Mazora.Game.Daily.Data;

/// <summary>One calendar month as the calendar shows it: its days and which of them are completed.</summary>
public sealed class DailyEventMonthState
{
    public DailyEventMonthState(DateTime dateTime, Dictionary<int, bool> dayStates)
    {
        this.dateTime = dateTime;
        firstDay = new DateTime(dateTime.Year, dateTime.Month, 1);
        lastDay = firstDay.AddMonths(1).AddDays(-1);
        this.dayStates = dayStates;
    }

    /// <summary>The date the state was built for.</summary>
    public readonly DateTime dateTime;
    public readonly DateTime firstDay;
    public readonly DateTime lastDay;

    /// <summary>Day number (1 .. days in the month) to its completed flag, as it was when the state was built.</summary>
    public readonly Dictionary<int, bool> dayStates;

    public int CurrentDay => dateTime.Day;

    /// <summary>The weekday of the first day, Sunday 0 to Saturday 6.</summary>
    public int FirstDayOffset => (int)firstDay.DayOfWeek;

    public int DaysCount => dayStates.Count;

    public int CompletedDaysCount => dayStates.Count(static d => d.Value);

    public float MonthProgress => DaysCount == 0 ? 0f : (float)CompletedDaysCount / DaysCount;

    public bool MonthCompleted => MonthProgress >= 1f;

    public string GetMonthName() => DailyLogicUtil.GetMonthName(dateTime.Month);
}

/*
 * Answers the daily-mode queries and marks by forwarding each one to the record DailyLogicUtil
 * returns at that moment, split into day, month and year, so a date's time of day has no effect.
 */
using Mazora.Game.Core.Context;

namespace Mazora.Game.Daily.Data;

/// <summary>The daily puzzle's saved progress behind the game context's daily slice.</summary>
public sealed class DailyStatus : IDailyStatus
{
    public bool Unlocked => DailyLogicUtil.GetDailyData().IsModeUnlocked();

    public bool IsCompleted(DateTime day) => DailyLogicUtil.GetDailyData().IsCompleted(day.Day, day.Month, day.Year);

    public void SetStarted(DateTime day) => DailyLogicUtil.GetDailyData().SetStarted(day.Day, day.Month, day.Year);

    public void SetCompleted(DateTime day) => DailyLogicUtil.GetDailyData().SetCompleted(day.Day, day.Month, day.Year);
}

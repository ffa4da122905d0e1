using Mazora.Game.Core.Startup;

namespace Mazora.Game.Daily.Data;

/// <summary>Rules over the daily progress.</summary>
public static class DailyLogicUtil
{
    /// <summary>The one daily progress record, loaded on first use and kept for the run.</summary>
    public static DailyModeData GetDailyData()
    {
        var holder = WorldState<Holder>.Current;
        return holder.Data ??= DailyModeData.Load();
    }

    private sealed class Holder
    {
        public DailyModeData? Data;
    }
}

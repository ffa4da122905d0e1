using Kit = Noctra.Noctra;

namespace Mazora.Game.Daily.Blocks;

/// <summary>The coins of a daily win.</summary>
public static class DailyReward
{
    /// <summary>
    /// The level's coins times <c>rewardForDaily</c>, multiplied in single precision and rounded halves to even.
    /// A negative factor would take coins: it counts as 1, with a warning.
    /// </summary>
    public static int CoinsFor(int levelCoins, float rewardForDaily)
    {
        rewardForDaily = Core.Config.ConfigRange.Fraction("rewardForDaily", rewardForDaily, 0f, 1000f, 1f,
            static message => Kit.Logger.LogWarning("Flinko", message));
        double coins = levelCoins * rewardForDaily;
        return (int)Math.Clamp(Math.Round((float)coins, MidpointRounding.ToEven), 0, int.MaxValue);
    }
}

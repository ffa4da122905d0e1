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
        if (rewardForDaily < 0f || float.IsNaN(rewardForDaily))
        {
            Kit.Logger.LogWarning("Flinko", $"rewardForDaily {rewardForDaily} is below 0; 1 is used");
            rewardForDaily = 1f;
        }
        float coins = levelCoins * rewardForDaily;
        return (int)Math.Round(coins, MidpointRounding.ToEven);
    }
}

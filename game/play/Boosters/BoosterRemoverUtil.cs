/*
 * Holds the remover's count in one static BoosterStock with its own progress key, start count and
 * buy event, so using or granting rockets goes through the same object that StockOf reads.
 */
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Play.Boosters;

/// <summary>The remover booster's (the rocket's) stock.</summary>
public static class BoosterRemoverUtil
{
    public static readonly string BOOSTER_COUNT_KEY = ProgressKeys.BoosterRemoverCount.Text;

    private static readonly BoosterStock Stock = new(ProgressKeys.BoosterRemoverCount,
        static () => BoosterSettings.RemoverStartCount, static (level, place) => new BoosterRemoverBuyEvent(level, place));

    /// <summary>
    /// Gives the raw configured values; BoosterSettings replaces a negative cost or start count
    /// with its default.
    /// </summary>
    public static BoosterRemoverConfig config => PlayConfig.Current.boosters.remover;

    public static event Action OnBoosterCountChange
    {
        add => Stock.Subscribe(value);
        remove => Stock.Unsubscribe(value);
    }

    public static int GetBoosterCount() => Stock.GetCount();

    public static void BoosterUsed() => Stock.Used();

    public static void AddBoster(int amount, string place) => Stock.Add(amount, place);
}

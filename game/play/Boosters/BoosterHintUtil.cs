/*
 * Routes the hint's count, use, grants and change subscriptions to one shared BoosterStock, which
 * BoosterSettings.StockOf reads and BoosterOffer.AddBooster fills.
 */
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Play.Boosters;

/// <summary>The hint booster's stock.</summary>
public static class BoosterHintUtil
{
    public static readonly string BOOSTER_COUNT_KEY = ProgressKeys.BoosterHintCount.Text;

    /// <summary>
    /// The start count is passed as a lambda, so the configuration is read when the stock asks for
    /// it, not when this class initializes.
    /// </summary>
    private static readonly BoosterStock Stock = new(ProgressKeys.BoosterHintCount,
        static () => BoosterSettings.HintStartCount, static (level, place) => new BoosterHintBuyEvent(level, place));

    public static BoosterHintConfig config => PlayConfig.Current.boosters.hint;

    public static event Action OnBoosterCountChange
    {
        add => Stock.Subscribe(value);
        remove => Stock.Unsubscribe(value);
    }

    public static int GetBoosterCount() => Stock.GetCount();

    public static void BoosterUsed() => Stock.Used();

    public static void AddBoster(int amount, string place) => Stock.Add(amount, place);
}

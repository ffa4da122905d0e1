using Mazora.Game.Core.Config;

namespace Mazora.Game.Play.Boosters;

/// <summary>The look of a booster button: a stock to use, a coin price to pay on the spot, or the offer panel.</summary>
public enum BoosterState
{
    hasBooster = 0,
    canBuy = 1,
    reward = 2,
}

public enum BoosterType
{
    remover = 0,
    hint = 1,
}

/// <summary>How a tap on a booster button is paid.</summary>
public enum BoosterPayment
{
    Stock,
    Coins,
    Offer,
}

/// <summary>The rules both booster buttons share: their look and how a use is paid.</summary>
public static class BoosterRules
{
    public static BoosterState StateOf(int stock, int coins, int cost, bool purchaseOnlySoft) =>
        stock > 0 ? BoosterState.hasBooster
        : coins >= cost && !purchaseOnlySoft ? BoosterState.canBuy
        : BoosterState.reward;

    public static BoosterPayment PaymentFor(BoosterState state, int coins, int cost, bool purchaseOnlySoft) =>
        state == BoosterState.hasBooster ? BoosterPayment.Stock
        : coins < cost || purchaseOnlySoft ? BoosterPayment.Offer
        : BoosterPayment.Coins;
}

/// <summary>
/// The booster values of the remote configuration as the game uses them: a value that cannot be meant (a
/// count of 0 or less, a negative price or start stock) reads as its default, with one warning.
/// </summary>
public static class BoosterSettings
{
    private static readonly BoosterRemoverConfig RemoverDefaults = new();
    private static readonly BoosterHintConfig HintDefaults = new();

    private static BoostersConfig Config => PlayConfig.Current.boosters;

    public static bool PurchaseOnlySoft => Config.purchaseOnlySoft;

    public static float RemovePinCount
    {
        get
        {
            return PlayConfig.InRange(Config.remover.removePinCount, float.Epsilon, ConfigRange.MaxCount, RemoverDefaults.removePinCount, "boosters.remover.removePinCount");
        }
    }

    public static int RemoverCost => PlayConfig.AtLeast(Config.remover.boosterCost, 0, RemoverDefaults.boosterCost, "boosters.remover.boosterCost");
    public static int HintCost => PlayConfig.AtLeast(Config.hint.boosterCost, 0, HintDefaults.boosterCost, "boosters.hint.boosterCost");
    public static int RemoverStartCount => PlayConfig.AtLeast(Config.remover.startCount, 0, RemoverDefaults.startCount, "boosters.remover.startCount");
    public static int HintStartCount => PlayConfig.AtLeast(Config.hint.startCount, 0, HintDefaults.startCount, "boosters.hint.startCount");

    public static int CostOf(BoosterType type) => type == BoosterType.hint ? HintCost : RemoverCost;

    public static int StockOf(BoosterType type) =>
        type == BoosterType.hint ? BoosterHintUtil.GetBoosterCount() : BoosterRemoverUtil.GetBoosterCount();

    /// <summary>Whether a booster is offered on the 0-based level index (the tutorial and the buttons share it).</summary>
    public static bool OfferedOn(BoosterType type, int levelIndex)
    {
        var config = Config;
        return type == BoosterType.hint
            ? config.hint.enabled && levelIndex + 1 >= config.hint.startLevelShow
            : config.remover.enabled && levelIndex + 1 >= config.remover.startLevelShow;
    }
}

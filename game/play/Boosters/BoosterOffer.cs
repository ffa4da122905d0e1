using Mazora.Game.Core.Modes;

namespace Mazora.Game.Play.Boosters;

/// <summary>The offer panel's grants: one booster of the asked kind for coins or for a rewarded ad.</summary>
public static class BoosterOffer
{
    public const string HintAdPlacement = "ad_rewarded_booster_hint_add";
    public const string RemoverAdPlacement = "ad_rewarded_booster_remover_add";

    public static string AdPlacement(BoosterType type) => type == BoosterType.hint ? HintAdPlacement : RemoverAdPlacement;

    public static string Title(BoosterType type) => type == BoosterType.hint ? "HINT" : "ROCKET";

    public static string Description(BoosterType type) => type == BoosterType.hint ? "Show next available pin" : "Remove random pins";

    /// <summary>Grants one booster; a hint is reported with the place "hint", a remover with "reward".</summary>
    public static void AddBooster(BoosterType type)
    {
        if (type == BoosterType.hint) BoosterHintUtil.AddBoster(1, "hint");
        else BoosterRemoverUtil.AddBoster(1, "reward");
    }

    /// <summary>Buys one booster with coins; false (and nothing spent) when the coins are short: the shop opens then.</summary>
    public static bool Buy(BoosterType type, GameData? data)
    {
        int price = BoosterSettings.CostOf(type);
        if (data is null || data.SoftCcyAmount < price) return false;
        data.RemoveSoftCcy(price, type == BoosterType.hint ? HintBooster.Place : RemoverBooster.Place);
        AddBooster(type);
        return true;
    }
}

using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Ice;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play.Boosters;

/// <summary>The targets of one remover use: ice blocks first, then pins; each gets one rocket in this order.</summary>
public sealed record RemoverPick(IReadOnlyList<IIceBlock> IceBlocks, IReadOnlyList<HookController> Pins)
{
    public int RocketCount => IceBlocks.Count + Pins.Count;
}

public enum BoosterTapOutcome
{
    /// <summary>Nothing to do: nothing spent.</summary>
    Nothing,
    /// <summary>No stock and no way to pay on the spot: the offer panel opens.</summary>
    Offer,
    Used,
    /// <summary>The hint already points at that pin: it shows again, for free.</summary>
    Reshown,
}

/// <summary>The remover's rules: how many targets, which, how the use is paid, and what it changes at once.</summary>
public static class RemoverBooster
{
    public const string Place = "booster_remover";

    /// <summary>
    /// The number of targets: from 1 up the configured count rounded half to even; below 1 a share of the live
    /// pins, rounded up (a hair of float error is not a pin more).
    /// </summary>
    public static int TargetCount(float removePinCount, int livePins)
    {
        if (removePinCount >= 1f) return (int)MathF.Round(removePinCount, MidpointRounding.ToEven);
        return Math.Max(0, (int)MathF.Ceiling(removePinCount * livePins - 1e-4f));
    }

    /// <summary>The targets on a stage, or none when no pin would be taken (then nothing is spent).</summary>
    public static RemoverPick? Pick(DravoLevel stage, float removePinCount)
    {
        int live = stage.Hooks.Count(static h => !h.Removed);
        int n = TargetCount(removePinCount, live);
        if (n <= 0) return null;
        var ice = stage.BoosterRemoveGetIceBlocks(n);
        var pins = stage.BoosterRemoveGetPins(n - ice.Count);
        return pins.Count == 0 ? null : new RemoverPick(ice, pins);
    }

    /// <summary>
    /// A tap on the button: picks, pays, marks the picked pins removed and saves the stage before any rocket
    /// flies. A frozen pin stays live: its rocket only breaks the shell.
    /// </summary>
    public static (BoosterTapOutcome Outcome, RemoverPick? Pick) Use(DravoLevel stage, GameData? data, int levelIndex)
    {
        var pick = Pick(stage, BoosterSettings.RemovePinCount);
        if (pick is null) return (BoosterTapOutcome.Nothing, null);
        int coins = data?.SoftCcyAmount ?? 0, cost = BoosterSettings.RemoverCost;
        bool onlySoft = BoosterSettings.PurchaseOnlySoft;
        var state = BoosterRules.StateOf(BoosterRemoverUtil.GetBoosterCount(), coins, cost, onlySoft);
        switch (BoosterRules.PaymentFor(state, coins, cost, onlySoft))
        {
            case BoosterPayment.Offer:
                return (BoosterTapOutcome.Offer, null);
            case BoosterPayment.Coins:
                data!.RemoveSoftCcy(cost, Place);
                Kit.Analytics.TrackEvent(new BoosterRemoverBuyEvent(levelIndex + 1, "soft"));
                break;
        }
        foreach (var pin in pick.Pins)
            if (!pin.IsFrozen) pin.SetRemoved();
        stage.OnPreMove();
        BoosterRemoverUtil.BoosterUsed();
        Kit.Analytics.TrackEvent(new BoosterRemoverUsedEvent(levelIndex + 1));
        return (BoosterTapOutcome.Used, pick);
    }
}

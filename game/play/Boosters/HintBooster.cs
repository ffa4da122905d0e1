using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Play.Input;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play.Boosters;

/// <summary>The overlay that shows the pins on the tutorial layer over the dimmed game.</summary>
public interface IPinHighlight
{
    void EnableHighlight();
    void DisableHighlight();
}

/// <summary>
/// The hint booster's rules: which pin the hint shows, how it is paid, and how long it lasts — until the pin
/// flies out, or, when it struck ice, until that ice breaks; only the hinted pin takes taps meanwhile.
/// </summary>
public sealed class HintBooster(IPinHighlight highlight)
{
    public const string Place = "booster_hint";

    private HookController? _currentTutorialHint;
    private HookController? _touchedIcePin;
    private bool _hintOn;

    public HookController? CurrentHint => _currentTutorialHint;
    public HookController? TouchedIcePin => _touchedIcePin;
    public bool HintOn => _hintOn;

    /// <summary>The first entry of the stage's hint order that can be shown now, or none.</summary>
    public static HintLevelListItem? NextHint(DravoLevel stage)
    {
        foreach (var item in stage.Hints.hintList)
        {
            var target = item.targetPin;
            if (target is null || target.Removed || !stage.Hooks.Contains(target)) continue;
            bool qualifies = item.brokeIceBlockStep
                ? item.frozenPin is { } frozen && HeldInIce(frozen) && !HeldInIce(target)
                : !HeldInIce(target);
            if (qualifies) return item;
        }
        return null;
    }

    /// <summary>
    /// A pin that cannot leave for ice: its own shell or an ice block still around it. Hinting such a pin would
    /// lock the taps to a pin that only wastes moves.
    /// </summary>
    private static bool HeldInIce(HookController pin) =>
        pin.IsFrozen || pin.BlockedByFrozenPins.Any(static block => block.IsActive);

    /// <summary>
    /// A tap on the button. A tap while the same pin's hint is still on only shows the overlay again and costs
    /// nothing; otherwise the stock or the coin price pays, or the offer panel opens.
    /// </summary>
    public BoosterTapOutcome Tap(DravoLevel stage, GameData? data)
    {
        if (NextHint(stage) is not { targetPin: { } pin }) return BoosterTapOutcome.Nothing;
        if (_hintOn && pin == _currentTutorialHint)
        {
            highlight.EnableHighlight();
            return BoosterTapOutcome.Reshown;
        }
        int coins = data?.SoftCcyAmount ?? 0, cost = BoosterSettings.HintCost;
        bool onlySoft = BoosterSettings.PurchaseOnlySoft;
        var state = BoosterRules.StateOf(BoosterHintUtil.GetBoosterCount(), coins, cost, onlySoft);
        switch (BoosterRules.PaymentFor(state, coins, cost, onlySoft))
        {
            case BoosterPayment.Offer:
                return BoosterTapOutcome.Offer;
            case BoosterPayment.Coins:
                data!.RemoveSoftCcy(cost, Place);
                Kit.Analytics.TrackEvent(new BoosterHintBuyEvent(LevelData.GetLevelNumber() + 1, "soft"));
                break;
        }
        ExecuteBooster(pin);
        return BoosterTapOutcome.Used;
    }

    public void ExecuteBooster(HookController pin)
    {
        if (pin != _currentTutorialHint || !_hintOn)
        {
            BoosterHintUtil.BoosterUsed();
            Kit.Analytics.TrackEvent(new BoosterHintUsedEvent(LevelData.GetLevelNumber() + 1));
            _touchedIcePin = null;
            pin.EnableTutorial(true);
            Unsubscribe(pin);
            pin.OnPostMoveOut += DisableHighlight;
            pin.OnBlockedByIce += IceTouched;
            DravoInput.Instance?.SetTutorialPin(pin);
        }
        highlight.EnableHighlight();
        _currentTutorialHint = pin;
        _hintOn = true;
    }

    public void IceTouched(HookController? pin)
    {
        if (pin is null || _touchedIcePin is not null) return;
        _touchedIcePin = pin;
        pin.OnDestroyIce += DisableHighlight;
    }

    /// <summary>Ends the hint: the overlay hides at once and every pin takes taps again.</summary>
    public void DisableHighlight(HookController? pin)
    {
        highlight.DisableHighlight();
        _hintOn = false;
        if (pin is not null)
        {
            if (pin == _touchedIcePin && pin.Stage is { } stage)
            {
                var list = stage.Hints.hintList;
                int i = list.FindIndex(item => item.targetPin == pin);
                if (i >= 0) list.RemoveAt(i);
            }
            Unsubscribe(pin);
            _touchedIcePin = null;
        }
        DravoInput.Instance?.ClearTutorialPin();
    }

    private void Unsubscribe(HookController pin)
    {
        pin.OnBlockedByIce -= IceTouched;
        pin.OnDestroyIce -= DisableHighlight;
        pin.OnPostMoveOut -= DisableHighlight;
    }
}

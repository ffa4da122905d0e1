/*
 * Checks which hint the booster picks, what a tap costs and how long the hint stays on. Each test
 * lays out three pins with Strike, then asks HintBooster.NextHint for the current entry or taps
 * the booster, and reads the result from the fixture's highlight, tutorial pin, stock and coins.
 * The fixture starts with three hints in stock, and xUnit builds a new instance with its own
 * fixture for each case, so nothing spent in one case carries over.
 */
using Mazora.Game.Core.Analytics;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Boosters;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Boosters;

public sealed class HintBoosterTests : IDisposable
{
    private readonly BoosterFixture _f = new();
    private readonly HintBooster _hint;

    public HintBoosterTests() => _hint = new HintBooster(_f.Highlight);

    public void Dispose() => _f.Dispose();

    /// <summary>Pin 0 points up at pin 1, which lies across its path; pin 2 stands apart.</summary>
    private DravoLevel Strike(string order, string pairs, params int[] frozen)
    {
        // The two strings match by position: order "0;2" with pairs "1;-1" means that pin 0 is to
        // strike the ice of pin 1, while pin 2 has nothing to strike. Ice is set on the live pins,
        // so the stage has to be built first.
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 0, 30, rotZ: 90), Pin(PinType.single, 60, 0));
        record.hintsOrder = order;
        record.hintFrozenBlockPairOrder = pairs;
        var stage = _f.Play_(record);
        foreach (int i in frozen) stage.Hooks[i].IsFrozen = true;
        return stage;
    }

    /// <summary>
    /// An entry is passed over when its own pin is frozen, or when the pin it should strike has no
    /// ice left. With order "0;2" and pairs "1;-1", pin 0 is hinted only while pin 1 is frozen and
    /// pin 0 is not; otherwise the hint moves on to pin 2. An expected -1 means no hint.
    /// </summary>
    [Theory]
    [InlineData("", "", new int[0], -1)]
    [InlineData("1;2", "-1;-1", new[] { 1 }, 2)]
    [InlineData("0;2", "1;-1", new int[0], 2)]
    [InlineData("0;2", "1;-1", new[] { 1 }, 0)]
    [InlineData("0;2", "1;-1", new[] { 0, 1 }, 2)]
    [InlineData("1", "-1", new[] { 1 }, -1)]
    public void The_hint_takes_the_first_entry_that_can_be_shown(string order, string pairs, int[] frozen, int expected)
    {
        var stage = Strike(order, pairs, frozen);
        var pin = HintBooster.NextHint(stage)?.targetPin;
        Assert.Equal(expected < 0 ? null : stage.Hooks[expected], pin);
        if (expected < 0)
        {
            Assert.Equal(BoosterTapOutcome.Nothing, _hint.Tap(stage, _f.Data));
            Assert.Equal(3, BoosterHintUtil.GetBoosterCount());
        }
    }

    [Fact]
    public void A_hint_on_a_pin_that_strikes_ice_lasts_until_the_ice_breaks_and_then_leaves_the_order()
    {
        var stage = Strike("0;1", "1;-1", 1);
        var (striker, frozen) = (stage.Hooks[0], stage.Hooks[1]);

        Assert.Equal(BoosterTapOutcome.Used, _hint.Tap(stage, _f.Data));
        // A tap while the hint is still on only enables the highlight again: the stock stays at 2
        // and no second event is sent.
        Assert.Equal(BoosterTapOutcome.Reshown, _hint.Tap(stage, _f.Data));
        Assert.Equal(2, BoosterHintUtil.GetBoosterCount());
        Assert.Single(_f.Play.Analytics.Of<BoosterHintUsedEvent>());
        Assert.Equal((true, 2), (_f.Highlight.Shown, _f.Highlight.Enables));
        Assert.Same(striker, _f.Input.TutorialPin);

        // Pin 1 blocks the way, so the striker goes out and comes back; the ice holds for two hits
        // and breaks on the third. Waiting for the return lets the strike land before the state is
        // read.
        for (int hit = 1; hit <= 3; hit++)
        {
            striker.Handles[0].TryToRemoveHoook();
            Assert.True(_f.Pins.H.RunUntil(() => !striker.IsMoving && !striker.IsReturning, 3));
            bool broken = hit == 3;
            Assert.Equal(!broken, frozen.IsFrozen);
            Assert.Equal(!broken, _f.Highlight.Shown);
            Assert.Equal(broken ? null : striker, _f.Input.TutorialPin);
        }
        Assert.Equal([frozen], stage.Hints.hintList.Select(h => h.targetPin));

        Assert.Equal(BoosterTapOutcome.Used, _hint.Tap(stage, _f.Data));
        Assert.Same(frozen, _f.Input.TutorialPin);
        Assert.Equal(1, BoosterHintUtil.GetBoosterCount());
    }

    [Fact]
    public void An_empty_stock_pays_coins_or_opens_the_offer_and_a_level_change_clears_the_hint()
    {
        var stage = Strike("2", "-1");
        _f.Play.Prefs.SetInt(BoosterHintUtil.BOOSTER_COUNT_KEY, 0);
        _f.SetCoins(150);
        Assert.Equal(BoosterTapOutcome.Offer, _hint.Tap(stage, _f.Data));
        Assert.False(_f.Highlight.Shown);

        // With the flag still on, 150 coins led only to the offer. Once it is off, the use costs
        // 100 and leaves 50, and showing the same hint again is free.
        _f.Play.Config.boosters.purchaseOnlySoft = false;
        Assert.Equal(BoosterTapOutcome.Used, _hint.Tap(stage, _f.Data));
        Assert.Equal(50, _f.Data.SoftCcyAmount);
        Assert.Equal(BoosterTapOutcome.Reshown, _hint.Tap(stage, _f.Data));
        Assert.Equal(50, _f.Data.SoftCcyAmount);

        _hint.DisableHighlight(null);
        Assert.False(_f.Highlight.Shown);
        Assert.Null(_f.Input.TutorialPin);
    }
}

/*
 * Checks how many targets the remover booster takes, which ones, how a use is paid for and what is
 * saved. TargetCount turns the configured number into a count, Pick fills that count with ice
 * blocks and then pins, and Use adds payment, removal, the save and the analytics event. The tests
 * call these static methods directly and read the effects from the fixture's stage, save log,
 * coins and events. Configuration, stock and coins are set before Use, which depends on them.
 */
using System.Numerics;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Tests.Play;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Boosters;

public sealed class RemoverBoosterTests : IDisposable
{
    private readonly BoosterFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A value from 1 up is a number of targets, rounded half to even: 2.5 gives 2 and 3.5 gives 4.
    /// Below 1 it is a share of the live pins, rounded up: 0.25 of 9 is 2.25 and gives 3. No live
    /// pins gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 10, 2)]
    [InlineData(3.5f, 10, 4)]
    [InlineData(1.0f, 10, 1)]
    [InlineData(0.25f, 9, 3)]
    [InlineData(0.3f, 7, 3)]
    [InlineData(0.5f, 4, 2)]
    [InlineData(0.25f, 0, 0)]
    public void The_target_count_rounds_half_to_even_from_one_and_takes_a_share_of_the_live_pins_below(float r, int live, int expected) =>
        Assert.Equal(expected, RemoverBooster.TargetCount(r, live));

    /// <summary>
    /// Ice blocks use up part of the count and pins fill the rest: 3 targets with 2 blocks leave 1
    /// pin. The count is capped by what is there, so 3 targets on 2 pins give 2. Distinct() would
    /// expose a pin picked twice.
    /// </summary>
    [Theory]
    [InlineData(3f, 2, 10, 2, 1)]
    [InlineData(3f, 0, 2, 0, 2)]
    [InlineData(0.25f, 0, 9, 0, 3)]
    public void Ice_blocks_come_first_then_distinct_random_pins(float r, int ice, int pins, int expectIce, int expectPins)
    {
        var record = BoosterFixture.Row(pins);
        BoosterFixture.LooseIce(record, ice);
        var stage = _f.Play_(record);
        var pick = RemoverBooster.Pick(stage, r)!;
        Assert.Equal((expectIce, expectPins), (pick.IceBlocks.Count, pick.Pins.Distinct().Count()));
        // Picking starts from the end of the stage's ice list.
        if (ice > 0) Assert.Same(stage.IceBlocks[^1], pick.IceBlocks[0]);
    }

    /// <summary>
    /// The three blocks take up the whole configured count. With no pin to remove, the use is
    /// refused before payment, so the stock stays at 1 and neither a save nor an event follows.
    /// </summary>
    [Fact]
    public void Three_ice_blocks_leave_no_pin_and_nothing_is_spent_nor_saved()
    {
        var record = BoosterFixture.Row(10);
        BoosterFixture.LooseIce(record, 3);
        var stage = _f.Play_(record);
        int saves = _f.Pins.Log.Saves.Count;
        var (outcome, pick) = RemoverBooster.Use(stage, _f.Data, 2);
        Assert.Equal((BoosterTapOutcome.Nothing, null), (outcome, pick));
        Assert.Equal(1, BoosterRemoverUtil.GetBoosterCount());
        Assert.Equal(saves, _f.Pins.Log.Saves.Count);
        Assert.Empty(_f.Play.Analytics.Of<BoosterRemoverUsedEvent>());
    }

    public static TheoryData<int, int, bool, BoosterTapOutcome, int, string?> Payments => new()
    {
        // stock, coins, purchaseOnlySoft -> outcome, coins after, buy event type
        { 1, 0, true, BoosterTapOutcome.Used, 0, null },
        { 0, 500, false, BoosterTapOutcome.Used, 400, "soft" },
        { 0, 500, true, BoosterTapOutcome.Offer, 500, null },
        { 0, 50, false, BoosterTapOutcome.Offer, 50, null },
    };

    /// <summary>
    /// Stock is spent before coins. With none left, 100 coins are taken only if purchaseOnlySoft is
    /// off and the player has enough; otherwise the offer opens and no pin is removed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Payments))]
    public void A_use_is_paid_by_stock_or_coins_or_opens_the_offer(int stock, int coins, bool onlySoft, BoosterTapOutcome expected, int coinsAfter, string? buyType)
    {
        _f.Play.Config.boosters.purchaseOnlySoft = onlySoft;
        _f.Play.Prefs.SetInt(BoosterRemoverUtil.BOOSTER_COUNT_KEY, stock);
        _f.SetCoins(coins);
        var stage = _f.Play_(BoosterFixture.Row(6));

        var (outcome, pick) = RemoverBooster.Use(stage, _f.Data, 4);

        Assert.Equal(expected, outcome);
        Assert.Equal(coinsAfter, _f.Data.SoftCcyAmount);
        Assert.Equal(0, BoosterRemoverUtil.GetBoosterCount());
        var buys = _f.Play.Analytics.Of<BoosterRemoverBuyEvent>().Select(e => PlayWorld.Field(e, "_type")).ToList();
        Assert.Equal(buyType is null ? [] : [buyType], buys);
        int removed = stage.Hooks.Count(h => h.Removed);
        Assert.Equal(expected == BoosterTapOutcome.Used ? 3 : 0, removed);
        if (expected == BoosterTapOutcome.Used)
        {
            // Use was given the 0-based level 4, and the event carries 5.
            Assert.Equal(5, PlayWorld.Field(Assert.Single(_f.Play.Analytics.Of<BoosterRemoverUsedEvent>()), "_level"));
            Assert.Equal(3, _f.Pins.Log.Saves[^1].State.RemovedPins.Count(r => r == 1));
        }
    }

    [Fact]
    public void A_frozen_pick_stays_a_live_pin_in_the_save_and_after_a_resume()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 40, 0));
        // Two targets for two pins, so the random pick must include the frozen one.
        _f.Play.Config.boosters.remover.removePinCount = 2f;
        var stage = _f.Play_(record);
        var frozen = stage.Hooks[0];
        frozen.IsFrozen = true;

        var (outcome, pick) = RemoverBooster.Use(stage, _f.Data, 0);

        Assert.Equal(BoosterTapOutcome.Used, outcome);
        Assert.Contains(frozen, pick!.Pins);
        Assert.False(frozen.Removed);
        Assert.Equal(0, frozen.SaveData.sIsDestroyed);
        var saved = _f.Pins.Log.Saves[^1].State;
        Assert.Equal([0, 1], saved.RemovedPins);

        // Rebuilding from the saved arrays drops only the pin marked 1, so the frozen pin is the
        // one left.
        var resumed = _f.Pins.Build(record, new Mazora.Game.Pins.Data.StageRestore(saved.RemovedPins, saved.RevealedPins, saved.BrokenIce));
        Assert.Single(resumed.Hooks);

        // Called on a frozen pin, the removal only thaws it, and the pin keeps its place in the
        // stage.
        frozen.BoosterRemovePin();
        Assert.False(frozen.IsFrozen);
        Assert.Contains(frozen, stage.Hooks);
    }
}

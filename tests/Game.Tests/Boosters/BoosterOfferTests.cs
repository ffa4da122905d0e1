/*
 * Tests the rules for gaining, buying and showing boosters, without a scene view. The fixture
 * holds a PlayWorld for preferences, configuration and analytics, and a GameData for coins,
 * registered in that world through GlobalData. Tests set coins or configuration first, then call
 * BoosterOffer, BoosterSettings or BoosterRules and compare stock, coins and events.
 */
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Modes;
using Mazora.Engine.Core;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Tests.Play;

namespace Mazora.Game.Tests.Boosters;

public sealed class BoosterOfferTests
{
    private readonly PlayWorld _w = new();
    private readonly GameData _data = new();

    public BoosterOfferTests() => new SceneObject(_w.World, "GlobalData").AddComponent<GlobalData>().Init(_data, null);

    [Theory]
    [InlineData(BoosterType.hint, "hint", "ad_rewarded_booster_hint_add")]
    [InlineData(BoosterType.remover, "reward", "ad_rewarded_booster_remover_add")]
    public void A_grant_adds_one_booster_with_its_place(BoosterType type, string place, string placement)
    {
        int before = BoosterSettings.StockOf(type);
        BoosterOffer.AddBooster(type);
        Assert.Equal(before + 1, BoosterSettings.StockOf(type));
        // The cast to object gives both branches one type, as the two boosters log different event
        // classes.
        var events = type == BoosterType.hint
            ? _w.Analytics.Of<BoosterHintBuyEvent>().Cast<object>()
            : _w.Analytics.Of<BoosterRemoverBuyEvent>();
        // The field is read by its name as text, so renaming it in the event breaks this test at
        // run time and not at compile time.
        Assert.Equal(place, PlayWorld.Field(Assert.Single(events), "_type"));
        Assert.Equal(placement, BoosterOffer.AdPlacement(type));
    }

    /// <summary>
    /// The price is 100: 99 coins buy nothing and stay untouched, exactly 100 is enough, and 250
    /// leaves 150.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.hint, 99, false, 99)]
    [InlineData(BoosterType.hint, 100, true, 0)]
    [InlineData(BoosterType.remover, 250, true, 150)]
    public void Buying_takes_the_price_or_nothing_when_the_coins_are_short(BoosterType type, int coins, bool bought, int coinsAfter)
    {
        _data.SoftCurrency.ApplyChange(coins);
        int before = BoosterSettings.StockOf(type);
        Assert.Equal(bought, BoosterOffer.Buy(type, _data));
        Assert.Equal((coinsAfter, before + (bought ? 1 : 0)), (_data.SoftCcyAmount, BoosterSettings.StockOf(type)));
    }

    [Theory]
    [InlineData(-5, 0, -1, 1, 100, 3f)]
    [InlineData(2, 7, 2, 2, 7, 2f)]
    public void Values_that_cannot_be_meant_read_as_their_defaults(float removeCount, int cost, int startCount, int expectStock, int expectCost, float expectCount)
    {
        _w.Config.boosters.remover.removePinCount = removeCount;
        // A cost of 0 in the row stands for -1 here. The first row therefore feeds three negative
        // values and expects the defaults 3, 100 and 1; the second passes through unchanged.
        _w.Config.boosters.remover.boosterCost = cost == 0 ? -1 : cost;
        _w.Config.boosters.remover.startCount = startCount;
        Assert.Equal((expectCount, expectCost, expectStock),
            (BoosterSettings.RemovePinCount, BoosterSettings.RemoverCost, BoosterRemoverUtil.GetBoosterCount()));
    }

    /// <summary>
    /// Stock wins over coins. With none left, 100 coins meet the price of 100 and allow buying,
    /// unless the switch is on; 99 coins do not.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0, BoosterState.hasBooster)]
    [InlineData(0, 100, 0, BoosterState.canBuy)]
    [InlineData(0, 100, 1, BoosterState.reward)]
    [InlineData(0, 99, 0, BoosterState.reward)]
    public void The_button_look_follows_stock_coins_and_the_soft_only_switch(int stock, int coins, int onlySoft, BoosterState expected) =>
        Assert.Equal(expected, BoosterRules.StateOf(stock, coins, 100, onlySoft == 1));
}

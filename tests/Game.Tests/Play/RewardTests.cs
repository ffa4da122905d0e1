/*
 * Checks that rewards granted through UserRewardUtils land in the right store and that the gift
 * box and booster counts keep their limits. xUnit builds a new instance for each test, so every
 * test gets its own PlayWorld and GameData. The static utilities find the world as the current one
 * and the game data through the GlobalData component added in the constructor. Results are read
 * back from the balances, the stored counts and the recorded analytics events.
 */
using Mazora.Engine.Core;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Lives;
using Mazora.Game.Play.Rewards;
using static Mazora.Game.Core.Config.RewardItemConfig;

namespace Mazora.Game.Tests.Play;

public sealed class RewardTests
{
    private readonly PlayWorld _w = new();
    private readonly GameData _data = new();

    public RewardTests()
    {
        // Without this component the static reward code would have no link to _data, and coins
        // could not be checked on it.
        new SceneObject(_w.World, "GlobalData").AddComponent<GlobalData>().Init(_data, null);
    }

    private static void Grant(RewardType type, int count, string place = "giftBox", string purchase = "reward") =>
        UserRewardUtils.ProcessReward(new UserReward(type, count, null, place, purchase));

    [Fact]
    public void Each_type_reaches_its_own_store_with_its_places()
    {
        Grant(RewardType.coins, 50);
        Grant(RewardType.boostRocket, 2, "chest_room");
        Grant(RewardType.boostHint, 4, "mission_complete");
        Grant(RewardType.lifesNumber, 3, "challenge_level_complete", "challenge_level_complete");
        Grant(RewardType.lifesEndless, 15, "fortuna_wheel", "free");
        Grant(RewardType.None, 9);
        // Assert.Single on the income events below also shows that the negative grant sent no
        // event.
        Grant(RewardType.coins, -40);   // a negative prize takes nothing away

        Assert.Equal(50, _data.SoftCcyAmount);
        Assert.Equal("giftBox", PlayWorld.Field(Assert.Single(_w.Analytics.Of<SoftCurrencyIncomeEvent>()), "_place"));
        // The first number in each sum is the stock a fresh world starts with: one remover and
        // three hints. The lives further down likewise start at one.
        Assert.Equal((1 + 2, 3 + 4), (BoosterRemoverUtil.GetBoosterCount(), BoosterHintUtil.GetBoosterCount()));
        Assert.Equal("chest_room", PlayWorld.Field(Assert.Single(_w.Analytics.Of<BoosterRemoverBuyEvent>()), "_type"));
        Assert.Equal("mission_complete", PlayWorld.Field(Assert.Single(_w.Analytics.Of<BoosterHintBuyEvent>()), "_type"));
        Assert.Equal(1 + 3, LifeSystemUtil.GetLifeCount);
        var life = Assert.Single(_w.Analytics.Of<LifeGettedEvent>());
        Assert.Equal((3, "challenge_level_complete", "challenge_level_complete"),
            (PlayWorld.Field(life, "_lifeCount"), PlayWorld.Field(life, "_place"), PlayWorld.Field(life, "_cost")));
        Assert.Equal(_w.Dates.UtcNow.AddMinutes(15), LifeSystemUtil.ExpiredEndlessLifeTime);
    }

    [Fact]
    public void A_skin_is_unlocked_and_selected_and_a_skin_reward_without_one_pays_the_gift_coins()
    {
        var skin = _data.GetSkins()[2];
        UserRewardUtils.ProcessReward(new UserReward(RewardType.background, 0, skin, "giftBox", "reward"));
        Assert.True(SkinUnlocks.IsUnlocked(skin));
        Assert.Same(skin, _data.GetSelectedSkin());

        // With no skin to unlock, the grant turns into coins. The balance equals exactly one gift
        // prize, so the skin granted above paid none.
        Grant(RewardType.background, 0);
        Assert.Equal(_w.Config.finishLevelConfig.coinsGiftBoxPrize, _data.SoftCcyAmount);
    }

    [Fact]
    public void Gift_prizes_walk_the_list_and_start_again_after_its_end()
    {
        Assert.Equal(6, _w.Config.finishLevelConfig.prizes.Count);
        // The opened box count wraps around the list: 7 with six prizes gives index 1, and opening
        // another makes 8, index 2.
        _w.Prefs.SetInt(LevelCompleteScreenUtil.OpenedGiftBoxesKey, 7);
        Assert.Same(_w.Config.finishLevelConfig.prizes[1], LevelCompleteScreenUtil.GetPrizeInBox());
        LevelCompleteScreenUtil.OpenBox();
        Assert.Same(_w.Config.finishLevelConfig.prizes[2], LevelCompleteScreenUtil.GetPrizeInBox());

        // An empty list has to give null and not an index, since there is no length to wrap
        // around.
        _w.Config.finishLevelConfig.prizes = [];
        Assert.Null(LevelCompleteScreenUtil.GetPrizeInBox());
        Assert.False(LevelCompleteScreenUtil.HasPrizes);
    }

    [Fact]
    public void A_booster_stock_reads_its_start_count_ignores_negative_grants_and_never_goes_below_zero()
    {
        // Nothing is stored yet, so the count comes from the configuration and can still be
        // changed here.
        _w.Config.boosters.remover.startCount = 2;
        int changes = 0;
        void Count() => changes++;
        BoosterRemoverUtil.OnBoosterCountChange += Count;
        Assert.Equal(2, BoosterRemoverUtil.GetBoosterCount());
        // Neither call moves the stock, and the two together send one event and one notification.
        BoosterRemoverUtil.AddBoster(-3, "reward");
        BoosterRemoverUtil.AddBoster(0, "reward");
        Assert.Equal((2, 1, 1), (BoosterRemoverUtil.GetBoosterCount(), _w.Analytics.Of<BoosterRemoverBuyEvent>().Count, changes));
        // Three uses against a stock of two stop at zero, yet the third still notifies: one change
        // from the grants plus three from the uses makes the 4 checked at the end. The last use
        // comes after the handler is removed and adds nothing.
        for (int i = 0; i < 3; i++) BoosterRemoverUtil.BoosterUsed();
        Assert.Equal(0, BoosterRemoverUtil.GetBoosterCount());
        BoosterRemoverUtil.OnBoosterCountChange -= Count;
        BoosterRemoverUtil.BoosterUsed();
        Assert.Equal(4, changes);
    }
}

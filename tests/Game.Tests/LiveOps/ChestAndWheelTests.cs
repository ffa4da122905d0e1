/*
 * Checks the rules behind the chest room and the fortune wheel without any screen, through the
 * static ChestRoomUtil and FortunaWheelUtil. A test builds a LiveOpsWorld first, because the
 * utilities take their configuration, stored progress and clock from it, and then changes the
 * world to steer them. The chest tests cover which levels carry a key and how the best prize is
 * chosen; the wheel tests cover the daily spin limit, the weighted roll, the forced opening and
 * the change of day.
 */
using Mazora.Engine.Json;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Tests.LiveOps;

public class ChestRoomTests
{
    /// <summary>
    /// ShouldAddKeyToLevel takes level numbers from 1, while the last key level is stored
    /// zero-based. With -1 no key has been collected, so levels 2 and 3 and then the even ones from
    /// 6 qualify. With 5, the key of level number 6 is already taken and the next is 8.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 2, 3, 6, 8, 10, 12, 14 })]
    [InlineData(5, new[] { 8, 10, 12, 14 })]
    public void Keys_go_to_the_forced_and_periodic_levels_after_the_last_key(int lastKeyLevel, int[] expected)
    {
        _ = new LiveOpsWorld();
        ChestRoomUtil.LastKeyCollectLevel = lastKeyLevel;
        Assert.Equal(expected, Enumerable.Range(1, 14).Where(ChestRoomUtil.ShouldAddKeyToLevel));
    }

    [Fact]
    public void A_replay_of_the_key_level_or_an_earlier_one_carries_no_key()
    {
        _ = new LiveOpsWorld();
        // LevelCarriesKey takes the zero-based level: 5 is level number 6 and 7 is number 8.
        Assert.True(ChestRoomUtil.LevelCarriesKey(5));
        ChestRoomUtil.LastKeyCollectLevel = 5;
        Assert.False(ChestRoomUtil.LevelCarriesKey(5));
        // Number 3 is a key level, but it lies before the last collected key.
        Assert.False(ChestRoomUtil.LevelCarriesKey(2));
        Assert.True(ChestRoomUtil.LevelCarriesKey(7));
    }

    [Fact]
    public void With_every_skin_unlocked_the_rotation_moves_on_to_the_coins_prize()
    {
        var world = new LiveOpsWorld();
        world.Game.Unlocked = _ => true;
        // Building the room also moves the stored pointer past best prizes that cannot be given,
        // so the pointer is read after this call.
        var room = ChestRoomUtil.GetChestRoomData()!;
        Assert.Equal(2, ChestRoomUtil.BestPrizeInd);
        // The order 8 counts from one; the same prize sits at index 7 in GetChestRoomPrize.
        Assert.Equal((RewardItemConfig.RewardType.coins, 50, 8), (room.GetBestPrize().PrizeType, room.GetBestPrize().amount, room.GetBestPrizeOrder()));
        Assert.Same(room.GetBestPrize(), room.GetChestRoomPrize(7));
        ChestRoomUtil.SetNextBestPrizePointer();
        Assert.Equal(3, ChestRoomUtil.BestPrizeInd);

        // The ordinary prizes are entries 0 to 8 of the shuffled list, save the best prize's place.
        var shuffled = Mazora.Game.LiveOps.LiveOpsContext.Current.Settings.Chest.DefaultPrizes;
        var ordinary = room.Prizes.Where(p => !p.IsBestPrize).Select(p => p.amount).ToArray();
        Assert.Equal(shuffled[..7].Concat([shuffled[8]]), ordinary);
        // The shuffle works on the settings' own list, and the configured list must keep its
        // order.
        Assert.Equal([5, 10, 15, 10, 5, 20, 10, 15, 5, 20], world.Config.chestRoomConfig.chestRoomDefaultPrizes);
    }

    [Fact]
    public void A_background_prize_takes_the_first_fresh_skin_else_a_locked_one_and_no_room_keeps_the_keys()
    {
        var world = new LiveOpsWorld();
        BgSkinConfig[] skins = [new("a"), new("b"), new("c")];
        world.Game.Skins = skins;
        // Only b has not been introduced yet, so it wins.
        world.Game.Introduced = skin => skin.Name != "b";
        Assert.Equal("b", ChestRoomUtil.GetChestRoomData()!.GetBestPrize().skin!.Name);

        world.Game.Introduced = _ => true;
        world.Game.Unlocked = skin => skin.Name != "c";
        // With everything introduced, the choice falls to the skins still locked, here c alone.
        // The repeats show that the pick does not vary from call to call.
        for (int i = 0; i < 5; i++)
            Assert.Equal("c", ChestRoomUtil.GetChestRoomData()!.GetBestPrize().skin!.Name);

        // Leaves a tile skin as the single best prize. Once every skin is unlocked it cannot be
        // given, so there is no room at all.
        world.Config.chestRoomConfig.chestRoomBestPrizes = [ChestBestPrizeData.CreatePrizeTileSkin(8)];
        world.Config = JsonMapper.FromJson<GameConfig>(JsonMapper.ToJson(world.Config));
        world.Game.Unlocked = _ => true;
        Assert.False(ChestRoomUtil.ShouldShowChestRoom(3));
        Assert.Null(ChestRoomUtil.GetChestRoomData());
        Assert.Contains(world.Lines.Infos, line => line == "[ChestRoom] RETURN FALSE");
    }

    [Fact]
    public void The_pointer_stores_zero_for_a_negative_write()
    {
        _ = new LiveOpsWorld();
        ChestRoomUtil.BestPrizeInd = -4;
        Assert.Equal(0, ChestRoomUtil.BestPrizeInd);
    }
}

public class FortunaWheelTests
{
    /// <summary>
    /// The clock stands 1:05:09 before midnight, and level 10 is the base for the forced openings.
    /// Debug mode is switched off first because it makes every spin free; tune runs afterwards and
    /// can switch it on again.
    /// </summary>
    private static LiveOpsWorld WheelWorld(Action<FortunaWheelConfig>? tune = null)
    {
        var world = new LiveOpsWorld(now: new DateTime(2024, 6, 6, 22, 54, 51));
        world.Config.fortunaWheelConfig.debugMode = false;
        tune?.Invoke(world.Config.fortunaWheelConfig);
        world.Level = 10;
        return world;
    }

    /// <summary>
    /// The free spin does not use up the daily count: with 2 rolls the label reads 0/2 twice and
    /// the lock comes after three spins. A count of 0 locks at once, even with the first roll free.
    /// </summary>
    [Theory]
    [InlineData(true, 2, new[] { FortunaWheelSpinState.Free, FortunaWheelSpinState.Ad, FortunaWheelSpinState.Ad, FortunaWheelSpinState.Locked }, new[] { "0/2", "0/2", "1/2", "2/2" })]
    [InlineData(false, 2, new[] { FortunaWheelSpinState.Ad, FortunaWheelSpinState.Ad, FortunaWheelSpinState.Locked }, new[] { "0/2", "1/2", "2/2" })]
    [InlineData(true, 0, new[] { FortunaWheelSpinState.Locked }, new[] { "0/0" })]
    public void Spins_go_free_then_by_ad_then_lock(bool firstFree, int rolls, FortunaWheelSpinState[] states, string[] labels)
    {
        _ = WheelWorld(c => { c.firstRollFree = firstFree; c.dailyRollCount = rolls; });
        var seen = new List<(FortunaWheelSpinState, string)>();
        for (int i = 0; i < states.Length; i++)
        {
            // State and label are read before the spin is counted, so the first pair describes an
            // untouched day.
            seen.Add((FortunaWheelUtil.GetSpinState(), FortunaWheelUtil.GetLimitLabel()));
            FortunaWheelUtil.CountSpin();
        }
        Assert.Equal(states.Zip(labels), seen);
    }

    [Fact]
    public void Debug_mode_is_always_free_but_still_counts()
    {
        var world = WheelWorld(c => c.debugMode = true);
        for (int i = 0; i < 5; i++) FortunaWheelUtil.CountSpin();
        Assert.Equal(FortunaWheelSpinState.Free, FortunaWheelUtil.GetSpinState());
        Assert.False(FortunaWheelUtil.IsLimitLabelShown(5));
        Assert.Equal(5, FortunaWheelUtil.GetCollectedDailyBonusCount());
    }

    /// <summary>
    /// The chances add up to 112. A roll equal to a sum still belongs to that sector, so 112 gives
    /// index 7, while 113 is above every sum and falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20.5f, 1)]
    [InlineData(112f, 7)]
    [InlineData(113f, 0)]
    public void The_roll_picks_the_first_running_sum_that_reaches_it(float roll, int index)
    {
        _ = WheelWorld();
        Assert.Equal(112f, FortunaWheelUtil.TotalChance());
        Assert.Equal(index, FortunaWheelUtil.IndexForRoll(roll));
    }

    [Fact]
    public void The_lobby_opens_the_wheel_first_thing_each_day_then_every_five_levels_while_spins_remain()
    {
        var world = WheelWorld();
        Assert.True(FortunaWheelUtil.IsNeedToForceShow());
        // Records the showing at level 10, so the next forced opening is due at 10 + 5 = 15.
        FortunaWheelUtil.WheelShowed();
        FortunaWheelUtil.CountSpin();
        Assert.False(FortunaWheelUtil.IsNeedToForceShow(14));
        Assert.True(FortunaWheelUtil.IsNeedToForceShow(15));
        // The free spin is already used, so the only-free switch blocks level 15 although the
        // distance is reached.
        world.Config.fortunaWheelConfig.forceOpenOnlyFree = true;
        Assert.False(FortunaWheelUtil.IsNeedToForceShow(15));
        world.Config.fortunaWheelConfig.forceOpenOnlyFree = false;
        // Two more spins bring the day to three and lock the wheel, which also stops a forced
        // opening at level 30.
        FortunaWheelUtil.CountSpin();
        FortunaWheelUtil.CountSpin();
        Assert.False(FortunaWheelUtil.IsNeedToForceShow(30));
        Assert.False(FortunaWheelUtil.IsActiveAt(6));
    }

    [Fact]
    public void Yesterdays_record_and_a_damaged_one_read_as_a_fresh_day()
    {
        var world = WheelWorld();
        for (int i = 0; i < 3; i++) FortunaWheelUtil.CountSpin();
        Assert.Equal(FortunaWheelSpinState.Locked, FortunaWheelUtil.GetSpinState());
        Assert.Equal("01:05:09", FortunaWheelUtil.CountdownText(FortunaWheelUtil.NextDayStart(world.Dates.Now), world.Dates.Now));
        // Moves the clock from 22:54:51 to 00:54:51 the next day, where the old record no longer
        // counts.
        world.Dates.Advance(TimeSpan.FromHours(2));
        Assert.Equal(0, FortunaWheelUtil.GetCollectedDailyBonusCount());
        Assert.Equal(FortunaWheelSpinState.Free, FortunaWheelUtil.GetSpinState());
        // Unreadable text is treated as no spins and leaves a warning instead of throwing.
        world.Store.SetString(FortunaWheelUtil.DailySpinsKey, "not json");
        Assert.Equal(0, FortunaWheelUtil.GetCollectedDailyBonusCount());
        Assert.Contains(world.Lines.Warnings, line => line.StartsWith("[FortunaWheel] The stored spins do not read"));
    }

    [Fact]
    public void A_spin_grants_its_sector_as_free_or_reward()
    {
        var world = WheelWorld();
        FortunaWheelUtil.CollectDailyBonus(1, isFree: true);
        FortunaWheelUtil.CollectDailyBonus(6, isFree: false);
        Assert.Equal([new(RewardItemConfig.RewardType.lifesEndless, 20, "fortuna_wheel", "free"), new(RewardItemConfig.RewardType.boostRocket, 1, "fortuna_wheel", "reward")], world.Grants);
        int raised = 0;
        // Subscribed after the two grants, so the one call counted comes from CountSpin.
        FortunaWheelUtil.OnChange += () => raised++;
        FortunaWheelUtil.CountSpin();
        Assert.Equal(1, raised);
    }
}

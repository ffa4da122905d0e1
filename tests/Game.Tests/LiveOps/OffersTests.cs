/*
 * Checks the rules that decide when boss offers and challenges are due and what they carry. The
 * rule classes are static and read the current world, so each test that uses its configuration or
 * progress first creates a LiveOpsWorld, then changes its config or level and asks again. Boss
 * offers follow a schedule index that picks both the boss level and the reward. Challenges are
 * addressed by position in their list, and positions past the end wrap round.
 */
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.LiveOps;

public class BossOfferTests
{
    [Fact]
    public void Listed_levels_then_every_second_level_carry_alternating_boss_levels_and_rewards()
    {
        _ = new LiveOpsWorld();
        var due = Enumerable.Range(1, 16).Where(n => BossLevelsLogicUtil.HasBossLevelOffer(n)).ToArray();
        Assert.Equal([2, 5, 8, 10, 12, 14, 16], due);
        Assert.True(BossLevelsLogicUtil.HasBossLevelOffer(10, out var offer));
        // Levels 2, 5 and 8 are listed and hold indexes 0 to 2, so level 10 is index 3. With two
        // boss levels and two rewards, 3 % 2 = 1 picks the second of each.
        Assert.Equal(("LvL_2", 3), (offer.LevelConfig!.name, offer.Index));
        Assert.Equal([10, 4], offer.Reward!.items.Select(i => i.count));
    }

    [Fact]
    public void The_default_window_is_closed_and_a_declined_offer_still_shows_its_marker()
    {
        var world = new LiveOpsWorld(new GameConfig());
        // With the window closed, the next-level marker is off, but the marker for earlier levels
        // does not depend on the window.
        Assert.False(BossLevelsLogicUtil.HasBossLevelOfferLobbyNext(5));
        Assert.True(BossLevelsLogicUtil.HasBossLevelOfferLobbyPrevs(5));

        world.Config = LiveOpsWorld.OpenConfig();
        BossLevelsLogicUtil.OfferWasShown(5);
        Assert.False(BossLevelsLogicUtil.HasBossLevelOffer(5, out var none));
        Assert.True(none.IsEmpty);
        Assert.True(BossLevelsLogicUtil.HasBossLevelOfferLobbyNext(5));
        BossLevelsLogicUtil.OfferWasShown(8);
        Assert.Equal(8, BossLevelsLogicUtil.LastBossLevelNum);
        // A single number remembers the last offer shown. Once 8 replaces 5, level 5 is offered
        // again.
        Assert.True(BossLevelsLogicUtil.HasBossLevelOffer(5));
    }

    /// <summary>
    /// Past the last listed level the index goes up by one for each period of 2: level 14 is (14 -
    /// 8) / 2 = 3 steps after index 2, which gives 5. An unlisted level before the last listed one
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5, 2 }, 2, 2)]      // listed twice: the last occurrence wins
    [InlineData(new[] { 2, 5, 8 }, 6, -1)]     // between listed levels
    [InlineData(new[] { 2, 5, 8 }, 3, -1)]
    [InlineData(new[] { 2, 5, 8 }, 14, 5)]
    public void The_schedule_index_of_a_level(int[] levels, int levelNum, int expected) =>
        Assert.Equal(expected, BossLevelsLogicUtil.ScheduleIndex(levelNum, levels, 2));

    [Fact]
    public void Three_levels_and_two_rewards_repeat_their_pairing_every_six_offers()
    {
        var world = new LiveOpsWorld();
        var boss = world.Config.dravoBossLevelsConfig;
        boss.levelsSequence = [.. boss.levelsSequence, DravoLevelConfig.CreateBossLevel("LvL_3", 20)];
        var pairs = new[] { 2, 5, 8, 10, 12, 14, 16, 18 }.Select(n =>
        {
            BossLevelsLogicUtil.HasBossLevelOffer(n, out var offer);
            return (offer.LevelConfig!.name, offer.Reward!.items[0].count);
        }).ToArray();
        Assert.Equal(("LvL_1", 5), pairs[0]);
        Assert.Equal(("LvL_3", 5), pairs[2]);
        Assert.Equal(("LvL_2", 10), pairs[1]);
        // Levels repeat every three offers and rewards every two, so the pairs repeat after six:
        // index 6, level 16, is again LvL_1 with 5.
        Assert.Equal(pairs[0..2], pairs[6..8]);
        Assert.Equal(6, pairs[..6].Distinct().Count());
    }

    [Fact]
    public void The_pause_count_never_goes_below_zero_and_starts_afresh_with_each_scene()
    {
        var world = new LiveOpsWorld();
        LiveOpsComposition.Register(world.World);
        // An unpause with nothing paused must leave the count at 0. If it went to -1, the two
        // pauses and one unpause below would end at 0 and read as not paused.
        PauseUtil.BossLevelUnpaused();
        Assert.Equal(0, PauseUtil.BossLevelPausedInd);
        PauseUtil.BossLevelPaused();
        PauseUtil.BossLevelPaused();
        PauseUtil.BossLevelUnpaused();
        Assert.True(PauseUtil.IsBossLevelPaused);
        world.World.Scenes.Register(new Engine.Core.SceneDefinition("Next", _ => { }));
        world.World.Scenes.Load("Next");
        world.World.Tick();
        Assert.False(PauseUtil.IsBossLevelPaused);
    }
}

public class ChallengesTests
{
    [Fact]
    public void The_section_unlock_gates_the_challenges_and_entries_wrap_by_position()
    {
        var world = new LiveOpsWorld();
        world.Config.challengeConfig.levelUnlock = 5;
        Assert.False(ChallengesUtil.IsEnable(4));
        Assert.True(ChallengesUtil.IsEnable(5));
        // The default list has four entries, so position 5 wraps to 5 % 4 = 1.
        Assert.Same(world.Config.challengeConfig.levels[1], ChallengesUtil.GetLevelData(5));
        Assert.Equal(5, ChallengesUtil.GetLevelUnlock());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_introduction_is_due_only_while_the_first_entry_alone_is_open(int level, bool due)
    {
        var world = new LiveOpsWorld();
        world.Level = level;
        Assert.Equal(due, ChallengesUtil.ShouldShowIntro("Lobby"));
        ChallengesUtil.IntroWasShown();
        Assert.False(ChallengesUtil.ShouldShowIntro("Lobby"));
    }

    [Fact]
    public void A_single_entry_stays_due_and_the_game_scene_never_shows_it_with_the_lobby_on()
    {
        var world = new LiveOpsWorld();
        // With one entry left, no second entry can ever open, so the introduction stays due even
        // at level 30.
        world.Config.challengeConfig.levels.RemoveRange(1, 3);
        world.Level = 30;
        Assert.True(ChallengesUtil.ShouldShowIntro("Lobby"));
        Assert.False(ChallengesUtil.ShouldShowIntro("Game"));
        world.Config.lobbyConfig.enabled = false;
        Assert.True(ChallengesUtil.ShouldShowIntro("Game"));
    }

    [Fact]
    public void Progress_keys_count_by_position_and_buying_is_free_with_soft_unlock_off()
    {
        var world = new LiveOpsWorld();
        world.Level = 2;
        Assert.False(ChallengesUtil.IsLevelUnlocked(1));
        ChallengesUtil.UnlockLevel(1);
        Assert.True(world.Store.HasKey("User.Data.Challenge.Level.1.Unlock"));
        world.Config.challengeConfig.levelUnlockBySoft = false;
        // Entry 3 was never unlocked, but with the coin unlock off it counts as unlocked.
        Assert.True(ChallengesUtil.IsLevelUnlocked(3));
        Assert.True(ChallengesUtil.HasAnyOpenLevel(2));
        ChallengesUtil.CompleteLevel(0);
        ChallengesUtil.CompleteLevel(1);
        ChallengesUtil.CompleteLevel(2);
        // At level 2 the entries 0 to 2 are open, and all three are now won. Entry 3 is not won,
        // but it does not count as open yet.
        Assert.False(ChallengesUtil.HasAnyOpenLevel(2));
        Assert.True(ChallengesUtil.HasChallengeLevel(3));
    }

    [Fact]
    public void A_background_prize_pays_fifty_coins_without_touching_the_configuration()
    {
        var world = new LiveOpsWorld();
        world.Config.challengeConfig.levels[1].rewardPrize = "background";
        Assert.Equal((RewardItemConfig.RewardType.coins, 50), ChallengesUtil.GetEffectivePrize(1));
        // Position 4 wraps to the first entry, whose prize is paid as configured.
        Assert.Equal((RewardItemConfig.RewardType.boostRocket, 3), ChallengesUtil.GetEffectivePrize(4));
        Assert.Equal("background", world.Config.challengeConfig.levels[1].rewardPrize);
    }
}

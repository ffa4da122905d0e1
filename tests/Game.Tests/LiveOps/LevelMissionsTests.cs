/*
 * Checks the daily level missions: the game day and its timer, when the introduction is due, how
 * missions open, count and pay, and how the stored record is read. LevelMissionsLogicUtil is
 * static and works on a record kept in the world's store, so a test makes a LiveOpsWorld before
 * using that record, even when it discards the variable. Tests either let LevelMissionWasStarted()
 * create the list or build one with Started() and assign it to LevelMissionsData. The test of the
 * two walks calls them on a record directly, without the utility.
 */
using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Missions;
using static Mazora.Game.LiveOps.Missions.LevelMissionItemState;

namespace Mazora.Game.Tests.LiveOps;

public class LevelMissionsTests
{
    private static LiveOpsWorld MissionsWorld(DateTime now, bool lobby = false)
    {
        var world = new LiveOpsWorld(now: now);
        world.Config.lobbyConfig.enabled = lobby;
        world.Level = 20;
        return world;
    }

    /// <summary>
    /// Makes one mission per state with a count of 1, which is already enough to complete an
    /// Available one. A test that needs an unfinished mission lowers the count.
    /// </summary>
    private static LevelMissionsData Started(params LevelMissionItemState[] states)
    {
        var missions = states.Select((s, i) => new LevelMissionData(i, s, LevelMissionType.Levels, 1, [new(RewardItemConfig.RewardType.coins, 10)]) { completedCount = 1 }).ToList();
        return LevelMissionsData.CreateStarted(0, new DateTime(2024, 6, 6), new DateTime(2024, 6, 7, 3, 0, 0), missions);
    }

    /// <summary>
    /// The last second before three still belongs to June 5 and finishes at 03:00 on June 6; at
    /// 03:00:00 exactly the day is June 6 and the finish moves on by 24 hours.
    /// </summary>
    [Theory]
    [InlineData("2024-06-06T02:59:59", "2024-06-05", "2024-06-06T03:00:00")]
    [InlineData("2024-06-06T03:00:00", "2024-06-06", "2024-06-07T03:00:00")]
    public void The_game_day_begins_at_three_in_the_morning(string now, string day, string finish)
    {
        _ = MissionsWorld(DateTime.Parse(now));
        var record = LevelMissionsLogicUtil.GetOfferLevelMissionsData();
        Assert.Equal((DateTime.Parse(day), DateTime.Parse(finish)), (record.DayDateTime, record.FinishDateTime));
    }

    [Fact]
    public void A_list_started_a_second_before_the_new_day_ticks_out_and_stops()
    {
        var world = MissionsWorld(new DateTime(2024, 6, 6, 2, 59, 59));
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        var ticks = new List<TimerInfo>();
        LevelMissionsLogicUtil.OnTimerChecked += ticks.Add;
        LevelMissionsLogicUtil.CheckTimer();
        world.Dates.Advance(TimeSpan.FromSeconds(1));
        LevelMissionsLogicUtil.CheckTimer();
        world.Dates.Advance(TimeSpan.FromSeconds(1));
        LevelMissionsLogicUtil.CheckTimer();
        // Zero time left still reports a running timer. The stop comes with the check one second
        // past the finish, with the text held at 00:00 rather than going negative.
        Assert.Equal([new(true, "00:01"), new(true, "00:00"), new(false, "00:00")], ticks);
        Assert.Equal("00:00:00", LevelMissionsLogicUtil.FormatLeft(TimeSpan.FromHours(24)));
        Assert.Equal("02:13:45", LevelMissionsLogicUtil.FormatLeft(new TimeSpan(2, 13, 45)));
    }

    [Fact]
    public void The_timer_ticks_each_real_second_across_scene_loads()
    {
        var world = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0));
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        int ticks = 0;
        void Count(TimerInfo _) => ticks++;
        LevelMissionsLogicUtil.OnTimerChecked += Count;
        LevelMissionsLogicUtil.Init();
        // The second Init() must not add a second timer, or the ticks would double.
        LevelMissionsLogicUtil.Init();
        world.World.Scenes.Register(new Engine.Core.SceneDefinition("Other", _ => { }));
        for (int frame = 0; frame < 160; frame++)
        {
            // The load falls 1.6 s into a run of 160 × 0.02 = 3.2 s. A timer restarted by it would
            // tick once on either side and give 2 instead of 3.
            if (frame == 80) world.World.Scenes.Load("Other");
            world.Clock.Advance(1.0 / 50);
            world.World.Tick();
        }
        // The event is static, so a handler left on it would outlive this test. Count is a named
        // local function so that the same one can be taken off.
        LevelMissionsLogicUtil.OnTimerChecked -= Count;
        Assert.Equal(3, ticks);
    }

    /// <summary>
    /// With a skip at 20 and an interval of 5 the last due level is 25. In the last row a plain int
    /// sum of skip and interval would wrap to a negative number and turn the answer to false.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 20, true)]
    [InlineData(20, 5, 25, true)]
    [InlineData(20, 5, 26, false)]
    [InlineData(20, 0, 20, true)]
    [InlineData(20, 0, 21, false)]
    [InlineData(int.MaxValue, 5, 0, true)]  // no overflow at the edge of the stored range
    public void After_a_skip_the_introduction_is_due_while_the_level_is_at_most_the_interval_past_it(int skipLevel, int interval, int level, bool due) =>
        Assert.Equal(due, LevelMissionsLogicUtil.IsDueAfterSkip(skipLevel, interval, level));

    [Fact]
    public void The_introduction_is_due_by_the_scene_the_record_and_the_day()
    {
        var world = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0), lobby: true);
        Assert.True(LevelMissionsLogicUtil.ShouldShowIntroScreen("Lobby"));
        Assert.Equal("01/01/0001 00:00:00", LevelMissionsLogicUtil.LevelMissionsData.dayDateTimeString);
        Assert.False(LevelMissionsLogicUtil.ShouldShowIntroScreen("Game"));

        LevelMissionsLogicUtil.LevelMissionWasSkipped();
        // Select is lazy, so each level is set just before its check. The world is left at level
        // 26, past the interval, which shows that the next day alone makes the introduction due
        // again.
        Assert.Equal([true, true, false], new[] { 20, 25, 26 }.Select(level => { world.Level = level; return LevelMissionsLogicUtil.ShouldShowIntroScreen("Lobby"); }));
        world.Dates.Advance(TimeSpan.FromDays(1));
        Assert.True(LevelMissionsLogicUtil.ShouldShowIntroScreen("Lobby"));

        LevelMissionsLogicUtil.LevelMissionWasStarted();
        Assert.False(LevelMissionsLogicUtil.ShouldShowIntroScreen("Lobby"));
        world.Level = 11;
        Assert.False(LevelMissionsLogicUtil.IsEnable());
        world.Level = 12;
        Assert.True(LevelMissionsLogicUtil.IsEnable());
    }

    [Theory]
    [InlineData(true, new[] { ClaimRewardReady, Available, Locked })]
    [InlineData(false, new[] { ClaimRewardReady, Locked, Locked })]
    public void The_lobby_walk_opens_after_a_ready_mission_and_the_level_walk_only_after_a_claimed_one(bool lobby, LevelMissionItemState[] expected)
    {
        var record = Started(Available, Locked, Locked);
        // With nothing done, the second mission stays Available once opened. The lobby walk opens
        // it in the same pass that makes the first one ready; the level walk leaves it Locked
        // until the first is claimed.
        record.missions[1].completedCount = 0;
        if (lobby) record.UpdateMissions();
        else record.UpdateMissionsGameplay();
        Assert.Equal(expected, record.missions.Select(m => m.LevelMissionItemState));

        var claimed = Started(Completed, Locked, Locked);
        claimed.UpdateMissionsGameplay();
        // A mission opened during the walk is not tested for completion in the same walk.
        Assert.Equal([Completed, Available, Locked], claimed.missions.Select(m => m.LevelMissionItemState));
    }

    [Fact]
    public void Only_the_first_open_mission_counts_and_only_its_own_type()
    {
        _ = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0));
        LevelMissionsLogicUtil.LevelMissionWasStarted();
        for (int i = 0; i < 5; i++) LevelMissionsLogicUtil.PinRemovedByPlayer();
        Assert.Equal([0, 0, 0], LevelMissionsLogicUtil.GetMissions().Select(m => m.completedCount));
        // Twelve wins against a target of 10: the count stops at 10 and the two extra wins do not
        // spill into the next mission, which stays Locked until UpdateMissions() runs.
        for (int i = 0; i < 12; i++) LevelMissionsLogicUtil.LevelCompleted();
        Assert.Equal([10, 0, 0], LevelMissionsLogicUtil.GetMissions().Select(m => m.completedCount));
        Assert.Equal([ClaimRewardReady, Locked, Locked], LevelMissionsLogicUtil.GetMissions().Select(m => m.LevelMissionItemState));
        Assert.Equal(new(false, LevelMissionsGameButtonMarkType.Notif), LevelMissionsLogicUtil.GetGameButtonState());
        LevelMissionsLogicUtil.UpdateMissions();
        Assert.Equal(Available, LevelMissionsLogicUtil.GetMissions()[1].LevelMissionItemState);
    }

    [Fact]
    public void Claiming_pays_once_the_stored_ready_mission_and_skips_a_background_reward()
    {
        var world = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0));
        var record = Started(ClaimRewardReady, Locked);
        record.missions[0].rewards = [new(RewardItemConfig.RewardType.boostHint, 1), new(RewardItemConfig.RewardType.boostRocket, 3), new(RewardItemConfig.RewardType.coins, 1300), new(RewardItemConfig.RewardType.background, 1)];
        LevelMissionsLogicUtil.LevelMissionsData = record;
        var mission = LevelMissionsLogicUtil.GetMissions()[0];

        Assert.True(LevelMissionsLogicUtil.MissionClaimReward(mission, LevelMissionsLogicUtil.RewardPlace.LevelMissionItemScreen));
        // The same object is passed again; the repeat returns false and adds nothing to the three
        // grants.
        Assert.False(LevelMissionsLogicUtil.MissionClaimReward(mission, LevelMissionsLogicUtil.RewardPlace.LevelMissionItemScreen));
        Assert.Equal([(RewardItemConfig.RewardType.boostHint, 1), (RewardItemConfig.RewardType.boostRocket, 3), (RewardItemConfig.RewardType.coins, 1300)],
            world.Grants.Select(g => (g.Type, g.Count)));
        Assert.All(world.Grants, g => Assert.Equal(("mission_complete", "mission_complete"), (g.Place, g.PurchaseType)));
        Assert.Equal(Completed, LevelMissionsLogicUtil.GetMissions()[0].LevelMissionItemState);
        Assert.Contains(world.Lines.Warnings, line => line.Contains("background reward carries no skin"));
        // A locked mission pays nothing.
        Assert.False(LevelMissionsLogicUtil.MissionClaimReward(LevelMissionsLogicUtil.GetMissions()[1], LevelMissionsLogicUtil.RewardPlace.LevelMissionItemScreen));
        Assert.Equal(3, world.Grants.Count);
    }

    [Fact]
    public void A_legacy_reward_name_is_migrated_once_and_a_damaged_record_starts_empty()
    {
        var world = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0));
        var record = Started(Available);
        record.missions[0].rewards = [new() { reward = "Lamp", count = 2 }];
        // Written to the store as text, past the LevelMissionsData property, so that the first
        // read has the old name to migrate.
        world.Store.SetString(LevelMissionsLogicUtil.LevelMissionsDataKey, Engine.Json.JsonMapper.ToJson(record));

        Assert.Equal(RewardItemConfig.RewardType.boostHint, LevelMissionsLogicUtil.GetMissions()[0].rewards[0].Reward);
        Assert.Contains("\"reward\":\"boostHint\"", world.Store.GetString(LevelMissionsLogicUtil.LevelMissionsDataKey));
        Assert.True(LevelMissionsLogicUtil.LevelMissionsDataMigrated0);

        // Cut-off JSON gives a record in state None and a warning, not an exception.
        world.Store.SetString(LevelMissionsLogicUtil.LevelMissionsDataKey, "{\"state\":");
        Assert.Equal(LevelMissionsData.LevelMissionsDataState.None, LevelMissionsLogicUtil.LevelMissionsData.State);
        Assert.Contains(world.Lines.Warnings, line => line.StartsWith("[LevelMissions] The stored missions do not read"));
    }

    /// <summary>
    /// A list with nothing left to do shows Done, and an empty one counts as such. A skipped claim
    /// still asks for attention with Notif. In these rows only the open mission gives a target.
    /// </summary>
    [Theory]
    [InlineData(new LevelMissionItemState[0], false, LevelMissionsGameButtonMarkType.Done)]
    [InlineData(new[] { Completed, Completed }, false, LevelMissionsGameButtonMarkType.Done)]
    [InlineData(new[] { Completed, ClaimRewardSkipped }, false, LevelMissionsGameButtonMarkType.Notif)]
    [InlineData(new[] { Completed, Available }, true, LevelMissionsGameButtonMarkType.None)]
    public void The_button_shows_a_target_and_a_mark(LevelMissionItemState[] states, bool hasTarget, LevelMissionsGameButtonMarkType mark)
    {
        _ = MissionsWorld(new DateTime(2024, 6, 6, 12, 0, 0));
        LevelMissionsLogicUtil.LevelMissionsData = Started(states);
        Assert.Equal(new(hasTarget, mark), LevelMissionsLogicUtil.GetGameButtonState());
    }
}

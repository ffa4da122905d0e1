/*
 * Plays levels through the level run and checks winning, failing, continuing, restarting, resuming
 * and moving on. FlowFixture supplies a small catalogue, a recording screen and recorded
 * analytics; a test may edit the config in the constructor callback, starts a level by its
 * zero-based index and then taps hinted pins or lets time pass. Settle follows a level change
 * before the new stage is inspected. Two numbers matter throughout: the stored index in LevelData,
 * which a win moves on, and CurrentLevelNumber, which names the level being played.
 */
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Play;

/// <summary>
/// The tests lean on the fixture's catalogue by index: 0 is pins_intro, 1 is pins_shapes with 30
/// moves, 2 has targets, 3 has two stages and 4 is timed at 90 seconds. Reordering those entries
/// breaks tests here.
/// </summary>
public sealed class LevelFlowTests
{
    [Fact]
    public void A_catalogue_level_played_by_its_hints_wins_stores_the_next_index_and_counts_each_move_twice()
    {
        var f = new FlowFixture();
        f.Start(0);
        Assert.Equal("pins_intro", f.Stage.Object.Name);
        f.PlayOut();

        Assert.True(f.Game.IsComplete);
        Assert.Equal(1, LevelData.GetLevelNumber());
        Assert.Equal(0, f.Levels.CurrentLevelNumber); // follows when the next level starts
        Assert.Equal(["start", "complete"], f.Screen.Calls);
        // MovesMade goes up by two for each move that the level's own progress counts once, so the
        // two counters cannot be swapped for one another.
        Assert.Equal(2 * f.Game.Progress.moveCount, f.Levels.MovesMade);
        Assert.Single(f.Analytics.Of<LevelCompleteEvent>());

        f.Levels.StartNextLevel(ELevelCompleteReason.WIN);
        f.Settle();
        Assert.Equal((1, "pins_shapes"), (f.Levels.CurrentLevelNumber, f.Stage.Object.Name));
    }

    /// <summary>
    /// The values are extents to either side of a stage's centre, so neighbours lie both extents
    /// plus 50 apart: 10 + 50 + 20 = 80, then 80 + 20 + 50 + 5 = 155. The first stage stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f, 5f }, new[] { 0f, 80f, 155f })]
    [InlineData(new[] { 7f }, new[] { 0f })]
    public void Stages_stack_with_a_gap_between_their_height_extents(float[] heights, float[] expected) =>
        Assert.Equal(expected, AbstractGameController.StackPositions(heights));

    /// <summary>
    /// A move count in the catalogue entry wins, and 0 there means that the stages decide: 23 x 1.2
    /// = 27.6 gives 28, and 4 x 1.2 = 4.8 gives 5.
    /// </summary>
    [Theory]
    [InlineData(23, 0, 28)]
    [InlineData(10, 0, 12)]
    [InlineData(10, 30, 30)]
    [InlineData(4, 0, 5)]
    public void Moves_granted_come_from_the_entry_or_the_stages_plus_a_fifth(int stageMoves, int entryMoves, int granted) =>
        Assert.Equal(granted, AbstractGameController.MovesFor(entryMoves, stageMoves));

    [Fact]
    public void An_entry_of_thirty_moves_grants_thirty_and_a_timed_entry_starts_with_its_seconds()
    {
        var f = new FlowFixture();
        f.Start(1);
        Assert.Equal((30, 30), (f.Game.CurrentMovesCount, f.Screen.MovesShown));
        // No Settle comes before the checks, so the mode and the time on screen must be in place
        // when the load returns.
        f.Levels.ForceLoadLevel(4);
        Assert.Equal(DravoLevelConfig.LevelModeType.Time, f.Game.LevelMode);
        Assert.Equal((90, 90), f.Screen.TimeShown);
    }

    [Fact]
    public void The_debug_move_override_gives_every_stage_its_count_and_the_level_their_sum_plus_a_fifth()
    {
        var f = new FlowFixture(c =>
        {
            // The appended entry is index 6, the one started below; its name lists three stages
            // separated by semicolons.
            c.levelList = [.. c.levelList, new DravoLevelConfig { name = "pins_intro;pins_targets;pins_ice" }];
            c.showAdsAtLevel = 0;
        });
        Mazora.Game.UI.Debug.DebugPanel.isMoveOverride = true;
        Mazora.Game.UI.Debug.DebugPanel.moveCount = 50;
        f.Start(6);

        Assert.Equal([50, 50, 50], f.Game.Stages.Select(s => s.Level.MoveCount));
        // Three stages of 50 make 150, and a fifth more makes 180.
        Assert.Equal(180, f.Game.CurrentMovesCount);
        Assert.False(f.Levels.IsOverrideMoves);
        // The stage's own count feeds the pin-progress bar, which a count of 0 would switch off.
        Assert.True(f.Game.IsPinProgressEnabled);

        // The switch is static and is read when a level is built, so it takes a restart for the
        // stages to get their own counts back.
        Mazora.Game.UI.Debug.DebugPanel.isMoveOverride = false;
        f.Levels.RestartLevel(ELevelStartType.RESTART);
        f.Settle();
        Assert.DoesNotContain(50, f.Game.Stages.Select(s => s.Level.MoveCount));
    }

    [Fact]
    public void Two_stages_fly_over_then_play_bottom_first_and_advance_the_stage_bar()
    {
        var f = new FlowFixture();
        f.Start(3);
        Assert.Equal(2, f.Screen.StageBar);
        Assert.Equal(0, f.Game.CurrentStageIndex);
        // The upper stage waits inactive above the first one. When the first is cleared it comes
        // down to height 0, where the play goes on.
        Assert.False(f.Game.Stages[1].Level.Object.ActiveSelf);
        Assert.True(f.Game.Stages[1].Level.Transform.LocalPosition.Y > 0f);
        f.PlayStage();
        Assert.Equal(1, f.Game.CurrentStageIndex);
        Assert.Equal(1, f.Screen.StagesCompleted);
        Assert.Equal(0f, f.Game.Stages[1].Level.Transform.LocalPosition.Y, 3);
        f.PlayOut();
        Assert.True(f.Game.IsComplete);
        Assert.Equal(2, f.Screen.StagesCompleted);
    }

    [Fact]
    public void The_last_star_sends_the_other_pins_off_at_fifths_of_a_second_and_wins_at_once()
    {
        var f = new FlowFixture();
        f.Start(2);
        Assert.Contains(f.Screen.Calls, c => c.StartsWith("targets "));
        int targets = f.Game.Targets.TargetLeft;
        Assert.True(targets > 0);
        while (f.Stage.Hooks.Count(h => h.IsTarget) > 1) Assert.True(f.TapNextHint());
        var last = f.Stage.Hooks.Single(h => h.IsTarget);
        last.Handles[0].TryToRemoveHoook();
        Assert.True(f.H.RunUntil(() => f.Game.IsComplete, 5));
        // Copied into a list of its own, because the stage's hook list may change as pins leave.
        var others = f.Stage.Hooks.Where(h => h != last).ToList();
        Assert.NotEmpty(others);
        // The remaining pins count as removed at once, although they fly off one after another.
        Assert.All(others, h => Assert.True(h.Removed));
        var lastOther = others[^1];
        var start = lastOther.Transform.Position;
        // With three pins left the last one starts at 0.6 seconds: at 0.55 it must still be in
        // place, and half a second later it must have moved.
        f.H.RunSeconds(0.2 * others.Count - 0.05);
        Assert.Equal(start, lastOther.Transform.Position); // the k-th leaves after k x 0.2 s
        f.H.RunSeconds(0.5);
        Assert.NotEqual(start, lastOther.Transform.Position);
        Assert.Equal(["start", $"targets {targets}", "complete"], f.Screen.Calls);
    }

    [Fact]
    public void A_last_move_that_clears_the_last_stage_wins_rather_than_fails()
    {
        // Three moves are exactly what pins_intro takes, so the winning move is also the one that
        // brings the count to 0. The win has to be decided before the fail.
        var f = new FlowFixture(c => c.levelList[0].moves = 3);
        f.Start(0);
        Assert.Equal(3, f.Game.CurrentMovesCount);
        f.PlayOut();
        Assert.Equal((0, true, false), (f.Game.CurrentMovesCount, f.Game.IsComplete, f.Game.IsFailed));
    }

    [Fact]
    public void Running_out_fails_each_time_with_the_next_lose_index_and_a_continue_plays_on()
    {
        var f = new FlowFixture(c => c.levelList[0].moves = 1);
        f.Start(0);
        f.TapNextHint();
        Assert.True(f.Game.IsFailed);
        // The flag marks a loss that is still unanswered. If it is set at the next game start, a
        // life is taken, so a continue has to clear it.
        Assert.True(GameStateSaveUtils.IsLastStateWasFailScreen);
        f.Levels.AddMoves(1);
        Assert.False(f.Game.IsFailed);
        Assert.False(GameStateSaveUtils.IsLastStateWasFailScreen);
        f.TapNextHint();
        // The index counts the losses within one level, so the second loss after a continue gets 1
        // and not 0 again.
        Assert.Equal([0, 1], f.Screen.OutOfMoves.Select(o => o.LoseIndex));
        Assert.Equal(2, f.Analytics.Of<LevelFailEvent>().Count);
    }

    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 0.0)]
    public void A_timed_level_counts_down_from_its_start_or_from_the_first_pin(bool afterMove, double spentBeforeMove)
    {
        var f = new FlowFixture(c => c.gameTimerStartAfterMove = afterMove);
        f.Start(4);
        float before = f.Game.TimeCounter.TimeLeft;
        f.H.RunSeconds(0.5);
        // Compared to one decimal: half a second is gone when the clock runs from the start, none
        // when it waits for the first pin.
        Assert.Equal(spentBeforeMove, before - f.Game.TimeCounter.TimeLeft, 1);
        f.TapNextHint();
        float afterTap = f.Game.TimeCounter.TimeLeft;
        f.H.RunSeconds(0.5);
        Assert.True(afterTap - f.Game.TimeCounter.TimeLeft > 0.4f);
    }

    [Fact]
    public void Time_running_out_fails_a_timed_level_and_added_time_becomes_its_full_time()
    {
        var f = new FlowFixture(c => c.levelList[4].time = 2);
        f.Start(4);
        f.H.RunSeconds(2.5);
        Assert.True(f.Game.IsFailed);
        Assert.Single(f.Screen.OutOfMoves);
        f.Levels.AddTime(60);
        Assert.False(f.Game.IsFailed);
        // The added 60 seconds replace the spent 2 as the full time, so the shown pair is 60 of 60
        // and not 60 of 62.
        Assert.Equal((60, 60), f.Screen.TimeShown);
        Assert.Equal(60, f.Game.TimeCount);
    }

    [Fact]
    public void A_replaced_timed_level_never_fails_later()
    {
        var f = new FlowFixture(c => c.levelList[4].time = 2);
        f.Start(4);
        // Keeps hold of the level being replaced: its 2 seconds would run out within the 3 played
        // below if its clock went on.
        var replaced = f.Game;
        f.Levels.ForceLoadLevel(0);
        f.Settle();
        f.H.RunSeconds(3);
        Assert.False(replaced.IsFailed);
        Assert.Empty(f.Screen.OutOfMoves);
    }

    [Fact]
    public void A_half_played_level_resumes_from_its_saved_state_but_not_after_an_update()
    {
        var f = new FlowFixture();
        f.Start(0);
        int pins = f.Stage.Hooks.Count;
        int moves = f.Game.CurrentMovesCount;
        f.TapNextHint();

        f.Levels.StartCurrentLevel(false); // as the next application start does
        f.Settle();
        // The autosave keeps the moves left before the tap, with the departed pin gone.
        Assert.Equal((pins - 1, moves), (f.Stage.Hooks.Count, f.Game.CurrentMovesCount));

        // A saved state belongs to one app version. After the change the level is built afresh,
        // with its full number of pins.
        f.AppVersion = "1.0.1";
        f.Levels.StartCurrentLevel(false);
        f.Settle();
        Assert.Equal((pins, moves), (f.Stage.Hooks.Count, f.Game.CurrentMovesCount));
    }

    [Fact]
    public void A_restart_during_a_boss_level_rebuilds_the_catalogue_level_and_keeps_its_saved_state()
    {
        var f = new FlowFixture();
        f.Start(0);
        f.TapNextHint();
        // The raw saved text is kept, so the comparison at the end shows that neither the boss
        // level nor the restart wrote over it.
        var saved = f.Prefs.GetString(GameStateSaveUtils.SAVE_LEVEL_STATE_KEY);
        Assert.NotEmpty(saved);

        f.Levels.StartBossLevel(new DravoLevelConfig { name = "pins_shapes", time = 60, isTarget = false }, new Rewards(), false);
        f.Settle();
        Assert.Equal((LevelType.Boss, "pins_shapes"), (f.Levels.LevelType, f.Stage.Object.Name));
        // A restart leaves boss play altogether: the level that comes back is the catalogue level,
        // with its type set to Normal.
        f.Levels.RestartLevel(ELevelStartType.BUTTON_RESTART);
        f.Settle();
        Assert.Equal((LevelType.Normal, "pins_intro"), (f.Levels.LevelType, f.Stage.Object.Name));
        Assert.Equal(saved, f.Prefs.GetString(GameStateSaveUtils.SAVE_LEVEL_STATE_KEY));
    }

    [Fact]
    public void A_jump_below_zero_plays_the_first_level()
    {
        var f = new FlowFixture();
        f.Start(2);
        // The negative number is raised to 0 for the level played and for the stored index alike.
        f.Levels.ForceLoadLevel(-3);
        f.Settle();
        Assert.Equal((0, 0, "pins_intro"), (f.Levels.CurrentLevelNumber, LevelData.GetLevelNumber(), f.Stage.Object.Name));
    }

    [Fact]
    public void A_catalogue_entry_that_does_not_read_gives_way_to_the_next_one()
    {
        var f = new FlowFixture(c => c.levelList[0].name = "no_such_stage");
        // The entry at index 0 cannot be read, so the one at index 1 is played in its place.
        f.Start(0);
        Assert.Equal("pins_shapes", f.Stage.Object.Name);
        f.Levels.ForceLoadLevel(0);
        // A name that steps out of the stage folder is skipped in the same way as a missing stage.
        f.Config.levelList[0].name = "../secrets";
        f.Levels.StartCurrentLevel(false);
        f.Settle();
        Assert.Equal("pins_shapes", f.Stage.Object.Name);
    }

    [Fact]
    public void A_catalogue_entry_whose_stage_makes_no_pin_gives_way_to_the_next_one_unwon()
    {
        // The first stage reads well but has no elements. With no pins to remove it could pass for
        // cleared, so it must be skipped without a win and without moving the stored index.
        using var folder = new StageFolder(("empty.json", """{ "name": "empty", "elements": null }"""), ("one.json", StageFolder.OnePin));
        var f = new FlowFixture(c => c.levelList = [new DravoLevelConfig { name = "empty" }, new DravoLevelConfig { name = "one" }]);
        f.Levels.Content = folder.Content;

        f.Start(0);

        Assert.Equal("one", f.Stage.Object.Name);
        Assert.DoesNotContain("complete", f.Screen.Calls);
        Assert.Equal(0, LevelData.GetLevelNumber());
    }

    [Fact]
    public void A_boss_offer_at_the_next_level_sends_no_start_events_and_shows_over_the_built_level()
    {
        var f = new FlowFixture();
        // The offer is set before the start, because the run asks for one while it starts the
        // level. Index 0 asks with number 1, so the offer appears over the first level.
        LiveOpsLinks.For(f.H.World).Boss = new BossOfferAtLevel(1, new BossOffer(new DravoLevelConfig { name = "pins_targets" }, new Rewards()));
        f.Start(0);
        Assert.Equal("pins_intro", f.Stage.Object.Name);
        Assert.Equal(["start", "boss offer pins_targets"], f.Screen.Calls);
        Assert.Empty(f.Analytics.Of<LevelStartEvent>());
    }
}

/// <summary>One boss offer at one level number; starting it is recorded.</summary>
internal sealed class BossOfferAtLevel(int levelNumber, BossOffer offer) : IBossOffers
{
    public List<int> StartedAt { get; } = [];
    /// <summary>
    /// A number other than the chosen one gets null, which means no offer.
    /// </summary>
    public BossOffer? OfferAt(int number) => number == levelNumber ? offer : null;
    public void Started(int number) => StartedAt.Add(number);
}

/*
 * Exercises a stage built from pin level data: move budget, target and key flags, removal events,
 * sounds, autosave, booster picks, intro animations and measurements. Tests get their stage from
 * the fixture, either from Build alone or from Play, which also returns the game running it. They
 * then act through hook handles, booster calls or ShowAnimation, and read back stage state or what
 * the fixture's log recorded. xUnit creates a new instance of the class for each test case, so
 * each one starts with its own fixture.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;
using static Mazora.Game.Tests.Pins.PinFixture;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Pins;

public class StageTests : IDisposable
{
    private readonly PinFixture _f = new();

    /// <summary>
    /// xUnit calls this after each test case, including one whose assertion failed, so the fixture
    /// is released either way.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>A row of pins 20 apart, every one free to leave upwards.</summary>
    private static DravoLevelData Row(int count) =>
        Stage(Enumerable.Range(0, count).Select(i => Pin(PinType.single, 20f * i, 0)).ToArray());

    private sealed class Rules(int moves) : AbstractGameController
    {
        public override bool CanMove => true;
        public override int CurrentMovesCount => moves;
        public override void CheckMoves() { }
    }

    /// <summary>
    /// With 12 pins and ice needing 2 + 3 hits, the stage needs 17 moves. The given count wins only
    /// when it is larger, as 20 is, or when the override flag is set, which lets even 8 stand.
    /// </summary>
    [Theory]
    [InlineData(0, false, 17)]
    [InlineData(10, false, 17)]
    [InlineData(20, false, 20)]
    [InlineData(8, true, 8)]
    public void The_stage_needs_its_pins_plus_its_ice_hits_unless_overridden(int moves, bool overridden, int expected)
    {
        var record = Row(12);
        foreach (int hits in new[] { 2, 3 })
            record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, -100, 0), punchCount = hits });
        var stage = _f.Build(record);
        stage.Init(moves, 0, true, overridden, DravoLevelConfig.LevelModeType.Moves, null);
        Assert.Equal(expected, stage.MoveCount);
    }

    [Fact]
    public void Init_masks_target_and_key_flags_by_the_level()
    {
        // Both records ask for their flag, so a false result after the first Init can only come
        // from the level's masking and not from the data.
        var target = Pin(PinType.single, 0, 0);
        target.hsStr = true;
        var key = Pin(PinType.single, 20, 0);
        key.hsKey = true;
        var stage = _f.Build(Stage(target, key));
        stage.Init(0, 0, targetEnabled: false, false, DravoLevelConfig.LevelModeType.Moves, null);
        Assert.False(stage.Hooks[0].IsTarget);
        Assert.False(stage.Hooks[1].IsContainKey);

        // Set before the second Build and Init, so the same two records now keep both the target
        // flag and the key flag.
        _f.Env.ChestKeyWanted = true;
        var again = _f.Build(Stage(target, key));
        again.Init(0, 0, targetEnabled: true, false, DravoLevelConfig.LevelModeType.Moves, null);
        Assert.True(again.Hooks[0].IsTarget);
        Assert.True(again.Hooks[0].TargetSwitchers[0].targetPin!.ActiveSelf);
        Assert.True(again.Hooks[1].IsContainKey);
        Assert.Equal(1, again.Hooks[0].GetTargetCount());
    }

    [Fact]
    public void The_last_departure_completes_the_stage_once_after_the_removal_sound()
    {
        var (stage, game) = _f.Play(Row(2));
        var removed = new List<(bool Complete, bool Booster)>();
        stage.OnHookRemoved += (_, complete, booster) => removed.Add((complete, booster));
        var first = stage.Hooks[0];
        // Both hooks are taken before any removal, so the later calls do not depend on how the
        // list looks once a pin has left.
        var second = stage.Hooks[1];
        first.Handles[0].TryToRemoveHoook();
        second.BoosterRemovePin();
        // Reports the same departure a second time. The list of removals must stay at two entries,
        // which is what shows that completion is raised once.
        stage.OnHookMoveOut(second, false);

        Assert.Equal([(false, false), (true, true)], removed);
        Assert.True(stage.IsComplete);
        Assert.True(game.IsWon);
        Assert.Equal(["RIGHT_CLICK 0", "RIGHT_CLICK 1"], _f.Log.Sounds.Where(s => s.StartsWith("RIGHT")));
    }

    [Fact]
    public void A_blocked_move_sends_the_removal_ladder_back_to_its_first_step()
    {
        var record = Row(3);
        // These two pins form the blocked pair: the one at (100, 0) leaves upwards and runs into
        // the one at (100, 25), which is turned 90 degrees across its path. The three pins of the
        // row stay free.
        record.elements.Add(Pin(PinType.single, 100, 0));
        record.elements.Add(Pin(PinType.single, 100, 25, rotZ: 90));
        var (stage, _) = _f.Play(record);
        var pins = stage.Hooks.ToList();
        pins[0].Handles[0].TryToRemoveHoook();
        pins[1].Handles[0].TryToRemoveHoook();
        pins[3].Handles[0].TryToRemoveHoook();
        // The blocked pin has to be on its way back before the next tap; tapping earlier could
        // play the third sound before the ladder was reset.
        Assert.True(_f.H.RunUntil(() => pins[3].IsReturning, 1));
        pins[2].Handles[0].TryToRemoveHoook();
        // Without the reset the third free pin would give step 2. The blocked tap adds no RIGHT
        // entry of its own.
        Assert.Equal(["RIGHT_CLICK 0", "RIGHT_CLICK 1", "RIGHT_CLICK 0"], _f.Log.Sounds.Where(s => s.StartsWith("RIGHT")));
    }

    [Fact]
    public void The_autosave_holds_the_moves_before_the_tap_and_is_skipped_off_normal_levels()
    {
        var hub = new SceneObject(_f.H.World, "Levels").AddComponent<LevelsController>();
        hub.CurrentLevelNumber = 4;
        var (stage, game) = _f.Play(Row(2), moves: 10, hub: hub);
        stage.Hooks[0].Handles[0].TryToRemoveHoook();
        var save = Assert.Single(_f.Log.Saves);
        // The save keeps the 10 moves from before the tap, although its pin state already marks
        // the tapped pin as removed and the hub already counts one move.
        Assert.Equal((4, 10), (save.Index, save.Moves));
        Assert.Equal([1, 0], save.State.RemovedPins);
        Assert.Equal(1, hub.MovesMade);

        // The log is not cleared, so finding a single save after the next tap means that the boss
        // level added none.
        hub.LevelType = LevelType.Boss;
        stage.Hooks[0].Handles[0].TryToRemoveHoook();
        Assert.Single(_f.Log.Saves);
    }

    [Fact]
    public void The_remover_picks_distinct_live_pins_and_the_latest_active_ice()
    {
        var record = Row(10);
        for (int i = 0; i < 3; i++)
            record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(20 * i, -100, 0) });
        var stage = _f.Build(record);
        // A fractional request of 2.5 yields three pins, and a request of zero yields none.
        var three = stage.BoosterRemoveGetPins(2.5f);
        Assert.Equal(3, three.Distinct().Count());
        Assert.Empty(stage.BoosterRemoveGetPins(0f));
        Assert.Same(stage.IceBlocks[2], Assert.Single(stage.BoosterRemoveGetIceBlocks(1f)));
        stage.IceBlocks[2].ForceDestroy();
        // Destroyed ice is skipped, the rest comes latest first, and asking for five returns just
        // the two that are left.
        Assert.Equal([stage.IceBlocks[1], stage.IceBlocks[0]], stage.BoosterRemoveGetIceBlocks(5f));

        var two = _f.Build(Row(2));
        Assert.Equal(2, two.BoosterRemoveGetPins(3f).Count);
    }

    [Fact]
    public void The_intro_grows_and_turns_the_stage_and_locks_input_until_it_ends()
    {
        var (stage, _) = _f.Play(Row(3));
        stage.ShowAnimation();
        Assert.True(stage.IsControllBlocked);
        Assert.Equal(new Vector3(0.01f), stage.Transform.LocalScale);
        Assert.Equal(45f, stage.Transform.LocalEulerAngles.Y, 2);
        // The lock is sampled at 0.5 seconds and again at 1.1 seconds, so the intro has to end
        // between the two.
        _f.H.RunSeconds(0.5);
        Assert.True(stage.IsControllBlocked);
        _f.H.RunSeconds(0.6);
        Assert.False(stage.IsControllBlocked);
        Assert.Equal(Vector3.One, stage.Transform.LocalScale);
    }

    [Fact]
    public void The_constructing_intro_brings_every_pin_home_before_the_lock_clears()
    {
        _f.Env.Config.levelShowConfig.isConstruct = true;
        _f.Env.Config.levelShowConfig.isRotateAndScale = false;
        var (stage, _) = _f.Play(Row(4));
        // Home positions are read before ShowAnimation, because this intro displaces the pins.
        var homes = stage.Hooks.Select(h => h.Transform.LocalPosition).ToList();
        stage.ShowAnimation();
        Assert.True(stage.IsControllBlocked);
        _f.H.RunSeconds(1.0);
        Assert.Equal(homes, stage.Hooks.Select(h => h.Transform.LocalPosition));
        _f.H.RunSeconds(0.25);
        Assert.False(stage.IsControllBlocked);
    }

    [Fact]
    public void Visual_centre_height_and_pivot_come_from_the_live_pins()
    {
        var stage = _f.Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 10)));
        // The centre is halfway between the two pins: (0 + 20) / 2 = 10 and (0 + 10) / 2 = 5.
        Assert.Equal(new Vector3(10, 5, 0), stage.CalculateVisualCenter());
        Assert.Equal(8.5f, stage.GetHeightOfLevel(), 3);
        Assert.False(stage.HasFrozenPins);
        Assert.False(stage.HasGhostPins);
        // An empty pin list must give the zero vector, not the NaN that averaging over no pins
        // would produce.
        stage.SetPinList([]);
        Assert.Equal(Vector3.Zero, stage.CalculateVisualCenter());
    }
}

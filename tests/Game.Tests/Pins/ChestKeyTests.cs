/*
 * Checks when a pin carries a chest key and which head it then shows. The first test asks the
 * configured rule directly. The others build a stage through the fixture or a LevelBuilder, call
 * Init on it and then read the flags and looks of its first hook. The key decision is visible only
 * after Init, which takes the levels controller, so the current level number, config and key link
 * are set before that call.
 */
using Mazora.Game.Compose;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

public class ChestKeyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world or config is shared
    /// between cases, and Dispose releases this one.
    /// </summary>
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    // Forced levels "2,3"; from level 5 every second level.
    [InlineData(1, -1, false)]
    [InlineData(2, -1, true)]
    [InlineData(3, -1, true)]
    [InlineData(4, -1, false)]
    [InlineData(5, -1, false)]
    [InlineData(6, -1, true)]
    [InlineData(3, 2, false)] // a key was collected at index 2, which is level 3 itself
    [InlineData(6, 5, false)]
    [InlineData(8, 4, true)]
    public void The_configured_key_levels_decide_which_levels_carry_a_key(int level, int lastCollected, bool expected)
    {
        // The level counts from one but the last collected value is a zero-based index. Index 2 is
        // therefore level 3 and suppresses its key, while index 4 is level 5 and leaves level 8
        // its key; -1 matches no level.
        var rule = new ConfigChestKeyRule(() => new GameConfig(), () => lastCollected);
        Assert.Equal(expected, rule.ShouldAddKeyToLevel(level));
    }

    [Fact]
    public void A_stage_keeps_its_key_pins_only_on_a_key_level_and_a_key_pin_shows_its_plain_head_and_key()
    {
        var key = Pin(PinType.single, 0, 0);
        key.hsKey = true;
        var levels = new Mazora.Engine.Core.SceneObject(_f.H.World, "Levels").AddComponent<Mazora.Game.Play.LevelsController>();

        // Index 0 is level 1, which the rule refuses, so Init clears the key flag although the
        // element asks for one.
        levels.CurrentLevelNumber = 0;
        var first = _f.Build(Stage(key));
        first.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null, levels);
        Assert.False(first.Hooks[0].IsContainKey);

        // Index 1 is level 2, a forced key level, so the same element now keeps its key.
        levels.CurrentLevelNumber = 1;
        var second = _f.Build(Stage(key));
        second.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null, levels);
        var pin = second.Hooks[0];
        Assert.True(pin.IsContainKey);
        var look = pin.TargetSwitchers[0];
        Assert.True(look.KeyLook!.ActiveSelf);
        Assert.True(look.DefaultLook!.ActiveSelf);

        // The switch in the config drops the key even though the element still asks for it.
        _f.Env.Config = new GameConfig { chestRoomConfig = { chestKeyMechanicEnabled = false } };
        var off = _f.Build(Stage(key));
        off.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        Assert.False(off.Hooks[0].IsContainKey);
    }

    [Fact]
    public void A_level_replayed_after_its_key_was_collected_shows_no_key()
    {
        var run = StageRunComposition.Create(_f.H.World, new GameConfig(), gameServices: false);
        // The link must be in place before Init. It reports index 1, the very level being played,
        // which would otherwise be a key level.
        Mazora.Game.Play.Flow.LiveOpsLinks.For(_f.H.World).ChestKeys = new KeysTakenAt(1);
        run.Levels.CurrentLevelNumber = 1;
        var key = Pin(PinType.single, 0, 0);
        key.hsKey = true;

        var stage = _f.Build(Stage(key));
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null, run.Levels);

        Assert.False(stage.Hooks[0].IsContainKey);
    }

    [Fact]
    public void An_activator_shows_only_its_double_head_over_a_star_or_a_key()
    {
        var activator = Pin(PinType.single, 0, 0, rotZ: 180);
        activator.hsStr = true;
        // The entry is an element index: pin 0 names the second pin, and that makes it an
        // activator.
        activator.blckPins = [1];
        var record = Stage(activator, Pin(PinType.single, 20, 0));
        var stage = new Mazora.Game.Pins.Building.LevelBuilder(_f.H.World) { BuildSpecialElements = true }.GetLevel(record, null);
        stage.Init(0, 0, true, false, DravoLevelConfig.LevelModeType.Moves, null);
        var look = stage.Hooks[0].TargetSwitchers[0];
        Assert.True(look.ActivatorLook!.ActiveSelf);
        Assert.False(look.targetPin!.ActiveSelf);
        Assert.False(look.DefaultLook!.ActiveSelf);
        Assert.False(look.KeyLook!.ActiveSelf);
    }
}

/// <summary>
/// Stands in for the saved key progress: it starts at the given level index and moves on when a key
/// is reported.
/// </summary>
internal sealed class KeysTakenAt(int level) : Mazora.Game.Play.Flow.IChestKeysLink
{
    public int LastKeyCollectLevel { get; private set; } = level;
    public void KeyCollected(int levelIndex) => LastKeyCollectLevel = levelIndex;
}

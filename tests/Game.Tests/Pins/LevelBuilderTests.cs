/*
 * Checks how a level record becomes a stage, and how saved state is applied to it and captured
 * again. Elements, hints and ice blocks refer to each other by their index in the record, while
 * the hook list holds only the pins really built, so many tests compare the two numberings. Bad
 * records are skipped or ignored with a warning, which the fixture returns per record. The last
 * test covers the JSON form of the record, where runtime flags are kept out.
 */
using System.Numerics;
using Mazora.Engine.Json;
using Mazora.Engine.Mathematics;
using Mazora.Game.Pins.Data;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

public class LevelBuilderTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_bolt_element_builds_nothing_but_keeps_its_index_for_hints_and_saves()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.pinBolt, 20, 0), Pin(PinType.loop, 40, 0));
        // Hints name element indices, not hook indices. Entry 1 is the bolt and has no hook, so
        // its hint is dropped; entries 2 and 0 resolve to hooks 1 and 0.
        record.hintsOrder = "2;1;0";
        record.hintFrozenBlockPairOrder = "-1;-1;-1";
        var stage = _f.Build(record);

        Assert.Equal([record.elements[0], record.elements[2]], stage.Hooks.Select(h => h.SaveData));
        // The bolt is captured as removed, which keeps its slot: without it, element 2 would move
        // to index 1 in the save.
        Assert.Equal([0, 1, 0], StageRestore.Capture(record).RemovedPins);
        Assert.Equal([stage.Hooks[1], stage.Hooks[0]], stage.Hints.hintList.Select(h => h.targetPin));
    }

    [Fact]
    public void A_saved_state_skips_removed_pins_and_their_hints_and_keeps_revealed_flags()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0), Pin(PinType.single, 40, 0));
        record.hintsOrder = "2;0;1";
        record.hintFrozenBlockPairOrder = "-1;2;-1";
        // Element 2 is already removed and element 1 already revealed; the record has no ice, so
        // the third list is empty.
        var stage = _f.Build(record, new StageRestore([0, 0, 1], [0, 1, 0], []));

        Assert.Equal(2, stage.Hooks.Count);
        // The values are read in the order destroyed 2, destroyed 0, then revealed 0, 1 and 2.
        Assert.Equal([1, 0, 0, 1, 0], [record.elements[2].sIsDestroyed, record.elements[0].sIsDestroyed,
            record.elements[0].sRevealed, record.elements[1].sRevealed, record.elements[2].sRevealed]);
        // The hint naming element 2 is dropped; the one whose frozen pin is element 2 keeps its ice step.
        Assert.Equal(2, stage.Hints.hintList.Count);
        var iceStep = stage.Hints.hintList[0];
        // The first hint left is the second entry of the order, element 0, whose pair entry is 2.
        Assert.Same(stage.Hooks[0], iceStep.targetPin);
        Assert.True(iceStep.brokeIceBlockStep);
        // The frozen pin was removed and has no hook to point at, so code using an ice step must
        // accept null here.
        Assert.Null(iceStep.frozenPin);
        Assert.False(stage.Hints.hintList[1].brokeIceBlockStep);
        // Saving the restored stage again keeps both flags.
        var again = StageRestore.Capture(record);
        Assert.Equal([0, 0, 1], again.RemovedPins);
        Assert.Equal([0, 1, 0], again.RevealedPins);
    }

    [Fact]
    public void Pins_take_pose_flags_overrides_and_both_flags_make_a_key_pin()
    {
        var both = Pin(PinType.single, 3, 4);
        both.rot = new Vector3(0, 30, 90);
        both.hsStr = both.hsKey = true;
        both.colOvrd = true;
        both.colId = PinColorID.color5;
        var star = Pin(PinType.loop, 30, 0);
        star.hsStr = true;
        var record = Stage(both, star);
        var stage = _f.Build(record);
        // Moving the stage after the build separates local from world placement: the pin's world
        // position shifts by 100, but its local one must stay at (3, 4, 0).
        stage.Transform.Position = new Vector3(100, 0, 0);

        var key = stage.Hooks[0];
        Assert.True(key.IsContainKey);
        Assert.False(key.IsTarget);
        Assert.True(stage.Hooks[1].IsTarget);
        Assert.Equal(new Vector3(3, 4, 0), key.Transform.LocalPosition);
        // For unit quaternions a dot product near 1 means the same orientation, which avoids
        // comparing Euler angles that can have several forms.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(both.rot), key.Transform.Rotation) > 0.9999f);
        Assert.True(key.IsColorOverrided);
        Assert.Equal(PinColorID.color5, key.OverrideColor);
        Assert.Same(record, stage.SavedData);
        Assert.Same(both, key.SaveData);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void Ice_punch_counts_below_one_count_as_one(int punchCount, int hits)
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        // A punch count of 0 would describe a block with no hit left to take, so it is raised to
        // 1; counts from 1 up pass unchanged.
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, punchCount = punchCount, size = new Vector3(5) });
        var stage = _f.Build(record);
        Assert.Equal(hits, stage.IceBlocks.Single().IceBreakeCount);
    }

    [Fact]
    public void A_custom_pivot_is_made_only_when_asked()
    {
        var with = Stage(Pin(PinType.single, 0, 0));
        with.customPivot = true;
        with.offset = new Vector3(1, 2, 3);
        var without = Stage(Pin(PinType.single, 0, 0));
        // An offset without the customPivot flag must have no effect, so no pivot object may
        // appear in this stage.
        without.offset = new Vector3(9, 9, 9);

        var pivot = _f.Build(with).CenterPivot;
        Assert.NotNull(pivot);
        Assert.Equal("customPivot", pivot.Object.Name);
        Assert.Equal(new Vector3(1, 2, 3), pivot.LocalPosition);
        var plain = _f.Build(without);
        Assert.Null(plain.CenterPivot);
        Assert.Null(plain.Transform.Find("customPivot"));
    }

    [Fact]
    public void Empty_hint_order_gives_an_empty_list_whatever_the_pairs_hold()
    {
        var record = Stage(Pin(PinType.single, 0, 0));
        // With no hints to pair, this text is never reported, although it could not be read as a
        // list of indices.
        record.hintFrozenBlockPairOrder = "x;;7";
        Assert.Empty(_f.Build(record).Hints.hintList);
        Assert.Empty(_f.WarningsAbout(record));
    }

    [Fact]
    public void Records_outside_the_format_are_skipped_with_a_warning_naming_stage_and_element()
    {
        // The value 8 lies outside the known pin types. The element is skipped and marked
        // destroyed, so elements 0 and 2 keep their indices and become hooks 0 and 1.
        var record = Stage(Pin(PinType.single, 0, 0), Pin((PinType)8, 20, 0), Pin(PinType.single, 40, 0));
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = (IceBlockType)5 });
        // Of the four hints, 9 is out of range and 1 names the skipped element, so only 2 and 0
        // remain, in that order.
        record.hintsOrder = "2;9;1;0";
        // Two pair entries for four hints gives a warning but does not discard the hints.
        record.hintFrozenBlockPairOrder = "-1;-1";
        var stage = _f.Build(record);

        Assert.Equal(2, stage.Hooks.Count);
        Assert.Equal(1, record.elements[1].sIsDestroyed);
        Assert.Empty(stage.IceBlocks);
        Assert.Equal([stage.Hooks[1], stage.Hooks[0]], stage.Hints.hintList.Select(h => h.targetPin));
        var warnings = _f.WarningsAbout(record);
        Assert.Contains(warnings, w => w.Contains("element 1") && w.Contains("type 8"));
        Assert.Contains(warnings, w => w.Contains("ice block 0"));
        Assert.Contains(warnings, w => w.Contains("hint 1") && w.Contains("element 9"));
        Assert.Contains(warnings, w => w.Contains("2 entries for 4 hints"));
    }

    [Theory]
    [InlineData("1;a", "-1;-1")]
    [InlineData("1.5", "-1")]
    public void A_malformed_hint_order_leaves_the_stage_without_hints(string order, string pairs)
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0));
        // One unreadable entry rejects the whole order: in "1;a" the valid 1 is not kept as a hint
        // either.
        record.hintsOrder = order;
        record.hintFrozenBlockPairOrder = pairs;
        Assert.Empty(_f.Build(record).Hints.hintList);
        Assert.Contains(_f.WarningsAbout(record), w => w.Contains("hintsOrder"));
    }

    [Fact]
    public void A_saved_state_with_short_lists_is_not_used()
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0));
        // The removed list has one entry for two elements. The whole state is refused, not applied
        // as far as it goes, or element 0 would be missing below.
        var stage = _f.Build(record, new StageRestore([1], [0, 0], []));
        Assert.Equal(2, stage.Hooks.Count);
        Assert.Contains(_f.WarningsAbout(record), w => w.Contains("starts fresh"));
    }

    [Fact]
    public void The_file_reads_with_defaults_for_absent_members_and_never_writes_runtime_flags()
    {
        // Absent lists must come back empty and not null, since callers read them without a check.
        var empty = JsonMapper.FromJson<DravoLevelData>("{\"name\":\"x\"}");
        Assert.Empty(empty.elements);
        Assert.Empty(empty.iceBlocks);
        Assert.Empty(empty.pinBoltsPlanks);

        // The text sets sIsDestroyed to 1 to prove that the reader ignores it; the value read
        // below is 0.
        var record = JsonMapper.FromJson<DravoLevelData>(
            "{\"elements\":[{\"type\":7,\"pinScl\":{\"x\":4,\"y\":2},\"scaled\":true,\"sIsDestroyed\":1}]}");
        Assert.Equal(PinType.corner, record.elements[0].type);
        Assert.Equal(new Vector2(4, 2), record.elements[0].pinScl);
        Assert.Equal(0, record.elements[0].sIsDestroyed);
        // Set to a non-zero value first, so that its absence from the written text cannot be due
        // to skipping defaults.
        record.elements[0].sIsDestroyed = 1;
        Assert.DoesNotContain("sIsDestroyed", JsonMapper.ToJson(record));
    }
}

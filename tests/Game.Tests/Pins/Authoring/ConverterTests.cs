/*
 * Checks DravoLevelConverter, which turns a built stage back into its authored record. The usual
 * path is a record, then PinFixture.Build for live pins, then GetLevelData for the stage or
 * GetElementData for one pin, with the result compared to what went in. Hint texts come from an
 * IceBlockTutorial, so tests that expect hints attach one and set stage.IceTutorial before
 * converting.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Json;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Authoring;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Ice;
using Mazora.Game.Pins.Scalers;
using Mazora.Game.Play.Authoring;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins.Authoring;

public class ConverterTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The built stage's hint list as the authored list the converter reads.</summary>
    private static void AuthorHints(DravoLevel stage)
    {
        // Copies in list order, because the written hint texts are read by position. A hint
        // without a frozen pin gives an item with a null iceBlock, which is written as -1.
        var tutorial = stage.Object.AddComponent<IceBlockTutorial>();
        foreach (var hint in stage.Hints.hintList)
            tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = hint.targetPin, iceBlock = hint.frozenPin });
        stage.IceTutorial = tutorial;
    }

    /// <summary>
    /// Changes the element in place and returns the same instance, so an edit can sit inline among
    /// the arguments of Stage.
    /// </summary>
    private static DravoLevelDataElement With(DravoLevelDataElement e, Action<DravoLevelDataElement> change)
    {
        change(e);
        return e;
    }

    [Fact]
    public void A_stage_read_from_its_file_and_converted_writes_the_same_file()
    {
        var record = Stage(
            With(Pin(PinType.single, 0, 0), e => { e.hsStr = true; e.scaled = true; e.pinScl = new Vector2(1, 2.5f); }),
            With(Pin(PinType.loop, 0, 30, 90), e => { e.pos.Z = 4; e.rot = new Vector3(0, 270, 90); e.pinScl = new Vector2(1, 1); e.hsKey = true; }),
            With(Pin(PinType.corner, 40, 0), e => { e.scaled = true; e.pinScl = new Vector2(2, 4); e.colOvrd = true; e.colId = PinColorID.color5; }),
            With(Pin(PinType.quad, -40, 0), e => { e.matOvrd = true; e.matId = PinMaterialId.wood; }),
            With(Pin(PinType.partLine, -40, 40), e => { e.scaled = true; e.pinScl = new Vector2(2, 3); }),
            With(Pin(PinType.chain, 60, 40), e => { e.chains = "0;1;2"; e.chainsScl = "0;2.5;1"; e.chainRot = "0;90;0"; e.pinScl = new Vector2(0, 0); }));
        record.customPivot = true;
        record.offset = new Vector3(3, 4, 0);
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loop, position = new Vector3(0, 30, 4), rotation = new Vector3(0, 0, 90), size = new Vector3(18, 4, 4), punchCount = 2 });
        record.iceBlocks.Add(new IceBlockElementLevelData { blockType = IceBlockType.loopSliced, position = new Vector3(40, 6, 0), size = new Vector3(2, 1, 1), punchCount = 1 });
        // The two texts pair up by position and index the pins above: steps one and two are pin 0
        // striking the ice on pin 1, matching that block's punchCount of 2, then pins 1 to 5 leave
        // with no ice (-1). Seven entries for six pins is therefore right.
        record.hintsOrder = "0;0;1;2;3;4;5";
        record.hintFrozenBlockPairOrder = "1;1;-1;-1;-1;-1;-1";
        // Taken before the build, so a change made to the record while building or converting
        // cannot slip into the expected side.
        string before = JsonMapper.ToJson(record);

        var stage = _f.Build(record);
        stage.Object.Name = record.name;
        AuthorHints(stage);
        var written = DravoLevelConverter.GetLevelData(stage);

        // Both sides pass through StageFile.Write, so what must agree is the file text, not the
        // object graph.
        Assert.Equal(StageFile.Write(JsonMapper.FromJson<DravoLevelData>(before)), StageFile.Write(written));
    }

    [Fact]
    public void An_inactive_pin_is_left_out_and_the_indices_after_it_close_up()
    {
        var stage = _f.Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0), Pin(PinType.loop, 40, 0)));
        var (first, second, third) = (stage.Hooks[0], stage.Hooks[1], stage.Hooks[2]);
        second.Object.SetActive(false);
        var tutorial = stage.Object.AddComponent<IceBlockTutorial>();
        tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = third, iceBlock = first });
        tutorial.tutorialSequence.Add(new IceBlockTutorialItem { pin = first });
        stage.IceTutorial = tutorial;

        var data = DravoLevelConverter.GetLevelData(stage);

        Assert.Equal([PinType.single, PinType.loop], data.elements.Select(e => e.type));
        // Without the second pin, the first is 0 and the third moves from 2 to 1. The steps (third
        // strikes first) and (first, no ice) thus give "1;0" and "0;-1".
        Assert.Equal("1;0", data.hintsOrder);
        Assert.Equal("0;-1", data.hintFrozenBlockPairOrder);
    }

    [Fact]
    public void A_one_axis_scaler_writes_its_flag_and_length_even_when_disabled()
    {
        var stage = _f.Build(Stage(Pin(PinType.single, 0, 0), With(Pin(PinType.loop, 20, 0), e => { e.scaled = true; e.pinScl = new Vector2(1, 3); })));

        var off = DravoLevelConverter.GetElementData(stage.Hooks[0], stage.Transform);
        var on = DravoLevelConverter.GetElementData(stage.Hooks[1], stage.Transform);

        Assert.False(off.scaled);
        // An unscaled pin still writes a length of (1, 1), not zero.
        Assert.Equal(new Vector2(1, 1), off.pinScl);
        Assert.True(on.scaled);
        Assert.Equal(new Vector2(1, 3), on.pinScl);
    }

    [Fact]
    public void Of_an_enabled_quad_and_universal_scaler_the_universal_one_is_written()
    {
        var stage = _f.Build(Stage(With(Pin(PinType.quad, 0, 0), e => { e.scaled = true; e.pinScl = new Vector2(2, 3); })));
        var pin = stage.Hooks[0];
        // The quad's own scaler already holds (2, 3) from the record. Different numbers here show
        // which of the two enabled scalers was read.
        pin.Object.AddComponent<HookScalerUniversal>().UpdateValues(true, 4, 5);

        var element = DravoLevelConverter.GetElementData(pin, stage.Transform);

        Assert.True(element.scaled);
        Assert.Equal(new Vector2(4, 5), element.pinScl);
    }

    [Fact]
    public void An_activator_writes_the_pins_it_locks_but_not_itself_nor_a_pin_of_another_stage()
    {
        var stage = _f.Build(Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 20, 0), Pin(PinType.single, 40, 0)));
        var elsewhere = _f.Build(Stage(Pin(PinType.single, 0, 0))).Hooks[0];
        var activator = stage.Hooks[1];
        activator.SetBlockedPins([activator, stage.Hooks[2], elsewhere, stage.Hooks[0]]);

        var data = DravoLevelConverter.GetLevelData(stage);

        // The activator itself (1) and the foreign pin drop out, and the rest keep the order they
        // were given in: 2 before 0, not sorted. The foreign pin is index 0 in its own stage, so
        // looking it up there would add an extra 0.
        Assert.Equal([2, 0], data.elements[1].blckPins);
        Assert.Empty(data.elements[0].blckPins);
    }

    [Fact]
    public void Chain_texts_are_written_in_the_invariant_culture_whatever_the_current_one()
    {
        var culture = CultureInfo.CurrentCulture;
        // The process runs without culture data: a German number format by hand.
        var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With these separators a culture-bound write would give "2,5", and a culture-bound read
        // could take the dot of "2.5" as grouping and yield 25.
        german.NumberFormat.NumberDecimalSeparator = ",";
        german.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = german;
        try
        {
            var stage = _f.Build(Stage(With(Pin(PinType.chain, 0, 0), e => { e.chains = "1;0"; e.chainsScl = "2.5;0"; e.chainRot = "0;90"; })));

            var element = DravoLevelConverter.GetElementData(stage.Hooks[0], stage.Transform);

            Assert.Equal(("1;0", "2.5;0", "0;90"), (element.chains, element.chainsScl, element.chainRot));
        }
        finally
        {
            // Put back even when an assert throws, so the German format does not leak into
            // whatever runs next on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Bolt_pins_and_planks_built_by_the_special_option_are_written_and_no_hints_give_empty_texts()
    {
        var record = Stage(Pin(PinType.pinBolt, -6, 0), Pin(PinType.pinBolt, 6, 0));
        record.pinBoltsPlanks.Add(new PinBoltPlankData { pos = new Vector3(0, 0, 1), rot = new Vector3(0, 0, 90), scl = new Vector3(20, 4, 1) });
        // Goes to LevelBuilder directly, in the fixture's world, because BuildSpecialElements has
        // to be set before GetLevel makes the stage.
        var stage = new Mazora.Game.Pins.Building.LevelBuilder(_f.H.World) { BuildSpecialElements = true }.GetLevel(record, null);

        var data = DravoLevelConverter.GetLevelData(stage);
        var plank = Assert.Single(data.pinBoltsPlanks);

        Assert.Equal([PinType.pinBolt, PinType.pinBolt], data.elements.Select(e => e.type));
        Assert.Equal(("", ""), (data.hintsOrder, data.hintFrozenBlockPairOrder));
        Assert.Equal((new Vector3(0, 0, 1), new Vector3(20, 4, 1)), (plank.pos, plank.scl));
        // The angle is compared to three decimals, while position and size must match exactly.
        Assert.Equal(90f, plank.rot.Z, 3);
    }
}

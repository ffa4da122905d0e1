/*
 * Checks how a chain pin's body is built from three parallel texts: element kinds, extra lengths
 * and turns, separated by semicolons. BuildChain puts the texts on a record, builds the stage and
 * returns the pin, its HookChain and the record, which is the key for looking up warnings. The
 * tests then follow the elements from ElementsStart downwards, and check that the pin's meshes,
 * colliders and length agree with the body. Texts that are malformed or absent leave the template
 * body in place.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Chains;
using Mazora.Game.Pins.Data;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Pins;

public class ChainTests : IDisposable
{
    private readonly PinFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Entry i of the three texts describes element i, so they need equal counts. Kinds are 0 for
    /// block, 1 for line and 2 for wideBlock.
    /// </summary>
    private (HookController Pin, HookChain Chain, DravoLevelData Record) BuildChain(string chains, string scales, string turns, float rotZ = 0f)
    {
        var element = Pin(PinType.chain, 10, 5, rotZ);
        element.chains = chains;
        element.chainsScl = scales;
        element.chainRot = turns;
        var record = Stage(element);
        var stage = _f.Build(record);
        var pin = stage.Hooks[0];
        return (pin, pin.GetComponent<HookChain>()!, record);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void One_line_element_sits_at_the_start_marker_with_its_cap_and_gives_the_pin_its_length()
    {
        var (pin, chain, _) = BuildChain("1", "0", "0");

        var line = Assert.IsType<HookChainLine>(Assert.Single(chain.Elements));
        Assert.Equal(chain.ElementsStart.LocalPosition, line.Transform.LocalPosition);
        Assert.True(line.Cap!.ActiveSelf);
        Assert.Equal(Vector3.Zero, line.DownAnchor.LocalPosition);
        float expected = Vector3.Distance(chain.ElementsStart.Position, line.NextPos.Position);
        Assert.Equal(expected, chain.GetPinLenght(), 3);
        // A scale of 0 adds nothing, so the body is exactly one ElementLength long.
        Assert.Equal(ChainTemplates.ElementLength, expected, 3);
        // The pin's length on a move comes from the chain.
        Assert.Same(chain, pin.GetComponent<IHookScaler>());
    }

    [Fact]
    public void Three_elements_hang_one_below_the_other_and_the_body_is_lifted_by_half_its_length()
    {
        var (pin, chain, _) = BuildChain("0;1;2", "0;2.5;1", "0;0;0");

        var e = chain.Elements;
        Assert.Equal([PinChainElementType.block, PinChainElementType.line, PinChainElementType.wideBlock], e.Select(x => x.Type));
        Near(e[0].NextChainGlobalPosition(), e[1].Transform.Position);
        Near(e[1].NextChainGlobalPosition(), e[2].Transform.Position);
        // Only the last element shows its cap; the others continue into the next one.
        Assert.Equal([false, false, true], e.Select(x => ((HookChainTubeElement)x).Cap!.ActiveSelf));
        float d = Vector3.Distance(chain.ElementsStart.Position, e[2].NextChainGlobalPosition());
        // Scales are added to the length, not multiplied: three elements plus 0 + 2.5 + 1 = 3.5.
        // Lifting the parent by half of this centres the body on the pin.
        Assert.Equal(3 * ChainTemplates.ElementLength + 3.5f, d, 3);
        Assert.Equal(new Vector3(0, d / 2f, 0), chain.Parent.LocalPosition);
        Assert.Equal([0f, 2.5f, 1f], chain.Scaling);
        // The pin's lowest bounds marker lies at the end of the new body.
        float lowest = pin.BoundPivots.Min(b => b.Position.Y);
        Assert.Equal(e[2].NextChainGlobalPosition().Y, lowest, 3);
        Assert.Equal(2.5f, e[1].GetSerializeScale(), 4);
        // The body's meshes follow the head's; its colliders are the pin's, owned by it.
        Assert.Equal(pin.MeshRenderers.Count, pin.MeshRenderers.Distinct().Count());
        Assert.Contains(e[2].GetMeshes()[0], pin.MeshRenderers);
        Assert.All(e.SelectMany(x => x.Colliders), c => Assert.Contains(c, pin.Colliders));
        Assert.All(e.SelectMany(x => x.Colliders), c => Assert.Same(pin, c.GetComponent<HookPart>()!.Controller));
    }

    [Fact]
    public void A_turn_rotates_its_element_about_up_and_leaves_the_next_positions_alone()
    {
        var (_, straight, _) = BuildChain("2;2;2", "1;1;1", "0;0;0");
        var (_, turned, _) = BuildChain("2;2;2", "1;1;1", "0;90;0");

        // The two chains differ in the middle turn alone, so the third element must hang in the
        // same place in both.
        Near(straight.Elements[2].Transform.Position, turned.Elements[2].Transform.Position);
        var right = turned.Elements[1].Transform.Right;
        // A 90° turn about +y takes +x to -z. The first element, with turn 0, keeps +x.
        Near(new Vector3(0, 0, -1), right);
        Near(Vector3.UnitX, turned.Elements[0].Transform.Right);
    }

    [Fact]
    public void Building_the_same_texts_twice_gives_the_same_body()
    {
        var (pin, chain, record) = BuildChain("0;1", "1;2", "0;45");
        // Positions and rotations are copied out as values, because the update below destroys
        // these elements.
        var first = chain.Elements.Select(e => (e.Transform.Position, e.Transform.Rotation)).ToList();
        var old = chain.Elements.ToList();

        pin.UpdateValues(record.elements[0]);

        // The count stays 2, not 4: the rebuild replaces the old elements instead of appending to
        // them.
        Assert.Equal(2, chain.Elements.Count);
        Assert.All(old, e => Assert.False(e.Object.IsAlive));
        for (int i = 0; i < 2; i++)
        {
            Near(first[i].Position, chain.Elements[i].Transform.Position);
            // A dot product near 1 means the same rotation; this bound allows a difference of
            // about 1.6°.
            Assert.True(Quaternion.Dot(first[i].Rotation, chain.Elements[i].Transform.Rotation) > 0.9999f);
        }
        Assert.Equal(2, chain.Scaling.Count);
        // Renderers of the destroyed elements must leave the pin's list too, or later mesh work
        // would touch dead objects.
        Assert.DoesNotContain(pin.MeshRenderers, r => !r.Object.IsAlive);
    }

    [Fact]
    public void Chain_texts_read_in_the_invariant_culture_under_a_German_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        // The process runs without culture data: a German number format by hand.
        var german = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        german.NumberFormat.NumberDecimalSeparator = ",";
        german.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = german;
        try
        {
            var (_, chain, record) = BuildChain("1;1", "1.5;0.25", "12.5;0");
            // Read with the German format, the dot would count as grouping and "1.5" could become
            // 15.
            Assert.Equal([1.5f, 0.25f], chain.Scaling);
            Assert.Empty(_f.WarningsAbout(record));
            var texts = ChainTexts.Format(chain.Elements.Select(e => (e.Type, e.Scale, 0f)));
            Assert.Equal("1.5;0.25", texts.Scales);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The cases are, in turn, a kind that is no number, too few scales, a kind beyond 2, a decimal
    /// comma, and an empty turns text. "1,5" must be refused, not read as 15 with the comma as
    /// grouping.
    /// </summary>
    [Theory]
    [InlineData("1;x", "0;0", "0;0", "not a whole number")]
    [InlineData("1;1", "0", "0;0", "chainsScl has 1 entries for 2")]
    [InlineData("1;3", "0;0", "0;0", "not an element kind")]
    [InlineData("1", "1,5", "0", "chainsScl entry \"1,5\" is not a number")]
    [InlineData("1", "0", "", "chainRot has 0 entries")]
    public void Malformed_texts_warn_naming_stage_and_element_and_keep_the_template_body(string chains, string scales, string turns, string reason)
    {
        var (_, chain, record) = BuildChain(chains, scales, turns);

        // The texts name one or two elements, so four blocks show that none of them was applied,
        // not even the valid entries.
        Assert.Equal(4, chain.Elements.Count);
        Assert.All(chain.Elements, e => Assert.Equal(PinChainElementType.block, e.Type));
        var warning = Assert.Single(_f.WarningsAbout(record));
        Assert.Contains("element 0", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void A_chain_pin_without_texts_keeps_its_template_body_quietly()
    {
        // Three empty texts mean no chain was authored and give no warning, unlike a single empty
        // text beside filled ones.
        var (pin, chain, record) = BuildChain("", "", "");
        Assert.Equal(4, chain.Elements.Count);
        Assert.Empty(_f.WarningsAbout(record));
        Assert.Equal(15f, chain.GetPinLenght(), 3);
        Assert.Contains(chain.Elements[3].GetMeshes()[0], pin.MeshRenderers);
    }
}

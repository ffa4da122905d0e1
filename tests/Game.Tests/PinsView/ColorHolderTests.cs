/*
 * Covers ColorHolder, which hands out pin colours, picks the level's material set and caches the
 * painted materials. xUnit makes a new instance of the class for each test case, so the
 * constructor gives every case its own harness, configuration and holder. Most tests either read
 * the assets the holder starts with or swap in a changed copy through WithPalette, then ask the
 * holder for colours or materials. The expected values pin down the turn order, the fallbacks for
 * missing entries, and when a material is shared or copied.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Tests.PinsView;

public sealed class ColorHolderTests
{
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly ColorHolder _holder;

    public ColorHolderTests()
    {
        // The harness is a field initializer, so it already exists when this first scene object is
        // made.
        _holder = new SceneObject("Colors").AddComponent<ColorHolder>();
        _holder.Config = _config;
    }

    /// <summary>
    /// Only the first colour varies; the other four are the same for every entry, so tests tell
    /// entries apart by id, by reference or by PrimaryColor.
    /// </summary>
    private static PinColor Entry(PinColorID id, string hex) =>
        new(id, Color.FromHex(hex), Color.Black, Color.White, Color.Gray, Color.Clear);

    /// <summary>
    /// Builds new assets with another palette and carries the remaining members over by reference.
    /// Sets passed in replace the whole material list, so the other sets can no longer be found;
    /// with none passed the old list stays. A member missing from this initializer would fall back
    /// to its default in every test that uses the helper.
    /// </summary>
    private static PinLookAssets WithPalette(PinLookAssets assets, IReadOnlyList<PinColor> palette, params PinMaterial[] sets) => new()
    {
        Palette = palette,
        Materials = sets.Length > 0 ? sets : assets.Materials,
        TouchColor = assets.TouchColor,
        OutlinePinHandleMaterial = assets.OutlinePinHandleMaterial,
        OutlineStarMaterial = assets.OutlineStarMaterial,
        DefaultPinMaterial = assets.DefaultPinMaterial,
        DefaultStarMaterial = assets.DefaultStarMaterial,
        ActivatorHandleMain = assets.ActivatorHandleMain,
        ActivatorHandleSecond = assets.ActivatorHandleSecond,
        VoidStateMaterial = assets.VoidStateMaterial,
        TransparentMaterial = assets.TransparentMaterial,
        BoltPinMaterial = assets.BoltPinMaterial,
        FireMaterial = assets.FireMaterial,
        FireShader = assets.FireShader,
    };

    [Fact]
    public void The_colour_turn_starts_at_the_second_entry_and_goes_round_the_palette()
    {
        // All five entries have the same colour, so only the ids can show the order.
        var five = Enumerable.Range(0, 5).Select(i => Entry((PinColorID)i, "#101010")).ToArray();
        _holder.Assets = WithPalette(_holder.Assets, five);
        // Eight picks from five entries show the wrap: the index goes 1, 2, 3, 4, back to 0, then
        // on to 3. ToArray runs the picks once each and in order, which matters because every pick
        // moves the turn.
        var picked = Enumerable.Range(0, 8).Select(_ => (int)_holder.GetRandomColor().ColorId).ToArray();
        Assert.Equal([1, 2, 3, 4, 0, 1, 2, 3], picked);
    }

    [Fact]
    public void A_set_with_its_own_colour_replaces_that_slot_and_the_turn_still_advances()
    {
        var own = Entry(PinColorID.color2, "#ABCDEF");
        var set = new PinMaterial(PinMaterialId.candy, new Material(Shader.ToonOutline), new Material(Shader.Toon)) { PinColors = [own] };
        _holder.Assets = WithPalette(_holder.Assets, PinLookContent.Palette(), set);

        // Checks the reference, so an equal palette entry would not pass for the set's own one.
        Assert.Same(own, _holder.GetRandomColor(set)); // the first turn lands on color2
        Assert.Equal(1, _holder.ColorIndex);
        Assert.Equal(PinColorID.color3, _holder.GetRandomColor(set).ColorId);
        Assert.Same(own, _holder.GetColor(set, PinColorID.color2));
        // Two picks moved the index to 2, and the lookup by id in between left it there: only
        // GetRandomColor advances the turn.
        Assert.Equal(2, _holder.ColorIndex);
        // Asked without a set, the palette still gives its own color2, so the set's colour
        // replaces the slot for that set alone.
        Assert.Equal(Color.FromHex("#3E8EF7"), _holder.GetColor(PinColorID.color2)!.PrimaryColor);

        // A slot that neither the set nor the palette holds has no colour.
        var short3 = Enumerable.Range(0, 3).Select(i => Entry((PinColorID)i, "#202020")).ToArray();
        // The palette now holds ids 0 to 2 and the set only color2, which leaves color8 without an
        // entry in either.
        _holder.Assets = WithPalette(_holder.Assets, short3, set);
        Assert.Null(_holder.GetColor(set, PinColorID.color8));
        // ...and a coloured material for it still comes out (the first palette colour), not a crash.
        Assert.Equal(Color.FromHex("#202020"), _holder.GetPropertyBlockData(PinMaterialId.candy, PinColorID.color8).Color);
    }

    [Fact]
    public void The_debug_override_forces_its_set_on_the_next_level()
    {
        // The plain request comes first, to show that wood is used while no override is on.
        _holder.SetMaterial(PinMaterialId.wood);
        Assert.Equal(PinMaterialId.wood, _holder.GetMaterial().MaterialId);

        ColorHolder.IsMaterialOverride = true;
        ColorHolder.OverridedMaterial = PinMaterialId.zebra;
        // The same wood request is repeated because the override is applied while SetMaterial
        // runs.
        _holder.SetMaterial(PinMaterialId.wood);
        Assert.Equal(PinMaterialId.zebra, _holder.GetMaterial().MaterialId);
    }

    [Fact]
    public void A_level_naming_an_unknown_set_gets_the_plain_one()
    {
        // No set has the id 12, so the level falls back to defaultMat.
        _holder.SetMaterial((PinMaterialId)12);
        Assert.Equal(PinMaterialId.defaultMat, _holder.GetMaterial().MaterialId);
        // The lookup by id has no such fallback: it returns null, and callers must be ready for
        // that.
        Assert.Null(_holder.GetMaterial((PinMaterialId)12));
    }

    [Fact]
    public void Pins_of_one_set_and_colour_share_one_material_painted_with_the_colours()
    {
        // The first two requests have the same set and colour, the third changes only the colour
        // and the fourth only the set, so each part of the key is tested alone.
        var a = _holder.GetPropertyBlockData(PinMaterialId.wood, PinColorID.color3);
        var b = _holder.GetPropertyBlockData(PinMaterialId.wood, PinColorID.color3);
        var c = _holder.GetPropertyBlockData(PinMaterialId.wood, PinColorID.color4);
        var d = _holder.GetPropertyBlockData(PinMaterialId.candy, PinColorID.color3);
        Assert.Same(a.GetMaterial, b.GetMaterial);
        Assert.NotSame(a.GetMaterial, c.GetMaterial);
        Assert.NotSame(a.GetMaterial, d.GetMaterial);
        // Three different materials were made but the count is 2: the cache has one entry per set,
        // and the colours of a set live inside that entry.
        Assert.Equal(2, _holder.PropertyBlocksDatas.Count);

        var entry = _holder.GetColor(PinColorID.color3)!;
        var m = a.GetMaterial;
        Assert.Equal(entry.PrimaryColor, m.GetColor(ShaderProperties.Color));
        Assert.Equal(entry.OutlineColor, m.GetColor(ShaderProperties.OutlineColor));
        Assert.Equal(entry.SecondaryColor, m.GetColor(ShaderProperties.SecondaryColor));
        Assert.Equal(entry.SelfShadowColor, m.GetColor(ShaderProperties.SelfShadowColor));
        Assert.Equal(entry.FalloffColor, m.GetColor(ShaderProperties.FalloffColor));
        Assert.Equal(PinOutline.ToShader(0.27f), m.GetFloat(ShaderProperties.OutlineThickness), 4);
        // The wood grain comes from the set's base material, which the cache copies and never changes.
        Assert.NotNull(m.MainTexture);
        Assert.NotSame(_holder.GetMaterial(PinMaterialId.wood)!.Material, m);
    }

    [Fact]
    public void A_set_with_own_colours_paints_those_slots_from_them_and_the_rest_from_the_palette()
    {
        var own = Entry(PinColorID.color2, "#ABCDEF");
        var set = new PinMaterial(PinMaterialId.snake, new Material(Shader.ToonOutline), new Material(Shader.Toon)) { PinColors = [own] };
        _holder.Assets = WithPalette(_holder.Assets, PinLookContent.Palette(), set);
        Assert.Equal(Color.FromHex("#ABCDEF"), _holder.GetPropertyBlockData(PinMaterialId.snake, PinColorID.color2).Color);
        // The set has no color5, so the expected value is read from the palette instead of being
        // written out.
        Assert.Equal(_holder.GetColor(PinColorID.color5)!.PrimaryColor, _holder.GetPropertyBlockData(PinMaterialId.snake, PinColorID.color5).Color);
    }

    /// <summary>
    /// Each array gives, call by call, which copy is expected. With a period of 4 the first four
    /// calls share copy 0, the fifth starts copy 1 and the ninth copy 2; with a period of 1 every
    /// call gets a new copy.
    /// </summary>
    [Theory]
    [InlineData(4f, new[] { 0, 0, 0, 0, 1, 1, 1, 1, 2 })]
    [InlineData(1f, new[] { 0, 1, 2, 3 })]
    public void The_batched_copy_is_renewed_after_the_configured_uses(float period, int[] copyIndexPerCall)
    {
        _config.batchingMPBPeriod = period;
        var list = _holder.FindOrCreaterPinMaterialPropertyBlock(PinMaterialId.defaultMat);
        var seen = new List<Material>();
        foreach (int expected in copyIndexPerCall)
        {
            var m = list.GetMaterial();
            // Numbers the materials by first appearance. If an earlier copy came back, its lower
            // index would fail the check.
            if (!seen.Contains(m)) seen.Add(m);
            Assert.Equal(expected, seen.IndexOf(m));
        }
    }

    [Theory]
    [InlineData(true, "Mazora/Toon")]
    [InlineData(false, "Mazora/Toon Outline")]
    public void The_list_takes_the_outline_variant_when_the_configuration_asks(bool variantOn, string expected)
    {
        _config.outlineVariant = variantOn;
        // The base material uses ToonOutline and the variant Toon, so the shader's name alone
        // tells which of them the list took.
        var set = new PinMaterial(PinMaterialId.pixel, new Material(Shader.ToonOutline), new Material(Shader.Toon)) { OutlineVariant = Shader.Toon };
        _holder.Assets = WithPalette(_holder.Assets, PinLookContent.Palette(), set);
        Assert.Equal(expected, _holder.FindOrCreaterPinMaterialPropertyBlock(PinMaterialId.pixel).Material.Shader.Name);
    }

    [Fact]
    public void Every_set_and_pattern_of_the_game_exists_once()
    {
        var sets = _holder.Assets.Materials.Select(m => m.MaterialId).ToArray();
        // Compares whole sequences, so a missing, repeated or misplaced set fails. Enum.GetValues
        // sorts by value, and a new PinMaterialId therefore needs its set at the matching place in
        // the list.
        Assert.Equal(Enum.GetValues<PinMaterialId>(), sets);
        Assert.Equal(8, _holder.Palette.Count);
        Assert.Equal(Enumerable.Range(0, 8), _holder.Palette.Select(c => (int)c.ColorId));
        foreach (var set in _holder.Assets.Materials.Where(s => s.MaterialId is PinMaterialId.zebra or PinMaterialId.cheetah))
        {
            // Samples the red channel along the diagonal. A texture of one flat colour would give
            // a spread of 0, well under the 0.4 required.
            var t = Assert.IsType<Texture2D>(set.Material.MainTexture);
            // A pattern has both its ground and its marks.
            var shades = Enumerable.Range(0, t.Width).Select(x => t.GetPixel(x, x).R).ToArray();
            Assert.True(shades.Max() - shades.Min() > 0.4f, $"{set.MaterialId} has no visible pattern");
        }
    }
}

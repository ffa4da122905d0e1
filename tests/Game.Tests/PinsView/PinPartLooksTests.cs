/*
 * Checks that a patterned material set repeats its texture in step with a part's length through a
 * property block, that a plain set needs no block, and that a Scaler sizes its object from a hole
 * setting. The constructor installs colours and effects in the fixture's world. The tiling tests
 * pick a set on the holder, build a stage, initialise its pins by hand as no game runs, and read
 * the blocks through Rod and TilingOf.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.Pins.Effects;
using Mazora.Game.Pins.Scalers;
using Mazora.Game.Pins.Templates;
using Mazora.Game.Tests.Pins;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.PinsView;

/// <summary>Parts whose texture tiles with their stretch, and the loop's ring sized by its hole setting.</summary>
public sealed class PinPartLooksTests : IDisposable
{
    private readonly PinFixture _f = new();
    private readonly ColorHolder _holder;

    public PinPartLooksTests()
    {
        _holder = new SceneObject(_f.H.World, "ColorHolder").AddComponent<ColorHolder>();
        _holder.Config = new GameConfig();
        PinEffectsSetup.Install(_f.H.World, _holder, new SceneObject(_f.H.World, "Spawner").AddComponent<ParticlesSpawner>(), _holder.Config);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Fixes the colour, as pins without one take the palette in turn and would not share a
    /// material. The stretch goes in the Y of pinScl.
    /// </summary>
    private static DravoLevelDataElement Single(float x, float scale)
    {
        var e = Pin(PinType.single, x, 0);
        e.colOvrd = true;
        e.colId = PinColorID.color3;
        e.scaled = true;
        e.pinScl = new Vector2(1f, scale);
        return e;
    }

    private static MeshRenderer Rod(HookController pin) => pin.MaterialAppliers[0]._mesh[0];

    /// <summary>
    /// Y is the tiling along the rod. The block must exist, so this does not suit a plain set,
    /// whose rods have none.
    /// </summary>
    private static float TilingOf(MeshRenderer r) => r.PropertyBlock!.GetVector(ShaderProperties.MainTextureTiling).Y;

    [Fact]
    public void A_patterned_set_tiles_each_rod_by_its_stretch_and_equal_rods_share_one_block()
    {
        _holder.SetMaterial(PinMaterialId.wood);
        var stage = _f.Build(Stage(Single(0, 1f), Single(20, 1f), Single(40, 5f)));
        foreach (var pin in stage.Hooks) pin.Initialize();
        var (a, b, longer) = (Rod(stage.Hooks[0]), Rod(stage.Hooks[1]), Rod(stage.Hooks[2]));

        var wood = _holder.GetPropertyBlockData(PinMaterialId.wood, PinColorID.color3).GetMaterial;
        Assert.All(new[] { a, b, longer }, r => Assert.Same(wood, r.Material));
        // Same object, not just equal values: pins 0 and 1 have the same set, colour and stretch.
        Assert.Same(a.PropertyBlock, b.PropertyBlock);
        // The rod is 12.5 long and 1.2 wide; stretched by 2 x (5 - 1) it is 20.5 long.
        Assert.Equal(12.5f / 1.2f, TilingOf(a), 1);
        // 20.5 / 1.2 is about 17.1 repeats, against 10.4 for the unstretched rod. The last
        // argument compares to one decimal place.
        Assert.Equal(20.5f / 1.2f, TilingOf(longer), 1);
        Assert.Equal(1f, a.PropertyBlock!.GetVector(ShaderProperties.MainTextureTiling).X);
    }

    [Fact]
    public void A_plain_set_keeps_its_meshes_free_of_blocks_and_a_crossbar_tiles_across()
    {
        _holder.SetMaterial(PinMaterialId.defaultMat);
        var plain = _f.Build(Stage(Single(0, 3f)));
        plain.Hooks[0].Initialize();
        // The rod is stretched by 3, so a block would be needed here if the plain set tiled.
        Assert.Null(Rod(plain.Hooks[0]).PropertyBlock);

        _holder.SetMaterial(PinMaterialId.pixel);
        var quad = _f.Build(Stage(Pin(PinType.quad, 60, 0)));
        quad.Hooks[0].Initialize();
        // The crossbar is the part scaled along x, so its repeats land in X (8.2 / 1.2, about
        // 6.83) while Y stays 1, the reverse of a rod.
        var bar = quad.Hooks[0].MaterialAppliers.First(m => m._scaleSourceAxis == ScaleSourceAxis.x);
        var tiling = bar._mesh[0].PropertyBlock!.GetVector(ShaderProperties.MainTextureTiling);
        Assert.Equal((8.2f / 1.2f, 1f), (tiling.X, tiling.Y), new ToleranceComparer(0.05f));
    }

    [Fact]
    public void The_hole_setting_sizes_its_object_across_on_the_first_frame()
    {
        var hole = new SceneObject(_f.H.World, "Hole");
        hole.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        hole.AddComponent<Scaler>()._holeScaleConfig = new HoleScaleConfig { _xz = 1.3f };
        // Assigning the setting changes nothing yet; the frame below applies it. The old scale is
        // then replaced, not multiplied: Y goes from 3 to 1.
        Assert.Equal(new Vector3(2f, 3f, 4f), hole.Transform.LocalScale);
        _f.H.Frame();
        Assert.Equal(new Vector3(1.3f, 1f, 1.3f), hole.Transform.LocalScale);

        var loop = PinTemplates.Loop(_f.H.World);
        Assert.Same(PinTemplates.RingHole, loop.Transform.Find("Visual/Ring")!.Object.GetComponent<Scaler>()!._holeScaleConfig);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Two pairs within the tolerance count as equal and must have equal hashes, which a hash
        /// made from their values could not promise. A constant keeps that rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

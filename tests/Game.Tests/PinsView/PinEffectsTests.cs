/*
 * Covers the visual feedback on pins: the outline on press and release, the strike flash, the hint
 * pulse, the trails and the particle bursts called juice. PinFXController works on a pin only
 * through IPinFxHost, so the first class gives it a small FakePin with one renderer and a shared
 * material. While an effect runs, the renderer carries the pin's own material copy, and when it
 * ends the host's UpdateMaterial puts the shared one back. Simulated time has to pass between the
 * steps, since tweens and particles advance with the harness. The second class checks trail
 * styling on real pins from the factory.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Effects;

namespace Mazora.Game.Tests.PinsView;

public sealed class PinEffectsTests
{
    private readonly TestHarness _harness = new();
    private readonly GameConfig _config = new();
    private readonly FakePin _pin;
    private readonly PinFXController _fx;
    private readonly ParticlesSpawner _spawner;
    private readonly Material _shared = new(Shader.ToonOutline, "Shared");

    public PinEffectsTests()
    {
        // Flash tests read the touch colour through ColorHolder.Instance, so a holder has to exist
        // in the scene.
        new SceneObject("Colors").AddComponent<ColorHolder>().Config = _config;
        _spawner = new SceneObject("Particles").AddComponent<ParticlesSpawner>();
        var pinObject = new SceneObject("Pin");
        var renderer = pinObject.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box(1f, 10f, 1f);
        renderer.Material = _shared;
        // The callback puts the shared material back on the renderer; FakePin runs it from
        // UpdateMaterial.
        _pin = new FakePin(pinObject.Transform, [renderer], () => renderer.Material = _shared);
        _fx = pinObject.AddComponent<PinFXController>();
        _fx.Config = _config;
        _fx.Initialize(_pin);
        _harness.Frame();
    }

    private MeshRenderer Renderer => _pin.MeshRenderers[0];
    /// <summary>
    /// Turns the shader's value back into configuration units, so tests can compare with plain
    /// numbers such as 0.6. It needs a material that has the outline property, which the shared one
    /// lacks.
    /// </summary>
    private float Thickness => Renderer.Material!.GetFloat(ShaderProperties.OutlineThickness) / PinOutline.ShaderScale;
    /// <summary>
    /// Counts the bursts alive right now, while the spawner's SpawnedCount is a running total that
    /// does not drop when they end.
    /// </summary>
    private int LiveJuice => _harness.World.FindObjectsOfType<DefaultParticleEntity>().Count;

    [Fact]
    public void Press_thickens_the_outline_on_the_pins_own_copy_and_release_restores_the_shared_look()
    {
        _fx.OnPress();
        _harness.RunSeconds(0.6);
        Assert.NotSame(_shared, Renderer.Material);
        Assert.Equal(0.6f, Thickness, 3);
        // Other pins may draw with the same material, so the press must not even add the property
        // to it.
        Assert.False(_shared.HasProperty(ShaderProperties.OutlineThickness), "the shared material was changed");

        _fx.OnUp();
        _harness.RunSeconds(0.6);
        Assert.Same(_shared, Renderer.Material);
        Assert.Equal(2, _spawner.SpawnedCount); // juice on press and on release
    }

    [Fact]
    public void A_fire_pin_gets_the_juice_but_keeps_its_outline()
    {
        _pin.IsFire = true;
        _fx.OnPress();
        _harness.RunSeconds(0.6);
        Assert.Same(_shared, Renderer.Material);
        // The burst proves that the press was handled, so the unchanged material is not just a
        // press that was ignored.
        Assert.Equal(1, _spawner.SpawnedCount);
    }

    [Fact]
    public void Without_juice_the_outline_still_changes_and_the_spent_juice_cleans_itself_up()
    {
        _fx.OnPress();
        _harness.Frame();
        Assert.Equal(1, LiveJuice);
        _harness.RunSeconds(1.5);
        Assert.Equal(0, LiveJuice);

        _config.juiceEffectEnable = false;
        _fx.OnUp();
        _harness.RunSeconds(0.2);
        // Still 1 from the press: the release added no burst.
        Assert.Equal(1, _spawner.SpawnedCount);
        // Read 0.2 seconds into the release, when the outline has left 0.6 but the shared
        // material, which has no thickness to read, is not back yet.
        Assert.InRange(Thickness, 0.3f, 0.59f);
    }

    [Fact]
    public void A_locked_pin_shows_no_press_or_flash()
    {
        _pin.IsInActive = true;
        _fx.OnPress();
        _fx.BlockFXActivate(Color.Blue);
        // No tween means that neither call even started an effect.
        Assert.Null(_fx.OutlineTween);
        Assert.Equal(0, _spawner.SpawnedCount);
    }

    [Fact]
    public void The_strike_flash_starts_red_outlined_in_the_touch_colour_and_fades_back()
    {
        var own = Color.FromHex("#3E8EF7");
        _fx.BlockFXActivate(own);
        // The flash uses two places: the fill colour goes on the pin's own material copy, the red
        // outline on the renderer's property block.
        Assert.Equal(ColorHolder.Instance!.GetTouchColor(), Renderer.Material!.Color);
        Assert.Equal(Color.Red, Renderer.PropertyBlock!.GetColor(ShaderProperties.OutlineColor));
        Assert.Equal(PinOutline.ToShader(0.3f), Renderer.PropertyBlock.GetFloat(ShaderProperties.OutlineThickness), 3);
        Assert.Equal(1f, Renderer.PropertyBlock.GetFloat(PinFXController.RedProperty));

        _harness.RunSeconds(0.5);
        var mid = Renderer.Material!.Color;
        // Blue serves as the measure of progress: halfway it must lie above the touch colour's and
        // not beyond the pin's own, give or take rounding.
        Assert.True(mid.B > ColorHolder.Instance.GetTouchColor().B && mid.B < own.B + 1e-3f, $"halfway colour {mid}");
        _harness.RunSeconds(0.6);
        Assert.Same(_shared, Renderer.Material);
    }

    [Fact]
    public void A_flash_on_the_hinted_pin_ends_by_pulsing_again()
    {
        _fx.TutorialEnable(false);
        // A loop count of -1 marks the endless hint pulse, which is how this test tells it from
        // the flash, a tween that ends.
        Assert.Equal(-1, _fx.OutlineTween!.Loops);
        _fx.BlockFXActivate(Color.Blue);
        Assert.NotEqual(-1, _fx.OutlineTween!.Loops);
        _harness.RunSeconds(1.1);
        // Nobody calls TutorialEnable again: the controller remembers the hint and restarts the
        // pulse when the flash is over.
        Assert.Equal(-1, _fx.OutlineTween!.Loops);
        Assert.Equal(Color.White, Renderer.Material!.GetColor(ShaderProperties.OutlineColor));

        _fx.TutorialDisable();
        Assert.Null(_fx.OutlineTween);
        Assert.Same(_shared, Renderer.Material);
    }

    [Fact]
    public void Only_the_tapped_heads_trail_draws_in_the_pins_colour()
    {
        var trails = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("Trail" + i);
            o.Transform.SetParent(_pin.Transform, false);
            return o.AddComponent<TrailRenderer>();
        }).ToArray();
        _fx.trails = trails;
        _fx.SetTrailColor(new Color(0.2f, 0.4f, 0.6f));
        // The trail keeps the given red, green and blue but starts at alpha 0.5 and fades to 0 at
        // its end. The two checks read different trails, so both must have been coloured.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), trails[0].ColorAt(0f));
        Assert.Equal(0f, trails[1].ColorAt(1f).A);

        // Enabling one trail switches the other off, and null switches off both.
        _fx.TrailFXActivate(trails[1]);
        Assert.Equal([false, true], trails.Select(t => t.Enabled));
        _fx.TrailFXActivate(null);
        Assert.All(trails, t => Assert.False(t.Enabled));
    }

    /// <summary>
    /// Each side is doubled and then held to its minimum. In the first row x gives 0.4 and becomes
    /// 6, z gives 0.2 and becomes 1, and y is simply 16; in the second row every side is already
    /// large enough.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 8f, 0.1f, 6f, 16f, 1f)]
    [InlineData(5f, 20f, 2f, 10f, 40f, 4f)]
    public void Juice_spreads_over_the_pin_and_never_thinner_than_6_by_1(float bx, float by, float bz, float sx, float sy, float sz)
    {
        Assert.Equal(new Vector3(sx, sy, sz), PinFXController.JuiceShapeScale(new Vector3(bx, by, bz)));
    }

    [Fact]
    public void The_spawner_clones_known_effects_and_refuses_unknown_ids()
    {
        // An unknown id returns null and does not throw.
        Assert.Null(_spawner.SpawnParticle((ParticleId)99, Vector3.Zero, Quaternion.Identity, true));
        var burst = _spawner.SpawnParticle(ParticleId.rightPinClick, new Vector3(1f, 2f, 3f), Quaternion.Identity, true);
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(1f, 2f, 3f), burst.Transform.Position);
        // The burst needs a frame to run before it has particles to count.
        _harness.Frame();
        Assert.True(burst.ParticleSystem.ParticleCount > 0);
        // Goes through the whole enum, so a new ParticleId without an effect to clone fails here.
        foreach (var id in Enum.GetValues<ParticleId>())
            Assert.NotNull(_spawner.SpawnParticle(id, Vector3.Zero, Quaternion.Identity, false));
    }

    /// <summary>
    /// The smallest host the effects can work with. Only the locked and fire flags can be set, as
    /// those are the states the tests switch; the bounds are fixed and do not come from the mesh.
    /// </summary>
    private sealed class FakePin(Transform transform, IReadOnlyList<MeshRenderer> renderers, Action restore) : IPinFxHost
    {
        public Transform Transform { get; } = transform;
        public IReadOnlyList<MeshRenderer> MeshRenderers { get; } = renderers;
        public bool IsInActive { get; set; }
        public bool IsFire { get; set; }
        public bool IsPinBolt => false;
        public Color Color => Color.FromHex("#3E8EF7");
        public Shader OutlineShader => Shader.ToonOutline;
        public Vector3 GetBounds() => new(1f, 5f, 1f);

        /// <summary>
        /// Clears the property block as well as the material, because the flash's red outline lives
        /// in the block and would otherwise stay visible.
        /// </summary>
        public void UpdateMaterial()
        {
            restore();
            MeshRenderers[0].SetPropertyBlock(null);
        }
    }
}

/// <summary>
/// Checks that styling a real pin's trail leaves the width that came from the pin's scale alone.
/// </summary>
public sealed class TrailStyleTests
{
    private readonly TestHarness _harness = new();

    [Theory]
    [InlineData(Mazora.Game.Pins.Data.PinType.quad, 21f)]
    [InlineData(Mazora.Game.Pins.Data.PinType.partHalfLoop, 21f)]
    [InlineData(Mazora.Game.Pins.Data.PinType.single, 3f)]
    public void The_effects_keep_the_trail_width_a_scaler_gave_and_style_the_rest(Mazora.Game.Pins.Data.PinType type, float width)
    {
        var world = _harness.World;
        var config = new GameConfig();
        var holder = new SceneObject("Colors").AddComponent<ColorHolder>();
        holder.Config = config;
        // Installed before the pin is made, so the effects are in place when it initializes.
        PinEffectsSetup.Install(world, holder, new SceneObject("Particles").AddComponent<ParticlesSpawner>(), config);
        var pin = new Mazora.Game.Pins.Building.PinFactory().GetPin(world, type)!;
        // The scale has to be given before Initialize. All three types get the same 3 by 2, yet
        // the expected width is 21 for quad and partHalfLoop and 3 for single.
        pin.UpdateValues(new Mazora.Game.Pins.Data.DravoLevelDataElement { type = type, scaled = true, pinScl = new Vector2(3f, 2f) });
        pin.Initialize();
        var trail = pin.Handles[0].Trail!;
        Assert.Equal(width, trail.StartWidth, 3);
        // The lifetime is the same for every type, which shows that the effects did style the
        // trail and left only its width as it was.
        Assert.Equal(0.35f, trail.Lifetime, 3);
    }
}

/*
 * Builds the look data a ColorHolder starts with: the palette, the material sets and the single
 * materials for heads and pin states. Create makes the palette first and hands the same list to
 * MaterialSets, because the glass set derives its own colours from it slot by slot. The patterned
 * sets take their textures from PinPatterns, drawn anew on each call. The set materials are only
 * bases: PinMaterialPropertyBlock later copies one and paints the copy in a pin's colour.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>The game's palette, material sets and head looks.</summary>
public static class PinLookContent
{
    /// <summary>
    /// The position in this array is the PinColorID value, so reordering entries recolours every
    /// pin whose level data names a slot. The length sets the palette's size and with it the cycle
    /// of the colour turn.
    /// </summary>
    private static readonly string[] PrimaryHex =
        ["#F0524F", "#3E8EF7", "#FFC23D", "#4CC764", "#9D6BF2", "#FF8A3D", "#22BFC6", "#F45DB4"];

    /// <summary>Fresh assets: materials are mutable, so each holder gets its own.</summary>
    public static PinLookAssets Create()
    {
        var palette = Palette();
        return new PinLookAssets
        {
            Palette = palette,
            Materials = MaterialSets(palette),
            TouchColor = Color.FromHex("#FF7A7A"),
            DefaultPinMaterial = Outlined("Pin Head", "#FFF4E2", "#6E5A48"),
            OutlinePinHandleMaterial = Outlined("Pin Head Outline", "#FFF4E2", "#6E5A48", 0.45f),
            DefaultStarMaterial = Outlined("Star", "#FFCC2E", "#9C5F12", falloff: new Color(1f, 0.97f, 0.75f, 0.8f)),
            OutlineStarMaterial = Outlined("Star Outline", "#FFCC2E", "#9C5F12", 0.45f),
            ActivatorHandleMain = Outlined("Activator Main", "#7A5CFF", "#33237A"),
            ActivatorHandleSecond = Outlined("Activator Second", "#FFD84D", "#8C6A12"),
            VoidStateMaterial = Transparent("Void", new Color(0.2f, 0.22f, 0.28f, 0.35f)),
            TransparentMaterial = Transparent("Ghost", new Color(0.92f, 0.96f, 1f, 0.22f)),
            BoltPinMaterial = Outlined("Bolt", "#B9C2CE", "#4A5260", falloff: new Color(1f, 1f, 1f, 0.6f)),
            FireMaterial = Outlined("Fire", "#FF6A1A", "#8A2A00", falloff: new Color(1f, 0.9f, 0.3f, 1f)),
            FireShader = Shader.Toon,
        };
    }

    /// <summary>
    /// Every shade of a slot is derived from its primary colour, so a new hex entry needs nothing
    /// else.
    /// </summary>
    public static IReadOnlyList<PinColor> Palette()
    {
        var list = new PinColor[PrimaryHex.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var primary = Color.FromHex(PrimaryHex[i]);
            // The self shadow keeps 66% of red and 68% of green but 80% of blue plus 0.06, so
            // shadows lean cool: a blue of 0.5 becomes 0.46, while a red of 0.5 becomes 0.33.
            list[i] = new PinColor(
                (PinColorID)i,
                primary,
                outlineColor: Scale(primary, 0.42f),
                secondaryColor: Color.Lerp(primary, Color.White, 0.45f),
                selfShadowColor: new Color(primary.R * 0.66f, primary.G * 0.68f, MathF.Min(1f, primary.B * 0.8f + 0.06f)),
                falloffColor: new Color(1f, 1f, 1f, 0.35f));
        }
        return list;
    }

    private static IReadOnlyList<PinMaterial> MaterialSets(IReadOnlyList<PinColor> palette)
    {
        // One locked material serves all the sets, so a change to it shows on locked pins of every
        // set.
        var inactive = Outlined("Locked", "#A3A8B0", "#4D525A");
        inactive.SetColor(ShaderProperties.SelfShadowColor, Color.FromHex("#80858F"));

        PinMaterial Set(PinMaterialId id, Texture? pattern, bool uvCorrection = false, Color? falloff = null)
        {
            var m = new Material(Shader.ToonOutline, $"Pins {id}");
            if (pattern != null) m.MainTexture = pattern;
            if (falloff is { } f) m.SetColor(ShaderProperties.FalloffColor, f);
            return new PinMaterial(id, m, inactive) { NeedUvCorrection = uvCorrection, OutlineVariant = Shader.ToonOutline };
        }

        // Blended surfaces write no depth, so an outline hull would cover them: glass goes without one.
        var glassMaterial = new Material(Shader.Toon, "Pins glass") { RenderQueue = Material.TransparentQueue };
        // OutlineVariant stays null here, so PinMaterialPropertyBlockList keeps this material's
        // own shader even when the configuration asks for outlines.
        var glass = new PinMaterial(PinMaterialId.glass, glassMaterial, inactive)
        {
            Alpha = 0.6f,
            OutlineShader = Shader.Toon,
            // Glass keeps the palette's hues at the set's opacity, with a bright rim.
            PinColors = palette.Select(c => new PinColor(c.ColorId, c.PrimaryColor.WithAlpha(0.6f), c.OutlineColor, c.SecondaryColor,
                c.SelfShadowColor, new Color(1f, 1f, 1f, 0.9f))).ToArray(),
        };

        // Sets are looked up by id and the first match wins, so each id belongs here once. The
        // plain set also stays first because ColorHolder falls back to entry 0 when it finds no
        // defaultMat.
        return
        [
            Set(PinMaterialId.defaultMat, null),
            glass,
            Set(PinMaterialId.wood, PinPatterns.Wood(), uvCorrection: true),
            Set(PinMaterialId.candy, PinPatterns.Candy(), falloff: new Color(1f, 1f, 1f, 0.7f)),
            Set(PinMaterialId.pixel, PinPatterns.Pixel(), uvCorrection: true),
            Set(PinMaterialId.cheetah, PinPatterns.Cheetah(), uvCorrection: true),
            Set(PinMaterialId.snake, PinPatterns.Snake(), uvCorrection: true),
            Set(PinMaterialId.zebra, PinPatterns.Zebra(), uvCorrection: true),
        ];
    }

    /// <summary>
    /// Thickness is given in the pins' terms and scaled by PinOutline: the default 0.27 is written
    /// as 2.7, the outline heads' 0.45 as 4.5.
    /// </summary>
    private static Material Outlined(string name, string colorHex, string outlineHex, float thickness = PinMaterialPropertyBlock.OutlineThickness, Color? falloff = null)
    {
        var m = new Material(Shader.ToonOutline, name) { Color = Color.FromHex(colorHex) };
        m.SetColor(ShaderProperties.OutlineColor, Color.FromHex(outlineHex));
        m.SetFloat(ShaderProperties.OutlineThickness, PinOutline.ToShader(thickness));
        m.SetColor(ShaderProperties.FalloffColor, falloff ?? new Color(1f, 1f, 1f, 0.3f));
        return m;
    }

    private static Material Transparent(string name, Color color) =>
        new(Shader.Toon, name) { Color = color, RenderQueue = Material.TransparentQueue };

    /// <summary>
    /// Opacity is carried over unscaled, so an outline gets darker without turning see-through.
    /// </summary>
    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

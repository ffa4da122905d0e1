/*
 * Paints a copy of a set's base material in one colour when constructed, and keeps it for reuse.
 * PinMaterialPropertyBlockList makes one block per colour, and ColorHolderLooks puts its
 * GetMaterial on the renderers.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>One colour of one material set: a copy of the set's base material painted in that colour.</summary>
public sealed class PinMaterialPropertyBlock
{
    /// <summary>
    /// Also the default for the head materials in PinLookContent.
    /// </summary>
    public const float OutlineThickness = 0.27f;

    public PinMaterialPropertyBlock(PinColorID colorId, PinMaterial pinMaterial, PinMaterialPropertyBlockList list, PinColor pinColor)
    {
        ColorId = colorId;
        PinMaterial = pinMaterial;
        PinMaterialPropertyBlockList = list;
        PinColor = pinColor;
        Color = pinColor.PrimaryColor;
        // Painting a copy keeps the set's base material untouched for the other colours made from
        // it later.
        var m = new Material(pinMaterial.Material) { Name = $"{pinMaterial.MaterialId} {colorId}" };
        m.SetColor(ShaderProperties.Color, pinColor.PrimaryColor);
        m.SetColor(ShaderProperties.OutlineColor, pinColor.OutlineColor);
        m.SetColor(ShaderProperties.SecondaryColor, pinColor.SecondaryColor);
        m.SetColor(ShaderProperties.SelfShadowColor, pinColor.SelfShadowColor);
        m.SetColor(ShaderProperties.FalloffColor, pinColor.FalloffColor);
        m.SetFloat(ShaderProperties.OutlineThickness, PinOutline.ToShader(OutlineThickness));
        GetMaterial = m;
    }

    public PinColorID ColorId { get; }
    /// <summary>
    /// The primary colour with the opacity of the entry passed in: 0.6 for glass, whose own entries
    /// replace the palette's.
    /// </summary>
    public Color Color { get; }
    public PinColor PinColor { get; }
    public PinMaterial PinMaterial { get; }
    /// <summary>The coloured material, shared by every pin of this set and colour.</summary>
    public Material GetMaterial { get; }
    public PinMaterialPropertyBlockList PinMaterialPropertyBlockList { get; }
}

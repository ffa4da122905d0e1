using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The shared colour scheme of the blocks: one material set per <see cref="BlockColor"/> (its "_Diffuse" colour
/// tints the flight trail) and the flash materials of the debug tap effect.
/// </summary>
public sealed class BlockColorsScheme
{
    /// <summary>The colour property the trail takes its tint from.</summary>
    public const string DiffuseProperty = "_Diffuse";

    private readonly List<BlockMaterials> _blockMaterials = [];
    private readonly List<BlockMaterials> _blockTapMaterials = [];

    public List<BlockMaterials> BlockMaterialsList => _blockMaterials;

    /// <summary>The first entry of the colour, or null.</summary>
    public BlockMaterials? GetMaterials(BlockColor blockColor)
    {
        foreach (var entry in _blockMaterials)
            if (entry.BlockColor == blockColor) return entry;
        return null;
    }

    public List<BlockMaterials> GetTapMaterials() => _blockTapMaterials;

    /// <summary>Flat colours, one per block colour, and four bright flash colours.</summary>
    public static BlockColorsScheme CreateDefault()
    {
        var scheme = new BlockColorsScheme();
        foreach (var (color, hex) in Palette)
            scheme._blockMaterials.Add(new BlockMaterials(color, Flat($"Block {color}", Color.FromHex(hex)), null));
        foreach (var (name, hex) in Flashes)
            scheme._blockTapMaterials.Add(new BlockMaterials(BlockColor.None, Flat($"Block tap {name}", Color.FromHex(hex)), null));
        return scheme;
    }

    /// <summary>The look of a colour the scheme does not hold: white, with a white trail.</summary>
    public static Material Fallback { get; } = Flat("Block fallback", Color.White);

    /// <summary>
    /// A toon material of one colour; "_Diffuse" holds the same colour. No outline hull: the gaps between the
    /// cubes draw their edges, and a hull for each of 512 cubes would cost the largest level its frame rate.
    /// </summary>
    public static Material Flat(string name, Color color)
    {
        var m = new Material(Shader.Toon, name);
        m.SetColor(ShaderProperties.Color, color);
        m.SetColor(ShaderProperties.SecondaryColor, BlockArrows.Ink);
        m.SetColor(DiffuseProperty, color);
        m.SetColor(ShaderProperties.SelfShadowColor, Color.Lerp(color, new Color(0.15f, 0.12f, 0.3f), 0.45f));
        m.SetColor(ShaderProperties.OutlineColor, Color.Lerp(color, Color.Black, 0.65f));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.035f);
        return m;
    }

    /// <summary>The material's "_Diffuse" colour, else its main colour.</summary>
    public static Color DiffuseOf(Material material) =>
        material.HasProperty(DiffuseProperty) ? material.GetColor(DiffuseProperty) : material.Color;

    private static readonly (BlockColor, string)[] Palette =
    [
        (BlockColor.None, "#F2F2F2"),
        (BlockColor.Green, "#5BD06B"),
        (BlockColor.Blue, "#4C8DFF"),
        (BlockColor.RedPink, "#FF6F91"),
        (BlockColor.Black, "#3A3D4A"),
        (BlockColor.White, "#FAFAFA"),
        (BlockColor.Gray, "#A3A9B8"),
        (BlockColor.Wood, "#D9A066"),
        (BlockColor.GreenDark, "#2E8B57"),
        (BlockColor.Brown, "#8B5A3C"),
        (BlockColor.BrownRed, "#A0453A"),
        (BlockColor.Yellow, "#FFD23F"),
        (BlockColor.PinkDark, "#C2418E"),
        (BlockColor.Red, "#E84545"),
        (BlockColor.Skin, "#F5C6A5"),
    ];

    private static readonly (string, string)[] Flashes =
    [
        ("white", "#FFFFFF"),
        ("yellow", "#FFF04D"),
        ("cyan", "#4DF5FF"),
        ("magenta", "#FF4DF0"),
    ];
}

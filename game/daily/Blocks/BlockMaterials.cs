using Mazora.Engine.Rendering;

namespace Mazora.Game.Daily.Blocks;

/// <summary>The materials of one block colour: the cube's, and an outline one that is carried along.</summary>
public sealed class BlockMaterials(BlockColor blockColor, Material material, Material? outlineMaterial = null)
{
    private readonly BlockColor _blockColor = blockColor;
    private readonly Material _material = material;
    private readonly Material? _outlineMaterial = outlineMaterial;

    /// <summary>Wraps a renderer's own material, of no colour.</summary>
    public BlockMaterials(Material material) : this(BlockColor.None, material) { }

    public BlockColor BlockColor => _blockColor;
    public Material Material => _material;
    public Material? OutlineMaterial => _outlineMaterial;
}

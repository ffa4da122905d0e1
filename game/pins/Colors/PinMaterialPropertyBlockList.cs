using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>
/// The coloured materials of one material set: one block per colour, made on first use and kept, so every pin of
/// one set and one colour shares one material and the renderer draws them in one batch.
/// </summary>
public sealed class PinMaterialPropertyBlockList
{
    private readonly ColorHolder _holder;
    private readonly List<PinMaterialPropertyBlock> _pinColorBlocks = [];
    private Material _material;
    private int _period;

    public PinMaterialPropertyBlockList(PinMaterialId pinMaterialId, PinMaterial pinMaterialData, ColorHolder holder)
    {
        _holder = holder;
        PinMaterialId = pinMaterialId;
        PinMaterialData = pinMaterialData;
        Shader = holder.CurrentConfig.outlineVariant && pinMaterialData.OutlineVariant is { } variant ? variant : pinMaterialData.Material.Shader;
        _material = new Material(pinMaterialData.Material) { Shader = Shader };
    }

    public PinMaterialId PinMaterialId { get; }
    public PinMaterial PinMaterialData { get; }
    public Shader Shader { get; }
    public Material Material => _material;
    public IReadOnlyList<PinMaterialPropertyBlock> Blocks => _pinColorBlocks;

    /// <summary>The block of that colour, created on first use.</summary>
    public PinMaterialPropertyBlock GetProperyBlock(PinColorID colorId) => FindOrCreateColorPropertyBlockId(colorId);

    public PinMaterialPropertyBlock FindOrCreateColorPropertyBlockId(PinColorID colorId)
    {
        foreach (var block in _pinColorBlocks)
            if (block.ColorId == colorId) return block;
        var created = new PinMaterialPropertyBlock(colorId, PinMaterialData, this, _holder.GetColor(PinMaterialData, colorId) ?? _holder.FallbackColor(PinMaterialData, colorId));
        _pinColorBlocks.Add(created);
        return created;
    }

    /// <summary>The list's own copy of the base material, renewed after every <c>batchingMPBPeriod</c> uses.</summary>
    public Material GetMaterial()
    {
        if (_holder.CurrentConfig.BatchingPeriod() <= _period)
        {
            _period = 0;
            _material = new Material(_material);
        }
        _period++;
        return _material;
    }
}

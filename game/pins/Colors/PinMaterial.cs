using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>A material set: the base material pins of this set are painted from, and its special shaders and looks.</summary>
public sealed class PinMaterial
{
    public PinMaterial(PinMaterialId materialId, Material material, Material inActiveMaterial)
    {
        MaterialId = materialId;
        Material = material;
        InActiveMaterial = inActiveMaterial;
    }

    public PinMaterialId MaterialId { get; }
    public Material Material { get; }
    /// <summary>Opacity given to pins of this set.</summary>
    public float Alpha { get; init; } = 1f;
    /// <summary>This set's own colours, replacing palette entries of the same slot.</summary>
    public IReadOnlyList<PinColor>? PinColors { get; init; }
    public bool NeedUvCorrection { get; init; }
    public bool SecondaryColorEnabled { get; init; }
    /// <summary>Shader of the pin's outline effects (press, flash, hint).</summary>
    public Shader OutlineShader { get; init; } = Shader.ToonOutline;
    /// <summary>Shader with outline used instead of the base material's when the configuration asks for it.</summary>
    public Shader? OutlineVariant { get; init; }
    /// <summary>The look of a pin locked by an activator.</summary>
    public Material InActiveMaterial { get; }

    /// <summary>This set's own colour of that slot, or null.</summary>
    public PinColor? TryGetOverridedColor(PinColorID color)
    {
        if (PinColors is not { Count: > 0 } own) return null;
        foreach (var c in own)
            if (c.ColorId == color) return c;
        return null;
    }

    public override string ToString() => MaterialId.ToString();
}

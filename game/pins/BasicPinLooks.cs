using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins;

/// <summary>
/// A plain colour holder: one palette, one shared outlined material per colour, colours handed out in turn
/// (the first pin takes the palette's second entry) unless the level data fixes one. The full colour holder
/// with material sets replaces it.
/// </summary>
public sealed class BasicPinLooks : IPinLooks
{
    private static readonly Color[] Palette =
    [
        Color.FromHex("#E84A5F"), Color.FromHex("#2A9DF4"), Color.FromHex("#FFC93C"), Color.FromHex("#44C767"),
        Color.FromHex("#9B5DE5"), Color.FromHex("#FF8C42"), Color.FromHex("#00BBC9"), Color.FromHex("#F15BB5"),
    ];

    private readonly Material?[] _materials = new Material?[Palette.Length];
    private int _counter;

    public PinLook Pick(HookController pin)
    {
        var material = pin.IsMaterialOverrided ? pin.OverridedMaterial : PinMaterialId.defaultMat;
        int slot;
        if (pin.IsColorOverrided) slot = Math.Clamp((int)pin.OverrideColor, 0, Palette.Length - 1);
        else slot = ++_counter % Palette.Length;
        return new PinLook(material, (PinColorID)slot, Palette[slot], MaterialOf(slot));
    }

    public void Apply(HookController pin)
    {
        var material = pin.Look.Material;
        foreach (var renderer in pin.MeshRenderers) renderer.Material = material;
    }

    private Material MaterialOf(int slot)
    {
        if (_materials[slot] is { } existing) return existing;
        var color = Palette[slot];
        var m = new Material(Shader.ToonOutline, $"Pin {(PinColorID)slot}");
        m.SetColor(ShaderProperties.Color, color);
        m.SetColor(ShaderProperties.OutlineColor, Color.Lerp(color, Color.Black, 0.55f));
        m.SetFloat(ShaderProperties.OutlineThickness, 0.27f);
        return _materials[slot] = m;
    }
}

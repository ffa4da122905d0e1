using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>
/// The pins' looks from the scene's colour holder: each pin's material set and colour as the level data and the
/// colour turn give them, and the look of its state (ghost, fire, locked, normal) on its renderers and heads.
/// </summary>
public sealed class ColorHolderLooks(ColorHolder holder) : IPinLooks
{
    public ColorHolder Holder { get; } = holder;

    public PinLook Pick(HookController pin)
    {
        var set = pin.IsMaterialOverrided && !ColorHolder.IsMaterialOverride
            ? Holder.GetMaterial(pin.OverridedMaterial) ?? Holder.GetMaterial()
            : Holder.GetMaterial();
        var color = pin.IsColorOverrided
            ? Holder.GetColor(set, pin.OverrideColor) ?? Holder.FallbackColor(set, pin.OverrideColor)
            : Holder.GetRandomColor(set);
        var block = Holder.GetPropertyBlockData(set.MaterialId, color.ColorId);
        return new PinLook(set.MaterialId, color.ColorId, color.PrimaryColor.WithAlpha(color.PrimaryColor.A * set.Alpha), block.GetMaterial);
    }

    /// <summary>The pin's look for its state, first matching case: ghost, fire, locked, then its set and colour.</summary>
    public void Apply(HookController pin)
    {
        var set = Holder.GetMaterial(pin.Look.MaterialId) ?? Holder.GetMaterial();
        Material? stateLook = pin.IsGhost ? Holder.TransparentMaterial
            : pin.IsFire ? Holder.FireMaterial
            : pin.IsInActive ? set.InActiveMaterial
            : null;
        if (stateLook is not null)
        {
            foreach (var r in pin.MeshRenderers)
            {
                r.SetPropertyBlock(null);
                r.Material = stateLook;
            }
            foreach (var switcher in pin.TargetSwitchers) switcher.UpdateMaterial(Holder);
            return;
        }

        var material = pin.pinType == PinType.pinBolt
            ? Holder.BoltPinMaterial
            : Holder.GetPropertyBlockData(set.MaterialId, pin.Look.ColorId).GetMaterial;
        foreach (var r in pin.MeshRenderers)
        {
            r.SetPropertyBlock(null);
            r.Material = material;
        }
        foreach (var switcher in pin.TargetSwitchers) switcher.UpdateMaterial(Holder);
        if (set.NeedUvCorrection)
            foreach (var applier in pin.MaterialAppliers) applier.ApplyMaterial(material);
    }
}

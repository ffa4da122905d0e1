/*
 * Forwards what the effects read or ask to the wrapped pin, keeping no copy, so each access sees
 * the pin's state at that moment.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Effects;

/// <summary>A pin as its effects see it.</summary>
internal sealed class HookFxHost(HookController pin) : IPinFxHost
{
    public Transform Transform => pin.Transform;
    public IReadOnlyList<MeshRenderer> MeshRenderers => pin.MeshRenderers;
    public bool IsInActive => pin.IsInActive;
    public bool IsFire => pin.IsFire;
    public bool IsPinBolt => pin.pinType == PinType.pinBolt;
    public Color Color => pin.Color;
    /// <summary>
    /// Looks up the pin's current material id in its world's colour holder; a missing holder,
    /// material or outline shader falls through to the toon outline, so the result doesn't depend
    /// on the palette being present.
    /// </summary>
    public Shader OutlineShader => ColorHolder.In(pin.World)?.GetMaterial(pin.Look.MaterialId)?.OutlineShader ?? Shader.ToonOutline;
    public Vector3 GetBounds() => pin.GetBounds();
    public void UpdateMaterial() => pin.UpdateMaterial();
}

using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Effects;

/// <summary>What a pin's effects read of the pin and ask it to do.</summary>
public interface IPinFxHost
{
    Transform Transform { get; }
    IReadOnlyList<MeshRenderer> MeshRenderers { get; }
    /// <summary>Locked by an activator.</summary>
    bool IsInActive { get; }
    bool IsFire { get; }
    /// <summary>A plank bolt: no juice.</summary>
    bool IsPinBolt { get; }
    /// <summary>The pin's colour (the palette's primary colour with its set's opacity).</summary>
    Color Color { get; }
    /// <summary>The outline shader of the pin's material set.</summary>
    Shader OutlineShader { get; }
    /// <summary>Component-wise largest local coordinates of the pin's bounds markers, from 0.</summary>
    Vector3 GetBounds();
    /// <summary>Puts the pin's normal look back on its renderers.</summary>
    void UpdateMaterial();
}

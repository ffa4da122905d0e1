using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Colors;

/// <summary>The colour holder's authored data: the palette, the material sets and the heads' special looks.</summary>
public sealed class PinLookAssets
{
    public required IReadOnlyList<PinColor> Palette { get; init; }
    public required IReadOnlyList<PinMaterial> Materials { get; init; }
    /// <summary>Highlight colour of a pin that struck something.</summary>
    public required Color TouchColor { get; init; }
    public required Material OutlinePinHandleMaterial { get; init; }
    public required Material OutlineStarMaterial { get; init; }
    public required Material DefaultPinMaterial { get; init; }
    public required Material DefaultStarMaterial { get; init; }
    public required Material ActivatorHandleMain { get; init; }
    public required Material ActivatorHandleSecond { get; init; }
    public required Material VoidStateMaterial { get; init; }
    public required Material TransparentMaterial { get; init; }
    public required Material BoltPinMaterial { get; init; }
    public required Material FireMaterial { get; init; }
    public required Shader FireShader { get; init; }
}

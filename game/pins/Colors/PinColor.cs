using Mazora.Engine.Mathematics;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Colors;

/// <summary>A palette entry: a colour slot and the toon shader's colours for it.</summary>
public sealed class PinColor(PinColorID colorId, Color primaryColor, Color outlineColor, Color secondaryColor, Color selfShadowColor, Color falloffColor)
{
    public PinColorID ColorId { get; } = colorId;
    public Color PrimaryColor { get; } = primaryColor;
    public Color OutlineColor { get; } = outlineColor;
    public Color SecondaryColor { get; } = secondaryColor;
    public Color SelfShadowColor { get; } = selfShadowColor;
    public Color FalloffColor { get; } = falloffColor;

    /// <summary>The same entry with its colours' opacity set (the glass set's own colours).</summary>
    public PinColor WithAlpha(float alpha) => new(ColorId, PrimaryColor.WithAlpha(alpha), OutlineColor, SecondaryColor.WithAlpha(alpha),
        SelfShadowColor.WithAlpha(alpha), FalloffColor);

    public override string ToString() => $"{ColorId} {PrimaryColor.ToHex()}";
}

namespace Mazora.Game.Pins.Colors;

/// <summary>
/// Outline thickness in the pins' terms (0.27 at rest, 0.3 to 0.6 while pressed) as the toon shader takes it.
/// The shader pushes its hull out 0.1 world units per unit, a scale made for objects about a unit across; pins
/// are rods 1.2 units thick and some 15 units long, so their outlines are written ten times larger.
/// </summary>
public static class PinOutline
{
    public const float ShaderScale = 10f;

    public static float ToShader(float thickness) => thickness * ShaderScale;
}

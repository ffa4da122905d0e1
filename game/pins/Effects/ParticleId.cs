namespace Mazora.Game.Pins.Effects;

/// <summary>The one-shot particle effects of the game.</summary>
public enum ParticleId
{
    /// <summary>A non-target pin leaves: one burst per head.</summary>
    rightPinClick = 0,
    /// <summary>Press and release juice.</summary>
    pinJuice = 1,
    /// <summary>A hidden pin is revealed.</summary>
    reveal = 2,
    /// <summary>A plank breaks.</summary>
    woodenParts = 3,
    /// <summary>Fire catches.</summary>
    ignite = 4,
}

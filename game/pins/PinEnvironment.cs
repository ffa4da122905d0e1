using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Pins;

/// <summary>
/// What the pins of one world call outside the pin puzzle: configuration values, sounds, haptics, the colour
/// holder, effects, particles and the saved level state. Every member has a quiet default, so a stage plays
/// headless with nothing else set up; the game (and tools and tests) put their own in.
/// </summary>
public sealed class PinEnvironment
{
    private static readonly ConditionalWeakTable<World, PinEnvironment> Worlds = new();

    /// <summary>The game configuration the pins read; a new record's defaults until the game puts the remote one in.</summary>
    public GameConfig Config { get; set; } = new();

    /// <summary>Whether this level carries a chest key; null lets <see cref="ChestKeys"/> decide by the chest-room rules.</summary>
    public bool? ChestKeyWanted { get; set; }

    /// <summary>The chest-key rule; by default the configuration's key levels.</summary>
    public IChestKeyRule ChestKeys { get; set; }

    public PinEnvironment() => ChestKeys = new ConfigChestKeyRule(() => Config);
    public IPinSounds Sounds { get; set; } = new SilentPinSounds();
    public IPinHaptics Haptics { get; set; } = new SilentPinHaptics();
    public IPinLooks Looks { get; set; } = new BasicPinLooks();
    public IPinParticles Particles { get; set; } = new NoPinParticles();
    public ILevelStateStore StateStore { get; set; } = new NoLevelStateStore();

    /// <summary>The shader of burning looks (the colour holder's fire shader).</summary>
    public Mazora.Engine.Rendering.Shader FireShader { get; set; } = Mazora.Engine.Rendering.Shader.Toon;

    /// <summary>Makes the effects of each pin; none by default.</summary>
    public IPinEffectsFactory Effects { get; set; } = new NoPinEffectsFactory();

    /// <summary>The effects of one pin, made when the pin initialises.</summary>
    public IPinEffects EffectsFactory(HookController pin) => Effects.Create(pin);

    /// <summary>Told of each step of a move (tools print them as a timeline).</summary>
    public IPinEvents Events { get; set; } = new NoPinEvents();

    /// <summary>The random picks of the stage (intro rotations, the remover booster's pins); seedable for tests.</summary>
    public Random Random { get; set; } = new();

    public static PinEnvironment For(World world) => Worlds.GetValue(world, static _ => new PinEnvironment());
}

using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// What a world's blocks levels use of the game: its configuration, sounds and haptics, and the unseeded
/// random values of the fly-in. Quiet defaults for tools and tests; the blocks scene installs the game's own.
/// </summary>
public sealed class BlocksEnvironment
{
    private static readonly ConditionalWeakTable<World, BlocksEnvironment> Worlds = new();

    public GameConfig Config { get; set; } = new();
    public IBlocksFeedback Feedback { get; set; } = new GameBlocksFeedback();

    /// <summary>Values in [0, 1) for the fly-in's jitter only; they never change the puzzle.</summary>
    public Func<float> Random { get; set; } = static () => System.Random.Shared.NextSingle();

    /// <summary>
    /// The lucky box's gate: the box model of the current lucky-box screen's first box, or null when there is
    /// no screen. No lucky-box screen exists in this build, so it answers none and no level places a box.
    /// </summary>
    public Func<int?> LuckyBoxScreenBoxModel { get; set; } = static () => null;

    public static BlocksEnvironment For(World world) => Worlds.GetValue(world, static _ => new BlocksEnvironment());

    internal static BlocksEnvironment Current =>
        For(World.Current ?? throw new InvalidOperationException("No world is current; blocks levels need one."));
}

/// <summary>The sounds and haptics of the tap rule.</summary>
public interface IBlocksFeedback
{
    void Play(ESoundId sound);

    /// <summary>A ladder sound: the clip is picked from the step, and the flag may flip.</summary>
    void Play(ESoundId sound, int step, ref bool reverse);

    void Play(EVibrationType haptic);
}

/// <summary>The game's sounds and haptics controllers, when the world has them.</summary>
public sealed class GameBlocksFeedback : IBlocksFeedback
{
    public void Play(ESoundId sound) => SoundsController.Instance?.Play(sound);

    public void Play(ESoundId sound, int step, ref bool reverse) => SoundsController.Instance?.Play(sound, step, ref reverse);

    public void Play(EVibrationType haptic) => VibrationController.Instance?.Play(haptic);
}

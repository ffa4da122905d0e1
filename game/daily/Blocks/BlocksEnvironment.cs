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

    /// <summary>Ads of the blocks scene: the banner, the interstitial of the tap pacing, the tripling video.</summary>
    public IBlocksAds Ads { get; set; } = new GameBlocksAds();

    /// <summary>The rest of the game the blocks levels read: the jitter, the lucky box, the debug flag, the touches, the level.</summary>
    public IBlocksGame Game { get; set; } = new RunningBlocksGame();

    /// <summary>Values in [0, 1) for the fly-in's jitter only; they never change the puzzle.</summary>
    public float Random() => Game.NextJitter();

    public int? LuckyBoxScreenBoxModel() => Game.LuckyBoxScreenBoxModel;
    public bool IsDebugDevice() => Game.IsDebugDevice;
    public IReadOnlyList<BlocksTouch> Touches() => Game.Touches;
    public int LevelIndex() => Game.LevelIndex;

    /// <summary>Whether levels run their tutorials; off for the tools and tests, the blocks scene turns it on.</summary>
    public bool Tutorials { get; set; }

    public static BlocksEnvironment For(World world) => Worlds.GetValue(world, static _ => new BlocksEnvironment());

    internal static BlocksEnvironment Current =>
        For(World.Current ?? throw new InvalidOperationException("No world is current; blocks levels need one."));
}

/// <summary>What a world's blocks levels read of the running game besides its configuration, feedback and ads.</summary>
public interface IBlocksGame
{
    /// <summary>A value in [0, 1) for the fly-in's jitter only; it never changes the puzzle.</summary>
    float NextJitter();

    /// <summary>
    /// The lucky box's gate: the box model of the current lucky-box screen's first box, or null when there is
    /// no screen.
    /// </summary>
    int? LuckyBoxScreenBoxModel { get; }

    /// <summary>The kit's debug-device flag: the tap flash and the debug panel show only when it is set.</summary>
    bool IsDebugDevice { get; }

    /// <summary>The touches of this frame.</summary>
    IReadOnlyList<BlocksTouch> Touches { get; }

    /// <summary>The stored 0-based level index (for the ad level).</summary>
    int LevelIndex { get; }
}

/// <summary>
/// The game's side: unseeded jitter (or a fixed value, for a tool's replay), no lucky-box screen (none exists in this build, so no level places a box),
/// the kit's debug flag, no touches (the window's mouse is the one finger), and the stored level, 0 when no
/// store is in use.
/// </summary>
public sealed class RunningBlocksGame(float? jitter = null) : IBlocksGame
{
    public float NextJitter() => jitter ?? System.Random.Shared.NextSingle();
    public int? LuckyBoxScreenBoxModel => null;
    public bool IsDebugDevice => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();
    public IReadOnlyList<BlocksTouch> Touches => [];

    public int LevelIndex
    {
        get
        {
            try
            {
                return Play.LevelData.GetLevelNumber();
            }
            catch (InvalidOperationException)
            {
                return 0;
            }
        }
    }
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

/// <summary>One finger on the screen: its id and its window position in pixels.</summary>
public readonly record struct BlocksTouch(int FingerId, System.Numerics.Vector2 Position);

/// <summary>The ads the blocks level and its win screen ask for.</summary>
public interface IBlocksAds
{
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial(string placement, int level, Action<bool> onResult);
    void ShowRewardedAd(string placement, int level, Action<bool> onResult);
}

/// <summary>The game's ad service.</summary>
public sealed class GameBlocksAds : IBlocksAds
{
    public void ShowBanner()
    {
        if (Noctra.Noctra.Initialized) Core.Ads.GameAdsService.ShowBanner();
    }

    public void HideBanner()
    {
        if (Noctra.Noctra.Initialized) Core.Ads.GameAdsService.HideBanner();
    }

    public void ShowInterstitial(string placement, int level, Action<bool> onResult)
    {
        if (!Noctra.Noctra.Initialized)
        {
            onResult(false);
            return;
        }
        Core.Ads.GameAdsService.ShowInterstitial(placement, level, onResult, showFade: true);
    }

    public void ShowRewardedAd(string placement, int level, Action<bool> onResult)
    {
        if (Noctra.Noctra.Initialized) Core.Ads.GameAdsService.ShowRewardedAd(placement, level, onResult);
    }
}

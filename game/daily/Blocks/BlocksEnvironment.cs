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

    /// <summary>Ads of the blocks scene: the banner, the interstitial of the tap pacing, the tripling video.</summary>
    public IBlocksAds Ads { get; set; } = new GameBlocksAds();

    /// <summary>The kit's debug-device flag: the tap flash and the debug panel show only when it is set.</summary>
    public Func<bool> IsDebugDevice { get; set; } = static () => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();

    /// <summary>The touches of this frame. The window has none (the mouse is the one finger); tests put fingers here.</summary>
    public Func<IReadOnlyList<BlocksTouch>> Touches { get; set; } = static () => [];

    /// <summary>The stored 0-based level index (for the ad level); 0 when no store is in use.</summary>
    public Func<int> LevelIndex { get; set; } = static () =>
    {
        try
        {
            return Play.LevelData.GetLevelNumber();
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    };

    /// <summary>Whether levels run their tutorials; off for the tools and tests, the blocks scene turns it on.</summary>
    public bool Tutorials { get; set; }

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

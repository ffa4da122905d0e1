using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Noctra.Ads;
using Noctra.Core;

namespace Mazora.Game.Core.Ads;

/// <summary>
/// What the ad policy of one world reads and keeps: its services (replaceable, so tests can fix the clock,
/// the network and the kit's answers) and the times of the last interstitial and rewarded ad.
/// </summary>
public sealed class GameAdsEnvironment
{
    private static readonly ConditionalWeakTable<World, GameAdsEnvironment> PerWorld = new();
    private static readonly Lazy<GameAdsEnvironment> Detached = new(() => new GameAdsEnvironment(null));

    private GameAdsEnvironment(World? world)
    {
        Clock = () => (float)((world ?? World.Current)?.Time.RealtimeSinceStartup ?? 0d);
    }

    public static GameAdsEnvironment For(World world) => PerWorld.GetValue(world, static w => new GameAdsEnvironment(w));

    public static GameAdsEnvironment Current => World.Current is { } world ? For(world) : Detached.Value;

    public Func<IAdsService> Ads { get; set; } = static () => Noctra.Noctra.Ads;
    /// <summary>The configuration's values; the defaults until the kit (which serves the configuration) is up.</summary>
    public Func<AdPolicySettings> Settings { get; set; } = static () =>
        Noctra.Noctra.Initialized ? AdPolicySettings.FromGameConfig() : new AdPolicySettings();
    public Func<string?> Network { get; set; } = static () =>
        NoctraRuntime.Current.IsConfigured ? NoctraRuntime.Current.Environment.Attribution.Attribution?.Network : null;
    public Func<int> LevelsStarted { get; set; } = LevelData.GetLevelNumber;
    public Func<int> SessionNumber { get; set; } = static () => LevelData.SessionNumber;
    public Func<IPreferenceStore> Prefs { get; set; } = static () => PlayerPrefsController.Store;

    /// <summary>The pacing clock: real seconds since the application started, not scaled by game speed.</summary>
    public Func<float> Clock { get; set; }

    /// <summary>The fade overlay of the current scene, if it has one.</summary>
    public Func<IAdFadeOverlay?> Fade { get; set; } = static () => FadeScreen.Instance;

    /// <summary>Tells the player a rewarded ad is not available.</summary>
    public Action<string> ShowNoInternetToast { get; set; } = static text => Noctra.Noctra.Logger.LogWarning(GameAdsService.LoggerOrigin, text);

    /// <summary>The level being played, counted from 0 (the between-stages break passes it plus one).</summary>
    public Func<int> CurrentLevelNumber { get; set; } = LevelData.GetLevelNumber;

    /// <summary>Grants coins with their place name (the ad break's coins).</summary>
    public Action<int, string> AddSoftCurrency { get; set; } = static (amount, place) =>
        Noctra.Noctra.Logger.LogWarning(GameAdsService.LoggerOrigin, $"No coin store to add {amount} coins for {place}");

    /// <summary>
    /// The interstitial and the rewarded ad asked of the kit and not yet answered: they are on screen. One of
    /// each, as the kit keeps one answer of each kind: a new request replaces the old, whose answer never comes.
    /// </summary>
    internal object? InterstitialOnScreen { get; set; }
    internal object? RewardedOnScreen { get; set; }

    public bool FullscreenAdShowing => InterstitialOnScreen is not null || RewardedOnScreen is not null;

    public float LastInterstitialPerformedAt { get; set; }
    public float LastRewardedPerformedAt { get; set; }
}

using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Noctra.Ads;

namespace Mazora.Game.Core.Ads;

/// <summary>
/// The ad policy of one world: what it reads, through the world's game context (the ads slice, the clock,
/// the coins, the level flow), and what it keeps: the ads on screen and the times of the last interstitial
/// and rewarded ad.
/// </summary>
public sealed class GameAdsEnvironment
{
    private static readonly ConditionalWeakTable<World, GameAdsEnvironment> PerWorld = new();
    private static readonly Lazy<GameAdsEnvironment> Detached = new(() => new GameAdsEnvironment(null));
    private readonly World? _world;

    private GameAdsEnvironment(World? world) => _world = world;

    public static GameAdsEnvironment For(World world) => PerWorld.GetValue(world, static w => new GameAdsEnvironment(w));

    public static GameAdsEnvironment Current => World.Current is { } world ? For(world) : Detached.Value;

    private GameContext Context => _world is { } world ? GameContext.For(world) : GameContext.Current;

    public IAdsService Ads() => Context.Ads.Service;
    public AdPolicySettings Settings() => Context.Ads.Settings;
    public string? Network() => Context.Ads.Network;
    public int LevelsStarted() => Context.Progress.Level.Stored;
    public int SessionNumber() => Context.Session.Number;
    public IPreferenceStore Prefs() => Context.Progress.Store;

    /// <summary>The pacing clock: real seconds since the application started, not scaled by game speed.</summary>
    public float Clock() => Context.Clock.RealtimeSinceStartup;

    public IAdFadeOverlay? Fade() => Context.Ads.Fade;

    public void ShowNoInternetToast(string text) => Context.Toasts.ShowNoInternet(text);

    /// <summary>The level being played, counted from 0 (the between-stages break passes it plus one).</summary>
    public int CurrentLevelNumber() => Context.LevelFlow?.CurrentLevelNumber ?? Context.Progress.Level.Stored;

    /// <summary>Grants coins with their place name (the ad break's coins).</summary>
    public void AddSoftCurrency(int amount, string place) => Context.Wallet.AddSoftCurrency(amount, place);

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

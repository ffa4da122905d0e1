using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.Core.Context;

/// <summary>
/// The services of one world as the game's types see them: the player's progress, the level flow, ads,
/// sounds, haptics, analytics, the clock and the configuration, with the lives, coins, toasts, loading overlay,
/// daily puzzle and notification device the foundation calls up to, each a small interface. The composition
/// root fills one per world; a type takes the whole context or the slice it needs. A world that no root has set
/// up (a tool, a test) gets the kit-backed defaults, with silent sounds and no lives.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<World, GameContext> PerWorld = new();
    private static readonly Lazy<GameContext> Detached = new(static () => new GameContext(null));
    private readonly Dictionary<Type, object> _features = [];
    private readonly World? _world;

    public GameContext(World? world)
    {
        _world = world;
        Clock = new WorldClock(world);
        Wallet = new GlobalWallet(this);
    }

    public static GameContext For(World world) => PerWorld.GetValue(world, static w => new GameContext(w));

    /// <summary>The current world's context; outside any world, one shared default.</summary>
    public static GameContext Current => World.Current is { } world ? For(world) : Detached.Value;

    /// <summary>Makes <paramref name="context"/> the world's own; before anything of the world reads its context.</summary>
    public static GameContext Use(World world, GameContext context)
    {
        PerWorld.AddOrUpdate(world, context);
        return context;
    }

    /// <summary>The player's progress: the typed keys over the world's preference store, and the level index.</summary>
    public PlayerProgress Progress => _world is { } world ? PlayerPrefsController.ProgressOf(world) : PlayerPrefsController.Progress;

    /// <summary>This application start.</summary>
    public GameSession Session { get; } = new();

    /// <summary>
    /// The run's game data, while the persistent global data object that holds it lives; none in a scene started
    /// on its own.
    /// </summary>
    public GameData? GameData { get; internal set; }

    /// <summary>The level hub of the running level scene; none outside it.</summary>
    public ILevelFlow? LevelFlow { get; set; }

    public IGameClock Clock { get; set; }
    public IGameConfiguration Configuration { get; set; } = new KitConfiguration();
    public IGameAds Ads { get; set; } = new KitAds();
    public IGameSounds Sounds { get; set; } = new SilentSounds();
    public IGameHaptics Haptics { get; set; } = new SilentHaptics();
    public IGameAnalytics Analytics { get; set; } = new KitAnalytics();
    public IGameLives Lives { get; set; } = new NoLives();
    public IGameToasts Toasts { get; set; } = new LoggedToasts();
    public IGameWallet Wallet { get; set; }
    public IDailyStatus Daily { get; set; } = new NoDaily();
    public IGameNotificationDevice Notifications { get; set; } = new KitNotificationDevice();

    /// <summary>The loading overlay between the lobby and the level scene; none until the loader scene made it.</summary>
    public ILoadingScreen? Loading { get; set; }

    /// <summary>
    /// A slice defined by a higher folder (the live-ops links of level play, …), one per type and context,
    /// made on first use with its quiet defaults.
    /// </summary>
    public T Feature<T>() where T : class, new()
    {
        if (!_features.TryGetValue(typeof(T), out var feature)) _features[typeof(T)] = feature = new T();
        return (T)feature;
    }
}

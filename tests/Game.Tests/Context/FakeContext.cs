using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.Core.Notifications;
using Mazora.Game.Play;
using Mazora.Sdk.Notifications;
using Noctra.Ads;

namespace Mazora.Game.Tests.Context;

/// <summary>
/// A world's game context built of fakes: each slice is a plain object whose values a test sets, and the ones
/// a test leaves alone keep the context's defaults (the kit's ads and analytics, silent sounds).
/// </summary>
internal sealed class FakeContext
{
    public FakeContext(World world)
    {
        PlayerPrefsController.Use(world, Prefs);
        Context = GameContext.Use(world, new GameContext(world)
        {
            Configuration = Configuration,
            Clock = Clock,
            Lives = Lives,
            Wallet = Wallet,
            Toasts = Toasts,
            Daily = Daily,
            Sounds = Sounds,
        });
    }

    public GameContext Context { get; }

    /// <summary>The player's saved progress, bound as the world's preference store.</summary>
    public MemoryPreferenceStore Prefs { get; } = new();

    /// <summary>The stored 0-based level index (also the count of levels started).</summary>
    public int LevelNumber
    {
        get => Context.Progress.Level.Stored;
        set => Context.Progress.Level.Stored = value;
    }

    /// <summary>Starts the session numbered <paramref name="number"/>, as the loader does once per start.</summary>
    public void StartSession(int number)
    {
        Context.Progress.Set(ProgressKeys.SessionNumber, number - 1);
        Context.Session.Start(Context.Progress);
    }
    public FakeConfiguration Configuration { get; } = new();
    public FakeClock Clock { get; } = new();
    public FakeLives Lives { get; } = new();
    public FakeWallet Wallet { get; } = new();
    public FakeToasts Toasts { get; } = new();
    public FakeDaily Daily { get; } = new();
    public FakeSounds Sounds { get; } = new();

    /// <summary>Puts an ads slice over <paramref name="service"/> with the given policy (the defaults when none).</summary>
    public FakeAdsSlice UseAds(IAdsService service, AdPolicySettings? settings = null, IAdFadeOverlay? fade = null)
    {
        var ads = new FakeAdsSlice(service) { Settings = settings ?? new AdPolicySettings(), Fade = fade };
        Context.Ads = ads;
        return ads;
    }

    /// <summary>Only the running application's version is fixed; the rest of the world's context stays as it is.</summary>
    public static void UseAppVersion(World world, string version) => UseAppVersion(world, () => version);

    public static void UseAppVersion(World world, Func<string> version)
    {
        var context = GameContext.For(world);
        context.Configuration = new PartConfiguration(context.Configuration) { Version = version };
    }

    /// <summary>Only the configuration record is the test's (read each time); the rest of the context stays.</summary>
    public static void UseConfig(World world, Func<GameConfig> config)
    {
        var context = GameContext.For(world);
        context.Configuration = new PartConfiguration(context.Configuration) { Record = config };
    }

    /// <summary>Notices go to the stand-in device recording in <paramref name="folder"/>.</summary>
    public void UseNotificationFolder(string folder, Action<string>? warn = null) =>
        Context.Notifications = new FolderNotificationDevice(folder, warn);
}

internal sealed class FakeConfiguration : IGameConfiguration
{
    public bool Ready { get; set; } = true;
    public GameConfig Config { get; set; } = new();
    public string AppVersion { get; set; } = "1.0.0";
}

/// <summary>A configuration of which a test fixes some parts; the others are read from the one it replaces.</summary>
internal sealed class PartConfiguration(IGameConfiguration inner) : IGameConfiguration
{
    public Func<GameConfig>? Record { get; init; }
    public Func<string>? Version { get; init; }
    public bool Ready => inner.Ready;
    public GameConfig Config => Record?.Invoke() ?? inner.Config;
    public string AppVersion => Version?.Invoke() ?? inner.AppVersion;
}

internal sealed class FakeClock : IGameClock
{
    public DateTime Now { get; set; } = new(2026, 3, 2, 10, 0, 0);
    public DateTime UtcNow => Now;
    public float RealtimeSinceStartup { get; set; }
}

internal sealed class FakeAdsSlice(IAdsService service) : IGameAds
{
    public IAdsService Service => service;
    public AdPolicySettings Settings { get; set; } = new();
    public string? Network { get; set; }
    public IAdFadeOverlay? Fade { get; set; }
}

internal sealed class FakeLives : IGameLives
{
    public bool Enabled { get; set; }
    public List<string> Removed { get; } = [];
    public List<LifeRefill> Refilling { get; } = [];
    public void RemoveLife(string place) => Removed.Add(place);
    public IReadOnlyList<LifeRefill> Refills() => Refilling;
}

internal sealed class FakeWallet : IGameWallet
{
    public List<(int Amount, string Place)> Granted { get; } = [];
    public void AddSoftCurrency(int amount, string place) => Granted.Add((amount, place));
}

internal sealed class FakeToasts : IGameToasts
{
    public List<string> Shown { get; } = [];
    public void ShowNoInternet(string text) => Shown.Add(text);
    public void Show(string text, bool showOverlay) => Shown.Add(text);
}

internal sealed class FakeDaily : IDailyStatus
{
    public bool Unlocked { get; set; }
    public HashSet<DateTime> Completed { get; } = [];
    public HashSet<DateTime> Started { get; } = [];
    public bool IsCompleted(DateTime day) => Completed.Contains(day.Date);
    public void SetStarted(DateTime day) => Started.Add(day.Date);
    public void SetCompleted(DateTime day) => Completed.Add(day.Date);
}

internal sealed class FakeSounds : IGameSounds
{
    public List<ESoundId> Played { get; } = [];
    public void Play(ESoundId soundId) => Played.Add(soundId);
    public void Play(ESoundId soundId, int step, ref bool reversed) => Played.Add(soundId);
    public bool MusicPlaying { get; private set; }
    public void PlayBackgroundMusic() => MusicPlaying = true;
}

internal sealed class FolderNotificationDevice(string folder, Action<string>? warn) : IGameNotificationDevice
{
    public LocalNotificationService CreateDevice() => new(folder, _ => { }, warn);
}

/// <summary>
/// The live-ops features' side of the game: the parts a test fixes, the running game's for the others (level
/// play's configuration, the global game data, the skin unlocks, the reward dispatch, the ads).
/// </summary>
internal sealed class FakeLiveOpsGame : ILiveOpsGame
{
    private readonly RunningLiveOpsGame _running = new();

    public GameConfig? Config { get; set; }
    public GameData? Data { get; set; }
    public IReadOnlyList<BgSkinConfig>? Skins { get; set; }
    public Func<BgSkinConfig, bool>? Unlocked { get; set; }
    public Func<BgSkinConfig, bool>? Introduced { get; set; }
    public Action<LiveOpsGrant>? Granted { get; set; }

    /// <summary>The rewarded videos (placement, level number, outcome); null shows the running game's.</summary>
    public Action<string, int, Action<bool>>? RewardedAd { get; set; }

    /// <summary>The interstitial's callback, held until the test answers it; null shows the running game's.</summary>
    public Action<Action<bool>>? Interstitial { get; set; }

    /// <summary>The banner's shows and hides; null shows the running game's.</summary>
    public Action<bool>? Banner { get; set; }

    /// <summary>Makes this the live-ops side of <paramref name="world"/>'s context.</summary>
    public FakeLiveOpsGame For(World world)
    {
        GameContext.For(world).Feature<LiveOpsContext>().Game = this;
        return this;
    }

    GameConfig ILiveOpsGame.Config => Config ?? _running.Config;
    GameData? ILiveOpsGame.Data => Data ?? _running.Data;
    IReadOnlyList<BgSkinConfig> ILiveOpsGame.Skins => Skins ?? _running.Skins;
    public bool IsSkinUnlocked(BgSkinConfig skin) => Unlocked?.Invoke(skin) ?? _running.IsSkinUnlocked(skin);
    public bool IsSkinIntroduced(BgSkinConfig skin) => Introduced?.Invoke(skin) ?? _running.IsSkinIntroduced(skin);

    public void Grant(LiveOpsGrant grant)
    {
        if (Granted != null) Granted(grant);
        else _running.Grant(grant);
    }

    public void ShowRewardedAd(string placement, int level, Action<bool> done)
    {
        if (RewardedAd != null) RewardedAd(placement, level, done);
        else _running.ShowRewardedAd(placement, level, done);
    }

    public void SetBannerVisible(bool visible)
    {
        if (Banner != null) Banner(visible);
        else _running.SetBannerVisible(visible);
    }

    public void ShowInterstitial(string placement, int level, Action<bool> done)
    {
        if (Interstitial != null) Interstitial(done);
        else _running.ShowInterstitial(placement, level, done);
    }
}

/// <summary>The daily screens' side of the game as a test fixes it.</summary>
internal sealed class FakeDailyGame : Mazora.Game.Daily.Data.IDailyGame
{
    public GameData? Data { get; set; }
    public bool IsLobbyEnabled { get; set; }
    public int LevelIndex { get; set; }
}

/// <summary>The blocks levels' side of the game: the parts a test fixes, the running game's for the others.</summary>
internal sealed class FakeBlocksGame : Mazora.Game.Daily.Blocks.IBlocksGame
{
    private readonly Mazora.Game.Daily.Blocks.RunningBlocksGame _running = new();

    public float? Jitter { get; set; }
    public int? BoxModel { get; set; }
    public bool? DebugDevice { get; set; }
    public List<Mazora.Game.Daily.Blocks.BlocksTouch>? Fingers { get; set; }
    public int? Level { get; set; }

    public float NextJitter() => Jitter ?? _running.NextJitter();
    public int? LuckyBoxScreenBoxModel => BoxModel ?? _running.LuckyBoxScreenBoxModel;
    public bool IsDebugDevice => DebugDevice ?? _running.IsDebugDevice;
    public IReadOnlyList<Mazora.Game.Daily.Blocks.BlocksTouch> Touches => Fingers ?? _running.Touches;
    public int LevelIndex => Level ?? _running.LevelIndex;
}

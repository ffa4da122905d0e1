using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Notifications;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.Core;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Context;

/// <summary>The world's dates and real time; outside a world, the current world's or the system's dates.</summary>
internal sealed class WorldClock(World? world) : IGameClock
{
    private static readonly SystemDateTimeClock SystemDates = new();

    private IDateTimeClock Dates => (world ?? World.Current)?.Dates ?? SystemDates;

    public DateTime Now => Dates.Now;
    public DateTime UtcNow => Dates.UtcNow;
    public float RealtimeSinceStartup => (float)((world ?? World.Current)?.Time.RealtimeSinceStartup ?? 0d);
}

internal sealed class KitConfiguration : IGameConfiguration
{
    public bool Ready => Kit.Initialized;
    public GameConfig Config => GameConfig.RemoteConfig;

    public string AppVersion
    {
        get
        {
            var runtime = NoctraRuntime.Current;
            return runtime.IsConfigured ? runtime.Environment.AppVersion : "";
        }
    }
}

internal sealed class KitAds : IGameAds
{
    public IAdsService Service => Kit.Ads;
    public AdPolicySettings Settings => Kit.Initialized ? AdPolicySettings.FromGameConfig() : new AdPolicySettings();
    public string? Network => NoctraRuntime.Current.IsConfigured ? NoctraRuntime.Current.Environment.Attribution.Attribution?.Network : null;
    public IAdFadeOverlay? Fade => FadeScreen.Instance;
    public void ShowNoInternetToast(string text) => Kit.Logger.LogWarning(GameAdsService.LoggerOrigin, text);
}

internal sealed class KitAnalytics : IGameAnalytics
{
    public void TrackEvent<T>(T e) where T : IAnalyticsEvent => Kit.Analytics.TrackEvent(e);
}

internal sealed class SilentSounds : IGameSounds
{
    public static readonly SilentSounds Instance = new();
    public void Play(ESoundId soundId) { }
    public void Play(ESoundId soundId, int step, ref bool reversed) { }
}

internal sealed class SilentHaptics : IGameHaptics
{
    public static readonly SilentHaptics Instance = new();
    public void Play(EVibrationType vibration) { }
}

internal sealed class NoLives : IGameLives
{
    public static readonly NoLives Instance = new();
    public bool Enabled => false;
    public void RemoveLife(string place) { }
    public IReadOnlyList<LifeRefill> Refills() => [];
}

internal sealed class LoggingWallet : IGameWallet
{
    public void AddSoftCurrency(int amount, string place) =>
        Kit.Logger.LogWarning(GameAdsService.LoggerOrigin, $"No coin store to add {amount} coins for {place}");
}

internal sealed class NoDaily : IDailyStatus
{
    public static readonly NoDaily Instance = new();
    public bool Unlocked => false;
    public bool IsCompleted(DateTime day) => false;
}

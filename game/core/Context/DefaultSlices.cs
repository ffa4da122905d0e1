/*
 * Supplies the slices a GameContext starts with, so game code can run in a world that no
 * composition root has set up. The clock is given the world and the wallet its context; the others
 * need no arguments. The kit-backed classes look up the kit's static state at each access, so a
 * context can be built before the kit is up. The silent ones do nothing and return fixed answers.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Notifications;
using Mazora.Sdk.Notifications;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.Core;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Context;

/// <summary>The world's dates and real time; outside a world, the current world's or the system's dates.</summary>
internal sealed class WorldClock(World? world) : IGameClock
{
    private static readonly SystemDateTimeClock SystemDates = new();

    /// <summary>
    /// Resolved at each read: without a world of its own, the clock follows whichever world is
    /// current at that moment.
    /// </summary>
    private IDateTimeClock Dates => (world ?? World.Current)?.Dates ?? SystemDates;

    public DateTime Now => Dates.Now;
    public DateTime UtcNow => Dates.UtcNow;
    /// <summary>
    /// Unlike the dates, this has no system fallback: outside a world it stays 0, so no interval
    /// passes.
    /// </summary>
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
            // While this is empty, GameStateSaveUtils.TryGetState matches no saved level.
            var runtime = NoctraRuntime.Current;
            return runtime.IsConfigured ? runtime.Environment.AppVersion : "";
        }
    }
}

/// <summary>The kit's ads (or a given service in their place) with the configuration's policy values.</summary>
public sealed class KitAds(IAdsService? service = null) : IGameAds
{
    public IAdsService Service => service ?? Kit.Ads;
    /// <summary>
    /// Built anew at each read, so settings kept from before the kit was up stay at the defaults.
    /// </summary>
    public AdPolicySettings Settings => Kit.Initialized ? AdPolicySettings.FromGameConfig() : new AdPolicySettings();
    public string? Network => NoctraRuntime.Current.IsConfigured ? NoctraRuntime.Current.Environment.Attribution.Attribution?.Network : null;
    public IAdFadeOverlay? Fade => FadeScreen.Instance;
}

internal sealed class LoggedToasts : IGameToasts
{
    public void ShowNoInternet(string text) => Kit.Logger.LogWarning(GameAdsService.LoggerOrigin, text);

    // A scene without a toast shows no plain message.
    public void Show(string text, bool showOverlay) { }
}

internal sealed class KitAnalytics : IGameAnalytics
{
    public void TrackEvent<T>(T e) where T : IAnalyticsEvent => Kit.Analytics.TrackEvent(e);
}

internal sealed class SilentSounds : IGameSounds
{
    public void Play(ESoundId soundId) { }
    /// <summary>
    /// Leaves reversed as the caller passed it.
    /// </summary>
    public void Play(ESoundId soundId, int step, ref bool reversed) { }
    public void PlayBackgroundMusic() { }
}

internal sealed class SilentHaptics : IGameHaptics
{
    public void Play(EVibrationType vibration) { }
}

/// <summary>
/// With Enabled false, GameStateSaveUtils.CheckGameStart takes no life but still clears the lost
/// level's state.
/// </summary>
internal sealed class NoLives : IGameLives
{
    public bool Enabled => false;
    public void RemoveLife(string place) { }
    public IReadOnlyList<LifeRefill> Refills() => [];
}

/// <summary>The coins of the run's global data; a warning while there is none.</summary>
internal sealed class GlobalWallet(GameContext context) : IGameWallet
{
    public void AddSoftCurrency(int amount, string place)
    {
        // GameData is looked up at each grant because it is set after the context is built.
        // Without it the amount is only logged, not kept for later.
        if (context.GameData is { } data) data.AddSoftCcy(amount, place);
        else Kit.Logger.LogWarning(GameAdsService.LoggerOrigin, $"No coin store to add {amount} coins for {place}");
    }
}

internal sealed class NoDaily : IDailyStatus
{
    public bool Unlocked => false;
    public bool IsCompleted(DateTime day) => false;
    public void SetStarted(DateTime day) { }
    public void SetCompleted(DateTime day) { }
}

/// <summary>The desktop stand-in, recording in the data folder.</summary>
internal sealed class KitNotificationDevice : IGameNotificationDevice
{
    /// <summary>
    /// Each call makes a new service, reading the data folder at that moment.
    /// </summary>
    public LocalNotificationService CreateDevice() =>
        new(NoctraRuntime.Current.Environment.DataFolder,
            line => Kit.Logger.Log(NotificationSources.LoggerOrigin, line), line => Kit.Logger.LogWarning(NotificationSources.LoggerOrigin, line));
}

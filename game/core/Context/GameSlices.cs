using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Notifications;
using Mazora.Sdk.Notifications;
using Noctra.Ads;
using Noctra.Analytics;

namespace Mazora.Game.Core.Context;

/// <summary>The dates and the pacing clock of the world.</summary>
public interface IGameClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }

    /// <summary>Real seconds since the application started, not scaled by game speed.</summary>
    float RealtimeSinceStartup { get; }
}

/// <summary>The configuration the game runs on and the application's facts.</summary>
public interface IGameConfiguration
{
    /// <summary>True once the kit (which serves the remote configuration) is up.</summary>
    bool Ready { get; }

    GameConfig Config { get; }

    /// <summary>The running application's version; empty before the kit is configured.</summary>
    string AppVersion { get; }
}

/// <summary>What the ad policy uses: the kit's ads, the configuration's values and the scene's overlays.</summary>
public interface IGameAds
{
    IAdsService Service { get; }

    /// <summary>The configuration's values; the defaults until the kit is up.</summary>
    AdPolicySettings Settings { get; }

    /// <summary>The attribution network of the install, if known.</summary>
    string? Network { get; }

    /// <summary>The fade overlay of the current scene, if it has one.</summary>
    IAdFadeOverlay? Fade { get; }
}

/// <summary>The overlay that shows a scene load's progress between the lobby and the level scene.</summary>
public interface ILoadingScreen
{
    void Show();
    void SetProgress(float progress);
    void Hide();
}

/// <summary>Short messages to the player over the current scene.</summary>
public interface IGameToasts
{
    /// <summary>Tells the player a rewarded ad is not available.</summary>
    void ShowNoInternet(string text);

    /// <summary>A plain message that hides by itself; with <paramref name="showOverlay"/> the scene behind dims.</summary>
    void Show(string text, bool showOverlay);
}

public interface IGameSounds
{
    void Play(ESoundId soundId);

    /// <summary>The clip ladder: the clip picked by <paramref name="step"/>, flipping <paramref name="reversed"/> at each end.</summary>
    void Play(ESoundId soundId, int step, ref bool reversed);

    /// <summary>Loops the background music while the player's music switch is on.</summary>
    void PlayBackgroundMusic();
}

public interface IGameHaptics
{
    void Play(EVibrationType vibration);
}

public interface IGameAnalytics
{
    void TrackEvent<T>(T e) where T : IAnalyticsEvent;
}

/// <summary>The life system as the foundation sees it: off until level play puts its own in.</summary>
public interface IGameLives
{
    bool Enabled { get; }

    /// <summary>Takes a life, naming the place for the analytics.</summary>
    void RemoveLife(string place);

    /// <summary>The refill times of the missing lives, in order, in the clock's local time.</summary>
    IReadOnlyList<LifeRefill> Refills();
}

/// <summary>The player's coins.</summary>
public interface IGameWallet
{
    /// <summary>Grants coins with their place name.</summary>
    void AddSoftCurrency(int amount, string place);
}

/// <summary>The daily puzzle's saved progress: whether it is open, and the days started and completed.</summary>
public interface IDailyStatus
{
    bool Unlocked { get; }
    bool IsCompleted(DateTime day);
    void SetStarted(DateTime day);
    void SetCompleted(DateTime day);
}

/// <summary>The device's notification service.</summary>
public interface IGameNotificationDevice
{
    LocalNotificationService CreateDevice();
}

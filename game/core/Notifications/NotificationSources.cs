using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Data;
using Mazora.Game.Play;
using Mazora.Sdk.Notifications;
using Noctra.Core;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Notifications;

/// <summary>
/// What the notifications of one world read: the kit, the configuration, the player's switch and progress,
/// the daily challenge and the lives. Each is replaceable, so tests can fix them.
/// </summary>
public sealed class NotificationSources
{
    public const string LoggerOrigin = "Notifications";

    private static readonly ConditionalWeakTable<World, NotificationSources> PerWorld = new();
    private static readonly Lazy<NotificationSources> Detached = new(() => new NotificationSources());

    public static NotificationSources For(World world) => PerWorld.GetValue(world, static _ => new NotificationSources());

    public static NotificationSources Current => World.Current is { } world ? For(world) : Detached.Value;

    public Func<bool> KitReady { get; set; } = static () => Kit.Initialized;
    public Func<GameConfig> Config { get; set; } = static () => GameConfig.RemoteConfig;
    public Func<IPreferenceStore> Prefs { get; set; } = static () => PlayerPrefsController.Store;
    public Func<int> LevelNumber { get; set; } = LevelData.GetLevelNumber;
    public Func<DateTime> Now { get; set; } = static () => (World.Current?.Dates.Now) ?? throw new InvalidOperationException("No world is current.");
    public Func<bool> DailyUnlocked { get; set; } = static () => DailyLogicUtil.GetDailyData().IsModeUnlocked();
    public Func<DateTime, bool> DailyCompleted { get; set; } = static day => DailyLogicUtil.GetDailyData().IsCompleted(day.Day, day.Month, day.Year);

    /// <summary>Whether lives are in use; none until the life system joins (no life notices meanwhile).</summary>
    public Func<bool> LivesEnabled { get; set; } = static () => false;

    /// <summary>The refill times of the missing lives, in order.</summary>
    public Func<IReadOnlyList<LifeRefill>> LifeRefills { get; set; } = static () => [];

    /// <summary>The device's notification service: the desktop stand-in, recording in the data folder.</summary>
    public Func<LocalNotificationService> CreateDevice { get; set; } = static () =>
        new LocalNotificationService(NoctraRuntime.Current.Environment.DataFolder,
            line => Kit.Logger.Log(LoggerOrigin, line), line => Kit.Logger.LogWarning(LoggerOrigin, line));
}

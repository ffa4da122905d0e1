/*
 * Describes what callers may read from the configuration and start counters, and holds the
 * preference keys that DataService stores them under.
 */
using Noctra.Config;

namespace Noctra.Data;

/// <summary>The kit's configuration records and start counters, and the game's records parsed once per type.</summary>
public interface IDataService
{
    string InitialConfigVersion { get; }
    string CurrentConfigVersion { get; }
    int SessionSerialNumber { get; }
    bool IsFirstGameStart { get; }
    AdConfig AdConfig { get; }
    NoctraConfig GameConfig { get; }
    T? GetCustomConfig<T>() where T : NoctraConfig, new();
    CpaEvent[] CpaEvents { get; }
    SessionTracking SessionTracking { get; }
    AnrWatchdogConfig AnrWatchdogConfig { get; }
    CmpConfig CmpConfig { get; }
    /// <summary>
    /// Advances and saves the number, which stays at int.MaxValue once there.
    /// </summary>
    int GenerateNextSessionSerialNumber();
}

public static class DataKeys
{
    /// <summary>
    /// DataService takes a missing key as a first start.
    /// </summary>
    public const string InitialVersion = "game.initial_version";
    public const string SessionNumber = "game.session_number";
}

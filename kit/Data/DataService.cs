using Mazora.Engine.Storage;
using Noctra.Backend;
using Noctra.Config;
using Noctra.Core;

namespace Noctra.Data;

/// <summary>
/// Reads the kit's records from the backend client's configuration at each call, and takes the first-start
/// flag, the configuration versions and the start number once, at creation.
/// </summary>
public sealed class DataService : IDataService
{
    private readonly IPreferenceStore _preferences;
    private readonly LedgroState _ledgro;
    private readonly Dictionary<Type, NoctraConfig> _customConfigs = [];

    public DataService(IPreferenceStore preferences, LedgroState ledgro, string currentEnvelopeVersion)
    {
        _preferences = preferences;
        _ledgro = ledgro;
        IsFirstGameStart = !preferences.HasKey(DataKeys.InitialVersion);
        if (IsFirstGameStart)
        {
            preferences.SetString(DataKeys.InitialVersion, currentEnvelopeVersion);
            preferences.Save();
            InitialConfigVersion = currentEnvelopeVersion;
        }
        else
        {
            InitialConfigVersion = preferences.GetString(DataKeys.InitialVersion, "");
        }
        CurrentConfigVersion = currentEnvelopeVersion;
        SessionSerialNumber = NextSessionNumber();
    }

    public string InitialConfigVersion { get; }
    public string CurrentConfigVersion { get; }
    public int SessionSerialNumber { get; private set; }
    public bool IsFirstGameStart { get; }

    public AdConfig AdConfig => _ledgro.remoteConfig.adConfig;
    public NoctraConfig GameConfig => _ledgro.remoteConfig;
    public CpaEvent[] CpaEvents => _ledgro.remoteConfig.cpaEvents;
    public SessionTracking SessionTracking => _ledgro.remoteConfig.sessionTracking;
    public AnrWatchdogConfig AnrWatchdogConfig => _ledgro.remoteConfig.anrWatchdog;
    public CmpConfig CmpConfig => _ledgro.remoteConfig.cmp;

    /// <summary>The record of type T read from the raw "game_config"; the same object on every later call.</summary>
    public T? GetCustomConfig<T>() where T : NoctraConfig, new()
    {
        lock (_customConfigs)
        {
            if (_customConfigs.TryGetValue(typeof(T), out var cached)) return cached as T;
            if (string.IsNullOrEmpty(_ledgro.remoteConfigJson)) return null;
            var record = KitJson.FromJson<T>(_ledgro.remoteConfigJson);
            _customConfigs[typeof(T)] = record;
            return record;
        }
    }

    public int GenerateNextSessionSerialNumber() => SessionSerialNumber = NextSessionNumber();

    private int NextSessionNumber()
    {
        int last = _preferences.GetInt(DataKeys.SessionNumber, 0);
        int next = last == int.MaxValue ? int.MaxValue : last + 1;
        _preferences.SetInt(DataKeys.SessionNumber, next);
        _preferences.Save();
        return next;
    }
}

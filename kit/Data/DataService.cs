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
            var text = _ledgro.remoteConfigJson;
            if (string.IsNullOrEmpty(text)) return null;
            var record = TakePrepared<T>(text) ?? KitJson.FromJson<T>(text);
            _customConfigs[typeof(T)] = record;
            return record;
        }
    }

    private (CustomConfigPreparation Preparation, string Text, Task<NoctraConfig> Record)? _prepared;

    /// <summary>
    /// Starts reading the record that <paramref name="preparation"/> names from the current "game_config" text on a
    /// pool thread; its first <see cref="GetCustomConfig{T}"/> takes it (waiting for the rest, if any) when the text
    /// is still the same. Nothing happens without a text.
    /// </summary>
    public void PrepareCustomConfig(CustomConfigPreparation preparation)
    {
        lock (_customConfigs)
        {
            var text = _ledgro.remoteConfigJson;
            if (string.IsNullOrEmpty(text) || _customConfigs.ContainsKey(preparation.ConfigType)) return;
            _prepared = (preparation, text, Task.Run(() => preparation.Build(text)));
        }
    }

    /// <summary>
    /// The prepared record of type T read from <paramref name="text"/>, or null: none prepared, another text since,
    /// or a read that failed, which the caller's own read then reports as it always has.
    /// </summary>
    private T? TakePrepared<T>(string text) where T : NoctraConfig, new()
    {
        if (_prepared is not { } prepared || prepared.Preparation.ConfigType != typeof(T)) return null;
        _prepared = null;
        if (!string.Equals(prepared.Text, text, StringComparison.Ordinal)) return null;
        try
        {
            return prepared.Record.GetAwaiter().GetResult() as T;
        }
        catch (Exception)
        {
            return null;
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

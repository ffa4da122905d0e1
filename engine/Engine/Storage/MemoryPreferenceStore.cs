/*
 * Passes reads, writes and deletes to one PreferenceTable under a single lock, so the typed read
 * and replace rules are the table's and the values last only as long as this instance.
 */
namespace Mazora.Engine.Storage;

/// <summary>A preference store that lives in memory only, for tests and for running without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Reads need the gate too: reading a key as another type records it as warned in the table,
    /// and the warn callback runs while the gate is held.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly PreferenceTable _table;

    /// <param name="warn">Hears a key read as another type than it holds; <see cref="Diagnostics.EngineLog.Warning"/> when absent.</param>
    public MemoryPreferenceStore(Action<string>? warn = null) => _table = new(warn ?? Diagnostics.EngineLog.Warning);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        // The table's GetString hands back a stored text as non-null, so null is stopped before it
        // gets in.
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _table.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A missing key passes silently: the table's false result is dropped.
        lock (_gate) _table.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _table.Clear();
    }

    /// <summary>
    /// Nothing to flush: a Set has already changed the table when it returns.
    /// </summary>
    public void Save()
    {
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _table.Set(key, value);
    }
}

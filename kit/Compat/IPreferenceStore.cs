// Stand-in until the engine's preference store lands on main; same namespace and members, deleted then.
namespace Mazora.Engine.Storage;

public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

/// <summary>
/// Keeps preferences in memory for the life of the instance, so a new instance starts with no keys.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// One slot per key, shared by the three value types: SetString on a key that held an int
    /// replaces the int.
    /// </summary>
    private readonly Dictionary<string, object> _values = [];
    /// <summary>
    /// The stored type must match exactly, with no conversion. After SetFloat("k", 2f), GetInt("k",
    /// 7) returns 7, although HasKey("k") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    /// <summary>
    /// Nothing to flush, since the setters already changed the dictionary.
    /// </summary>
    public void Save() { }
}

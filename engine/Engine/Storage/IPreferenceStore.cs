namespace Mazora.Engine.Storage;

/// <summary>
/// The game's key-value store of whole numbers, floats and texts.
/// A key holds one value of one type: a Set of another type replaces it, while <see cref="HasKey"/> stays true.
/// A Get of another type warns once: a text holding a number of the kind asked for reads as that number, and
/// anything else reads as the given default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every write so far durable. Stores that write through at once treat it as a checkpoint.</summary>
    void Save();
}

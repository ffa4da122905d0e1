using System.Globalization;

namespace Mazora.Engine.Storage;

/// <summary>The typed read and replace rules shared by every store, over an in-memory table. Not thread-safe.</summary>
/// <remarks>
/// A row of another type than the one read (an older build, a hand edit, another tool) is never read as the
/// default without a word: a text that holds a number of the kind asked for reads as that number, and anything
/// else reads as the default; either way one warning names the key, what is stored and what it reads as. The
/// warning comes once per key until the key is set again.
/// </remarks>
internal sealed class PreferenceTable(Action<string>? warn = null)
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Int) return v.Int;
        if (v.Kind == PreferenceKind.String && int.TryParse(v.String, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
            return Mismatch(key, v, "a whole number", parsed, parsed.ToString(CultureInfo.InvariantCulture));
        return Mismatch(key, v, "a whole number", defaultValue, "its default " + defaultValue.ToString(CultureInfo.InvariantCulture));
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Float) return v.Float;
        if (v.Kind == PreferenceKind.String && float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed))
            return Mismatch(key, v, "a number", parsed, parsed.ToString("R", CultureInfo.InvariantCulture));
        return Mismatch(key, v, "a number", defaultValue, "its default " + defaultValue.ToString("R", CultureInfo.InvariantCulture));
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.String) return v.String!;
        return Mismatch(key, v, "a text", defaultValue, "its default \"" + defaultValue + "\"");
    }

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Set(string key, PreferenceValue value)
    {
        _values[key] = value;
        _warned.Remove(key);
    }

    public bool Remove(string key)
    {
        _warned.Remove(key);
        return _values.Remove(key);
    }

    public void Clear()
    {
        _values.Clear();
        _warned.Clear();
    }

    private T Mismatch<T>(string key, PreferenceValue stored, string expected, T result, string readsAs)
    {
        if (warn is not null && _warned.Add(key))
            warn($"Preference \"{key}\" holds {Describe(stored)} where {expected} is kept; it reads as {readsAs}.");
        return result;
    }

    private static string Describe(PreferenceValue v) => v.Kind switch
    {
        PreferenceKind.String => "the text \"" + v.String + "\"",
        PreferenceKind.Int => "the whole number " + v.Int.ToString(CultureInfo.InvariantCulture),
        _ => "the number " + v.Float.ToString("R", CultureInfo.InvariantCulture),
    };
}

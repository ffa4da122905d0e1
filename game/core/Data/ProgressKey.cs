using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Engine.Storage;

namespace Mazora.Game.Core.Data;

/// <summary>One stored value of the player's progress: its key text in the preference store and how it is stored.</summary>
public abstract class ProgressKey
{
    private protected ProgressKey(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        Text = text;
    }

    /// <summary>The key exactly as the preference store holds it; saved data depends on it never changing.</summary>
    public string Text { get; }

    /// <summary>The value's type as game code sees it.</summary>
    public abstract Type ValueType { get; }

    /// <summary>The value read while the key is absent, boxed.</summary>
    public abstract object? DefaultValue { get; }

    public override string ToString() => Text;
}

/// <summary>A typed progress key: the key text, the value's type and the value read while the key is absent.</summary>
public sealed class ProgressKey<T> : ProgressKey
{
    internal ProgressKey(string text, T defaultValue, ProgressCodec<T> codec) : base(text)
    {
        Default = defaultValue;
        Codec = codec;
    }

    public T Default { get; }

    public override Type ValueType => typeof(T);

    public override object? DefaultValue => Default;

    internal ProgressCodec<T> Codec { get; }
}

/// <summary>
/// A key holding a JSON record as text. Its record type lives with the feature that owns it; the feature binds it
/// once with <see cref="Holding{T}"/>. As a text key it reads the stored text itself, for readers that mend or keep it.
/// </summary>
public sealed class ProgressRecordKey
{
    internal ProgressRecordKey(string text) => AsText = new ProgressKey<string>(text, "", ProgressCodec.Text);

    public string Text => AsText.Text;

    /// <summary>The stored JSON text ("" while absent).</summary>
    public ProgressKey<string> AsText { get; }

    /// <summary>The key read and written as a record of <typeparamref name="T"/>: null while absent or empty.</summary>
    public ProgressKey<T?> Holding<T>() where T : class => new(Text, null, new JsonCodec<T>());

    public override string ToString() => Text;
}

/// <summary>
/// Keys made at run time from one pattern and an id (a level number, a skin name): <c>For(id)</c> gives the key,
/// so no call site builds key text itself. The pattern holds "{0}" where the id goes.
/// </summary>
public sealed class ProgressKeyFamily<T>
{
    private readonly ProgressCodec<T> _codec;

    internal ProgressKeyFamily(string pattern, T defaultValue, ProgressCodec<T> codec)
    {
        if (!pattern.Contains("{0}", StringComparison.Ordinal)) throw new ArgumentException($"The pattern '{pattern}' has no {{0}}.", nameof(pattern));
        Pattern = pattern;
        Default = defaultValue;
        _codec = codec;
    }

    public string Pattern { get; }

    public T Default { get; }

    public ProgressKey<T> For(string id) => new(Pattern.Replace("{0}", id, StringComparison.Ordinal), Default, _codec);

    /// <summary>The key of a whole-number id, written with the invariant culture.</summary>
    public ProgressKey<T> For(int id) => For(id.ToString(CultureInfo.InvariantCulture));

    public override string ToString() => Pattern;
}

/// <summary>How a stored flag reads: the game writes 0 and 1, but older features read other numbers differently.</summary>
public enum FlagReading
{
    /// <summary>Any number but 0 is true.</summary>
    NonZero,
    /// <summary>Only a number above 0 is true.</summary>
    Positive,
    /// <summary>Only 1 is true.</summary>
    One,
}

/// <summary>How one type is kept in the preference store.</summary>
internal abstract class ProgressCodec<T>
{
    public abstract T Read(IPreferenceStore store, string key, T whenAbsent);
    public abstract void Write(IPreferenceStore store, string key, T value);
}

internal static class ProgressCodec
{
    public static readonly ProgressCodec<int> Int = new IntCodec();
    public static readonly ProgressCodec<string> Text = new TextCodec();

    public static ProgressCodec<bool> Flag(FlagReading reading) => new FlagCodec(reading);

    private sealed class IntCodec : ProgressCodec<int>
    {
        public override int Read(IPreferenceStore store, string key, int whenAbsent) => store.GetInt(key, whenAbsent);
        public override void Write(IPreferenceStore store, string key, int value) => store.SetInt(key, value);
    }

    private sealed class TextCodec : ProgressCodec<string>
    {
        public override string Read(IPreferenceStore store, string key, string whenAbsent) => store.GetString(key, whenAbsent);
        public override void Write(IPreferenceStore store, string key, string value) => store.SetString(key, value);
    }

    /// <summary>A flag is stored as the whole number 1 or 0.</summary>
    private sealed class FlagCodec(FlagReading reading) : ProgressCodec<bool>
    {
        public override bool Read(IPreferenceStore store, string key, bool whenAbsent)
        {
            int stored = store.GetInt(key, whenAbsent ? 1 : 0);
            return reading switch
            {
                FlagReading.Positive => stored > 0,
                FlagReading.One => stored == 1,
                _ => stored != 0,
            };
        }

        public override void Write(IPreferenceStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);
    }
}

/// <summary>
/// A record kept as the JSON text of the engine's mapper. Absent or empty text reads as the given value; text
/// that does not read throws <see cref="JsonMapperException"/>, so each owner keeps its own answer to damage.
/// </summary>
internal sealed class JsonCodec<T> : ProgressCodec<T?> where T : class
{
    public override T? Read(IPreferenceStore store, string key, T? whenAbsent)
    {
        if (!store.HasKey(key)) return whenAbsent;
        string text = store.GetString(key, "");
        return text.Length == 0 ? whenAbsent : JsonMapper.FromJson<T>(text);
    }

    public override void Write(IPreferenceStore store, string key, T? value) =>
        store.SetString(key, value is null ? "" : JsonMapper.ToJson(value));
}

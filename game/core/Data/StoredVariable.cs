using Mazora.Game.Core.Events;

namespace Mazora.Game.Core.Data;

/// <summary>
/// An observable value, kept in the preference store under <see cref="prefsName"/> when persistent.
/// A change is announced before it is stored, even when the value is the same: listeners of
/// <see cref="onChange"/> still find the previous value in the store. A listener that throws stops the
/// change there, so the store keeps the previous value.
/// </summary>
public abstract class StoredVariable<T>
{
    public T DefaultValue = default!;
    public GameEvent<T>? onChange;
    public bool isPersistent;
    public string prefsName = "";

    public T Value { get; private set; } = default!;

    /// <summary>The value as of the last change notification.</summary>
    public T m_CurrentValue { get; private set; } = default!;

    /// <summary>Called once when the variable is loaded: a persistent one reads the store. Never notifies.</summary>
    public void Activate()
    {
        if (isPersistent)
        {
            Load();
            return;
        }
        Value = DefaultValue;
        m_CurrentValue = DefaultValue;
    }

    public void SetValue(T value)
    {
        Value = value;
        RiseOnChange();
        if (isPersistent) Write(prefsName, Value);
    }

    public void SetValue(StoredVariable<T> other) => SetValue(other.Value);

    /// <summary>Reads the stored value (or the default), whether or not the variable is persistent.</summary>
    public void Load()
    {
        var value = Read(prefsName, DefaultValue);
        m_CurrentValue = value;
        Value = value;
    }

    /// <summary>Writes the value and flushes, whether or not the variable is persistent.</summary>
    public void Save() => Write(prefsName, Value);

    /// <summary>Deletes the stored key; the value in memory stays.</summary>
    public void Clear()
    {
        var store = PlayerPrefsController.Store;
        store.DeleteKey(prefsName);
        store.Save();
    }

    protected void RiseOnChange()
    {
        onChange?.Raise(Value);
        m_CurrentValue = Value;
    }

    protected abstract T Read(string key, T defaultValue);

    /// <summary>Stores the value and flushes the store.</summary>
    protected abstract void Write(string key, T value);

    public override string ToString() => $"{prefsName} = {Value}";
}

public sealed class IntVariable : StoredVariable<int>
{
    public void ApplyChange(int amount) => SetValue(unchecked(Value + amount));

    public void ApplyChange(IntVariable amount) => ApplyChange(amount.Value);

    public void SetDefaultValue() => SetValue(DefaultValue);

    protected override int Read(string key, int defaultValue) => PlayerPrefsController.GetInt(key, defaultValue);

    protected override void Write(string key, int value) => PlayerPrefsController.SetInt(key, value, autoSave: true);
}

public sealed class FloatVariable : StoredVariable<float>
{
    public void ApplyChange(float amount) => SetValue(Value + amount);

    public void ApplyChange(FloatVariable amount) => ApplyChange(amount.Value);

    public void SetDefaultValue() => SetValue(DefaultValue);

    protected override float Read(string key, float defaultValue) => PlayerPrefsController.GetFloat(key, defaultValue);

    protected override void Write(string key, float value) => PlayerPrefsController.SetFloat(key, value, autoSave: true);
}

/// <summary>A stored flag; only the stored number 1 reads as true.</summary>
public sealed class BoolVariable : StoredVariable<bool>
{
    protected override bool Read(string key, bool defaultValue) => PlayerPrefsController.GetInt(key, defaultValue ? 1 : 0) == 1;

    protected override void Write(string key, bool value) => PlayerPrefsController.SetInt(key, value ? 1 : 0, autoSave: true);
}

public sealed class StringVariable : StoredVariable<string>
{
    public StringVariable() => DefaultValue = "";

    protected override string Read(string key, string defaultValue) => PlayerPrefsController.GetString(key, defaultValue);

    protected override void Write(string key, string value) => PlayerPrefsController.SetString(key, value, autoSave: true);
}

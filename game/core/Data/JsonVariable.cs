using Mazora.Engine.Json;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Data;

/// <summary>The store settings shared by every record variable.</summary>
public abstract class JsonVariable
{
    public const string LoggerOrigin = "JsonVariable";

    public bool isPersistent;
    public string prefsName = "";
}

/// <summary>
/// An observable record, kept as JSON text in the preference store when persistent. Changes are announced
/// before they are stored. A stored text that does not read as the record gives the default, with a warning.
/// </summary>
public abstract class JsonVariable<T> : JsonVariable where T : class, new()
{
    public T DefaultValue = new();

    public T Value { get; private set; } = new();

    /// <summary>The value as of the last change notification.</summary>
    public T m_CurrentValue { get; private set; } = new();

    public Action<T>? onChange;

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
        ArgumentNullException.ThrowIfNull(value);
        Value = value;
        RiseOnChange();
        if (isPersistent) Save();
    }

    public void SetValue(JsonVariable<T> other) => SetValue(other.Value);

    public void Load()
    {
        var value = Read();
        m_CurrentValue = value;
        Value = value;
    }

    public void Save() => PlayerPrefsController.SetString(prefsName, JsonMapper.ToJson(Value), autoSave: true);

    /// <summary>Deletes the stored key; the value in memory stays.</summary>
    public void Clear()
    {
        var store = PlayerPrefsController.Store;
        store.DeleteKey(prefsName);
        store.Save();
    }

    protected void RiseOnChange()
    {
        onChange?.Invoke(Value);
        m_CurrentValue = Value;
    }

    private T Read()
    {
        var text = PlayerPrefsController.GetString(prefsName, "");
        if (string.IsNullOrEmpty(text)) return DefaultValue;
        try
        {
            return JsonMapper.FromJson<T>(text);
        }
        catch (JsonMapperException e)
        {
            // The damaged text stays in the store until the next change writes over it.
            Kit.Logger.LogWarning(LoggerOrigin, $"Stored value of '{prefsName}' is damaged, using the default: {e.Message}");
            return DefaultValue;
        }
    }
}

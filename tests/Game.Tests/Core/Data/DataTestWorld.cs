/*
 * Gives the data tests a fresh World whose player preferences live in memory and whose log lines
 * are recorded. The constructor registers the store for that world before any test code touches a
 * preference, then attaches the recorder to its logger. CountingStore passes reads and writes to
 * an inner memory store.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;
using Mazora.Game.Tests.Core.Config;
using Noctra.Core;

namespace Mazora.Game.Tests.Core.Data;

/// <summary>A world of its own with a memory preference store that counts its flushes, and the kit's log lines.</summary>
internal sealed class DataTestWorld
{
    public DataTestWorld()
    {
        World = new World();
        PlayerPrefsController.Use(World, Store);
        NoctraRuntime.For(World).Logger.AddOutput(Lines);
    }

    public World World { get; }
    public CountingStore Store { get; } = new();
    public RecordingOutput Lines { get; } = new();
}

internal sealed class CountingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Counts requests to flush. A value can be read back right after it is set, so only this
    /// number tells a test whether the code also asked for it to be made durable.
    /// </summary>
    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => Saves++;
}

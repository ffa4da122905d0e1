using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;

namespace Mazora.Game.Core.Data;

/// <summary>
/// The one way game code reaches the preference store. The program binds its SQLite store to its world at
/// start-up; each test world binds its own memory store, so parallel tests never share preferences.
/// Keys are <see cref="EPlayerPrefsKey"/> names, optionally followed by "_" and a postfix. Writes flush the
/// store unless told not to.
/// </summary>
public static class PlayerPrefsController
{
    private static readonly ConditionalWeakTable<World, PlayerProgress> PerWorld = new();

    /// <summary>Binds the preference store of a world; a later call replaces it.</summary>
    public static void Use(World world, IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        // Binding the same store again keeps its progress (and the hub's copy of the level index).
        if (PerWorld.TryGetValue(world, out var bound) && ReferenceEquals(bound.Store, store)) return;
        PerWorld.AddOrUpdate(world, new PlayerProgress(store));
    }

    /// <summary>Whether a store is bound to the current world.</summary>
    public static bool IsBound => World.Current is { } world && PerWorld.TryGetValue(world, out _);

    /// <summary>The store bound to the current world.</summary>
    public static IPreferenceStore Store => Progress.Store;

    /// <summary>The typed progress over the store bound to the current world.</summary>
    public static PlayerProgress Progress => World.Current is { } world ? ProgressOf(world) : throw Unbound();

    /// <summary>The typed progress over the store bound to <paramref name="world"/>.</summary>
    public static PlayerProgress ProgressOf(World world) => PerWorld.TryGetValue(world, out var progress) ? progress : throw Unbound();

    private static InvalidOperationException Unbound() =>
        new("No preference store is bound to the current world: call PlayerPrefsController.Use(world, store) at start-up.");

    public static string GetKey(EPlayerPrefsKey key, string? postfix = null) =>
        string.IsNullOrEmpty(postfix) ? key.ToString() : key + "_" + postfix;

    public static void SetString(EPlayerPrefsKey key, string? postfix, string value, bool autoSave = true) =>
        SetString(GetKey(key, postfix), value, autoSave);

    public static void SetString(EPlayerPrefsKey key, string value, bool autoSave = true) =>
        SetString(GetKey(key), value, autoSave);

    public static string GetString(EPlayerPrefsKey key, string? postfix = null, string defaultValue = "") =>
        GetString(GetKey(key, postfix), defaultValue);

    public static void SetInt(EPlayerPrefsKey key, int value, bool autoSave = true) => SetInt(GetKey(key), value, autoSave);

    public static void SetInt(EPlayerPrefsKey key, string? postfix, int value, bool autoSave = true) =>
        SetInt(GetKey(key, postfix), value, autoSave);

    public static int GetInt(EPlayerPrefsKey key, int defaultValue = 0) => GetInt(GetKey(key), defaultValue);

    public static int GetInt(EPlayerPrefsKey key, string? postfix, int defaultValue = 0) => GetInt(GetKey(key, postfix), defaultValue);

    public static void SetFloat(EPlayerPrefsKey key, float value, bool autoSave = true) => SetFloat(GetKey(key), value, autoSave);

    public static void SetFloat(EPlayerPrefsKey key, string? postfix, float value, bool autoSave = true) =>
        SetFloat(GetKey(key, postfix), value, autoSave);

    public static float GetFloat(EPlayerPrefsKey key, float defaultValue = 0f) => GetFloat(GetKey(key), defaultValue);

    public static float GetFloat(EPlayerPrefsKey key, string? postfix, float defaultValue = 0f) =>
        GetFloat(GetKey(key, postfix), defaultValue);

    public static void SetBool(EPlayerPrefsKey key, bool value, bool autoSave = true) => SetBool(GetKey(key), value, autoSave);

    public static void SetBool(EPlayerPrefsKey key, string? postfix, bool value, bool autoSave = true) =>
        SetBool(GetKey(key, postfix), value, autoSave);

    public static bool GetBool(EPlayerPrefsKey key, bool defaultValue = false) => GetBool(GetKey(key), defaultValue);

    public static bool GetBool(EPlayerPrefsKey key, string? postfix, bool defaultValue = false) =>
        GetBool(GetKey(key, postfix), defaultValue);

    public static bool HasKey(EPlayerPrefsKey key, string? postfix = null) => Store.HasKey(GetKey(key, postfix));

    public static void DeleteKey(EPlayerPrefsKey key, string? postfix = null, bool autoSave = true)
    {
        var store = Store;
        store.DeleteKey(GetKey(key, postfix));
        if (autoSave) store.Save();
    }

    /// <summary>Removes every key of the store, the kit's and every feature's included.</summary>
    public static void Clear(bool autoSave = true)
    {
        var store = Store;
        store.DeleteAll();
        if (autoSave) store.Save();
    }

    public static void Save() => Store.Save();

    // Raw-key forms, shared with the stored variables so both keep one encoding.

    internal static void SetString(string key, string value, bool autoSave)
    {
        var store = Store;
        store.SetString(key, value);
        if (autoSave) store.Save();
    }

    internal static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    internal static void SetInt(string key, int value, bool autoSave)
    {
        var store = Store;
        store.SetInt(key, value);
        if (autoSave) store.Save();
    }

    internal static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    internal static void SetFloat(string key, float value, bool autoSave)
    {
        var store = Store;
        store.SetFloat(key, value);
        if (autoSave) store.Save();
    }

    internal static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    internal static void SetBool(string key, bool value, bool autoSave) => SetInt(key, value ? 1 : 0, autoSave);

    internal static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) != 0;
}

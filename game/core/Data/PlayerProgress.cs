using Mazora.Engine.Storage;

namespace Mazora.Game.Core.Data;

/// <summary>
/// The player's progress read and written through the typed keys of <see cref="ProgressKeys"/>, over one
/// preference store. Writes flush the store unless told not to, as the preference controller's do.
/// </summary>
public sealed class PlayerProgress
{
    public PlayerProgress(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Store = store;
        Level = new PlayerLevelIndex(() => this);
    }

    /// <summary>The progress of the current world, over the store bound with <see cref="PlayerPrefsController.Use"/>.</summary>
    public static PlayerProgress Current => PlayerPrefsController.Progress;

    /// <summary>The progress over <paramref name="store"/>: the current world's when that is its store, else a new view of it.</summary>
    public static PlayerProgress Over(IPreferenceStore store) =>
        PlayerPrefsController.IsBound && Current is { } bound && ReferenceEquals(bound.Store, store) ? bound : new PlayerProgress(store);

    public IPreferenceStore Store { get; }

    /// <summary>The stored level index and the level hub's copy of it.</summary>
    public PlayerLevelIndex Level { get; }

    public T Get<T>(ProgressKey<T> key) => key.Codec.Read(Store, key.Text, key.Default);

    /// <summary>The stored value, or <paramref name="whenAbsent"/> for keys whose default comes from the configuration.</summary>
    public T Get<T>(ProgressKey<T> key, T whenAbsent) => key.Codec.Read(Store, key.Text, whenAbsent);

    public void Set<T>(ProgressKey<T> key, T value, bool save = true)
    {
        key.Codec.Write(Store, key.Text, value);
        if (save) Store.Save();
    }

    public bool Has(ProgressKey key) => Store.HasKey(key.Text);

    public void Delete(ProgressKey key, bool save = true)
    {
        Store.DeleteKey(key.Text);
        if (save) Store.Save();
    }
}

using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Tools;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Audio;

/// <summary>
/// The player's music, sound and vibration switches. They load from the preference store the first time they
/// are needed after the kit is initialized (their defaults come from the game configuration, which the kit
/// serves); every change is announced to the followers.
/// </summary>
public class SettingsController : ZenjectSingleton<SettingsController>
{
    public static readonly string VibrationKey = PlayerPrefsController.GetKey(EPlayerPrefsKey.settings_vibration_enable);
    public static readonly string SoundsKey = PlayerPrefsController.GetKey(EPlayerPrefsKey.settings_sounds_enable);
    public static readonly string MusicKey = PlayerPrefsController.GetKey(EPlayerPrefsKey.settings_music_enable);

    private readonly Func<IPreferenceStore> _preferences;
    private readonly Func<SettingsDefaults> _defaults;
    private readonly Func<bool> _canLoad;

    public SettingsController(Func<IPreferenceStore>? preferences = null, Func<SettingsDefaults>? defaults = null, Func<bool>? canLoad = null)
    {
        _preferences = preferences ?? (static () => PlayerPrefsController.Store);
        _defaults = defaults ?? SettingsDefaults.FromGameConfig;
        _canLoad = canLoad ?? (static () => Kit.Initialized);
    }

    public event Action<bool>? onVibrationEnable;
    public event Action<bool>? onSoundsEnable;
    public event Action<bool>? onMusicEnable;

    public bool IsLoaded { get; private set; }
    public bool IsVibrationEnable { get; private set; } = true;
    public bool IsSoundsEnable { get; private set; } = true;
    public bool IsMusicEnable { get; private set; }

    /// <summary>Loads the switches when the kit is already up; otherwise on first use after it is.</summary>
    public override void Initialize()
    {
        base.Initialize();
        EnsureLoaded();
    }

    /// <summary>Loads the switches once the kit is initialized; true when they are loaded.</summary>
    public bool EnsureLoaded()
    {
        if (!IsLoaded && _canLoad()) LoadSettings();
        return IsLoaded;
    }

    public virtual void LoadSettings()
    {
        IsLoaded = true;
        var defaults = _defaults();
        var store = _preferences();
        SetVibrationEnable(store.GetInt(VibrationKey, defaults.Vibration ? 1 : 0) != 0, false);
        SetSoundsEnable(store.GetInt(SoundsKey, defaults.Sound ? 1 : 0) != 0, false);
        SetMusicEnable(store.GetInt(MusicKey, defaults.Music ? 1 : 0) != 0, false);
    }

    public virtual void SetVibrationEnable(bool value, bool save)
    {
        IsVibrationEnable = value;
        onVibrationEnable?.Invoke(value);
        if (save) Store(VibrationKey, value);
    }

    public virtual void SetSoundsEnable(bool value, bool save)
    {
        IsSoundsEnable = value;
        onSoundsEnable?.Invoke(value);
        if (save) Store(SoundsKey, value);
    }

    public virtual void SetMusicEnable(bool value, bool save)
    {
        IsMusicEnable = value;
        onMusicEnable?.Invoke(value);
        if (save) Store(MusicKey, value);
    }

    private void Store(string key, bool value)
    {
        var store = _preferences();
        store.SetInt(key, value ? 1 : 0);
        store.Save();
    }
}

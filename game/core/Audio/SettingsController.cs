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
        var progress = PlayerProgress.Over(_preferences());
        SetVibrationEnable(progress.Get(ProgressKeys.VibrationEnabled, defaults.Vibration), false);
        SetSoundsEnable(progress.Get(ProgressKeys.SoundsEnabled, defaults.Sound), false);
        SetMusicEnable(progress.Get(ProgressKeys.MusicEnabled, defaults.Music), false);
    }

    public virtual void SetVibrationEnable(bool value, bool save)
    {
        IsVibrationEnable = value;
        onVibrationEnable?.Invoke(value);
        if (save) Store(ProgressKeys.VibrationEnabled, value);
    }

    public virtual void SetSoundsEnable(bool value, bool save)
    {
        IsSoundsEnable = value;
        onSoundsEnable?.Invoke(value);
        if (save) Store(ProgressKeys.SoundsEnabled, value);
    }

    public virtual void SetMusicEnable(bool value, bool save)
    {
        IsMusicEnable = value;
        onMusicEnable?.Invoke(value);
        if (save) Store(ProgressKeys.MusicEnabled, value);
    }

    private void Store(ProgressKey<bool> key, bool value) => PlayerProgress.Over(_preferences()).Set(key, value);
}

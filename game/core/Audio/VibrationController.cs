using Mazora.Game.Core.Context;
using Mazora.Game.Core.Tools;
using Mazora.Sdk.Haptics;

namespace Mazora.Game.Core.Audio;

/// <summary>Plays haptic presets while the player's vibration switch is on and the device supports them.</summary>
public class VibrationController : ZenjectSingleton<VibrationController>, IGameHaptics, IDisposable
{
    /// <summary>The haptics of the current world's game context; none before the container has built them.</summary>
    public static new VibrationController? Instance => GameContext.Current.Haptics as VibrationController;

    private readonly SettingsController _settings;
    private readonly HapticPresets _haptics;
    private bool _following;
    private bool _disposed;

    public VibrationController(SettingsController settings, HapticPresets haptics)
    {
        _settings = settings;
        _haptics = haptics;
        Subscribe();
    }

    public bool IsEnable { get; private set; }

    public bool IsSupport => _haptics.IsSupported;

    private void Subscribe()
    {
        _settings.onVibrationEnable += OnVibrationEnable;
        FollowSettings();
    }

    // The switch is copied once the settings can load (after the kit is initialized); later changes come by event.
    private void FollowSettings()
    {
        if (_following || _disposed) return;
        _following = true; // loading raises the change events, which come back here
        bool wasLoaded = _settings.IsLoaded;
        if (!_settings.EnsureLoaded())
        {
            _following = false;
            return;
        }
        if (wasLoaded) OnVibrationEnable(_settings.IsVibrationEnable);
    }

    public virtual void Play(EVibrationType vibration)
    {
        FollowSettings();
        if (IsSupport && IsEnable) _haptics.PlayPreset((int)vibration, vibration.ToString());
    }

    public virtual void Vibrate() => _haptics.Vibrate();

    public virtual void OnVibrationEnable(bool value) => IsEnable = value;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _settings.onVibrationEnable -= OnVibrationEnable;
        var context = GameContext.Current;
        if (context.Haptics == this) context.Haptics = new SilentHaptics();
        LateDispose();
    }
}

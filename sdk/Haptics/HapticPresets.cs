namespace Mazora.Sdk.Haptics;

/// <summary>
/// Desktop stand-in for the haptic-presets library: a desktop has no vibration motor, so a preset is only
/// written to the log, and only on a debug device. Tests set <see cref="IsSupported"/> to model old devices.
/// </summary>
public sealed class HapticPresets(Func<bool> isDebugDevice, Action<string> log)
{
    private readonly List<int> _played = [];

    /// <summary>Whether the device's system version supports the presets.</summary>
    public bool IsSupported { get; set; } = true;

    /// <summary>Every preset played so far, in order.</summary>
    public IReadOnlyList<int> Played => _played;

    public void PlayPreset(int preset, string presetName)
    {
        _played.Add(preset);
        if (isDebugDevice()) log("Haptic preset " + presetName + " (" + preset.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>One plain vibration of the device.</summary>
    public void Vibrate()
    {
        if (isDebugDevice()) log("Vibrate");
    }
}

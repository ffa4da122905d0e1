using Mazora.Game.Core.Config;

namespace Mazora.Game.Core.Audio;

/// <summary>The values the player's switches take while the player never touched them (from the game configuration).</summary>
public sealed record SettingsDefaults(bool Vibration = true, bool Sound = true, bool Music = false)
{
    /// <summary>Reads the configuration; only once the kit is initialized, since the configuration comes from it.</summary>
    public static SettingsDefaults FromGameConfig()
    {
        var config = GameConfig.RemoteConfig;
        return new SettingsDefaults(config.defaultSettingVibration, config.defaultSettingSound, config.defaultSettingMusic);
    }
}

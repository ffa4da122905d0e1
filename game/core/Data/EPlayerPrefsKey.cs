namespace Mazora.Game.Core.Data;

/// <summary>Preference keys shared across the game; a key's text is its name exactly as written.</summary>
public enum EPlayerPrefsKey
{
    NONE = 0,
    app_user_id = 1,
    app_user_consent = 2,
    app_rate_us_success = 3,
    app_rate_us_level_next = 4,
    ads_i_number = 5,
    ads_r_number = 6,
    app_remote_config = 7,
    game_level_completed = 8,
    game_levels_completed = 9,
    /// <summary>The stored 0-based level index.</summary>
    game_levels_started = 10,
    /// <summary>The application-start counter.</summary>
    game_user_session_number = 11,
    settings_vibration_enable = 12,
    settings_sounds_enable = 13,
    settings_music_enable = 14,
    player_money = 15,
    player_level_current = 16,
    rate_app_shown = 17,
    settings_notifications_enable = 18,
}

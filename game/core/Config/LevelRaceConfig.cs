/*
 * Holds the level race's settings as serialized fields with built-in defaults, which stand for
 * keys absent from the configuration text. Read-only properties pass the values on unchanged; only
 * IsOn computes, joining the switch with the date window. Renaming a field renames its key.
 */
using Mazora.Engine.Json;

namespace Mazora.Game.Core.Config;

/// <summary>The level race. Its keys are the underscored fields; the rules read the properties.</summary>
public sealed class LevelRaceConfig : ConfigRecord
{
    [SerializeField] private bool _isOn = true;
    [SerializeField] private int _showAtLevel = 3;
    [SerializeField] private int _showAfterSessionStarted = 1;
    [SerializeField] private int _showEachLevels = 3;
    [SerializeField] private int _breakAfterCompletion = 5;
    [SerializeField] private int _levelsCount = 3;
    [SerializeField] private bool _showByTime = false;
    [SerializeField] private int _showCoolDownSeconds = 0;
    [SerializeField] private float[] _prizes = [2.0f, 1.3f, 0.8f];
    [SerializeField] private float[] _enemiesSpeed = [1.0f, 0.5f, 0.33f, 0.1f];
    /// <summary>
    /// LevelRacePlayersConfig.GetCountryFlag matches codes regardless of case and falls back to the
    /// "xx" flag for one it lacks.
    /// </summary>
    [SerializeField] private string[] _enemyCountries =
        ["us", "gb", "de", "fr", "es", "ua", "br", "be", "cn", "il", "ru", "pl", "se", "no", "ch", "ar", "ca", "gr", "jp", "kr"];
    [SerializeField] private string[] _enemyNames = ["Maya", "Leo", "Sofia", "Finn"];
    [SerializeField] private float _rewardMultiplier = 5f;

    /// <summary>
    /// Public, so it is mapped under this name without the attribute.
    /// </summary>
    public TimeSpanActive timeSpanActive = new("23.08.2023", "25.08.2023");

    /// <summary>The race is switched on and its date window is open.</summary>
    public bool IsOn => _isOn && timeSpanActive.IsActive();
    /// <summary>
    /// IsOn ignores this threshold, so callers must check it themselves.
    /// </summary>
    public int ShowAtLevel => _showAtLevel;
    public int ShowAfterSessionStarted => _showAfterSessionStarted;
    public int ShowEachLevels => _showEachLevels;
    public int BreakAfterCompletion => _breakAfterCompletion;
    public int LevelsCount => _levelsCount;
    public bool ShowByTime => _showByTime;
    public int ShowCoolDownSeconds => _showCoolDownSeconds;
    /// <summary>
    /// Hands out the field's own array, so writing to an element changes the configuration.
    /// </summary>
    public float[] Prizes => _prizes;
    public float[] EnemiesSpeed => _enemiesSpeed;
    public string[] EnemyCountries => _enemyCountries;
    public string[] EnemyNames => _enemyNames;
    public float RewardMultiplier => _rewardMultiplier;
}

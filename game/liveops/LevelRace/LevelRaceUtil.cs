using Mazora.Game.Core.Data;

namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>Stored values of the level race.</summary>
public static class LevelRaceUtil
{
    public const string PlayersCountryKey = "PlayersCountry";
    public const string DefaultCountry = "us";

    /// <summary>The player's lower-case country code; the setter stores it without saving the store at once.</summary>
    public static string PlayersCountry
    {
        get => PlayerPrefsController.Store.GetString(PlayersCountryKey, DefaultCountry);
        set => PlayerPrefsController.Store.SetString(PlayersCountryKey, value);
    }
}

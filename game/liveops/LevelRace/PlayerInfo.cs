using Mazora.Game.Core.Config;
namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>A racer's name (shown as is) and lower-case country code (which selects the flag).</summary>
public sealed class PlayerInfo
{
    public const string RealPlayerName = "You";

    public string name = "";
    public string countryName = "";

    public PlayerInfo()
    {
    }

    public PlayerInfo(string name, string countryName)
    {
        this.name = name;
        this.countryName = countryName;
    }

    /// <summary>The player's own record: "You" with the stored country.</summary>
    public static PlayerInfo CreateRealPlayer() => new(RealPlayerName, LevelRaceUtil.PlayersCountry);

    /// <summary>The flag of this racer's country in the game's countries asset.</summary>
    public Engine.UI.Sprite? GetCountryFlag() =>
        (LiveOpsContext.Current.GameData?.LevelRacePlayersConfig ?? LevelRacePlayersConfig.Shared).GetCountryFlag(countryName);
}

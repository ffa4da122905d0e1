using Mazora.Game.Core.Config;

namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>The race's rivals drawn from the countries asset.</summary>
public static class LevelRaceRivals
{
    private const int Rivals = 4;

    /// <summary>Four new rivals: shuffled names, each with a country drawn from the configuration's codes (or the asset).</summary>
    public static PlayerInfo[] GetFourFakePlayers(this LevelRacePlayersConfig config, RaceSettings settings, Random random)
    {
        var names = settings.EnemyNames.ToArray();
        Mazora.Game.Core.Tools.Extensions.CollectionsExtensions.Shuffle(names, random);
        var codes = settings.Config.EnemyCountries ?? [];
        var rivals = new PlayerInfo[Rivals];
        // A rival drawn from this asset never gets the placeholder.
        var real = config.Countries.Where(c => c.Name.ToLowerInvariant() != LevelRacePlayersConfig.PlaceholderCountry).ToArray();
        for (int i = 0; i < Rivals; i++)
        {
            var code = codes.Length > 0 ? (codes[random.Next(codes.Length)] ?? "").ToLowerInvariant() : "";
            if (code.Length == 0 && real.Length > 0) code = real[random.Next(real.Length)].Name.ToLowerInvariant();
            rivals[i] = new PlayerInfo(names[i], code);
        }
        return rivals;
    }
}

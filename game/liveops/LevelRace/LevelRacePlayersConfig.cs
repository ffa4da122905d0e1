namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>A country of the level race: its lower-case code.</summary>
public sealed class Country(string name)
{
    public string Name { get; } = name;
}

/// <summary>The countries the level race knows.</summary>
public sealed class LevelRacePlayersConfig(IReadOnlyList<Country> countries)
{
    public IReadOnlyList<Country> Countries { get; } = countries;

    /// <summary>True when a country's name equals the given text in lower case.</summary>
    public bool HasCountry(string? country)
    {
        if (country is null) return false;
        var lower = country.ToLowerInvariant();
        return Countries.Any(c => c.Name == lower);
    }

    /// <summary>The shipped list: ISO 3166 codes, lower case.</summary>
    public static LevelRacePlayersConfig CreateDefault() => new(DefaultCodes.Select(code => new Country(code)).ToArray());

    private static readonly string[] DefaultCodes =
    [
        "us", "gb", "ca", "au", "de", "fr", "es", "it", "nl", "be", "at", "ch", "se", "no", "dk", "fi", "ie", "pt",
        "pl", "cz", "gr", "tr", "ua", "ro", "hu", "br", "mx", "ar", "cl", "co", "pe", "jp", "kr", "cn", "tw", "in",
        "id", "th", "vn", "ph", "my", "sg", "nz", "za", "eg", "sa", "ae", "il", "ng", "ke",
    ];
}

using Mazora.Engine.UI;

namespace Mazora.Game.Core.Config;

/// <summary>A country of the level race: its lower-case code and its flag.</summary>
public sealed class Country(string name, Sprite? flagSprite = null)
{
    public string Name { get; } = name;
    public Sprite FlagSprite { get; } = flagSprite ?? new Sprite("flag." + name, 96f, 64f);
}

/// <summary>The countries the level race knows, with the placeholder "xx" for codes it lacks.</summary>
public sealed class LevelRacePlayersConfig(IReadOnlyList<Country> countries)
{
    public const string PlaceholderCountry = "xx";

    /// <summary>The asset of a run without game data (tools, tests).</summary>
    public static LevelRacePlayersConfig Shared => SharedDefault.Value;

    private static readonly Lazy<LevelRacePlayersConfig> SharedDefault = new(CreateDefault);

    public IReadOnlyList<Country> Countries { get; } = countries;

    /// <summary>True when a country's name equals the given text in lower case; the placeholder is no country.</summary>
    public bool HasCountry(string? country)
    {
        if (country is null) return false;
        var lower = country.ToLowerInvariant();
        return lower != PlaceholderCountry && Countries.Any(c => c.Name == lower);
    }

    /// <summary>The flag of a code: its country's, else the placeholder's, else the first country's.</summary>
    public Sprite? GetCountryFlag(string? countryName)
    {
        var code = (countryName ?? "").ToLowerInvariant();
        var country = Countries.FirstOrDefault(c => c.Name.ToLowerInvariant() == code)
            ?? Countries.FirstOrDefault(c => c.Name.ToLowerInvariant() == PlaceholderCountry)
            ?? Countries.FirstOrDefault();
        return country?.FlagSprite;
    }

    /// <summary>The shipped list: ISO 3166 codes, lower case, and the placeholder.</summary>
    public static LevelRacePlayersConfig CreateDefault() => new(DefaultCodes.Select(code => new Country(code)).ToArray());

    private static readonly string[] DefaultCodes =
    [
        "us", "gb", "ca", "au", "de", "fr", "es", "it", "nl", "be", "at", "ch", "se", "no", "dk", "fi", "ie", "pt",
        "pl", "cz", "gr", "tr", "ua", "ro", "hu", "br", "mx", "ar", "cl", "co", "pe", "jp", "kr", "cn", "tw", "in",
        "id", "th", "vn", "ph", "my", "sg", "nz", "za", "eg", "sa", "ae", "il", "ng", "ke", PlaceholderCountry,
    ];
}

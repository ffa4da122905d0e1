using System.Text.Json;

namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>
/// The two web services of the player's country lookup: one answers the device's public address as plain
/// text, the other the address's country as JSON at "/{address}/json/". Either empty: no lookup.
/// </summary>
public sealed record CountryLookupSettings(string IpAddressService, string GeoLocationService)
{
    public const string UserSettingsFileName = "game-user-settings.json";
    public const string IpAddressServiceVariable = "MAZORA_IP_ADDRESS_SERVICE";
    public const string GeoLocationServiceVariable = "MAZORA_GEOLOCATION_SERVICE";

    public static CountryLookupSettings None { get; } = new("", "");

    public bool IsEnabled => IpAddressService.Length > 0 && GeoLocationService.Length > 0;

    /// <summary>From the environment, else from the user settings file of the data folder (a JSON object of texts).</summary>
    public static CountryLookupSettings Load(string dataFolder, Func<string, string?> environment, Action<string> warn)
    {
        var file = ReadFile(Path.Combine(dataFolder, UserSettingsFileName), warn);
        string Pick(string variable, string key) =>
            environment(variable) is { Length: > 0 } value ? value : file.GetValueOrDefault(key, "");
        return new CountryLookupSettings(Pick(IpAddressServiceVariable, "ipAddressService"), Pick(GeoLocationServiceVariable, "geoLocationService"));
    }

    private static Dictionary<string, string> ReadFile(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return [];
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.EnumerateObject()
                .Where(p => p.Value.ValueKind == JsonValueKind.String)
                .ToDictionary(p => p.Name, p => p.Value.GetString()!);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            warn($"{UserSettingsFileName} could not be read ({e.GetType().Name}); the country lookup is off");
            return [];
        }
    }
}

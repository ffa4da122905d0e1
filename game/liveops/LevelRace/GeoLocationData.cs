namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>The reply of the IP-geolocation service.</summary>
public sealed class GeoLocationData
{
    public string? country_name;
    public string? country_code;
    public string? country;
}

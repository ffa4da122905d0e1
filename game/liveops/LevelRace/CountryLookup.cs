using System.Collections;
using System.Net;
using System.Net.Sockets;
using Mazora.Engine.Json;
using Mazora.Engine.Routines;
using Mazora.Engine.Web;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>
/// Looks up the player's country once per run for the level race: the device's public address, then that
/// address's country. Only a well-formed IP address goes into the second request; both are bounded in time
/// and size, and go only to allowed addresses. Any failure leaves the stored country as it was.
/// </summary>
public sealed class CountryLookup(IWebClient web, CountryLookupSettings settings, WebRequestPolicy policy, TimeSpan? requestTimeout = null) : IRunLookup
{
    public const string LoggerOrigin = "CountryLookup";
    public const string OffMessage = "The country lookup is off (no service addresses: set "
        + CountryLookupSettings.IpAddressServiceVariable + " and " + CountryLookupSettings.GeoLocationServiceVariable
        + ", or ipAddressService and geoLocationService in " + CountryLookupSettings.UserSettingsFileName + "); the level race keeps the stored country";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);
    private readonly TimeSpan _timeout = requestTimeout ?? RequestTimeout;
    public const long MaxAddressBytes = 256;
    public const long MaxReplyBytes = 16 * 1024;

    public bool IsEnabled => settings.IsEnabled;

    IEnumerator IRunLookup.Run(GameData data) => Run(data.LevelRacePlayersConfig);

    void IRunLookup.ReportOff() => Kit.Logger.Log(LoggerOrigin, OffMessage);

    public IEnumerator Run(LevelRacePlayersConfig countries)
    {
        if (!IsEnabled) yield break;
        if (!IsAllowed(settings.IpAddressService, out var addressUri) || !IsAllowed(settings.GeoLocationService, out var geoUri))
            yield break;

        var addressRequest = web.GetAsync(addressUri.AbsoluteUri, timeout: _timeout, maxBodyBytes: MaxAddressBytes);
        yield return new WaitUntil(() => addressRequest.IsCompleted);
        var addressReply = addressRequest.Result;
        if (!addressReply.IsSuccess) yield break;
        if (!TryParseAddress(addressReply.Body, out var address))
        {
            Kit.Logger.LogWarning(LoggerOrigin, "The address service's answer is not an IP address; no country lookup");
            yield break;
        }

        var geoUrl = geoUri.AbsoluteUri.TrimEnd('/') + "/" + address + "/json/";
        var geoRequest = web.GetAsync(geoUrl, timeout: _timeout, maxBodyBytes: MaxReplyBytes);
        yield return new WaitUntil(() => geoRequest.IsCompleted);
        var geoReply = geoRequest.Result;
        if (!geoReply.IsSuccess || string.IsNullOrEmpty(geoReply.Body)) yield break;

        GeoLocationData? data;
        try
        {
            data = JsonMapper.FromJson<GeoLocationData>(geoReply.Body);
        }
        catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
        {
            Kit.Logger.LogWarning(LoggerOrigin, "The geolocation reply is not valid JSON; the country stays as it was");
            yield break;
        }
        if (data is null) yield break;
        if (countries.HasCountry(data.country_code)) LevelRaceUtil.PlayersCountry = data.country_code!.ToLowerInvariant();
        else if (countries.HasCountry(data.country)) LevelRaceUtil.PlayersCountry = data.country!.ToLowerInvariant();
    }

    /// <summary>
    /// A plain IPv4 address in dotted-quad form or an IPv6 address without zone; anything else (host names,
    /// paths, short forms such as "1", surrounding text) is refused.
    /// </summary>
    public static bool TryParseAddress(string? text, out string address)
    {
        address = "";
        if (text is null) return false;
        var trimmed = text.Trim();
        if (trimmed.Length is 0 or > 45) return false;
        foreach (char c in trimmed)
            if (!(char.IsAsciiHexDigit(c) || c is '.' or ':')) return false;
        if (!IPAddress.TryParse(trimmed, out var ip)) return false;
        switch (ip.AddressFamily)
        {
            case AddressFamily.InterNetwork:
                // TryParse takes "1" or "0x1" as addresses; only the canonical dotted quad is accepted.
                if (ip.ToString() != trimmed) return false;
                break;
            case AddressFamily.InterNetworkV6:
                if (!trimmed.Contains(':')) return false;
                break;
            default:
                return false;
        }
        address = ip.ToString();
        return true;
    }

    private bool IsAllowed(string url, out Uri uri)
    {
        string reason;
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri!)) reason = "it is not an absolute address";
        else if (policy.IsAllowed(uri, out reason)) return true;
        Kit.Logger.LogWarning(LoggerOrigin, $"A country service address is refused ({reason}); no country lookup");
        return false;
    }
}

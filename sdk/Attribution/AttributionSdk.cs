namespace Mazora.Sdk.Attribution;

/// <summary>The install's attribution as the attribution SDK reports it.</summary>
public sealed record AttributionRecord(
    string? Network = null,
    string? Campaign = null,
    string? Creative = null,
    string? Adid = null,
    string? Adgroup = null,
    string? TrackerToken = null,
    double? CostAmount = null,
    string? CostCurrency = null);

/// <summary>
/// Desktop stand-in for the attribution SDK. A desktop install is organic: there is no attribution
/// record unless one is set (tests set one to check campaign handling).
/// </summary>
public sealed class AttributionSdk
{
    public AttributionRecord? Attribution { get; set; }
}

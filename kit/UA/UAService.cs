/*
 * Sorts an install into a campaign type by reading the attribution's campaign name at each call
 * and matching it, in upper case, against an ordered list of markers.
 */
using Mazora.Sdk.Attribution;

namespace Noctra.UA;

public enum CampaignType
{
    CPI_CPM = 0,
    AD_ROAS = 1,
    IAP = 2,
    BLENDED = 3,
    CPA_CPE = 4,
    Unknown = 5,
    Organic = 6,
}

public interface IUAService
{
    CampaignType GetCampaignType();
}

/// <summary>The install's campaign type, from markers in the attribution's campaign name.</summary>
public sealed class UAService(AttributionSdk attribution) : IUAService
{
    // Order matters: the first marker found wins.
    private static readonly (string Marker, CampaignType Type)[] Markers =
    [
        ("_CPI_", CampaignType.CPI_CPM),
        ("_CPM_", CampaignType.CPI_CPM),
        ("_AD_ROAS_", CampaignType.AD_ROAS),
        ("_IAP_", CampaignType.IAP),
        ("_BLD_ROAS_", CampaignType.BLENDED),
        ("_CPA_", CampaignType.CPA_CPE),
        ("_CPE_", CampaignType.CPA_CPE),
    ];

    public CampaignType GetCampaignType() => FromCampaignName(attribution.Attribution?.Campaign);

    public static CampaignType FromCampaignName(string? campaign)
    {
        // An attribution that is absent gives a null name, so it counts as Organic just like an
        // empty one.
        if (string.IsNullOrEmpty(campaign)) return CampaignType.Organic;
        var name = campaign.ToUpperInvariant();
        // "us_cpi_ios" becomes "US_CPI_IOS" and gives CPI_CPM; "game_iap" lacks the closing
        // underscore of "_IAP_" and gives Unknown.
        foreach (var (marker, type) in Markers)
            if (name.Contains(marker, StringComparison.Ordinal)) return type;
        return CampaignType.Unknown;
    }
}

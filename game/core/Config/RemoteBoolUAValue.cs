using Kit = Noctra.Noctra;
using CampaignKind = Noctra.UA.CampaignType;

namespace Mazora.Game.Core.Config;

/// <summary>A flag whose value depends on the campaign type through which the install was acquired.</summary>
public sealed class RemoteBoolUAValue : ConfigRecord
{
    public bool defaultValue;
    public List<RemoteUAOverrideValue<bool>> overrideValues = [];

    public RemoteBoolUAValue()
    {
    }

    public RemoteBoolUAValue(bool defaultValue, params RemoteUAOverrideValue<bool>[] overrides)
    {
        this.defaultValue = defaultValue;
        overrideValues = [.. overrides];
    }

    /// <summary>The value for this install, from the kit's attribution campaign type.</summary>
    public bool CampaignValue
    {
        get
        {
            var campaign = Kit.UA.GetCampaignType();
            Kit.Logger.Log(ConfigLog.LoggerOrigin, $"Campaign type: {campaign}");
            return ValueFor(campaign);
        }
    }

    /// <summary>The first override naming <paramref name="campaign"/>, in list order, else the default. Overrides naming no campaign type are skipped with a warning.</summary>
    public bool ValueFor(CampaignKind campaign)
    {
        foreach (var entry in overrideValues)
            if (entry.TryGetCampaignType(out var type) && type == campaign) return entry.value;
        return defaultValue;
    }
}

/// <summary>A value for installs of one campaign type, named by its text (any letter case).</summary>
public sealed class RemoteUAOverrideValue<T> : ConfigRecord
{
    private static readonly Dictionary<string, CampaignKind> ByName =
        Enum.GetValues<CampaignKind>().ToDictionary(type => type.ToString(), StringComparer.OrdinalIgnoreCase);

    public string campaignType = "";
    public T value = default!;

    private bool _warned;

    public RemoteUAOverrideValue()
    {
    }

    public RemoteUAOverrideValue(string campaignType, T value)
    {
        this.campaignType = campaignType;
        this.value = value;
    }

    /// <summary>The campaign type that <see cref="campaignType"/> names; null (with a warning) for any other text.</summary>
    public CampaignKind? CampaignType => TryGetCampaignType(out var type) ? type : null;

    public bool TryGetCampaignType(out CampaignKind type)
    {
        if (ByName.TryGetValue(campaignType?.Trim() ?? "", out type)) return true;
        if (!_warned)
        {
            _warned = true;
            ConfigLog.Warning($"Campaign override '{campaignType}' names no campaign type; it is skipped.");
        }
        return false;
    }
}

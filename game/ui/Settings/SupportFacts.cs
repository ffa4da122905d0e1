namespace Mazora.Game.UI;

/// <summary>What the settings pop-up tells support: the mail address and the facts of this install.</summary>
public interface ISupportFacts
{
    /// <summary>The configuration's support address; none or empty when the configuration gives none.</summary>
    string? SupportEmail { get; }

    string InstallId { get; }
    string AppVersion { get; }
    string ConfigVersion { get; }
}

/// <summary>The support facts from the kit, read at each use; empty before the kit is up.</summary>
public sealed class KitSupportFacts : ISupportFacts
{
    public static readonly KitSupportFacts Instance = new();

    public string? SupportEmail => Play.PlayConfig.Current.supportEmail;
    public string InstallId => Noctra.Noctra.Initialized ? Noctra.Backend.Ledgro.deviceId : "";
    public string AppVersion => Noctra.Noctra.Initialized ? Noctra.Backend.Ledgro.appVersion : "";
    public string ConfigVersion => Noctra.Noctra.Initialized ? Noctra.Noctra.Data.CurrentConfigVersion : "";
}

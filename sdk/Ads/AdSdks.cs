namespace Mazora.Sdk.Ads;

/// <summary>The four ad SDKs the kit starts: mediation, header bidding, ad quality and consent management.</summary>
public sealed class AdSdks
{
    public MaxSdk Max { get; init; } = new();
    public AmazonSdk Amazon { get; init; } = new();
    public AppHarbrSdk AppHarbr { get; init; } = new();
    public ConsentSdk Consent { get; init; } = new();

    /// <summary>Show the full-screen ads, strips and the consent form as overlays on the window's top canvas.</summary>
    public bool DrawOverlays { get; init; } = true;
}

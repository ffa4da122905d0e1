namespace Mazora.Game.Core.Ads;

/// <summary>The facts the interstitial pacing looks at, taken at one moment.</summary>
/// <param name="Network">The attribution network's name, or none before any attribution is known.</param>
/// <param name="SessionNumber">1 in the first session, 0 before the session has started.</param>
/// <param name="LevelsStarted">The stored 0-based level index.</param>
/// <param name="Now">Seconds of real time since the application started.</param>
public readonly record struct PacingMoment(
    string? Network,
    int SessionNumber,
    int LevelsStarted,
    float Now,
    float LastInterstitialAt,
    float LastRewardedAt);

/// <summary>
/// The game's own pacing of interstitials, on top of the kit's: players from the configured attribution
/// network wait longer, the first session most of all. Every window is strict: a refusal needs the time to be
/// below the window's end.
/// </summary>
public static class InterstitialPacing
{
    public const string OrganicNetwork = "Organic";

    public static bool IsCustomNetwork(string? network, AdPolicySettings settings) =>
        (network ?? OrganicNetwork) == settings.Custom.AttributionNetwork;

    /// <summary>True when no pacing rule refuses; the kit's readiness is asked on top of this.</summary>
    public static bool Allows(in PacingMoment m, AdPolicySettings settings)
    {
        int level = m.LevelsStarted + 1;
        if (IsCustomNetwork(m.Network, settings))
        {
            var custom = settings.Custom;
            if (m.SessionNumber <= 1 && m.Now < custom.SkipFirstAppStart) return false;
            if (level < custom.ShowAdsAtLevel) return false;
            if (m.Now < custom.SkipAfterAppStart) return false;
            if (m.Now - m.LastInterstitialAt < custom.SkipAfterAnyInterstitial) return false;
            if (m.Now - m.LastRewardedAt < custom.SkipAfterAnyRewarded) return false;
            return true;
        }
        var kit = settings.Kit;
        if (level < settings.ShowAdsAtLevel) return false;
        if (m.Now < kit.SkipAfterAppStart) return false;
        if (m.Now - m.LastInterstitialAt < kit.SkipAfterAnyInterstitial) return false;
        if (m.Now - m.LastRewardedAt < kit.SkipAfterAnyRewarded) return false;
        return true;
    }
}

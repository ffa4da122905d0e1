using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Startup;

/// <summary>Whether the player has accepted the consent screen.</summary>
public static class LoaderData
{
    /// <summary>0 or absent: not yet accepted; 1: accepted.</summary>
    public static readonly string KEY_USER_CONSENT_SHOWN = ProgressKeys.ConsentShown.Text;

    public static bool ConsentShown() => PlayerProgress.Current.Get(ProgressKeys.ConsentShown);

    /// <summary>Stores the acceptance and writes the store to disk at once.</summary>
    public static void SetConsentShown() => PlayerProgress.Current.Set(ProgressKeys.ConsentShown, true);
}

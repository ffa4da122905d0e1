using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Startup;

/// <summary>Whether the player has accepted the consent screen.</summary>
public static class LoaderData
{
    /// <summary>0 or absent: not yet accepted; 1: accepted.</summary>
    public const string KEY_USER_CONSENT_SHOWN = "game.consent_shown";

    public static bool ConsentShown() => PlayerPrefsController.Store.GetInt(KEY_USER_CONSENT_SHOWN, 0) != 0;

    /// <summary>Stores the acceptance and writes the store to disk at once.</summary>
    public static void SetConsentShown()
    {
        var store = PlayerPrefsController.Store;
        store.SetInt(KEY_USER_CONSENT_SHOWN, 1);
        store.Save();
    }
}

using Mazora.Game.Core.Data;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Play.Rewards;

/// <summary>The stored unlocked and introduced flags of background skins, by the skin's key.</summary>
public static class SkinUnlocks
{
    public const string UnlockedPrefix = "skins.unlocked.";
    public const string IntroducedPrefix = "skins.introduced.";

    public static bool IsUnlocked(BgSkinConfig skin) => PlayerPrefsController.Store.GetInt(UnlockedPrefix + skin.Name, 0) != 0;

    public static void Unlock(BgSkinConfig skin) => Set(UnlockedPrefix + skin.Name);

    public static bool IsIntroduced(BgSkinConfig skin) => PlayerPrefsController.Store.GetInt(IntroducedPrefix + skin.Name, 0) != 0;

    public static void SetIntroduced(BgSkinConfig skin) => Set(IntroducedPrefix + skin.Name);

    private static void Set(string key)
    {
        var store = PlayerPrefsController.Store;
        store.SetInt(key, 1);
        store.Save();
    }
}

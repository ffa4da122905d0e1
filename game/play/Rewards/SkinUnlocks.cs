using Mazora.Game.Core.Config;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Play.Rewards;

/// <summary>The stored unlocked and introduced flags of background skins, by the skin's key.</summary>
public static class SkinUnlocks
{
    // The skin owns its flags (a default-unlocked skin counts as owned whatever is stored).
    public static bool IsUnlocked(BgSkinConfig skin) => skin.IsUnlocked;

    public static void Unlock(BgSkinConfig skin) => skin.Unlock();

    public static bool IsIntroduced(BgSkinConfig skin) => skin.IsIntroduced;

    public static void SetIntroduced(BgSkinConfig skin) => skin.IsIntroduced = true;
}

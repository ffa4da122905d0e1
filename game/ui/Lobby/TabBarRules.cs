
namespace Mazora.Game.UI.Lobby;

/// <summary>Rules the lobby reads where the features that own them are not in the game yet.</summary>
public static class LobbyRules
{
    /// <summary>The shop opens at its configured level number (stored level index + 1).</summary>
    public static bool DefaultShopUnlocked(int levelIndex) => levelIndex + 1 >= Play.Shop.InAppShopUtil.UnlockedFromLevel;
}

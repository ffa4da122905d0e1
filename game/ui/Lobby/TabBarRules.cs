
namespace Mazora.Game.UI.Lobby;

/// <summary>The shop's tab: shown when the shop is on, open to the player from its level.</summary>
public interface ITabBarShop
{
    bool Enabled { get; }

    /// <summary>Whether the shop is open at the stored level index <paramref name="levelIndex"/>.</summary>
    bool Unlocked(int levelIndex);

    /// <summary>The level number the shop opens at (shown on its lock).</summary>
    int UnlockLevel { get; }
}

/// <summary>The challenges' tab: open from its level, with its introduction and its open-level marker.</summary>
public interface ITabBarChallenges
{
    bool Enabled(int levelIndex);
    bool ShouldShowIntro(string sceneName);
    int UnlockLevel { get; }
    bool HasAnyOpenLevel(int levelIndex);
}

/// <summary>The skins' tab marker: a skin introduced and not yet unlocked.</summary>
public interface ITabBarSkins
{
    bool HasNews { get; }
}

/// <summary>The shop of the catalogue: always on, open at its configured level number (stored level index + 1).</summary>
public sealed class CatalogueShopTab : ITabBarShop
{
    public static readonly CatalogueShopTab Instance = new();

    public bool Enabled => true;
    public bool Unlocked(int levelIndex) => levelIndex + 1 >= Play.Shop.InAppShopUtil.UnlockedFromLevel;
    public int UnlockLevel => Play.Shop.InAppShopUtil.UnlockedFromLevel;
}

/// <summary>
/// What the bar asks of the other features, by tab; the composition root puts in each feature's rules as it
/// builds it. Without the challenges' rules their tab stays hidden; without the skins' no marker shows.
/// </summary>
public sealed class TabBarRules
{
    public ITabBarShop Shop { get; set; } = CatalogueShopTab.Instance;
    public ITabBarChallenges? Challenges { get; set; }
    public ITabBarSkins? Skins { get; set; }
}

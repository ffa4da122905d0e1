namespace Mazora.Game.UI.Skins;

/// <summary>One background skin.</summary>
public sealed class BgSkinConfig(string name)
{
    public string Name { get; } = name;
}

/// <summary>The background skins: the list the player picks from, and the challenge levels' own.</summary>
public sealed class SkinsConfig(IReadOnlyList<BgSkinConfig> bgSkins, BgSkinConfig challengeBgSkin)
{
    public IReadOnlyList<BgSkinConfig> bgSkins { get; } = bgSkins;
    public BgSkinConfig challengeBgSkin { get; } = challengeBgSkin;

    /// <summary>The entry at the index, which must lie inside the list.</summary>
    public BgSkinConfig GetBgSkin(int index) => bgSkins[index];

    /// <summary>The skin's first index in the list (by reference), -1 when absent.</summary>
    public int GetSkinIndex(BgSkinConfig skin)
    {
        for (int i = 0; i < bgSkins.Count; i++)
            if (ReferenceEquals(bgSkins[i], skin)) return i;
        return -1;
    }

    public static SkinsConfig CreateDefault() => new(
        [new BgSkinConfig("sky"), new BgSkinConfig("meadow"), new BgSkinConfig("sunset")],
        new BgSkinConfig("challenge"));
}

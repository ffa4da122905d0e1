using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Config;

/// <summary>The ambient effect drifting over a skin's sky.</summary>
public enum SkinParticles
{
    None,
    Bubbles,
    Leaves,
    Snow,
    Stars,
    Petals,
    Sparks,
}

/// <summary>
/// One background skin: a gradient sky and an ambient effect (the shop paints its thumbnail from them). Its two
/// progress flags live in the preference store under keys built from <see cref="Key"/>; a default-unlocked
/// skin counts as introduced and unlocked whatever is stored. Nothing ever locks a skin again.
/// </summary>
public sealed class BgSkinConfig
{
    public BgSkinConfig(string key, bool isDefaultUnlock = false, Color? skyTop = null, Color? skyBottom = null, SkinParticles particles = SkinParticles.None)
    {
        Key = key;
        IsDefaultUnlock = isDefaultUnlock;
        SkyTop = skyTop ?? Color.FromHex("#8EC5FF");
        SkyBottom = skyBottom ?? Color.FromHex("#E9F1FB");
        Particles = particles;
    }

    public string Key { get; }

    /// <summary>The key, under the name older callers use.</summary>
    public string Name => Key;

    public bool IsDefaultUnlock { get; }
    public Color SkyTop { get; }
    public Color SkyBottom { get; }
    public SkinParticles Particles { get; }

    /// <summary>The sky's colour at the middle, for a plain clear colour.</summary>
    public Color SkyMiddle => Color.Lerp(SkyTop, SkyBottom, 0.5f);

    public bool IsIntroduced
    {
        get => IsDefaultUnlock || PlayerProgress.Current.Get(ProgressKeys.SkinIntroduced.For(Key));
        set => PlayerProgress.Current.Set(ProgressKeys.SkinIntroduced.For(Key), value);
    }

    public bool IsUnlocked => IsDefaultUnlock || PlayerProgress.Current.Get(ProgressKeys.SkinUnlocked.For(Key));

    public void Unlock() => PlayerProgress.Current.Set(ProgressKeys.SkinUnlocked.For(Key), true);

    public override string ToString() => Key;
}

/// <summary>The catalogue of background skins: the shop's order, the index space of the selected skin, and the challenge levels' own.</summary>
public sealed class SkinsConfig(IReadOnlyList<BgSkinConfig> bgSkins, BgSkinConfig challengeBgSkin)
{
    private readonly Random _random = new();

    public IReadOnlyList<BgSkinConfig> bgSkins { get; } = bgSkins;
    public BgSkinConfig challengeBgSkin { get; } = challengeBgSkin;

    public IReadOnlyList<BgSkinConfig> BgSkins => bgSkins;
    public int SkinsCount => bgSkins.Count;

    /// <summary>Draws for <see cref="GetRandomSkinToUnlock"/>; tests give a seeded one.</summary>
    public Func<int, int>? RandomIndex { get; set; }

    /// <summary>The entry at the index, which must lie inside the list.</summary>
    public BgSkinConfig GetBgSkin(int index) => bgSkins[index];

    /// <summary>The skin's first index in the list (by reference), -1 when absent.</summary>
    public int GetSkinIndex(BgSkinConfig skin)
    {
        for (int i = 0; i < bgSkins.Count; i++)
            if (ReferenceEquals(bgSkins[i], skin)) return i;
        return -1;
    }

    public BgSkinConfig? GetDefaultSkin() => bgSkins.Count > 0 ? bgSkins[0] : null;

    /// <summary>A skin drawn uniformly among those not unlocked; none when every skin is owned.</summary>
    public BgSkinConfig? GetRandomSkinToUnlock()
    {
        var locked = bgSkins.Where(s => !s.IsUnlocked).ToList();
        if (locked.Count == 0) return null;
        int i = RandomIndex?.Invoke(locked.Count) ?? _random.Next(locked.Count);
        return locked[i];
    }

    /// <summary>The first skin in list order not yet introduced; none when all are.</summary>
    public BgSkinConfig? GetAvailableSkinToIndroduce() => bgSkins.FirstOrDefault(s => !s.IsIntroduced);

    public BgSkinConfig GetBgChallengeSkin() => challengeBgSkin;

    /// <summary>
    /// The shipped catalogue: nine skies keyed by the names of the configuration's random unlock order, the
    /// first owned from the start, and the dark sky of boss and challenge levels.
    /// </summary>
    public static SkinsConfig CreateDefault() => new(
    [
        new("StandardMultiSkin", true, Color.FromHex("#7CB9FF"), Color.FromHex("#E3F1FF"), SkinParticles.Bubbles),
        new("ComplexMultiSkinWooden", false, Color.FromHex("#C98B55"), Color.FromHex("#F6DDB8"), SkinParticles.Leaves),
        new("ComplexMultiSkinSimpleFlat", false, Color.FromHex("#6FD3B0"), Color.FromHex("#E6FFF5"), SkinParticles.Bubbles),
        new("OldKeysSkinBlue", false, Color.FromHex("#3D5AFE"), Color.FromHex("#9FB4FF"), SkinParticles.Snow),
        new("ComplexMultiSkinColorKeyboard", false, Color.FromHex("#B277FF"), Color.FromHex("#FFD6F5"), SkinParticles.Sparks),
        new("ComplexSkinSwitchRed", false, Color.FromHex("#FF6B6B"), Color.FromHex("#FFE0C2"), SkinParticles.Petals),
        new("ComplexMultiSkinCars", false, Color.FromHex("#FFB347"), Color.FromHex("#FFF4D6"), SkinParticles.Sparks),
        new("StandardMultiSkinPopIt", false, Color.FromHex("#FF8FC7"), Color.FromHex("#FFF0F8"), SkinParticles.Bubbles),
        new("ComplexMultiSkinRockets", false, Color.FromHex("#1B2A5B"), Color.FromHex("#5B6FB8"), SkinParticles.Stars),
    ],
    new BgSkinConfig("ChallengeSkinDark", true, Color.FromHex("#12101F"), Color.FromHex("#3A2F5E"), SkinParticles.Sparks));
}

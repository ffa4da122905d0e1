using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.Skins;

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
/// One background skin: a gradient sky, an ambient effect and the shop's thumbnail made from them. Its two
/// progress flags live in the preference store under keys built from <see cref="Key"/>; a default-unlocked
/// skin counts as introduced and unlocked whatever is stored. Nothing ever locks a skin again.
/// </summary>
public sealed class BgSkinConfig
{
    private Sprite? _thumb;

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

    /// <summary>The shop's picture: the sky's gradient with a few of the effect's pieces, painted once.</summary>
    public Sprite Thumb => _thumb ??= Thumbs.GetOrAdd((Key, SkyTop, SkyBottom, Particles), _ => PaintThumb());

    // Painted once per look for the whole run: catalogues are rebuilt, their pictures need not be.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Color, Color, SkinParticles), Sprite> Thumbs = new();

    public bool IsIntroduced
    {
        get => IsDefaultUnlock || PlayerProgress.Current.Get(ProgressKeys.SkinIntroduced.For(Key));
        set => PlayerProgress.Current.Set(ProgressKeys.SkinIntroduced.For(Key), value);
    }

    public bool IsUnlocked => IsDefaultUnlock || PlayerProgress.Current.Get(ProgressKeys.SkinUnlocked.For(Key));

    public void Unlock() => PlayerProgress.Current.Set(ProgressKeys.SkinUnlocked.For(Key), true);

    public override string ToString() => Key;

    private Sprite PaintThumb()
    {
        const int w = 160, h = 200;
        var art = new PixelArt(w, h);
        var top = SkyTop;
        var bottom = SkyBottom;
        const int bands = 20;
        for (int i = 0; i < bands; i++)
        {
            float y0 = h * i / (float)bands, y1 = h * (i + 1) / (float)bands + 1f;
            art.RoundedRect(new(0f, y0), new(w, y1), 0f, Color.Lerp(top, bottom, i / (bands - 1f)));
        }
        var rng = new Random(Key.Aggregate(17, (a, c) => a * 31 + c));
        var tint = Particles is SkinParticles.Stars or SkinParticles.Sparks ? new Color(1f, 0.95f, 0.7f, 0.9f) : new Color(1f, 1f, 1f, 0.75f);
        for (int i = 0; i < (Particles == SkinParticles.None ? 0 : 9); i++)
        {
            var p = new Vector2(rng.Next(12, w - 12), rng.Next(12, h - 12));
            float r = rng.Next(3, 9);
            switch (Particles)
            {
                case SkinParticles.Bubbles: art.Ring(p, r, r + 2f, tint); break;
                case SkinParticles.Leaves:
                case SkinParticles.Petals: art.Ellipse(p, new Vector2(r, r * 0.55f), tint); break;
                default: art.Circle(p, r * 0.6f, tint); break;
            }
        }
        return Sprite.FromTexture("skin-" + Key, art.Paint("skin-" + Key));
    }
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

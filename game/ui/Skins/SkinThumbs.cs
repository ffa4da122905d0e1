using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.Skins;

/// <summary>The shop's picture of a skin: the sky's gradient with a few of the effect's pieces.</summary>
public static class SkinThumbs
{
    // Painted once per look for the whole run: catalogues are rebuilt, their pictures need not be.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Color, Color, SkinParticles), Sprite> Thumbs = new();

    extension(BgSkinConfig skin)
    {
        /// <summary>The shop's picture, painted once per look.</summary>
        public Sprite Thumb => Thumbs.GetOrAdd((skin.Key, skin.SkyTop, skin.SkyBottom, skin.Particles), _ => Paint(skin));
    }

    private static Sprite Paint(BgSkinConfig skin)
    {
        const int w = 160, h = 200;
        var art = new PixelArt(w, h);
        var top = skin.SkyTop;
        var bottom = skin.SkyBottom;
        const int bands = 20;
        for (int i = 0; i < bands; i++)
        {
            float y0 = h * i / (float)bands, y1 = h * (i + 1) / (float)bands + 1f;
            art.RoundedRect(new(0f, y0), new(w, y1), 0f, Color.Lerp(top, bottom, i / (bands - 1f)));
        }
        var rng = new Random(skin.Key.Aggregate(17, (a, c) => a * 31 + c));
        var tint = skin.Particles is SkinParticles.Stars or SkinParticles.Sparks ? new Color(1f, 0.95f, 0.7f, 0.9f) : new Color(1f, 1f, 1f, 0.75f);
        for (int i = 0; i < (skin.Particles == SkinParticles.None ? 0 : 9); i++)
        {
            var p = new Vector2(rng.Next(12, w - 12), rng.Next(12, h - 12));
            float r = rng.Next(3, 9);
            switch (skin.Particles)
            {
                case SkinParticles.Bubbles: art.Ring(p, r, r + 2f, tint); break;
                case SkinParticles.Leaves:
                case SkinParticles.Petals: art.Ellipse(p, new Vector2(r, r * 0.55f), tint); break;
                default: art.Circle(p, r * 0.6f, tint); break;
            }
        }
        return Sprite.FromTexture("skin-" + skin.Key, art.Paint("skin-" + skin.Key));
    }
}

using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.Boosters;

/// <summary>The pictures of the boosters and the tutorials that no icon covers, drawn once in code.</summary>
public static class BoosterArt
{
    private static readonly Lazy<Sprite> RocketSprite = new(PaintRocket);
    private static readonly Lazy<Sprite> DotSprite = new(() => Sprite.FromTexture("soft-dot",
        new PixelArt(32, 32).Circle(new(16f, 16f), 15f, new Color(1f, 1f, 1f, 0.45f)).Circle(new(16f, 16f), 9f, Color.White).Paint("soft-dot")));
    private static readonly Lazy<Sprite> HoleSprite = new(PaintHole);

    /// <summary>A rocket pointing up: red nose, white body, blue window, red fins.</summary>
    public static Sprite Rocket => RocketSprite.Value;

    /// <summary>A soft white dot for trails, sparks and bursts.</summary>
    public static Sprite Dot => DotSprite.Value;

    /// <summary>White everywhere but a soft round hole in the middle: the dimming with its cut-out.</summary>
    public static Sprite Hole => HoleSprite.Value;

    /// <summary>Radius of the hole as a share of the hole sprite's side.</summary>
    public const float HoleRadius = 0.2f;

    private static Sprite PaintRocket()
    {
        const int w = 64, h = 128;
        var red = Color.FromHex("#FF5A5F");
        var body = Color.FromHex("#F4F7FB");
        var art = new PixelArt(w, h)
            .Add(p => Fin(p, -1f), red)
            .Add(p => Fin(p, 1f), red)
            .Ellipse(new(32f, 66f), new(18f, 46f), body)
            .Add(p => MathF.Max(Vector2.Distance(p, new(32f, 40f)) - 30f, p.Y - 34f), red)
            .Circle(new(32f, 60f), 9f, Color.FromHex("#2B3A67"))
            .Circle(new(32f, 60f), 6f, Color.FromHex("#7FC8FF"))
            .RoundedRect(new(24f, 108f), new(40f, 118f), 3f, Color.FromHex("#FFB400"));
        return Sprite.FromTexture("rocket", art.Paint("rocket"));

        static float Fin(Vector2 p, float side)
        {
            var q = new Vector2(32f + side * 20f, 100f);
            return Vector2.Distance(p, q) - 12f;
        }
    }

    private static Sprite PaintHole()
    {
        const int s = 256;
        var c = new Vector2(s / 2f);
        float r = s * HoleRadius;
        var art = new PixelArt(s, s).Add(p => r - Vector2.Distance(p, c), Color.White);
        return Sprite.FromTexture("cut-out", art.Paint("cut-out"));
    }
}

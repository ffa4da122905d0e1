using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Art;

/// <summary>
/// The game's own pictures, drawn once in code: button faces (normal and pressed), the result screens' faces,
/// a confetti piece, the stripes of progress bars and the soft dot of a star's trail.
/// </summary>
public static class UiArt
{
    /// <summary>Makes the alpha fall from the top row to the bottom one.</summary>
    private static Mazora.Engine.Rendering.Texture2D FadeDown(this Mazora.Engine.Rendering.Texture2D t)
    {
        for (int y = 0; y < t.Height; y++)
        {
            // The first and last rows are clear, so a wrapping sampler never pulls one edge into the other.
            float a = y >= t.Height - 3 || y == 0 ? 0f : 1f - y / (float)(t.Height - 3);
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, t.GetPixel(x, y) with { A = a * a });
        }
        return t;
    }

    private static readonly Lazy<Sprite> ButtonFaceSprite = new(() => Button(pressed: false));
    private static readonly Lazy<Sprite> ButtonPressedSprite = new(() => Button(pressed: true));
    private static readonly Lazy<IReadOnlyList<Sprite>> SmileSprites = new(() => [Face("smile", true, 0), Face("grin", true, 1), Face("wink", true, 2)]);
    private static readonly Lazy<IReadOnlyList<Sprite>> CrySprites = new(() => [Face("cry", false, 0), Face("sad", false, 1)]);
    private static readonly Lazy<Sprite> ConfettiSprite = new(() => Sprite.FromTexture("confetti",
        new PixelArt(24, 40).RoundedRect(new(2f, 2f), new(22f, 38f), 5f, Color.White).Paint("confetti")));
    private static readonly Lazy<Sprite> StripesSprite = new(PaintStripes);
    private static readonly Lazy<Sprite> GlowSprite = new(() => Sprite.FromTexture("glow",
        new PixelArt(64, 64).Circle(new(32f, 32f), 30f, new Color(1f, 1f, 1f, 0.35f)).Circle(new(32f, 32f), 18f, new Color(1f, 1f, 1f, 0.6f)).Paint("glow")));

    private static readonly Lazy<Sprite> FrameSprite = new(() => Sprite.FromTexture("frame",
        new PixelArt(128, 128).Add(p =>
        {
            // A rounded ring 24 pixels thick along the edges, soft on its inner side.
            var q = Vector2.Abs(p - new Vector2(64f)) - new Vector2(64f - 40f);
            float outer = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 40f;
            return MathF.Max(outer, -outer - 24f);
        }, Color.White).Paint("frame"), SpriteBorder.All(48f)));
    private static readonly Lazy<Sprite> GradientSprite = new(() => Sprite.FromTexture("top-gradient",
        new PixelArt(8, 128).Add(p => 0f, Color.White).Paint("top-gradient").FadeDown()));

    /// <summary>A white rounded frame along the edges, nine-sliced: the red warning frame of timed levels.</summary>
    public static Sprite Frame => FrameSprite.Value;

    /// <summary>White fading to transparent downwards: the shade under the top bar.</summary>
    public static Sprite TopGradient => GradientSprite.Value;

    /// <summary>A white rounded face with a darker lip below, nine-sliced; the image's colour tints it.</summary>
    public static Sprite ButtonFace => ButtonFaceSprite.Value;

    /// <summary>The face pressed in: the lip gone, the face lower.</summary>
    public static Sprite ButtonFacePressed => ButtonPressedSprite.Value;

    public static IReadOnlyList<Sprite> Smiles => SmileSprites.Value;
    public static IReadOnlyList<Sprite> Cries => CrySprites.Value;
    public static Sprite Confetti => ConfettiSprite.Value;
    /// <summary>Light diagonal stripes on transparent, made to repeat sideways.</summary>
    public static Sprite Stripes => StripesSprite.Value;
    public static Sprite Glow => GlowSprite.Value;

    private static Sprite Button(bool pressed)
    {
        const int size = 96;
        var shade = new Color(0.62f, 0.62f, 0.66f);
        var art = new PixelArt(size, size);
        if (!pressed) art.RoundedRect(new(0f, 10f), new(size, size), 32f, shade);
        float top = pressed ? 10f : 0f;
        art.RoundedRect(new(0f, top), new(size, size - (pressed ? 0f : 12f)), 32f, Color.White);
        art.RoundedRect(new(10f, top + 6f), new(size - 10f, top + 26f), 10f, new Color(1f, 1f, 1f, 0.35f));
        return Sprite.FromTexture(pressed ? "button-pressed" : "button", art.Paint(pressed ? "button-pressed" : "button"), SpriteBorder.All(40f));
    }

    private static Sprite Face(string name, bool happy, int variant)
    {
        const int s = 256;
        var c = new Vector2(s / 2f);
        var skin = happy ? Color.FromHex("#FFC93C") : Color.FromHex("#9FC3FF");
        var rim = happy ? Color.FromHex("#F0A202") : Color.FromHex("#6B8FD6");
        var ink = Color.FromHex("#3B2F2F");
        var art = new PixelArt(s, s).Circle(c, 124f, rim).Circle(c + new Vector2(0f, -4f), 116f, skin);
        if (happy)
        {
            if (variant == 2) art.Arc(new Vector2(88f, 104f), 18f, 10f, 200f, 340f, ink);
            else art.Ellipse(new Vector2(88f, 100f), new Vector2(14f, 20f), ink);
            art.Ellipse(new Vector2(168f, 100f), new Vector2(14f, 20f), ink);
            if (variant == 1)
            {
                art.Add(p => MathF.Max(Vector2.Distance(p, new Vector2(128f, 142f)) - 64f, 142f - p.Y), ink);
                art.Add(p => MathF.Max(Vector2.Distance(p, new Vector2(128f, 142f)) - 52f, MathF.Max(142f - p.Y, p.Y - 160f)), Color.White);
            }
            else art.Arc(new Vector2(128f, 132f), 58f, 14f, 20f, 160f, ink);
            art.Circle(new Vector2(58f, 150f), 16f, new Color(1f, 0.45f, 0.45f, 0.45f)).Circle(new Vector2(198f, 150f), 16f, new Color(1f, 0.45f, 0.45f, 0.45f));
        }
        else
        {
            art.Ellipse(new Vector2(88f, 112f), new Vector2(13f, 17f), ink);
            art.Ellipse(new Vector2(168f, 112f), new Vector2(13f, 17f), ink);
            // Brows raised at the middle: a worried look.
            art.Add(p => Segment(p, new Vector2(66f, 80f), new Vector2(104f, 68f)) - 5f, ink);
            art.Add(p => Segment(p, new Vector2(190f, 80f), new Vector2(152f, 68f)) - 5f, ink);
            art.Arc(new Vector2(128f, 210f), 46f, 14f, 220f, 320f, ink);
            if (variant == 0)
            {
                art.Ellipse(new Vector2(76f, 150f), new Vector2(12f, 22f), Color.FromHex("#4FC3F7"));
                art.Ellipse(new Vector2(180f, 150f), new Vector2(12f, 22f), Color.FromHex("#4FC3F7"));
            }
        }
        art.Ellipse(new Vector2(86f, 52f), new Vector2(30f, 14f), new Color(1f, 1f, 1f, 0.4f));
        return Sprite.FromTexture("face-" + name, art.Paint("face-" + name));
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Sprite PaintStripes()
    {
        const int w = 64, h = 32;
        var light = new Color(1f, 1f, 1f, 0.3f);
        // Two diagonal bands per tile whose ends meet the next tile's.
        var art = new PixelArt(w, h).Add(p =>
        {
            float u = ((p.X + p.Y) % 32f + 32f) % 32f;
            return MathF.Abs(u - 16f) - 8f;
        }, light);
        return Sprite.FromTexture("stripes", art.Paint("stripes"));
    }
}

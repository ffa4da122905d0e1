/*
 * Paints small pictures by name, as layers of circles, rings, rectangles, triangles and lines in
 * which later shapes cover earlier ones. Knows tells whether a name has a picture, DesignSize
 * gives the square its coordinates are laid out on, and Draw scales those coordinates by k and
 * issues the painter calls. The three depend on the same names and sizes, so a new picture needs a
 * case in Draw and an entry in Knows, and DesignSize must change too if its square is not 128
 * units.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Engine.Raylib.Ui;

/// <summary>
/// The built-in sprites drawn from shapes on a 128-unit square (the panel on its own 96-unit square): the
/// circle and the panel always, the icons only where the icon font is missing. Icons meant to sit on coloured
/// buttons are white so an image's colour tints them.
/// </summary>
internal static class IconArt
{
    private static readonly Color Gold = Color.FromHex("#FFC233");
    private static readonly Color GoldDark = Color.FromHex("#D98E04");
    private static readonly Color GoldLight = Color.FromHex("#FFE08A");
    private static readonly Color Red = Color.FromHex("#FF4D6D");
    private static readonly Color Slate = Color.FromHex("#8D99AE");
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    /// <summary>
    /// Partly transparent, so the red beneath the heart's highlight still shows through.
    /// </summary>
    private static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Has to list the same names as the cases in Draw, which paints nothing for a name it does not
    /// find.
    /// </summary>
    public static bool Knows(string name) => name is "coin" or "heart" or "star" or "key" or "lock" or "play"
        or "settings" or "close" or "arrow" or "circle" or "panel" or "check" or "clock" or "restart" or "home"
        or "gift" or "no-internet";

    /// <summary>Draws the named sprite with <paramref name="k"/> texture pixels per design unit.</summary>
    public static void Draw(string name, Painter2D p, float k)
    {
        // Scales positions and rectangle sizes alike: with k = 2, P(64, 64) is (128, 128). Radii
        // and line widths need their own * k, while angles and pivot fractions stay unscaled.
        Vector2 P(float x, float y) => new(x * k, y * k);
        switch (name)
        {
            case "coin":
                p.FillCircle(P(64, 64), 60 * k, GoldDark);
                // Smaller and two units higher than the dark disc, which leaves a dark edge of 2
                // units at the top and 6 at the bottom, like a coin's thickness.
                p.FillCircle(P(64, 62), 56 * k, Gold);
                p.Ring(P(64, 62), 40 * k, 46 * k, GoldDark);
                p.FillRoundedRect(P(57, 38), P(14, 48), 7 * k, GoldDark);
                // Angles grow clockwise from the right because y points down, so 200 to 250
                // degrees is a glint at the upper left.
                p.Ring(P(64, 62), 48 * k, 53 * k, GoldLight, 200f, 250f);
                break;
            case "heart":
                p.FillCircle(P(40, 46), 30 * k, Red);
                p.FillCircle(P(88, 46), 30 * k, Red);
                // At y = 58 the lobes reach out to about x = 12 and x = 116, so the triangle's
                // corners continue their outline without a step.
                p.FillTriangle(P(12, 58), P(116, 58), P(64, 118), Red);
                p.FillRect(P(40, 40), P(48, 30), Red);
                p.FillCircle(P(36, 38), 9 * k, Shine);
                break;
            case "star":
                Star(p, P(64, 68), 62 * k, 27 * k, Gold);
                Star(p, P(64, 70), 40 * k, 17 * k, GoldLight);
                break;
            case "key":
                p.Ring(P(38, 64), 14 * k, 28 * k, Gold);
                // Starts at x = 62, inside the ring's outer edge at 66, so no seam shows between
                // them.
                p.FillRect(P(62, 57), P(58, 14), Gold);
                p.FillRect(P(96, 70), P(10, 18), Gold);
                p.FillRect(P(110, 70), P(10, 24), Gold);
                break;
            case "lock":
                // The upper half ring spans x 30 to 42 and 86 to 98 at its ends; the two
                // rectangles below continue those widths down into the body, which starts at y =
                // 60.
                p.Ring(P(64, 56), 22 * k, 34 * k, Slate, 180f, 360f);
                p.FillRect(P(30, 54), P(12, 10), Slate);
                p.FillRect(P(86, 54), P(12, 10), Slate);
                p.FillRoundedRect(P(20, 60), P(88, 62), 14 * k, Gold);
                p.FillCircle(P(64, 84), 10 * k, Ink);
                p.FillRect(P(60, 86), P(8, 20), Ink);
                break;
            case "play":
                // These corners run counter-clockwise on screen while the heart's run clockwise,
                // so a painter that culled one winding would lose icons.
                p.FillTriangle(P(36, 18), P(36, 110), P(112, 64), Color.White);
                break;
            case "settings":
                // Eight teeth turned about the middle, then a ring that leaves the hole clear.
                for (int i = 0; i < 8; i++)
                    p.FillRect(P(52, 6), P(24, 36), Color.White, i * 45f, new Vector2(0.5f, 58f / 36f));
                // The teeth reach from 22 to 58 units from the centre, so this ring joins their
                // inner ends and the hole of radius 20 stays open.
                p.Ring(P(64, 64), 20 * k, 46 * k, Color.White);
                break;
            case "close":
                p.Line(P(30, 30), P(98, 98), 22 * k, Color.White);
                p.Line(P(98, 30), P(30, 98), 22 * k, Color.White);
                // Discs of half the line width round off the four ends.
                foreach (var (x, y) in new[] { (30f, 30f), (98f, 98f), (98f, 30f), (30f, 98f) }) p.FillCircle(P(x, y), 11 * k, Color.White);
                break;
            case "arrow":
                p.FillRoundedRect(P(14, 50), P(64, 28), 8 * k, Color.White);
                p.FillTriangle(P(66, 20), P(66, 108), P(118, 64), Color.White);
                break;
            case "check":
                p.Line(P(24, 68), P(52, 96), 20 * k, Color.White);
                p.Line(P(52, 96), P(106, 36), 20 * k, Color.White);
                break;
            case "clock":
                p.Ring(P(64, 64), 44 * k, 58 * k, Color.White);
                p.Line(P(64, 64), P(64, 30), 10 * k, Color.White);
                p.Line(P(64, 64), P(88, 76), 10 * k, Color.White);
                break;
            case "restart":
                // Leaves a 70 degree gap on the right; the triangle below covers the end at 330
                // degrees as the arrowhead.
                p.Ring(P(64, 64), 34 * k, 50 * k, Color.White, 40f, 330f);
                p.FillTriangle(P(96, 18), P(118, 62), P(78, 58), Color.White);
                break;
            case "home":
                p.FillTriangle(P(10, 64), P(118, 64), P(64, 14), Color.White);
                p.FillRect(P(28, 62), P(72, 52), Color.White);
                break;
            case "gift":
                p.FillRect(P(16, 44), P(96, 24), Color.White);
                p.FillRect(P(24, 72), P(80, 44), Color.White);
                p.Ring(P(48, 34), 6 * k, 14 * k, Color.White);
                p.Ring(P(80, 34), 6 * k, 14 * k, Color.White);
                break;
            case "no-internet":
                // Both arcs span the 90 degrees centred on straight up and share the dot's centre,
                // which makes the fan.
                p.Ring(P(64, 100), 60 * k, 74 * k, Color.White, 225f, 315f);
                p.Ring(P(64, 100), 32 * k, 46 * k, Color.White, 225f, 315f);
                p.FillCircle(P(64, 100), 12 * k, Color.White);
                p.Line(P(22, 18), P(110, 112), 10 * k, Color.White);
                break;
            case "circle":
                p.FillCircle(P(64, 64), 63 * k, Color.White);
                break;
            // The corner radius of 36 must stay within the 40-unit border, so that stretching the
            // middle slices never distorts a curve.
            case "panel":
                // The panel's own square is 96 units with 40-unit slice borders.
                p.FillRoundedRect(P(0, 0), P(96, 96), 36 * k, Color.White);
                break;
        }
    }

    /// <summary>
    /// Centre and radii arrive already scaled to pixels.
    /// </summary>
    private static void Star(Painter2D p, Vector2 centre, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees so the first point is straight up, then steps 36 degrees,
            // alternating tip and notch: i = 1 is a notch at -54.
            float a = (-90f + i * 36f) * (MathF.PI / 180f);
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A fan from the centre fills the notched shape correctly, and the modulo joins point 9
        // back to point 0.
        for (int i = 0; i < 10; i++) p.FillTriangle(centre, points[i], points[(i + 1) % 10], color);
    }

    /// <summary>
    /// Must agree with the extents used in Draw: the panel's coordinates end at 96, so a 128-unit
    /// square would leave an empty strip on two sides.
    /// </summary>
    public static Vector2 DesignSize(Sprite sprite) => sprite.Name == "panel" ? new Vector2(96f, 96f) : new Vector2(128f, 128f);
}

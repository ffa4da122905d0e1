/*
 * Paints the level path's pictures from layered shapes and turns each into a sprite when its
 * property is first read; the Lazy fields keep it for later reads. The disc and rays are painted
 * in white and shadow so that a node's image colour can tint them, while the crown carries its own
 * gold. NodeColor and the colour fields supply the tints.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.Map;

/// <summary>The level path's pictures, drawn once in code: node discs, crowns, rays, dots.</summary>
public static class MapArt
{
    private static readonly Lazy<Sprite> DiscSprite = new(() => Sprite.FromTexture("map-node",
        new PixelArt(128, 128)
            .Circle(new(64f, 68f), 60f, new Color(0f, 0f, 0f, 0.22f))
            .Circle(new(64f, 62f), 60f, Color.White)
            .Circle(new(64f, 62f), 48f, new Color(1f, 1f, 1f, 0.82f))
            .Ellipse(new(50f, 36f), new(22f, 10f), new Color(1f, 1f, 1f, 0.55f))
            .Paint("map-node")));

    /// <summary>
    /// The bright face is the same shape moved by -3 in Y and, through the 3 added to its distance,
    /// shrunk all round, so the darker crown stays visible as a rim.
    /// </summary>
    private static readonly Lazy<Sprite> CrownSprite = new(() => Sprite.FromTexture("map-crown",
        new PixelArt(96, 72)
            .Add(p => CrownShape(p), Color.FromHex("#E39A00"))
            .Add(p => CrownShape(p - new Vector2(0f, -3f)) + 3f, Color.FromHex("#FFD23F"))
            .Circle(new(48f, 40f), 6f, Color.FromHex("#FF5A5F"))
            .Paint("map-crown")));

    private static readonly Lazy<Sprite> RaysSprite = new(() =>
    {
        var art = new PixelArt(192, 192);
        var c = new Vector2(96f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            art.Add(p =>
            {
                var d = p - c;
                float along = Vector2.Dot(d, dir);
                float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
                // Negative inside a wedge that widens with distance: 50 pixels out it reaches 7 to
                // either side. The second part cuts it off behind the centre and beyond 92.
                return MathF.Max(across - along * 0.14f, MathF.Max(-along, along - 92f));
            }, new Color(1f, 1f, 1f, 0.5f));
        }
        return Sprite.FromTexture("map-rays", art.Paint("map-rays"));
    });

    public static Sprite Disc => DiscSprite.Value;
    public static Sprite Crown => CrownSprite.Value;
    public static Sprite Rays => RaysSprite.Value;

    // a crown: a band with three points, as a signed distance (negative inside)
    private static float CrownShape(Vector2 p)
    {
        float band = MathF.Max(MathF.Abs(p.X - 48f) - 40f, MathF.Max(38f - p.Y, p.Y - 64f));
        float points = float.MaxValue;
        foreach (float x in (ReadOnlySpan<float>)[14f, 48f, 82f])
        {
            float dx = MathF.Abs(p.X - x);
            // The tip is at Y 6 and the sides reach 20 pixels out at Y 38. The cut at 44 lies
            // inside the band, so points and band join without a gap.
            float tri = MathF.Max(dx * 1.6f - (p.Y - 6f), 6f - p.Y);
            points = MathF.Min(points, MathF.Max(tri, p.Y - 44f));
        }
        return MathF.Min(band, points);
    }

    /// <summary>
    /// Past hard and epic nodes get a duller shade; other difficulties keep one blue either way.
    /// </summary>
    public static Color NodeColor(LevelDifficultyType difficulty, bool past) => (difficulty, past) switch
    {
        (LevelDifficultyType.Hard, _) => Color.FromHex(past ? "#E0596B" : "#FF4D5E"),
        (LevelDifficultyType.Epic, _) => Color.FromHex(past ? "#8B5FD9" : "#9C5CFF"),
        (_, true) => Color.FromHex("#4C8DFF"),
        _ => Color.FromHex("#4C8DFF"),
    };

    public static readonly Color Future = Color.FromHex("#AEB9CF");
    public static readonly Color CurrentNormal = Color.FromHex("#3DDC97");
    public static readonly Color DotGrey = Color.FromHex("#C3CCDD");
    public static readonly Color DotColored = Color.FromHex("#FFC233");
}

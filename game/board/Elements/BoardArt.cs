/*
 * Turns outline shapes into shared pieces of board art. Each public factory passes a name, a
 * colour and a mesh builder to Get, which returns the cached piece or builds and stores one. The
 * builders make outlines as lists of 2D points, which AddPolygon fans into triangles, while
 * AddRing makes bands directly; both end in AddTriangle, which writes each face twice. Callers
 * asking for the same name, colour and transparency receive the same instance, so a change to its
 * material shows everywhere it is used.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Board.Elements;

/// <summary>One piece of board art drawn in code: a flat mesh in the xy plane and its unlit material.</summary>
public sealed record BoardArt(string Name, Mesh Mesh, Material Material)
{
    /// <summary>
    /// Replaces the text a record generates, which would list the mesh and material too.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// The board's art, drawn in code and shared: rounded squares, arrows, discs, saw blades, locks, keys. Shapes are
/// sized for an element of 2 × 2 units (an element is scaled to half a cell).
/// </summary>
public static class BoardArtLibrary
{
    /// <summary>
    /// Entries are only ever added, so a piece lives as long as the process.
    /// </summary>
    private static readonly Dictionary<string, BoardArt> s_cache = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>
    /// The mesh builder runs only on a miss and is not part of the key, so the name must carry
    /// every size that shapes the mesh. A disc of radius 0.5 gets the name "disc0.5"; sizes that
    /// round to the same text share the mesh built first.
    /// </summary>
    public static BoardArt Get(string name, Color color, Func<Mesh> mesh, bool transparent = false)
    {
        string key = $"{name}/{color.ToHex()}/{transparent}";
        // Lookup and creation share one lock, so two threads cannot build separate pieces for one
        // key. If the mesh builder throws, nothing has been stored and the next call tries again.
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var art)) return art;
            var material = new Material(Shader.Unlit, key) { Color = color };
            if (transparent) material.RenderQueue = Material.TransparentQueue;
            art = new BoardArt(name, mesh(), material);
            s_cache[key] = art;
            return art;
        }
    }

    public static BoardArt RoundedSquare(Color color, float size = 2f, float radius = 0.45f, bool transparent = false) =>
        Get($"rounded{size:0.##}-{radius:0.##}", color, () => Polygon("rounded", RoundedRect(size, size, radius)), transparent);

    /// <summary>An arrow pointing down; a tile's view turns it by its direction's angle + 180°.</summary>
    public static BoardArt Arrow(Color color) => Get("arrow", color, () => Polygon("arrow", [
        new(0f, -0.75f), new(0.55f, -0.1f), new(0.2f, -0.1f), new(0.2f, 0.7f), new(-0.2f, 0.7f), new(-0.2f, -0.1f), new(-0.55f, -0.1f)]));

    public static BoardArt Disc(Color color, float radius, bool transparent = false) =>
        Get($"disc{radius:0.##}", color, () => Polygon("disc", Circle(radius, 28)), transparent);

    public static BoardArt Ring(Color color, float radius, float width) =>
        Get($"ring{radius:0.##}-{width:0.##}", color, () => RingMesh(radius, width));

    public static BoardArt SawBlade(Color color) => Get("saw", color, () =>
    {
        var points = new List<Vector2>();
        const int teeth = 12;
        for (int i = 0; i < teeth * 2; i++)
        {
            // The 24 points lie 15° apart and alternate between radius 1 and 0.72, which gives 12
            // teeth.
            float a = i * MathF.PI / teeth;
            float r = i % 2 == 0 ? 1.0f : 0.72f;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return Polygon("saw", points);
    });

    /// <summary>
    /// Centred on the origin, unlike the arm line. The name keeps three decimals, so thin bars such
    /// as 0.012 and 0.014 stay distinct.
    /// </summary>
    public static BoardArt Bar(Color color, float width, float height) =>
        Get($"bar{width:0.###}x{height:0.###}", color, () => Polygon("bar", [new(-width / 2, -height / 2), new(width / 2, -height / 2), new(width / 2, height / 2), new(-width / 2, height / 2)]));

    /// <summary>A bar from the origin to the right, one unit long: scaled in x it draws a rotator arm's line.</summary>
    public static BoardArt ArmLine(Color color) =>
        Get("armline", color, () => Polygon("armline", [new(0f, -0.12f), new(1f, -0.12f), new(1f, 0.12f), new(0f, 0.12f)]));

    public static BoardArt Padlock(Color color) => Get("padlock", color, () =>
    {
        var b = new List<Vector3>();
        AddPolygon(b, RoundedRect(1.1f, 0.8f, 0.15f).Select(p => p + new Vector2(0, -0.2f)).ToList());
        // The shackle is a half ring centred on the body's top edge: the body is 0.8 high and
        // shifted down 0.2, so it ends at y = 0.2.
        AddRing(b, new Vector2(0, 0.2f), 0.38f, 0.13f, 0f, MathF.PI, 12);
        return Mesh.FromTriangles("padlock", b);
    });

    public static BoardArt Key(Color color) => Get("key", color, () =>
    {
        var b = new List<Vector3>();
        AddRing(b, new Vector2(-0.35f, 0f), 0.3f, 0.13f, 0f, MathF.Tau, 16);
        // The shaft starts at x = -0.08, inside the ring's band (-0.115 to 0.015 on that side), so
        // no gap shows between them.
        AddPolygon(b, [new(-0.08f, -0.07f), new(0.6f, -0.07f), new(0.6f, 0.07f), new(-0.08f, 0.07f)]);
        AddPolygon(b, [new(0.38f, -0.07f), new(0.48f, -0.07f), new(0.48f, -0.27f), new(0.38f, -0.27f)]);
        AddPolygon(b, [new(0.52f, -0.07f), new(0.6f, -0.07f), new(0.6f, -0.22f), new(0.52f, -0.22f)]);
        return Mesh.FromTriangles("key", b);
    });

    public static BoardArt Spark(Color color) => Get("spark", color, () =>
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            float r = i % 2 == 0 ? 1f : 0.45f;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return Polygon("spark", points);
    }, transparent: true);

    /// <summary>
    /// Points run counter-clockwise from the right side, with segments + 1 per corner. The radius
    /// should not exceed half the shorter side, or the corner centres cross over; segments must be
    /// at least 1 because it is a divisor.
    /// </summary>
    public static List<Vector2> RoundedRect(float w, float h, float r, int segments = 5)
    {
        var points = new List<Vector2>();
        float hw = w / 2f - r, hh = h / 2f - r;
        Vector2[] corners = [new(hw, hh), new(-hw, hh), new(-hw, -hh), new(hw, -hh)];
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= segments; i++)
            {
                // Corner c covers the quarter from c × 90°, so the order of the corners must
                // match. For a 2 × 2 square with radius 0.45 the first point is (0.55 + 0.45,
                // 0.55) = (1, 0.55).
                float a = (c + i / (float)segments) * MathF.PI / 2f;
                points.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return points;
    }

    /// <summary>
    /// The first point is not repeated at the end, since AddPolygon joins the last point back to
    /// it.
    /// </summary>
    public static List<Vector2> Circle(float r, int segments)
    {
        var points = new List<Vector2>(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return points;
    }

    private static Mesh Polygon(string name, IReadOnlyList<Vector2> outline)
    {
        var tris = new List<Vector3>();
        AddPolygon(tris, outline);
        return Mesh.FromTriangles(name, tris);
    }

    private static Mesh RingMesh(float radius, float width)
    {
        var tris = new List<Vector3>();
        AddRing(tris, Vector2.Zero, radius, width, 0f, MathF.Tau, 32);
        return Mesh.FromTriangles("ring", tris);
    }

    /// <summary>A fan from the centroid (the outlines here are star-shaped about it), both faces.</summary>
    private static void AddPolygon(List<Vector3> tris, IReadOnlyList<Vector2> outline)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        // This is the mean of the outline's points, not of its area: the arrow's seven points give
        // (0, 0.036). A new outline must be visible in full from that point, or its triangles will
        // spill outside it.
        centre /= outline.Count;
        for (int i = 0; i < outline.Count; i++)
            AddTriangle(tris, centre, outline[i], outline[(i + 1) % outline.Count]);
    }

    /// <summary>
    /// The radius runs to the middle of the band, with half the width on either side. Angles are in
    /// radians; a span of Tau closes the ring, a shorter one leaves open ends.
    /// </summary>
    private static void AddRing(List<Vector3> tris, Vector2 centre, float radius, float width, float from, float to, int segments)
    {
        float inner = radius - width / 2f, outer = radius + width / 2f;
        for (int i = 0; i < segments; i++)
        {
            // Both angles come from the segment index, not a running sum, so neighbouring segments
            // meet without accumulated drift.
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            AddTriangle(tris, centre + d0 * inner, centre + d0 * outer, centre + d1 * outer);
            AddTriangle(tris, centre + d0 * inner, centre + d1 * outer, centre + d1 * inner);
        }
    }

    /// <summary>
    /// Adds six vertices at z = 0: the triangle, then the same one with b and c swapped. The
    /// reversed winding keeps the art visible from either side when back faces are culled.
    /// </summary>
    private static void AddTriangle(List<Vector3> tris, Vector2 a, Vector2 b, Vector2 c)
    {
        tris.Add(new Vector3(a, 0));
        tris.Add(new Vector3(b, 0));
        tris.Add(new Vector3(c, 0));
        tris.Add(new Vector3(a, 0));
        tris.Add(new Vector3(c, 0));
        tris.Add(new Vector3(b, 0));
    }
}

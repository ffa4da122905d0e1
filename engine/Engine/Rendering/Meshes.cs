/*
 * Generates meshes in code: each public generator fills a new MeshBuilder with positions, outward
 * normals and UVs, joins them into triangles and returns the built Mesh. Corner order matters
 * little, because AddQuad and AddTriangle turn a triangle that disagrees with its vertex normals;
 * a wrong normal would therefore turn the face inside out. Boxes walk the BoxFaces table, round
 * shapes take their directions from Around, and open ends are closed by AddDisc or AddTorusCap.
 * Sphere and Capsule are both RoundBody with a different middle length. Vertices are repeated
 * wherever one position needs two normals or two UVs.
 */
using System.Numerics;

namespace Mazora.Engine.Rendering;

/// <summary>
/// Low-poly generators for the shapes the game builds its pins, blocks and props from. Every shape is centred
/// on the origin; round shapes turn about the Y axis.
/// </summary>
public static class Meshes
{
    /// <summary>A quad in the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float hw = width / 2f, hh = height / 2f;
        var n = -Vector3.UnitZ;
        // V runs downwards: the bottom corners get 1 and the top ones 0.
        int v0 = b.AddVertex(new(-hw, -hh, 0), n, new(0, 1));
        int v1 = b.AddVertex(new(hw, -hh, 0), n, new(1, 1));
        int v2 = b.AddVertex(new(hw, hh, 0), n, new(1, 0));
        int v3 = b.AddVertex(new(-hw, hh, 0), n, new(0, 0));
        // For a 1 by 1 quad the first triangle's cross product is (0, 0, 1), against the -Z
        // normal, so AddTriangle swaps its last two corners.
        b.AddQuad(v0, v1, v2, v3);
        return b.Build("Quad");
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        // Four vertices per face, 24 in all, so that each face keeps its own flat normal at the
        // shared edges.
        foreach (var (n, u, v) in BoxFaces)
        {
            // Multiplying component by component picks the half extent along each axis and keeps
            // the axis's sign.
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int a = b.AddVertex(c - du - dv, n, new(0, 1));
            int bb = b.AddVertex(c + du - dv, n, new(1, 1));
            int cc = b.AddVertex(c + du + dv, n, new(1, 0));
            int d = b.AddVertex(c - du + dv, n, new(0, 0));
            b.AddQuad(a, bb, cc, d);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float x = 1f, float y = 1f, float z = 1f) => Box(new Vector3(x, y, z));

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var h = size / 2f;
        // The rounding can't exceed the smallest half extent: size (2, 1, 4) with radius 0.8 gets
        // 0.5.
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // Without a radius, onBox and core below would coincide and the normal would be NaN. Past
        // this line all half extents are positive, so the divisions by hu and hv hold.
        if (radius <= 0f) return Box(size);
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        foreach (var (n, u, v) in BoxFaces)
        {
            float hu = MathF.Abs(Vector3.Dot(u, h)), hv = MathF.Abs(Vector3.Dot(v, h));
            var us = Steps(hu, radius, segments);
            var vs = Steps(hv, radius, segments);
            float hn = MathF.Abs(Vector3.Dot(n, h));
            int start = b.VertexCount;
            foreach (float sv in vs)
            foreach (float su in us)
            {
                // The rounded surface lies radius away from an inner box. For a cube of side 2
                // with radius 0.5, the corner (1, 1, 1) has core (0.5, 0.5, 0.5) and moves in to
                // about 0.79 on each axis, while (1, 0.5, 0.5) stays where it is with normal +X.
                var onBox = n * hn + u * su + v * sv;
                var core = Vector3.Clamp(onBox, -inner, inner);
                var normal = Vector3.Normalize(onBox - core);
                // UVs follow the flat grid before rounding, so they still span 0 to 1 across the
                // face.
                var uv = new Vector2((su / hu + 1f) / 2f, 1f - (sv / hv + 1f) / 2f);
                b.AddVertex(core + normal * radius, normal, uv);
            }
            int row = us.Length;
            for (int j = 0; j < vs.Length - 1; j++)
            for (int i = 0; i < row - 1; i++)
            {
                // Vertices were added row by row along u, so the next row starts row entries
                // later.
                int a = start + j * row + i;
                b.AddQuad(a, a + 1, a + row + 1, a + row);
            }
        }
        return b.Build("RoundedBox");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height / 2f;
        // One column more than there are segments: the last repeats the first position with u = 1,
        // or the texture would run backwards across the final segment.
        for (int i = 0; i <= segments; i++)
        {
            var (dir, u) = Around(i, segments);
            b.AddVertex(dir * radius + new Vector3(0, -hh, 0), dir, new(u, 1));
            b.AddVertex(dir * radius + new Vector3(0, hh, 0), dir, new(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Each column added its bottom vertex, then its top one, so column i starts at i * 2.
            int a = i * 2;
            b.AddQuad(a, a + 2, a + 3, a + 1);
        }
        // The discs bring their own vertices with vertical normals, which keeps the rim sharp.
        AddDisc(b, radius, -hh, -Vector3.UnitY, segments);
        AddDisc(b, radius, hh, Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A cone with its base at -height/2 and its apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hh = height / 2f;
        // A normal square to the side rises radius for every height it goes outwards: radius 0.5
        // and height 1 give 0.5. The lower bound avoids dividing by a zero height.
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            var (d0, u0) = Around(i, segments);
            var (d1, u1) = Around(i + 1, segments);
            // Each side has its own apex vertex, with the normal and u of its middle angle, since
            // a single shared apex could not suit all sides.
            var (dm, um) = Around(i + 0.5f, segments);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var nm = Vector3.Normalize(dm + new Vector3(0, slope, 0));
            int a = b.AddVertex(d0 * radius + new Vector3(0, -hh, 0), n0, new(u0, 1));
            int c = b.AddVertex(d1 * radius + new Vector3(0, -hh, 0), n1, new(u1, 1));
            int apex = b.AddVertex(new Vector3(0, hh, 0), nm, new(um, 0));
            b.AddTriangle(a, c, apex);
        }
        AddDisc(b, radius, -hh, -Vector3.UnitY, segments);
        return b.Build("Cone");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10) =>
        RoundBody("Sphere", radius, 0f, segments, rings);

    /// <summary>A capsule whose total height (caps included) is <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 10) =>
        RoundBody("Capsule", radius, MathF.Max(0f, height - 2f * radius), segments, rings);

    /// <summary>
    /// A torus in the XZ plane about the Y axis; an <paramref name="arcDegrees"/> below 360 makes a segment
    /// starting at +X and closed with flat caps.
    /// </summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 24,
        int minorSegments = 10, float arcDegrees = 360f)
    {
        majorSegments = Math.Max(3, majorSegments);
        minorSegments = Math.Max(3, minorSegments);
        arcDegrees = Math.Clamp(arcDegrees, 1f, 360f);
        bool closed = arcDegrees >= 360f;
        float arc = arcDegrees * MathF.PI / 180f;
        var b = new MeshBuilder();
        int row = minorSegments + 1;
        // Both loops include their end value: the repeated ring and the repeated point in each
        // ring carry u = 1 and v = 1 at the seams.
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = arc * i / majorSegments;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= minorSegments; j++)
            {
                float t = MathF.Tau * j / minorSegments;
                var n = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                var p = radial * majorRadius + n * minorRadius;
                b.AddVertex(p, n, new((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            int a = i * row + j;
            b.AddQuad(a, a + row, a + row + 1, a + 1);
        }
        if (!closed)
        {
            // The start cap faces against the sweep, hence -1: at angle 0 the tube leaves towards
            // +Z and the cap looks to -Z.
            AddTorusCap(b, majorRadius, minorRadius, minorSegments, 0f, -1f);
            AddTorusCap(b, majorRadius, minorRadius, minorSegments, arc, 1f);
        }
        return b.Build(closed ? "Torus" : "TorusSegment");
    }

    private static void AddTorusCap(MeshBuilder b, float major, float minor, int segments, float angle, float side)
    {
        var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        var tangent = new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) * side;
        int centre = b.AddVertex(radial * major, tangent, new(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * j / segments;
            var offset = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
            b.AddVertex(radial * major + offset * minor, tangent, new(0.5f + MathF.Cos(t) / 2f, 0.5f + MathF.Sin(t) / 2f));
        }
        // The modulo joins the last rim vertex to the first; planar UVs need no repeated seam
        // vertex here.
        for (int j = 0; j < segments; j++)
            b.AddTriangle(centre, first + j, first + (j + 1) % segments);
    }

    /// <summary>A sphere split at its equator with a cylinder of <paramref name="middle"/> between the halves.</summary>
    private static Mesh RoundBody(string name, float radius, float middle, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        // An odd count goes up by one, so 7 becomes 8.
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator is a ring of its own
        var b = new MeshBuilder();
        int row = segments + 1;
        int rowCount = 0;
        void AddRing(float polar, float yOffset, float v)
        {
            float y = MathF.Cos(polar), r = MathF.Sin(polar);
            for (int i = 0; i <= segments; i++)
            {
                var (dir, u) = Around(i, segments);
                var n = dir * r + Vector3.UnitY * y;
                b.AddVertex(n * radius + new Vector3(0, yOffset, 0), Vector3.Normalize(n), new(u, v));
            }
            rowCount++;
        }
        float half = middle / 2f;
        // The equator is added twice, at +half and -half; the band between is the capsule's wall,
        // with v = 0.5 throughout. A default capsule has middle 1, so its top pole is at 0.5 + 0.5
        // = 1, half its height. In a sphere the two rings coincide and AddTriangle drops that
        // band.
        for (int k = 0; k <= rings / 2; k++) AddRing(MathF.PI * k / rings, half, (float)k / rings);
        for (int k = rings / 2; k <= rings; k++) AddRing(MathF.PI * k / rings, -half, (float)k / rings);
        for (int k = 0; k < rowCount - 1; k++)
        for (int i = 0; i < segments; i++)
        {
            int a = k * row + i;
            b.AddQuad(a, a + 1, a + row + 1, a + row);
        }
        return b.Build(name);
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        // A fan around a centre vertex, one normal throughout; the UVs lay the disc flat in the
        // unit square.
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            var (dir, _) = Around(i, segments);
            b.AddVertex(dir * radius + new Vector3(0, y, 0), normal, new(0.5f + dir.X / 2f, 0.5f + dir.Z / 2f));
        }
        for (int i = 0; i < segments; i++)
            b.AddTriangle(centre, first + i, first + (i + 1) % segments);
    }

    /// <summary>
    /// Direction and u for step i of a full turn from +X towards +Z: step 4 of 16 gives +Z and
    /// 0.25. Fractional steps are allowed, as Cone uses for its apexes.
    /// </summary>
    private static (Vector3 Dir, float U) Around(float i, int segments)
    {
        float a = MathF.Tau * i / segments;
        return (new Vector3(MathF.Cos(a), 0, MathF.Sin(a)), i / segments);
    }

    /// <summary>Grid coordinates along one face axis: the rounded band at each end, flat in between.</summary>
    private static float[] Steps(float half, float radius, int segments)
    {
        var list = new List<float>();
        for (int k = 0; k <= segments; k++) list.Add(-half + radius * k / segments);
        for (int k = 0; k <= segments; k++)
        {
            float s = half - radius + radius * k / segments;
            // When radius equals half, both bands meet at 0 and this skips the duplicate: half 0.5
            // with 2 segments gives -0.5, -0.25, 0, 0.25, 0.5.
            if (s > list[^1] + 1e-6f) list.Add(s);
        }
        return [.. list];
    }

    /// <summary>
    /// Outward normal, then the axes of growing u and upward v. In each row cross(U, V) is -N,
    /// which in left-handed space puts u to the right seen from outside; flipping one axis would
    /// mirror the texture, though AddTriangle would still correct the winding.
    /// </summary>
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];
}

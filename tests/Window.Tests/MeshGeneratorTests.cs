/*
 * Checks generated meshes by their geometry instead of stored vertex lists: which way triangles
 * face, their bounds, the volume they enclose and the normals that push an outline outwards. The
 * theories look shapes up by name in Generators, and Shapes hands out its keys, so a shape added
 * there gets the winding test without further work. The other tests build their meshes directly.
 */
using System.Numerics;
using Mazora.Engine.Rendering;

namespace Mazora.Window.Tests;

public sealed class MeshGeneratorTests
{
    /// <summary>
    /// Must stay a property that is worked out on access: a static field initialized here would run
    /// before Generators below it is set, and find null.
    /// </summary>
    public static TheoryData<string> Shapes => new(Generators.Keys);

    /// <summary>
    /// Each entry builds a new mesh when called. The names are repeated in the InlineData rows
    /// below, so a renamed key must be changed there too or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Generators = new()
    {
        ["box"] = () => Meshes.Box(1f, 2f, 3f),
        ["rounded box"] = () => Meshes.RoundedBox(new Vector3(1f, 2f, 3f), 0.2f, 3),
        ["cylinder"] = () => Meshes.Cylinder(0.5f, 2f, 12),
        ["cone"] = () => Meshes.Cone(0.5f, 1f, 12),
        ["sphere"] = () => Meshes.Sphere(0.5f, 16, 10),
        ["capsule"] = () => Meshes.Capsule(0.5f, 2f, 16, 10),
        ["torus"] = () => Meshes.Torus(1f, 0.25f, 24, 12),
        ["torus segment"] = () => Meshes.Torus(1f, 0.25f, 12, 8, 135f),
        ["quad"] = () => Meshes.Quad(2f, 1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_with_clockwise_front_faces(string shape)
    {
        var mesh = Generators[shape]();
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // The cross product follows the winding and must point the same way as the vertex
            // normals. Their sum is used because smooth normals tilt away from the face. A
            // triangle without area gives 0 and fails too.
            var face = Vector3.Cross(b - a, c - a);
            var normals = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape}: triangle {i / 3} winds inwards");
        }
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.99f, 1.01f);
    }

    /// <summary>
    /// Sizes are full extents: a radius of 0.5 gives a width of 1, the capsule's height of 2
    /// includes its caps, and the torus spans 2 * (1 + 0.25) = 2.5 by 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 2f, 3f)]
    [InlineData("rounded box", 1f, 2f, 3f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("torus", 2.5f, 0.5f, 2.5f)]
    public void Shapes_are_centred_and_sized_as_asked(string shape, float x, float y, float z)
    {
        var mesh = Generators[shape]();
        Assert.True(Vector3.Distance(mesh.BoundsCenter, Vector3.Zero) < 1e-3f, $"centre {mesh.BoundsCenter}, size {mesh.BoundsSize}");
        Assert.True(Vector3.Distance(mesh.BoundsSize, new Vector3(x, y, z)) < 0.02f, $"size {mesh.BoundsSize}");
    }

    [Fact]
    public void Closed_shapes_enclose_the_volume_they_should()
    {
        // The divergence theorem over a closed, outward-wound surface gives its volume.
        static float Volume(Mesh m)
        {
            // Each triangle forms a tetrahedron with the origin, whose signed volume is a sixth of
            // this product. Parts outside the shape cancel out only if the surface is closed, so a
            // hole or a flipped face shifts the sum.
            float v = 0f;
            for (int i = 0; i < m.Indices.Count; i += 3)
                v += Vector3.Dot(m.Vertices[m.Indices[i]], Vector3.Cross(m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]])) / 6f;
            return v;
        }
        Assert.Equal(6f, Volume(Meshes.Box(1f, 2f, 3f)), 3);
        // Flat facets cut inside the round shape, so the volume comes out a little below the exact
        // one: 4π/3 ≈ 4.19 here and π ≈ 3.14 for the cylinder.
        Assert.InRange(Volume(Meshes.Sphere(1f, 32, 24)), 4.0f, 4.19f);
        Assert.InRange(Volume(Meshes.Cylinder(1f, 1f, 32)), 3.0f, 3.15f);
        Assert.InRange(Volume(Meshes.Torus(1f, 0.25f, 48, 16, 180f)), 0.55f, 0.62f); // half of 2π²Rr²
    }

    [Fact]
    public void Vertex_lists_build_meshes_and_bad_lists_are_refused()
    {
        // (0, 1, 0) x (1, 0, 0) = (0, 0, -1), so this order of corners faces -Z.
        var tri = Mesh.FromTriangles("Wedge", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)]);
        Assert.Equal(1, tri.TriangleCount);
        Assert.Equal(-Vector3.UnitZ, tri.Normals[0]);

        // Two points do not make a whole triangle; in the next case index 1 points past the only
        // vertex.
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Broken", [Vector3.Zero, Vector3.One]));
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    [Fact]
    public void Appending_with_a_mirror_keeps_faces_outward_and_marks_the_secondary_part()
    {
        var b = new MeshBuilder();
        // A scale of -1 on one axis reverses the winding, so Append has to turn the triangles back
        // or the faces would point inwards.
        b.Append(Meshes.Box(1f, 1f, 1f), Matrix4x4.CreateScale(-1f, 1f, 1f), secondaryMask: 1f);
        var mesh = b.Build("Mirrored");
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, bb, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // One corner's normal is enough here, as a box's faces are flat.
            Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), mesh.Normals[mesh.Indices[i]]) > 0f);
        }
        Assert.All(mesh.SecondaryMask!, m => Assert.Equal(1f, m));
    }

    [Fact]
    public void Outline_hull_normals_close_hard_edges()
    {
        var box = Meshes.Box(1f, 1f, 1f);
        // A box corner is stored once per face with different normals. The hull needs one shared
        // direction there, or the faces would part at the edges when pushed out. Corner (0.5,
        // -0.5, 0.5) gives (1, -1, 1), which is deliberately not of unit length.
        var hull = Mazora.Engine.Raylib.Rendering.GpuMeshes.HullNormals(box);
        for (int i = 0; i < box.VertexCount; i++)
        {
            // Every corner moves out diagonally by one unit on each axis, so each face's plane moves by one.
            var corner = box.Vertices[i];
            var expected = new Vector3(MathF.Sign(corner.X), MathF.Sign(corner.Y), MathF.Sign(corner.Z));
            Assert.True(Vector3.Distance(hull[i], expected) < 1e-4f, $"vertex {i}: {hull[i]}");
        }
    }
}

using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh in the scene's left-handed space. Front faces wind clockwise seen from outside,
/// so <c>cross(b - a, c - a)</c> points out of the surface. Indices are 16-bit on the GPU, which limits a
/// mesh to 65,535 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector2[] _uv;
    private float[]? _secondaryMask;
    private int[] _indices;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices, float[]? secondaryMask = null)
    {
        Name = name;
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _indices = indices;
        _secondaryMask = secondaryMask;
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }
    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> Uv => _uv;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Per-vertex weight of the toon shader's secondary colour (0 primary, 1 secondary); null for none.</summary>
    public IReadOnlyList<float>? SecondaryMask => _secondaryMask;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Changes whenever the geometry is replaced, so GPU copies know to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry (for meshes rebuilt at run time, such as stretched pins).</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] indices, float[]? secondaryMask = null)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _indices = indices;
        _secondaryMask = secondaryMask;
        Validate();
        RecalculateBounds();
        Version++;
    }

    /// <summary>A mesh from a vertex list with flat normals: every three positions make one triangle.</summary>
    public static Mesh FromTriangles(string name, IReadOnlyList<Vector3> positions)
    {
        if (positions.Count % 3 != 0) throw new ArgumentException("A triangle list needs a multiple of three positions.", nameof(positions));
        var builder = new MeshBuilder();
        for (int i = 0; i < positions.Count; i += 3)
        {
            Vector3 a = positions[i], b = positions[i + 1], c = positions[i + 2];
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            int ia = builder.AddVertex(a, n, Vector2.Zero);
            int ib = builder.AddVertex(b, n, Vector2.Zero);
            int ic = builder.AddVertex(c, n, Vector2.Zero);
            builder.AddTriangleRaw(ia, ib, ic);
        }
        return builder.Build(name);
    }

    private void Validate()
    {
        int n = _vertices.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh '{Name}' has {n} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (_normals.Length != n || _uv.Length != n || (_secondaryMask != null && _secondaryMask.Length != n))
            throw new ArgumentException($"Mesh '{Name}': every vertex stream needs {n} entries.");
        if (_indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count {_indices.Length} is not a multiple of 3.");
        foreach (int i in _indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh '{Name}': index {i} is out of range.");
    }

    private void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

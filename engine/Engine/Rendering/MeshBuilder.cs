using System.Numerics;

namespace Mazora.Engine.Rendering;

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<float> _mask = [];
    private readonly List<int> _indices = [];
    private bool _hasMask;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, float secondaryMask = 0f)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _mask.Add(secondaryMask);
        if (secondaryMask != 0f) _hasMask = true;
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle as given, trusting its winding.</summary>
    public void AddTriangleRaw(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Adds a triangle wound so that its face agrees with its vertex normals; generators describe the
    /// surface and leave the winding to this one place.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f) return; // collapsed at a pole or apex: nothing to draw
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        AddTriangleRaw(a, b, c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, float secondaryMask = 0f)
    {
        int start = _vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
            float mask = mesh.SecondaryMask?[i] ?? secondaryMask;
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n, mesh.Uv[i], mask);
        }
        // A mirroring transform turns the winding inside out.
        bool flip = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            if (flip) AddTriangleRaw(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddTriangleRaw(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
    }

    public Mesh Build(string name) =>
        new(name, [.. _vertices], [.. _normals], [.. _uv], [.. _indices], _hasMask ? [.. _mask] : null);
}

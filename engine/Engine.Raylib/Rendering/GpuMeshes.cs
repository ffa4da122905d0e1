using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Mazora.Engine.Rendering.Mesh;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>GPU copies of the scene's meshes, uploaded on first draw and again when their geometry changes.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> _meshes = [];

    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            UnloadMesh(entry.Gpu);
        }
        var gpu = Upload(mesh);
        _meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var entry)) UnloadMesh(entry.Gpu);
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        int n = mesh.VertexCount;
        var gpu = new Mesh
        {
            VertexCount = n,
            TriangleCount = mesh.TriangleCount,
            Vertices = Alloc<float>(n * 3),
            Normals = Alloc<float>(n * 3),
            TexCoords = Alloc<float>(n * 2),
            Tangents = Alloc<float>(n * 4),
            Colors = Alloc<byte>(n * 4),
            Indices = Alloc<ushort>(mesh.Indices.Count),
        };
        var hull = HullNormals(mesh);
        var mask = mesh.SecondaryMask;
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            var nn = mesh.Normals[i];
            var uv = mesh.Uv[i];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X;
            gpu.Normals[i * 3 + 1] = nn.Y;
            gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = uv.X;
            gpu.TexCoords[i * 2 + 1] = uv.Y;
            gpu.Tangents[i * 4] = hull[i].X;
            gpu.Tangents[i * 4 + 1] = hull[i].Y;
            gpu.Tangents[i * 4 + 2] = hull[i].Z;
            gpu.Tangents[i * 4 + 3] = 0f;
            // The shader reads the secondary-colour weight as one minus red, so meshes without a mask stay white.
            byte primary = (byte)Math.Clamp((int)MathF.Round((1f - (mask?[i] ?? 0f)) * 255f), 0, 255);
            gpu.Colors[i * 4] = primary;
            gpu.Colors[i * 4 + 1] = 255;
            gpu.Colors[i * 4 + 2] = 255;
            gpu.Colors[i * 4 + 3] = 255;
        }
        for (int i = 0; i < mesh.Indices.Count; i++) gpu.Indices[i] = (ushort)mesh.Indices[i];
        UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Normals averaged over vertices that share a position, so the outline hull of a hard-edged mesh stays
    /// closed at its edges instead of splitting along them.
    /// </summary>
    internal static Vector3[] HullNormals(EngineMesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var seen = new Dictionary<(int, int, int), List<Vector3>>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var key = Key(mesh.Vertices[i]);
            if (!seen.TryGetValue(key, out var list)) seen[key] = list = [];
            var n = mesh.Normals[i];
            // Count each direction once: a box corner has three faces but many split vertices.
            if (!list.Exists(m => Vector3.Dot(m, n) > 0.999f)) list.Add(n);
        }
        foreach (var (key, list) in seen)
        {
            var s = Vector3.Zero;
            foreach (var n in list) s += n;
            if (s.LengthSquared() < 1e-8f)
            {
                sums[key] = Vector3.Zero;
                continue;
            }
            // Long enough that every face meeting here moves out by the full width (a box corner moves by (1,1,1)).
            var dir = Vector3.Normalize(s);
            float least = list.Min(n => Vector3.Dot(dir, n));
            sums[key] = dir / Math.Clamp(least, 0.33f, 1f);
        }
        var result = new Vector3[mesh.VertexCount];
        for (int i = 0; i < result.Length; i++)
        {
            var s = sums[Key(mesh.Vertices[i])];
            result[i] = s.LengthSquared() > 0f ? s : mesh.Normals[i];
        }
        return result;
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));

    public void Dispose()
    {
        foreach (var (gpu, _) in _meshes.Values) UnloadMesh(gpu);
        _meshes.Clear();
    }
}

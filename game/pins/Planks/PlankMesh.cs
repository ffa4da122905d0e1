using System.Numerics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Planks;

/// <summary>
/// The plank's box: 24 vertices (four per face), 36 indices facing outward, texture coordinates per face in
/// units of the face's size, so the material repeats once per unit whatever the plank's size.
/// </summary>
public static class PlankMesh
{
    public const string Name = "ProceduralCube";

    public static Mesh Build(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2f;
        // Each face: its normal, and the two axes across it with their sizes (u first).
        (Vector3 N, Vector3 U, Vector3 V, float Su, float Sv)[] faces =
        [
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y),
        ];
        foreach (var (n, u, v, su, sv) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int v0 = b.AddVertex(c - du - dv, n, new Vector2(0f, 0f));
            int v1 = b.AddVertex(c + du - dv, n, new Vector2(su, 0f));
            int v2 = b.AddVertex(c + du + dv, n, new Vector2(su, sv));
            int v3 = b.AddVertex(c - du + dv, n, new Vector2(0f, sv));
            b.AddQuad(v0, v1, v2, v3);
        }
        return b.Build(Name);
    }
}

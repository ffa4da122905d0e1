using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The block's one mesh: the cube, and flat arrows printed on each side face pointing along the block's +Z
/// (its flying direction) with a square on the front face, so the way a block flies reads from any side. The
/// prints are the mesh's secondary part: the material's secondary colour inks them, in the same draw as the cube.
/// </summary>
public static class BlockArrows
{
    public const float CubeSize = 0.94f;
    public static readonly Color Ink = new(0.12f, 0.13f, 0.22f, 1f);

    private static readonly Lazy<Mesh> BlockMesh = new(Build);

    public static Mesh Mesh => BlockMesh.Value;

    private static Mesh Build()
    {
        var builder = new MeshBuilder();
        builder.Append(Meshes.Box(new Vector3(CubeSize)), Matrix4x4.Identity);
        float face = CubeSize / 2f + 0.004f;
        for (int side = 0; side < 4; side++)
        {
            // The glyph is laid on the +Y face, then turned about Z onto the other side faces.
            var onFace = Matrix4x4.CreateRotationZ(side * MathF.PI / 2f);
            Print(builder, new Vector2(0f, -0.07f), new Vector2(0.045f, 0.21f), 0f, face, onFace);
            Print(builder, new Vector2(-0.075f, 0.12f), new Vector2(0.045f, 0.13f), MathF.PI / 4f, face, onFace);
            Print(builder, new Vector2(0.075f, 0.12f), new Vector2(0.045f, 0.13f), -MathF.PI / 4f, face, onFace);
        }
        // The front square, on the +Z face.
        var front = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        Print(builder, Vector2.Zero, new Vector2(0.11f, 0.11f), 0f, face, front);
        return builder.Build("Block");
    }

    // A flat rectangle on the plane y = face, centred at (x, z), half sizes, turned about Y, then placed.
    private static void Print(MeshBuilder builder, Vector2 centre, Vector2 half, float turn, float face, Matrix4x4 place)
    {
        var spin = Matrix4x4.CreateRotationY(turn);
        Span<Vector2> corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        Span<int> index = stackalloc int[4];
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, place));
        for (int i = 0; i < 4; i++)
        {
            var local = Vector3.Transform(new Vector3(corners[i].X, 0f, corners[i].Y), spin) + new Vector3(centre.X, face, centre.Y);
            index[i] = builder.AddVertex(Vector3.Transform(local, place), normal, Vector2.Zero, secondaryMask: 1f);
        }
        builder.AddQuad(index[0], index[1], index[2], index[3]);
    }
}

using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The arrows printed on a block: one on each side face pointing along the block's +Z (its flying direction),
/// and a square on the front face, so the way a block flies reads from any side.
/// </summary>
public static class BlockArrows
{
    private static readonly Lazy<Mesh> ArrowsMesh = new(Build);
    private static readonly Lazy<Material> InkMaterial = new(() =>
    {
        var m = new Material(Shader.Toon, "Block arrows");
        m.SetColor(ShaderProperties.Color, new Color(0.12f, 0.13f, 0.22f, 1f));
        return m;
    });

    public static Mesh Mesh => ArrowsMesh.Value;
    public static Material Material => InkMaterial.Value;

    private static Mesh Build()
    {
        var builder = new MeshBuilder();
        const float face = 0.475f;
        var shaft = Meshes.Box(0.09f, 0.02f, 0.42f);
        var arm = Meshes.Box(0.09f, 0.02f, 0.26f);
        for (int side = 0; side < 4; side++)
        {
            // The glyph is drawn on the +Y face, then turned about Z onto the other side faces.
            var onFace = Matrix4x4.CreateRotationZ(side * MathF.PI / 2f);
            builder.Append(shaft, Matrix4x4.CreateTranslation(0f, face, -0.07f) * onFace);
            builder.Append(arm, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(-0.075f, face, 0.1f) * onFace);
            builder.Append(arm, Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.075f, face, 0.1f) * onFace);
        }
        builder.Append(Meshes.Box(0.22f, 0.22f, 0.02f), Matrix4x4.CreateTranslation(0f, 0f, face));
        return builder.Build("Block arrows");
    }
}

using System.Collections.Concurrent;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Colors;

/// <summary>Which local scale axis of the scaled mesh its texture tiles along.</summary>
public enum ScaleSourceAxis
{
    y = 0,
    x = 1,
}

/// <summary>
/// Puts the pin's material on the meshes of one part, tiled so that a patterned set keeps square texels however
/// far a scaler stretched the part: along the source axis the texture repeats once per width of the part.
/// </summary>
public sealed class HookMaterialApplier : Component
{
    // One block per tiling, shared by every part of that shape, so equal pins still draw in one batch.
    private static readonly ConcurrentDictionary<(int U, int V), MaterialPropertyBlock> Blocks = new();

    /// <summary>Tilings are rounded to this step, so near-equal parts share a block.</summary>
    private const float TilingStep = 0.05f;

    internal List<MeshRenderer> _mesh = [];
    internal Transform? _scaledMesh;
    internal ScaleSourceAxis _scaleSourceAxis;

    /// <summary>The texture's tiling for the scaled mesh's present shape: (1, 1) for a part as long as it is wide.</summary>
    public Vector2 Tiling
    {
        get
        {
            if (_scaledMesh is null) return Vector2.One;
            var s = _scaledMesh.LocalScale;
            return _scaleSourceAxis == ScaleSourceAxis.y ? new Vector2(1f, Ratio(s.Y, s.X)) : new Vector2(Ratio(s.X, s.Y), 1f);
        }
    }

    /// <summary>The part's meshes take <paramref name="material"/> with the tiling of their present shape.</summary>
    public void ApplyMaterial(Material material)
    {
        var block = BlockOf(Tiling);
        foreach (var r in _mesh)
        {
            r.Material = material;
            r.SetPropertyBlock(block);
        }
    }

    private static float Ratio(float along, float across) =>
        MathF.Abs(across) > 1e-4f ? MathF.Max(TilingStep, MathF.Abs(along / across)) : 1f;

    private static MaterialPropertyBlock BlockOf(Vector2 tiling)
    {
        var key = ((int)MathF.Round(tiling.X / TilingStep), (int)MathF.Round(tiling.Y / TilingStep));
        return Blocks.GetOrAdd(key, static k =>
        {
            var block = new MaterialPropertyBlock();
            block.SetVector(ShaderProperties.MainTextureTiling, new Vector4(k.U * TilingStep, k.V * TilingStep, 0f, 0f));
            return block;
        });
    }
}

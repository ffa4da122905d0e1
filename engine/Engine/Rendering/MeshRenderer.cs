using Mazora.Engine.Core;

namespace Mazora.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn; renderers sharing mesh, material and block draw as one batch.</summary>
    public Material? Material { get; set; }

    /// <summary>Values laid over the material's for this renderer only (colours of one pin among many).</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    public bool HasPropertyBlock => PropertyBlock is { IsEmpty: false };

    /// <summary>Copies the block's values into <paramref name="block"/> (the engine's usual way of reading one).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        block.Clear();
        if (PropertyBlock == null) return;
        foreach (var (name, value) in PropertyBlock.Values)
        {
            switch (value.Kind)
            {
                case ShaderValueKind.Color: block.SetColor(name, value.Color); break;
                case ShaderValueKind.Float: block.SetFloat(name, value.Float); break;
                case ShaderValueKind.Texture: block.SetTexture(name, value.Texture); break;
            }
        }
    }

    /// <summary>Uses <paramref name="block"/> for this renderer (shared, not copied); null removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyBlock = block;

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

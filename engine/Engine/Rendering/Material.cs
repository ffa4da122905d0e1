using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>A shader with its named property values. Renderers that share a material and a mesh draw in one batch.</summary>
public sealed class Material : ShaderPropertySet
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public Material(Shader shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy with the same shader, queue and values (the game's "new Material(material)").</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        CopyFrom(source);
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Draw order class: queues above 2500 draw after the opaque ones, blended, back to front.</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    public bool IsTransparent => RenderQueue > 2500;

    public Color Color
    {
        get => GetColor(ShaderProperties.Color);
        set => SetColor(ShaderProperties.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperties.MainTexture);
        set => SetTexture(ShaderProperties.MainTexture, value);
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}

/// <summary>Per-renderer overrides of a material's values, so one material serves many colours.</summary>
public sealed class MaterialPropertyBlock : ShaderPropertySet
{
    public bool IsEmpty => Values.Count == 0;

    public void Clear() => ClearValues();
}

namespace Mazora.Engine.Rendering;

/// <summary>How a shader lights its surface.</summary>
public enum ShadingModel
{
    /// <summary>Two-tone light with a self-shadow colour, a falloff colour towards the silhouette and a secondary colour.</summary>
    Toon,

    /// <summary>Flat colour (and texture), no light.</summary>
    Unlit,
}

/// <summary>
/// A shader as the scene sees it: a name, a shading model and whether it draws an inverted-hull outline.
/// The window host compiles the GPU program behind each model once.
/// </summary>
public sealed class Shader
{
    public static readonly Shader Toon = new("Mazora/Toon", ShadingModel.Toon, outline: false);
    public static readonly Shader ToonOutline = new("Mazora/Toon Outline", ShadingModel.Toon, outline: true);
    public static readonly Shader Unlit = new("Mazora/Unlit", ShadingModel.Unlit, outline: false);

    private static readonly Shader[] BuiltIn = [Toon, ToonOutline, Unlit];

    private Shader(string name, ShadingModel model, bool outline)
    {
        Name = name;
        Model = model;
        HasOutline = outline;
    }

    public string Name { get; }
    public ShadingModel Model { get; }

    /// <summary>Draws <see cref="ShaderProperties.OutlineColor"/> as a hull pushed out by <see cref="ShaderProperties.OutlineThickness"/>.</summary>
    public bool HasOutline { get; }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name) => Array.Find(BuiltIn, s => s.Name == name);

    public override string ToString() => Name;
}

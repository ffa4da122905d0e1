namespace Mazora.Engine.Rendering;

/// <summary>How a shader lights its surface.</summary>
public enum ShadingModel
{
    /// <summary>Two-tone light with a self-shadow colour, a falloff colour towards the silhouette and a secondary colour.</summary>
    Toon,

    /// <summary>Flat colour (and texture), no light.</summary>
    Unlit,

    /// <summary>
    /// An image effect's pass: each pixel of the source is taken from a point moved by the red and green of
    /// <see cref="ShaderProperties.DistortionTexture"/> (0.5 is no move; 0 and 1 move by
    /// <see cref="ShaderProperties.DistortionIntensity"/> of the picture's size, left/right and down/up).
    /// </summary>
    ScreenDistortion,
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
    public static readonly Shader ScreenDistortion = new("Mazora/Screen Distortion", ShadingModel.ScreenDistortion, outline: false);

    private static readonly Shader[] BuiltIn = [Toon, ToonOutline, Unlit, ScreenDistortion];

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

namespace Mazora.Engine.Rendering;

/// <summary>The shader property names the game's materials use.</summary>
public static class ShaderProperties
{
    public const string Color = "_Color";
    public const string SecondaryColor = "_Color01";
    public const string SelfShadowColor = "_SelfShadowColor";
    public const string FalloffColor = "_FalloffColor";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineThickness = "_OutlineThickness";
    public const string MainTexture = "_MainTex";
    /// <summary>The main texture's tiling (xy) and offset (zw); (1, 1, 0, 0) when unset.</summary>
    public const string MainTextureTiling = "_MainTex_ST";
    /// <summary>Red tint of a strike flash, 0 to 1.</summary>
    public const string Red = "_Red";
    /// <summary>World point a burn spreads from (xyz).</summary>
    public const string FireSource = "_FireSource";
    /// <summary>World radius the burn has reached; 0 draws no burn.</summary>
    public const string FireRadius = "_FireRadius";
    /// <summary>The screen distortion's offsets, red and green about 0.5 (a texture the distortion camera draws).</summary>
    public const string DistortionTexture = "_DistortionTexture";
    /// <summary>How far the screen distortion moves a pixel at full offset, as a share of the picture.</summary>
    public const string DistortionIntensity = "_DistortionIntensity";
}

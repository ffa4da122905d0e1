/*
 * Flattens a material and an optional property block into one value holding what the surface and
 * hull passes need. Each property is looked up on its own, first in the block, then in the
 * material, and last as a fallback set here. SceneRenderer resolves once per opaque batch and once
 * per transparent item, and also when it bounds outlined items.
 */
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Texture = Mazora.Engine.Rendering.Texture;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>A material's values with a renderer's block laid over them and the toon shader's defaults filled in.</summary>
internal readonly record struct ResolvedProperties(
    Color Color, Color Secondary, Color Shadow, Color Falloff, Color Outline, float OutlineThickness, Texture? Texture,
    float Red, System.Numerics.Vector4 FireSource, float FireRadius, System.Numerics.Vector4 Tiling)
{
    public static ResolvedProperties Of(Material material, MaterialPropertyBlock? block)
    {
        // A block value of another kind doesn't hide the material's colour, because the kind is
        // checked before either is accepted.
        bool TryColor(string name, out Color c)
        {
            if (block != null && block.TryGet(name, out var v) && v.Kind == ShaderValueKind.Color) { c = v.Color; return true; }
            if (material.TryGet(name, out v) && v.Kind == ShaderValueKind.Color) { c = v.Color; return true; }
            c = default;
            return false;
        }

        // Resolved first, since the secondary and shadow fallbacks derive from it: plain white
        // gives a shadow of 0.72, 0.72, 0.8.
        var color = TryColor(ShaderProperties.Color, out var c0) ? c0 : Color.White;
        var secondary = TryColor(ShaderProperties.SecondaryColor, out var c1) ? c1 : color;
        var shadow = TryColor(ShaderProperties.SelfShadowColor, out var c2) ? c2 : new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.8f, color.A);
        var falloff = TryColor(ShaderProperties.FalloffColor, out var c3) ? c3 : Color.Clear;
        var outline = TryColor(ShaderProperties.OutlineColor, out var c4) ? c4 : Color.Black;

        // Zero for a missing value switches features off: DrawHull skips a thickness of 0, and a
        // fire radius of 0 keeps the burn program out.
        float Float(string name)
        {
            if (block != null && block.TryGet(name, out var v) && v.Kind == ShaderValueKind.Float) return v.Float;
            return material.TryGet(name, out v) && v.Kind == ShaderValueKind.Float ? v.Float : 0f;
        }

        float thickness = Float(ShaderProperties.OutlineThickness);
        float red = Float(ShaderProperties.Red);
        float fireRadius = Float(ShaderProperties.FireRadius);
        // Vectors are stored as colour values, so the channels R, G, B, A become X, Y, Z, W.
        var fireSource = TryColor(ShaderProperties.FireSource, out var fs) ? new System.Numerics.Vector4(fs.R, fs.G, fs.B, fs.A) : default;
        var tiling = TryColor(ShaderProperties.MainTextureTiling, out var st) ? new System.Numerics.Vector4(st.R, st.G, st.B, st.A) : new System.Numerics.Vector4(1f, 1f, 0f, 0f);

        Texture? texture = null;
        if (block != null && block.TryGet(ShaderProperties.MainTexture, out var tx) && tx.Kind == ShaderValueKind.Texture) texture = tx.Texture;
        else if (material.TryGet(ShaderProperties.MainTexture, out tx) && tx.Kind == ShaderValueKind.Texture) texture = tx.Texture;

        // The alpha of a transparent object comes from its main colour, whichever tone is lit.
        shadow = shadow with { A = color.A };
        // Falloff and outline keep their own alpha.
        return new ResolvedProperties(color, secondary with { A = color.A }, shadow, falloff, outline, thickness, texture,
            red, fireSource, fireRadius, tiling);
    }
}

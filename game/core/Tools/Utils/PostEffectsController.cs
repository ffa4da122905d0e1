using Mazora.Engine.Rendering;

namespace Mazora.Game.Core.Tools.Utils;

/// <summary>
/// The screen distortion on a camera: the distortion camera draws offsets into a texture the size of the picture
/// (red and green about 0.5), and the picture is redrawn through the distortion shader, each pixel moved by its
/// offset times <see cref="intensity"/>. Without a distortion camera the texture stays mid grey: no move.
/// </summary>
public sealed class PostEffectsController : ImageEffect
{
    public Shader postShader = Shader.ScreenDistortion;
    public Camera? distortionCamera;
    public float intensity;
    private Material? postEffectMaterial;

    /// <summary>The material made from <see cref="postShader"/>.</summary>
    public Material PostEffectMaterial => postEffectMaterial ??= new Material(postShader, "PostEffect");

    protected override void Awake() => postEffectMaterial = new Material(postShader, "PostEffect");

    public override void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageEffectGraphics graphics)
    {
        // A shader set after the component was added gets its own material.
        if (PostEffectMaterial.Shader != postShader) postEffectMaterial = new Material(postShader, "PostEffect");
        var material = PostEffectMaterial;
        var picture = graphics.GetTemporary(source.Width, source.Height);
        var distortion = graphics.GetTemporary(source.Width, source.Height);
        try
        {
            if (distortionCamera is not null) graphics.Render(distortionCamera, distortion);
            material.SetTexture(ShaderProperties.DistortionTexture, distortion);
            material.SetFloat(ShaderProperties.DistortionIntensity, intensity);
            graphics.Blit(source, picture, material, 0);
            graphics.Blit(picture, destination);
        }
        finally
        {
            graphics.ReleaseTemporary(picture);
            graphics.ReleaseTemporary(distortion);
        }
    }
}

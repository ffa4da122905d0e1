namespace Mazora.Engine.Rendering;

/// <summary>
/// A pass over the picture a camera renders, as a component on the camera's object. The window host renders the
/// camera into a temporary texture, hands it to each enabled effect in turn, and the last writes the camera's
/// target (its texture, or the screen when <c>destination</c> is null). Headless hosts draw nothing and call none.
/// </summary>
public abstract class ImageEffect : Core.Component
{
    /// <summary>Writes <paramref name="destination"/> (null: the screen) from <paramref name="source"/>.</summary>
    public abstract void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageEffectGraphics graphics);
}

/// <summary>The drawing an image effect may ask of the host, in the order it asks.</summary>
public interface IImageEffectGraphics
{
    /// <summary>
    /// A render texture of that size for this frame's work, its pixels mid grey (0.5, 0.5, 0.5, 1: no move as a
    /// distortion texture); give it back with <see cref="ReleaseTemporary"/>.
    /// </summary>
    RenderTexture GetTemporary(int width, int height);

    void ReleaseTemporary(RenderTexture texture);

    /// <summary>Renders <paramref name="camera"/> (enabled or not) into <paramref name="target"/> in place of its own target.</summary>
    void Render(Camera camera, RenderTexture target);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen): a plain copy
    /// without a material, else through the material's shader and values (pass 0 is its one pass).
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, Material? material = null, int pass = 0);
}

/*
 * Keeps one GPU object per engine texture, created on demand and held until Release or Dispose.
 * Resolve is the entry for sampling and covers both kinds, while Target gives the whole render
 * target to code that draws into it. Handles returned from here stay owned by this class, so
 * callers must not unload them or keep them past a release.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Mazora.Engine.Rendering.Texture;
using EngineTexture2D = Mazora.Engine.Rendering.Texture2D;
using EngineRenderTexture = Mazora.Engine.Rendering.RenderTexture;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>GPU copies of the scene's textures, uploaded on first use and again when their pixels change.</summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>
    /// Version is the image version last uploaded; a difference from the image's own triggers a new
    /// upload.
    /// </summary>
    private readonly Dictionary<EngineTexture2D, (Texture2D Texture, int Version)> _images = [];
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = [];

    /// <summary>The texture to sample, and whether it is stored upside down (render targets are).</summary>
    public (Texture2D Texture, bool FlippedY) Resolve(EngineTexture texture) => texture switch
    {
        EngineTexture2D image => (Image(image), false),
        EngineRenderTexture target => (Target(target).Texture, true),
        _ => throw new NotSupportedException(texture.GetType().Name),
    };

    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        // Size and filter are read only when the target is created; a cached one is returned
        // without comparing them.
        if (_targets.TryGetValue(texture, out var rt)) return rt;
        rt = LoadRenderTexture(texture.Width, texture.Height);
        SetTextureFilter(rt.Texture, ToFilter(texture.Filter));
        _targets[texture] = rt;
        return rt;
    }

    private Texture2D Image(EngineTexture2D image)
    {
        if (_images.TryGetValue(image, out var entry) && entry.Version == image.Version) return entry.Texture;
        // A failed lookup leaves entry at its default, so Id 0 means never uploaded. Otherwise the
        // copy is stale: with version 3 stored and the image at 4, the pixels are overwritten in
        // place under the same id, which relies on unchanged dimensions.
        if (entry.Texture.Id != 0)
        {
            fixed (byte* p = image.Pixels) UpdateTexture(entry.Texture, p);
        }
        else
        {
            // Pinned only for the upload, which copies the pixels to the GPU. The Image borrows
            // managed memory, so it must not go to UnloadImage.
            fixed (byte* p = image.Pixels)
            {
                var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = LoadTextureFromImage(img);
            }
            SetTextureFilter(entry.Texture, ToFilter(image.Filter));
        }
        _images[image] = (entry.Texture, image.Version);
        return entry.Texture;
    }

    /// <summary>Frees the GPU copy of a texture the scene no longer needs.</summary>
    public void Release(EngineTexture texture)
    {
        // A texture that was never uploaded is ignored, and a released one is created afresh if it
        // is used again.
        if (texture is EngineTexture2D i && _images.Remove(i, out var e)) UnloadTexture(e.Texture);
        if (texture is EngineRenderTexture t && _targets.Remove(t, out var rt)) UnloadRenderTexture(rt);
    }

    private static TextureFilter ToFilter(Mazora.Engine.Rendering.TextureFilter f) =>
        f == Mazora.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    /// <summary>
    /// Clearing the maps keeps a second call from unloading the same ids twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var (t, _) in _images.Values) UnloadTexture(t);
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        _images.Clear();
        _targets.Clear();
    }
}

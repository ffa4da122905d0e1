using Mazora.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// The 3D pass's anti-aliasing: the screen's cameras draw into a multisampled framebuffer the size of the
/// window, which is resolved onto the screen before the interface is drawn over it, so only the scene pays for
/// the samples. Where the context cannot make one, <see cref="Begin"/> says no (one warning) and the cameras
/// draw straight to the screen.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    /// <summary>Samples per pixel; four smooth the pins' and blocks' silhouettes as the 4x window did.</summary>
    public const int WantedSamples = 4;

    private GlFramebuffers? _gl;
    private bool _failed;
    private uint _framebuffer, _color, _depth;
    private int _width, _height;
    private PixelRect _region;

    private readonly bool _warn;

    /// <param name="warn">Whether a context without multisampling is worth a warning (once).</param>
    public MultisampleTarget(bool warn = true) => _warn = warn;

    /// <summary>Samples of the target once made; 0 before, or where it cannot be made.</summary>
    public int Samples { get; private set; }

    public bool Unavailable => _failed;

    /// <summary>Makes the target at <paramref name="width"/> by <paramref name="height"/> pixels ahead of its first use; false where there is none.</summary>
    public bool Prepare(int width, int height) =>
        !_failed && ((width == _width && height == _height && _framebuffer != 0) || Make(width, height));

    /// <summary>Binds the target at <paramref name="width"/> by <paramref name="height"/> pixels; false where there is none.</summary>
    public bool Begin(int width, int height) => Begin(width, height, new Color(0, 0, 0, 255));

    /// <summary>
    /// Binds the target, cleared to <paramref name="clear"/> inside <paramref name="region"/> (the whole target
    /// without one; not cleared without a colour, where the first drawing clears it whole); false where there is none. Only the region is cleared and later resolved, so a frame whose 3D
    /// covers a part of the screen pays for the samples of that part alone; its drawing must stay inside it.
    /// </summary>
    public bool Begin(int width, int height, Color? clear, PixelRect? region = null)
    {
        if (_failed) return false;
        if ((width != _width || height != _height || _framebuffer == 0) && !Make(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        _gl!.BindFramebuffer(GlFramebuffers.Framebuffer, _framebuffer);
        // As the screen is at the frame's start: a camera that clears nothing draws over black.
        _region = (region ?? PixelRect.Whole(width, height)).Intersect(PixelRect.Whole(width, height));
        if (clear is not { } c) return true;
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_region.X, _region.Y, _region.Width, _region.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        return true;
    }

    /// <summary>Binds the target again, as it stands, after another target took over (an image effect's).</summary>
    public void Resume()
    {
        if (_framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        _gl!.BindFramebuffer(GlFramebuffers.Framebuffer, _framebuffer);
    }

    /// <summary>
    /// Resolves the samples of the region given to <see cref="Begin(int, int, Color?, PixelRect?)"/> onto the screen,
    /// or the framebuffer <paramref name="destination"/>, and binds the screen again.
    /// </summary>
    public void End(uint destination = 0)
    {
        Rlgl.DrawRenderBatchActive();
        var gl = _gl!;
        gl.BindFramebuffer(GlFramebuffers.ReadFramebuffer, _framebuffer);
        gl.BindFramebuffer(GlFramebuffers.DrawFramebuffer, destination);
        var r = _region;
        gl.BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height,
            GlFramebuffers.ColorBufferBit, GlFramebuffers.Nearest);
        gl.BindFramebuffer(GlFramebuffers.Framebuffer, 0);
    }

    /// <summary>
    /// Resolves the region into a texture of its own and lays it over the screen with premultiplied blending: for a
    /// pass drawn without its background (<see cref="SceneRenderer.Premultiplied"/>), whose background the screen
    /// already holds, drawn flat.
    /// </summary>
    public void EndOver()
    {
        if (_over.Id == 0 || _over.Texture.Width != _width || _over.Texture.Height != _height)
        {
            if (_over.Id != 0) UnloadRenderTexture(_over);
            _over = LoadRenderTexture(_width, _height);
        }
        End(_over.Id);
        var r = _region;
        if (r.IsEmpty) return;
        float w = _width, h = _height;
        float u0 = r.X / w, u1 = (r.X + r.Width) / w, v0 = r.Y / h, v1 = (r.Y + r.Height) / h;
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_over.Texture.Id);
        RegionQuad.Draw(u0, v0, u1, v1);
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
    private RenderTexture2D _over;

    private bool Make(int width, int height)
    {
        if (_gl is null)
        {
            _gl = GlFramebuffers.TryLoad(out var reason);
            if (_gl is null) return Fail(reason);
            int max = 0;
            _gl.GetIntegerv(GlFramebuffers.MaxSamples, &max);
            if (max < 2) return Fail($"the GL context offers {max} samples");
            Samples = Math.Min(WantedSamples, max);
        }
        Release();
        var gl = _gl;
        uint fb = 0, color = 0, depth = 0;
        gl.GenFramebuffers(1, &fb);
        gl.GenRenderbuffers(1, &color);
        gl.GenRenderbuffers(1, &depth);
        _framebuffer = fb;
        _color = color;
        _depth = depth;
        gl.BindRenderbuffer(GlFramebuffers.Renderbuffer, color);
        gl.RenderbufferStorageMultisample(GlFramebuffers.Renderbuffer, Samples, GlFramebuffers.Rgba8, width, height);
        gl.BindRenderbuffer(GlFramebuffers.Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(GlFramebuffers.Renderbuffer, Samples, GlFramebuffers.DepthComponent24, width, height);
        gl.BindRenderbuffer(GlFramebuffers.Renderbuffer, 0);
        gl.BindFramebuffer(GlFramebuffers.Framebuffer, fb);
        gl.FramebufferRenderbuffer(GlFramebuffers.Framebuffer, GlFramebuffers.ColorAttachment0, GlFramebuffers.Renderbuffer, color);
        gl.FramebufferRenderbuffer(GlFramebuffers.Framebuffer, GlFramebuffers.DepthAttachment, GlFramebuffers.Renderbuffer, depth);
        int status = gl.CheckFramebufferStatus(GlFramebuffers.Framebuffer);
        gl.BindFramebuffer(GlFramebuffers.Framebuffer, 0);
        if (status != GlFramebuffers.FramebufferComplete)
        {
            Release();
            return Fail($"the multisampled framebuffer is incomplete (status 0x{status:X})");
        }
        _width = width;
        _height = height;
        return true;
    }

    private bool Fail(string reason)
    {
        _failed = true;
        Samples = 0;
        if (_warn) EngineLog.Warning($"[Window] no multisampled 3D pass ({reason}); the scene is drawn without anti-aliasing");
        return false;
    }

    private void Release()
    {
        if (_gl is null) return;
        uint fb = _framebuffer, color = _color, depth = _depth;
        if (fb != 0) _gl.DeleteFramebuffers(1, &fb);
        if (color != 0) _gl.DeleteRenderbuffers(1, &color);
        if (depth != 0) _gl.DeleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose()
    {
        Release();
        if (_over.Id != 0) UnloadRenderTexture(_over);
        _over = default;
    }
}

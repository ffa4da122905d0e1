/*
 * Looks up OpenGL entry points by name through GLX and keeps them as unmanaged function pointers,
 * which callers invoke directly with the constants declared beside them. The constructor is
 * private, so instances come from TryLoad, which hands one out only when every lookup gave a
 * non-null pointer; holders need no null check per call. The functions act on the context current
 * on the calling thread, so one must be current whenever they are called.
 */
using System.Runtime.InteropServices;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// The OpenGL 3 framebuffer calls that rlgl does not wrap (multisampled renderbuffers, the resolving blit),
/// taken from the context's own loader. <see cref="TryLoad"/> returns null, with the reason, where the context
/// lacks any of them.
/// </summary>
internal sealed unsafe class GlFramebuffers
{
    public const int Framebuffer = 0x8D40;
    /// <summary>
    /// Binding to Framebuffer sets both the read and the draw side; a blit between two framebuffers
    /// needs them bound separately, through this target and the next.
    /// </summary>
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    /// <summary>
    /// A name to query through GetIntegerv, not a sample count itself.
    /// </summary>
    public const int MaxSamples = 0x8D57;

    /// <summary>
    /// The last type argument is the return type. Nothing checks these signatures against the
    /// driver, so each must match the GL prototype, and the cast in TryLoad must match the field.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    /// <summary>
    /// Arguments are target, samples, internal format, width and height.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int> CheckFramebufferStatus;
    /// <summary>
    /// Takes the source corners x0, y0, x1, y1, then the destination corners, the buffer mask and
    /// the filter. Resolving a multisampled source requires both rectangles to have the same size.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<int, int*, void> GetIntegerv;

    private GlFramebuffers() { }

    /// <summary>
    /// The library is bound at the first call, not when the class loads, so a missing one surfaces
    /// as an exception inside Get.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddress")]
    private static extern IntPtr GlxGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    public static GlFramebuffers? TryLoad(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "the GL loader is only reached on Linux (GLX)";
            return null;
        }
        var missing = new List<string>();
        // Records a failed lookup and carries on, so the reason names everything missing at once;
        // without libGL.so.1 that is all eleven functions.
        IntPtr Get(string name)
        {
            IntPtr p;
            try
            {
                p = GlxGetProcAddress(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                p = IntPtr.Zero;
            }
            if (p == IntPtr.Zero) missing.Add(name);
            return p;
        }
        var gl = new GlFramebuffers
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get("glBindFramebuffer"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Get("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Get("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Get("glFramebufferRenderbuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Get("glCheckFramebufferStatus"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get("glBlitFramebuffer"),
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Get("glGetIntegerv"),
        };
        // Can only be judged after the initialiser above, whose Get calls fill the list; on
        // success reason stays empty.
        if (missing.Count == 0) return gl;
        reason = "the GL context lacks " + string.Join(", ", missing);
        return null;
    }
}

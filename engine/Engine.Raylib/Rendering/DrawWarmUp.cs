using System.Numerics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using Color = Mazora.Engine.Mathematics.Color;
using EngineMaterial = Mazora.Engine.Rendering.Material;
using EngineShader = Mazora.Engine.Rendering.Shader;
using EngineTexture2D = Mazora.Engine.Rendering.Texture2D;
using TextureFilter = Mazora.Engine.Rendering.TextureFilter;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// What the first 3D frame pays for first uses, paid ahead in frames that draw no 3D (a screen of interface alone,
/// as the loader, or a frame held while a scene builds): the multisampled target made and resolved once (or the edge filter's program made and drawn once), and one
/// draw of each kind of item (lit with its outline, unlit, blended, textured with either filter, burning, over a sky
/// gradient; outlined and blended over a flat underlay) into that target and onto the screen. Software GL compiles a program for each such state on its first draw, and
/// the mesh and texture uploads run their first time; here they do it in one corner pixel, left black after. One
/// piece per frame, only in a frame whose tick left room and not among the window's first frames, so the warm-up
/// neither slows the first picture nor makes a held frame the longest one.
/// </summary>
internal sealed class DrawWarmUp
{
    /// <summary>A frame whose world tick took longer than this gets no piece of the warm-up.</summary>
    public const double RoomMs = 20;

    /// <summary>The window's first frames (its first picture, the loader's start) are left alone.</summary>
    public const int FirstFrame = 30;

    private readonly SceneRenderer _scene;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly MultisampleTarget? _multisample;
    private readonly Func<bool> _antialiasing;
    private readonly Queue<Action<int, int>> _pieces = new();

    /// <param name="antialiasing">Whether the 3D pass is multisampled now: without, the target is not made.</param>
    /// <param name="edgeFilter">The 3D pass's edge filter, where it smooths the edges in place of the samples: its program and texture are made and drawn once.</param>
    public DrawWarmUp(SceneRenderer scene, GpuMeshes meshes, GpuTextures textures, MultisampleTarget? multisample, Func<bool> antialiasing, EdgeFilter? edgeFilter = null)
    {
        _scene = scene;
        _meshes = meshes;
        _textures = textures;
        _multisample = multisample;
        _antialiasing = antialiasing;
        if (multisample is not null)
        {
            _pieces.Enqueue(MakeTarget);
            _pieces.Enqueue(ResolveTarget);
            for (int kind = 0; kind < KindCount; kind++)
            {
                int only = kind;
                _pieces.Enqueue((w, h) => DrawKinds(w, h, multisampled: true, only));
            }
            // Over a flat underlay (the stages' sky): the blending that keeps coverage, and the composite after.
            _pieces.Enqueue((w, h) => DrawKinds(w, h, multisampled: true, Outlined, premultiplied: true));
            _pieces.Enqueue((w, h) => DrawKinds(w, h, multisampled: true, Blended, premultiplied: true));
        }
        _pieces.Enqueue((w, h) => DrawKinds(w, h, multisampled: false, null));
        if (edgeFilter is not null)
        {
            _pieces.Enqueue((w, h) => { if (_antialiasing()) edgeFilter.Prepare(w, h); });
            _pieces.Enqueue((w, h) => { if (_antialiasing()) FilterCorner(edgeFilter, w, h); });
        }
    }

    /// <summary>Filters the corner pixel as a frame's 3D pass ends, then leaves it black.</summary>
    private static void FilterCorner(EdgeFilter filter, int width, int height)
    {
        filter.Apply(Corner, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Whether every piece ran.</summary>
    public bool Done => _pieces.Count == 0;

    /// <summary>
    /// Runs the next piece in frame <paramref name="frame"/> of a window <paramref name="width"/> by
    /// <paramref name="height"/> pixels, where its tick left room; called only in frames that draw no 3D.
    /// </summary>
    public void Step(int frame, double tickMs, int width, int height)
    {
        if (_pieces.Count == 0 || frame < FirstFrame || tickMs > RoomMs || width <= 0 || height <= 0) return;
        _pieces.Dequeue()(width, height);
    }

    /// <summary>Makes the multisampled target at the window's size.</summary>
    private void MakeTarget(int width, int height)
    {
        if (_antialiasing()) _multisample!.Prepare(width, height);
    }

    /// <summary>Clears the target's corner pixel and resolves it onto the screen, as a frame's 3D pass ends.</summary>
    private void ResolveTarget(int width, int height)
    {
        if (_antialiasing() && _multisample!.Begin(width, height, new Raylib_cs.Color(0, 0, 0, 255), Corner)) _multisample.End();
    }

    /// <summary>The one pixel the warm-up draws in, left black after.</summary>
    private static readonly PixelRect Corner = new(0, 0, 1, 1);

    /// <summary>
    /// Draws the kinds of item into the window's corner pixel, through the scene renderer as a frame would, then
    /// leaves that pixel black, as the screen is at a frame's start.
    /// </summary>
    private void DrawKinds(int width, int height, bool multisampled, int? only, bool premultiplied = false)
    {
        var corner = Corner;
        if (multisampled && !_antialiasing()) return;
        if (multisampled && !_multisample!.Begin(width, height, new Raylib_cs.Color(0, 0, 0, premultiplied ? 0 : 255), corner)) return;
        var kinds = Kinds(only);
        var view = new CameraView(Projection.View(new Vector3(0f, 0f, -5f), Quaternion.Identity),
            Projection.Orthographic(1f, width / (float)height, 0.1f, 100f), new Vector3(0f, 0f, -5f), Vector3.UnitZ,
            Vector3.UnitX, Vector3.UnitY, ViewportRect.Full, CameraClear.SolidColor, Color.Black, -1,
            BackgroundGradient: new VerticalGradient(Color.Black, Color.Black));
        _scene.Scissor = corner;
        _scene.Premultiplied = premultiplied;
        try
        {
            _scene.Render(view, SceneLighting.Default, kinds.Items);
        }
        finally
        {
            _scene.Scissor = null;
            _scene.Premultiplied = false;
            if (multisampled && premultiplied) _multisample!.EndOver();
            else if (multisampled) _multisample!.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, 1, 1);
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
            _meshes.Release(kinds.Mesh);
            foreach (var t in kinds.Textures) _textures.Release(t);
        }
    }

    private const int KindCount = 7;
    private const int Outlined = 0, Blended = 3;

    /// <summary>The kinds of item, or only the one numbered <paramref name="only"/>.</summary>
    private static (Mazora.Engine.Rendering.Mesh Mesh, EngineTexture2D[] Textures, List<DrawItem> Items) Kinds(int? only)
    {
        var mesh = Meshes.Box(1f);
        var smooth = new EngineTexture2D(2, 2) { Filter = TextureFilter.Bilinear };
        var point = new EngineTexture2D(2, 2) { Filter = TextureFilter.Point };
        var outlined = new EngineMaterial(EngineShader.ToonOutline) { Color = Color.White };
        outlined.SetFloat(ShaderProperties.OutlineThickness, 1f);
        var transparent = new EngineMaterial(EngineShader.Toon) { Color = new Color(1f, 1f, 1f, 0.5f), RenderQueue = EngineMaterial.TransparentQueue };
        EngineMaterial[] materials =
        [
            outlined,
            new EngineMaterial(EngineShader.Toon),
            new EngineMaterial(EngineShader.Unlit),
            transparent,
            new EngineMaterial(EngineShader.Toon) { MainTexture = smooth },
            new EngineMaterial(EngineShader.Toon) { MainTexture = point },
            Burning(),
        ];
        // Wide and flat, in front of the view: every kind covers the pixel drawn.
        var world = Matrix4x4.CreateScale(10f, 10f, 1f);
        var items = materials.Where((_, i) => only is null || only == i).Select(m => new DrawItem(mesh, m, null, world)).ToList();
        return (mesh, [smooth, point], items);
    }

    /// <summary>A burn in progress: drawn blended after the transparent items, with the burn's own program.</summary>
    private static EngineMaterial Burning()
    {
        var m = new EngineMaterial(EngineShader.ToonOutline) { Color = Color.White, RenderQueue = EngineMaterial.TransparentQueue + 1 };
        m.SetFloat(ShaderProperties.OutlineThickness, 1f);
        m.SetVector(ShaderProperties.FireSource, new Vector4(0f, 0f, 100f, 0f));
        m.SetFloat(ShaderProperties.FireRadius, 1f);
        return m;
    }
}

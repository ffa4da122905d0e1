using System.Numerics;
using System.Runtime.InteropServices;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using EngineMaterial = Mazora.Engine.Rendering.Material;
using EngineMesh = Mazora.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using ShadingModel = Mazora.Engine.Rendering.ShadingModel;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// Draws one camera's view of a list of draw items: opaque items batched by mesh, material and property block
/// and drawn instanced, the surfaces of a render queue before their outline hulls (most of a hull lies behind
/// its own surface and is rejected by the depth test before it is shaded); then transparent items back to
/// front, blended, each surface with its hull.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>World units of outline per unit of <see cref="ShaderProperties.OutlineThickness"/>.</summary>
    public const float OutlineUnit = 0.1f;

    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;
    private const int RlQuads = 7;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly ToonProgram _surface;
    private readonly ToonProgram _outline;
    private readonly ToonProgram _burn;
    private RlMaterial _material;

    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _batchOrder = [];
    private readonly List<(float Depth, DrawItem Item)> _transparent = [];
    private readonly Stack<Batch> _pool = new();
    private Matrix4x4[] _single = new Matrix4x4[1];

    public SceneRenderer(GpuMeshes meshes, GpuTextures textures)
    {
        _meshes = meshes;
        _textures = textures;
        _surface = new ToonProgram("surface", ToonShaders.SurfaceVertex, ToonShaders.SurfaceFragment);
        _outline = new ToonProgram("outline", ToonShaders.OutlineVertex, ToonShaders.OutlineFragment);
        _burn = new ToonProgram("burn", ToonShaders.Vertex, ToonShaders.Fragment);
        _material = LoadMaterialDefault();
        _material.Shader = _surface.Shader;
    }

    /// <summary>
    /// Where set, the pixels of the target a view may touch (its clear and its drawing): the part of a multisampled
    /// target that is resolved.
    /// </summary>
    public PixelRect? Scissor { get; set; }

    /// <summary>
    /// Where set, the view is drawn for laying over its background, which is drawn apart: a colour clear leaves
    /// the pixels transparent, and blending keeps premultiplied colour with its coverage in alpha, so the resolved
    /// picture is composited with <c>one, one minus source alpha</c>.
    /// </summary>
    public bool Premultiplied { get; set; }

    /// <summary>Draw calls issued by the last <see cref="Render"/> (outline passes included).</summary>
    public int DrawCalls { get; private set; }

    public void Render(in CameraView camera, in SceneLighting lighting, IReadOnlyList<DrawItem> items, Action<CameraView>? drawEffects = null)
    {
        DrawCalls = 0;
        var (targetWidth, targetHeight) = TargetSize(camera);
        int vx = (int)MathF.Round(camera.Viewport.X * targetWidth), vy = (int)MathF.Round(camera.Viewport.Y * targetHeight);
        int vw = Math.Max(1, (int)MathF.Round(camera.Viewport.Width * targetWidth));
        int vh = Math.Max(1, (int)MathF.Round(camera.Viewport.Height * targetHeight));

        if (camera.Target != null) BeginTextureMode(_textures.Target(camera.Target));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        var scissor = new PixelRect(vx, vy, vw, vh);
        if (Scissor is { } only) scissor = scissor.Intersect(only);
        Clear(camera, scissor, Premultiplied);
        if (Scissor is not null)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(scissor.X, scissor.Y, scissor.Width, scissor.Height);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(camera.Projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(camera.View.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        SetSceneUniforms(camera, lighting);
        Collect(camera, items);
        DrawOpaque();
        DrawTransparent();
        drawEffects?.Invoke(camera);

        Rlgl.DrawRenderBatchActive();
        if (Premultiplied) Rlgl.SetBlendMode(BlendMode.Alpha);
        if (Scissor is not null) Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        // rlgl keeps one matrix stack for both modes: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        if (camera.Target != null) EndTextureMode();
        ReleaseBatches();
    }

    /// <summary>Aspect ratio of a camera's viewport on its target.</summary>
    public static float Aspect(in CameraView camera)
    {
        var (w, h) = TargetSize(camera);
        return MathF.Max(1f, camera.Viewport.Width * w) / MathF.Max(1f, camera.Viewport.Height * h);
    }

    private static (int Width, int Height) TargetSize(in CameraView camera) =>
        camera.Target != null ? (camera.Target.Width, camera.Target.Height) : (GetRenderWidth(), GetRenderHeight());

    private static void Clear(in CameraView camera, PixelRect area, bool transparent)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, area.Width, area.Height);
        if (camera.Clear == CameraClear.SolidColor && transparent)
        {
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
        }
        else if (camera.Clear == CameraClear.SolidColor)
        {
            var c = camera.Background;
            Rlgl.ClearColor((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));
            Rlgl.ClearScreenBuffers();
            if (camera.BackgroundGradient is { } sky) DrawGradient(sky);
        }
        else
        {
            ClearDepth();
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>One quad over the whole viewport in clip space, without depth: two colours, shaded top to bottom.</summary>
    private static void DrawGradient(in VerticalGradient sky)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin(RlQuads);
        Color4(sky.Top);
        Rlgl.Vertex2f(-1f, 1f);
        Color4(sky.Bottom);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Color4(sky.Top);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void Color4(Color c) => Rlgl.Color4f(c.R, c.G, c.B, c.A);

    /// <summary>rlgl only clears colour and depth together; a camera drawn over another keeps the colour.</summary>
    private static void ClearDepth() => GlNative.glClear(GlNative.DepthBufferBit);

    private static class GlNative
    {
        public const uint DepthBufferBit = 0x100;

        [DllImport("libGL.so.1")]
        public static extern void glClear(uint mask);
    }

    private void SetSceneUniforms(in CameraView camera, in SceneLighting lighting)
    {
        _surface.SetScene(camera, lighting);
        _outline.SetScene(camera, lighting);
        _burn.SetScene(camera, lighting);
    }

    /// <summary>
    /// Adds the screen box (target pixels, top-left origin, cut to the viewport) of every item on the camera's
    /// layers and inside its view to <paramref name="boxes"/>. An item reaching behind the camera gets the
    /// whole viewport.
    /// </summary>
    public static void ScreenBoxes(in CameraView camera, IReadOnlyList<DrawItem> items, Vector2 size, List<(Vector2 Min, Vector2 Max)> boxes)
    {
        var viewProjection = camera.ViewProjection;
        var frustum = new Frustum(viewProjection);
        var viewport = camera.Viewport;
        var viewMin = new Vector2(viewport.X * size.X, (1f - viewport.Y - viewport.Height) * size.Y);
        var viewMax = new Vector2((viewport.X + viewport.Width) * size.X, (1f - viewport.Y) * size.Y);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if ((camera.CullingMask & (1 << (item.Layer & 31))) == 0 || !frustum.Intersects(item.Mesh, item.World)) continue;
            var a = item.Mesh.BoundsMin;
            var b = item.Mesh.BoundsMax;
            for (int c = 0; c < 8; c++) corners[c] = new Vector3((c & 1) == 0 ? a.X : b.X, (c & 2) == 0 ? a.Y : b.Y, (c & 4) == 0 ? a.Z : b.Z);
            var toClip = item.World * viewProjection;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var clip = Vector4.Transform(new Vector4(corner, 1f), toClip);
                if (clip.W <= 1e-4f)
                {
                    (min, max) = (viewMin, viewMax);
                    break;
                }
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                var at = new Vector2((viewport.X + (ndc.X * 0.5f + 0.5f) * viewport.Width) * size.X,
                    size.Y - (viewport.Y + (ndc.Y * 0.5f + 0.5f) * viewport.Height) * size.Y);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
            boxes.Add((Vector2.Max(min, viewMin), Vector2.Min(max, viewMax)));
        }
    }

    /// <summary>
    /// Adds to <paramref name="region"/> the target pixels (grown by <paramref name="margin"/>) of every item the
    /// camera sees, outline hulls included, and to <paramref name="backdrops"/> the items that fill its whole
    /// viewport (a sky: no edge on the screen), the others to <paramref name="edged"/>. Returns false where an item
    /// reaches behind the camera, so that its edges cannot be bounded. <paramref name="behind"/> says whether every
    /// backdrop is opaque and lies wholly beyond every edged item, so that it may be drawn under them apart.
    /// </summary>
    public static bool Content(in CameraView camera, IReadOnlyList<DrawItem> items, int width, int height, float margin,
        ref PixelRect region, List<DrawItem> backdrops, List<DrawItem> edged, out bool behind)
    {
        behind = true;
        float edgedFar = float.MinValue, backdropNear = float.MaxValue;
        var frustum = new Frustum(camera.ViewProjection);
        var viewport = camera.Viewport;
        var size = new Vector2(width, height);
        var viewMin = new Vector2(viewport.X * size.X, (1f - viewport.Y - viewport.Height) * size.Y);
        var viewMax = new Vector2((viewport.X + viewport.Width) * size.X, (1f - viewport.Y) * size.Y);
        var viewProjection = camera.ViewProjection;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if ((camera.CullingMask & (1 << (item.Layer & 31))) == 0 || !frustum.Intersects(item.Mesh, item.World)) continue;
            // The hull is pushed out along normals or miter tangents (up to about twice its width at a corner).
            float grow = item.Material.Shader.HasOutline ? ResolvedProperties.Of(item.Material, item.Block).OutlineThickness * OutlineUnit * 2f : 0f;
            var a = item.Mesh.BoundsMin;
            var b = item.Mesh.BoundsMax;
            var worldMin = new Vector3(float.MaxValue);
            var worldMax = new Vector3(float.MinValue);
            float near = float.MaxValue, far = float.MinValue;
            for (int c = 0; c < 8; c++)
            {
                var corner = Vector3.Transform(new Vector3((c & 1) == 0 ? a.X : b.X, (c & 2) == 0 ? a.Y : b.Y, (c & 4) == 0 ? a.Z : b.Z), item.World);
                worldMin = Vector3.Min(worldMin, corner);
                worldMax = Vector3.Max(worldMax, corner);
                float depth = Vector3.Dot(corner - camera.Position, camera.Forward);
                near = MathF.Min(near, depth);
                far = MathF.Max(far, depth);
            }
            worldMin -= new Vector3(grow);
            worldMax += new Vector3(grow);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? worldMin.X : worldMax.X, (c & 2) == 0 ? worldMin.Y : worldMax.Y, (c & 4) == 0 ? worldMin.Z : worldMax.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
                if (clip.W <= 1e-4f) return false;
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                var at = new Vector2((viewport.X + (ndc.X * 0.5f + 0.5f) * viewport.Width) * size.X,
                    size.Y - (viewport.Y + (ndc.Y * 0.5f + 0.5f) * viewport.Height) * size.Y);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
            if (min.X <= viewMin.X + 1f && min.Y <= viewMin.Y + 1f && max.X >= viewMax.X - 1f && max.Y >= viewMax.Y - 1f)
            {
                backdrops.Add(item);
                if (item.Material.IsTransparent) behind = false;
                backdropNear = MathF.Min(backdropNear, near);
                continue;
            }
            edged.Add(item);
            edgedFar = MathF.Max(edgedFar, far + grow);
            region = region.Union(PixelRect.Around(Vector2.Max(min, viewMin), Vector2.Min(max, viewMax), margin, width, height));
        }
        behind = behind && backdropNear >= edgedFar;
        return true;
    }

    private void Collect(in CameraView camera, IReadOnlyList<DrawItem> items)
    {
        var frustum = new Frustum(camera.ViewProjection);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if ((camera.CullingMask & (1 << (item.Layer & 31))) == 0) continue;
            if (!frustum.Intersects(item.Mesh, item.World)) continue;
            if (item.Material.IsTransparent)
            {
                var centre = Vector3.Transform(item.Mesh.BoundsCenter, item.World);
                _transparent.Add((Vector3.Dot(centre - camera.Position, camera.Forward), item));
                continue;
            }
            var key = new BatchKey(item.Mesh, item.Material, item.Block);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = _pool.Count > 0 ? _pool.Pop() : new Batch();
                batch.Key = key;
                batch.Properties = ResolvedProperties.Of(item.Material, item.Block);
                _batches[key] = batch;
                _batchOrder.Add(batch);
            }
            batch.Add(item.World.ToRaylib());
            batch.Near = MathF.Min(batch.Near, Vector3.Dot(Vector3.Transform(item.Mesh.BoundsCenter, item.World) - camera.Position, camera.Forward));
        }
    }

    private void SetBlend()
    {
        if (Premultiplied)
        {
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void DrawOpaque()
    {
        SetBlend();
        Rlgl.EnableDepthMask();
        // Render queue first; inside one, nearest batch first, so that the depth test spares what lies behind
        // (a sky drawn last costs only the pixels left uncovered).
        _batchOrder.Sort(static (a, b) =>
        {
            int q = a.Key.Material.RenderQueue.CompareTo(b.Key.Material.RenderQueue);
            return q != 0 ? q : a.Near.CompareTo(b.Near);
        });
        for (int start = 0; start < _batchOrder.Count;)
        {
            int queue = _batchOrder[start].Key.Material.RenderQueue, end = start;
            while (end < _batchOrder.Count && _batchOrder[end].Key.Material.RenderQueue == queue) end++;
            for (int i = start; i < end; i++)
            {
                var b = _batchOrder[i];
                DrawSurface(b.Key.Mesh, b.Key.Material, b.Properties, b.Transforms, b.Count);
            }
            for (int i = start; i < end; i++)
            {
                var b = _batchOrder[i];
                DrawHull(b.Key.Mesh, b.Key.Material, b.Properties, b.Transforms, b.Count);
            }
            start = end;
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) =>
        {
            int q = a.Item.Material.RenderQueue.CompareTo(b.Item.Material.RenderQueue);
            return q != 0 ? q : b.Depth.CompareTo(a.Depth); // far first
        });
        Rlgl.DisableDepthMask();
        foreach (var (_, item) in _transparent)
        {
            _single[0] = item.World.ToRaylib();
            var p = ResolvedProperties.Of(item.Material, item.Block);
            DrawSurface(item.Mesh, item.Material, p, _single, 1);
            DrawHull(item.Mesh, item.Material, p, _single, 1);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSurface(EngineMesh mesh, EngineMaterial material, in ResolvedProperties p, Matrix4x4[] transforms, int count)
    {
        var texture = p.Texture != null ? _textures.Resolve(p.Texture).Texture : default;
        _material.Maps[0].Texture = texture.Id != 0 ? texture : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var program = p.FireRadius > 0f ? _burn : _surface;
        program.SetSurface(p, material.Shader.Model == ShadingModel.Unlit ? 1 : 0);
        _material.Shader = program.Shader;
        Rlgl.SetCullFace(RlCullFaceFront); // our front faces wind clockwise, OpenGL's counter-clockwise
        DrawMeshInstanced(_meshes.Get(mesh), _material, transforms, count);
        DrawCalls++;
    }

    private void DrawHull(EngineMesh mesh, EngineMaterial material, in ResolvedProperties p, Matrix4x4[] transforms, int count)
    {
        if (!material.Shader.HasOutline || p.OutlineThickness <= 0f) return;
        var program = p.FireRadius > 0f ? _burn : _outline;
        if (program == _burn) program.SetSurface(p, 2);
        program.SetOutline(p.Outline, p.OutlineThickness * OutlineUnit);
        _material.Shader = program.Shader;
        Rlgl.SetCullFace(RlCullFaceBack); // the hull shows its inside
        DrawMeshInstanced(_meshes.Get(mesh), _material, transforms, count);
        DrawCalls++;
    }

    private void ReleaseBatches()
    {
        foreach (var batch in _batchOrder)
        {
            batch.Count = 0;
            batch.Near = float.MaxValue;
            batch.Key = default;
            batch.Properties = default;
            _pool.Push(batch);
        }
        _batchOrder.Clear();
        _batches.Clear();
        _transparent.Clear();
    }

    public void Dispose()
    {
        _material.Shader = default;
        _surface.Dispose();
        _outline.Dispose();
        _burn.Dispose();
    }

    private readonly record struct BatchKey(EngineMesh Mesh, EngineMaterial Material, MaterialPropertyBlock? Block);

    private sealed class Batch
    {
        public BatchKey Key;
        public ResolvedProperties Properties;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        /// <summary>Distance along the view of the nearest instance's centre.</summary>
        public float Near = float.MaxValue;

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }
}

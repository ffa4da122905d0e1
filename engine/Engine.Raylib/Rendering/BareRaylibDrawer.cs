using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// The benchmarks' baseline: what a plain Raylib program would do with the same draw items. It groups them
/// once into the same instanced batches (mesh, material, property block) with the same toon programs and draws
/// each batch with <c>DrawMeshInstanced</c>, surface then outline hull, every frame: no culling, no sorting, no
/// per-frame collection. The GPU gets the same work as from <see cref="SceneRenderer"/>; what differs is the
/// engine's own cost.
/// </summary>
internal sealed class BareRaylibDrawer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly GpuMeshes _meshes;
    private readonly ToonProgram _surface = new("bare surface", ToonShaders.SurfaceVertex, ToonShaders.SurfaceFragment);
    private readonly ToonProgram _outline = new("bare outline", ToonShaders.OutlineVertex, ToonShaders.OutlineFragment);
    private RlMaterial _material;
    private Batch[] _batches = [];

    public BareRaylibDrawer(GpuMeshes meshes)
    {
        _meshes = meshes;
        _material = LoadMaterialDefault();
    }

    public int DrawCalls { get; private set; }

    /// <summary>Groups the items into instanced batches, once, as a plain program keeps its own list of what it draws.</summary>
    public void Take(IReadOnlyList<DrawItem> items)
    {
        _batches = [.. items
            .GroupBy(static i => (i.Mesh, i.Material, i.Block))
            .Select(static g => new Batch(g.First(), [.. g.Select(static i => i.World.ToRaylib())]))];
    }

    public void Render(in CameraView camera, in SceneLighting lighting)
    {
        DrawCalls = 0;
        var c = camera.Background;
        ClearBackground(new Raylib_cs.Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(camera.Projection.ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(camera.View.ToRaylib());
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _surface.SetScene(camera, lighting);
        _outline.SetScene(camera, lighting);
        foreach (var batch in _batches)
        {
            var item = batch.First;
            var gpu = _meshes.Get(item.Mesh);
            var p = ResolvedProperties.Of(item.Material, item.Block);
            _surface.SetSurface(p, 0);
            _material.Shader = _surface.Shader;
            Rlgl.SetCullFace(RlCullFaceFront);
            DrawMeshInstanced(gpu, _material, batch.Transforms, batch.Transforms.Length);
            DrawCalls++;
            if (item.Material.Shader.HasOutline && p.OutlineThickness > 0f)
            {
                _outline.SetOutline(p.Outline, p.OutlineThickness * SceneRenderer.OutlineUnit);
                _material.Shader = _outline.Shader;
                Rlgl.SetCullFace(RlCullFaceBack);
                DrawMeshInstanced(gpu, _material, batch.Transforms, batch.Transforms.Length);
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(RlCullFaceBack);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Dispose()
    {
        _material.Shader = default;
        _surface.Dispose();
        _outline.Dispose();
    }

    private sealed record Batch(DrawItem First, Matrix4x4[] Transforms);
}

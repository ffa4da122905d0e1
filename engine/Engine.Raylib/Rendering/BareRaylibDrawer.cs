using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Mazora.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// The benchmarks' baseline: what a plain Raylib program would do with the same draw items. It groups them
/// once into the same instanced batches (mesh, material, property block) with the same toon shader and draws
/// each batch with <c>DrawMeshInstanced</c>, surface then outline hull, every frame: no culling, no sorting, no
/// per-frame collection. The GPU gets the same work as from <see cref="SceneRenderer"/>; what differs is the
/// engine's own cost.
/// </summary>
internal sealed unsafe class BareRaylibDrawer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly GpuMeshes _meshes;
    private readonly RlShader _shader;
    private RlMaterial _material;
    private readonly int _base, _secondary, _shadow, _falloff, _outline, _width, _mode, _light, _lightColor, _ambient, _eye;
    private Batch[] _batches = [];

    public BareRaylibDrawer(GpuMeshes meshes)
    {
        _meshes = meshes;
        _shader = LoadShaderFromMemory(ToonShaders.Vertex, ToonShaders.Fragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The bare toon shader did not compile.");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        _base = GetShaderLocation(_shader, "baseColor");
        _secondary = GetShaderLocation(_shader, "secondaryColor");
        _shadow = GetShaderLocation(_shader, "shadowColor");
        _falloff = GetShaderLocation(_shader, "falloffColor");
        _outline = GetShaderLocation(_shader, "outlineColor");
        _width = GetShaderLocation(_shader, "outlineWidth");
        _mode = GetShaderLocation(_shader, "shadingMode");
        _light = GetShaderLocation(_shader, "lightDirection");
        _lightColor = GetShaderLocation(_shader, "lightColor");
        _ambient = GetShaderLocation(_shader, "ambientColor");
        _eye = GetShaderLocation(_shader, "cameraPosition");
        Set(GetShaderLocation(_shader, "uvTiling"), new Vector4(1f, 1f, 0f, 0f));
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
        Set(_light, Vector3.Normalize(lighting.LightDirection));
        Set(_lightColor, new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B));
        Set(_ambient, new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        Set(_eye, camera.Position);
        foreach (var batch in _batches)
        {
            var item = batch.First;
            var gpu = _meshes.Get(item.Mesh);
            var p = ResolvedProperties.Of(item.Material, item.Block);
            Set(_base, p.Color.ToVector4());
            Set(_secondary, p.Secondary.ToVector4());
            Set(_shadow, p.Shadow.ToVector4());
            Set(_falloff, p.Falloff.ToVector4());
            SetShaderValue(_shader, _mode, 0, ShaderUniformDataType.Int);
            SetShaderValue(_shader, _width, 0f, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(RlCullFaceFront);
            DrawMeshInstanced(gpu, _material, batch.Transforms, batch.Transforms.Length);
            DrawCalls++;
            if (item.Material.Shader.HasOutline && p.OutlineThickness > 0f)
            {
                SetShaderValue(_shader, _mode, 2, ShaderUniformDataType.Int);
                Set(_outline, p.Outline.ToVector4());
                SetShaderValue(_shader, _width, p.OutlineThickness * SceneRenderer.OutlineUnit, ShaderUniformDataType.Float);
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

    private void Set(int loc, Vector4 v) { if (loc >= 0) SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec4); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3); }

    public void Dispose()
    {
        UnloadShader(_shader);
        _material.Shader = default;
    }

    private sealed record Batch(DrawItem First, Matrix4x4[] Transforms);
}

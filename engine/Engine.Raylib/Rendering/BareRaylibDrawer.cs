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
/// The benchmark's baseline: the same draw items drawn the plain Raylib way, one <c>DrawMesh</c> per item and
/// pass (surface, then outline hull) with the same toon shader, without batching, instancing, culling or
/// sorting. The GPU does the same work as for <see cref="SceneRenderer"/>; what differs is the engine's own cost.
/// </summary>
internal sealed unsafe class BareRaylibDrawer : IDisposable
{
    private const int RlCullFaceFront = 0;
    private const int RlCullFaceBack = 1;

    private readonly GpuMeshes _meshes;
    private readonly RlShader _shader;
    private RlMaterial _material;
    private readonly int _base, _secondary, _shadow, _falloff, _outline, _width, _mode, _light, _lightColor, _ambient, _eye;

    public BareRaylibDrawer(GpuMeshes meshes)
    {
        _meshes = meshes;
        // The instanced shader, fed by the model matrix uniform that DrawMesh sets instead.
        var vertex = ToonShaders.Vertex
            .Replace("in mat4 instanceTransform;", "uniform mat4 matModel;\n        uniform mat4 matView;\n        uniform mat4 matProjection;")
            .Replace("instanceTransform", "matModel")
            .Replace("mvp * world", "matProjection * matView * world");
        _shader = LoadShaderFromMemory(vertex, ToonShaders.Fragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The bare toon shader did not compile.");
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

    public void Render(in CameraView camera, in SceneLighting lighting, IReadOnlyList<DrawItem> items)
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
        foreach (var item in items)
        {
            var gpu = _meshes.Get(item.Mesh);
            var p = ResolvedProperties.Of(item.Material, item.Block);
            var model = item.World.ToRaylib();
            Set(_base, p.Color.ToVector4());
            Set(_secondary, p.Secondary.ToVector4());
            Set(_shadow, p.Shadow.ToVector4());
            Set(_falloff, p.Falloff.ToVector4());
            SetShaderValue(_shader, _mode, 0, ShaderUniformDataType.Int);
            SetShaderValue(_shader, _width, 0f, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(RlCullFaceFront);
            DrawMesh(gpu, _material, model);
            DrawCalls++;
            if (item.Material.Shader.HasOutline && p.OutlineThickness > 0f)
            {
                SetShaderValue(_shader, _mode, 2, ShaderUniformDataType.Int);
                Set(_outline, p.Outline.ToVector4());
                SetShaderValue(_shader, _width, p.OutlineThickness * SceneRenderer.OutlineUnit, ShaderUniformDataType.Float);
                Rlgl.SetCullFace(RlCullFaceBack);
                DrawMesh(gpu, _material, model);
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
}

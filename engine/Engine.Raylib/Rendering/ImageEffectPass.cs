using System.Numerics;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineCamera = Mazora.Engine.Rendering.Camera;
using EngineMaterial = Mazora.Engine.Rendering.Material;
using EngineRenderTexture = Mazora.Engine.Rendering.RenderTexture;
using EngineShadingModel = Mazora.Engine.Rendering.ShadingModel;
using EngineTexture = Mazora.Engine.Rendering.Texture;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// Runs the image effects of a camera: the camera renders into a temporary texture, each effect writes the next
/// texture (the last one the camera's own target), through the drawing <see cref="IImageEffectGraphics"/> offers.
/// Temporaries come from a pool by size; those no frame asked for are freed at the end of the next frame.
/// </summary>
internal sealed class ImageEffectPass : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly Action<EngineCamera, EngineRenderTexture> _renderCamera;
    private readonly Graphics _graphics;
    private readonly List<EngineRenderTexture> _free = [];
    private readonly HashSet<EngineRenderTexture> _usedThisFrame = [];
    private readonly HashSet<string> _reported = [];
    private Raylib_cs.Shader _distortion;
    private int _distortionTextureLoc = -1, _distortionIntensityLoc = -1;

    /// <param name="renderCamera">Renders a camera into a texture, as the host renders its cameras.</param>
    /// <param name="bindScreen">Makes the screen (or the host's off-screen picture standing for it) the drawing target.</param>
    public ImageEffectPass(GpuTextures textures, Action<EngineCamera, EngineRenderTexture> renderCamera, Action bindScreen)
    {
        _textures = textures;
        _renderCamera = renderCamera;
        BindScreen = bindScreen;
        _graphics = new Graphics(this);
    }

    private Action BindScreen { get; }

    public static List<ImageEffect> EffectsOf(EngineCamera camera) =>
        camera.Object.GetComponents<ImageEffect>().Where(static e => e.IsActiveAndEnabled).ToList();

    /// <summary>Whether <see cref="EffectsOf"/> would find any, without making the list (asked per camera each frame).</summary>
    public static bool HasEffects(EngineCamera camera)
    {
        foreach (var c in camera.Object.Components)
            if (c is ImageEffect { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Draws the camera through its effects onto its target (a texture, else the screen).</summary>
    public void Draw(EngineCamera camera, IReadOnlyList<ImageEffect> effects, int width, int height)
    {
        var source = _graphics.GetTemporary(width, height);
        _renderCamera(camera, source);
        for (int i = 0; i < effects.Count; i++)
        {
            bool last = i == effects.Count - 1;
            var destination = last ? camera.TargetTexture : _graphics.GetTemporary(width, height);
            try
            {
                effects[i].OnRenderImage(source, destination, _graphics);
            }
            catch (Exception e)
            {
                if (_reported.Add(effects[i].GetType().FullName + e.Message))
                    EngineLog.Exception($"[Window] image effect {effects[i].GetType().Name} failed", e);
                _graphics.Blit(source, destination);
            }
            _graphics.ReleaseTemporary(source);
            if (destination is null) break;
            source = destination;
        }
        BindScreen();
    }

    /// <summary>Frees the temporaries no frame since the last call asked for.</summary>
    public void EndFrame()
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_usedThisFrame.Contains(_free[i])) continue;
            _textures.Release(_free[i]);
            _free.RemoveAt(i);
        }
        _usedThisFrame.Clear();
    }

    private void Blit(EngineTexture source, EngineRenderTexture? destination, EngineMaterial? material)
    {
        if (destination is not null) BeginTextureMode(_textures.Target(destination));
        else BindScreen();
        int width = destination?.Width ?? GetRenderWidth(), height = destination?.Height ?? GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        var (texture, flipped) = _textures.Resolve(source);
        bool shaded = material is not null && BeginMaterial(material);
        var from = new Rectangle(0, 0, texture.Width, flipped ? -texture.Height : texture.Height);
        DrawTexturePro(texture, from, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        if (shaded) EndShaderMode();
        if (destination is not null) EndTextureMode();
    }

    /// <summary>Starts the material's shader; false (a plain copy, said once) for a shader that is no image pass.</summary>
    private bool BeginMaterial(EngineMaterial material)
    {
        if (material.Shader.Model != EngineShadingModel.ScreenDistortion)
        {
            if (_reported.Add("shader " + material.Shader.Name))
                EngineLog.Warning($"[Window] {material.Shader.Name} is no image pass; the picture is copied as it is");
            return false;
        }
        if (_distortion.Id == 0)
        {
            _distortion = LoadShaderFromMemory(null, DistortionFragment);
            if (!IsShaderValid(_distortion)) throw new InvalidOperationException("The screen distortion shader did not compile.");
            _distortionTextureLoc = GetShaderLocation(_distortion, "distortionTexture");
            _distortionIntensityLoc = GetShaderLocation(_distortion, "distortionIntensity");
        }
        BeginShaderMode(_distortion);
        SetShaderValue(_distortion, _distortionIntensityLoc, material.GetFloat(ShaderProperties.DistortionIntensity), ShaderUniformDataType.Float);
        if (material.GetTexture(ShaderProperties.DistortionTexture) is { } offsets)
            SetShaderValueTexture(_distortion, _distortionTextureLoc, _textures.Resolve(offsets).Texture);
        return true;
    }

    private EngineRenderTexture Take(int width, int height)
    {
        int i = _free.FindIndex(t => t.Width == width && t.Height == height);
        EngineRenderTexture texture;
        if (i >= 0)
        {
            texture = _free[i];
            _free.RemoveAt(i);
        }
        else texture = new EngineRenderTexture(width, height) { Name = "Temporary" };
        _usedThisFrame.Add(texture);
        var target = _textures.Target(texture);
        // A move past the rim takes the rim's pixel, not one from the far side.
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        BeginTextureMode(target);
        ClearBackground(new Color(128, 128, 128, 255));
        EndTextureMode();
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _free) _textures.Release(t);
        _free.Clear();
        if (_distortion.Id != 0) UnloadShader(_distortion);
    }

    private sealed class Graphics(ImageEffectPass pass) : IImageEffectGraphics
    {
        public EngineRenderTexture GetTemporary(int width, int height) => pass.Take(Math.Max(1, width), Math.Max(1, height));

        public void ReleaseTemporary(EngineRenderTexture texture)
        {
            if (!pass._free.Contains(texture)) pass._free.Add(texture);
        }

        public void Render(EngineCamera camera, EngineRenderTexture target) => pass._renderCamera(camera, target);

        public void Blit(EngineTexture source, EngineRenderTexture? destination, EngineMaterial? material = null, int passIndex = 0) =>
            pass.Blit(source, destination, material);
    }

    // Both textures are render targets, stored the same way up, so one coordinate serves both.
    private const string DistortionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D distortionTexture;
        uniform float distortionIntensity;
        out vec4 finalColor;

        void main()
        {
            vec2 offset = (texture(distortionTexture, fragTexCoord).rg - 0.5) * 2.0 * distortionIntensity;
            finalColor = vec4(texture(texture0, clamp(fragTexCoord + offset, 0.0, 1.0)).rgb, 1.0);
        }
        """;
}

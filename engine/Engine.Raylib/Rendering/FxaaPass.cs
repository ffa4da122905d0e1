using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>
/// Anti-aliasing as a post pass: the cameras draw into an off-screen target the size of the window, which is
/// then drawn to the screen through a fast approximate anti-aliasing filter (luma edges blurred along their
/// own direction). One extra full-screen pass: cheap enough for software rendering, where 4x multisampling
/// would cost four times the shading.
/// </summary>
internal sealed class FxaaPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _resolutionLoc;
    private RenderTexture2D _target;
    private int _width, _height;

    public FxaaPass()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(_shader)) throw new InvalidOperationException("The anti-aliasing shader did not compile.");
        _resolutionLoc = GetShaderLocation(_shader, "resolution");
    }

    /// <summary>Starts drawing the scene off screen, at <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (width != _width || height != _height || _target.Id == 0)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        BeginTextureMode(_target);
        ClearBackground(new Color(0, 0, 0, 255));
    }

    /// <summary>Draws into the off-screen picture again after another target took over (an image effect's).</summary>
    public void Resume()
    {
        if (_target.Id != 0) BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen drawing and puts the filtered picture on the screen.</summary>
    public void End()
    {
        EndTextureMode();
        SetShaderValue(_shader, _resolutionLoc, new Vector2(_width, _height), ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        // Render textures are stored bottom-up.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) UnloadRenderTexture(_target);
        UnloadShader(_shader);
    }

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        const float reduceMin = 1.0 / 128.0;
        const float reduceMul = 1.0 / 8.0;
        const float spanMax = 8.0;

        void main()
        {
            vec2 px = 1.0 / resolution;
            vec2 uv = fragTexCoord;
            vec4 centre = texture(texture0, uv);
            float lumaM = dot(centre.rgb, toLuma);
            float lumaNW = dot(texture(texture0, uv + vec2(-1.0, -1.0) * px).rgb, toLuma);
            float lumaNE = dot(texture(texture0, uv + vec2(1.0, -1.0) * px).rgb, toLuma);
            float lumaSW = dot(texture(texture0, uv + vec2(-1.0, 1.0) * px).rgb, toLuma);
            float lumaSE = dot(texture(texture0, uv + vec2(1.0, 1.0) * px).rgb, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            // Flat areas (most of the sky) keep their pixel.
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(centre.rgb, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float dirReduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 * reduceMul), reduceMin);
            float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + dirReduce);
            dir = clamp(dir * rcpDirMin, vec2(-spanMax), vec2(spanMax)) * px;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(b, toLuma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0);
        }
        """;
}

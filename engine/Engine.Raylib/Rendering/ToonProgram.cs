/*
 * Holds one GPU program and uploads the values its shaders read. The constructor looks up the
 * uniform locations once, and the setters then write through them. Uniform values stay in the
 * program until overwritten, so what one draw sets also reaches the next. Order matters for that
 * reason: SetSurface zeroes the outline width, so SetOutline has to follow it when a hull is
 * drawn.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Mazora.Engine.Mathematics.Color;
using RlShader = Raylib_cs.Shader;

namespace Mazora.Engine.Raylib.Rendering;

/// <summary>One compiled program of <see cref="ToonShaders"/> with its uniforms' locations; a uniform it lacks is skipped.</summary>
internal sealed class ToonProgram : IDisposable
{
    public readonly RlShader Shader;
    /// <summary>
    /// A location of -1 marks a uniform the program lacks or the GLSL compiler dropped as unused; 0
    /// is a valid location, so the setters test for &gt;= 0.
    /// </summary>
    private readonly int _shadingMode, _baseColor, _secondaryColor, _shadowColor, _falloffColor, _outlineColor, _outlineWidth,
        _lightDirection, _lightColor, _ambient, _cameraPosition, _fogColor, _fogParams, _red, _fireSource, _fireRadius, _uvTiling;

    public unsafe ToonProgram(string name, string vertex, string fragment)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"The toon {name} program did not compile.");
        // Instanced drawing reads this slot as a vertex attribute location, and the vertex shaders
        // take the transform as an attribute, not a uniform. Locs is a native table, so it can be
        // written although Shader is readonly.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        _shadingMode = GetShaderLocation(Shader, "shadingMode");
        _baseColor = GetShaderLocation(Shader, "baseColor");
        _secondaryColor = GetShaderLocation(Shader, "secondaryColor");
        _shadowColor = GetShaderLocation(Shader, "shadowColor");
        _falloffColor = GetShaderLocation(Shader, "falloffColor");
        _outlineColor = GetShaderLocation(Shader, "outlineColor");
        _outlineWidth = GetShaderLocation(Shader, "outlineWidth");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _cameraPosition = GetShaderLocation(Shader, "cameraPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogParams = GetShaderLocation(Shader, "fogParams");
        _red = GetShaderLocation(Shader, "red");
        _fireSource = GetShaderLocation(Shader, "fireSource");
        _fireRadius = GetShaderLocation(Shader, "fireRadius");
        _uvTiling = GetShaderLocation(Shader, "uvTiling");
    }

    /// <summary>The camera's and the lights' values, once per view.</summary>
    public void SetScene(in CameraView camera, in SceneLighting lighting)
    {
        // Normalizing a zero vector would give NaN, so a missing direction becomes straight down.
        // The shader negates this vector: light travelling (0, -1, 0) lights the faces that point
        // up.
        var dir = lighting.LightDirection.LengthSquared() > 0f ? Vector3.Normalize(lighting.LightDirection) : -Vector3.UnitY;
        Set(_lightDirection, dir);
        Set(_lightColor, new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B));
        Set(_ambient, new Vector3(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B));
        Set(_cameraPosition, camera.Position);
        var fog = lighting.Fog;
        Set(_fogColor, (fog?.Color ?? Color.White).ToVector4());
        // The third component is the switch the shader tests against 0.5, so null or disabled fog
        // uploads 0 and is skipped. With start 20 and end 60, a fragment 40 away is half fog.
        Set(_fogParams, fog is { Enabled: true } ? new Vector3(fog.Start, fog.End, 1f) : Vector3.Zero);
    }

    /// <summary>A draw's material values; <paramref name="mode"/>: 0 toon, 1 unlit, 2 outline (the burn program's hull).</summary>
    public void SetSurface(in ResolvedProperties p, int mode)
    {
        Set(_baseColor, p.Color.ToVector4());
        Set(_secondaryColor, p.Secondary.ToVector4());
        Set(_shadowColor, p.Shadow.ToVector4());
        Set(_falloffColor, p.Falloff.ToVector4());
        // Written directly because an int passed to Set would convert to float, and the shader
        // declares this uniform as int.
        if (_shadingMode >= 0) SetShaderValue(Shader, _shadingMode, mode, ShaderUniformDataType.Int);
        Set(_red, p.Red);
        Set(_fireSource, p.FireSource);
        Set(_fireRadius, p.FireRadius);
        Set(_uvTiling, p.Tiling);
        // Clears the width a previous hull left behind; otherwise the burn program would push this
        // surface out as well.
        Set(_outlineWidth, 0f);
    }

    /// <summary>The hull's colour and how far (world units) it is pushed out.</summary>
    public void SetOutline(Color color, float width)
    {
        Set(_outlineColor, color.ToVector4());
        Set(_outlineWidth, width);
    }

    /// <summary>
    /// The argument's C# type picks the overload and so the uniform type sent to the GPU; it must
    /// match the GLSL declaration.
    /// </summary>
    private void Set(int loc, Vector4 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, float v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }

    /// <summary>
    /// Needs the GL context still open; the location table goes too, so nothing may be set or drawn
    /// with the program afterwards.
    /// </summary>
    public void Dispose() => UnloadShader(Shader);
}

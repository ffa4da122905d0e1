using System.Numerics;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth: the first camera of a frame.</summary>
    SolidColor,

    /// <summary>Depth only: a camera drawn over the one before it (interface, tutorial).</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>A sky from one colour at the top of the viewport to another at its bottom, drawn behind everything.</summary>
public readonly record struct VerticalGradient(Color Top, Color Bottom);

/// <summary>A rectangle in fractions of the screen, origin bottom-left (as cameras' viewports are given).</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>Linear fog by distance from the camera.</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = new(0.75f, 0.82f, 0.92f);
    public float Start { get; set; } = 10f;
    public float End { get; set; } = 20f;
}

/// <summary>One camera's view of the scene, resolved for drawing.</summary>
public readonly record struct CameraView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Vector3 Forward,
    Vector3 Right,
    Vector3 Up,
    ViewportRect Viewport,
    CameraClear Clear,
    Color Background,
    int CullingMask,
    RenderTexture? Target = null,
    VerticalGradient? BackgroundGradient = null)
{
    public Matrix4x4 ViewProjection => View * Projection;

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;
}

/// <summary>The light and fog every lit material sees.</summary>
public readonly record struct SceneLighting(Vector3 LightDirection, Color LightColor, Color Ambient, FogSettings? Fog)
{
    /// <summary>A soft key light from above, in front and to the left.</summary>
    public static SceneLighting Default => new(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)), Color.White, Color.Black, null);
}

/// <summary>One mesh to draw with its material, overrides and world transform.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, MaterialPropertyBlock? Block, Matrix4x4 World, int Layer = 0);

using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>
/// Draws the renderers on its culling mask from its object's pose, looking along +Z. Cameras draw in ascending
/// <see cref="Depth"/>: the game camera first, then interface and tutorial cameras over it.
/// Screen points are in window pixels with the origin at the top left, like the pointer.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>With <see cref="CameraClear.SolidColor"/>, a gradient drawn over the cleared colour before the scene.</summary>
    public VerticalGradient? BackgroundGradient { get; set; }

    /// <summary>Bit n set draws layer n; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (IsActiveAndEnabled) RenderWorld.Of(World).DepthChanged();
        }
    }

    /// <summary>The camera tagged "MainCamera" in the world, else the first one drawn.</summary>
    public static Camera? Main(World world) => RenderWorld.Of(world).MainCamera;

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public void SetLayerVisible(int layer, bool visible) =>
        CullingMask = visible ? CullingMask | (1 << layer) : CullingMask & ~(1 << layer);

    /// <summary>Width over height of the viewport on a target of <paramref name="targetSize"/> pixels.</summary>
    public float AspectOn(Vector2 targetSize) =>
        MathF.Max(1f, Viewport.Width * targetSize.X) / MathF.Max(1f, Viewport.Height * targetSize.Y);

    /// <summary>The size in pixels this camera draws onto: its texture, else the window.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : World.Input.ScreenSize;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrixOn(Vector2 targetSize)
    {
        float aspect = AspectOn(targetSize);
        float near = MathF.Max(1e-4f, NearClipPlane), far = MathF.Max(near + 1e-3f, FarClipPlane);
        return Orthographic
            ? Projection.Orthographic(OrthographicSize, aspect, near, far)
            : Projection.Perspective(Math.Clamp(FieldOfView, 1e-3f, 179f), aspect, near, far);
    }

    /// <summary>This camera's view resolved for drawing on a target of <paramref name="targetSize"/> pixels.</summary>
    public CameraView ViewOn(Vector2 targetSize) => new(
        ViewMatrix, ProjectionMatrixOn(targetSize), Transform.Position, Transform.Forward, Transform.Right, Transform.Up,
        Viewport, Clear, BackgroundColor, CullingMask, TargetTexture, BackgroundGradient);

    /// <summary>A world point in screen pixels (top-left origin); Z is its distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = TargetSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrixOn(size));
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        float nx = clip.X / w, ny = clip.Y / w;
        float vx = (Viewport.X + (nx * 0.5f + 0.5f) * Viewport.Width) * size.X;
        float vy = (Viewport.Y + (ny * 0.5f + 0.5f) * Viewport.Height) * size.Y;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3(vx, size.Y - vy, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, top-left origin), with a unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = TargetSize;
        float nx = ((screen.X / size.X) - Viewport.X) / Viewport.Width * 2f - 1f;
        float ny = (((size.Y - screen.Y) / size.Y) - Viewport.Y) / Viewport.Height * 2f - 1f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrixOn(size), out var inverse);
        var near = Unproject(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        var dir = far - near;
        return (near, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    /// <summary>A point at distance Z in front of the camera through a viewport point (0..1, bottom-left origin).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var size = TargetSize;
        var (origin, direction) = ScreenPointToRay(new Vector2(
            (Viewport.X + viewport.X * Viewport.Width) * size.X,
            size.Y - (Viewport.Y + viewport.Y * Viewport.Height) * size.Y));
        if (Orthographic) return origin + direction * (viewport.Z - NearClipPlane);
        float along = MathF.Max(Vector3.Dot(direction, Transform.Forward), 1e-6f);
        return Transform.Position + direction * (viewport.Z / along);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    protected override void OnEnable() => RenderWorld.Of(World).Add(this);
    protected override void OnDisable() => RenderWorld.Of(World).Remove(this);
}

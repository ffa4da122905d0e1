using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Play.Input;

/// <summary>
/// A perspective camera of one role whose zoom narrows the field of view (30° at zoom 1) and whose pan keeps
/// the view on the plane z = 0 inside the area it saw when it woke.
/// </summary>
public sealed class CameraItem : Component, ICameraItem
{
    public const float FovMax = 30f;

    /// <summary>View height at distance 1 and zoom 1: 2 × tan(15°).</summary>
    public const float CameraHeightMax = 0.5358984f;

    private Camera? _camera;
    private Vector2 _clampPos;
    private float _zoom = 1f;

    public ECameraType CameraType { get; set; }

    public Camera Camera
    {
        get => _camera ??= Object.GetComponent<Camera>() ?? throw new InvalidOperationException($"Camera item '{Object.Name}' has no camera.");
        set => _camera = value;
    }

    public float ScaleMax { get; set; } = 1f;
    public float Zoom => _zoom;
    public Vector2 ClampPos => _clampPos;

    protected override void Awake()
    {
        if (ViewportOnPlane(new Vector2(1f, 1f)) is { } corner) _clampPos = new Vector2(corner.X, corner.Y);
    }

    public void Scale(float scaleStep)
    {
        if (scaleStep == 1f || float.IsNaN(scaleStep)) return;
        float zoom = MathF.Min(_zoom / MathF.Max(scaleStep, 0.01f), ScaleMax);
        _zoom = MathF.Max(zoom, 1f);
        Camera.FieldOfView = 2f * MathF.Atan(0.5f * CameraHeightMax / _zoom) * 180f / MathF.PI;
        CheckBorders();
    }

    public void Scale(float scale, Vector2 centerPointViewport)
    {
        var a = ViewportOnPlane(centerPointViewport) ?? Vector3.Zero;
        Scale(scale);
        var b = ViewportOnPlane(centerPointViewport) ?? Vector3.Zero;
        var t = Camera.Transform;
        t.Position += new Vector3(a.X - b.X, a.Y - b.Y, 0f);
        CheckBorders();
    }

    public void Move(Vector2 move)
    {
        var offset = move / _zoom * CameraHeightMax * 28f;
        Camera.Transform.Position += new Vector3(offset.X, offset.Y, 0f);
        CheckBorders();
    }

    public void SetMaxZoom(float value) => ScaleMax = value;

    private void CheckBorders()
    {
        var t = Camera.Transform;
        if (ViewportOnPlane(new Vector2(1f, 1f)) is { } top)
            t.Position -= new Vector3(MathF.Max(0f, top.X - _clampPos.X), MathF.Max(0f, top.Y - _clampPos.Y), 0f);
        if (ViewportOnPlane(Vector2.Zero) is { } low)
            t.Position += new Vector3(MathF.Max(0f, -low.X - _clampPos.X), MathF.Max(0f, -low.Y - _clampPos.Y), 0f);
    }

    /// <summary>Where the ray through a viewport point meets the plane z = 0 ahead of the camera, or null.</summary>
    private Vector3? ViewportOnPlane(Vector2 viewport)
    {
        var camera = Camera;
        var size = camera.TargetSize;
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(viewport.X * size.X, (1f - viewport.Y) * size.Y));
        if (MathF.Abs(direction.Z) < 1e-6f) return null;
        float along = -origin.Z / direction.Z;
        if (along < 0f) return null;
        return origin + direction * along;
    }
}

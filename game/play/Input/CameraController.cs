using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Cameras;
using EngineCamera = Mazora.Engine.Rendering.Camera;

namespace Mazora.Game.Play.Input;

/// <summary>
/// The orbit camera of the pin scene. The rig, from the outside in: the root (its position is the orbit centre),
/// the horizontal handle (its rotation turns the view), the vertical handle (the frame pans are measured in) and
/// the camera, at local (pan x, pan y, −distance) looking along +Z at the handles' origin. One finger orbits,
/// the pinch (the wheel) zooms about the point between the fingers, two fingers (the right button) pan.
/// </summary>
public sealed class CameraController : Component
{
    public static readonly Vector3 ResetEuler = new(15f, 45f, 0f);

    private readonly InputHubSubscription _input;
    private float _maxZoom = 800f;
    private Vector2 _clampPos;
    private Tween? _zoomTween;
    private ScreenBand? _frameBand;

    /// <summary>The stage fills at most this share of the band's height, leaving a margin above and below.</summary>
    public const float BandFill = 0.9f;

    /// <summary>A band lower than this many pixels is ignored: the widgets leave no room, and the whole window serves.</summary>
    public const float MinBandHeight = 48f;

    /// <summary>Raised when <see cref="FrameBand"/> changes, so the stage's fit can be worked out again.</summary>
    public event Action? FrameBandChanged;

    /// <summary>The rig's root; its world position is the orbit centre.</summary>
    public Transform CameraRoot { get; private set; } = null!;
    /// <summary>The horizontal handle: its rotation turns the view.</summary>
    public Transform Handle { get; private set; } = null!;
    public Transform VerticalHandle { get; private set; } = null!;
    public Transform CameraTransform { get; private set; } = null!;
    public EngineCamera MainCamera { get; private set; } = null!;
    /// <summary>The camera that draws the tutorial layer over the scene; its clip planes copy the main camera's.</summary>
    public EngineCamera? TutorialCamera { get; set; }

    /// <summary>Smallest distance (a scene value).</summary>
    public float MinZoom { get; set; } = 30f;
    public float MaxZoom => _maxZoom;
    public Vector2 ClampPos => _clampPos;

    /// <summary>
    /// The window strip the stage is framed in (the level screen's free band); null frames it in the whole window.
    /// At rest the orbit centre shows at the band's middle; a player's pan is kept when the band changes.
    /// </summary>
    public ScreenBand? FrameBand
    {
        get => _frameBand;
        set
        {
            var band = Usable(value);
            if (band == _frameBand) return;
            var local = CameraTransform.LocalPosition;
            float d = MathF.Abs(local.Z);
            var pan = new Vector2(local.X, local.Y) - RestPan(d);
            _frameBand = band;
            var rest = RestPan(d) + pan;
            CameraTransform.LocalPosition = new Vector3(rest, local.Z);
            UpdateBorders();
            FrameBandChanged?.Invoke();
        }
    }

    /// <summary>Where the orbit centre shows at rest, in window pixels: the middle of the band (or of the window).</summary>
    public Vector2 FrameCentre
    {
        get
        {
            var size = MainCamera.TargetSize;
            return new Vector2(0.5f * size.X, _frameBand is { } band ? band.Centre : 0.5f * size.Y);
        }
    }

    /// <summary>The configuration read on every use; null reads the game's remote configuration.</summary>
    public GameConfig? Config { get; set; }

    /// <summary>Whether the running level lets the player turn and zoom now; by default a stage under a game controller, no intro playing.</summary>
    public Func<bool>? CanControl { get; set; }

    private RunningLevel? _runningLevel;

    // The debug panel's switches.
    public bool ControlLockX { get; set; }
    public bool ControlLockY { get; set; }
    public bool IsAlternativeControl { get; set; }

    public float MinNearClipPlane => CurrentConfig.MinNearClipPlane();
    public float HalfFrustumDepth => CurrentConfig.HalfFrustumDepth();
    public float GetDistance => MathF.Abs(CameraTransform.LocalPosition.Z);

    private GameConfig CurrentConfig => Config ?? GameConfig.RemoteConfig;

    private bool AllowsControl() => CanControl?.Invoke() ?? (_runningLevel ??= new RunningLevel(World)).AllowsControl();

    /// <summary>The input hub whose events drive the camera; found in the scene when not set.</summary>
    public MobileInputController? MobileInput
    {
        get => _input.Hub;
        set
        {
            _input.Hub = value;
            if (IsActiveAndEnabled) _input.Subscribe(World);
        }
    }

    /// <summary>Builds the rig under a new root object and returns its controller (enabled).</summary>
    public static CameraController CreateRig(string name = "CameraRoot", float fieldOfView = 30f)
    {
        var root = new SceneObject(name);
        var horizontal = new SceneObject("HorizontalHandle");
        horizontal.Transform.SetParent(root.Transform, false);
        var vertical = new SceneObject("VerticalHandle");
        vertical.Transform.SetParent(horizontal.Transform, false);
        var cameraObject = new SceneObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
        cameraObject.Transform.SetParent(vertical.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -400f);
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.FieldOfView = fieldOfView;

        var controller = root.AddComponent<CameraController>();
        controller.CameraRoot = root.Transform;
        controller.Handle = horizontal.Transform;
        controller.VerticalHandle = vertical.Transform;
        controller.CameraTransform = cameraObject.Transform;
        controller.MainCamera = camera;
        controller.ResetRotation();
        return controller;
    }

    protected override void Awake()
    {
        // A rig assembled by hand: the camera below this object.
        if (MainCamera is not null) return;
        MainCamera = Object.GetComponentInChildren<EngineCamera>() ?? throw new InvalidOperationException($"'{Object.Name}' has no camera below it.");
        CameraTransform = MainCamera.Transform;
        VerticalHandle = CameraTransform.Parent ?? Transform;
        Handle = VerticalHandle.Parent ?? Transform;
        CameraRoot = Transform;
    }

    public CameraController() =>
        _input = new InputHubSubscription { PointerDrag = Drag, Zoom = OnZoom, ZoomNew = OnZoomNew, Move = Move };

    protected override void OnEnable() => _input.Subscribe(World);
    protected override void OnDisable() => _input.Unsubscribe();

    // ---- Called by the game controller ------------------------------------------------------------

    public void SetZoom(float zoom)
    {
        _maxZoom = MathF.Max(CurrentConfig.MaxZoom(), zoom);
        float d = MathF.Max(zoom, MinZoom + 100f);
        CameraTransform.LocalPosition = AtRest(d);
        ApplyClipPlanes(d);
        var fog = RenderWorld.Of(World).Fog;
        fog.Enabled = false;
        UpdateFogDistances(d);
    }

    public Tween LerpZoom(float zoom, float time, Ease ease)
    {
        _maxZoom = MathF.Max(CurrentConfig.MaxZoom(), zoom);
        _zoomTween?.Kill();
        var tween = World.Tweens.To(() => GetDistance, d =>
            {
                CameraTransform.LocalPosition = AtRest(d);
                ApplyClipPlanes(d);
                UpdateFogDistances(d);
            }, zoom, time)
            .SetEase(ease)
            .SetLink(Object);
        _zoomTween = tween;
        return tween;
    }

    /// <summary>
    /// The distance that lets a stage of these pixel extents (measured now, about <see cref="FrameCentre"/>) fill
    /// 80 % of the width and 60 % of the height, and inside the band less its margin.
    /// </summary>
    public float GetZoom(float extentX, float extentY) => GetZoom(MeasureExtent(extentX, extentY));

    /// <summary>The distance that fits a stage of this extent in the current window and band.</summary>
    public float GetZoom(FrameExtent extent)
    {
        var size = MainCamera.TargetSize;
        float height = 0.6f * size.Y;
        if (_frameBand is { } band) height = MathF.Min(height, BandFill * band.Height);
        float r = MathF.Max(extent.X * size.Y / (0.8f * size.X), extent.Y * size.Y / height);
        return MathF.Max(r, MinZoom + 100f);
    }

    /// <summary>A stage's pixel extents measured now, as an extent that holds at any distance and window size.</summary>
    public FrameExtent MeasureExtent(float extentX, float extentY)
    {
        float perPixel = GetDistance / MathF.Max(1f, MainCamera.TargetSize.Y);
        return new FrameExtent(extentX * perPixel, extentY * perPixel);
    }

    public void ResetRotation() => Handle.LocalRotation = Euler.ToQuaternion(ResetEuler);

    public Tween ResetRotationLerp(float time) => Handle.DOLocalRotate(ResetEuler, time);

    public void SetCameraOffset(Vector3 position)
    {
        CameraRoot.Position = position;
        UpdateBorders();
    }

    public Tween CameraOffsetLerp(Vector3 position, float time) =>
        CameraRoot.DOMove(position, time).OnComplete(UpdateBorders);

    /// <summary>Centres the orbit on a stage: its centre pivot, else the mean of its pins.</summary>
    public void OffsetCameeraToVisualCenter(DravoLevel stage)
    {
        CameraRoot.Position = stage.CenterPivot is { } pivot ? pivot.Position : stage.Transform.TransformPoint(stage.VisualCenter);
        UpdateBorders();
    }

    /// <summary>Measures the pan border: the half extents of the view on the root plane at the largest distance.</summary>
    public void UpdateBorders()
    {
        var kept = CameraTransform.LocalPosition;
        CameraTransform.LocalPosition = AtRest(_maxZoom);
        // Measured about the orbit centre, as the border check compares: off a band's middle the view is not
        // symmetric, and the border takes the farther side so the rest view is never pushed.
        var root = CameraRoot.Position;
        if (ViewportOnRootPlane(new Vector2(1f, 1f)) is { } corner)
        {
            var q = CameraTransform.InverseTransformDirection(corner - root);
            var r = ViewportOnRootPlane(Vector2.Zero) is { } other ? CameraTransform.InverseTransformDirection(other - root) : -q;
            _clampPos = new Vector2(MathF.Max(q.X, -r.X), MathF.Max(q.Y, -r.Y));
        }
        CameraTransform.LocalPosition = kept;
    }

    // ---- Input handlers ---------------------------------------------------------------------------

    /// <summary>The orbit. Screen deltas come y-down, as the pointer reports them.</summary>
    public void Drag(Vector2 position, Vector2 delta)
    {
        if (!AllowsControl()) return;
        float dx = ControlLockX ? 0f : 0.1f * delta.X;
        float dy = ControlLockY ? 0f : -0.1f * delta.Y;
        if (dx == 0f && dy == 0f) return;
        if (!CurrentConfig.cameraRotationRalativeLevel || IsAlternativeControl)
        {
            var before = Handle.Rotation;
            Handle.RotateAround(Handle.Position, CameraTransform.Up, dx);
            Handle.RotateAround(Handle.Position, CameraTransform.Right, -dy);
            // The free orbit stays upright and no steeper than the level-relative one: its roll is dropped, and
            // a turn past 75 degrees of pitch is taken as the level-relative turn, clamped.
            var forward = Handle.Forward;
            float steep = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * 180f / MathF.PI;
            if (Handle.Up.Y > 0f && MathF.Abs(steep) <= MaxPitch)
            {
                Handle.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
                return;
            }
            Handle.Rotation = before;
        }
        var e = Euler.FromQuaternion(Handle.Rotation);
        float pitch = Math.Clamp((e.X > 180f ? e.X - 360f : e.X) - dy, -MaxPitch, MaxPitch);
        Handle.Rotation = Euler.ToQuaternion(pitch, e.Y + dx, e.Z);
    }

    /// <summary>The steepest the orbit looks down or up, in degrees.</summary>
    public const float MaxPitch = 75f;

    /// <summary>The older zoom: the distance moves by a hundredth of the delta.</summary>
    public void OnZoom(float delta)
    {
        if (!AllowsControl()) return;
        float z = Math.Clamp(CameraTransform.LocalPosition.Z + 0.01f * delta, -_maxZoom, -MinZoom);
        ApplyClipPlanes(-z);
        CameraTransform.LocalPosition = AtRest(-z);
    }

    /// <summary>Zoom about a viewport point: the stage point under it stays where it was.</summary>
    public void OnZoomNew(float step, Vector2 viewportPoint)
    {
        if (!AllowsControl()) return;
        if (step == 0f || viewportPoint.X is < 0f or > 1f || viewportPoint.Y is < 0f or > 1f) return;
        var root = CameraRoot.Position;
        var p1 = ViewportOnRootPlane(viewportPoint) is { } a ? a - root : Vector3.Zero;
        Scale(step);
        var p2 = ViewportOnRootPlane(viewportPoint) is { } b ? b - root : Vector3.Zero;
        var e = CameraTransform.InverseTransformDirection(p1 - p2);
        CameraTransform.LocalPosition += new Vector3(e.X, e.Y, 0f);
        CheckBorders();
    }

    /// <summary>The pan: the stage follows the fingers.</summary>
    public void Move(Vector3 previous, Vector3 current)
    {
        if (ScreenOnRootPlane(new Vector2(previous.X, previous.Y)) is not { } a) return;
        if (ScreenOnRootPlane(new Vector2(current.X, current.Y)) is not { } b) return;
        var la = VerticalHandle.InverseTransformPoint(a);
        var lb = VerticalHandle.InverseTransformPoint(b);
        CameraTransform.LocalPosition += new Vector3(-(lb.X - la.X), -(lb.Y - la.Y), 0f);
        CheckBorders();
    }

    public void Scale(float step)
    {
        float s = step + 1f;
        if (s == 1f || float.IsNaN(s)) return;
        float d = Math.Clamp(GetDistance / MathF.Max(s, 0.01f), MinZoom, MathF.Max(MinZoom, _maxZoom));
        ApplyClipPlanes(d);
        CameraTransform.LocalPosition = AtRest(d);
    }

    /// <summary>Keeps the view inside the pan border.</summary>
    public void CheckBorders()
    {
        var root = CameraRoot.Position;
        if (ViewportOnRootPlane(new Vector2(1f, 1f)) is { } q)
        {
            var l = CameraTransform.InverseTransformDirection(q - root);
            CameraTransform.LocalPosition -= new Vector3(MathF.Max(0f, l.X - _clampPos.X), MathF.Max(0f, l.Y - _clampPos.Y), 0f);
        }
        if (ViewportOnRootPlane(Vector2.Zero) is { } r)
        {
            var l = CameraTransform.InverseTransformDirection(r - root);
            CameraTransform.LocalPosition += new Vector3(MathF.Max(0f, -l.X - _clampPos.X), MathF.Max(0f, -l.Y - _clampPos.Y), 0f);
        }
    }

    // ---- Geometry ---------------------------------------------------------------------------------

    /// <summary>The camera's local position at distance d with no pan of the player's: the band's rest pan.</summary>
    private Vector3 AtRest(float d) => new(RestPan(d), -d);

    /// <summary>
    /// The pan that shows the orbit centre at the band's middle: the camera moves along its up axis by the
    /// band's offset from the window's middle, in world units at distance d.
    /// </summary>
    private Vector2 RestPan(float d)
    {
        if (_frameBand is not { } band || MainCamera.Orthographic) return Vector2.Zero;
        float height = MathF.Max(1f, MainCamera.TargetSize.Y);
        float offset = band.Centre - 0.5f * height;
        float tan = MathF.Tan(Math.Clamp(MainCamera.FieldOfView, 1e-3f, 179f) * 0.5f * MathF.PI / 180f);
        return new Vector2(0f, offset * 2f * d * tan / height);
    }

    /// <summary>A band inside the window and tall enough to frame in; else none.</summary>
    private ScreenBand? Usable(ScreenBand? value)
    {
        if (value is not { } band || !float.IsFinite(band.Top) || !float.IsFinite(band.Bottom)) return null;
        float height = MainCamera.TargetSize.Y;
        band = new ScreenBand(Math.Clamp(band.Top, 0f, height), Math.Clamp(band.Bottom, 0f, height));
        return band.Height >= MinBandHeight ? band : null;
    }

    private void ApplyClipPlanes(float distance)
    {
        var config = CurrentConfig;
        MainCamera.NearClipPlane = MathF.Max(distance - config.HalfFrustumDepth(), config.MinNearClipPlane());
        MainCamera.FarClipPlane = distance + config.HalfFrustumDepth();
        if (TutorialCamera is { } tutorial)
        {
            tutorial.NearClipPlane = MainCamera.NearClipPlane;
            tutorial.FarClipPlane = MainCamera.FarClipPlane;
        }
    }

    private void UpdateFogDistances(float distance)
    {
        var fog = RenderWorld.Of(World).Fog;
        fog.Start = CurrentConfig.FogDistanceStart() + distance;
        fog.End = fog.Start + CurrentConfig.FogDistanceEnd();
    }

    private Vector3? ViewportOnRootPlane(Vector2 viewport)
    {
        var size = MainCamera.TargetSize;
        return ScreenOnRootPlane(new Vector2(viewport.X * size.X, (1f - viewport.Y) * size.Y));
    }

    private Vector3? ScreenOnRootPlane(Vector2 screen)
    {
        var (origin, direction) = MainCamera.ScreenPointToRay(screen);
        return RootPlane.Raycast(CameraRoot.Position, -CameraTransform.Forward, origin, direction);
    }
}

/// <summary>The plane through the orbit centre facing the camera.</summary>
internal static class RootPlane
{
    private const float Tiny = 8f * float.Epsilon;

    /// <summary>Where the ray meets the plane ahead of its origin, or null when it is parallel or the plane lies behind.</summary>
    public static Vector3? Raycast(Vector3 point, Vector3 normal, Vector3 origin, Vector3 direction)
    {
        normal = normal.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(normal);
        float along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) <= MathF.Max(1e-6f * MathF.Abs(along), Tiny)) return null;
        float t = Vector3.Dot(point - origin, normal) / along;
        return t > 0f ? origin + direction * t : null;
    }
}

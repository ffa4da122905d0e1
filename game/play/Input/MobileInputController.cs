using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Play.Input;

/// <summary>A camera gesture of the play scene: a drag orbits, the wheel zooms, a right-button drag moves.</summary>
public enum CameraGesture { Rotate, Move, Zoom, ZoomIn }

/// <summary>
/// The play scene's input hub: turns the pointer (one finger), the wheel (the pinch) and the right-button
/// drag (the two-finger pan) into the game's press, release, tap, tap-cancel, drag, zoom and pan events.
/// A press that lands on the interface belongs to the interface: the hub ignores it and what follows it.
/// </summary>
public sealed class MobileInputController : Component
{
    /// <summary>Scale step of one wheel notch in the newer zoom scheme: 10 % closer or farther.</summary>
    public const float WheelZoomStep = 0.1f;

    /// <summary>Zoom value of one wheel notch in the older scheme: 30 units of camera distance.</summary>
    public const float WheelLegacyZoom = 3000f;

    /// <summary>Screen height of the reference phone whose density is the configuration's <c>defaultDpi</c>.</summary>
    public const float ReferenceScreenHeight = 1920f;

    private Vector2 _inputVector;
    private bool _isClick;
    private bool _pressed;
    private bool _dragOffsetBlocked;
    private bool _zoomBlocked;
    private bool _zoomOnlyZoomIn;
    private bool _dragRotationBlocked;
    private bool _moveBtnPressed;
    private Vector3 _prevMoveMousePos;
    private float? _screenDpi;

    public event Action<Vector2>? onPointerDown;
    public event Action<Vector2>? onPointerUp;
    public event Action<Vector2>? onPointerClick;
    public event Action onClickInterrupt = static () => { };
    public event Action<Vector2, Vector2>? onPointerDrag;
    public event Action<float>? onZoom;
    public event Action<float, Vector2>? onZoomNew;
    public event Action<Vector3, Vector3>? onMove;

    /// <summary>The configuration read on every use; null reads the game's remote configuration.</summary>
    public GameConfig? Config { get; set; }

    /// <summary>
    /// Dots per inch of the screen. A window stands for a phone screen of the reference density scaled to its
    /// height (a 960-pixel window counts as 230 dpi); tests set it.
    /// </summary>
    public float ScreenDpi
    {
        get => _screenDpi ?? DefaultDpi * World.Input.ScreenSize.Y / ReferenceScreenHeight;
        set => _screenDpi = value;
    }

    /// <summary>Screen density over the reference density.</summary>
    public float DpiMultiplier => ScreenDpi / DefaultDpi;

    /// <summary>
    /// The least distance, in window pixels, a press may wander and still be a tap. A mouse hand on the desktop
    /// shakes more than the density rule allows a finger (2.5 px in the default window).
    /// </summary>
    public float MinTapZonePixels { get; set; } = DesktopMinTapZone;

    public const float DesktopMinTapZone = 5f;

    /// <summary>How far a press may wander and still be a tap: the configured zone at this density, at least <see cref="MinTapZonePixels"/>.</summary>
    public float TapZone => MathF.Max(PlayConfig.InRange(CurrentConfig.tapMaxZone, 0f, 1000f, 5f, "tapMaxZone") * DpiMultiplier, MinTapZonePixels);

    /// <summary>The current press can still become a tap.</summary>
    public bool IsClick => _isClick;

    private GameConfig CurrentConfig => Config ?? GameConfig.RemoteConfig;

    // The density the configured distances are written for; out of range (below 1, past 10000) it is 460.
    private float DefaultDpi => PlayConfig.InRange(CurrentConfig.defaultDpi, 1f, 10_000f, 460f, "defaultDpi");

    /// <summary>
    /// The one camera gesture the hub lets through while the others are blocked (a camera-control lesson asking
    /// for it), or null when none or several are open.
    /// </summary>
    public CameraGesture? OnlyGestureAllowed => (_dragRotationBlocked, _dragOffsetBlocked, _zoomBlocked) switch
    {
        (false, true, true) => CameraGesture.Rotate,
        (true, false, true) => CameraGesture.Move,
        (true, true, false) => _zoomOnlyZoomIn ? CameraGesture.ZoomIn : CameraGesture.Zoom,
        _ => null,
    };

    public void SetBlockInput(bool rotationBlocked, bool dragBlocked, bool zoomBlocked, bool onlyZoomIn)
    {
        _dragRotationBlocked = rotationBlocked;
        _dragOffsetBlocked = dragBlocked;
        _zoomBlocked = zoomBlocked;
        _zoomOnlyZoomIn = onlyZoomIn;
    }

    /// <summary>A screen point in the main camera's viewport, x times the aspect ratio, so both axes count screen heights.</summary>
    public Vector2 GetPointerViewPos(Vector3 screenPosition)
    {
        var size = ScreenSizeOf(Camera.Main(World));
        var viewport = new Vector2(screenPosition.X / size.X, 1f - screenPosition.Y / size.Y);
        return new Vector2(viewport.X * (size.X / size.Y), viewport.Y);
    }

    public void OnRotateInvoke(Vector2 position, Vector2 input)
    {
        if (_dragRotationBlocked) return;
        onPointerDrag?.Invoke(position, input);
    }

    protected override void Update()
    {
        var input = World.Input;
        // The press frame's delta is the jump to where the finger landed, not a drag.
        if (input.PointerDown) Press(input.PointerPosition);
        else if (_pressed && (input.PointerHeld || input.PointerUp) && input.PointerDelta != Vector2.Zero)
            Drag(input.PointerPosition, input.PointerDelta);
        if (input.PointerUp && _pressed) Release(input.PointerPosition);

        float wheel = input.Wheel;
        var config = CurrentConfig;
        if (!config.zoomNewEnabled)
        {
            // The wheel stands for the pinch: one notch is one comfortable step, never the whole range.
            onZoom?.Invoke(wheel * WheelLegacyZoom);
            return;
        }
        OnZoomInvoke(wheel * WheelZoomStep, ViewportOf(input.PointerPosition));
        MoveByMouseUpdate();
    }

    private void Press(Vector2 position)
    {
        // Buttons and panels lie over the stage: their presses are not the game's.
        if (World.GetSystem<UiSystem>()?.IsPointerOverUi(position) == true) return;
        _pressed = true;
        _inputVector = position;
        _isClick = true;
        onPointerDown?.Invoke(position);
    }

    private void Drag(Vector2 position, Vector2 delta)
    {
        float multiplier = DpiMultiplier;
        if (_isClick && Vector2.Distance(position, _inputVector) > TapZone)
        {
            _isClick = false;
            onClickInterrupt();
        }
        OnRotateInvoke(position, delta * multiplier * PlayConfig.InRange(CurrentConfig.swipeSensivity, 0f, 100f, 3f, "swipeSensivity"));
    }

    private void Release(Vector2 position)
    {
        _pressed = false;
        if (_isClick) onPointerClick?.Invoke(_inputVector);
        onPointerUp?.Invoke(position);
    }

    private void OnZoomInvoke(float value, Vector2 viewportPoint)
    {
        if (_zoomBlocked) return;
        if (_zoomOnlyZoomIn && value <= 0f) return;
        onZoomNew?.Invoke(value, viewportPoint);
    }

    private void OnMoveInvoke(Vector3 previous, Vector3 current)
    {
        if (_dragOffsetBlocked) return;
        onMove?.Invoke(previous, current);
    }

    private void MoveByMouseUpdate()
    {
        var input = World.Input;
        var p = new Vector3(input.PointerPosition, 0f);
        if (!_moveBtnPressed) _prevMoveMousePos = p;
        _moveBtnPressed = input.SecondaryHeld && !input.PointerHeld;
        if (_moveBtnPressed) OnMoveInvoke(_prevMoveMousePos, p);
        _prevMoveMousePos = p;
    }

    private Vector2 ViewportOf(Vector2 screen)
    {
        var size = ScreenSizeOf(Camera.Main(World));
        return new Vector2(screen.X / size.X, 1f - screen.Y / size.Y);
    }

    private Vector2 ScreenSizeOf(Camera? camera)
    {
        var size = camera?.TargetSize ?? World.Input.ScreenSize;
        return new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
    }
}

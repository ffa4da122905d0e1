/*
 * Lifts pins out of a darkened game and points a hand at a spot on the screen. TutorialCamera
 * copies the game camera's view each frame and renders one layer into its own texture;
 * PinMaskHighlight lays that texture over a dimming image and switches the camera object on and
 * off with itself. The camera has to exist first, since the overlay receives it in Create.
 * TutorialHandView depends on neither: its caller places it and fades it.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Pins;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Input;

namespace Mazora.Game.UI.Tutorials;

/// <summary>
/// A second camera that sees only the "TutorialPin" layer, follows the game camera's pose and field of view,
/// and draws into a render texture of the window's size.
/// </summary>
public sealed class TutorialCamera : Component
{
    private Camera _camera = null!;
    private RenderTexture? _cameraTexture;

    /// <summary>
    /// Asked again in each LateUpdate rather than kept as a camera, so a game camera that is
    /// replaced or destroyed needs no rebuild here.
    /// </summary>
    private Func<Camera?> _source = static () => null;
    public Camera Camera => _camera;
    public RenderTexture? Texture => _cameraTexture;

    public static TutorialCamera Create(World world, Func<Camera?> source)
    {
        PinLayers.EnsureDefined();
        var obj = new SceneObject(world, "TutorialCamera");
        var camera = obj.AddComponent<Camera>();
        // A mask holds one bit per layer, so the shift leaves this single layer visible; the layer
        // must be defined before its index is used.
        camera.CullingMask = 1 << PinLayers.TutorialPin;
        camera.Clear = CameraClear.SolidColor;
        // Alpha 0 keeps the texture transparent wherever no pin is drawn, so the dimmed game shows
        // through there.
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.Depth = (source()?.Depth ?? 0f) + 1f;
        var tutorial = obj.AddComponent<TutorialCamera>();
        tutorial._camera = camera;
        tutorial._source = source;
        tutorial.EnsureTexture();
        obj.AddComponent<CameraItem>().CameraType = ECameraType.TUTORIAL;
        CameraManager.In(obj.World)?.Add(obj.GetComponent<CameraItem>()!);
        return tutorial;
    }

    /// <summary>
    /// The texture is checked before the source, so a resize is followed even while there is no
    /// living game camera; the pose then stays at its last value.
    /// </summary>
    protected override void LateUpdate()
    {
        EnsureTexture();
        if (_source() is not { IsAlive: true } source) return;
        // Depth is only ever raised: a source at 3 gives 4, and a source that later drops to 0
        // leaves it at 4.
        if (_camera.Depth <= source.Depth) _camera.Depth = source.Depth + 1f;
        _camera.Transform.Position = source.Transform.Position;
        _camera.Transform.Rotation = source.Transform.Rotation;
        _camera.FieldOfView = source.FieldOfView;
        _camera.Orthographic = source.Orthographic;
        _camera.OrthographicSize = source.OrthographicSize;
        _camera.NearClipPlane = source.NearClipPlane;
        _camera.FarClipPlane = source.FarClipPlane;
    }

    /// <summary>A texture of the window's size, made again when the window changes size.</summary>
    private void EnsureTexture()
    {
        var size = World.Input.ScreenSize;
        // A window reporting 0 by 0 still gets a 1 by 1 texture.
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (_cameraTexture is { } t && t.Width == w && t.Height == h) return;
        _cameraTexture = new RenderTexture(w, h) { Name = "TutorialCamera" };
        _camera.TargetTexture = _cameraTexture;
    }
}

/// <summary>
/// The highlight overlay: the game dims and the tutorial camera's picture (the highlighted pins only) shows
/// over it. Fades in over 0.7 s; hides at once.
/// </summary>
public sealed class PinMaskHighlight : Component, IPinHighlight
{
    public const float FadeSeconds = 0.7f;
    public const float DimAlpha = 0.72f;

    private CanvasGroup _canvas = null!;
    private RawImage _rawImage = null!;
    private Tween? _highlightTween;
    private bool _isShowed;
    private TutorialCamera? _camera;

    public bool IsShowed => _isShowed;
    public float Alpha => _canvas.Alpha;
    public RawImage RawImage => _rawImage;

    public static PinMaskHighlight Create(RectTransform canvas, TutorialCamera? camera)
    {
        var root = RectTransform.Create("PinMaskHighlight", canvas);
        root.Stretch();
        var highlight = root.Object.AddComponent<PinMaskHighlight>();
        highlight._canvas = root.Object.AddComponent<CanvasGroup>();
        // Taps pass through the overlay to the pins beneath it.
        highlight._canvas.BlocksRaycasts = false;
        highlight._canvas.Alpha = 0f;
        var dim = UiFactory.Image(root, "Dim", new Color(0.02f, 0.03f, 0.08f, DimAlpha));
        dim.RaycastTarget = false;
        dim.RectTransform.Stretch();
        var picture = RectTransform.Create("Picture", root);
        picture.Stretch();
        highlight._rawImage = picture.Object.AddComponent<RawImage>();
        highlight._rawImage.RaycastTarget = false;
        highlight._camera = camera;
        return highlight;
    }

    /// <summary>
    /// Follows the flag instead of switching the camera off outright, so a highlight enabled before
    /// the first frame keeps its camera.
    /// </summary>
    protected override void Start()
    {
        _canvas.Alpha = 0f;
        // The second camera only draws while the overlay shows: a hidden overlay costs no frame time.
        _camera?.Object.SetActive(_isShowed);
    }

    protected override void LateUpdate()
    {
        // A resize gives the camera a new texture object, so the reference is compared each frame
        // and the picture swapped when it differs.
        if (_isShowed && _camera?.Texture is { } texture && _rawImage.Texture != texture) _rawImage.Texture = texture;
    }

    public void EnableHighlight()
    {
        // A repeated call must not restart the fade from zero.
        if (_isShowed) return;
        _isShowed = true;
        _camera?.Object.SetActive(true);
        _highlightTween?.Kill();
        _canvas.Alpha = 0f;
        _highlightTween = World.Tweens.To(() => _canvas.Alpha, v => _canvas.Alpha = v, 1f, FadeSeconds).SetLink(Object);
    }

    public void DisableHighlight()
    {
        _isShowed = false;
        // The fade goes first; left running, it would raise the alpha again after the reset below.
        _highlightTween?.Kill();
        _canvas.Alpha = 0f;
        _camera?.Object.SetActive(false);
    }
}

/// <summary>The pointing hand of the pin tutorial, placed over a pin's handle in canvas units.</summary>
public sealed class TutorialHandView : Component, Play.Tutorials.ITutorialHand
{
    private RectTransform _hand = null!;
    private CanvasGroup _handGroup = null!;
    private RectTransform _space = null!;

    public float Alpha => _handGroup.Alpha;
    public RectTransform Hand => _hand;

    public static TutorialHandView Create(RectTransform canvas)
    {
        var space = RectTransform.Create("TutorialHand", canvas);
        space.Stretch();
        var view = space.Object.AddComponent<TutorialHandView>();
        view._space = space;
        var hand = UiFactory.Icon(space, "Hand", UiSprites.PointingHand);
        // The pivot lies 60 units from the left and 190 from the bottom of the 200-unit picture,
        // and that point lands on the position given to PlaceAt.
        hand.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.3f, 0.95f), Vector2.Zero, new(200f, 200f));
        view._hand = hand.RectTransform;
        view._handGroup = hand.Object.AddComponent<CanvasGroup>();
        view._handGroup.BlocksRaycasts = false;
        view._handGroup.Alpha = 0f;
        return view;
    }

    /// <summary>
    /// Starts from the current alpha, so a hand already partly visible does not jump back to zero.
    /// </summary>
    public void FadeIn(float delay, float duration)
    {
        World.Tweens.Kill(_handGroup);
        World.Tweens.To(() => _handGroup.Alpha, v => _handGroup.Alpha = v, 1f, duration).SetDelay(delay).SetTarget(_handGroup).SetLink(Object);
    }

    public void HideNow()
    {
        // Finds the fade by the target FadeIn gave it, including one still waiting out its delay.
        World.Tweens.Kill(_handGroup);
        _handGroup.Alpha = 0f;
    }

    public void PlaceAt(Vector2 screenPoint)
    {
        // When the point cannot be converted, the hand stays where it was.
        if (!_space.ScreenToLocalPoint(screenPoint, out var local)) return;
        // The hand is anchored to the centre, while the local point is measured from the rect's
        // origin. With the centre at (540, 960), a local point of (640, 960) becomes (100, 0).
        _hand.AnchoredPosition = local - _space.Rect.Center;
    }
}

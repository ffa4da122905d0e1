/*
 * Sends a rocket image across the canvas to a pin or ice block that lives in the game world, and
 * draws the dots and ring around it. Create builds the rocket hidden, then RemovePin or
 * RemoveIceBlock stores the target and starts FlyAnimation, the routine that runs delay, flight,
 * hit, destruction and clean-up in order. Update only drops trail dots while that routine has
 * _flying set. Ring and dots are children of the fly parent, not of the rocket; dots destroy
 * themselves, while the rocket destroys the ring.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Ice;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// One rocket: waits its delay, flies from the button to its target along a curve that follows the target on
/// screen, explodes on arrival and destroys the target 0.2 s later (0.7 s after its launch), then goes.
/// </summary>
public sealed class BoosterRemoverFX : Component
{
    public const float FlightSeconds = 0.5f;
    public const float DestroyAfterHit = 0.2f;
    public const float LingerSeconds = 3f;
    /// <summary>The sideways bulge of the flight, in canvas units either way.</summary>
    public const float Bulge = 300f;

    private Image _rocketSprite = null!;
    private RectTransform _flyParent = null!;
    private Camera? _mainCamera;
    private HookController? _hookController;
    private IIceBlock? _iceBLock;
    /// <summary>
    /// Kept because the ring has no end of its own; FlyAnimation destroys it after the linger.
    /// Stays null for an ice block.
    /// </summary>
    private BoosterRemoverFXDestroy? _impact;
    private float _trailClock;
    private bool _flying;

    public bool Arrived { get; private set; }
    /// <summary>
    /// Turns true once the destroy step has passed, even when the target was already gone by then.
    /// </summary>
    public bool TargetDestroyed { get; private set; }

    public static BoosterRemoverFX Create(RectTransform flyParent, Vector2 start)
    {
        var rect = RectTransform.Create("Rocket", flyParent);
        rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), start, new(90f, 180f));
        var fx = rect.Object.AddComponent<BoosterRemoverFX>();
        fx._flyParent = flyParent;
        fx._rocketSprite = UiFactory.Icon(rect, "Sprite", BoosterArt.Rocket);
        fx._rocketSprite.RectTransform.Stretch();
        // Hides only the child image, so the rocket's own object stays active while its routine
        // waits out the delay.
        fx._rocketSprite.Object.SetActive(false);
        return fx;
    }

    public void RemovePin(HookController pin, Camera? mainCamera, float delay)
    {
        _hookController = pin;
        Launch(mainCamera, delay, isIceBlock: false);
    }

    public void RemoveIceBlock(IIceBlock block, Camera? mainCamera, float delay)
    {
        _iceBLock = block;
        Launch(mainCamera, delay, isIceBlock: true);
    }

    /// <summary>A world point as a point of the fly parent, through the game camera.</summary>
    public Vector2 TransformFromMainToUI(Vector3 world)
    {
        // Without a camera every point maps to the middle of the fly parent.
        if (_mainCamera is null) return Vector2.Zero;
        var screen = _mainCamera.WorldToScreenPoint(world);
        _flyParent.ScreenToLocalPoint(new Vector2(screen.X, screen.Y), out var local);
        // Rocket and sparks are placed relative to the parent's middle, so the rect's centre is
        // taken off to make the result usable as their anchored position.
        return local - _flyParent.Rect.Center;
    }

    private void Launch(Camera? camera, float delay, bool isIceBlock)
    {
        _mainCamera = camera;
        StartRoutine(FlyAnimation(this.RectTransform().AnchoredPosition, delay, isIceBlock));
    }

    /// <summary>
    /// Evaluated at each read, so the flight sees a moving target. A live pin comes first, then the
    /// ice block, then the world origin.
    /// </summary>
    private Vector3 TargetPosition =>
        _hookController is { IsAlive: true } pin ? pin.Transform.Position : _iceBLock?.Transform.Position ?? Vector3.Zero;

    private IEnumerator FlyAnimation(Vector2 start, float delay, bool isIceBlock)
    {
        var rect = this.RectTransform();
        if (delay > 0f) yield return new WaitForSeconds(delay);
        _rocketSprite.Object.SetActive(true);
        // Read after the delay, so the curve is laid out from where the target is at launch.
        var end = TransformFromMainToUI(TargetPosition);
        var middle = (start + end) * 0.5f;
        float length = Vector2.Distance(start, end);
        // When start and end coincide this avoids a division by zero; side and control then become
        // zero too.
        var d = length > 1e-5f ? (end - start) / length : Vector2.Zero;
        var side = new Vector2(-d.Y, d.X);
        // The random factor lies in [-1, 1). A draw of 0.75 gives 0.5 and shifts both control
        // points 150 units; the curve itself bulges three quarters of that, 112.5, at its
        // midpoint.
        middle -= side * Bulge * (PinEnvironment.For(World).Random.NextSingle() * 2f - 1f);
        var control = d * length * 0.25f;

        _flying = true;
        rect.LocalScale = new Vector3(0.5f);
        var pulse = World.Tweens.Sequence().SetLink(Object);
        pulse.Append(rect.DOScale(1f, 0.25f)).Append(rect.DOScale(0.5f, 0.25f));
        var previous = start;
        // The tween serves as a clock: the getter always gives 0 and the setter receives t, rising
        // linearly from 0 to 1.
        World.Tweens.To(() => 0f, t =>
        {
            var now = TransformFromMainToUI(TargetPosition);
            // Both control points move by as much as the target did, while the start stays fixed,
            // so the path bends towards the new end without a jump at arrival.
            middle += now - end;
            end = now;
            var p = Bezier(start, middle - control, middle + control, end, t);
            var step = p - previous;
            // A near-zero step has no usable direction, so the last rotation is kept. Zero
            // rotation means flying up; a step of (1, 0) gives -90 degrees.
            if (step.LengthSquared() > 1e-6f)
                rect.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(step.X, step.Y) * -180f / MathF.PI);
            rect.AnchoredPosition = p;
            previous = p;
        }, 1f, FlightSeconds).SetEase(Ease.Linear).SetLink(Object);
        yield return new WaitForSeconds(FlightSeconds);

        _flying = false;
        Arrived = true;
        _rocketSprite.Object.SetActive(false);
        Sparks.Burst(_flyParent, rect.AnchoredPosition, UiFactory.Amber, 10, 160f);
        // The pin may have gone during the flight, so it is checked again here and once more after
        // the next wait. Ice blocks get the sparks but no ring.
        if (!isIceBlock && _hookController is { IsAlive: true } pin && _mainCamera is not null)
            _impact = BoosterRemoverFXDestroy.Create(_flyParent, this).SetAndPlay(pin, _mainCamera);
        yield return new WaitForSeconds(DestroyAfterHit);

        if (isIceBlock) _iceBLock?.ForceDestroy();
        else if (_hookController is { IsAlive: true } target) target.BoosterRemovePin();
        TargetDestroyed = true;
        yield return new WaitForSeconds(LingerSeconds);
        if (_impact is { IsAlive: true }) _impact.Object.Destroy();
        Object.Destroy();
    }

    protected override void Update()
    {
        if (!_flying) return;
        _trailClock -= World.Time.DeltaTime;
        // The clock starts at 0, so the first flying frame drops a dot at once. After that at most
        // one falls per frame, about every second frame at 60 fps.
        if (_trailClock > 0f) return;
        _trailClock = 0.03f;
        Sparks.Trail(_flyParent, this.RectTransform().AnchoredPosition);
    }

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }
}

/// <summary>The impact at a removed pin: a ring as large as twice the pin's bounds that opens and fades.</summary>
public sealed class BoosterRemoverFXDestroy : Component
{
    private Image _effect = null!;

    public static BoosterRemoverFXDestroy Create(RectTransform parent, BoosterRemoverFX owner)
    {
        var image = UiFactory.Icon(parent, "Impact", BoosterArt.Dot, new Color(1f, 0.85f, 0.4f, 0.9f));
        var fx = image.Object.AddComponent<BoosterRemoverFXDestroy>();
        fx._effect = image;
        return fx;
    }

    /// <summary>Sizes the ring to twice the pin's bounds as seen through the camera and plays it.</summary>
    public BoosterRemoverFXDestroy SetAndPlay(HookController pin, Camera camera)
    {
        var rect = this.RectTransform();
        var parent = (RectTransform)rect.Parent!;
        var bounds = pin.GetBounds();
        var centre = pin.Transform.Position;
        var a = camera.WorldToScreenPoint(centre);
        // The bounds are used as a point in the pin's local space, so its rotation and scale
        // affect the ring's size.
        var b = camera.WorldToScreenPoint(pin.Transform.TransformPoint(bounds));
        parent.ScreenToLocalPoint(new Vector2(a.X, a.Y), out var la);
        parent.ScreenToLocalPoint(new Vector2(b.X, b.Y), out var lb);
        // Four times the on-screen distance from centre to bounds point, but at least 80: a
        // distance of 30 gives 120, one of 15 gives 80.
        float size = MathF.Max(80f, 2f * 2f * Vector2.Distance(la, lb));
        rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), la - parent.Rect.Center, new(size, size));
        rect.LocalScale = new Vector3(0.4f);
        rect.DOScale(1.2f, 0.45f).SetEase(Ease.OutQuad).SetLink(Object);
        World.Tweens.To(() => _effect.Color.A, v => _effect.Color = _effect.Color with { A = v }, 0f, 0.45f).SetLink(Object);
        Sparks.Burst(parent, la - parent.Rect.Center, UiFactory.Red, 12, size * 0.6f);
        return this;
    }
}

/// <summary>Short-lived dots: the rocket's trail and the bursts of its explosion.</summary>
internal static class Sparks
{
    public static void Trail(RectTransform parent, Vector2 at)
    {
        var dot = UiFactory.Icon(parent, "Trail", BoosterArt.Dot, new Color(1f, 0.8f, 0.35f, 0.8f));
        dot.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(46f, 46f));
        // A move of 0 makes the dot shrink and fade where it was dropped.
        Fade(dot, 0.35f, at, 0f);
    }

    public static void Burst(RectTransform parent, Vector2 at, Color color, int count, float reach)
    {
        var random = PinEnvironment.For(parent.Object.World).Random;
        for (int i = 0; i < count; i++)
        {
            // Spreads the sparks evenly round the circle, each turned by up to 0.4 radians. With
            // 12 sparks the spacing is about 0.52, so neighbours never swap places.
            float angle = i * MathF.Tau / count + random.NextSingle() * 0.4f;
            var dot = UiFactory.Icon(parent, "Spark", BoosterArt.Dot, color);
            dot.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), at, new(34f, 34f));
            Fade(dot, 0.5f, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, 1f);
        }
    }

    /// <summary>
    /// The move argument is only a switch: above 0 the dot travels to the target point, otherwise
    /// that point is ignored. All tweens last equally long, and the end of the alpha fade destroys
    /// the dot.
    /// </summary>
    private static void Fade(Image dot, float seconds, Vector2 to, float move)
    {
        var world = dot.World;
        var rect = dot.RectTransform;
        if (move > 0f) world.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds).SetLink(dot.Object);
        rect.DOScale(0.2f, seconds).SetLink(dot.Object);
        world.Tweens.To(() => dot.Color.A, v => dot.Color = dot.Color with { A = v }, 0f, seconds).SetLink(dot.Object)
            .OnComplete(() => dot.Object.Destroy());
    }
}

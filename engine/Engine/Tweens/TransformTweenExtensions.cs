using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Tweens;

/// <summary>
/// Tweens of transforms. Each is targeted at the transform (so <see cref="DOKill"/> finds it) and linked to its
/// scene object (killed when the object is destroyed), and runs on the object's world's manager.
/// </summary>
public static class TransformTweenExtensions
{
    // ---- Position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.Position, v => t.Position = v, endValue, duration));

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.LocalPosition, v => t.LocalPosition = v, endValue, duration));

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration));

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration));

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, endValue, duration));

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration));

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration));

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, endValue, duration));

    // ---- Rotation ----

    /// <summary>World rotation to Euler angles in degrees.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, world: true);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endEuler, duration, mode, world: false);

    /// <summary>World rotation along the shorter arc.</summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.Rotation, q => t.Rotation = q, endValue, duration));

    private static Tweener Rotate(Transform t, Vector3 endEuler, float duration, RotateMode mode, bool world)
    {
        var m = ManagerOf(t);
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return Bind(t, m.To(() => world ? t.EulerAngles : t.LocalEulerAngles, v => SetRotation(t, Euler.ToQuaternion(v), world), endEuler, duration));
            case RotateMode.LocalAxisAdd:
            {
                var start = Quaternion.Identity;
                return Bind(t, m.To(() =>
                {
                    start = world ? t.Rotation : t.LocalRotation;
                    return Vector3.Zero;
                }, v => SetRotation(t, start * Euler.ToQuaternion(v), world), endEuler, duration));
            }
            default:
                return Bind(t, m.To(() => world ? t.Rotation : t.LocalRotation, q => SetRotation(t, q, world), Euler.ToQuaternion(endEuler), duration));
        }
    }

    private static void SetRotation(Transform t, Quaternion q, bool world)
    {
        if (world) t.Rotation = q;
        else t.LocalRotation = q;
    }

    // ---- Scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Bind(t, ManagerOf(t).To(() => t.LocalScale, v => t.LocalScale = v, endValue, duration));

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    // ---- Punches and shakes (local space) ----

    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0..1: how far each backswing goes past the start.</param>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(t, ManagerOf(t).Punch(() => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity));

    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(t, ManagerOf(t).Punch(() => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity));

    /// <summary>Punch in Euler degrees about the object's own axes.</summary>
    public static Tweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var (get, set) = LocalTurn(t);
        return Bind(t, ManagerOf(t).Punch(get, set, punch, duration, vibrato, elasticity));
    }

    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, seed);

    /// <param name="strength">Largest offset per axis.</param>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Bind(t, ManagerOf(t).Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, seed));

    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut, seed);

    /// <param name="strength">Largest turn per axis, in degrees about the object's own axes.</param>
    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        var (get, set) = LocalTurn(t);
        return Bind(t, ManagerOf(t).Shake(get, set, duration, strength, vibrato, randomness, fadeOut, seed));
    }

    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut, seed);

    public static Tweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        Bind(t, ManagerOf(t).Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, seed));

    /// <summary>
    /// Euler offsets applied about the object's own axes on top of its rotation when the tween starts: the
    /// getter reads that rotation and reports a zero offset.
    /// </summary>
    private static (Func<Vector3> Get, Action<Vector3> Set) LocalTurn(Transform t)
    {
        var start = Quaternion.Identity;
        return (() =>
        {
            start = t.LocalRotation;
            return Vector3.Zero;
        }, v => t.LocalRotation = start * Euler.ToQuaternion(v));
    }

    // ---- Paths ----

    /// <summary>Moves through world-space waypoints, starting where the transform is when the tween starts.</summary>
    public static PathTweener DOPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Bind(t, ManagerOf(t).Path(() => t.Position, v => t.Position = v, waypoints, duration, pathType, resolution));

    /// <summary>Moves through waypoints in the parent's space.</summary>
    public static PathTweener DOLocalPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        Bind(t, ManagerOf(t).Path(() => t.LocalPosition, v => t.LocalPosition = v, waypoints, duration, pathType, resolution));

    // ---- Control ----

    /// <summary>Kills the tweens targeted at this transform (completing them first when asked); returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => ManagerOf(t).Kill(t, complete);

    /// <summary>Completes the tweens targeted at this transform; returns how many.</summary>
    public static int DOComplete(this Transform t) => ManagerOf(t).Complete(t);

    /// <summary>The manager of the transform's world, or of the current world for a transform without an object.</summary>
    private static TweenManager ManagerOf(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return t.Object?.World.Tweens ?? TweenManager.Current
            ?? throw new InvalidOperationException("No world is current; create a World first.");
    }

    private static T Bind<T>(Transform t, T tween) where T : Tween
    {
        tween.Target = t;
        if (t.Object is { } owner) tween.SetLink(owner);
        return tween;
    }
}

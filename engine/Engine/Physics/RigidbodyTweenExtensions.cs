using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Physics;

/// <summary>
/// Tweens that move a body through <see cref="Rigidbody.MovePosition"/> and <see cref="Rigidbody.MoveRotation"/>,
/// so the physics step sweeps it along the way. Mark them <c>SetUpdate(UpdateType.Fixed)</c> to advance once
/// per fixed step, just before that step. Each is targeted at the body (so <see cref="DOKill"/> finds it) and
/// linked to its object.
/// </summary>
public static class RigidbodyTweenExtensions
{
    public static Tweener<Vector3> DOMove(this Rigidbody body, Vector3 endValue, float duration) =>
        Bind(body, ManagerOf(body).To(() => body.Position, body.MovePosition, endValue, duration));

    /// <summary>To a world rotation given as Euler angles in degrees, along the shorter arc.</summary>
    public static Tweener<Quaternion> DORotate(this Rigidbody body, Vector3 endEuler, float duration) =>
        Bind(body, ManagerOf(body).To(() => body.Rotation, body.MoveRotation, Euler.ToQuaternion(endEuler), duration));

    /// <summary>Kills the tweens targeted at this body (completing them first if asked); returns how many.</summary>
    public static int DOKill(this Rigidbody body, bool complete = false) => ManagerOf(body).Kill(body, complete);

    private static TweenManager ManagerOf(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return body.World.Tweens;
    }

    private static T Bind<T>(Rigidbody body, T tween) where T : Tween
    {
        tween.Target = body;
        tween.SetLink(body.Object);
        return tween;
    }
}

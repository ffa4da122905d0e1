using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins.Special;

/// <summary>
/// One firefly of a leaving activator: it flies a two-segment Bézier path from the activator's handle to a pin
/// it locked, trailing light, and frees that pin on arrival.
/// </summary>
public sealed class FireFlyPinActivator : Component
{
    /// <summary>Path speed in units per second.</summary>
    public const float Speed = 90f;
    public const float LingerAfterArrival = 2f;

    private TrailRenderer? _trailRenderer;
    private readonly List<ParticleSystem> _particles = [];

    public TrailRenderer? Trail => _trailRenderer;
    public IReadOnlyList<ParticleSystem> Particles => _particles;
    public bool Arrived { get; private set; }

    public void Setup(TrailRenderer? trail, IEnumerable<ParticleSystem> particles)
    {
        _trailRenderer = trail;
        _particles.AddRange(particles);
        if (_trailRenderer is not null) _trailRenderer.Enabled = false;
    }

    /// <summary>
    /// The six path points after the start, in the tween library's cubic Bézier grouping (a waypoint, then the
    /// two control points of the segment that ends there): A, B, C, end, D, E.
    /// </summary>
    public static Vector3[] PathPoints(Vector3 start, Vector3 end, Vector3 moveVector)
    {
        var mid = start + (end - start) * 0.5f;
        float k = 0.5f * mid.Length();
        var m = moveVector * k;
        var delta = start - end;
        float length = delta.Length();
        var n = length > 0.00001f ? delta / length : Vector3.Zero;
        var a = mid + m;
        var b = start + 2f * m;
        var c = a + (b - a) * 0.5f + m * 0.5f;
        var d = a - (b - a);
        var e = end + n * k;
        return [a, b, c, end, d, e];
    }

    public void StartFly(Vector3 start, Vector3 end, Vector3 moveVector, Action? onComplete)
    {
        if (_trailRenderer is not null)
        {
            _trailRenderer.Enabled = true;
            _trailRenderer.Emitting = true;
        }
        Transform.Position = start;
        foreach (var p in _particles) p.Play();
        Transform.DOPath(PathPoints(start, end, moveVector), Speed, PathType.CubicBezier, 10)
            .SetSpeedBased()
            .SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                Arrived = true;
                onComplete?.Invoke();
                foreach (var p in _particles) p.Stop();
                if (_trailRenderer is not null) _trailRenderer.Emitting = false;
                World.Tweens.DelayedCall(LingerAfterArrival, () => Object.Destroy()).SetLink(Object);
            });
    }
}

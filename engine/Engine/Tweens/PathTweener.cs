using System.Numerics;

namespace Mazora.Engine.Tweens;

/// <summary>Moves a position along a <see cref="BezierPath"/> that starts where the target is when the tween starts.</summary>
public sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _pathType;
    private readonly int _resolution;
    private BezierPath? _path;
    private Action<Vector3>? _direction;
    internal bool ConstantSpeed = true;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration,
        PathType pathType, int resolution, Ease ease)
        : base(ease, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        if (pathType == PathType.CubicBezier && waypoints.Count % 3 != 0)
        {
            throw new ArgumentException("A cubic Bézier path takes waypoints in groups of three: end point, then two control points.", nameof(waypoints));
        }
        _waypoints = waypoints.ToArray();
        _pathType = pathType;
        _resolution = resolution;
    }

    /// <summary>The path, once the tween has started (it begins at the position read then).</summary>
    public BezierPath? Path => _path;

    /// <summary>
    /// Receives the unit direction of travel after every move, for turning the target along the path.
    /// </summary>
    public PathTweener OnDirection(Action<Vector3>? direction)
    {
        _direction = direction;
        return this;
    }

    /// <summary>
    /// True (the default): even speed along the whole path. False: every segment takes the same time.
    /// </summary>
    public PathTweener SetConstantSpeed(bool constantSpeed)
    {
        ConstantSpeed = constantSpeed;
        return this;
    }

    private protected override void OnStartup()
    {
        var start = _getter();
        _path = _pathType == PathType.CubicBezier
            ? BezierPath.FromCubicBezier(start, _waypoints, _resolution)
            : BezierPath.FromCatmullRom(start, _waypoints, _resolution);
        ApplySpeed(_path.Length);
    }

    internal override void Render(int loop, float timeline, float progress, StepMode mode)
    {
        var path = _path!;
        float t = Eased(progress);
        _setter(path.PointAt(t, ConstantSpeed));
        if (_direction == null) return;
        var tangent = path.TangentAt(t, ConstantSpeed);
        if (Loop == LoopType.Yoyo && (loop & 1) == 1) tangent = -tangent;
        float length = tangent.Length();
        if (length > 1e-6f) _direction(tangent / length);
    }
}

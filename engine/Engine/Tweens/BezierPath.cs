using System.Numerics;

namespace Mazora.Engine.Tweens;

/// <summary>
/// A chain of cubic Bézier segments with an arc-length table, so a point can be found by share of the length
/// (constant speed) or by share of the segments.
/// </summary>
public sealed class BezierPath
{
    // Per segment: start, first control, second control, end.
    private readonly Vector3[] _points;
    private readonly float[] _lengths;
    private readonly int _resolution;

    private BezierPath(Vector3[] points, int resolution)
    {
        _points = points;
        _resolution = Math.Max(1, resolution);
        int samples = SegmentCount * _resolution;
        _lengths = new float[samples + 1];
        var previous = _points.Length > 0 ? _points[0] : Vector3.Zero;
        for (int i = 1; i <= samples; i++)
        {
            var p = PointBySegments((float)i / samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public int SegmentCount => _points.Length / 4;

    /// <summary>Length measured on the table (a chord sum, a shade under the true arc length).</summary>
    public float Length => _lengths[^1];

    /// <summary>
    /// Bézier segments from <paramref name="start"/>: waypoints in groups of three, the end of a segment followed
    /// by its two control points.
    /// </summary>
    public static BezierPath FromCubicBezier(Vector3 start, IReadOnlyList<Vector3> waypoints, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0 || waypoints.Count % 3 != 0)
        {
            throw new ArgumentException("A cubic Bézier path takes waypoints in groups of three: end point, then two control points.", nameof(waypoints));
        }
        int segments = waypoints.Count / 3;
        var points = new Vector3[segments * 4];
        var from = start;
        for (int s = 0; s < segments; s++)
        {
            var end = waypoints[3 * s];
            points[4 * s] = from;
            points[4 * s + 1] = waypoints[3 * s + 1];
            points[4 * s + 2] = waypoints[3 * s + 2];
            points[4 * s + 3] = end;
            from = end;
        }
        return new BezierPath(points, resolution);
    }

    /// <summary>A Catmull-Rom curve from <paramref name="start"/> through every waypoint, as Bézier segments.</summary>
    public static BezierPath FromCatmullRom(Vector3 start, IReadOnlyList<Vector3> waypoints, int resolution)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0) throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        var knots = new Vector3[waypoints.Count + 1];
        knots[0] = start;
        for (int i = 0; i < waypoints.Count; i++) knots[i + 1] = waypoints[i];

        int segments = knots.Length - 1;
        var points = new Vector3[segments * 4];
        for (int s = 0; s < segments; s++)
        {
            var p1 = knots[s];
            var p2 = knots[s + 1];
            // Past the ends the curve is continued by mirroring, so it leaves and arrives without a kink.
            var p0 = s > 0 ? knots[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < knots.Length ? knots[s + 2] : 2f * p2 - p1;
            points[4 * s] = p1;
            points[4 * s + 1] = p1 + (p2 - p0) / 6f;
            points[4 * s + 2] = p2 - (p3 - p1) / 6f;
            points[4 * s + 3] = p2;
        }
        return new BezierPath(points, resolution);
    }

    /// <summary>The point at share <paramref name="t"/> of the path, by length or by segment.</summary>
    public Vector3 PointAt(float t, bool constantSpeed) => PointBySegments(constantSpeed ? SegmentShareAtLength(t) : t);

    /// <summary>Direction of travel at share <paramref name="t"/> (not normalised; zero where the path stalls).</summary>
    public Vector3 TangentAt(float t, bool constantSpeed)
    {
        float u = constantSpeed ? SegmentShareAtLength(t) : t;
        Locate(u, out int s, out float local);
        int i = 4 * s;
        var p0 = _points[i];
        var p1 = _points[i + 1];
        var p2 = _points[i + 2];
        var p3 = _points[i + 3];
        float m = 1f - local;
        var tangent = 3f * m * m * (p1 - p0) + 6f * m * local * (p2 - p1) + 3f * local * local * (p3 - p2);
        // A control point on its end point gives no slope there; the chord still tells the way.
        return tangent.LengthSquared() > 1e-12f ? tangent : p3 - p0;
    }

    private Vector3 PointBySegments(float u)
    {
        Locate(u, out int s, out float t);
        int i = 4 * s;
        float m = 1f - t;
        return m * m * m * _points[i] + 3f * t * m * m * _points[i + 1] + 3f * t * t * m * _points[i + 2] + t * t * t * _points[i + 3];
    }

    private void Locate(float u, out int segment, out float local)
    {
        int count = SegmentCount;
        u = Math.Clamp(u, 0f, 1f) * count;
        segment = Math.Min((int)u, count - 1);
        local = u - segment;
    }

    /// <summary>The share of segments at which share <paramref name="t"/> of the length is reached.</summary>
    private float SegmentShareAtLength(float t)
    {
        var lengths = _lengths;
        float total = lengths[^1];
        if (total <= 0f) return Math.Clamp(t, 0f, 1f);
        float target = Math.Clamp(t, 0f, 1f) * total;
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < target) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (target - lengths[lo]) / span : 0f;
        return (lo + f) / (lengths.Length - 1);
    }
}

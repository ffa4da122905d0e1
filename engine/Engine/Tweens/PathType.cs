namespace Mazora.Engine.Tweens;

/// <summary>How a path tween reads its waypoints.</summary>
public enum PathType
{
    /// <summary>A smooth curve through every waypoint (Catmull-Rom, drawn as cubic Bézier segments).</summary>
    CatmullRom,

    /// <summary>
    /// Cubic Bézier segments given as groups of three: the waypoint that ends a segment followed by that
    /// segment's two control points. The first segment starts at the target's current position.
    /// </summary>
    CubicBezier,
}

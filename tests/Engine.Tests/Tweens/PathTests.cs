/*
 * Tests path tweens: the curves they follow, how time is shared along them and the direction they
 * report. The paths read and write _pos, which begins at the origin, so the origin is the start of
 * the path and the listed points come after it. Tests that check exact points within a segment
 * turn constant speed off, because then time maps straight to the curve parameter.
 */
using System.Numerics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class PathTests
{
    private readonly TweenManager _m = new();
    private Vector3 _pos = Vector3.Zero;

    private static readonly Vector3[] Points = [new(2f, 0f, 0f), new(2f, 3f, 1f), new(-1f, 4f, 0f), new(0f, 0f, 5f)];

    /// <summary>
    /// Measures to the nearest sample and not to the curve itself, so sparse samples would
    /// overstate the distance.
    /// </summary>
    private float ClosestApproach(Vector3 point, List<Vector3> samples) => samples.Min(s => Vector3.Distance(s, point));

    private List<Vector3> Play(PathTweener t, int frames)
    {
        var samples = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            // The frames add up to one second, so the path passed in has to last one second for
            // the last sample to be its end.
            _m.Update(1f / frames, 1f / frames);
            samples.Add(_pos);
        }
        return samples;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_catmull_rom_path_passes_through_every_waypoint(bool constantSpeed)
    {
        var t = _m.Path(() => _pos, p => _pos = p, Points, 1f).SetEase(Ease.Linear).SetConstantSpeed(constantSpeed);
        // Straight lines between the points add up to about 15 units, so 2000 samples lie on
        // average less than 0.01 apart, well inside the tolerance of 0.02.
        var samples = Play(t, 2000);
        foreach (var p in Points) Assert.True(ClosestApproach(p, samples) < 0.02f, $"missed {p}");
        Assert.Equal(Points[^1], _pos);
    }

    [Fact]
    public void Segments_share_the_time_evenly_without_constant_speed()
    {
        var t = _m.Path(() => _pos, p => _pos = p, Points, 4f).SetEase(Ease.Linear).SetConstantSpeed(false);
        for (int i = 0; i < Points.Length; i++)
        {
            // Four points after the start make four segments in 4 s, so each whole second ends one
            // segment, however long it is. The last segment is about three times as long as the
            // first.
            _m.Update(1f, 1f);
            Assert.True(Vector3.Distance(Points[i], _pos) < 1e-4f, $"at {i + 1} s: {_pos}, expected {Points[i]}");
        }
    }

    [Fact]
    public void Cubic_bezier_groups_are_end_point_then_two_controls()
    {
        var start = new Vector3(0f, 0f, 0f);
        Vector3 a = new(4f, 0f, 0f), b = new(0f, 4f, 0f), c = new(4f, 4f, 0f);
        Vector3 end = new(8f, 0f, 0f), d = new(6f, -3f, 0f), e = new(7f, -2f, 2f);
        // Each group names its end point first and then the control near the segment's start and
        // the one near its end. The segment that ends at a is therefore drawn from start with the
        // controls b and c.
        _m.Path(() => _pos, p => _pos = p, [a, b, c, end, d, e], 2f, PathType.CubicBezier).SetEase(Ease.Linear).SetConstantSpeed(false);

        // The cubic is written out here so that the expected points do not come from the code
        // under test.
        static Vector3 Bezier(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p1, float t) =>
            (1 - t) * (1 - t) * (1 - t) * p0 + 3 * t * (1 - t) * (1 - t) * c1 + 3 * t * t * (1 - t) * c2 + t * t * t * p1;

        _m.Update(0.5f, 0.5f);
        Assert.True(Vector3.Distance(Bezier(start, b, c, a, 0.5f), _pos) < 1e-4f, $"{_pos}");
        _m.Update(0.5f, 0.5f);
        Assert.True(Vector3.Distance(a, _pos) < 1e-4f);
        // This brings the time to 1.75 s. The second segment runs from 1 s to 2 s, so its
        // parameter is 0.75; an uneven value would show up swapped controls.
        _m.Update(0.75f, 0.75f);
        Assert.True(Vector3.Distance(Bezier(a, d, e, end, 0.75f), _pos) < 1e-4f, $"{_pos}");
        // Two points do not fill a group of three, and the error comes from the call to Path
        // itself, before any update.
        Assert.Throws<ArgumentException>(() => _m.Path(() => _pos, p => _pos = p, [a, b], 1f, PathType.CubicBezier));
    }

    [Fact]
    public void Constant_speed_covers_equal_lengths_in_equal_times_and_speed_sets_the_duration()
    {
        var t = _m.Path(() => _pos, p => _pos = p, [new(1f, 0f, 0f), new(1f, 9f, 0f)], 5f).SetEase(Ease.Linear).SetSpeedBased();
        // A step of no time is enough to start the tween, which measures the path and reads the 5
        // as units per second, so the duration becomes length / 5.
        _m.Update(0f, 0f);
        float length = t.Path!.Length;
        Assert.Equal(length / 5f, t.Duration, 4);

        var previous = _pos;
        var steps = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            _m.Update(t.Duration / 20f, t.Duration / 20f);
            steps.Add(Vector3.Distance(previous, _pos));
            previous = _pos;
        }
        // One decimal place is enough here, because the straight distance between two samples is
        // shorter than the arc where the path bends near (1, 0, 0).
        Assert.All(steps, s => Assert.Equal(length / 20f, s, 1));
        _m.Update(1f, 1f);
        Assert.Equal(new Vector3(1f, 9f, 0f), _pos);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Direction_callback_reports_the_way_of_travel()
    {
        var directions = new List<Vector3>();
        _m.Path(() => _pos, p => _pos = p, [new(10f, 0f, 0f)], 1f).SetEase(Ease.Linear).OnDirection(directions.Add);
        _m.Run(4, 0.25f);
        Assert.Equal(4, directions.Count);
        // The path is a straight line along x, so each report must be the unit vector and not the
        // distance moved in that frame, which would be 2.5.
        Assert.All(directions, d => Assert.True(Vector3.Distance(Vector3.UnitX, d) < 1e-4f, $"{d}"));
    }
}

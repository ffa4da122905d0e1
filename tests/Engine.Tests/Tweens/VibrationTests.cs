/*
 * Steps punch and shake tweens through time and checks the path they give a vector. The first two
 * tests start a tween on the shared manager with a setter that writes _v; Sample then advances
 * that manager and records _v until the tween ends. The last test builds its own managers, because
 * there the manager's seed is what varies.
 */
using System.Numerics;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class VibrationTests
{
    private readonly TweenManager _m = new();
    private Vector3 _v = new(1f, 2f, 3f);

    /// <summary>
    /// Stops as soon as the tween ends, so the last sample is what the finishing update wrote and a
    /// generous frame count adds no idle samples.
    /// </summary>
    private List<Vector3> Sample(Tween tween, int frames, float delta)
    {
        var samples = new List<Vector3>();
        for (int i = 0; i < frames && tween.IsActive; i++)
        {
            _m.Update(delta, delta);
            samples.Add(_v);
        }
        return samples;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_swings_out_to_the_punch_and_settles_back_exactly(float elasticity)
    {
        var start = _v;
        var punch = new Vector3(0f, 2f, 0f);
        var t = _m.Punch(() => _v, v => _v = v, punch, 1f, vibrato: 10, elasticity).SetEase(Ease.Linear);
        // 1100 steps of 0.001 run past the one-second duration, which leaves room for rounding in
        // the summed time before the end state is checked.
        var samples = Sample(t, 1100, 0.001f);

        float highest = samples.Max(s => s.Y - start.Y);
        float lowest = samples.Min(s => s.Y - start.Y);
        Assert.Equal(2f, highest, 1);
        if (elasticity == 0f) Assert.True(lowest >= -1e-5f, $"no backswing expected, got {lowest}");
        else Assert.True(lowest < -1f, $"a backswing past the start expected, got {lowest}");
        Assert.All(samples, s => Assert.Equal((start.X, start.Z), (s.X, s.Z)));
        Assert.Equal(start, _v);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Shake_repeats_with_its_seed_stays_within_strength_and_returns_home()
    {
        var start = _v;
        var strength = new Vector3(0.5f, 0f, 0.25f);
        List<Vector3> Run(int seed)
        {
            // Reset before the tween is made, so that runs begin at the same value and can be
            // compared sample by sample.
            _v = start;
            var t = _m.Shake(() => _v, v => _v = v, 0.5f, strength, vibrato: 20, seed: seed);
            return Sample(t, 110, 0.01f);
        }

        var first = Run(7);
        var again = Run(7);
        var other = Run(8);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.All(first, s =>
        {
            var d = Vector3.Abs(s - start);
            Assert.True(d.X <= 0.5f + 1e-4f && d.Y <= 1e-6f && d.Z <= 0.25f + 1e-4f, $"offset {d} beyond strength");
        });
        Assert.True(first.Max(s => MathF.Abs(s.X - start.X)) > 0.1f, "the shake should move");
        Assert.Equal(start, first[^1]);
    }

    [Fact]
    public void Unseeded_shakes_follow_the_managers_seed()
    {
        List<Vector3> Run(int managerSeed)
        {
            var m = new TweenManager(managerSeed);
            var v = Vector3.Zero;
            var samples = new List<Vector3>();
            // No seed is passed, so the offsets must come from the manager's own; ten steps of
            // 0.03 span the 0.3 seconds.
            m.Shake(() => v, x => v = x, 0.3f, Vector3.One);
            for (int i = 0; i < 10; i++)
            {
                m.Update(0.03f, 0.03f);
                samples.Add(v);
            }
            return samples;
        }

        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }
}

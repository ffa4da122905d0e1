using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]   // held before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)] // flat tangents: Hermite midpoint is the average
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(5f, 0f)]    // held after the last key
    public void Interpolates_between_keys_and_holds_outside(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(2f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // With slopes of 1 at both ends the Hermite segment is the straight line.
        var line = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        Assert.Equal(0.5f, line.Evaluate(0.5f), 5);
        // A steep start overshoots the straight line early.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.True(steep.Evaluate(0.25f) > 0.5f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }
}

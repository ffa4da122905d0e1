/*
 * Holds the level generator's random numbers to those of a seeded `System.Random`, and pins a few
 * of them as literals that do not depend on the runtime.
 */
using Mazora.Game.Core.Tools;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Game.Tests.Daily;

public class SubtractiveRandomTests
{
    /// <summary>
    /// Both generators advance together, so one differing draw shows. `int.MinValue` matters
    /// because its absolute value does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-5)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_sequence_equals_a_seeded_system_random(int seed)
    {
        var ours = new SubtractiveRandom(seed);
        var reference = new Random(seed);
        for (int i = 0; i < 200; i++) Assert.Equal(reference.Next(), ours.Next());
        for (int n = 1; n < 400; n++) Assert.Equal(reference.Next(n), ours.Next(n));
    }

    /// <summary>
    /// Changed numbers here would change whatever is built from a fixed seed.
    /// </summary>
    [Fact]
    public void Golden_values_never_change()
    {
        var zero = new SubtractiveRandom(0);
        Assert.Equal([7, 8, 7, 5, 2, 5, 9, 4, 9, 2], Enumerable.Range(0, 10).Select(_ => zero.Next(10)).ToArray());
        Assert.Equal(1275622000, new SubtractiveRandom(10072).Next());
        var answer = new SubtractiveRandom(42);
        Assert.Equal([1434747710, 302596119, 269548474], new[] { answer.Next(), answer.Next(), answer.Next() });
    }

    [Fact]
    public void A_pick_needs_a_choice()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SubtractiveRandom(1).Next(0));
    }
}

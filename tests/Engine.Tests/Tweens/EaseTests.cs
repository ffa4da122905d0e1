/*
 * Compares EaseFunctions with a table of reference values for each Ease, at the quarter points and
 * at both ends. A separate test keeps the table complete, and another covers the overload that
 * takes overshoot and amplitude.
 */
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

public class EaseTests
{
    // Reference values of the standard equations at 0.25, 0.5 and 0.75.
    public static TheoryData<Ease, float, float, float> Known => new()
    {
        { Ease.Linear, 0.250000f, 0.500000f, 0.750000f },
        { Ease.InSine, 0.076120f, 0.292893f, 0.617317f },
        { Ease.OutSine, 0.382683f, 0.707107f, 0.923880f },
        { Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f },
        { Ease.InQuad, 0.062500f, 0.250000f, 0.562500f },
        { Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f },
        { Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f },
        { Ease.InCubic, 0.015625f, 0.125000f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f },
        { Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f },
        { Ease.InQuart, 0.003906f, 0.062500f, 0.316406f },
        { Ease.OutQuart, 0.683594f, 0.937500f, 0.996094f },
        { Ease.InOutQuart, 0.031250f, 0.500000f, 0.968750f },
        { Ease.InQuint, 0.000977f, 0.031250f, 0.237305f },
        { Ease.OutQuint, 0.762695f, 0.968750f, 0.999023f },
        { Ease.InOutQuint, 0.015625f, 0.500000f, 0.984375f },
        { Ease.InExpo, 0.005524f, 0.031250f, 0.176777f },
        { Ease.OutExpo, 0.823223f, 0.968750f, 0.994476f },
        { Ease.InOutExpo, 0.015625f, 0.500000f, 0.984375f },
        { Ease.InCirc, 0.031754f, 0.133975f, 0.338562f },
        { Ease.OutCirc, 0.661438f, 0.866025f, 0.968246f },
        { Ease.InOutCirc, 0.066987f, 0.500000f, 0.933013f },
        { Ease.InBack, -0.064137f, -0.087698f, 0.182590f },
        { Ease.OutBack, 0.817410f, 1.087697f, 1.064137f },
        { Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f },
        { Ease.InElastic, -0.005524f, -0.015625f, 0.088388f },
        { Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f },
        { Ease.InOutElastic, 0.011969f, 0.500000f, 0.988031f },
        { Ease.InBounce, 0.027344f, 0.234375f, 0.527344f },
        { Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f },
        { Ease.InOutBounce, 0.117188f, 0.500000f, 0.882812f },
    };

    /// <summary>
    /// The ends must be 0 and 1 for each ease, even for those that leave that range in between. The
    /// table can be checked by hand, since an Out ease mirrors its In ease as 1 - In(1 - t): InQuad
    /// at 0.75 is 0.5625, so OutQuad at 0.25 is 0.4375. The inner points are compared to four
    /// decimals, within the six the table gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Known))]
    public void Matches_the_standard_equations(Ease ease, float quarter, float half, float threeQuarters)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(quarter, EaseFunctions.Evaluate(ease, 0.25f), 4);
        Assert.Equal(half, EaseFunctions.Evaluate(ease, 0.5f), 4);
        Assert.Equal(threeQuarters, EaseFunctions.Evaluate(ease, 0.75f), 4);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Every_ease_is_in_the_table()
    {
        // The sets are compared in full, so an Ease value added without a row fails here. A set
        // hides duplicates, so a value listed twice would pass.
        var listed = Known.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), listed);
    }

    [Fact]
    public void Back_takes_its_overshoot_and_elastic_its_amplitude()
    {
        // t^2 ((s + 1) t - s) at t = 0.5 with s = 3: 0.25 * (2 - 3).
        Assert.Equal(-0.25f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, 3f, 1f, 0f), 4);

        // The standard curve at 0.1 is 1 + 2^-1 * sin(30°) = 1.25, already above 1. At this point
        // a larger amplitude must show as a higher value.
        float standard = EaseFunctions.Evaluate(Ease.OutElastic, 0.1f);
        float stronger = EaseFunctions.Evaluate(Ease.OutElastic, 0.1f, EaseFunctions.DefaultOvershoot, 2f, 0f);
        Assert.True(stronger > standard, $"{stronger} should overshoot more than {standard}");
    }
}

/*
 * Checks which tutorial card ControlTutorialRules picks for a level, how it turns the amount still
 * left into a percentage, and which defaults replace needed amounts of zero or less. The rules
 * take their thresholds from the config that PlayWorld holds and their completion flags from
 * static properties, so the card test writes both before it calls PlanFor.
 */
using Mazora.Game.Play.Tutorials;
using Mazora.Game.Tests.Play;

namespace Mazora.Game.Tests.Tutorials;

public sealed class ControlTutorialRulesTests
{
    private readonly PlayWorld _w = new();

    /// <summary>
    /// On a shared level a finished rotate card gives Deactivate even while the zoom card is
    /// undone, so the zoom card does not follow it there.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false, false, 3, ControlTutorialPlan.Rotate)]
    [InlineData(5, 3, false, true, 3, ControlTutorialPlan.Deactivate)]
    [InlineData(5, 3, false, false, 5, ControlTutorialPlan.ZoomAndDrag)]
    [InlineData(5, 3, true, false, 5, ControlTutorialPlan.Deactivate)]
    [InlineData(5, 3, false, false, 4, ControlTutorialPlan.None)]
    [InlineData(3, 3, false, false, 3, ControlTutorialPlan.Rotate)]
    [InlineData(3, 3, false, true, 3, ControlTutorialPlan.Deactivate)]
    public void Each_card_runs_on_its_level_until_done_and_rotate_wins_a_shared_level(int levelShow, int rotateShow, bool zoomDone, bool rotateDone, int level, ControlTutorialPlan expected)
    {
        _w.Config.controlTutorialConfig.levelShow = levelShow;
        _w.Config.controlTutorialConfig.rotateTutorialShow = rotateShow;
        ControlTutorialRules.IsTutorialComplete = zoomDone;
        ControlTutorialRules.IsRotateTutorialComplete = rotateDone;
        Assert.Equal(expected, ControlTutorialRules.PlanFor(level));
    }

    /// <summary>
    /// With 0.001 of 0.7 left the work is 99.86 percent done and is cut to 99; -3 left would come
    /// to 528 percent and is held at 99.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.7f, 0)]
    [InlineData(0.35f, 0.7f, 50)]
    [InlineData(0.001f, 0.7f, 99)]
    [InlineData(-3f, 0.7f, 99)]
    public void The_percentage_is_whole_and_never_reaches_100(float left, float needed, int expected) =>
        Assert.Equal(expected, ControlTutorialRules.Percent(left, needed));

    [Fact]
    public void Needed_amounts_of_zero_or_less_read_as_their_defaults()
    {
        _w.Config.controlTutorialConfig.zoomValue = 0f;
        _w.Config.controlTutorialConfig.dragDistance = -4f;
        _w.Config.controlTutorialConfig.rotateDistance = 120f;
        Assert.Equal((0.7f, 500f, 120f), (ControlTutorialRules.ZoomValue, ControlTutorialRules.DragDistance, ControlTutorialRules.RotateDistance));
    }
}

/*
 * Checks how the gift progress bar is computed from a list of gift levels and a repeating period,
 * and how its widget plays the change. Bar writes both values into a world's config, then builds
 * the progress record from settings taken from that config. The records are checked directly for
 * their two fractions and gift flag, or handed to a widget whose routine Step drives frame by
 * frame.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.RewardBar;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.LiveOps;

public class RewardBarTests
{
    /// <summary>
    /// The rows speak of level numbers from 1, while the record is given levelNumber - 1.
    /// </summary>
    private static RewardedBarConfigLineProgressData Bar(LiveOpsWorld world, string levels, int period, int levelNumber)
    {
        world.Config.finishLevelConfig.giftBoxLevels = levels;
        world.Config.finishLevelConfig.defaultGiftBoxPerioud = period;
        return new RewardedBarConfigLineProgressData(null, 1, levelNumber - 1, LiveOpsSettings.For(world.Config).Finish);
    }

    /// <summary>
    /// Past the last listed gift level the period counts on from that entry, not from zero. With
    /// "4" and 5, level 9 ends the stretch 4 to 9: (8 - 4) / 5 = 0.8 before and 1 after, so it
    /// gives a gift, and level 10 starts again at 0.
    /// </summary>
    [Theory]
    // gift levels, period, level won, before, after, gift?
    [InlineData("3,5", 5, 1, 0f, 1f / 3, false)]
    [InlineData("3,5", 5, 3, 2f / 3, 1f, true)]
    [InlineData("3,5", 5, 4, 0f, 0.5f, false)]
    [InlineData("3,5", 5, 5, 0.5f, 1f, true)]
    [InlineData("3,5", 5, 6, 0f, 0.2f, false)]
    [InlineData("3,5", 5, 10, 0.8f, 1f, true)]
    [InlineData("3,5", 5, 15, 0.8f, 1f, true)]
    [InlineData("4", 5, 2, 0.25f, 0.5f, false)]
    [InlineData("4", 5, 9, 0.8f, 1f, true)]
    [InlineData("4", 5, 10, 0f, 0.2f, false)]
    [InlineData("5,3,9", 5, 6, 2f / 6, 0.5f, false)] // not ascending: 9 is the first entry at or past 6, 3 (listed before it) the start
    [InlineData("", 5, 5, 0.8f, 1f, true)]
    public void The_bar_runs_between_the_gift_levels(string levels, int period, int level, float before, float after, bool gift)
    {
        var world = new LiveOpsWorld();
        var bar = Bar(world, levels, period, level);
        Assert.Equal(before, bar.PrevLineProgress(), 5);
        Assert.Equal(after, bar.LineProgress(), 5);
        Assert.Equal(gift, bar.ShouldRewardWithGift());
        Assert.Equal("null", bar.GetGiftName());
    }

    [Fact]
    public void The_shared_rule_builds_the_record_of_the_level_just_won()
    {
        // The rule is passed no config, so PlayConfig.Use puts one in place first.
        var world = new LiveOpsWorld();
        PlayConfig.Use(world.World, world.Config);
        var bar = LiveOpsScreenWiring.GetRewardBarLineConfigProgress(4);
        Assert.True(bar.ShouldRewardWithGift());
        Assert.Null(bar.LineConfig);
    }

    [Fact]
    public void The_fill_moves_from_the_step_before_to_the_step_after_and_a_gift_wobbles()
    {
        var world = new LiveOpsWorld();
        var canvas = RectTransform.CreateCanvas(world.World, "Canvas");
        var widget = RewardedBarWidget.Create(canvas.RectTransform, Vector2.Zero, new Vector2(700f, 50f));
        var data = Bar(world, "3,5", 5, 3);
        widget.Init(data);
        Assert.Equal(2f / 3, widget.fill.FillAmount, 5);
        var routine = widget.StartRoutine(widget.CO_AnimateToTarget());
        Step(world, 0.1f);
        Assert.InRange(widget.fill.FillAmount, 2f / 3 + 0.01f, 0.999f);
        Step(world, 0.2f);
        Assert.Equal(1f, widget.fill.FillAmount, 5);
        Assert.True(widget.IsGiftHighlighted);
        Step(world, 0.1f);
        Assert.NotEqual(Vector3.One, widget.giftIcon.RectTransform.LocalScale);

        // Level 4 opens the stretch from 3 to 5, so reusing the widget must clear the highlight,
        // the wobbled scale and the full bar.
        widget.Init(Bar(world, "3,5", 5, 4));
        Assert.False(widget.IsGiftHighlighted);
        Assert.Equal(Vector3.One, widget.giftIcon.RectTransform.LocalScale);
        Assert.Equal(0f, widget.fill.FillAmount);
    }

    private static void Step(LiveOpsWorld world, float seconds)
    {
        // The slack of 1e-4 stops float rounding in t from adding a frame: 0.1 s is six.
        for (float t = 0f; t < seconds - 1e-4f; t += 1f / 60)
        {
            world.Clock.Advance(1.0 / 60);
            world.World.Tick();
        }
    }
}

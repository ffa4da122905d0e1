/*
 * Checks what a tap does to a block: it flies off, knocks a block it touches, slides up to a
 * farther one, or is held by a lucky box. The tap tests build a level on a headless world, wait
 * until it has landed and read the outcome that the tap returns at once. Sounds and knocks may
 * come later as the harness clock runs, so tests of those take a mark before tapping and compare
 * the events recorded since. The closing tests check the direction and position helpers without a
 * level.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Daily.Blocks;
using static Mazora.Game.Tests.Daily.BlocksFixture;

namespace Mazora.Game.Tests.Daily;

public class BlockTapRuleTests
{
    /// <summary>
    /// Latest an event may come after its due time: the fixture steps by 0.01 s, so an event due
    /// between two frames waits up to one frame, and the extra 0.001 absorbs rounding.
    /// </summary>
    private const double Frame = 0.011;
    /// <summary>
    /// Slack before the due time, for rounding in the clock only; an event that came a whole frame
    /// early would still fail.
    /// </summary>
    private const double Early = 1e-6;

    [Fact]
    public void A_free_block_flies_plays_the_first_step_and_goes_inactive_after_its_flight()
    {
        var f = new BlocksFixture();
        var level = f.Start(Row("^"));
        var block = At(level, 0);
        var t0 = f.Mark();

        var outcome = level.TapBlock(block);

        Assert.Equal((BlockTapKind.Flown, 2), (outcome.Kind, outcome.Result));
        Assert.True(block.Completed);
        Assert.False(block.Tapable);
        Assert.Equal((0.0, "sound RIGHT_CLICK 0"), Assert.Single(f.Since(t0)));
        // Stops 0.05 s short of the flight's end and then runs 0.1 s, so the object has to go
        // inactive inside that window. Completed, in contrast, is already true when the tap
        // returns.
        f.H.RunSeconds(Block.FlySeconds - 0.05);
        Assert.True(block.Object.ActiveSelf);
        f.H.RunSeconds(0.1);
        Assert.False(block.Object.ActiveSelf);
    }

    [Fact]
    public void A_block_touching_another_is_only_knocked_and_the_knock_runs_down_the_row()
    {
        var f = new BlocksFixture();
        var level = f.Start(Row(">>>"));
        var t0 = f.Mark();

        var outcome = level.TapBlock(At(level, 0));
        f.H.RunSeconds(0.5);

        Assert.Equal((BlockTapKind.Knocked, 1, 0), (outcome.Kind, outcome.Result, outcome.Cells));
        var events = f.Since(t0);
        Assert.Equal(["sound WRONG_CLICK", "knock (0,0,0) (1,0,0)", "knock (1,0,0) (1,0,0)", "knock (2,0,0) (1,0,0)"], events.Select(e => e.What));
        Assert.Equal(0, events[1].Time, 6);
        Assert.InRange(events[2].Time, Block.KnockStepSeconds - Early, Block.KnockStepSeconds + Frame);
        // Lateness can add up along the chain, since each knock is passed on from the one before
        // it; the second step is therefore allowed two frames, 0.022 s, where the first has one.
        Assert.InRange(events[3].Time, 2 * Block.KnockStepSeconds - Early, 2 * Block.KnockStepSeconds + 2 * Frame);
        Assert.True(At(level, 0).Tapable);
        // Being knocked in place costs a move just as a slide does, although the block can be
        // tapped again.
        Assert.Equal(level.CountMoves - 1, level.MovesLeft);
    }

    [Fact]
    public void A_block_blocked_four_cells_away_slides_three_cells_knocks_by_three_and_comes_back()
    {
        var f = new BlocksFixture();
        var level = f.Start(Row(">...^"));
        var block = At(level, 0);
        BlockSlide? slide = null;
        block.SlideStarted += (_, s) => slide = s;
        var t0 = f.Mark();

        var outcome = level.TapBlock(block);
        Assert.Equal((BlockTapKind.Slid, 1, 3), (outcome.Kind, outcome.Result, outcome.Cells));
        Assert.NotNull(slide);
        // The blocker stands at x = 4, so cells 1 to 3 are free and the slide ends at x = 3. The
        // knock handed to the blocker carries that distance as its length, (3,0,0), where a
        // touching block passes on (1,0,0).
        Assert.Equal((Vector3.Zero, new Vector3(3, 0, 0), At(level, 4), new Vector3(3, 0, 0)), (slide.Value.From, slide.Value.To, slide.Value.Blocker, slide.Value.Knock));
        Assert.Equal(0.6f, slide.Value.Duration, 5);
        // A tap on a block that is still sliding gives result 0 and spends nothing, so after two
        // taps only one move is gone.
        Assert.Equal(0, level.TapBlock(block).Result);
        Assert.Equal(level.CountMoves - 1, level.MovesLeft);

        // The way out takes 0.6 s and the way back as long, 1.2 s in all: at 1.15 s the block is
        // still busy, at 1.21 s it can be tapped again. The sound is due at 0.5 s, 0.1 s ahead of
        // the contact.
        f.H.RunSeconds(1.15);
        Assert.False(block.Tapable);
        var events = f.Since(t0);
        Assert.Equal(["sound WRONG_CLICK", "knock (4,0,0) (3,0,0)"], events.Select(e => e.What));
        Assert.InRange(events[0].Time, 0.5 - Early, 0.5 + Frame);
        Assert.InRange(events[1].Time, 0.6 - Early, 0.6 + Frame);
        f.H.RunSeconds(0.06);
        Assert.True(block.Tapable);
        Assert.Equal(new Cell(0, 0, 0), block.Cell);
    }

    [Fact]
    public void Knocks_pass_neither_a_sliding_block_nor_a_flown_one()
    {
        var f = new BlocksFixture();
        var sliding = f.Start(Row(".>>>..^"));
        Assert.Equal(BlockTapKind.Slid, sliding.TapBlock(At(sliding, 3)).Kind);
        var t0 = f.Mark();
        Assert.Equal(BlockTapKind.Knocked, sliding.TapBlock(At(sliding, 1)).Kind);
        // Long enough for a knock to have gone on past cell 2, but short enough that the slide
        // from cell 3 has not yet struck the block on cell 6, whose sound and knock would
        // otherwise join the list.
        f.H.RunSeconds(0.25);
        Assert.Equal(["sound WRONG_CLICK", "knock (1,0,0) (1,0,0)", "knock (2,0,0) (1,0,0)"], f.Since(t0).Select(e => e.What));

        var g = new BlocksFixture();
        var flown = g.Start(Row(">>^>"));
        Assert.Equal(BlockTapKind.Flown, flown.TapBlock(At(flown, 2)).Kind);
        t0 = g.Mark();
        // The knock ends at cell 1: the flown block left a gap on cell 2, so the block on cell 3
        // is not reached.
        flown.TapBlock(At(flown, 0));
        g.H.RunSeconds(0.3);
        Assert.Equal(["sound WRONG_CLICK", "knock (0,0,0) (1,0,0)", "knock (1,0,0) (1,0,0)"], g.Since(t0).Select(e => e.What));

        // The flown block's cell is empty to later rays although its object stays there.
        var outcome = flown.TapBlock(At(flown, 1));
        Assert.Equal((BlockTapKind.Slid, 1, At(flown, 3)), (outcome.Kind, outcome.Cells, outcome.Blocker));
    }

    [Fact]
    public void The_flying_sound_steps_up_a_block_resets_them_and_a_lucky_box_leaves_them()
    {
        var f = new BlocksFixture();
        f.Env.Config.luckyBoxConfig.enable = true;
        f.Game.BoxModel = 0;
        var file = new BlocksLevelFile
        {
            Name = "box",
            Blocks =
            [
                new(5, 0, 0, BlockDirection.left, BlockColor.Green), // stuck with the next one: the box takes it
                new(0, 0, 0, BlockDirection.right, BlockColor.Green),
                new(1, 0, 0, BlockDirection.up, BlockColor.Green),
                new(2, 0, 0, BlockDirection.up, BlockColor.Green),
                new(0, 5, 0, BlockDirection.up, BlockColor.Green),
                new(0, -1, 0, BlockDirection.up, BlockColor.Green),
                new(3, 3, 3, BlockDirection.up, BlockColor.Green),
            ],
        };
        var level = BlocksRun.Build(f.H.World, file);
        level.Init(f, -1, 0, [w => new SceneObject(w, "LuckyBox")]);
        Assert.True(f.H.RunUntil(() => level.LevelStarted, 5));
        Assert.Equal("LuckyBox", level.LuckyBox?.Name);
        Assert.Equal(new Vector3(5, 0, 0), level.LuckyBox!.Transform.LocalPosition);
        // Seven blocks less the one the box replaced leave six, and a move count of 0 passed to
        // Init turns into one move per block.
        Assert.Equal((6, 6), (level.BlocksCount, level.MovesLeft));

        var t0 = f.Mark();
        // The order matters: only when the blocks on x = 1 and 2 have flown does the ray from
        // (0,0,0) reach the box on x = 5. That block then stays put, and so stops the one tapped
        // on (0,-1,0).
        var kinds = new[] { (1, 0, 0), (2, 0, 0), (0, 0, 0), (0, 5, 0), (0, -1, 0), (3, 3, 3) }
            .Select(c => level.TapBlock(At(level, c.Item1, c.Item2, c.Item3)).Kind).ToList();

        Assert.Equal([BlockTapKind.Flown, BlockTapKind.Flown, BlockTapKind.BlockedByOther, BlockTapKind.Flown, BlockTapKind.Knocked, BlockTapKind.Flown], kinds);
        // Flights 1, 2 and 4 play steps 0, 1 and 2, because the box in between makes no sound and
        // keeps the count. The knocked fifth tap resets it, so the last flight is back at step 0.
        Assert.Equal(["sound RIGHT_CLICK 0", "sound RIGHT_CLICK 1", "sound RIGHT_CLICK 2", "sound WRONG_CLICK", "sound RIGHT_CLICK 0"],
            f.Since(t0).Where(e => e.What.StartsWith("sound", StringComparison.Ordinal)).Select(e => e.What));
    }

    [Fact]
    public void A_direction_outside_the_six_leaves_the_block_unrotated_and_it_flies_along_z()
    {
        var f = new BlocksFixture();
        var level = f.Start([(new Cell(0, 0, 0), (BlockDirection)9), (new Cell(0, 0, 2), BlockDirection.up)]);
        var block = At(level, 0);

        Assert.Equal(Quaternion.Identity, block.Transform.LocalRotation);
        var outcome = level.TapBlock(block);
        // An unrotated block faces +Z, so the ray passes the free cell z = 1 and meets the block
        // on z = 2.
        Assert.Equal((BlockTapKind.Slid, 1, At(level, 0, 0, 2)), (outcome.Kind, outcome.Cells, outcome.Blocker));
    }

    [Theory]
    [InlineData(BlockDirection.up, 0, 1, 0)]
    [InlineData(BlockDirection.forward, 0, 0, 1)]
    [InlineData(BlockDirection.left, -1, 0, 0)]
    [InlineData(BlockDirection.back, 0, 0, -1)]
    [InlineData(BlockDirection.right, 1, 0, 0)]
    [InlineData(BlockDirection.down, 0, -1, 0)]
    public void Each_direction_turns_the_blocks_forward_axis_onto_its_own_and_steps_along_it(BlockDirection direction, int x, int y, int z)
    {
        // Rotation and Step must agree for each direction, since one turns the block and the other
        // walks the cells; the turned axis is compared with a tolerance because quaternion
        // arithmetic is inexact.
        var turned = Vector3.Transform(Vector3.UnitZ, direction.Rotation());
        Assert.True(Vector3.Distance(new Vector3(x, y, z), turned) < 1e-5f, $"{direction} turns +Z to {turned}");
        Assert.Equal(new Cell(x, y, z), direction.Step());
    }

    /// <summary>
    /// Truncation goes toward zero: 1.9 gives 1 and not 2, -3.99 gives -3 and not -4, and -0.2
    /// gives a plain 0 without a sign.
    /// </summary>
    [Theory]
    [InlineData(1.9f, -0.2f, 3f, "(1,0,3)")]
    [InlineData(-1.9f, 0f, -3.99f, "(-1,0,-3)")]
    public void Positions_print_truncated(float x, float y, float z, string expected) =>
        Assert.Equal(expected, Block.GetPosString(new Vector3(x, y, z)));
}

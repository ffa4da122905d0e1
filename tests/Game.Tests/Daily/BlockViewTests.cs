/*
 * Checks the cubes drawn for blocks against the blocks they follow: position, turn, name, colour
 * and trail, at rest and while a block flies, slides or is knocked. Dressed builds a level with
 * one view per block and lets it land; a test then taps a block through the level and steps the
 * harness until the cube is where the check wants it. The view is never told of the tap by the
 * test, so what it shows comes from the block itself.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Game.Daily.Blocks;

namespace Mazora.Game.Tests.Daily;

public class BlockViewTests
{
    /// <summary>
    /// Views are created before Init, so they are already attached when the fly-in begins, and the
    /// extra 0.1 s after LevelStarted lets the checks begin from rest. The fixture is returned too,
    /// because its harness is what moves time on.
    /// </summary>
    private static (BlocksFixture F, LevelFlinko Level, List<BlockView> Views) Dressed(string glyphs, BlockColor color = BlockColor.Green)
    {
        var f = new BlocksFixture();
        var file = new BlocksLevelFile
        {
            Name = "views",
            Blocks = BlocksFixture.Row(glyphs).Select(b => new BlockRecord(b.Item1.X, b.Item1.Y, b.Item1.Z, b.Item2, color)).ToList(),
        };
        var level = BlocksRun.Build(f.H.World, file);
        var scheme = BlockColorsScheme.CreateDefault();
        var views = level.GetBlocks().Select(b => BlockView.Create(b, BlockArrows.Mesh, scheme)).ToList();
        level.Init(f, -1, 0);
        Assert.True(f.H.RunUntil(() => level.LevelStarted, 5));
        f.H.RunSeconds(0.1);
        return (f, level, views);
    }

    [Fact]
    public void After_the_fly_in_every_cube_sits_on_its_cell_under_the_root_with_its_blocks_turn()
    {
        var (_, level, views) = Dressed("><^.>");
        foreach (var view in views)
        {
            Assert.Same(level.Transform, view.Transform.Parent);
            Assert.True(Vector3.Distance(view.Block.Transform.LocalPosition, view.Transform.LocalPosition) < 1e-3f);
            // The absolute value is needed because a quaternion and its negative describe the same
            // turn; a dot product near 1 in size means equal rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(view.Block.Transform.LocalRotation, view.Transform.LocalRotation)) > 0.9999f);
            Assert.Equal(Vector3.One, view.Transform.LocalScale);
            Assert.EndsWith(Block.GetPosString(view.Block.Transform.LocalPosition), view.Object.Name);
        }
    }

    [Fact]
    public void A_flight_detaches_the_cube_shows_its_coloured_trail_and_ends_at_scale_zero_with_the_block_off()
    {
        var (f, level, views) = Dressed(".>", BlockColor.Red);
        var view = views[0];
        level.TapBlock(view.Block);
        // One frame is enough for the view to react, and the cube is caught at the start of its
        // flight, before it has shrunk.
        f.H.Frame();
        Assert.Null(view.Transform.Parent);
        Assert.True(view.Trail.Object.ActiveSelf);
        var red = BlockColorsScheme.CreateDefault().GetMaterials(BlockColor.Red)!.Material.Color;
        var tint = view.Trail.TrailRenderer.ColorAt(0f);
        // Only red, green and blue are compared, which leaves the trail free to have an alpha of
        // its own.
        Assert.Equal((red.R, red.G, red.B), (tint.R, tint.G, tint.B));
        f.H.RunSeconds(1.5);
        Assert.Equal(0f, view.Transform.LocalScale.X, 3);
        Assert.Equal(0f, view.Trail.TrailRenderer.StartWidth, 3);
        Assert.False(view.Block.Object.ActiveSelf);
    }

    [Fact]
    public void A_colour_without_a_scheme_entry_draws_white_with_a_white_trail()
    {
        var f = new BlocksFixture();
        var level = BlocksRun.Build(f.H.World, new BlocksLevelFile { Name = "v", Blocks = [new BlockRecord(0, 0, 0, BlockDirection.up, BlockColor.Green)] });
        var empty = new BlockColorsScheme();
        var view = BlockView.Create(level.GetBlocks()[0], BlockArrows.Mesh, empty);
        level.Init(f, -1, 0);
        // Same instance, not just an equal colour: a scheme without an entry for the block hands
        // out the shared fallback material.
        Assert.Same(BlockColorsScheme.Fallback, view.Renderer.Material);
        var tint = view.Trail.TrailRenderer.ColorAt(0f);
        Assert.Equal((1f, 1f, 1f), (tint.R, tint.G, tint.B));
    }

    [Fact]
    public void A_knock_nudges_the_cube_a_tenth_of_the_way_and_brings_it_back_and_a_slide_returns_to_its_cell()
    {
        var (f, level, views) = Dressed(">.>");
        var slider = views[0];
        var knocked = views[1];
        var home = knocked.Transform.LocalPosition;
        level.TapBlock(slider.Block);
        // One free cell takes 0.2 s to cross, so this looks 0.035 s after the contact: the struck
        // cube is on its way out, and the slider has turned back but is still past the middle of
        // its one-cell path.
        f.H.RunSeconds(0.2 + 0.035);
        Assert.True(knocked.Transform.LocalPosition.X > home.X + 0.01f);
        Assert.True(slider.Transform.LocalPosition.X > 0.5f);
        f.H.RunSeconds(0.5);
        // The struck cube must be back on exactly its old position, with no tolerance, so that
        // repeated knocks cannot make it drift.
        Assert.Equal(home, knocked.Transform.LocalPosition);
        Assert.True(Vector3.Distance(slider.Block.Transform.LocalPosition, slider.Transform.LocalPosition) < 1e-3f);
    }
}

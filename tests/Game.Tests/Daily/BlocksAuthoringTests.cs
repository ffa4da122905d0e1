/*
 * Checks the authoring report on level texts whose blocks share a cell or lie off whole cells.
 * Such texts are refused by the level parser, so they are written as raw JSON and go straight to
 * the checker, which returns null for a clean level and otherwise one failing line that names the
 * blocks.
 */
using Mazora.Game.Daily.Blocks;
using Mazora.Tools;

namespace Mazora.Game.Tests.Daily;

public class BlocksAuthoringTests
{
    private static string Level(params string[] blocks) =>
        "{ \"name\": \"t\", \"blocks\": [" + string.Join(",", blocks) + "] }";

    [Fact]
    public void The_checker_names_each_block_on_a_taken_cell_on_a_line_of_its_own()
    {
        var text = Level(
            "{ \"x\": 0, \"y\": 0, \"z\": 0, \"direction\": \"up\", \"color\": \"Red\" }",
            "{ \"x\": 0, \"y\": 0, \"z\": 0, \"direction\": \"up\", \"color\": \"Blue\" }",
            "{ \"x\": 1, \"y\": 0, \"z\": 0, \"direction\": \"up\", \"color\": \"Red\" }",
            "{ \"x\": 1, \"y\": 0, \"z\": 0, \"direction\": \"left\", \"color\": 3 }");
        var line = BlocksContentCheck.AuthoringProblems("t", text);
        Assert.NotNull(line);
        Assert.False(line!.Value.Ok);
        // The first block on a cell keeps it and only later ones are named, here the second and
        // the fourth. The colour given as 3 is printed by its name.
        Assert.Equal("FAIL level t: blocks on a cell taken before them:\nBlock (0,0,0) (Blue)\nBlock (1,0,0) (RedPink)", line.Value.Text);
    }

    [Theory]
    [InlineData(0.5, 0.0, "Block (0,0,2) (Green)")]   // halves go to the even neighbour
    [InlineData(1.5, 0.0, "Block (2,0,2) (Green)")]
    [InlineData(-2.5, 0.49, "Block (-2,0,2) (Green)")]
    public void The_checker_reports_a_block_off_its_cell_with_the_cell_and_name_snapping_gives_it(double x, double y, string name)
    {
        // Invariant formatting keeps the decimal point; under a culture with a decimal comma, 0.5
        // would be written as 0,5 and break the JSON. Of the values used, 1.5 snaps to 2, -2.5 to
        // -2 and 0.49 to 0.
        var text = Level(FormattableString.Invariant($"{{ \"x\": {x}, \"y\": {y}, \"z\": 2, \"direction\": \"up\", \"color\": \"Green\" }}"));
        var line = BlocksContentCheck.AuthoringProblems("t", text);
        Assert.NotNull(line);
        Assert.StartsWith("FAIL level t: blocks off a whole cell; snapping puts them at:\n" + name + " from block 0", line!.Value.Text);
    }

    [Fact]
    public void A_level_on_whole_cells_of_its_own_has_no_authoring_problem() =>
        Assert.Null(BlocksContentCheck.AuthoringProblems("t", Level(
            "{ \"x\": 0, \"y\": 0, \"z\": 0, \"direction\": \"up\", \"color\": \"Red\" }",
            "{ \"x\": 0, \"y\": 1, \"z\": 0, \"direction\": \"up\", \"color\": \"Red\" }")));
}

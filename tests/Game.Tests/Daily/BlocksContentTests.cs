/*
 * Checks the blocks content from end to end: the level file format, the names a level may have,
 * the shipped levels and month lists, and the command-line tools that generate and play them.
 * Format tests start from one good text and damage it piece by piece. The content and generator
 * tests work on the real resources, so editing a level or the generator alone can fail them. Tool
 * tests run commands in process and read the written output.
 */
using Mazora.Engine.Resources;
using Mazora.Game.Daily.Blocks;
using Mazora.Tools;

namespace Mazora.Game.Tests.Daily;

public class BlocksContentTests
{
    /// <summary>
    /// Mixes both spellings on purpose: direction 4 reads as right, color 2 as Blue, and 0.0 counts
    /// as a whole cell. The fault cases below replace exact pieces of this text, so its spacing
    /// must stay in step with them.
    /// </summary>
    private const string Good = """
        { "name": "t", "addScale": 0.8, "authoring": { "sizeX": 2, "sizeY": 1, "sizeZ": 1, "randomSeed": 9 },
          "blocks": [ { "x": 0, "y": 0, "z": 0, "direction": "left", "color": "Skin" }, { "x": 1, "y": 0, "z": 0.0, "direction": 4, "color": 2 } ] }
        """;

    [Fact]
    public void A_level_file_reads_directions_and_colours_by_name_or_number_and_writes_back_the_same_level()
    {
        var file = BlocksLevelFile.Parse(Good);
        Assert.Equal((0.8f, new BlocksAuthoring(2, 1, 1, 9)), (file.AddScale, file.Authoring));
        Assert.Equal([new BlockRecord(0, 0, 0, BlockDirection.left, BlockColor.Skin), new BlockRecord(1, 0, 0, BlockDirection.right, BlockColor.Blue)], file.Blocks);
        var again = BlocksLevelFile.Parse(file.ToText());
        Assert.Equal(file.Blocks, again.Blocks);
        // The two written texts are compared with each other and not with the input, whose numbers
        // for directions and colours need not come back in the same form.
        Assert.Equal(file.ToText(), again.ToText());
    }

    /// <summary>
    /// Each row swaps one piece of the good text. Moving x from 1 to 300 leaves cells 0 to 300, a
    /// span of 301 with both ends counted; the last row renames the array to x so that the JSON
    /// stays well formed and only the type of blocks is wrong.
    /// </summary>
    [Theory]
    [InlineData("\"direction\": \"left\"", "\"direction\": \"sideways\"", "unknown direction")]
    [InlineData("\"direction\": 4", "\"direction\": 6", "unknown direction")]
    [InlineData("\"color\": 2", "\"color\": 15", "unknown color")]
    [InlineData("\"color\": \"Skin\"", "\"color\": \"Purple\"", "unknown color")]
    [InlineData("\"z\": 0.0", "\"z\": 0.5", "not on a whole cell")]
    [InlineData("\"x\": 1,", "\"x\": 0,", "both on cell (0,0,0)")]
    [InlineData("\"addScale\": 0.8", "\"addScale\": 0", "addScale")]
    [InlineData("\"x\": 1,", "\"x\": 300,", "span 301 cells along x")]
    [InlineData("\"blocks\": [", "\"blocks\": 3, \"x\": [", "must be an array")]
    public void A_level_file_with_a_fault_is_refused_saying_what(string from, string to, string expected)
    {
        // If a piece were not found, Replace would return the good text, parsing would succeed and
        // this assertion would fail, so a stale row cannot pass unnoticed.
        var refusal = Assert.Throws<BlocksLevelFormatException>(() => BlocksLevelFile.Parse(Good.Replace(from, to)));
        Assert.Contains(expected, refusal.Message);
    }

    /// <summary>
    /// A space is fine inside a name but not as the whole of it, while a dot or a slash anywhere
    /// rules the name out.
    /// </summary>
    [Theory]
    [InlineData("blocks_01_cube3", true)]
    [InlineData("daily level-2", true)]
    [InlineData("../secrets", false)]
    [InlineData("Levels/blocks/x", false)]
    [InlineData("a.b", false)]
    [InlineData(" ", false)]
    public void Level_names_are_letters_digits_space_underscore_and_dash(string name, bool valid) =>
        Assert.Equal(valid, BlocksRun.IsValidLevelName(name));

    [Fact]
    public void Every_shipped_level_and_every_daily_reference_clears_within_its_moves()
    {
        var lines = BlocksContentCheck.Run(ContentResources.FindDefaultRoot());
        Assert.All(lines, line => Assert.True(line.Ok, line.Text));
        // The counts are needed because Assert.All passes on an empty list. 12 × 31 is 372 lines,
        // more than a year has days, so short months are counted with 31 as well.
        Assert.InRange(lines.Count(static l => l.Text.Contains(" level ", StringComparison.Ordinal)), 45, 60);
        Assert.Equal(12 * 31, lines.Count(static l => l.Text.Contains(" month ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_generator_gives_the_shipped_levels_and_month_lists_exactly()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, ToolCommands.Run(["blocks", "gen", "--check"], output, errors));
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void The_tools_play_a_level_by_cells_or_in_winning_order_and_name_the_level_of_a_date()
    {
        // A fresh Guid in the name keeps parallel runs apart, and the finally block removes the
        // file even when an assertion fails.
        string file = Path.Combine(Path.GetTempPath(), $"mazora-slide-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, new BlocksLevelFile
        {
            Name = "slide",
            Blocks = [new(0, 0, 0, BlockDirection.right, BlockColor.Green), new(4, 0, 0, BlockDirection.right, BlockColor.Blue), new(5, 0, 0, BlockDirection.up, BlockColor.Blue)],
        }.ToText());
        try
        {
            // Three blocks give three moves: the slide and the first flight spend two, while the
            // second tap on (5,0,0) and the tap on the empty cell spend none. The slide strikes
            // (4,0,0) at 0.6 s, and the knock reaches (5,0,0) one step later even though that
            // block is not the blocker.
            var played = Tool(0, "blocks", "play", file, "--taps", "0,0,0;5,0,0;5,0,0;9,9,9");
            Assert.Contains("> . . . > ^", played);
            Assert.Contains("tap (0,0,0) right: slid 3 cells and knocked (4,0,0); moves left 2", played);
            Assert.Contains("sound WRONG_CLICK at 0.50s", played);
            Assert.Contains("knock (5,0,0) at 0.67s", played);
            Assert.Contains("tap (5,0,0) up: ignored (no move spent); moves left 1", played);
            Assert.Contains("tap (9,9,9): no block on that cell", played);
            Assert.EndsWith("in play: 2 blocks left, 1 moves left\n", played.ReplaceLineEndings("\n"));
        }
        finally
        {
            File.Delete(file);
        }
        // Line endings are normalised because the writer uses those of the platform.
        Assert.EndsWith("won in 125 moves\n", Tool(0, "blocks", "play", "blocks_19_cube5", "--seed", "1234", "--order").ReplaceLineEndings("\n"));
        Assert.Matches(@"^17\.03\.2024: level blocks_\w+, seed \d+, moves \d+, \d+ blocks \(by month\)", Tool(0, "daily", "level-of", "17.03.2024"));
        Assert.Equal("", Tool(2, "daily", "level-of", "31.02.2024"));
    }

    /// <summary>
    /// Runs a command in process, checks its exit code first and returns standard output only;
    /// error text is captured but dropped, so a refused date shows as code 2 with an empty string.
    /// </summary>
    private static string Tool(int expectedCode, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(expectedCode, ToolCommands.Run(args, output, errors));
        return output.ToString();
    }
}

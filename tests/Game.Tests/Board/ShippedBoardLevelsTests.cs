/*
 * Runs the board tools in process, through the same argument lists a command line would pass, and
 * judges them by exit code and captured text. The first tests hold the shipped level files to the
 * checker and to the generator's output; the later ones cover playing and solving a stage, then
 * the catalogue through which the game finds its levels. Tests that need a bad file write it to
 * the temp folder and delete it in a finally block.
 */
using Mazora.Engine.Resources;
using Mazora.Tools.Board;

namespace Mazora.Game.Tests.Board;

public class ShippedBoardLevelsTests
{
    [Fact]
    public void Every_shipped_board_level_passes_the_checker()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int rc = Mazora.Tools.ToolCommands.Run(["board", "check"], output, errors);
        // The checker prints nothing for levels it accepts, so a failing comparison shows its
        // complaints in the test report.
        Assert.Equal("", output.ToString());
        Assert.Equal(0, rc);
    }

    [Fact]
    public void The_generator_makes_exactly_the_shipped_files()
    {
        var root = ContentResources.FindDefaultRoot();
        // Compares what the generator would write now with the content on disk, so a change to
        // either side alone makes this list non-empty.
        var stale = BoardContentWriter.Differences(root, BoardContentWriter.Expected());
        Assert.Empty(stale);
    }

    [Fact]
    public void The_checker_prints_the_format_messages_for_a_crafted_bad_file()
    {
        var dir = Directory.CreateTempSubdirectory("board-check").FullName;
        try
        {
            var file = Path.Combine(dir, "bad.json");
            // The position (0,0) fits the 3 by 3 board, which leaves direction 4 as the one
            // complaint; it is printed under the file's name without its extension.
            File.WriteAllText(file, """{"size":{"width":3,"height":3},"tiles":[{"position":{"x":0,"y":0},"direction":4}],"saws":[],"locks":[]}""");
            var output = new StringWriter();
            int rc = Mazora.Tools.ToolCommands.Run(["board", "check", file], output, new StringWriter());
            Assert.Equal(1, rc);
            Assert.Equal("->bad\n--->Wrong tile direction 4.", output.ToString().TrimEnd());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class BoardPlayCommandTests
{
    [Fact]
    public void Play_prints_each_tap_with_the_board_the_moves_left_and_the_stage_result()
    {
        var output = new StringWriter();
        int rc = Mazora.Tools.ToolCommands.Run(["board", "play", "level1", "--solution"], output, new StringWriter());
        var text = output.ToString();
        Assert.Equal(0, rc);
        // Labels are matched without their numbers, so another winning sequence for the level can
        // still pass.
        Assert.Contains("tap (", text, StringComparison.Ordinal);
        Assert.Contains("moves left ", text, StringComparison.Ordinal);
        Assert.Contains("stage result: WIN", text, StringComparison.Ordinal);
        Assert.EndsWith("Level won.", text.TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Solve_reports_the_hint_the_taps_and_what_ended_the_search()
    {
        var output = new StringWriter();
        Assert.Equal(0, Mazora.Tools.ToolCommands.Run(["board", "solve", "LevelItem 60", "--plain"], output, new StringWriter()));
        var text = output.ToString();
        Assert.Contains("hint: (", text, StringComparison.Ordinal);
        Assert.Contains("taps simulated: ", text, StringComparison.Ordinal);
        Assert.Contains("ended by: a clearing sequence", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "size": { "width": 2, "height": 2 }, "tiles": [] }""", "Tiles is EMPTY.")]
    [InlineData("""{ "size": { "width": 2, "height": 2 }, "tiles": [ { "position": { "x": 5, "y": 0 } } ] }""", "Wrong tile position")]
    [InlineData("""{ "size": { "width": 2, "height": 2 } }""", "Tiles is NULL.")]
    public void Solve_refuses_a_stage_file_the_validator_refuses_instead_of_searching_it(string text, string reason)
    {
        // A fresh GUID in the name keeps the theory's cases from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"board-solve-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            int rc = Mazora.Tools.ToolCommands.Run(["board", "solve", path], output, errors);

            Assert.NotEqual(0, rc);
            // A refusal goes to the error writer alone. An empty tiles array and a missing one are
            // both refused, with different reasons.
            Assert.Equal("", output.ToString());
            Assert.Contains($"The stage file '{path}' is refused: {reason}", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

public class LevelsConfigsBoardTests
{
    [Fact]
    public void The_catalogue_asset_reaches_the_shipped_board_levels()
    {
        var configs = new Mazora.Game.Play.LevelsConfigs();
        // Indexes start at 0, and a level's name does not give its index: LevelItem 5 sits at 118.
        Assert.Equal("level1", configs.GetLevelInfoFallback(0).Name);
        Assert.Equal("LevelItem 5", configs.GetLevelInfoFallback(118).Name);
        Assert.True(configs.IsNowHintedLevel(7));
        Assert.Equal("", configs.Validate());
    }

    [Fact]
    public void A_new_player_meets_stacked_stages_within_the_first_three_levels()
    {
        var configs = new Mazora.Game.Play.LevelsConfigs();
        // Counts the stages of the levels at indexes 0, 1 and 2, so reordering the start of the
        // catalogue can break this test.
        int[] stages = [.. Enumerable.Range(0, 3).Select(i => configs.GetLevelInfoFallback(i).LevelStages.Count)];
        Assert.Equal([1, 2, 3], stages);
    }
}

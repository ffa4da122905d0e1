/*
 * Runs the levelplay command through ToolCommands as a command line would, with a small catalogue
 * in a temporary file, and checks the exit code and the text printed per level.
 */
using Mazora.Tools;

namespace Mazora.Game.Tests.Play;

public sealed class LevelPlayToolTests
{
    [Fact]
    public void Levels_play_through_the_hub_cycling_past_the_catalogue_and_a_lost_level_continues_after_an_ad()
    {
        // The Guid keeps test runs side by side from sharing a file; the finally block deletes it.
        var config = Path.Combine(Path.GetTempPath(), "mazora-levelplay-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(config, """
            {"game_config": {"levelList": [{"name":"pins_intro"},{"name":"pins_targets","isTarget":true},{"name":"pins_intro"},
              {"name":"pins_intro"},{"name":"pins_intro"},{"name":"pins_shapes","moves":30},{"name":"pins_intro;pins_targets"}]}}
            """);
        try
        {
            var output = new StringWriter();
            // Levels are given from one, so 1-9 covers indexes 0 to 8 against seven entries, and
            // the last two have to cycle.
            int code = ToolCommands.Run(["levelplay", "1-9", "--config", config, "--fail", "1", "--continue", "ad"], output, new StringWriter());
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

            Assert.Equal(0, code);
            Assert.Equal(9, lines.Length);
            // The 9 granted include the 5 moves from the ad.
            Assert.Contains("moves granted   9 used   7  won        stored index 1  (lost (lose index 0); ad: + 5 Moves)", lines[0]);
            Assert.Contains("entry  6 'pins_intro;pins_targets'  stages 2", lines[6]);
            Assert.Contains("entry  5 'pins_shapes'", lines[7]);   // index 7 of 7 entries: entry 5 + (7 - 7) mod 2
            Assert.Contains("entry  6", lines[8]);
            // Splitting at line feeds can leave a carriage return at the end, which TrimEnd takes
            // off.
            Assert.EndsWith("stored index 9", lines[8].TrimEnd());
        }
        finally
        {
            File.Delete(config);
        }
    }
}

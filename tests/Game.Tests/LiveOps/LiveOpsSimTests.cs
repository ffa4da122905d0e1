/*
 * Runs the liveops-sim command in process through ToolCommands.Run and compares its exit code and
 * printed text with recorded output, so any change in the simulated rules or in the wording shows
 * up as a difference.
 */
using System.Runtime.CompilerServices;
using Mazora.Tools;

namespace Mazora.Game.Tests.LiveOps;

public class LiveOpsSimTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so callers must leave the second
    /// argument out and the source tree must be present when the tests run.
    /// </summary>
    private static string Expected(string name, [CallerFilePath] string here = "") =>
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "Expected", name));

    private static (int Code, string Output) Run(params string[] args)
    {
        // A fixed newline keeps the output equal on each platform; error text is discarded.
        var output = new StringWriter { NewLine = "\n" };
        int code = ToolCommands.Run(args, output, new StringWriter());
        return (code, output.ToString());
    }

    [Theory]
    [InlineData("liveops-sim-1-40.txt", new[] { "liveops-sim", "--levels", "1..40" })]
    [InlineData("liveops-sim-accept-all.txt", new[] { "liveops-sim", "--levels", "1..40", "--race", "accept", "--boss", "accept", "--missions", "accept", "--seed", "3" })]
    public void The_shipped_configuration_plays_as_recorded(string file, string[] args)
    {
        var (code, output) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal(Expected(file).ReplaceLineEndings("\n"), output);
    }

    [Fact]
    public void The_missions_countdown_of_a_list_started_a_second_before_the_new_day()
    {
        // The list ends at 03:00:00, and that very second still counts as running.
        var (code, output) = Run("liveops-sim", "missions", "--now", "2024-06-06T02:59:59", "--start");
        Assert.Equal(0, code);
        Assert.Equal("""
            now 2024-06-06 02:59:59: game day 5 June 2024
            started: finishes 2024-06-06 03:00:00
            tick 2024-06-06 02:59:59: {true, "00:01"}
            tick 2024-06-06 03:00:00: {true, "00:00"}
            tick 2024-06-06 03:00:01: {false, "00:00"}

            """.ReplaceLineEndings("\n"), output);
    }

    [Fact]
    public void A_bad_option_is_refused()
    {
        Assert.Equal(2, Run("liveops-sim", "--race", "maybe").Code);
    }
}

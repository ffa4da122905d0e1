/*
 * Runs the pin simulator command in process, with string writers for its output and errors, and
 * checks the exit code and the text. The stage is given either by name or by the path of a file
 * that the test writes first and removes afterwards.
 */
using Mazora.Tools;

namespace Mazora.Game.Tests.Pins;

public class PinSimTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, output, _) = RunWithErrors(args);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) RunWithErrors(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = PinSimCommand.Run([.. args], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [MemberData(nameof(Play.StageReaderTests.NoPinStages), MemberType = typeof(Play.StageReaderTests))]
    public void A_stage_file_that_makes_no_pin_is_refused_with_exit_code_4(string fault, string text)
    {
        using var folder = new Play.StageFolder(("empty.json", text));

        var (code, output, errors) = RunWithErrors(folder.PathOf("empty.json"), "--tap", "0");

        Assert.Equal(4, code);
        Assert.Contains("makes no pin", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("stage complete", output, StringComparison.Ordinal);
        // The fault text takes no part in the run; it names the failing case in the message.
        Assert.True(output.Length == 0, fault);
    }

    [Fact]
    public void A_stage_whose_elements_all_need_the_special_option_is_refused_without_it()
    {
        using var folder = new Play.StageFolder(("bolts.json", """{ "name": "bolts", "elements": [ { "type": 40 } ] }"""));

        var (code, _, errors) = RunWithErrors(folder.PathOf("bolts.json"));

        Assert.Equal(4, code);
        // The refusal counts the elements and points to the missing option, so a stage of bolts is
        // not mistaken for an empty one.
        Assert.Contains("none of its 1 elements made a pin (its special elements need --special)", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_special_option_the_demo_drops_its_plank_when_the_second_bolt_leaves()
    {
        var (code, output) = Run("pins_special_demo", "--special", "--tap", "0", "--tap", "1");
        Assert.Equal(0, code);
        Assert.Contains("1 planks", output);
        int second = output.IndexOf("tap 1:0", StringComparison.Ordinal);
        int falls = output.IndexOf("Plank #0: falls", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text. Asking for second >= 0 and falls > second therefore
        // proves that both lines are there as well as their order.
        Assert.True(second >= 0 && falls > second, output);

        var (_, plain) = Run("pins_special_demo", "--tap", "0");
        Assert.Contains("element 0 is not a pin on the stage", plain);
    }

    [Fact]
    public void A_stage_file_with_nulls_plays_and_saves()
    {
        // The GUID keeps test runs that share the temp folder from writing the same file.
        var path = Path.Combine(Path.GetTempPath(), $"pinsim-nulls-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{ "name": "pinsim-nulls", "elements": [ null, { "type": 1, "blckPins": null } ], "iceBlocks": [ null ] }""");
        try
        {
            // The tap names the element's index in the file. The null keeps index 0, so the one
            // pin is element 1.
            var (code, output) = Run(path, "--tap", "1");
            Assert.Equal(0, code);
            Assert.Contains("element 0: the record does not read", output);
            // The unread element is saved as removed, just like the tapped pin, hence 1,1.
            Assert.Contains("\"removedPins\":[1,1]", output);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

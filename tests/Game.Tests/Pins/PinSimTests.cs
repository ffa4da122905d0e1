using Mazora.Tools;

namespace Mazora.Game.Tests.Pins;

public class PinSimTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = PinSimCommand.Run([.. args], output, new StringWriter());
        return (code, output.ToString());
    }

    [Fact]
    public void With_the_special_option_the_demo_drops_its_plank_when_the_second_bolt_leaves()
    {
        var (code, output) = Run("pins_special_demo", "--special", "--tap", "0", "--tap", "1");
        Assert.Equal(0, code);
        Assert.Contains("1 planks", output);
        int second = output.IndexOf("tap 1:0", StringComparison.Ordinal);
        int falls = output.IndexOf("Plank #0: falls", StringComparison.Ordinal);
        Assert.True(second >= 0 && falls > second, output);

        var (_, plain) = Run("pins_special_demo", "--tap", "0");
        Assert.Contains("element 0 is not a pin on the stage", plain);
    }

    [Fact]
    public void A_stage_file_with_nulls_plays_and_saves()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pinsim-nulls-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{ "name": "pinsim-nulls", "elements": [ null, { "type": 1, "blckPins": null } ], "iceBlocks": [ null ] }""");
        try
        {
            var (code, output) = Run(path, "--tap", "1");
            Assert.Equal(0, code);
            Assert.Contains("element 0: the record does not read", output);
            Assert.Contains("\"removedPins\":[1,1]", output);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

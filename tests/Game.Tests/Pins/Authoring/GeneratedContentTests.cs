using Mazora.Tools;

namespace Mazora.Game.Tests.Pins.Authoring;

/// <summary>The generated content is what its generators make of their recipes now, so none of it goes stale.</summary>
public class GeneratedContentTests
{
    [Theory]
    [InlineData("levelgen --catalogue --check")]
    [InlineData("blocks gen --check")]
    [InlineData("board gen --check")]
    public void The_generators_check_their_content_up_to_date(string command)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = ToolCommands.Run(command.Split(' '), output, errors);

        Assert.True(code == 0, $"{command} exited {code}:\n{errors}\n{output}");
    }
}

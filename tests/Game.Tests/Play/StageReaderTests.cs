/*
 * Checks which stage texts and stage names StageReader accepts, using real files in a temporary
 * folder. StageFolder writes the files under Levels and hands the reader a ContentResources rooted
 * there. The tests put the same input through ReadStage, ReadLevel and ReadFileOrName, because a
 * refusal has to be the same whichever way a stage is reached. A using declaration deletes the
 * folder even when an assertion fails.
 */
using Mazora.Engine.Resources;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.Play;

/// <summary>A content folder of its own with a few stage files in Levels/, deleted with the fixture.</summary>
internal sealed class StageFolder : IDisposable
{
    /// <summary>
    /// A stage with a single element that does make a pin, used as the valid half of a level.
    /// </summary>
    public const string OnePin = """{ "name": "one", "elements": [ { "type": 1 } ], "hintsOrder": "0", "hintFrozenBlockPairOrder": "-1" }""";

    public StageFolder(params (string File, string Text)[] files)
    {
        Root = Directory.CreateTempSubdirectory("mazora-stages-").FullName;
        // Creates Levels as well as board; WriteAllText does not create directories, so a file
        // such as board/deep.json needs this first.
        Directory.CreateDirectory(Path.Combine(Root, "Levels", "board"));
        foreach (var (file, text) in files) File.WriteAllText(Path.Combine(Root, "Levels", file), text);
        Content = new ContentResources(Root);
    }

    public string Root { get; }
    public ContentResources Content { get; }
    public string PathOf(string file) => Path.Combine(Root, "Levels", file);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class StageReaderTests
{
    /// <summary>Stage texts that make no pin, each of which used to start a level that counted as won at once.</summary>
    public static TheoryData<string, string> NoPinStages() => new()
    {
        { "elements null", """{ "name": "empty", "elements": null, "hintsOrder": "" }""" },
        { "elements missing", """{ "name": "empty", "iceBlocks": [ { "blockType": 1 } ] }""" },
        { "a saved state given as a stage", """{"levelName":"LvL_3","moves":12,"levelNum":2,"appVer":"1.0.0","removedPins":[1,0],"revealedPins":[0,0],"brokenPlanks":[],"brokenIce":[]}""" },
        { "no element reads", """{ "name": "empty", "elements": [ null, null ] }""" },
    };

    [Theory]
    [MemberData(nameof(NoPinStages))]
    public void A_stage_that_makes_no_pin_is_refused_alone_and_within_a_level(string fault, string text)
    {
        using var folder = new StageFolder(("empty.json", text), ("one.json", StageFolder.OnePin));

        // The fault label is passed as the assertion message, so a failure names the case.
        Assert.False(StageReader.ReadStage("empty", folder.Content, out _, out var problem, out var refusal), fault);
        Assert.Equal(StageRefusal.MakesNoPin, refusal);
        Assert.StartsWith("Stage 'empty' makes no pin", problem, StringComparison.Ordinal);

        // One bad stage refuses the whole level, even though the stage before it is valid, and the
        // level reports that stage's own problem and refusal unchanged.
        Assert.Null(StageReader.ReadLevel("one;empty", folder.Content, out var levelProblem, out var levelRefusal));
        Assert.Equal((problem, StageRefusal.MakesNoPin), (levelProblem, levelRefusal));
        // A file given by path (the tools) meets the same rule.
        Assert.False(StageReader.ReadFileOrName(folder.PathOf("empty.json"), folder.Content, out _, out _, out var fileRefusal));
        Assert.Equal(StageRefusal.MakesNoPin, fileRefusal);
    }

    [Theory]
    [InlineData("hs_saved.short", "hs_saved.short")]
    [InlineData("hs_saved.short.json", "hs_saved.short")]
    [InlineData(" hs_saved ", "hs_saved")]
    [InlineData("hs_saved.json", "hs_saved")]
    [InlineData("board/deep", null)]
    [InlineData("../hs_saved", null)]
    [InlineData("", null)]
    public void A_stage_name_is_its_file_name_in_Levels_without_the_json_ending(string given, string? read)
    {
        // board/deep.json really exists, so refusing "board/deep" comes from the name rule and not
        // from a missing file. The dotted file shows that just the .json ending is cut:
        // "hs_saved.short" must not shrink to "hs_saved".
        using var folder = new StageFolder(
            ("hs_saved.json", """{ "name": "hs_saved", "elements": [ { "type": 1 } ] }"""),
            ("hs_saved.short.json", """{ "name": "hs_saved.short", "elements": [ { "type": 1 } ] }"""),
            ("board/deep.json", """{ "name": "deep", "elements": [ { "type": 1 } ] }"""));

        // By name (the level hub and --level), and as the tools take it (a file when one is there, else a name).
        bool byName = StageReader.ReadStage(given, folder.Content, out var record, out var problem, out var refusal);
        // Appending a valid stage shows that a bad name spoils the level. For the empty name the
        // text is ";hs_saved", so an empty part is refused and not skipped.
        var level = StageReader.ReadLevel(given + ";hs_saved", folder.Content);
        bool byTool = StageReader.ReadFileOrName(given, folder.Content, out var toolRecord, out _, out _);

        if (read is null)
        {
            Assert.False(byName || byTool || level is not null, $"'{given}' was read");
            // The refusal and the problem text come from ReadStage; the other two readers are
            // checked above just for having read nothing.
            Assert.Equal(StageRefusal.NotAName, refusal);
            Assert.Contains("is not a stage name", problem, StringComparison.Ordinal);
            return;
        }
        Assert.True(byName && byTool, problem);
        Assert.Equal((read, read), (record.name, toolRecord.name));
        // The level keeps the stages in the order written, and a stage named twice is read twice.
        Assert.Equal([read, "hs_saved"], level!.Select(r => r.name));
    }
}

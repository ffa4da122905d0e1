
namespace Mazora.Game.Tests.App;

/// <summary>
/// The program's <c>--level NAME</c>, run as a child process on a stage file put for the test into the content
/// folder beside the built program (which only the program reads) and removed after.
/// </summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("mazora-level-option-").FullName;
    private readonly string _stage = "zz-test-" + Guid.NewGuid().ToString("N")[..8];

    private static string AppPath => AppProcess.Path;

    private string StageFile => Path.Combine(Path.GetDirectoryName(AppPath)!, "content", "Levels", _stage + ".json");

    [Theory]
    [MemberData(nameof(Play.StageReaderTests.NoPinStages), MemberType = typeof(Play.StageReaderTests))]
    public async Task A_stage_that_makes_no_pin_is_refused_with_exit_code_4_and_the_reason(string fault, string text)
    {
        Assert.True(File.Exists(AppPath), $"the program is not built at {AppPath}");
        File.WriteAllText(StageFile, text);

        var (exitCode, errors) = await AppProcess.Run("--headless", "--frames", "600", "--data-dir", _data, "--level", _stage);

        Assert.True(exitCode == 4, $"{fault}: exit {exitCode}\n{errors}");
        Assert.Contains($"Cannot play the level '{_stage}': Stage '{_stage}' makes no pin", errors, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        File.Delete(StageFile);
        Directory.Delete(_data, recursive: true);
    }
}

/*
 * Starts the built program with given arguments and checks its exit code and printed text. Wrong
 * command lines must end with code 2, the reason and then the usage; --help must end with code 0.
 * The options named in the help are also compared with the table in README.md, so adding, renaming
 * or removing an option means changing both.
 */
using System.Text.RegularExpressions;

namespace Mazora.Game.Tests.App;

/// <summary>The program's command line, run as a child process: what a wrong one prints and exits with, and the help.</summary>
public sealed partial class AppOptionsTests
{
    /// <summary>
    /// Each row holds the arguments and the exact first line of output. Arguments are read from
    /// left to right and the first bad one is reported, so "--frames 0 --bogus" complains about
    /// --frames. The last group proves that a value is accepted: --fast without --headless is wrong
    /// on its own, and its message can come first only if the value before it was read without
    /// complaint.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "Unknown option '--bogus'." },
        { ["--bogus", "--help"], "Unknown option '--bogus'." },
        { ["--frames"], "--frames needs a positive whole number." },
        { ["--frames", "0"], "--frames needs a positive whole number." },
        { ["--frames", "0", "--bogus"], "--frames needs a positive whole number." },
        { ["--data-dir", " "], "--data-dir needs a folder." },
        { ["--config-endpoint"], "--config-endpoint needs an address (or \"\" for offline)." },
        { ["--window", "540"], "--window needs a size such as 540x960." },
        { ["--window", "10x10"], "--window needs a size such as 540x960." },
        { ["--screenshot", ""], "--screenshot needs a file name." },
        { ["--frame-times"], "--frame-times needs a file name." },
        { ["--scene", "lobby"], "--scene needs a known scene: demo, ui-demo, liveops or luckybox." },
        { ["--lucky-box-screen", "-1"], "--lucky-box-screen needs a whole number, 0 or more." },
        { ["--level", ""], "--level needs a stage name." },
        { ["--script"], "--script needs a file." },
        { ["--config-file", " "], "--config-file needs a file." },
        { ["--screen", "settings"], "--screen needs a known screen: shop." },
        { ["--blocks-level"], "--blocks-level needs a level name." },
        { ["--seed", "1.5"], "--seed needs a whole number." },
        { ["--moves", "-1"], "--moves needs a whole number of at least 0." },
        { ["--level-number", "0"], "--level-number needs a level number from 1." },
        { ["--at-level", "x"], "--at-level needs a level number (1 or more)." },
        { ["--now", "tomorrow"], "--now needs a date and time such as 2027-01-05T10:00:00Z." },
        { ["--board-level", "-2"], "--board-level needs a level index (0 or more)." },
        { ["--board-skin"], "--board-skin needs a skin name." },
        { ["--board-seed", "seven"], "--board-seed needs a whole number." },
        { ["--pin-seed"], "--pin-seed needs a whole number." },
        // Options that mean something only together.
        { ["--script", "x.txt", "--scene", "demo"], "--script runs over the game or a --level, not a demo scene." },
        { ["--fast"], "--fast needs --headless." },
        { ["--lucky-box-screen", "1"], "--lucky-box-screen needs --scene luckybox." },
        { ["--special"], "--special needs --level." },
        { ["--board-seed", "3"], "--board-skin and --board-seed need --board-level." },
        // Values that read: the walk goes on to the check of the pair.
        { ["--seed", "-3", "--fast"], "--fast needs --headless." },
        { ["--config-endpoint", "", "--fast"], "--fast needs --headless." },
        { ["--moves", "0", "--board-level", "0", "--fast"], "--fast needs --headless." },
        { ["--window", "800X600", "--now", "2027-01-05", "--fast"], "--fast needs --headless." },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_bad_command_line_prints_the_reason_and_the_usage_and_exits_with_code_2(string[] args, string reason)
    {
        // A run that outlives the minute returns exit code -1, so it fails the next assertion with
        // its output shown.
        var (exit, output) = await AppProcess.Run(args, TimeSpan.FromSeconds(60));

        Assert.True(exit == 2, $"{string.Join(' ', args)}: exit {exit}\n{output}");
        // Trimming removes the carriage return that Windows leaves on each line. Output of a
        // single line still splits into two entries, the second empty, so the usage check fails
        // with a clear message instead of an index error.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(reason, lines[0]);
        Assert.StartsWith("Usage: ", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_help_lists_the_same_options_as_the_readme_table()
    {
        // The unknown option after --help must not matter: help ends the reading of arguments. In
        // the opposite order, "--bogus --help" is an error with code 2.
        var (exit, output) = await AppProcess.Run(["--help", "--bogus"], TimeSpan.FromSeconds(60));
        Assert.True(exit == 0, $"--help: exit {exit}\n{output}");

        // An option line of the help starts with its label, then two spaces and the help text.
        var helpNames = output.Split('\n')
            .Where(line => line.StartsWith("  --", StringComparison.Ordinal))
            .SelectMany(line => OptionName().Matches(line.Trim().Split("  ")[0]).Select(m => m.Value))
            .ToHashSet();
        // A row starts with a bar, so the split gives an empty entry first and the option cell at
        // index 1. Options mentioned in the description cells are not counted, just as the help
        // text after a label is cut off above.
        var readmeNames = ReadmeOptionRows()
            .SelectMany(row => OptionName().Matches(row.Split('|')[1]).Select(m => m.Value))
            .ToHashSet();

        // Guards the comparison itself: if the help's layout changed and hardly any line matched,
        // the message should say so rather than list differences.
        Assert.True(helpNames.Count > 20, $"the help lists too few options:\n{output}");
        var helpOnly = helpNames.Except(readmeNames).Order();
        var readmeOnly = readmeNames.Except(helpNames).Order();
        // Both directions are reported at once, so one run shows what each side lacks.
        Assert.True(!helpOnly.Any() && !readmeOnly.Any(),
            $"--help only: {string.Join(", ", helpOnly)}; README table only: {string.Join(", ", readmeOnly)}");
    }

    /// <summary>The rows of the README's options table.</summary>
    private static IEnumerable<string> ReadmeOptionRows()
    {
        var lines = File.ReadAllLines(Path.Combine(AppProcess.RepositoryRoot, "README.md"));
        int heading = Array.FindIndex(lines, line => line.StartsWith("## Options of", StringComparison.Ordinal));
        Assert.True(heading >= 0, "README.md has no options section");
        // Takes the first table after the heading: text before it is skipped, and the first line
        // that does not start with a bar ends it.
        return lines.Skip(heading + 1)
            .SkipWhile(line => !line.StartsWith('|'))
            .TakeWhile(line => line.StartsWith('|'))
            .Skip(2); // the header and its rule
    }

    /// <summary>
    /// Matches two dashes, a lower-case letter, then lower-case letters and dashes, so "--seed
    /// &lt;n&gt;" gives "--seed". An option name with a digit or capital would be cut short there.
    /// </summary>
    [GeneratedRegex(@"--[a-z][a-z-]*")]
    private static partial Regex OptionName();
}

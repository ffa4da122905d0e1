using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Storage;

namespace Mazora.Game.Tests.App;

/// <summary>
/// Every example script under app/Play/Scripts runs through the program headless and unpaced, from a fresh data
/// folder, to its end: a step that fails there fails here, with the script and its line. The first case starts
/// them all, several side by side, so the whole set takes little more than its longest scripts.
/// </summary>
public sealed class ExampleScriptTests
{
    private static string ScriptsFolder => Path.Combine(AppProcess.RepositoryRoot, "app", "Play", "Scripts");

    /// <summary>One real-time bound per script; the longest takes well under a minute unpaced.</summary>
    private static readonly TimeSpan ScriptTimeout = TimeSpan.FromMinutes(4);

    private static readonly Lazy<IReadOnlyDictionary<string, Lazy<Task<string?>>>> Runs = new(StartAll);

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScriptNames()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task The_script_runs_to_its_end(string script)
    {
        var problem = await Runs.Value[script].Value;
        Assert.True(problem is null, $"{script}: {problem}");
    }

    [Theory]
    [InlineData("# run: --level pins_ice\n# prefs: KeysAmount=5 game.consent_shown=1 Name=text\nwait 1", "--level pins_ice", 3)]
    [InlineData("# run:\nwait 1", "", 0)]
    public void The_run_header_gives_the_options_and_the_prepared_preferences(string text, string options, int prefs)
    {
        var header = ScriptHeader.Read(text.Split('\n'), out var problem);
        Assert.True(header is not null, problem);
        Assert.Equal(options, string.Join(' ', header.Options));
        Assert.Equal(prefs, header.Preferences.Count);
    }

    [Theory]
    [InlineData("wait 1", "no run header")]
    [InlineData("# A comment first\n# run: --level x", "no run header")]
    [InlineData("# run: --level x --data-dir /tmp/x", "--data-dir")]
    [InlineData("# run: --script other.txt", "--script")]
    [InlineData("# run:\n# prefs: KeysAmount", "KEY=VALUE")]
    public void A_script_without_a_usable_run_header_is_named_with_the_reason(string text, string reason)
    {
        Assert.Null(ScriptHeader.Read(text.Split('\n'), out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public async Task A_failed_step_ends_the_run_with_its_line_and_a_non_zero_exit()
    {
        var folder = Directory.CreateTempSubdirectory("mazora-script-fail-").FullName;
        try
        {
            var script = Path.Combine(folder, "broken.txt");
            File.WriteAllLines(script, ["wait 0.5", "screenshot /tmp/never.png", "press NoSuchWidget", "wait 1"]);
            var (exit, output) = await RunApp(["--level", "pins_ice", "--script", script], Path.Combine(folder, "data"));
            Assert.Equal(5, exit);
            Assert.Contains("screenshot /tmp/never.png skipped", output);
            Assert.Contains("failed: line 3: no active widget \"NoSuchWidget\"", output);
            Assert.DoesNotContain("[Script] done", output);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static IEnumerable<string> ScriptNames() =>
        Directory.GetFiles(ScriptsFolder, "*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    private static IReadOnlyDictionary<string, Lazy<Task<string?>>> StartAll()
    {
        // Side by side, a process for every other core (below normal priority, as the suite's other tests run
        // beside them); each case awaits its own.
        var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = ScriptNames().ToDictionary(name => name, name => new Lazy<Task<string?>>(() => RunGated(name, slots)));
        foreach (var run in runs.Values) _ = run.Value;
        return runs;
    }

    private static async Task<string?> RunGated(string name, SemaphoreSlim slots)
    {
        await slots.WaitAsync();
        try
        {
            return await Task.Run(() => RunScript(name));
        }
        finally
        {
            slots.Release();
        }
    }

    /// <summary>The problem of one script's run, or null when it ran to its end.</summary>
    private static async Task<string?> RunScript(string name)
    {
        var path = Path.Combine(ScriptsFolder, name);
        var header = ScriptHeader.Read(File.ReadAllLines(path), out var problem);
        if (header is null) return problem;
        var dataDir = Directory.CreateTempSubdirectory("mazora-script-").FullName;
        try
        {
            if (header.Preferences.Count > 0)
            {
                using var store = new SqlitePreferenceStore(Path.Combine(dataDir, "preferences.db"));
                foreach (var (key, value) in header.Preferences)
                {
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole)) store.SetInt(key, whole);
                    else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number)) store.SetFloat(key, number);
                    else store.SetString(key, value);
                }
            }
            var watch = Stopwatch.StartNew();
            var (exit, output) = await RunApp([.. header.Options, "--script", path], dataDir);
            if (exit == 0) return null;
            var tail = string.Join('\n', output.Split('\n').TakeLast(25));
            return $"exit code {exit} after {watch.Elapsed.TotalSeconds:F1} s; the run's last lines:\n{tail}";
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static Task<(int Exit, string Output)> RunApp(IReadOnlyList<string> args, string dataDir) =>
        AppProcess.Run(["--headless", "--fast", "--data-dir", dataDir, .. args], ScriptTimeout, background: true);
}

/// <summary>
/// The head of an example script: a first line "# run: OPTIONS" (the program's options the script runs with; the
/// runner adds the data folder and the script), then optionally "# prefs: KEY=VALUE ..." among the opening
/// comments (values stored in the fresh data folder before the run: whole numbers, numbers, else texts).
/// </summary>
public sealed record ScriptHeader(IReadOnlyList<string> Options, IReadOnlyList<(string Key, string Value)> Preferences)
{
    private const string RunPrefix = "# run:";
    private const string PrefsPrefix = "# prefs:";

    public static ScriptHeader? Read(IReadOnlyList<string> lines, out string problem)
    {
        problem = "";
        if (lines.Count == 0 || !lines[0].StartsWith(RunPrefix, StringComparison.Ordinal))
        {
            problem = $"no run header: its first line must be \"{RunPrefix} OPTIONS\" (the options it runs with)";
            return null;
        }
        var options = Words(lines[0][RunPrefix.Length..]);
        if (options.FirstOrDefault(o => o is "--data-dir" or "--script" or "--headless") is { } owned)
        {
            problem = $"the run header sets {owned}, which the runner sets itself";
            return null;
        }
        var prefs = new List<(string, string)>();
        foreach (var line in lines.Skip(1).TakeWhile(l => l.StartsWith('#')))
        {
            if (!line.StartsWith(PrefsPrefix, StringComparison.Ordinal)) continue;
            foreach (var pair in Words(line[PrefsPrefix.Length..]))
            {
                int eq = pair.IndexOf('=');
                if (eq <= 0)
                {
                    problem = $"the prefs line's \"{pair}\" is not KEY=VALUE";
                    return null;
                }
                prefs.Add((pair[..eq], pair[(eq + 1)..]));
            }
        }
        return new ScriptHeader(options, prefs);
    }

    private static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
}

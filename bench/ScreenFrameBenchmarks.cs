using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mazora.Bench;

/// <summary>
/// Each screen of the game against its peer, the same screen without the 3D pass's anti-aliasing: the game runs
/// in its window (540x960) with a script of <c>bench/Screens/</c> that turns the anti-aliasing on and off between
/// frame-rate measures on the same screen, so the machine's load falls on both alike. The board's hint search has
/// its own peer: the same board at rest, measured between searches that are kept running (<c>hint.txt</c>).
/// Printed per screen: the median frame's work (the wait for 60 fps left out) and its split into tick, cameras, UI
/// and end of frame, each part waiting for its own drawing (<c>--frame-split</c>); each frame's own work at p50 and
/// p99 (the median over the measures); the garbage collections and bytes allocated; and how many frames drew the
/// 3D pass anti-aliased. Bare Raylib drawing the same pin batches is <c>pin-draw</c>'s peer.
/// Run with: dotnet run -c Release --project bench -- frames [--only NAME] [--app PATH/mazora.dll]
/// </summary>
public static partial class ScreenFrameBenchmarks
{
    /// <summary>Each screen's script and options, and the measures' variants: the one measured and its peer.</summary>
    private static readonly (string Name, string Script, string Arguments, string Subject, string Peer)[] Screens =
    [
        ("lobby", "lobby.txt", "--accept-consent --at-level 6 --config-file app/Play/Scripts/lobby_fps_config.json", "aa", "none"),
        ("wheel", "wheel.txt", "--accept-consent --level-number 8", "aa", "none"),
        ("shop", "shop.txt", "--accept-consent --screen shop", "aa", "none"),
        ("blocks", "blocks.txt", "--blocks-level blocks_49_cube8", "aa", "none"),
        ("board", "board.txt", "--board-level 111", "aa", "none"),
        ("hint", "hint.txt", "--board-level 111", "search", "rest"),
        ("level", "level.txt", "--level LvL_25", "aa", "none"),
    ];

    public static int Run(string[] args)
    {
        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Run from inside the repository (Mazora.slnx not found).");
            return 2;
        }
        string? only = Value(args, "--only");
        string app = Value(args, "--app") ?? Path.Combine(root, "app", "bin", "Release", "net10.0", "mazora.dll");
        if (!File.Exists(app) && Exec("dotnet", $"build -c Release \"{Path.Combine(root, "app")}\" -v q", root, out _) != 0)
        {
            Console.Error.WriteLine($"Cannot build the game ({app}).");
            return 2;
        }
        Console.WriteLine("Window 540x960 at 60 fps; median over alternating measures of each measure's mean work per frame, and of its frames' p50 and p99 (ms)");
        Console.WriteLine("A = the screen with the 3D pass anti-aliased (the edge filter on a software rasteriser, else 4x MSAA), B = without; on the hint row A = a hint search running, B = the board at rest");
        Console.WriteLine("measure      | A work | B work |  A/B | A p50/p99   | B p50/p99   | p99 A/B | A p99/p50 | A split: tick + cameras + UI + end | B split                     | gc A; B (gen0/1/2 pause)     | KB/frame A/B | multisampled A, B");
        var restarts = new List<string>();
        foreach (var (name, script, arguments, subject, peer) in Screens)
        {
            if (only is not null && only != name) continue;
            var data = Path.Combine(Path.GetTempPath(), $"mazora-frames-{name}-{Environment.ProcessId}");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var command = $"\"{app}\" --data-dir \"{data}\" --window 540x960 --frame-split {arguments} --script \"{Path.Combine(root, "bench", "Screens", script)}\"";
            int code = Exec("dotnet", command, root, out var output);
            if (code != 0) Console.Error.WriteLine($"{name}: the game exited with code {code}");
            foreach (var group in Parse(output).GroupBy(static m => m.Label).OrderBy(static g => g.Key))
            {
                var a = group.Where(m => m.Variant == subject).ToList();
                var b = group.Where(m => m.Variant == peer).ToList();
                if (a.Count == 0 || b.Count == 0) continue;
                var ma = Median(a);
                var mb = Median(b);
                double a50 = MedianOf(a, static m => m.P50), a99 = MedianOf(a, static m => m.P99);
                double b50 = MedianOf(b, static m => m.P50), b99 = MedianOf(b, static m => m.P99);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{group.Key + "/" + subject,-12} | {ma.Work,6:0.00} | {mb.Work,6:0.00} | {ma.Work / mb.Work,4:0.00} | {a50,5:0.0}/{a99,5:0.0} | {b50,5:0.0}/{b99,5:0.0} | {Ratio(a99, b99),7} | {Ratio(a99, a50),9} | {Split(ma),-34} | {Split(mb),-27} | {Gc(a) + "; " + Gc(b),-28} | {Kb(a),5:0.0}/{Kb(b),-6:0.0} | {a.Sum(static m => m.Multisampled)}/{a.Sum(static m => m.Frames)}, {b.Sum(static m => m.Multisampled)}/{b.Sum(static m => m.Frames)}"));
            }
            foreach (Match m in RestartLine().Matches(output)) restarts.Add(m.Value);
            if (restarts.Count > 0) Console.WriteLine($"{name,-12} | {string.Join(" | ", restarts)}");
            restarts.Clear();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static string Split(Measure m) =>
        string.Create(CultureInfo.InvariantCulture, $"{m.Tick:0.00} + {m.Cameras:0.00} + {m.Ui:0.00} + {m.End:0.00}");

    private sealed record Measure(string Label, string Variant, int Frames, double Work, double Tick, double Cameras, double Ui, double End, int Multisampled,
        double P50, double P99, int Gen0, int Gen1, int Gen2, double PausedMs, double KbPerFrame);

    // The percentiles and collections came later: a line without them still reads (its figures show as 0).
    [GeneratedRegex(@"over (\d+) frames; (\w+)/(\w+): work ([\d.]+) ms = tick ([\d.]+) \+ cameras ([\d.]+) \+ UI ([\d.]+) \+ end ([\d.]+), multisampled (\d+)/\d+(?:, p50 ([\d.]+) ms, p99 ([\d.]+) ms, gc (\d+)/(\d+)/(\d+) paused ([\d.]+) ms, ([\d.]+) KB/frame)?")]
    private static partial Regex MeasureLine();

    /// <summary>What restarting the hint search cost the frame that asked for it (<c>hint-search S</c>).</summary>
    [GeneratedRegex(@"hint searches: \d+ over [\d.]+ s; a restart took the frame p50 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms")]
    private static partial Regex RestartLine();

    private static IEnumerable<Measure> Parse(string output)
    {
        foreach (Match m in MeasureLine().Matches(output))
        {
            double D(int i) => m.Groups[i].Success ? double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture) : 0;
            int I(int i) => m.Groups[i].Success ? int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture) : 0;
            yield return new Measure(m.Groups[2].Value, m.Groups[3].Value, I(1), D(4), D(5), D(6), D(7), D(8), I(9),
                D(10), D(11), I(12), I(13), I(14), D(15), D(16));
        }
    }

    private static double MedianOf(List<Measure> measures, Func<Measure, double> figure) =>
        measures.Select(figure).Order().ElementAt(measures.Count / 2);

    private static string Ratio(double a, double b) => b > 0 ? (a / b).ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private static string Gc(List<Measure> measures) => string.Create(CultureInfo.InvariantCulture,
        $"{measures.Sum(static m => m.Gen0)}/{measures.Sum(static m => m.Gen1)}/{measures.Sum(static m => m.Gen2)} {measures.Sum(static m => m.PausedMs):0.0}");

    private static double Kb(List<Measure> measures) =>
        measures.Sum(static m => m.KbPerFrame * m.Frames) / Math.Max(1, measures.Sum(static m => m.Frames));

    /// <summary>The measure of median work, whole (its split adds up).</summary>
    private static Measure Median(List<Measure> measures) => measures.OrderBy(static m => m.Work).ElementAt(measures.Count / 2);

    private static string? Value(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mazora.slnx"))) return dir.FullName;
        return null;
    }

    private static int Exec(string file, string arguments, string workingDirectory, out string output)
    {
        var start = new ProcessStartInfo(file, arguments)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {file}");
        var error = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd() + error.Result;
        process.WaitForExit();
        return process.ExitCode;
    }
}

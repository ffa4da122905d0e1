using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mazora.Bench;

/// <summary>
/// Each screen of the game against its peer, the same screen without the 3D pass's anti-aliasing: the game runs
/// in its window (540x960) with a script of <c>bench/Screens/</c> that turns the anti-aliasing on and off between
/// frame-rate measures on the same screen, so the machine's load falls on both alike. Printed per screen: the
/// median frame's work (the wait for 60 fps left out) and its split into tick, cameras, UI and end of frame,
/// each part waiting for its own drawing (<c>--frame-split</c>); and how many frames drew the 3D pass multisampled.
/// Bare Raylib drawing the same pin batches is <c>pin-draw</c>'s peer.
/// Run with: dotnet run -c Release --project bench -- frames [--only NAME] [--app PATH/mazora.dll]
/// </summary>
public static partial class ScreenFrameBenchmarks
{
    private static readonly (string Name, string Script, string Arguments)[] Screens =
    [
        ("lobby", "lobby.txt", "--accept-consent --at-level 6 --config-file app/Play/Scripts/lobby_fps_config.json"),
        ("wheel", "wheel.txt", "--accept-consent --level-number 8"),
        ("shop", "shop.txt", "--accept-consent --screen shop"),
        ("blocks", "blocks.txt", "--blocks-level blocks_49_cube8"),
        ("board", "board.txt", "--board-level 111"),
        ("level", "level.txt", "--level LvL_25"),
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
        Console.WriteLine("Window 540x960 at 60 fps; median ms of work per frame over alternating measures (AA = 4x MSAA on the 3D pass)");
        Console.WriteLine("screen   | AA work | no-AA work | AA/no AA | AA split: tick + cameras + UI + end | no-AA split | multisampled frames AA/no AA");
        foreach (var (name, script, arguments) in Screens)
        {
            if (only is not null && only != name) continue;
            var data = Path.Combine(Path.GetTempPath(), $"mazora-frames-{name}-{Environment.ProcessId}");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            var command = $"\"{app}\" --data-dir \"{data}\" --window 540x960 --frame-split {arguments} --script \"{Path.Combine(root, "bench", "Screens", script)}\"";
            int code = Exec("dotnet", command, root, out var output);
            if (code != 0) Console.Error.WriteLine($"{name}: the game exited with code {code}");
            foreach (var group in Parse(output).GroupBy(static m => m.Label).OrderBy(static g => g.Key))
            {
                var aa = group.Where(static m => m.Antialiased).ToList();
                var none = group.Where(static m => !m.Antialiased).ToList();
                if (aa.Count == 0 || none.Count == 0) continue;
                var a = Median(aa);
                var n = Median(none);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{group.Key,-8} | {a.Work,7:0.00} | {n.Work,10:0.00} | {a.Work / n.Work,8:0.00} | {Split(a),-35} | {Split(n),-27} | {aa.Sum(static m => m.Multisampled)}/{aa.Sum(static m => m.Frames)} , {none.Sum(static m => m.Multisampled)}/{none.Sum(static m => m.Frames)}"));
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static string Split(Measure m) =>
        string.Create(CultureInfo.InvariantCulture, $"{m.Tick:0.00} + {m.Cameras:0.00} + {m.Ui:0.00} + {m.End:0.00}");

    private sealed record Measure(string Label, bool Antialiased, int Frames, double Work, double Tick, double Cameras, double Ui, double End, int Multisampled);

    [GeneratedRegex(@"over (\d+) frames; (\w+)/(aa|none): work ([\d.]+) ms = tick ([\d.]+) \+ cameras ([\d.]+) \+ UI ([\d.]+) \+ end ([\d.]+), multisampled (\d+)/")]
    private static partial Regex MeasureLine();

    private static IEnumerable<Measure> Parse(string output)
    {
        foreach (Match m in MeasureLine().Matches(output))
        {
            double D(int i) => double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            yield return new Measure(m.Groups[2].Value, m.Groups[3].Value == "aa", int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                D(4), D(5), D(6), D(7), D(8), int.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture));
        }
    }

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

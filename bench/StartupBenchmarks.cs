using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Mazora.Engine.Raylib;

namespace Mazora.Bench;

/// <summary>
/// <c>startup</c>: the time from launch to the first frame shown, of the game (the build that
/// <c>dotnet run --project app</c> runs) against a bare Raylib-cs window, in alternating rounds so the machine's
/// load falls on both alike; the longest frame of the loading screen after its first; and the longest frame around
/// the switch from the loader to the game scene.
/// Each side is a fresh process; each game run has a fresh data folder (a first start, consent accepted).
/// Run with: dotnet build app &amp;&amp; dotnet run -c Release --project bench -- startup [--rounds N] [--app PATH]
/// </summary>
public static partial class StartupBenchmarks
{
    private const double SwitchFrameLimitMs = 100;
    private const double LoaderFrameLimitMs = 100;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--peer")
        {
            BareFirstFrame.Run();
            return 0;
        }
        int rounds = 5;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        at = Array.IndexOf(args, "--app");
        string app = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : DefaultAppPath();
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"The game is not built at {app}: run dotnet build app first.");
            return 2;
        }
        if (WindowHost.CheckDisplay() is { Available: false } display)
        {
            Console.Error.WriteLine($"Cannot open a window: {display.Reason}");
            return 3;
        }
        string self = Assembly.GetEntryAssembly()!.Location;
        // Absolute times move 2-3x with the machine's load; the line says what it was.
        Console.WriteLine($"load average before: {LoadAverage()}");
        var bare = new List<double>();
        var game = new List<double>();
        var gameFirstFrame = new List<double>();
        var switchWorst = new List<double>();
        var loaderWorst = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var (peerShown, _) = FirstFrame(Launch(self, "startup", "--peer"));
            var data = Directory.CreateTempSubdirectory("mazora-startup-").FullName;
            var times = Path.Combine(data, "frames.txt");
            var (shown, frameMs) = FirstFrame(Launch(app, "--data-dir", data, "--accept-consent", "--frames", "420", "--frame-times", times,
                "--config-endpoint", ""));
            double worst = WorstAroundSwitch(times, out int switchFrame);
            double loader = WorstOfLoader(times, out int loaderFrame);
            Directory.Delete(data, recursive: true);
            bare.Add(peerShown);
            game.Add(shown);
            gameFirstFrame.Add(frameMs);
            switchWorst.Add(worst);
            loaderWorst.Add(loader);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r + 1}: bare {peerShown:0.000} s | game {shown:0.000} s (first frame {frameMs:0} ms) | {game[^1] / bare[^1]:0.00}x | loader's worst frame {loader:0} ms (frame {loaderFrame}) | game scene from frame {switchFrame}, its worst later frame {worst:0} ms"));
        }
        double b = Median(bare), g = Median(game);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame shown, median of {rounds}: bare Raylib-cs {b:0.000} s | game {g:0.000} s | game/bare {g / b:0.00}x (goal 2x) | game's first frame {Median(gameFirstFrame):0} ms | loader's worst frame after its first {Median(loaderWorst):0} ms median, {loaderWorst.Max():0} ms max (goal {LoaderFrameLimitMs:0} ms) | worst frame after the switch to the game scene {Median(switchWorst):0} ms median, {switchWorst.Max():0} ms max (goal {SwitchFrameLimitMs:0} ms) | load average after: {LoadAverage()}"));
        return 0;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string DefaultAppPath() => Path.GetFullPath(Path.Combine(
        Path.GetDirectoryName(typeof(StartupBenchmarks).Assembly.Location)!, "../../../../app/bin/Debug/net10.0/mazora.dll"));

    private static Process Launch(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["MAZORA_CONFIG_ENDPOINT"] = "";
        return Process.Start(start)!;
    }

    /// <summary>The child's own report of its first frame: seconds after its start, and the frame's own time.</summary>
    private static (double Shown, double FrameMs) FirstFrame(Process child)
    {
        using (child)
        {
            var errors = child.StandardError.ReadToEndAsync();
            (double, double)? found = null;
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (found is null && FirstFrameLine().Match(line) is { Success: true } m)
                    found = (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            child.WaitForExit();
            return found ?? throw new InvalidOperationException($"no first frame reported (exit {child.ExitCode}): {errors.Result}");
        }
    }

    /// <summary>
    /// The longest frame, after the first, from a few frames before the game scene's first frame (the frame that
    /// builds it) to a second after; 0 when the game scene never showed.
    /// </summary>
    private static double WorstAroundSwitch(string path, out int switchFrame)
    {
        switchFrame = 0;
        if (!File.Exists(path)) return 0;
        var frames = File.ReadLines(path).Select(static l => l.Split(' ')).Where(static p => p.Length >= 3)
            .Select(static p => (Frame: int.Parse(p[0], CultureInfo.InvariantCulture), Ms: double.Parse(p[1], CultureInfo.InvariantCulture), Scene: p[2]))
            .ToList();
        var first = frames.FirstOrDefault(static f => f.Scene == "Game");
        if (first.Frame == 0) return 0;
        switchFrame = first.Frame;
        int from = Math.Max(2, first.Frame - 5), to = first.Frame + 60;
        return frames.Where(f => f.Frame >= from && f.Frame <= to).Max(static f => f.Ms);
    }

    /// <summary>
    /// The longest frame of the loading screen after the window's first (which shows it), up to the game scene's
    /// first frame, and which frame it was; 0 when the log holds no such frame.
    /// </summary>
    private static double WorstOfLoader(string path, out int frame)
    {
        frame = 0;
        if (!File.Exists(path)) return 0;
        double worst = 0;
        foreach (var line in File.ReadLines(path))
        {
            var p = line.Split(' ');
            if (p.Length < 3) continue;
            if (p[2] == "Game") break;
            if (p[2] != "Loader") continue;
            int n = int.Parse(p[0], CultureInfo.InvariantCulture);
            double ms = double.Parse(p[1], CultureInfo.InvariantCulture);
            if (n >= 2 && ms > worst) (worst, frame) = (ms, n);
        }
        return worst;
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    [GeneratedRegex(@"first frame shown ([0-9.]+) s after the start \(the frame took ([0-9]+) ms\)")]
    private static partial Regex FirstFrameLine();
}

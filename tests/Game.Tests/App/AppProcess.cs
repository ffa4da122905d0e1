using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Mazora.Game.Tests.App;

/// <summary>The built program run as a child process from the repository's root, offline unless told otherwise.</summary>
internal static class AppProcess
{
    private static readonly Assembly Self = typeof(AppProcess).Assembly;
    public static string AppPath => Metadata("AppPath");
    public static string Path => AppPath;
    public static string RepositoryRoot => System.IO.Path.GetFullPath(Metadata("RepositoryRoot"));

    /// <summary>The exit code and both streams (errors first) of a run with a minute's bound; a longer run is killed and throws.</summary>
    public static async Task<(int ExitCode, string Errors)> Run(params string[] args)
    {
        var (exit, output) = await Run(args, TimeSpan.FromSeconds(60));
        if (exit == -1) throw new OperationCanceledException(output);
        return (exit, output);
    }

    /// <summary>The exit code and the output and error streams interleaved; exit -1 when it outlived the time-out.</summary>
    /// <param name="background">Runs the child below normal priority, so it leaves the other tests their time.</param>
    public static async Task<(int Exit, string Output)> Run(IReadOnlyList<string> args, TimeSpan timeout,
        IReadOnlyDictionary<string, string>? environment = null, bool background = false)
    {
        Assert.True(File.Exists(AppPath), $"the program is not built at {AppPath}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        start.ArgumentList.Add(AppPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["MAZORA_CONFIG_ENDPOINT"] = "";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var output = new StringBuilder();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        child.Start();
        if (background)
        {
            try { child.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { } // it may have ended already
        }
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await child.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            lock (output) return (-1, $"did not end within {timeout.TotalSeconds:F0} s\n{output}");
        }
        child.WaitForExit(); // the last output lines
        lock (output) return (child.ExitCode, output.ToString());
    }

    private static string Metadata(string key) =>
        Self.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}

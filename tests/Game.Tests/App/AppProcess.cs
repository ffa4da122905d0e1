using System.Diagnostics;
using System.Reflection;

namespace Mazora.Game.Tests.App;

/// <summary>The built program, run as a child process offline, with what it wrote to both streams.</summary>
internal static class AppProcess
{
    public static string Path => typeof(AppProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "AppPath").Value!;

    public static async Task<(int ExitCode, string Errors)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // No endpoint from the environment: the run stays offline.
        start.Environment["MAZORA_CONFIG_ENDPOINT"] = "";
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = child.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            throw;
        }
        return (child.ExitCode, await errors + await output);
    }
}

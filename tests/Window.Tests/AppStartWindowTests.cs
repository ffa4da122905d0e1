/*
 * Starts the built program as a child process under a chosen X display and a chosen start-up
 * fault, and checks that the fault decides the exit code and the message. Each case picks or
 * starts the display, prepares the fault in a fresh temporary folder, snapshots that folder and
 * only then runs the child. The folder lock and the private X server are held until the run is
 * over, and Dispose removes the folder last.
 */
using System.Diagnostics;
using System.Reflection;
using Mazora.Engine.Storage;

namespace Mazora.Window.Tests;

/// <summary>
/// The game's start in a window opens the window while it opens its data folder and services; its own failures
/// still come first, with their codes, whether the window opened, could not, or its window system failed inside
/// its start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AppStartWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mazora-start-").FullName;

    public enum Display { Working, WithoutGlx, None }

    public enum Fault { FolderInUse, StoreCannotOpen, ConfigFileMissing }

    /// <summary>
    /// The first three rows keep one fault and vary the display, so code 4 must come out whatever
    /// becomes of the window; the last two change the fault, with code 2 for the missing
    /// configuration file.
    /// </summary>
    public static TheoryData<Display, Fault, int, string> Cases => new()
    {
        { Display.Working, Fault.FolderInUse, 4, "in use by another running copy" },
        { Display.WithoutGlx, Fault.FolderInUse, 4, "in use by another running copy" },
        { Display.None, Fault.FolderInUse, 4, "in use by another running copy" },
        { Display.Working, Fault.StoreCannotOpen, 4, "Cannot start:" },
        { Display.WithoutGlx, Fault.ConfigFileMissing, 2, "Cannot read the configuration file" },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public async Task A_failing_start_exits_with_its_own_code_before_the_window_s(Display display, Fault fault, int code, string says)
    {
        (Process Process, string Display)? server = null;
        // Null means the wanted display could not be had and fails the assertion below; None gives
        // a non-null string, so the run without a display still goes ahead.
        string? displayName = display switch
        {
            Display.Working => TestDisplay.Ensure() is { Available: true } ? Environment.GetEnvironmentVariable("DISPLAY") : null,
            Display.WithoutGlx => (server = TestDisplay.StartXvfb(extra: ["-extension", "GLX"]))?.Display,
            _ => "",
        };
        Assert.True(displayName is not null, "no display for the case");
        DataFolderLock? held = null;
        string[] extra = [];
        switch (fault)
        {
            case Fault.FolderInUse:
                held = DataFolderLock.TryAcquire(_folder, out var refusal);
                Assert.True(held is not null, refusal);
                break;
            case Fault.StoreCannotOpen:
                // A folder under the store's file name cannot be opened as a database file.
                Directory.CreateDirectory(Path.Combine(_folder, "preferences.db"));
                break;
            case Fault.ConfigFileMissing:
                extra = ["--config-file", Path.Combine(_folder, "missing.json")];
                break;
        }
        // Taken after the fault is in place, so whatever the held lock left in the folder counts
        // as already there.
        var before = Files();
        try
        {
            var (exit, errors) = await RunApp(displayName!, ["--frames", "2", "--data-dir", _folder, .. extra]);
            Assert.True(exit == code, $"exit code {exit}, wanted {code}: {errors}");
            Assert.Contains(says, errors);
            Assert.DoesNotContain("Cannot open a window", errors);
            if (fault == Fault.FolderInUse) Assert.Equal(before, Files());
        }
        finally
        {
            held?.Dispose();
            server?.Process.Kill();
        }
    }

    /// <summary>
    /// One line per entry in sorted order, so two snapshots are equal only if paths, sizes and
    /// write times match: a 12-byte notes.txt gives "notes.txt 12" and its time, a folder gives -1
    /// as its size.
    /// </summary>
    private List<string> Files() => Directory.GetFileSystemEntries(_folder, "*", SearchOption.AllDirectories).Order()
        .Select(f => $"{Path.GetRelativePath(_folder, f)} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f):O}")
        .ToList();

    private static async Task<(int Exit, string Errors)> RunApp(string display, string[] args)
    {
        var appPath = typeof(AppStartWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "AppPath").Value!;
        Assert.True(File.Exists(appPath), $"the program is not built at {appPath}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(appPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["MAZORA_CONFIG_ENDPOINT"] = "";
        using var child = Process.Start(start)!;
        // Both pipes are read while the child runs; a full pipe that nobody reads would block the
        // child before it could exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await child.WaitForExitAsync(timeout.Token);
        // Standard error comes first, then standard output, so the caller's checks search both.
        return (child.ExitCode, await errors + await output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

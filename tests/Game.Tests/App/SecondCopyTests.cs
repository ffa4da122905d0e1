using Mazora.Engine.Storage;

namespace Mazora.Game.Tests.App;

/// <summary>The program itself, run as a child process on a data folder that another copy holds.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mazora-second-copy-").FullName;

    private static string AppPath => AppProcess.Path;

    [Fact]
    public async Task A_second_copy_on_a_held_data_folder_says_so_exits_non_zero_and_changes_no_file()
    {
        Assert.True(File.Exists(AppPath), $"the program is not built at {AppPath}");
        using (var store = new SqlitePreferenceStore(Path.Combine(_folder, "preferences.db")))
            store.SetInt("game.session_number", 2);
        File.WriteAllText(Path.Combine(_folder, "LedgroSettings.json"), "{\"deviceId\":\"first\"}");
        File.WriteAllText(Path.Combine(_folder, "ledgro-events.jsonl"), "{\"eventName\":\"app_start\"}\n");

        // The first copy: this process holds the folder as the program does.
        var held = DataFolderLock.TryAcquire(_folder, out var reason);
        Assert.True(held is not null, reason);
        var before = Snapshot();

        var (exitCode, errors) = await AppProcess.Run("--headless", "--frames", "30", "--data-dir", _folder);

        Assert.Equal(4, exitCode);
        Assert.Contains("in use by another running copy", errors);
        Assert.Equal(before, Snapshot());

        // Released, the folder serves the next copy.
        held.Dispose();
        var (freeExit, freeErrors) = await AppProcess.Run("--headless", "--frames", "1", "--data-dir", _folder);
        Assert.True(freeExit == 0, freeErrors);
    }

    [Fact]
    public void The_folder_lock_refuses_a_second_holder_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(_folder, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_folder, out var refusal));
            Assert.Contains("in use", refusal);
        }
        using var again = DataFolderLock.TryAcquire(_folder, out var none);
        Assert.True(again is not null, none);
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_is_refused_in_one_sentence()
    {
        Directory.CreateDirectory(Path.Combine(_folder, DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryAcquire(_folder, out var refusal));
        Assert.StartsWith("cannot lock the data folder", refusal, StringComparison.Ordinal);
        Assert.False(refusal.EndsWith('.'), refusal);   // the caller ends the sentence
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Every file with its length, time of change and bytes (the held lock file cannot be read, and is empty).</summary>
    private List<string> Snapshot() => Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Order()
        .Select(f => $"{Path.GetRelativePath(_folder, f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O} "
            + (Path.GetFileName(f) == DataFolderLock.FileName ? "" : Convert.ToHexString(File.ReadAllBytes(f))))
        .ToList();
}

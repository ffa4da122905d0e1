/*
 * Puts the SQLite preference store through a killed writer process, damaged files, unreadable
 * rows, refused writes and files that cannot be opened. The tests prepare or inspect the database
 * file through raw connections next to the store, then check what the store returns, what it warns
 * about and what is on disk. The tests for refused writes hold a lock on a second connection while
 * the store is used, and release it before they expect the file to catch up. Each test has its own
 * folder, so the single store path is not shared between tests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Mazora.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Mazora.Engine.Tests.Storage;

/// <summary>What the SQLite store does when the process dies, the file is damaged or the disk refuses a write.</summary>
public sealed class PreferenceStoreDurabilityTests : IDisposable
{
    /// <summary>
    /// A fixed clock value, so the time in the name of a file moved aside is known in advance.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2026, 12, 26, 1, 2, 3, TimeSpan.Zero);

    private readonly PreferenceTestFolder _folder = new();
    private readonly List<string> _warnings = [];

    private string StorePath => _folder.File("prefs.db");

    [Fact]
    public async Task Every_reported_write_survives_the_writer_being_killed()
    {
        // The path of the writer program is read from this assembly's metadata. Single throws when
        // the entry is missing or present twice, so a wrong build setup fails here.
        var writer = typeof(PreferenceStoreDurabilityTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value!;
        Assert.True(File.Exists(writer), $"child writer not built at {writer}");

        // Several rounds on one file: each reopens what the last killed writer left behind.
        foreach (var killAfter in new[] { 50, 300, 700 })
        {
            var reported = await RunAndKillWriter(writer, killAfter);
            Assert.True(reported.Count >= killAfter);

            // Disposed at the end of each round, before the next writer starts on the same file.
            using var store = new SqlitePreferenceStore(StorePath, _warnings.Add);
            foreach (var i in reported)
            {
                var key = "k" + i.ToString(CultureInfo.InvariantCulture);
                // The remainder of i by 3 decides the type the writer used. For example, 4 leaves
                // 1, so k4 must hold the float 4.5. The defaults of -1 match none of the written
                // numbers, so a lost row fails.
                switch (i % 3)
                {
                    case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                    case 1: Assert.Equal(i + 0.5f, store.GetFloat(key, -1f)); break;
                    default: Assert.Equal("value " + i.ToString(CultureInfo.InvariantCulture), store.GetString(key)); break;
                }
            }
        }
        // No warning in any round means that no kill left a file the store had to move aside or a
        // row it had to skip.
        Assert.Empty(_warnings);
        // The WAL setting is stored in the database file, so a plain connection that sets nothing
        // still reports it.
        using var raw = OpenRaw(StorePath);
        using var journal = raw.CreateCommand();
        journal.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", journal.ExecuteScalar());
    }

    /// <summary>
    /// Each entry creates the file at the path it is given. Two of them are not damage in SQLite's
    /// own eyes: a valid database whose prefs table has other columns, and an empty file, which
    /// SQLite would take as a new database. The store must move both aside as well.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "text file", path => File.WriteAllText(path, "this is not a database, it is a note the player left here\n") },
        { "random bytes", path => File.WriteAllBytes(path, RandomBytes(8192)) },
        { "overwritten pages", OverwritePages },
        { "foreign table", path => ExecuteRaw(path, "CREATE TABLE prefs (id INTEGER PRIMARY KEY, name TEXT);") },
        { "empty file", path => File.WriteAllBytes(path, []) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string what, Action<string> damage)
    {
        damage(StorePath);
        // Read before the store opens, so the file moved aside can be compared byte for byte with
        // what was there.
        var damagedBytes = File.ReadAllBytes(StorePath);
        var neighbour = _folder.File("progress.json");
        File.WriteAllText(neighbour, "{}");

        using (var store = new SqlitePreferenceStore(StorePath, _warnings.Add, new FixedTime(Stamp)))
        {
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 1);
        }

        var aside = StorePath + ".damaged-20261226T010203Z";
        Assert.True(File.Exists(aside), what);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Equal("{}", File.ReadAllText(neighbour));
        var warning = Assert.Single(_warnings);
        Assert.Contains("damaged", warning);
        Assert.Contains(aside, warning);

        using var reopened = new SqlitePreferenceStore(StorePath, _warnings.Add);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still the one warning from the first opening: the replacement file opens cleanly, so
        // nothing is moved aside twice.
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_second_damaged_file_at_the_same_moment_does_not_overwrite_the_first()
    {
        File.WriteAllText(StorePath, "first damaged copy, long enough to not be a database header");
        // Opening is enough to move the file aside. The second text then overwrites the fresh
        // store at the same path, and with the same clock value its aside name is already taken,
        // so it gets the suffix "-1".
        new SqlitePreferenceStore(StorePath, _warnings.Add, new FixedTime(Stamp)).Dispose();
        File.WriteAllText(StorePath, "second damaged copy, long enough to not be a database header");
        new SqlitePreferenceStore(StorePath, _warnings.Add, new FixedTime(Stamp)).Dispose();

        Assert.StartsWith("first", File.ReadAllText(StorePath + ".damaged-20261226T010203Z"));
        Assert.StartsWith("second", File.ReadAllText(StorePath + ".damaged-20261226T010203Z-1"));
    }

    [Fact]
    public void An_unreadable_row_is_skipped_and_the_other_keys_are_kept()
    {
        // Opened and closed once so that the prefs table exists for the raw insert. In that
        // insert, 'big' holds 9999999999, above int.MaxValue (2147483647), and 'odd' has the type
        // 'colour', which the store does not know. Each costs one warning, and 'good' is still
        // read.
        new SqlitePreferenceStore(StorePath, _warnings.Add).Dispose();
        ExecuteRaw(StorePath,
            "INSERT INTO prefs VALUES ('good', 'int', 5), ('big', 'int', 9999999999), ('odd', 'colour', 'red');");

        using var store = new SqlitePreferenceStore(StorePath, _warnings.Add);
        Assert.Equal(5, store.GetInt("good"));
        Assert.False(store.HasKey("big"));
        Assert.False(store.HasKey("odd"));
        Assert.Equal(2, _warnings.Count);
        Assert.False(File.Exists(StorePath + ".damaged-20261226T010203Z"));
    }

    [Theory]
    [InlineData("set", "a=10 b=2")]
    [InlineData("delete", "b=2")]
    [InlineData("delete all, then set", "c=3")]
    public void A_refused_write_is_kept_in_memory_and_written_by_Save(string change, string expected)
    {
        // The short busy timeout keeps each refused write from waiting long for the lock.
        using (var store = new SqlitePreferenceStore(StorePath, _warnings.Add, null, busyTimeoutSeconds: 1))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);

            // Another writer holds the file's write lock, so the store's writes fail as busy.
            using (var blocker = OpenRaw(StorePath))
            using (var transaction = blocker.BeginTransaction())
            {
                ExecuteRaw(blocker, transaction, "INSERT INTO prefs VALUES ('lock', 'int', 0);");
                switch (change)
                {
                    case "set": store.SetInt("a", 10); break;
                    case "delete": store.DeleteKey("a"); break;
                    default: store.DeleteAll(); store.SetInt("c", 3); break;
                }
                // Checked while the lock is still held, so the result must come from memory: the
                // file still has a=1 and b=2.
                Assert.Equal(expected, Describe(store));
                Assert.NotEmpty(_warnings);
                // Takes back the 'lock' row and frees the write lock. Without this, Save would be
                // refused too.
                transaction.Rollback();
            }

            _warnings.Clear();
            store.Save();
            Assert.Empty(_warnings);
        }

        using var reopened = new SqlitePreferenceStore(StorePath, _warnings.Add);
        Assert.Equal(expected, Describe(reopened));
    }

    [Fact]
    public void A_refused_write_reaches_the_file_once_the_lock_is_gone_without_another_write()
    {
        // With a 20 ms sync interval the store must retry by itself; the test calls neither Save
        // nor another setter after the lock is released.
        using var store = new SqlitePreferenceStore(StorePath, _warnings.Add, null, busyTimeoutSeconds: 1, syncInterval: TimeSpan.FromMilliseconds(20));
        store.SetInt("a", 1);
        using (var blocker = OpenRaw(StorePath))
        using (var transaction = blocker.BeginTransaction())
        {
            ExecuteRaw(blocker, transaction, "INSERT INTO prefs VALUES ('lock', 'int', 0);");
            for (int i = 2; i <= 5; i++) store.SetInt("a", i);
            Assert.Equal(5, store.GetInt("a"));
            // A lock held for many writes gives one warning, not one a write.
            Assert.Contains("kept in memory", Assert.Single(_warnings));
            transaction.Rollback();
        }

        // Polls the file for up to ten seconds, because the retry runs at a time the test does not
        // control. A missing row gives null, which also differs from 5, so the loop goes on.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (ReadRaw(StorePath, "a") != 5 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Equal(5, ReadRaw(StorePath, "a"));
        Assert.Single(_warnings);
    }

    /// <summary>
    /// Each entry prepares the path and returns what must stay open during the test, or null when
    /// nothing has to.
    /// </summary>
    public static TheoryData<string, Func<string, IDisposable?>, string> UnopenableStores => new()
    {
        { "a folder in its place", path => { Directory.CreateDirectory(path); return null; }, "is a folder" },
        { "held locked", HoldExclusively, "another process holds it locked" },
    };

    [Theory]
    [MemberData(nameof(UnopenableStores))]
    public void A_store_that_cannot_be_opened_says_why_and_changes_nothing(string what, Func<string, IDisposable?> arrange, string reason)
    {
        using var holder = arrange(StorePath);
        // Listed after the arrangement, so files made by the holder count as already there. The
        // names are sorted because their order is not guaranteed.
        var before = Directory.GetFileSystemEntries(_folder.Path).Order().ToArray();

        var failure = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(StorePath, _warnings.Add, null, busyTimeoutSeconds: 1));

        Assert.Contains(reason, failure.Message);
        Assert.Contains(StorePath, failure.Message);
        Assert.True(Directory.GetFileSystemEntries(_folder.Path).Order().SequenceEqual(before), what);
        Assert.Empty(_warnings);
    }

    private static IDisposable HoldExclusively(string path)
    {
        // A store in the rollback journal, as another program may leave it, inside an exclusive transaction.
        var connection = OpenRaw(path);
        // The rollback journal matters: there an exclusive transaction also shuts out readers,
        // while in WAL mode they could still read and the store might open.
        ExecuteRaw(connection, null, "PRAGMA journal_mode=DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value);");
        // Left uncommitted on purpose. The lock lasts as long as the returned connection, so the
        // caller must keep it and dispose it.
        ExecuteRaw(connection, null, "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('k', 'int', 1);");
        return connection;
    }

    /// <summary>
    /// Reads the file past the store. The result is null when the key has no row or its value is
    /// not an integer.
    /// </summary>
    private static long? ReadRaw(string path, string key)
    {
        using var connection = OpenRaw(path);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as long?;
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Starts the writer, reads the numbers it reports until there are killAfter of them, kills it,
    /// and returns these together with the lines still in the pipe. The list can therefore be
    /// longer than killAfter.
    /// </summary>
    private async Task<List<int>> RunAndKillWriter(string writer, int killAfter)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(StorePath);
        start.ArgumentList.Add("1000000");

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var child = Process.Start(start)!;
        // Read from the start, alongside the output, so a child that writes many errors cannot
        // block on a full pipe.
        var errors = child.StandardError.ReadToEndAsync(timeout.Token);
        var reported = new List<int>();
        try
        {
            while (reported.Count < killAfter)
            {
                var line = await child.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new Xunit.Sdk.XunitException($"writer ended early: {await errors}");
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            // Runs also when a read times out or a line does not parse, so no writer is left
            // behind with the store file open.
            child.Kill(entireProcessTree: true);
        }

        // Lines already in the pipe were written before the kill; a line cut short names an earlier value.
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        await child.WaitForExitAsync(timeout.Token);
        // A normal end would give exit code 0, so this confirms that the kill cut the writer off.
        Assert.NotEqual(0, child.ExitCode);
        Assert.DoesNotContain("damaged", await errors);
        return reported;
    }

    /// <summary>
    /// Lists the present keys in the fixed order a, b, c and leaves out missing ones: with a=10,
    /// b=2 and no c the text is "a=10 b=2".
    /// </summary>
    private static string Describe(IPreferenceStore store) =>
        string.Join(" ", new[] { "a", "b", "c" }.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));

    private static void OverwritePages(string path)
    {
        // Closed before the file is overwritten, so that the rows are in the main file and not in
        // the WAL beside it. The 300 values alone take 30000 bytes, well over the 16384 checked
        // below.
        using (var store = new SqlitePreferenceStore(path, _ => { }))
        {
            for (var i = 0; i < 300; i++)
                store.SetString("k" + i, new string('x', 100));
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        Assert.True(file.Length > 4 * 4096);
        // Leaves the first 4096 bytes as they are, so the file still starts with a proper database
        // header and the damage lies further in. The length does not change.
        file.Position = 4096;
        file.Write(RandomBytes((int)file.Length - 4096));
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    private static SqliteConnection OpenRaw(string path)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one could
        // keep it open and get in the way of later steps or of deleting the folder.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void ExecuteRaw(string path, string sql)
    {
        using var connection = OpenRaw(path);
        ExecuteRaw(connection, null, sql);
    }

    private static void ExecuteRaw(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        // A command must carry the transaction begun on its connection, or executing it throws.
        // Null is right in HoldExclusively, where BEGIN is sent as plain SQL and the connection
        // object knows of no transaction.
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
